/*
 * Flies reward icons through a battle test world and checks when they home, how they look and when
 * they are gone. The constructor swaps the static UIFlyEffect.HomeOpen for one that reads
 * _homeOpen, and Dispose puts the first delegate back, so the gate does not leak into other tests.
 * ShowGold asks for a coin and returns its entity id; the tests step the world and look the entity
 * up by that id, and Gone waits for it to disappear. Frame limits assume 60 frames a second.
 */
using System.Numerics;
using KFramework.Runtime;

namespace KF.Main.Tests.UI;

/// <summary>
/// The home screen's reward icons: a coin that bursts first or homes at once, prop icons by prop id, real time, and
/// the home screen's gate for new icons.
/// </summary>
public sealed class RewardFlyTests : IDisposable
{
    public const int GoldEffectTypeId = 8003;
    public const int PropEffectTypeId = 8004;

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real check before it
    /// is replaced.
    /// </summary>
    private readonly Func<bool> _home = UIFlyEffect.HomeOpen;
    /// <summary>
    /// The replaced gate reads this field at each call, so a test can close the home screen halfway
    /// through.
    /// </summary>
    private bool _homeOpen = true;

    public RewardFlyTests() => UIFlyEffect.HomeOpen = () => _homeOpen;

    public void Dispose() => UIFlyEffect.HomeOpen = _home;

    /// <summary>
    /// True once the entity has gone, with the frame count as the limit so that a stuck icon fails
    /// the test instead of hanging it.
    /// </summary>
    private static bool Gone(GameTestHost world, int id, int frames) => world.Host.StepUntil(() => !world.Entities.HasEntity(id), frames);

    private static int ShowGold(GameTestHost world, Vector3 from, Vector3 to, bool burst) =>
        world.Entities.ShowEntity(typeof(UIGoldEffectEntity), EntityExtension.UIGroup, 0, UIGoldEffectEntityData.Create(GoldEffectTypeId, from, to, 300, burst));

    [Fact]
    public void ANonBurstCoinHomesFromTheFirstFrameAndArrives()
    {
        using var world = GameTestHost.Battle(7);
        var target = new Vector3(1000f, 600f, 0f);
        var id = ShowGold(world, new Vector3(200f, 200f, 0f), target, burst: false);
        // The entity's logic is read only after these steps, when the coin is already shown and
        // moving.
        world.Step(2);
        var coin = (UIGoldEffectEntity)world.Entities.GetEntity(id)!.Logic;
        Assert.False(coin.Bursting);
        var d0 = Vector3.Distance(coin.Transform.Position, target);
        world.Step();
        Assert.True(Vector3.Distance(coin.Transform.Position, target) < d0);
        Assert.True(Gone(world, id, 120), "a coin arrives and hides within two seconds");
    }

    [Fact]
    public void ABurstCoinNeverHomesBeforeAThirdOfASecond()
    {
        using var world = GameTestHost.Battle(7);
        var id = ShowGold(world, new Vector3(600f, 300f, 0f), new Vector3(1200f, 650f, 0f), burst: true);
        world.Step(1);
        var coin = (UIGoldEffectEntity)world.Entities.GetEntity(id)!.Logic;
        var frames = 0;
        // Counts the frames left in the burst; one frame was already spent above, which the range
        // of 19 to 21 allows for.
        while (coin.Bursting) { world.Step(); frames++; }
        // Twenty frames of 1/60 s make a third of a second.
        Assert.InRange(frames, 19, 21);
        Assert.True(Gone(world, id, 180));
    }

    /// <summary>
    /// Both cases use the same sprite path, so the difference in scale can come only from the prop
    /// id.
    /// </summary>
    [Theory]
    [InlineData(11001, 145f)]
    [InlineData(11003, 100f)]
    public void APropIconIsDrawnAtItsPropsScale(int propType, float scale)
    {
        using var world = GameTestHost.Battle(7);
        var id = world.Entities.ShowEntity(typeof(UIPropEffectEntity), EntityExtension.UIGroup, 0,
            UIPropEffectEntityData.Create(PropEffectTypeId, Vector3.Zero, new Vector3(500f, 500f, 0f), 300, false, "Common/TB_jinbi1", propType));
        world.Step(2);
        var icon = world.Entities.GetEntity(id)!.Logic.Transform.Find(UIFlyEffect.IconChild)!;
        Assert.Equal(new Vector3(scale, scale, 1f), icon.LocalScale);
        Assert.Equal(310, icon.Node.GetComponent<KF.Engine.Rendering.SpriteRenderer>()!.SortingOrder);
        // 0.3 s scatter, 0.7 s flight, 0.1 s after.
        Assert.True(Gone(world, id, 75));
    }

    [Fact]
    public void WithTheHomeScreenClosedNewIconsAreRefusedAndFlyingOnesFinish()
    {
        using var world = GameTestHost.Battle(7);
        // This coin must start while the gate is open; the gate then stops new icons but not one
        // already in flight.
        var flying = ShowGold(world, new Vector3(100f, 100f, 0f), new Vector3(900f, 600f, 0f), burst: true);
        world.Step(2);
        _homeOpen = false;
        // A refused icon still gets an id back, so the refusal is seen by looking the entity up,
        // not from the return value.
        var refused = ShowGold(world, new Vector3(100f, 100f, 0f), new Vector3(900f, 600f, 0f), burst: true);
        world.Step(2);
        Assert.False(world.Entities.HasEntity(refused));
        Assert.True(world.Entities.HasEntity(flying));
        Assert.True(Gone(world, flying, 180));
    }

    [Fact]
    public void TheRealHomeCheckRefusesIconsWhileNoHomeScreenIsOpen()
    {
        // Undoes the constructor's swap before any icon is shown, so the real check decides here.
        UIFlyEffect.HomeOpen = _home;
        using var world = GameTestHost.Battle(7);
        var id = ShowGold(world, Vector3.Zero, new Vector3(500f, 500f, 0f), burst: false);
        world.Step(3);
        Assert.False(world.Entities.HasEntity(id));
    }

    [Fact]
    public void IconsFlyInRealTimeWhileTheGameIsPaused()
    {
        using var world = GameTestHost.Battle(7);
        // With scaled time stopped, only unscaled time can carry the coin to its end within 180
        // frames, or three seconds.
        world.Loop.Time.TimeScale = 0f;
        var id = ShowGold(world, new Vector3(100f, 100f, 0f), new Vector3(900f, 600f, 0f), burst: true);
        Assert.True(Gone(world, id, 180), "a paused game does not leave a coin hanging");
    }

    [Fact]
    public void ForSecondsGivesOneWaitPerNumber()
    {
        // Reference equality is the point: equal durations share one wait object, and different
        // durations must not.
        Assert.Same(ShareWait.ForSeconds(0.5f), ShareWait.ForSeconds(0.5f));
        Assert.NotSame(ShareWait.ForSeconds(0.5f), ShareWait.ForSeconds(0.25f));
    }
}
