/*
 * Follows props through the collision world's two lists as frames are stepped: new props wait in
 * mTempPropList and join mPropList while the world is running. The tests add food through
 * PropsMgr, step the host, and read the ids back with PropIds in list order. Hiding, expiry and
 * clearing must each take the records away. Each test gets its own host, and the constructor sets
 * the world running first because waiting props do not join a stopped one.
 */
using System.Numerics;

namespace KF.Main.Tests.Battle;

/// <summary>The collision world's records follow their entities: none outlives its prop or skill object.</summary>
public sealed class CollisionWorldRecordTests : IDisposable
{
    private readonly GameTestHost _w = GameTestHost.BattleRules();

    public CollisionWorldRecordTests() => _w.World.IsRunning = true;

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Copies the span to an array because LINQ cannot run over a span; the result is a snapshot
    /// that later steps do not alter.
    /// </summary>
    private int[] PropIds() => [.. _w.World.mPropList.AsReadOnlySpan().ToArray().Select(p => p.PropID)];

    /// <summary>
    /// Returns the new prop's id. Y is fixed, so x alone keeps the props of a test apart.
    /// </summary>
    private int AddFood(float x, FoodBirthType birth = FoodBirthType.FromPlayer) =>
        PropsMgr.Instance.AddProps(PlayerService.Instance.GetFoodId(), birth, BuffType.Food, new Vector3(x, 7000f, 0f), null, 1f, 1f, true);

    [Fact]
    public void PropsWaitingWhileTheWorldIsStoppedJoinOnTheFirstRunningFrame()
    {
        _w.World.IsRunning = false;
        int a = AddFood(6000f);
        _w.Step(3);
        Assert.Empty(PropIds());
        Assert.Equal(1, _w.World.mTempPropList.Length);
        _w.World.IsRunning = true;
        _w.Step();
        Assert.Equal([a], PropIds());
    }

    [Fact]
    public void AHiddenPropLeavesTheCollisionWorldBeforeTheNextJobsRun()
    {
        int a = AddFood(6000f), b = AddFood(6400f), c = AddFood(6800f);
        _w.Step(3);
        Assert.Equal([a, b, c], PropIds());
        PropsMgr.Instance.HidePropsEntity(b, null);
        _w.Step();
        Assert.Equal([a, c], PropIds());
        Assert.Null(_w.World.GetPropEntity(b));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5_000_000)] // ids further apart than the drop bitmap spans
    public void HiddenPropsLeaveTheListInOnePassKeepingTheOthersInOrder(int idGap)
    {
        int a = AddFood(6000f), b = AddFood(6200f), c = AddFood(6400f);
        // Burns serial ids so that d and e lie over five million above c; with a gap of 0 the loop
        // does nothing and the ids stay close.
        for (int i = 0; i < idGap; i++) KFramework.Runtime.EntityExtensionBase.GenerateSerialId(null);
        int d = AddFood(6600f), e = AddFood(6800f);
        _w.Step(3);
        Assert.Equal([a, b, c, d, e], PropIds());
        // Drops the first, middle and last of five records before a single step, so removal is
        // tried at both ends and on either side of the id gap.
        foreach (int id in new[] { a, c, e }) PropsMgr.Instance.HidePropsEntity(id, null);
        _w.Step();
        Assert.Equal([b, d], PropIds());
    }

    [Theory]
    [InlineData(GameMode.Endless, 20f)]
    [InlineData(GameMode.Survival, 10f)]
    public void DroppedFoodExpiresAndTakesItsRecordWithIt(GameMode mode, float life)
    {
        GameService.Instance.mCurrentMode = mode;
        int dropped = AddFood(6000f);
        int map = AddFood(6400f, FoodBirthType.FromMap);
        // At 60 frames a second, a life of 20 stops at frame 1160 and a life of 10 at frame 560,
        // 40 frames short of expiry. The 80 frames stepped next end 40 past it.
        _w.Step((int)(life * 60f) - 40);
        Assert.Contains(dropped, PropIds());
        _w.Step(80);
        // The map-born food, added at the same time, must remain: expiry applies to the dropped
        // one.
        Assert.Equal([map], PropIds());
        Assert.False(_w.Host.Entity.HasEntity(dropped));
    }

    [Fact]
    public void ClearingEmptiesEveryListWhileSegmentIdsKeepCounting()
    {
        AddFood(6000f);
        _w.Step(3);
        int first = _w.World.GetSnakeBodyID();
        _w.World.ClearNativeData();
        Assert.Empty(PropIds());
        Assert.Equal(0, _w.World.mTempPropList.Length);
        // GetSnakeBodyID hands out a new id on each call, so first + 1 shows that clearing did not
        // reset the counter.
        Assert.Equal(first + 1, _w.World.GetSnakeBodyID());
    }
}

