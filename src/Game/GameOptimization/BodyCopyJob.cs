using KF.Engine.Jobs;

namespace KF.Main;

/// <summary>
/// Copies each live snake's segments into its block of the world's body list (blocks in head order, so the list is
/// what appending them one snake after another gives) with the snake's invincible flag; one item per snake.
/// </summary>
public struct BodyCopyJob : IJobParallelFor
{
    public NativeList<SnakeBodyComponent>?[] Sources;
    public int[] Starts;
    public bool[] Invincible;
    public NativeList<SnakeBodyComponent> Bodies;

    public void Execute(int index)
    {
        var source = Sources[index];
        if (source == null) return;
        var from = source.AsReadOnlySpan();
        var to = Bodies.AsSpan().Slice(Starts[index], from.Length);
        from.CopyTo(to);
        bool invincible = Invincible[index];
        for (int b = 0; b < to.Length; b++) to[b].IsInvincible = invincible;
    }
}
