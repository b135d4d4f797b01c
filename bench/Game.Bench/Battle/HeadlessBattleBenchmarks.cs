using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace KF.Main.Bench.Battle;

/// <summary>
/// One whole headless battle frame (movement, growth, collision, AI, spawning, props, skills, modes; no meshes or
/// render lists) at the stress size, through the same start-up and load as
/// <c>--headless --battle Endless --load 100,900,5000</c>, on the engine's job workers (8 on this machine). The
/// battle runs on from one invocation to the next, as a played battle does; the set-up steps 10,000 frames first so the
/// pools and lists have grown to their battle size (at a load this dense the prop pool finds new highs for the first
/// thousands of frames, and the snakes grow, die and drop their food longer and more often until about frame 9,000).
/// <see cref="IdleSpinMicroseconds"/> compares the workers' spin between jobs before they sleep: 100 µs as they spun
/// before, and the runner's default.
/// <code>dotnet run -c Release --project bench/Game.Bench -- --filter '*HeadlessBattleBenchmarks*'</code>
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 15, invocationCount: 100)]
public class HeadlessBattleBenchmarks
{
    private HeadlessBattle _battle = null!;

    [Params("100,900,5000")]
    public string Load { get; set; } = "100,900,5000";

    [Params(100, 20)]
    public int IdleSpinMicroseconds { get; set; } = 20;

    public const int WarmUpFrames = 10000;

    [GlobalSetup]
    public void Setup()
    {
        var runner = new KF.Engine.Jobs.JobRunner(KF.Engine.Jobs.JobRunner.DefaultWorkerCount, TimeSpan.FromMicroseconds(IdleSpinMicroseconds));
        _battle = HeadlessBattle.Start("Endless", 7, Load, runner);
        for (var i = 0; i < WarmUpFrames; i++) _battle.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _battle.Dispose();

    [Benchmark]
    public void Frame() => _battle.Step();
}
