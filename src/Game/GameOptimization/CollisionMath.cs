using System.Numerics;
using System.Runtime.CompilerServices;
using KF.Engine.Jobs;

namespace KF.Main;

/// <summary>
/// The arithmetic and the small scans every collision job shares. The brute-force reference jobs (Reference/) and
/// the grid jobs call the same helpers, so a distance compared against a reach comes out bit for bit the same on
/// both paths.
/// </summary>
public static class CollisionMath
{
    /// <summary>Below this length a direction is undefined and the avoidance term is left out.</summary>
    public const float MinDirectionLength = 1e-6f;

    /// <summary>The player's snake's entity id; the sensing jobs leave it alone.</summary>
    public const int PlayerSnakeId = -1;

    /// <summary>Euclidean distance over all three axes in single precision, always evaluated in the same order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Distance(in Vector3 a, in Vector3 b)
    {
        float dx = a.X - b.X;
        float dy = a.Y - b.Y;
        float dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    /// <summary>
    /// True when <paramref name="a"/> and <paramref name="b"/> are certainly further apart than <paramref name="limit"/>
    /// by <see cref="Distance"/>, told from the squared distance without its root: the bound sits a relative 1e-5 above
    /// the limit's square, far beyond what rounding moves either side, so a pair it rejects fails the exact test too
    /// and a scan that asks it first keeps exactly the pairs of a scan that does not. Near pairs, a limit that is not
    /// positive and NaN positions are left to the exact test.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool SurelyBeyond(in Vector3 a, in Vector3 b, float limit)
    {
        float dx = a.X - b.X;
        float dy = a.Y - b.Y;
        float dz = a.Z - b.Z;
        return limit > 0f && dx * dx + dy * dy + dz * dz > limit * limit * 1.00001f;
    }

    /// <summary>The unit vector of <paramref name="v"/>, or false when it is too short to have a direction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryUnit(in Vector3 v, out Vector3 unit)
    {
        float length = MathF.Sqrt(v.X * v.X + v.Y * v.Y + v.Z * v.Z);
        if (!(length >= MinDirectionLength))
        {
            unit = default;
            return false;
        }
        unit = new Vector3(v.X / length, v.Y / length, v.Z / length);
        return true;
    }

    /// <summary>True when x or y lies outside [0, width] × [0, height].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsOutsideSquare(in Vector3 p, float width, float height) =>
        p.X < 0f || p.X > width || p.Y < 0f || p.Y > height;

    /// <summary>
    /// The bounds test of a head in the snake collision job: survival uses the round border (no test at all while it
    /// has no centre or no size, returned as <paramref name="skip"/>), every other mode the square map.
    /// </summary>
    public static bool IsHeadOutside(in CollisionWorldBounds bounds, in Vector3 p, out bool skip)
    {
        skip = false;
        if (bounds.GameMode == (int)KF.Main.GameMode.Survival)
        {
            var c = bounds.MapCenterPos;
            if ((c.X == 0f && c.Y == 0f && c.Z == 0f) || bounds.BorderSize == 0f)
            {
                skip = true;
                return false;
            }
            float dx = p.X - c.X;
            float dy = p.Y - c.Y;
            float dz = p.Z - c.Z;
            float half = bounds.BorderSize / 2f;
            return dx * dx + dy * dy + dz * dz > half * half;
        }
        return IsOutsideSquare(p, bounds.MapWidth, bounds.MapHeight);
    }

    /// <summary>
    /// The snake collision job's checks before any body: the map's edge, then the other heads in list order. True when
    /// they settle the head at <paramref name="index"/>; <paramref name="death"/> then says whether it dies and by whom
    /// (a head outside, skipped or invincible is settled too).
    /// </summary>
    public static bool SettleBeforeBodies(in CollisionWorldBounds bounds, ReadOnlySpan<SnakeHeadComponent> heads, int index, out CollisionSnakeResultComponent death)
    {
        ref readonly var h = ref heads[index];
        death = default;
        if (IsHeadOutside(bounds, h.Pos, out bool skip))
        {
            death = new CollisionSnakeResultComponent { ID = h.ID, IsDie = true, OtherID = 0 };
            return true;
        }
        if (skip || h.IsInvincible) return true;
        float rh = h.Radius * h.Scale;
        for (int j = 0; j < heads.Length; j++)
        {
            ref readonly var o = ref heads[j];
            if (o.ID == h.ID || o.IsInvincible) continue;
            if (Distance(h.Pos, o.Pos) < rh + o.Radius * o.Scale)
            {
                death = new CollisionSnakeResultComponent { ID = h.ID, IsDie = true, OtherID = o.ID };
                return true;
            }
        }
        return false;
    }

    /// <summary>Snowballs and stones: the skills that fly, end off the map and hit bodies.</summary>
    public static bool IsProjectile(int skillType) => skillType == (int)SkillType.SnowBall || skillType == (int)SkillType.Stone;

    /// <summary>The skill job's head part: heads are few, so both paths scan them all.</summary>
    public static bool ScanSkillHeads(in SkillComponent s, ReadOnlySpan<SnakeHeadComponent> heads, NativeQueue<CollisionSkillResultComponent>.ParallelWriter results)
    {
        float rs = s.Radius * s.Scale;
        bool hit = false;
        for (int i = 0; i < heads.Length; i++)
        {
            ref readonly var h = ref heads[i];
            if (h.IsInvincible) continue;
            if (Distance(s.Pos, h.Pos) < rs + h.Radius * h.Scale)
            {
                results.Enqueue(new CollisionSkillResultComponent { SkillID = s.SkillID, SnakeID = h.ID, SkillType = s.SkillType, IsCollison = true });
                hit = true;
            }
            else if (s.SkillType == (int)SkillType.Wind && h.IsCollisonWind)
            {
                results.Enqueue(new CollisionSkillResultComponent { SkillID = s.SkillID, SnakeID = h.ID, SkillType = s.SkillType, IsCollison = false });
            }
        }
        return hit;
    }

    /// <summary>
    /// How far a head senses threats: its own range, or for the player's head (sensed only under the autopilot, whose
    /// own range is 0) a skilled computer snake's, so the autopilot turns from walls and bodies in time.
    /// </summary>
    public static float AvoidRange(in SnakeHeadComponent h) => h.ID == PlayerSnakeId ? PlayerAutopilot.AvoidDistance : h.CollisionRange;

    /// <summary>The avoidance job's two edge terms at sensing range <paramref name="c"/>, in its order; true when either applies.</summary>
    public static bool AddAvoidEdges(in SnakeHeadComponent h, float c, float width, float height, ref Vector3 sum)
    {
        var p = h.Pos;
        bool found = false;
        if (p.X > width - c || p.Y > height - c)
        {
            if (TryUnit(p, out var u)) sum += u;
            found = true;
        }
        if (p.X < c || p.Y < c)
        {
            if (TryUnit(new Vector3(p.X - width, p.Y - height, p.Z), out var u)) sum += u;
            found = true;
        }
        return found;
    }

    /// <summary>Adds the unit direction from <paramref name="from"/> toward <paramref name="to"/>, when it has one.</summary>
    public static void AddAvoidToward(in Vector3 from, in Vector3 to, ref Vector3 sum)
    {
        if (TryUnit(to - from, out var u)) sum += u;
    }

    /// <summary>
    /// <see cref="AddAvoidToward"/> given the pair's <see cref="Distance"/>: that is the length the unit vector is
    /// divided by (the squares of a difference and of its negation are the same), so the root is not taken twice.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void AddAvoidToward(in Vector3 from, in Vector3 to, float distance, ref Vector3 sum)
    {
        if (!(distance >= MinDirectionLength)) return;
        // Lane by lane the same quotients as the scalar ones, in one division.
        sum += (to - from) / distance;
    }

    /// <summary>What the prop job reports of a head touching a prop.</summary>
    public static CollisionPropResultComponent PropResult(in PropComponent p, in SnakeHeadComponent h) => new()
    {
        PropID = p.PropID,
        PropPos = p.Pos,
        PropType = p.Type,
        BufferID = p.BufferID,
        OwnID = h.ID,
        OwnPos = h.Pos,
    };
}
