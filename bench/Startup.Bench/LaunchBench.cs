using BenchmarkDotNet.Attributes;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main.Bench.Startup;

/// <summary>
/// Launch to the main procedure, headless, on the real assets (binary tables, as the shipped configuration reads
/// them): a fresh engine, framework and launch scene, then frames until the main procedure is current. The second
/// benchmark loads only the 51 tables the same way, so the difference is start-up's own share. Target: the
/// launch without the tables' share ≤ 1 s.
/// </summary>
[MemoryDiagnoser]
public class LaunchBench
{
    [Benchmark(Baseline = true)]
    public int LaunchToMain()
    {
        using var host = new TestHost();
        LaunchScene.Build(host.Loop, host.Root);
        var frames = 0;
        while (host.Procedure.CurrentProcedure is not ProcedureMain)
        {
            host.Step();
            if (++frames > 600) throw new InvalidOperationException("start-up did not reach the main procedure");
        }
        return frames;
    }

    [Benchmark]
    public int TablesOnly()
    {
        using var host = new TestHost();
        var loaded = 0;
        host.Event.Subscribe(LoadDataTableSuccessEventArgs.EventId, (_, _) => loaded++);
        host.Event.Subscribe(LoadDataTableFailureEventArgs.EventId, (_, e) => throw new InvalidOperationException(((LoadDataTableFailureEventArgs)e).ErrorMessage));
        foreach (var name in KFDataTableNameList.DataTableNames)
        {
            var asset = "Assets/GameMain/KResources/DataTables/Bytes/" + name + ".bytes";
            host.DataTable.LoadDataTable(name, asset, this);
        }
        var frames = 0;
        while (loaded < KFDataTableNameList.DataTableNames.Length)
        {
            host.Step();
            if (++frames > 600) throw new InvalidOperationException("the tables did not load");
        }
        return frames;
    }
}
