/*
 * Compares a drawn and a headless run of the same seeded battle after one food drop, then follows
 * a ring's rotation frame by frame. DropOne supplies the comparison as a ring count, the next
 * serial id and whether the ring hangs under its prop. The rotation test recomputes the turner's
 * angle itself and expects exact equality.
 */
using System.Numerics;
using KF.Framework;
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
        // Stays false unless exactly one ring exists, so the headless run reports false without
        // indexing an empty list.
        bool attached = rings.Count == 1 && ReferenceEquals(rings[0].Node.Parent, prop.Node);
        // Taking an id here probes the counter: equal values in both runs mean that equally many
        // ids were used up before it.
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

    [Fact]
    public void ABirthRingTurnsFromTheFrameAfterItsAttachUntilItsPropIsHidden()
    {
        using var world = GameTestHost.Battle(7);
        world.Host.Loop.Headless = false;
        int id = PropsMgr.Instance.AddProps(PlayerService.Instance.GetFoodId(), FoodBirthType.FromPlayer, BuffType.Food,
            new Vector3(6000f, 6000f, 0f), null, 1f, 1f, true);
        FrameworkEntity? ring = null;
        // Stops at the first frame in which the ring hangs under its prop, at most ten; stepping
        // further would let it turn before the identity check.
        for (int i = 0; i < 10 && ring == null; i++)
        {
            world.Step();
            var prop = PropsMgr.Instance.GetPropsEntity(id);
            ring = world.Entities.GetAllLoadedEntities().FirstOrDefault(e => e.Logic is PropsEffectEntity && ReferenceEquals(e.Node.Parent, prop?.Node));
        }
        Assert.NotNull(ring);
        Assert.Equal(Quaternion.Identity, ring.Transform.LocalRotation);
        var turner = world.Loop.GetService<PropRingTurner>()!;
        Assert.Equal(1, turner.Count);
        float angle = 0f;
        for (int i = 0; i < 5; i++)
        {
            world.Step();
            // Mirrors the turner's sum step by step. Adding the five steps in one go could round
            // differently and fail the exact comparison.
            angle = (angle + PropsEffectEntity.RingTurnSpeed * world.Loop.Time.DeltaTime) % 360f;
            Assert.Equal(Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f))), ring.Transform.LocalRotation);
        }
        Assert.NotEqual(0f, angle);
        PropsMgr.Instance.HidePropsEntity(id);
        // Read without a step in between: hiding the prop must unregister its ring at once.
        Assert.Equal(0, turner.Count);
        var parked = ring.Transform.LocalRotation;
        world.Step(2);
        Assert.Equal(parked, ring.Transform.LocalRotation);
    }
}
