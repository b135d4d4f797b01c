using BenchmarkDotNet.Attributes;
using KF.Engine.UI;
using KF.Main.Tests;
using KFramework.Runtime;

namespace KF.Main.Bench.UI;

/// <summary>
/// The home screen left alone: one frame of the game on the test host (its timers, the once-a-second checks, the
/// online countdown, the home snake's wave, the rolling background) with the UI laid out and meshed as a drawn
/// frame has it, on a profile that has done the tutorial and played a few rounds (so the pass entrance shows and
/// counts down). <see cref="IdleFrame"/> is the same frame with no form open.
/// </summary>
[MemoryDiagnoser]
public class HomeScreenBench
{
    private GameTestHost _world = null!;
    private UIWorld _ui = null!;

    [GlobalSetup(Target = nameof(IdleFrameAtHome))]
    public void SetupHome() => Build(home: true);

    [GlobalSetup(Target = nameof(IdleFrame))]
    public void SetupIdle() => Build(home: false);

    private void Build(bool home)
    {
        _world = GameTestHost.Idle();
        _ui = _world.Screen;
        if (home)
        {
            _world.UI.OpenUIForm(UIFormId.HomeForm, LoginEventType.LoginIn);
            // Past the opening's half second, its pop-ups and a few ticks of every once-a-second timer.
            for (var i = 0; i < 600; i++) Frame();
            if (_world.UI.GetUIForm(UIFormId.HomeForm) is not HomeForm { Available: true }) throw new InvalidOperationException("the home screen did not open");
        }
        for (var i = 0; i < 60; i++) Frame();
    }

    private void Frame()
    {
        _world.Step();
        _ui.Prepare();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void IdleFrameAtHome() => Frame();

    [Benchmark(Baseline = true)]
    public void IdleFrame() => Frame();
}
