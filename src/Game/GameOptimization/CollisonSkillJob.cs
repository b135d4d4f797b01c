using KF.Engine.Jobs;

namespace KF.Main;

/// <summary>
/// Which snakes each skill object or hazard touches, by brute force (the reference). A projectile (snowball,
/// stone) outside the square map reports snake 0 and stops. Heads are tested in list order (invincible ones
/// skipped); a wind also reports every wind-buffed head outside its reach with a false flag. A projectile that hit
/// no head reports every touching body in list order, so one snake may be reported several times.
/// </summary>
public struct CollisonSkillJob : IJobParallelFor
{
    public float MapWidth;
    public float MapHeight;
    public NativeList<SkillComponent> skillComponents;
    public NativeList<SnakeHeadComponent> headComponents;
    public NativeList<SnakeBodyComponent> bodyCpomponents;
    public NativeQueue<CollisionSkillResultComponent>.ParallelWriter Results;

    public void Execute(int index)
    {
        ref readonly var s = ref skillComponents.AsReadOnlySpan()[index];
        bool projectile = IsProjectile(s.SkillType);
        if (projectile && CollisionMath.IsOutsideSquare(s.Pos, MapWidth, MapHeight))
        {
            Results.Enqueue(new CollisionSkillResultComponent { SkillID = s.SkillID, SnakeID = 0, SkillType = s.SkillType, IsCollison = true });
            return;
        }
        bool hit = ScanHeads(s, headComponents.AsReadOnlySpan(), Results);
        if (!projectile || hit) return;
        float rs = s.Radius * s.Scale;
        var bodies = bodyCpomponents.AsReadOnlySpan();
        for (int b = 0; b < bodies.Length; b++)
        {
            ref readonly var body = ref bodies[b];
            if (body.IsInvincible) continue;
            if (CollisionMath.Distance(s.Pos, body.Pos) < rs + body.Radius * body.Scale)
                Results.Enqueue(new CollisionSkillResultComponent { SkillID = s.SkillID, SnakeID = body.OwnHeadID, SkillType = s.SkillType, IsCollison = true });
        }
    }

    public static bool IsProjectile(int skillType) => skillType == (int)SkillType.SnowBall || skillType == (int)SkillType.Stone;

    /// <summary>The head part, shared with the grid path (heads are few, so both scan them all).</summary>
    internal static bool ScanHeads(in SkillComponent s, ReadOnlySpan<SnakeHeadComponent> heads, NativeQueue<CollisionSkillResultComponent>.ParallelWriter results)
    {
        float rs = s.Radius * s.Scale;
        bool hit = false;
        for (int i = 0; i < heads.Length; i++)
        {
            ref readonly var h = ref heads[i];
            if (h.IsInvincible) continue;
            if (CollisionMath.Distance(s.Pos, h.Pos) < rs + h.Radius * h.Scale)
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
}
