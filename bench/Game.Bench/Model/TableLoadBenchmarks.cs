using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using KF.Framework;

namespace KF.Main.Bench.Model;

/// <summary>
/// The start-up load of all 51 tables, as a player meets it: the first load in a fresh process, with the files read
/// from disk, the row classes resolved by name and every row parsed (JIT included). Each launch is a new process
/// that loads once; the mean is over the launches.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 15, warmupCount: 0, iterationCount: 1)]
public class TableLoadBenchmarks
{
    private string _tables = "";

    [GlobalSetup]
    public void FindTables()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "KF.slnx"))) dir = dir.Parent;
        _tables = Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("KF.slnx"), "assets", "KResources", "DataTables");
    }

    [Benchmark]
    public int AllTablesFromBinary() => Load("Bytes", ".bytes", binary: true);

    [Benchmark]
    public int AllTablesFromText() => Load("Txt", ".txt", binary: false);

    private int Load(string folder, string extension, bool binary)
    {
        var component = new DataTableComponent();
        var assembly = typeof(KFDataTableNameList).Assembly;
        var rows = 0;
        foreach (var name in KFDataTableNameList.DataTableNames)
        {
            var table = component.CreateDataTable(assembly.GetType("KF.Main.KF" + name, throwOnError: true)!);
            var path = Path.Combine(_tables, folder, name + extension);
            var ok = binary ? table.ParseData(File.ReadAllBytes(path)) : table.ParseData(File.ReadAllText(path));
            if (!ok) throw new InvalidOperationException($"{name} does not load");
            rows += table.Count;
        }
        return rows;
    }
}
