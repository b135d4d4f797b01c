using System.Numerics;
using KF.Engine.Jobs;

namespace KF.Main;

/// <summary>
/// <see cref="SnakeAvoidJob"/> with the bodies visited through the chunk index, in list order, so the float sum is
/// the brute-force one bit for bit.
/// </summary>
public struct GridSnakeAvoidJob : IJobParallelFor
{
    /// <summary>The player's head is sensed too (the autopilot steers it as a computer snake).</summary>
    public bool SensePlayer;
    public float MapWidth;
    public float MapHeight;
    public NativeList<SnakeHeadComponent> headComponents;
    public NativeList<SnakeBodyComponent> bodyComponents;
    public BodyChunkIndex BodyIndex;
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
            float d = CollisionMath.Distance(h.Pos, o.Pos);
            if (d <= c)
            {
                CollisionMath.AddAvoidToward(h.Pos, o.Pos, d, ref sum);
                found = true;
            }
        }
        float rh = h.Radius * h.Scale;
        var bodies = bodyComponents.AsReadOnlySpan();
        float reach = c + rh;
        var query = BodyIndex.Near(h.Pos.X, h.Pos.Y, reach);
        while (query.Next(out int b0, out int b1))
        {
            for (int b = b0; b < b1; b++)
            {
                ref readonly var body = ref bodies[b];
                if (body.OwnHeadID == h.ID) continue;
                float limit = c + rh + body.Radius * body.Scale;
                if (CollisionMath.SurelyBeyond(h.Pos, body.Pos, limit)) continue;
                float d = CollisionMath.Distance(h.Pos, body.Pos);
                if (d <= limit)
                {
                    CollisionMath.AddAvoidToward(h.Pos, body.Pos, d, ref sum);
                    found = true;
                }
            }
        }
        if (found) Results.Enqueue(new SnakeAvoidResultComponent { ID = h.ID, AvoidDirection = sum });
    }
}
