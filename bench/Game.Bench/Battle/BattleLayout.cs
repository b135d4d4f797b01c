/*
 * Builds the input lists for the collision jobs: heads, bodies, props and skills. The named-size
 * Create only picks counts and hands them to the seeded Create, which draws everything from one
 * generator, while FromWorld fills the lists from a live world instead. Either way the caller gets
 * a layout that owns its four lists and must dispose it once no job reads them any more.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.Jobs;

namespace KF.Main.Bench.Battle;

/// <summary>A seeded arena of collision records at a named size: snakes as chains of segments, props and skills scattered.</summary>
public sealed class BattleLayout : IDisposable
{
    /// <summary>
    /// Side of the square map, with its centre at 7680 on both axes; the prop grids in the benches
    /// are configured to this same size.
    /// </summary>
    public const float MapSize = 15360f;

    public NativeList<SnakeHeadComponent> Heads { get; } = new();
    public NativeList<SnakeBodyComponent> Bodies { get; } = new();
    public NativeList<PropComponent> Props { get; } = new();
    public NativeList<SkillComponent> Skills { get; } = new();

    /// <summary>Realistic: 15 heads, 7,500 bodies, 1,000 props, 40 skills. Stress: 100 heads, 90,000 bodies, 5,000 props, 100 skills.</summary>
    public static BattleLayout Create(string size, int seed = 7) => size switch
    {
        "Realistic" => Create(seed, 15, 500, 1000, 40),
        "Stress" => Create(seed, 100, 900, 5000, 100),
        _ => throw new ArgumentOutOfRangeException(nameof(size), size, "Realistic or Stress"),
    };

    /// <summary>
    /// The segments argument counts per head, so 15 heads with 500 segments give 7,500 bodies. A
    /// count of zero leaves that list empty.
    /// </summary>
    public static BattleLayout Create(int seed, int heads, int segments, int props, int skills)
    {
        // One generator serves all draws in a fixed order, so adding, removing or reordering a
        // draw changes everything placed after it for the same seed.
        var rng = new SharedRandom(seed);
        var l = new BattleLayout();
        int bodyId = 0;
        for (int i = 0; i < heads; i++)
        {
            // The first head gets -1 and the rest 1001, 1002 and so on; the bodies carry this
            // value as OwnHeadID.
            int id = i == 0 ? -1 : 1000 + i;
            // Battles crowd around the player: most snakes within a few screens of the centre.
            float spread = rng.Value < 0.7f ? 3000f : MapSize / 2f - 200f;
            // The narrow spread puts both coordinates between 4680 and 10680, the wide one between
            // 200 and 15160, so heads keep 200 units off the edge.
            var head = new Vector3(MapSize / 2f + rng.Range(-spread, spread), MapSize / 2f + rng.Range(-spread, spread), 0f);
            float scale = rng.Range(54f, 110f);
            l.Heads.Add(new SnakeHeadComponent
            {
                ID = id, Pos = head, Radius = 0.8f, Scale = scale, CollisionRange = rng.Range(150f, 240f),
                ForagingRange = rng.Range(300f, 650f), EatFoodDistance = rng.Value < 0.1f ? 400f : 25f,
                IsCollisonWind = rng.Value < 0.1f, IsInvincible = rng.Value < 0.1f,
            });
            var dir = rng.OnUnitCircle;
            var p = head;
            for (int s = 0; s < segments; s++)
            {
                // The nudge is short against the unit-length direction, so each segment turns only
                // slightly and the sum cannot shrink to zero, which Normalize could not handle.
                dir = Vector2.Normalize(dir + rng.InsideUnitCircle * 0.15f);
                // Steps back before adding, so the first segment already lies behind the head. At
                // scale 100 the gap is 30 units. Nothing clamps the chain to the map, so a long
                // one can run outside it.
                p -= new Vector3(dir * scale * 0.3f, 0f);
                // Body IDs start at 1 and run on across snakes; each snake's segments lie next to
                // each other in the list, ordered from head to tail.
                l.Bodies.Add(new SnakeBodyComponent { ID = ++bodyId, OwnHeadID = id, Pos = p, Radius = 0.8f, Scale = scale });
            }
        }
        for (int i = 0; i < props; i++)
        {
            float spread = rng.Value < 0.7f ? 3500f : MapSize / 2f;
            // Prop IDs count down from -100000 and skill IDs from -200000, so the two ranges stay
            // apart for up to 100,000 props.
            l.Props.Add(new PropComponent
            {
                PropID = -100000 - i, Type = rng.Value < 0.9f ? 0 : 2, BufferID = 1,
                Pos = new Vector3(MapSize / 2f + rng.Range(-spread, spread), MapSize / 2f + rng.Range(-spread, spread), rng.Value),
                Radius = 0.5f, Scale = 120f, Value = rng.Value < 0.3f ? 5 : 1,
            });
        }
        int[] kinds = [1, 2, 3, 4, 5, 6, 18, 19, 20, 21, 22, 23];
        for (int i = 0; i < skills; i++)
        {
            // Taking 0.01 off the length keeps the index in range even for a draw of exactly 1:
            // 11.99 truncates to 11, the last entry.
            int kind = kinds[(int)(rng.Value * (kinds.Length - 0.01f))];
            l.Skills.Add(new SkillComponent
            {
                SkillID = -200000 - i, SkillType = kind,
                Pos = new Vector3(MapSize / 2f + rng.Range(-3000f, 3000f), MapSize / 2f + rng.Range(-3000f, 3000f), 0f),
                Radius = kind == 3 ? 4f : kind == 4 ? 3f : 0.5f, Scale = rng.Range(1f, 2f),
            });
        }
        return l;
    }

    /// <summary>The collision world's lists as a running battle left them at the end of its last frame.</summary>
    public static BattleLayout FromWorld(GameFightWorld world)
    {
        // Fills lists of its own, because CollisionProfile goes on reading them after the battle
        // is disposed.
        var l = new BattleLayout();
        l.Heads.AddRange(world.mSnakeHeadList.AsReadOnlySpan());
        l.Bodies.AddRange(world.mSnakeBodyList.AsReadOnlySpan());
        l.Props.AddRange(world.mPropList.AsReadOnlySpan());
        l.Skills.AddRange(world.mSkillList.AsReadOnlySpan());
        return l;
    }

    public void Dispose()
    {
        Heads.Dispose();
        Bodies.Dispose();
        Props.Dispose();
        Skills.Dispose();
    }
}
