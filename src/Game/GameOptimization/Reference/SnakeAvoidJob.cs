using System.Numerics;
using KF.Engine.Jobs;

namespace KF.Main;

/// <summary>
/// The summed direction toward everything a computer snake should steer away from, by brute force (the
/// reference): the map edges within its look-ahead, every other head within it (invincible ones too) and every
/// other snake's body within look-ahead plus both radii, summed in that order, heads and bodies in list order.
/// A term whose direction is undefined (two records at one point) is left out. The player's snake is skipped unless the autopilot steers it.
/// </summary>
public struct SnakeAvoidJob : IJobParallelFor
{
    /// <summary>The player's head is sensed too (the autopilot steers it as a computer snake).</summary>
    public bool SensePlayer;
    public float MapWidth;
    public float MapHeight;
    public NativeList<SnakeHeadComponent> headComponents;
    public NativeList<SnakeBodyComponent> bodyComponents;
    public NativeQueue<SnakeAvoidResultComponent>.ParallelWriter Results;

    public void Execute(int index)
    {
        var heads = headComponents.AsReadOnlySpan();
        ref readonly var h = ref heads[index];
        if (h.ID == CollisionMath.PlayerSnakeId && !SensePlayer) return;
        float c = CollisionMath.AvoidRange(h);
        var sum = Vector3.Zero;
        bool found = CollisionMath.AddAvoidEdges(h, c, MapWidth, MapHeight, ref sum);
        for (int j = 0; j < heads.Length; j++)
        {
            ref readonly var o = ref heads[j];
            if (o.ID == h.ID) continue;
            if (CollisionMath.Distance(h.Pos, o.Pos) <= c)
            {
                CollisionMath.AddAvoidToward(h.Pos, o.Pos, ref sum);
                found = true;
            }
        }
        float rh = h.Radius * h.Scale;
        var bodies = bodyComponents.AsReadOnlySpan();
        for (int b = 0; b < bodies.Length; b++)
        {
            ref readonly var body = ref bodies[b];
            if (body.OwnHeadID == h.ID) continue;
            if (CollisionMath.Distance(h.Pos, body.Pos) <= c + rh + body.Radius * body.Scale)
            {
                CollisionMath.AddAvoidToward(h.Pos, body.Pos, ref sum);
                found = true;
            }
        }
        if (found) Results.Enqueue(new SnakeAvoidResultComponent { ID = h.ID, AvoidDirection = sum });
    }
}
