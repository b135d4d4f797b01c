/*
 * Checks two steps of the table build by running them in a separate dotnet process: the baker on a
 * copy of the text tables, and the MSBuild target that removes stale baked tables on two small
 * made-up folders. Both go through Dotnet, which returns the exit code and both output streams.
 * Each test works in a temporary folder, notes the results it needs, deletes the folder and only
 * then asserts, so a failed assertion leaves nothing behind.
 */
using System.Diagnostics;

namespace KF.Desktop.Tests;

/// <summary>The table bake of the build: tables that lost their rows, and baked tables whose text is gone.</summary>
public class TableBakerTests
{
    private static string TextTables => Path.Combine(ExecutableRunner.RepoRoot, "assets", "KResources", "DataTables", "Txt");

    private static (int Code, string Stdout, string Stderr) Dotnet(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs; a full pipe that nobody empties would
        // block it until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("dotnet did not exit");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void ATableWithoutRowsIsBakedWithAWarningNamingIt()
    {
        var text = Directory.CreateTempSubdirectory("kf-tables-").FullName;
        foreach (var file in Directory.EnumerateFiles(TextTables, "*.txt")) File.Copy(file, Path.Combine(text, Path.GetFileName(file)));
        var emptied = Path.Combine(text, "TipsInfo.txt");
        // Keeps only the lines that start with '#', so the table file stays in place but has no
        // rows.
        File.WriteAllLines(emptied, File.ReadAllLines(emptied).Where(l => l.StartsWith('#')));
        var baked = Path.Combine(text, "bytes");

        // Swaps the project folder inside the game's output path, so the baker comes from the same
        // configuration: src/Desktop/bin/Debug/net10.0 becomes tools/TableBaker/bin/Debug/net10.0.
        var baker = Path.Combine(Path.GetDirectoryName(ExecutableRunner.ExecutablePath)!
            .Replace(Path.Combine("src", "Desktop"), Path.Combine("tools", "TableBaker"), StringComparison.Ordinal), "KF.TableBaker.dll");
        var (code, _, err) = Dotnet(baker, text, baked);

        var bakedEmpty = File.Exists(Path.Combine(baked, "TipsInfo.bytes"));
        Directory.Delete(text, recursive: true);

        Assert.True(code == 0, err);
        // Equality over the whole error output also proves that no other table caused a warning.
        Assert.Equal($"{emptied}: warning KFTB3: the table has no rows", err.Trim());
        Assert.True(bakedEmpty);
    }

    [Fact]
    public void TheBuildRemovesABakedTableWhoseTextTableIsGone()
    {
        var root = Directory.CreateTempSubdirectory("kf-stale-").FullName;
        var text = Directory.CreateDirectory(Path.Combine(root, "Txt")).FullName;
        var baked = Directory.CreateDirectory(Path.Combine(root, "Bytes")).FullName;
        // Kept has a text table and a baked one, Deleted only a baked one, so just the latter is
        // stale.
        File.WriteAllText(Path.Combine(text, "Kept.txt"), "#\tKept\n");
        File.WriteAllBytes(Path.Combine(baked, "Kept.bytes"), [1]);
        File.WriteAllBytes(Path.Combine(baked, "Deleted.bytes"), [1]);

        var project = Path.Combine(ExecutableRunner.RepoRoot, "tools", "TableBaker", "TableBaker.csproj");
        // Properties given on the command line override those set in the project, which points the
        // target at the temporary folders.
        var (code, stdout, err) = Dotnet("msbuild", project, "-nologo", "-t:RemoveStaleBakedTables",
            $"-p:TablesTextFolder={text}", $"-p:TablesBinaryFolder={baked}");

        // EnumerateFiles is lazy; ToList reads the names now, before the folder is deleted.
        var left = Directory.EnumerateFiles(baked).Select(Path.GetFileName).ToList();
        Directory.Delete(root, recursive: true);

        Assert.True(code == 0, stdout + err);
        Assert.Contains("removed baked tables without a text table: Deleted", stdout);
        Assert.Equal(["Kept.bytes"], left);
    }
}
