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
        if (CollisionMath.SettleBeforeBodies(Bounds, heads, index, out var death))
        {
            if (death.IsDie) Results.Enqueue(death);
            return;
        }
        ref readonly var h = ref heads[index];
        float rh = h.Radius * h.Scale;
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
