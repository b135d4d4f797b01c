using System.Numerics;
using BenchmarkDotNet.Attributes;
using KF.Main.Tests;

namespace KF.Main.Bench.UI;

/// <summary>
/// Fifty reward icons flying on the home screen: 30 coins bursting, 10 coins homing at once and 10 prop icons, shown
/// together and flown to their counters over 150 frames (2.5 s) of the game's loop (all have landed and hidden by then). The
/// figure is per frame, the shows amortized; <see cref="Frames"/> is the same 150 frames with nothing flying, so the
/// difference is what the rewards cost.
/// </summary>
[MemoryDiagnoser]
public class RewardFlyBench
{
    private const int FramesPerFlight = 150;

    private GameTestHost _world = null!;
    private Func<bool> _home = null!;

    [GlobalSetup]
    public void Setup()
    {
        _home = UIFlyEffect.HomeOpen;
        UIFlyEffect.HomeOpen = () => true;
        _world = GameTestHost.Forms(gameAssets: true);
        // Warm the pool and every path once.
        Flight();
        Flight();
        if (_world.Entities.GetAllLoadedEntities().Any(e => e.Logic is UIFlyEffect))
            throw new InvalidOperationException($"rewards still flying after {FramesPerFlight} frames");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        UIFlyEffect.HomeOpen = _home;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerFlight)]
    public void Frames() => _world.Step(FramesPerFlight);

    [Benchmark(OperationsPerInvoke = FramesPerFlight)]
    public void FiftyRewardsFlying() => Flight();

    private void Flight()
    {
        var entities = _world.Entities;
        var counter = new Vector3(1150f, 660f, 0f);
        for (var i = 0; i < 50; i++)
        {
            var from = new Vector3(400f + i * 9f, 260f + (i % 7) * 20f, 0f);
            if (i < 40)
                entities.ShowEntity(typeof(UIGoldEffectEntity), EntityExtension.UIGroup, 0, UIGoldEffectEntityData.Create(8003, from, counter, 300, burst: i < 30));
            else
                entities.ShowEntity(typeof(UIPropEffectEntity), EntityExtension.UIGroup, 0,
                    UIPropEffectEntityData.Create(8004, from, counter, 300, false, "Common/Star", 11003));
        }
        _world.Step(FramesPerFlight);
    }
}
