using KF.Engine.Jobs;

namespace KF.Main;

/// <summary>
/// Which heads die this frame, by brute force over every head and body (the reference the grid path is checked
/// against). Per head: out of bounds kills even an invincible snake (killer 0); an invincible head stops there;
/// otherwise the first touching head in list order, else the first touching body in list order, is the killer.
/// </summary>
public struct CollisionSnakeJob : IJobParallelFor
{
    public CollisionWorldBounds Bounds;
    public NativeList<SnakeHeadComponent> snakeHeadComponents;
    public NativeList<SnakeBodyComponent> bodyComponents;
    public NativeQueue<CollisionSnakeResultComponent>.ParallelWriter Results;

    public void Execute(int index)
    {
        var heads = snakeHeadComponents.AsReadOnlySpan();
        ref readonly var h = ref heads[index];
        if (CollisionMath.IsHeadOutside(Bounds, h.Pos, out bool skip))
        {
            Results.Enqueue(new CollisionSnakeResultComponent { ID = h.ID, IsDie = true, OtherID = 0 });
            return;
        }
        if (skip || h.IsInvincible) return;
        float rh = h.Radius * h.Scale;
        for (int j = 0; j < heads.Length; j++)
        {
            ref readonly var o = ref heads[j];
            if (o.ID == h.ID || o.IsInvincible) continue;
            if (CollisionMath.Distance(h.Pos, o.Pos) < rh + o.Radius * o.Scale)
            {
                Results.Enqueue(new CollisionSnakeResultComponent { ID = h.ID, IsDie = true, OtherID = o.ID });
                return;
            }
        }
        var bodies = bodyComponents.AsReadOnlySpan();
        for (int b = 0; b < bodies.Length; b++)
        {
            ref readonly var body = ref bodies[b];
            if (body.OwnHeadID == h.ID || body.IsInvincible) continue;
            if (CollisionMath.Distance(h.Pos, body.Pos) < rh + body.Radius * body.Scale)
            {
                Results.Enqueue(new CollisionSnakeResultComponent { ID = h.ID, IsDie = true, OtherID = body.OwnHeadID });
                return;
            }
        }
    }
}
