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
        bool projectile = CollisionMath.IsProjectile(s.SkillType);
        if (projectile && CollisionMath.IsOutsideSquare(s.Pos, MapWidth, MapHeight))
        {
            Results.Enqueue(new CollisionSkillResultComponent { SkillID = s.SkillID, SnakeID = 0, SkillType = s.SkillType, IsCollison = true });
            return;
        }
        bool hit = CollisionMath.ScanSkillHeads(s, headComponents.AsReadOnlySpan(), Results);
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
}
