/*
 * Shows a skill object, lets its opening play out, hides it and shows it again, to check that the
 * pooled instance starts afresh. Show creates the object and steps once; FramesToOpen then steps
 * until the status leaves Create, and OpeningEnd computes where the move should finish. The fight
 * world's GetSkillEntity serves as the test for having joined the collision world. The second test
 * strikes a snowball during its replayed opening and checks that it stays put.
 */
using System.Numerics;

namespace KF.Main.Tests.Battle;

/// <summary>
/// The opening move of a skill object (a move along the thrower's facing joined by a grow) when the object comes back
/// from the pool: it plays again from the new spot and in the same number of frames, and a hit during it stops it
/// for good, without the object joining the collision world later.
/// </summary>
public sealed class SkillOpeningTests
{
    private static BaseSkillEntity Show(GameTestHost world, SkillType type, Vector3 at, Vector3 facing)
    {
        // The data carries its id from creation, so the entity can be fetched by it after the
        // step.
        var data = SkillEntityData.Create(type == SkillType.Trap ? 10105 : 10101, SkillData.Create(type, 1, 99), at, facing);
        int id = data.Id;
        if (type == SkillType.Trap) world.Entities.ShowSkillTrapEntity(data);
        else world.Entities.ShowSkillSnowBallEntity(data);
        world.Step();
        return (BaseSkillEntity)world.Entities.GetEntity(id)!.Logic;
    }

    /// <summary>Frames until the opening has ended (the object has left its create state), at most 600.</summary>
    private static int FramesToOpen(GameTestHost world, BaseSkillEntity skill)
    {
        // Excludes the frame Show has already stepped. The cap of 600 ends the loop if the opening
        // never finishes.
        int frames = 0;
        while (skill.Status == SkillPropStatus.Create && frames < 600)
        {
            world.Step();
            frames++;
        }
        return frames;
    }

    private static Vector3 OpeningEnd(BaseSkillEntity skill, Vector3 at, Vector3 facing)
    {
        var row = SkillService.Instance.GetSkinInfoWithLevel((int)skill.SkillKind, 1)!;
        // Facing is a unit vector in these tests, so the end lies CreateMove away along it: with
        // UnitX, only X grows.
        return at + facing * row.CreateMove;
    }

    /// <summary>
    /// A small tolerance absorbs rounding in a position reached over several frames.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(SkillType.Trap)]
    [InlineData(SkillType.SnowBall)]
    public void AnObjectShownAgainFromThePoolPlaysItsOpeningAgain(SkillType type)
    {
        using var world = GameTestHost.Battle(7);
        var fight = GameFightWorld.Instance;
        var a = new Vector3(3000, 3000, 0);
        var first = Show(world, type, a, Vector3.UnitY);
        var startScale = first.Transform.LocalScale;
        int firstFrames = FramesToOpen(world, first);
        // 600 would mean the cap was hit, so the upper limit of 599 proves that the opening ended
        // by itself.
        Assert.InRange(firstFrames, 1, 599);
        AssertNear(OpeningEnd(first, a, Vector3.UnitY), first.Transform.Position);
        var fullScale = first.Transform.LocalScale;
        Assert.Same(first, fight.GetSkillEntity(first.Id));

        world.Entities.HideEntity(first.Id);
        // Lets the hide take effect before the next Show, which has to receive the pooled
        // instance.
        world.Step();
        var b = new Vector3(6000, 5000, 0);
        var second = Show(world, type, b, Vector3.UnitX);

        // Without this the rest would examine a new object and say nothing about reuse.
        Assert.Same(first, second);
        Assert.Equal(SkillPropStatus.Create, second.Status);
        Assert.NotEqual(fullScale, second.Transform.LocalScale);
        // Not yet in the collision world while opening; the last assertion finds it there once the
        // opening is over.
        Assert.Null(fight.GetSkillEntity(second.Id));
        Assert.Equal(firstFrames, FramesToOpen(world, second));
        if (type == SkillType.Trap) AssertNear(OpeningEnd(second, b, Vector3.UnitX), second.Transform.Position);
        Assert.Equal(fullScale, second.Transform.LocalScale);
        Assert.True(startScale.X < fullScale.X);
        Assert.Same(second, fight.GetSkillEntity(second.Id));
    }

    [Fact]
    public void ABallHitDuringItsSecondOpeningStopsThereAndNeverJoinsTheWorld()
    {
        using var world = GameTestHost.Battle(7);
        var fight = GameFightWorld.Instance;
        var snake = world.ShowAI(at: new Vector3(9000, 9000, 0));
        var first = Show(world, SkillType.SnowBall, new Vector3(3000, 3000, 0), Vector3.UnitY);
        FramesToOpen(world, first);
        world.Entities.HideEntity(first.Id);
        world.Step();

        var ball = Show(world, SkillType.SnowBall, new Vector3(5000, 3000, 0), Vector3.UnitX);
        Assert.Same(first, ball);
        world.Step(2);
        // Confirms that the hit below lands during the opening, three frames after the ball was
        // shown.
        Assert.Equal(SkillPropStatus.Create, ball.Status);
        ball.OnHandleAction(snake, true);
        var stoppedAt = ball.Transform.Position;
        var stoppedScale = ball.Transform.LocalScale;

        // A move or grow still running would change the position or scale in these frames, and an
        // opening that completed could add the ball to the world.
        world.Step(20);

        Assert.Equal(SkillPropStatus.Hit, ball.Status);
        Assert.Equal(stoppedAt, ball.Transform.Position);
        Assert.Equal(stoppedScale, ball.Transform.LocalScale);
        Assert.Null(fight.GetSkillEntity(ball.Id));
    }
}
