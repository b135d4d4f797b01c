using System.Numerics;
using KFramework.Runtime;

namespace KF.Main.Tests.Battle;

/// <summary>
/// A dropped prop wears its birth ring only where frames are drawn; a headless run shows none but takes the ring's
/// id all the same, so every later entity gets the id it gets in a drawn run.
/// </summary>
public sealed class PropDecorationTests
{
    private static (int rings, int nextId, bool attached) DropOne(bool headless)
    {
        using var world = GameTestHost.Battle(7);
        world.Host.Loop.Headless = headless;
        int id = PropsMgr.Instance.AddProps(PlayerService.Instance.GetFoodId(), FoodBirthType.FromPlayer, BuffType.Food,
            new Vector3(6000f, 6000f, 0f), null, 1f, 1f, true);
        world.Step(3);
        var prop = PropsMgr.Instance.GetPropsEntity(id)!;
        var rings = world.Entities.GetAllLoadedEntities().Where(e => e.Logic is PropsEffectEntity).ToList();
        bool attached = rings.Count == 1 && ReferenceEquals(rings[0].Node.Parent, prop.Node);
        return (rings.Count, world.Entities.GenerateSerialId(), attached);
    }

    [Fact]
    public void AHeadlessRunShowsNoRingButTakesItsId()
    {
        var drawn = DropOne(headless: false);
        var headless = DropOne(headless: true);
        Assert.Equal(1, drawn.rings);
        Assert.True(drawn.attached, "the ring sits under its prop");
        Assert.Equal(0, headless.rings);
        Assert.Equal(drawn.nextId, headless.nextId);
    }
}
