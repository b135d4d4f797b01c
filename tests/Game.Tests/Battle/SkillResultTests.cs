using System.Numerics;
using KF.Engine.Physics;

namespace KF.Main.Tests.Battle;

/// <summary>
/// How the collision world hands skill results to real skill objects: a trap takes one snake and leaves the second
/// one standing and in the world, and a player it took who is back at once stays in the world; a snake inside one wind and outside another keeps its push; a black hole whose
/// pull radius is 0 pulls nothing instead of writing NaN into a snake's force.
/// </summary>
public sealed class SkillResultTests
{
    private static BaseSkillEntity Show(GameTestHost world, SkillType type, int typeId, Vector3 at, Vector3 facing)
    {
        var data = SkillEntityData.Create(typeId, SkillData.Create(type, 1, 99), at, facing);
        int id = data.Id;
        switch (type)
        {
            case SkillType.Trap: world.Entities.ShowSkillTrapEntity(data); break;
            case SkillType.Wind: world.Entities.ShowSkillWindEntity(data); break;
            default: world.Entities.ShowSkillBlackHoldEntity(data); break;
        }
        world.Step();
        return (BaseSkillEntity)world.Entities.GetEntity(id)!.Logic;
    }

    /// <summary>Puts the snake's head at <paramref name="at"/> and runs one frame of the collision world alone.</summary>
    private static void HeadAt(BaseCharacterEntity snake, Vector3 at)
    {
        snake.GetSnakeHead()!.Position = at;
        snake.m_Invincible = false; // past its spawn protection
    }

    [Fact]
    public void ATrapTakesTheFirstSnakeAndTheSecondStaysAliveAndInTheWorld()
    {
        using var world = GameTestHost.Battle(7);
        var w = GameFightWorld.Instance;
        w.IsRunning = true;
        var a = world.ShowAI(at: new Vector3(3000, 3000, 0));
        var b = world.ShowAI(at: new Vector3(9000, 9000, 0));
        var trap = Show(world, SkillType.Trap, 10105, new Vector3(6000, 6000, 0), Vector3.UnitY);
        world.Step(60);
        Assert.Equal(SkillPropStatus.Idle, trap.Status);
        var spot = trap.Transform.Position;
        // Both heads within the trap's reach (24 + 43), not touching each other (43 + 43).
        HeadAt(a, spot - new Vector3(40f, 0f, 0f));
        HeadAt(b, spot + new Vector3(50f, 0f, 0f));
        w.Step();
        Assert.Equal(1, new[] { a, b }.Count(s => s.m_Dead));
        var survivor = a.m_Dead ? b : a;
        w.Step();
        Assert.Contains(survivor.Id, w.mSnakeHeadList.AsReadOnlySpan().ToArray().Select(h => h.ID));
        Assert.Same(survivor, w.GetSnakeHeadEntity(survivor.Id));
    }

    /// <summary>A trap's victim leaves the world the frame after its death; a player back by then keeps its new life's record.</summary>
    [Fact]
    public void APlayerATrapTookAndShownAgainAtOnceStaysInTheWorld()
    {
        using var world = GameTestHost.Battle(7);
        var w = GameFightWorld.Instance;
        w.IsRunning = true;
        var player = world.ShowPlayer(at: new Vector3(3000, 3000, 0));
        var trap = Show(world, SkillType.Trap, 10105, new Vector3(6000, 6000, 0), Vector3.UnitY);
        world.Step(60);
        HeadAt(player, trap.Transform.Position);
        w.Step();
        Assert.True(player.m_Dead);
        var back = world.ShowPlayer(at: new Vector3(9000, 9000, 0));
        w.Step();
        Assert.Contains(back.Id, w.mSnakeHeadList.AsReadOnlySpan().ToArray().Select(h => h.ID));
        Assert.Same(back, w.GetSnakeHeadEntity(back.Id));
    }

    [Fact]
    public void ASnakeInsideOneWindAndOutsideAnotherKeepsItsPush()
    {
        using var world = GameTestHost.Battle(7);
        var w = GameFightWorld.Instance;
        w.IsRunning = true;
        var snake = world.ShowAI(at: new Vector3(3000, 3000, 0));
        // Two winds far apart; the far one, later in the list, reports the snake outside after the near one's touch.
        var near = Show(world, SkillType.Wind, 10107, new Vector3(6000, 6000, 0), Vector3.UnitX);
        var far = Show(world, SkillType.Wind, 10107, new Vector3(9000, 9000, 0), Vector3.UnitY);
        world.Step(60);
        Assert.Equal((SkillPropStatus.Idle, SkillPropStatus.Idle), (far.Status, near.Status));
        for (int i = 0; i < 3; i++)
        {
            HeadAt(snake, near.Transform.Position);
            w.Step();
            Assert.True(snake.HasWindBuff, $"frame {i}: the wind mark was cleared");
            Assert.True(snake.mForce.Length() > 1f, $"frame {i}: the push was cancelled by the other wind");
        }
        HeadAt(snake, new Vector3(3000, 3000, 0));
        w.Step();
        Assert.False(snake.HasWindBuff);
        Assert.Equal(Vector3.Zero, snake.mForce);
    }

    [Fact]
    public void ABlackHoleWithAZeroPullRadiusPullsNothing()
    {
        using var world = GameTestHost.Battle(7);
        var w = GameFightWorld.Instance;
        w.IsRunning = true;
        var snake = world.ShowAI(at: new Vector3(3000, 3000, 0));
        var hole = Show(world, SkillType.BlackHole, 10106, new Vector3(6000, 6000, 0), Vector3.UnitY);
        hole.GetComponent<CircleCollider2D>()!.Radius = 0f;
        world.Step(60);
        Assert.Equal(0f, ((SkillBlackHoldEntity)hole).PullRadius);
        HeadAt(snake, hole.Transform.Position + new Vector3(10f, 0f, 0f));
        w.Step();
        Assert.Equal(Vector3.Zero, snake.mForce);
    }

    [Fact]
    public void AnEmptyAITypeListPicksTheFallbackInsteadOfFailing()
    {
        using var world = GameTestHost.Battle(7);
        var game = GameService.Instance;
        game.mAIInfos = [];
        Assert.Equal(GameService.FallbackAIId, game.GetRandomAIID());
        Assert.Equal(GameService.FallbackAIId, game.GetSurvivalRandomAIID());
        Assert.Equal(GameService.FallbackAIId, game.GetTeamRandomAIId());
        game.mAIInfos = null;
    }
}
