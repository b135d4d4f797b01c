using System.Numerics;

namespace KF.Main.Tests.Service;

/// <summary>A skill use lives while its snake or any skill object made from it holds it, then goes back to the pool.</summary>
public sealed class SkillUseHolderTests
{
    [Fact]
    public void ASkillUseOutlivesItsSnakeWhileItsSkillObjectLastsAndIsThenReused()
    {
        using var world = new GameTestHost(new() { RunTo = typeof(ProcedureLaunch) });
        var use = SkillData.Create(SkillType.Banana, 2, 4242);
        var spawn = SkillEntityData.Create(10102, use, new Vector3(10f, 20f, 0f), Vector3.UnitY);
        use.Drop(); // the snake's life ended; its banana is still on the map
        Assert.Equal(4242, use.mOwnerId);
        Assert.Equal(2, use.mSkillLevel);
        KF.Framework.ReferencePool.Release(spawn); // the banana hides
        Assert.Null(spawn.mSkillData);
        // Back in the pool and cleared (another test may have taken it again since: never with this owner).
        Assert.NotEqual(4242, use.mOwnerId);
    }
}
