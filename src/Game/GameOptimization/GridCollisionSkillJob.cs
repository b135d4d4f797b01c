/*
 * Each index tests one skill object against the heads and, only for a projectile that touched
 * none, against the bodies in nearby chunks. A projectile outside the map is reported with SnakeID
 * 0 and tested no further. BodyIndex must match the current order of bodyCpomponents, since the
 * ranges it yields index straight into that list.
 */
using KF.Engine.Jobs;

namespace KF.Main;

/// <summary>
/// <see cref="CollisonSkillJob"/> with a projectile's bodies visited through the chunk index, in list order; heads
/// (and the wind's reports of heads outside its reach) are scanned whole as in the brute force.
/// </summary>
public struct GridCollisionSkillJob : IJobParallelFor
{
    public float MapWidth;
    public float MapHeight;
    public NativeList<SkillComponent> skillComponents;
    public NativeList<SnakeHeadComponent> headComponents;
    public NativeList<SnakeBodyComponent> bodyCpomponents;
    public BodyChunkIndex BodyIndex;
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
        // Only the skill's own radius is passed, so body radii have to be allowed for by the
        // index.
        var query = BodyIndex.Near(s.Pos.X, s.Pos.Y, rs);
        while (query.Next(out int b0, out int b1))
        {
            for (int b = b0; b < b1; b++)
            {
                ref readonly var body = ref bodies[b];
                if (body.IsInvincible) continue;
                // There is no return after a hit, so three touching bodies of one snake queue
                // three results with the same SnakeID.
                if (CollisionMath.Distance(s.Pos, body.Pos) < rs + body.Radius * body.Scale)
                    Results.Enqueue(new CollisionSkillResultComponent { SkillID = s.SkillID, SnakeID = body.OwnHeadID, SkillType = s.SkillType, IsCollison = true });
            }
        }
    }
}
