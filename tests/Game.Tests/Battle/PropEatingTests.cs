/*
 * Covers what happens to a prop once it is taken. One class checks who eats it, lookup by node,
 * and the frame in which an eaten prop leaves, drawn or headless; the other checks that a timed
 * prop restarts its duration when taken again. Props are added through PropsMgr, and the host is
 * stepped twice before they are fetched. Flight length comes from SDKManager's FoodFlyDuration, a
 * shared setting that LeaveFrames changes and puts back.
 */
using System.Numerics;

namespace KF.Main.Tests.Battle;

/// <summary>A prop two heads reach in the same frame is eaten once, by the earlier head, and flies to it.</summary>
public sealed class PropEatingTests
{
    [Fact]
    public void TwoHeadsOnOnePropMakeOneEaterTheEarlierHead()
    {
        using var world = GameTestHost.Battle(7);
        var w = GameFightWorld.Instance;
        w.IsRunning = true;
        // Shown first, so this is the earlier head. Both snakes start thousands of units from the
        // prop, which keeps it uneaten while the host settles.
        var first = world.ShowAI(at: new Vector3(3000, 3000, 0));
        var second = world.ShowAI(at: new Vector3(9000, 9000, 0));
        var spot = new Vector3(6000f, 6000f, 0f);
        int id = PropsMgr.Instance.AddProps(PlayerService.Instance.GetFoodId(), FoodBirthType.FromMap, BuffType.Food, spot, null, 1f, 1f, true);
        world.Step(2);
        var prop = PropsMgr.Instance.GetPropsEntity(id)!;
        float a = first.m_Score, b = second.m_Score;
        // Both within reach (43 + 25 + 60), not touching each other (43 + 43).
        first.GetSnakeHead()!.Position = spot - new Vector3(60f, 0f, 0f);
        // Each head is now 60 from the prop, inside the reach of 128, and the heads are 120 apart,
        // beyond the 86 at which they would touch.
        second.GetSnakeHead()!.Position = spot + new Vector3(60f, 0f, 0f);
        // Steps the fight world rather than the whole host, so the collision is judged on the
        // positions just set.
        w.Step();
        Assert.True(prop.mDead);
        Assert.Null(w.GetPropEntity(id));
        Assert.DoesNotContain(id, w.mPropList.AsReadOnlySpan().ToArray().Select(p => p.PropID));
        Assert.True(first.m_Score > a, "the earlier head ate");
        Assert.Equal(b, second.m_Score);
        // The flight's length in frames at 60 a second, plus five to spare.
        world.Step((int)(SDKManager.Instance.FoodFlyDuration * 60f) + 5);
        Assert.False(world.Entities.HasEntity(id));
        // The prop ends where the first head stood when it ate. Z is set to zero because the check
        // concerns the plane alone.
        Assert.Equal(spot - new Vector3(60f, 0f, 0f), prop.Transform.Position with { Z = 0f });
    }

    [Fact]
    public void APropIsFoundByItsNodeOnlyWhileItIsRegistered()
    {
        using var world = GameTestHost.Battle(7);
        var mgr = PropsMgr.Instance;
        int id = mgr.AddProps(PlayerService.Instance.GetFoodId(), FoodBirthType.FromMap, BuffType.Food, new Vector3(6000f, 6000f, 0f), null, 1f, 1f, true);
        world.Step(2);
        var prop = mgr.GetPropsEntity(id)!;
        var node = prop.Node;
        Assert.Same(prop, mgr.GetPropsEntityOf(node));
        // The lookup takes the prop's own node; a child node does not lead up to it.
        Assert.Null(mgr.GetPropsEntityOf(node.GetChild(0)));
        mgr.HidePropsEntity(id);
        Assert.Null(mgr.GetPropsEntityOf(node));
        // The instance back in play under a new id is found as the new prop.
        int next = mgr.AddProps(PlayerService.Instance.GetFoodId(), FoodBirthType.FromMap, BuffType.Food, new Vector3(6100f, 6000f, 0f), null, 1f, 1f, true);
        world.Step(2);
        var again = mgr.GetPropsEntity(next)!;
        Assert.Same(again, mgr.GetPropsEntityOf(again.Node));
        Assert.Equal(next, mgr.GetPropsEntityOf(again.Node)!.Id);
    }

    /// <summary>The frame an eaten prop leaves, counted from the frame it was eaten in.</summary>
    private static int FramesToLeave(bool headless)
    {
        using var world = GameTestHost.Battle(7);
        world.Host.Loop.Headless = headless;
        int id = PropsMgr.Instance.AddProps(PlayerService.Instance.GetFoodId(), FoodBirthType.FromMap, BuffType.Food,
            new Vector3(6000f, 6000f, 0f), null, 1f, 1f, true);
        world.Step(2);
        var prop = PropsMgr.Instance.GetPropsEntity(id)!;
        // Eats the prop directly, with no head or collision involved, so the count depends on the
        // flight alone.
        prop.EatDead(new Vector3(6100f, 6000f, 0f));
        // Frame 0 is the first step after the eating. A prop still present after 200 steps gives
        // -1, which the caller's range check rejects.
        for (int frame = 0; frame < 200; frame++)
        {
            world.Step();
            if (!world.Entities.HasEntity(id)) return frame;
        }
        return -1;
    }

    [Fact]
    public void AnEatenPropLeavesInTheSameFrameWhetherItsFlightIsDrawnOrNot()
    {
        int drawn = FramesToLeave(headless: false);
        Assert.InRange(drawn, 1, 100);
        Assert.Equal(drawn, FramesToLeave(headless: true));
    }

    /// <summary>
    /// The frame each of a dozen props leaves: three eaten a frame over four frames with flights of mixed lengths, one
    /// hidden another way during its flight.
    /// </summary>
    private static int[] LeaveFrames(bool headless)
    {
        using var world = GameTestHost.Battle(7);
        world.Host.Loop.Headless = headless;
        var sdk = SDKManager.Instance;
        // Kept so that the finally block can restore it; the setting is shared, and a failed run
        // would otherwise leave its last value to later tests.
        float flight = sdk.FoodFlyDuration;
        float[] flights = [0.3f, 0.1f, 0.5f, 0.25f];
        var ids = new int[12];
        for (int i = 0; i < ids.Length; i++)
            ids[i] = PropsMgr.Instance.AddProps(PlayerService.Instance.GetFoodId(), FoodBirthType.FromMap, BuffType.Food,
                new Vector3(3000f + 200f * i, 6000f, 0f), null, 1f, 1f, true);
        world.Step(2);
        var props = ids.Select(id => PropsMgr.Instance.GetPropsEntity(id)!).ToArray();
        // -1 marks a prop that has not left yet, so the first frame without it is recorded once.
        var leave = Enumerable.Repeat(-1, ids.Length).ToArray();
        try
        {
            for (int frame = 0, eaten = 0; frame < 60; frame++)
            {
                // Three props in each of frames 0 to 3 make the twelve, with eaten running on
                // across frames as the index.
                for (int k = 0; k < 3 && frame < 4; k++, eaten++)
                {
                    // Set just before each take. Shifting by frame and k mixes the lengths: frame
                    // 0 uses 0.3, 0.1 and 0.5 seconds, frame 3 uses 0.25, 0.3 and 0.1.
                    sdk.FoodFlyDuration = flights[(frame + k) % flights.Length];
                    props[eaten].EatDead(new Vector3(3000f, 6100f, 0f));
                }
                // Prop 2 was eaten in frame 0 with a half-second flight, about 30 frames, so
                // hiding it here cuts the flight short.
                if (frame == 6) PropsMgr.Instance.HidePropsEntity(ids[2]);
                world.Step();
                for (int i = 0; i < ids.Length; i++)
                    if (leave[i] < 0 && !world.Entities.HasEntity(ids[i])) leave[i] = frame;
            }
        }
        finally
        {
            sdk.FoodFlyDuration = flight;
        }
        return leave;
    }

    [Fact]
    public void PropsEatenOverSeveralFramesWithMixedFlightsLeaveWhenTheirDrawnFlightsWouldEnd()
    {
        int[] drawn = LeaveFrames(headless: false);
        // Also fails on -1, so each prop must have left within the loop.
        Assert.All(drawn, f => Assert.InRange(f, 1, 59));
        // Hidden before the step of frame 6, so that is the frame recorded, not the end of its
        // flight.
        Assert.Equal(6, drawn[2]);
        Assert.True(drawn.Distinct().Count() > 4, "the flights end over several frames");
        Assert.Equal(drawn, LeaveFrames(headless: true));
    }
}

/// <summary>A timed prop taken again while it runs starts over: it ends its duration after the last take.</summary>
public sealed class PropTimerTests
{
    /// <summary>
    /// The rows cover a take a second later, one on the next frame, and two takes with no frame
    /// between them.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(1)]
    [InlineData(0)]
    public void A_timed_prop_taken_again_ends_its_duration_after_the_last_take(int framesBetween)
    {
        using var world = GameTestHost.Battle(7);
        var ai = world.ShowAI(at: new Vector3(3000, 3000, 0));
        world.Step(2);
        const int tenSeconds = 600;
        // The second round takes the prop again after its timers have run out.
        for (var round = 0; round < 2; round++)
        {
            ai.EatProp(BaseCharacterEntity.X5PropId);
            Assert.True(ai.m_MultiScore);
            world.Step(framesBetween);
            ai.EatProp(BaseCharacterEntity.X5PropId);
            // This is 590 frames after the last take. With 60 frames between takes, the first one
            // alone would have ended at 540, so the effect must have been restarted. The 20 frames
            // below pass 600.
            world.Step(tenSeconds - 10);
            Assert.True(ai.m_MultiScore, "still running from the last take");
            world.Step(20);
            Assert.False(ai.m_MultiScore);
            // Later takes run on the ended timers again and behave the same.
            world.Step(5);
        }
    }
}
