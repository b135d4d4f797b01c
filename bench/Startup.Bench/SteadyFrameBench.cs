using BenchmarkDotNet.Attributes;
using KF.Engine;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main.Bench.Startup;

/// <summary>
/// Frames of the started game in steady state (the main procedure current, the online timer and the command
/// dispatch timer running), each also firing a queued game event and a numbered notification, both dispatched
/// within the frame. Target: 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class SteadyFrameBench
{
    private TestHost _host = null!;
    private EventComponent _events = null!;
    private int _handled;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        LaunchScene.Build(_host.Loop, _host.Root);
        while (_host.Procedure.CurrentProcedure is not ProcedureMain) _host.Step();
        _ = CommandService.Instance;
        _events = _host.Event;
        EventHandler<GameEventArgs> handler = (_, _) => _handled++;
        UKFNotification.AddNotification(7001, handler);
        _events.Subscribe(GameStateChangeEventArgs.EventId, handler);
        for (var i = 0; i < 600; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        _events.Fire(this, GameStateChangeEventArgs.Create(GameState.ReStart));
        UKFNotification.Push(this, 7001, "RefreshBuff");
        _host.Step();
    }
}
