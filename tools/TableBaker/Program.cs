using KF.Framework;
using KF.Main;
using KFramework.Runtime;

namespace KF.TableBaker;

/// <summary>
/// Bakes every text table of the game into its binary form: KF.TableBaker TEXT_FOLDER BINARY_FOLDER. Each table is
/// parsed by its own row class, so the binary fields follow the same column list as both row parsers. A table that
/// does not parse fails the bake (exit code 1) with an error line naming the file, the line and the column; the
/// binary folder then keeps no file for it, so a stale table is never shipped. A table without rows is baked with a
/// warning line (KFTB3).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: KF.TableBaker TEXT_FOLDER BINARY_FOLDER");
            return 2;
        }
        var textFolder = Path.GetFullPath(args[0]);
        var binaryFolder = Path.GetFullPath(args[1]);
        Directory.CreateDirectory(binaryFolder);

        var failed = 0;
        foreach (var name in KFDataTableNameList.DataTableNames)
        {
            var textPath = Path.Combine(textFolder, name + ".txt");
            var binaryPath = Path.Combine(binaryFolder, name + ".bytes");
            try
            {
                var rowType = typeof(KFDataTableNameList).Assembly.GetType("KF.Main.KF" + name, throwOnError: true)!;
                var text = File.ReadAllText(textPath);
                // Baked as it is (an empty table may be meant), but a table that lost its rows should not pass unseen.
                if (!DataTableText.RowLines(text).Any()) Console.Error.WriteLine($"{textPath}: warning KFTB3: the table has no rows");
                var bytes = DataTableBaker.Bake(rowType, text);
                var temp = binaryPath + ".tmp";
                File.WriteAllBytes(temp, bytes);
                File.Move(temp, binaryPath, overwrite: true);
            }
            catch (DataTableBakeException e)
            {
                failed++;
                File.Delete(binaryPath);
                Console.Error.WriteLine($"{textPath}({e.Line}): error KFTB1: {e.Message}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or TypeLoadException)
            {
                failed++;
                File.Delete(binaryPath);
                Console.Error.WriteLine($"{textPath}: error KFTB2: {e.Message}");
            }
        }

        // A binary table that no longer has a text table would be loaded by nobody; keep the folder an exact image.
        var known = KFDataTableNameList.DataTableNames.Select(n => n + ".bytes").ToHashSet(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(binaryFolder))
            if (!known.Contains(Path.GetFileName(file))) File.Delete(file);

        if (failed > 0) return 1;
        Console.WriteLine($"KF.TableBaker: {KFDataTableNameList.DataTableNames.Length} tables baked into {binaryFolder}");
        return 0;
    }
}
