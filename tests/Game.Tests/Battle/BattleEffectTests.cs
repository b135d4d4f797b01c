using System.Numerics;
using KF.Engine.Animation;
using KF.Main.Tests.Entity;

namespace KF.Main.Tests.Battle;

/// <summary>The death burst is the snake die entity: its "boom" clip where the snake died, gone after 3 s.</summary>
public sealed class BattleEffectTests
{
    [Fact]
    public void TheDeathBurstPlaysBoomWhereTheSnakeDiedAndHidesAfterThreeSeconds()
    {
        using var world = new SnakeWorld(7);
        EffectService.Instance.ShowSnakeDie(new Vector3(300f, 400f, 0f), 1.5f);
        world.Step(2);
        var shown = world.Entities.GetAllLoadedEntities().Where(e => e.Logic is SnakeDieEntity).ToList();
        var burst = Assert.Single(shown);
        var t = burst.Logic.Transform;
        Assert.Equal(new Vector3(300f, 400f, -8f), t.Position);
        Assert.Equal(1.5f, t.LocalScale.X);
        Assert.Equal(1.5f, t.LocalScale.Y);
        var animation = burst.Node.GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        Assert.Equal("boom", animation?.AnimationState?.GetCurrent(0)?.Animation.Name);
        int id = burst.Id;
        world.Step(60 * 2);
        Assert.True(world.Entities.HasEntity(id), "still shown before 3 s");
        world.Step(60 + 5);
        Assert.False(world.Entities.HasEntity(id), "hidden after 3 s");
    }
}
