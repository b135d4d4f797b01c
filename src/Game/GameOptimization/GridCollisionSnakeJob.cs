using KF.Engine.Jobs;

namespace KF.Main;

/// <summary>
/// <see cref="CollisionSnakeJob"/> with the bodies visited through the chunk index: the same bounds test and head
/// scan, then only the chunks near the head, in list order, so the first touching body is the reference's.
/// </summary>
public struct GridCollisionSnakeJob : IJobParallelFor
{
    public CollisionWorldBounds Bounds;
    public NativeList<SnakeHeadComponent> snakeHeadComponents;
    public NativeList<SnakeBodyComponent> bodyComponents;
    public BodyChunkIndex BodyIndex;
    public NativeQueue<CollisionSnakeResultComponent>.ParallelWriter Results;

    public void Execute(int index)
    {
        var heads = snakeHeadComponents.AsReadOnlySpan();
        if (CollisionMath.SettleBeforeBodies(Bounds, heads, index, out var death))
        {
            if (death.IsDie) Results.Enqueue(death);
            return;
        }
        ref readonly var h = ref heads[index];
        float rh = h.Radius * h.Scale;
        var bodies = bodyComponents.AsReadOnlySpan();
        var query = BodyIndex.Near(h.Pos.X, h.Pos.Y, rh);
        while (query.Next(out int b0, out int b1))
        {
            for (int b = b0; b < b1; b++)
            {
                ref readonly var body = ref bodies[b];
                if (body.OwnHeadID == h.ID || body.IsInvincible) continue;
                float limit = rh + body.Radius * body.Scale;
                if (CollisionMath.SurelyBeyond(h.Pos, body.Pos, limit)) continue;
                if (CollisionMath.Distance(h.Pos, body.Pos) < limit)
                {
                    Results.Enqueue(new CollisionSnakeResultComponent { ID = h.ID, IsDie = true, OtherID = body.OwnHeadID });
                    return;
                }
            }
        }
    }
}
