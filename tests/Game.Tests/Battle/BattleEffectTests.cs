/*
 * Runs battle effects in a complete battle world and watches their entities come and go. A test
 * builds its own world, starts an effect through EffectService or EntityExtension, steps a few
 * frames so that the entity gets loaded, and steps on past its lifetime. Times are counted in
 * frames, 60 to the second. The sine helper is plain arithmetic and needs no world.
 */
using System.Numerics;
using KF.Engine.Animation;

namespace KF.Main.Tests.Battle;

/// <summary>
/// The battle's feedback objects: the death burst (the snake die entity, its "boom" clip, gone after 3 s), floating
/// numbers (only on the battle form, spread by size), the flying currency icon and the sine helper's guards.
/// </summary>
public sealed class BattleEffectTests
{
    [Fact]
    public void TheDeathBurstPlaysBoomWhereTheSnakeDiedAndHidesAfterThreeSeconds()
    {
        using var world = GameTestHost.Battle(7);
        EffectService.Instance.ShowSnakeDie(new Vector3(300f, 400f, 0f), 1.5f);
        // The entity is not there right after the call; it takes a few frames to load, so the
        // tests step before they look.
        world.Step(2);
        var shown = world.Entities.GetAllLoadedEntities().Where(e => e.Logic is SnakeDieEntity).ToList();
        var burst = Assert.Single(shown);
        var t = burst.Logic.Transform;
        // X and Y are kept, but the burst sets its own Z of -8 in place of the 0 passed in.
        Assert.Equal(new Vector3(300f, 400f, -8f), t.Position);
        Assert.Equal(1.5f, t.LocalScale.X);
        Assert.Equal(1.5f, t.LocalScale.Y);
        var animation = burst.Node.GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        Assert.Equal("boom", animation?.AnimationState?.GetCurrent(0)?.Animation.Name);
        int id = burst.Id;
        // 2 + 120 = 122 frames are still short of 3 s (180 frames); the next 65 make it 187.
        world.Step(60 * 2);
        Assert.True(world.Entities.HasEntity(id), "still shown before 3 s");
        world.Step(60 + 5);
        Assert.False(world.Entities.HasEntity(id), "hidden after 3 s");
    }

    [Fact]
    public void NoFloatingNumberWhileTheBattleFormIsClosed()
    {
        using var world = GameTestHost.Battle(7);
        EffectService.Instance.ShowNum("+5", new Vector3(100f, 100f, 0f), 1f);
        world.Step(2);
        Assert.DoesNotContain(world.Entities.GetAllLoadedEntities(), e => e.Logic is NumberEntiy);
    }

    /// <summary>
    /// The rows agree with 200 times the size but not less than 200: 0.5 would give 100 and is
    /// raised to 200, while 2 gives 400.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 200f)]
    [InlineData(1f, 200f)]
    [InlineData(2f, 400f)]
    public void AFloatingNumberSpreadsAtLeast200UnitsAndMoreForABigSnake(float times, float radius)
    {
        using var world = GameTestHost.Battle(7);
        // Shown directly through EntityExtension, because EffectService shows no number while the
        // battle form is closed.
        int id = EntityExtension.ShowNumberEntity(world.Entities, NumberData.Create(EffectService.NumberTypeId, null, "+1", Vector3.Zero, times));
        world.Step(2);
        var number = (NumberEntiy)world.Entities.GetEntity(id)!.Logic;
        Assert.Equal(radius, number.Radius);
        // 2 + 70 = 72 frames, past the 60 of the drift.
        world.Step(70);
        Assert.False(world.Entities.HasEntity(id), "gone once its 1 s drift ends");
    }

    [Fact]
    public void ACurrencyIconStartingAtItsTargetSkipsTheFlightAndHides()
    {
        using var world = GameTestHost.Battle(7);
        var at = new Vector3(50f, 60f, 0f);
        // The target is only half a unit from the start, which already counts as having arrived.
        int id = EntityExtension.ShowBattleGoldEntity(world.Entities, BattleGoldEffectEntityData.Create(8001, at, at + new Vector3(0.5f, 0f, 0f), 5, 1f, 1));
        world.Step(3);
        var icon = world.Entities.GetEntity(id)?.Logic.Transform.Find("Circle");
        // Either outcome passes: the entity may be gone by now, or its "Circle" node is switched
        // off.
        Assert.True(icon == null || !icon.Node.ActiveSelf, "the icon is switched off without flying");
        world.Step(120);
        Assert.False(world.Entities.HasEntity(id));
    }

    [Theory]
    [InlineData(0.8f, 0.8f, 0.2f, 0.5f)]  // ω = 2π / 0.8: sin(π/2) = 1 → max
    [InlineData(0f, 2f, 0.5f, 0.5f)]      // no period: ZQ 2 and ω = π, sin(π/2) = 1 → max
    [InlineData(-1f, 2f, 1.5f, -0.5f)]    // sin(3π/2) = −1 → min
    public void TheSineHelperGuardsAPeriodOfZeroOrLess(float period, float zq, float x, float expected)
    {
        // The sine's range from -1 to 1 is mapped to -0.5 to 0.5. The rows therefore pick a crest
        // or a trough, where the result is exactly a limit. A period of 0 or less is replaced by
        // 2.
        var curve = new Curvy_Sin(period, -0.5f, 0.5f);
        Assert.Equal(zq, curve.ZQ);
        Assert.Equal(expected, curve.GetZhengXianValue(x), 4);
    }

    [Fact]
    public void AShowWithoutAnEntityRowAnswersZeroSoNoCallerKeepsADeadId()
    {
        using var world = GameTestHost.Battle(7);
        // The type id 12345 has no entity row. This and a null entity component both answer 0
        // instead of throwing, so a caller can take 0 as "nothing shown".
        Assert.Equal(0, EntityExtension.ShowNumberEntity(world.Entities, NumberData.Create(12345, null, "+1", Vector3.Zero, 1f)));
        Assert.Equal(0, EntityExtension.ShowNumberEntity(null, NumberData.Create(EffectService.NumberTypeId, null, "+1", Vector3.Zero, 1f)));
        Assert.NotEqual(0, EntityExtension.ShowNumberEntity(world.Entities, NumberData.Create(EffectService.NumberTypeId, null, "+1", Vector3.Zero, 1f)));
    }
}
