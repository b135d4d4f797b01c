/*
 * Checks the data records that entities are spawned from, both the pooled kinds made by static
 * creators and the kinds made by constructors. For the pooled kinds, one theory fills an object,
 * dirties it, recycles it and takes it again, comparing a text of its values with that of a
 * cleanly created one. Create, Written and Scribble each switch over the same five kinds, so a new
 * kind needs an arm in all three as well as a name in the list. Each test opens its own TestHost
 * before making any record, and the exact ids it expects depend on that.
 */
using System.Numerics;
using KF.Engine;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main.Tests.Records;

public class SpawnDataTests
{
    /// <summary>Each pooled kind: a creator with one set of arguments, one with another, and the kind's own fields.</summary>
    public static TheoryData<string> PooledKinds => ["map", "skill", "ui gold", "ui prop", "battle gold"];

    /// <summary>
    /// Numbers are derived from n so that n = 1 and n = 2 differ in the values passed: "ui gold"
    /// gets depth 10 and no burst for 1, depth 20 and a burst for 2. A value left over from the
    /// first object therefore shows in the text of the second.
    /// </summary>
    private static EntityData Create(string kind, int n) => kind switch
    {
        "map" => MapEntityData.Create(n, new Vector3(n, 2 * n, 0)),
        "skill" => SkillEntityData.Create(10100 + n, new SkillData { mSkillLevel = n }, new Vector3(n, 0, 0), new Vector3(0, n, 0)),
        "ui gold" => UIGoldEffectEntityData.Create(8000 + n, new Vector3(n, 0, 0), new Vector3(0, n, 0), 10 * n, n % 2 == 0),
        "ui prop" => UIPropEffectEntityData.Create(8000 + n, new Vector3(n, 0, 0), new Vector3(0, n, 0), 10 * n, n % 2 == 0, "Icon" + n, 11000 + n),
        "battle gold" => BattleGoldEffectEntityData.Create(8000 + n, new Vector3(n, 0, 0), new Vector3(0, n, 0), 10 * n, 0.5f * n, n),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>Everything a creator sets, as one comparable text.</summary>
    private static string Written(EntityData data) => data switch
    {
        MapEntityData m => $"type {m.TypeId} own {m.mOwnId} at {m.mPosition}",
        // The base position of a skill object stays zero: its start is its own position.
        SkillEntityData k => $"type {k.TypeId} skill {k.mSkillData!.mSkillLevel} from {k.mPosition} towards {k.mDirection} scale {k.mScale} base {((EntityData)k).mPosition}",
        UIGoldEffectEntityData g => $"type {g.TypeId} at {g.mPosition} to {g.TargetPos} depth {g.Depth} burst {g.Burst}",
        UIPropEffectEntityData p => $"type {p.TypeId} at {p.mPosition} to {p.TargetPos} depth {p.Depth} burst {p.Burst} icon {p.Icon} prop {p.PropType}",
        BattleGoldEffectEntityData b => $"type {b.TypeId} at {b.mPosition} to {b.TargetPos} depth {b.Depth} scale {b.Scale} effect {b.EffectType}",
        _ => throw new ArgumentOutOfRangeException(nameof(data)),
    };

    /// <summary>
    /// Overwrites creator-set values with ones Create does not produce here, mostly -9, so that a
    /// value surviving the recycling can be told from a rewritten one.
    /// </summary>
    private static void Scribble(EntityData data)
    {
        switch (data)
        {
            case MapEntityData m: m.mOwnId = -5; break;
            // The position set here is the skill kind's own, which hides the base one; the base
            // position is set separately after the switch.
            case SkillEntityData k: k.mSkillData = new SkillData { mSkillLevel = -9 }; k.mPosition = new Vector3(-9); k.mDirection = new Vector3(-9); k.SetScale(9); break;
            case UIGoldEffectEntityData g: g.TargetPos = new Vector3(-9); g.Depth = -9; g.Burst = !g.Burst; break;
            case UIPropEffectEntityData p: p.TargetPos = new Vector3(-9); p.Depth = -9; p.Icon = "stale"; p.PropType = -9; break;
            case BattleGoldEffectEntityData b: b.TargetPos = new Vector3(-9); b.Depth = -9; b.Scale = -9; b.EffectType = -9; break;
        }
        // Through the EntityData type this reaches the base position, even for a skill object.
        // Written prints that base value too, so a leftover -7 would fail the comparison.
        data.mPosition = new Vector3(-7);
    }

    [Theory]
    [MemberData(nameof(PooledKinds))]
    public void APooledObjectTakenAgainIsRewrittenByCreateAndKeepsOnlyWhatClearLeaves(string kind)
    {
        using var host = new TestHost();
        // The reference text is taken before recycling, because the pool may hand this same object
        // out again for the next Create.
        var expected = Create(kind, 2);
        var expectedText = Written(expected);
        expected.Recycle();

        var first = Create(kind, 1);
        Scribble(first);
        var parent = new Node("Parent").Transform;
        // These base fields are not arguments of any creator, so what they hold after the second
        // Create shows what recycling alone did to them.
        first.mRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0);
        first.mParentTransform = parent;
        first.mParentEntityId = 77;
        first.mInfoId = 5;
        first.m_order = 6;
        first.Recycle();

        var again = Create(kind, 2);

        // Without this the other checks could pass on a brand-new object and prove nothing about
        // reuse.
        Assert.Same(first, again);
        Assert.Equal(expectedText, Written(again));
        // The id is left out of the compared text because it differs on each creation; only its
        // range below -1 is checked.
        Assert.True(again.Id < -1, $"id {again.Id}");
        // What the base clear resets stays reset; the two fields it keeps are kept.
        Assert.Equal(Quaternion.Identity, again.mRotation);
        Assert.Null(again.mParentTransform);
        Assert.Equal(0, again.mParentEntityId);
        Assert.Equal((5, 6), (again.mInfoId, again.m_order));
    }

    [Fact]
    public void CreatedIdsAreNewNegativeAndDecreasingAndNeverThePlayersId()
    {
        using var host = new TestHost();
        var a = MapEntityData.Create(1, Vector3.Zero);
        var b = MapEntityData.Create(2, Vector3.Zero);
        var c = new BorderEntityData(true, 1);

        // One counter serves pooled and constructed records alike: two Create calls take -2 and
        // -3, and the constructor that follows takes -4.
        Assert.Equal((-2, -3, -4), (a.Id, b.Id, c.Id));
        // The border record is built with new, so only the two map objects count as in use.
        Assert.Equal(2, ReferencePool.GetUsingCount<MapEntityData>());
    }

    [Fact]
    public void ConstructedKindsCarryTheirTypeIdsScaleAndStartPositions()
    {
        using var host = new TestHost();

        Assert.Equal(1f, new SnakeEntityData().Scale);
        var given = new SnakeEntityData(7, 3001);
        // An id given to the constructor is kept as it is, while the one-argument form below takes
        // only a type id and draws a negative id itself.
        Assert.Equal((7, 3001, 1f), (given.Id, given.TypeId, given.mScale));
        var prop = new SnakeEntityData(7100) { Scale = 2f };
        Assert.Equal((7100, 2f), (prop.TypeId, prop.mScale));
        Assert.True(prop.Id < -1);

        var wall = new BorderEntityData(horizontal: false, reduceDirection: -2);
        Assert.Equal((4001, false, -2, 1f), (wall.TypeId, wall.Horizontal, wall.ReduceDirection, wall.Scale));
        var round = new BorderRoundEntityData(-1);
        Assert.Equal((4002, -1, 1f), (round.TypeId, round.ReduceDirection, round.Scale));
        Assert.NotEqual(wall.Id, round.Id);

        var model = new ModelSnakeEntityData(-30, 3001, 0);
        // The model record starts far below the origin, and the body record further down starts at
        // -1000 on all three axes; neither position is passed in.
        Assert.Equal((-30, 3001, 0, new Vector3(0, -10000, 0)), (model.Id, model.TypeId, model.mSkinId, model.mPosition));

        var parent = new Node("Body").Transform;
        var body = new SnakeBodyEntityData(-31, 3002, parent);
        Assert.Same(parent, body.mParentTransform);
        Assert.Equal(new Vector3(-1000), body.mPosition);

        var home = new HomeSnakeEntityData(-32, 3003);
        Assert.Equal((-32, 3003, Vector3.Zero, Quaternion.Identity), (home.Id, home.TypeId, home.mPosition, home.mRotation));
    }
}
