using System.Numerics;
using KF.Engine;
using KF.Engine.Jobs;

namespace KF.Main.Tests.Battle;

/// <summary>
/// A seeded random arena of head, body, prop and skill records for the collision jobs: snakes as chains of
/// segments, props and skills scattered (some off the map), and records placed at exactly the reach of a head, or
/// one float step inside or outside it, where a strict and a non-strict comparison differ.
/// </summary>
public sealed class CollisionLayout : IDisposable
{
    public const float Size = 15360f;

    public NativeList<SnakeHeadComponent> Heads { get; } = new();
    public NativeList<SnakeBodyComponent> Bodies { get; } = new();
    public NativeList<PropComponent> Props { get; } = new();
    public NativeList<SkillComponent> Skills { get; } = new();

    public static CollisionLayout Random(int seed, int heads, int segmentsPerSnake, int props, int skills, float area = Size)
    {
        var rng = new SharedRandom(seed);
        var layout = new CollisionLayout();
        float lo = -200f, hi = area + 200f;
        int bodyId = 0;
        for (int i = 0; i < heads; i++)
        {
            int id = i == 0 && rng.Value < 0.7f ? -1 : 1000 + i * 7;
            var head = new Vector3(rng.Range(lo, hi), rng.Range(lo, hi), 0f);
            float scale = rng.Range(40f, 120f);
            bool invincible = rng.Value < 0.1f;
            layout.Heads.Add(new SnakeHeadComponent
            {
                ID = id, Pos = head, Radius = 0.8f, Scale = scale,
                CollisionRange = rng.Range(100f, 260f), ForagingRange = rng.Range(300f, 700f),
                EatFoodDistance = rng.Value < 0.2f ? 400f : 25f,
                IsCollisonWind = rng.Value < 0.25f, IsInvincible = invincible,
            });
            var dir = rng.OnUnitCircle;
            var p = head;
            bool bodyInvincible = invincible || rng.Value < 0.05f;
            for (int s = 0; s < segmentsPerSnake; s++)
            {
                dir = Vector2.Normalize(dir + rng.InsideUnitCircle * 0.3f);
                p -= new Vector3(dir * scale * 0.35f, 0f);
                layout.Bodies.Add(new SnakeBodyComponent
                {
                    ID = ++bodyId, OwnHeadID = id, Pos = p, Radius = 0.8f, Scale = scale, IsInvincible = bodyInvincible,
                });
            }
        }
        // Bodies of a snake that has no head record.
        for (int s = 0; s < segmentsPerSnake / 4; s++)
            layout.Bodies.Add(new SnakeBodyComponent { ID = ++bodyId, OwnHeadID = 77, Pos = new Vector3(rng.Range(lo, hi), rng.Range(lo, hi), 0f), Radius = 0.8f, Scale = 54f });
        for (int i = 0; i < props; i++)
        {
            layout.Props.Add(new PropComponent
            {
                PropID = -10000 - i, Type = (int)(rng.Value * 3.99f), BufferID = 1 + (int)(rng.Value * 8),
                Pos = new Vector3(rng.Range(lo, hi), rng.Range(lo, hi), rng.Value), Radius = 0.5f, Scale = 120f,
                Value = rng.Value < 0.3f ? 5 : 1,
            });
        }
        int[] kinds = [1, 2, 3, 4, 5, 6, 18, 19, 20, 21, 22, 23];
        for (int i = 0; i < skills; i++)
        {
            int kind = kinds[(int)(rng.Value * (kinds.Length - 0.01f))];
            layout.Skills.Add(new SkillComponent
            {
                SkillID = -20000 - i, SkillType = kind, Pos = new Vector3(rng.Range(lo - 300f, hi + 300f), rng.Range(lo - 300f, hi + 300f), 0f),
                Radius = kind == 3 ? 4f : kind == 4 ? 3f : 0.5f, Scale = rng.Range(1f, 60f),
            });
        }
        layout.AddBoundaryCases();
        return layout;
    }

    /// <summary>
    /// Records at exactly a head's reach (integer coordinates and radii, so the distance is exact), and one float
    /// step either side of it, against the first few heads.
    /// </summary>
    private void AddBoundaryCases()
    {
        int count = Math.Min(Heads.Length, 6);
        int bodyId = 5_000_000;
        for (int i = 0; i < count; i++)
        {
            ref var h = ref Heads[i];
            h.Pos = new Vector3(MathF.Round(h.Pos.X), MathF.Round(h.Pos.Y), 0f);
            h.Radius = 0.5f;
            h.Scale = 100f;
            h.CollisionRange = 150f;
            h.ForagingRange = 400f;
            h.EatFoodDistance = 25f;
            int otherOwner = 900_000 + i;
            // Body of radius 0.5 × 60 = 30: touching below 50 + 30, dodged at or below 150 + 50 + 30.
            foreach (float offset in new[] { 80f, 230f })
            {
                foreach (int step in new[] { -1, 0, 1 })
                {
                    float x = h.Pos.X + offset;
                    x = step < 0 ? MathF.BitDecrement(x) : step > 0 ? MathF.BitIncrement(x) : x;
                    Bodies.Add(new SnakeBodyComponent { ID = ++bodyId, OwnHeadID = otherOwner, Pos = new Vector3(x, h.Pos.Y, 0f), Radius = 0.5f, Scale = 60f });
                }
            }
            // Props at exactly the foraging range, at equal distances on two sides, and at the eating reach 50 + 25 + 60.
            Props.Add(new PropComponent { PropID = -900_000 - i * 10, Pos = h.Pos + new Vector3(0f, 400f, 0f), Radius = 0.5f, Scale = 120f, Value = 1 });
            Props.Add(new PropComponent { PropID = -900_001 - i * 10, Pos = h.Pos + new Vector3(0f, -300f, 0f), Radius = 0.5f, Scale = 120f, Value = 5 });
            Props.Add(new PropComponent { PropID = -900_002 - i * 10, Pos = h.Pos + new Vector3(300f, 0f, 0f), Radius = 0.5f, Scale = 120f, Value = 1 });
            Props.Add(new PropComponent { PropID = -900_003 - i * 10, Pos = h.Pos + new Vector3(-135f, 0f, 0f), Radius = 0.5f, Scale = 120f });
            Props.Add(new PropComponent { PropID = -900_004 - i * 10, Pos = h.Pos + new Vector3(MathF.BitIncrement(h.Pos.X - 135f) - h.Pos.X, 0f, 0f), Radius = 0.5f, Scale = 120f });
            // A snowball exactly at reach 50 + 0.5 × 20 and a wind just outside.
            Skills.Add(new SkillComponent { SkillID = -30000 - i, SkillType = 1, Pos = h.Pos + new Vector3(0f, 60f, 0f), Radius = 0.5f, Scale = 20f });
            Skills.Add(new SkillComponent { SkillID = -31000 - i, SkillType = 3, Pos = h.Pos + new Vector3(0f, -130f, 0f), Radius = 4f, Scale = 20f });
        }
    }

    public void Dispose()
    {
        Heads.Dispose();
        Bodies.Dispose();
        Props.Dispose();
        Skills.Dispose();
    }
}
