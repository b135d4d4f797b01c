using KF.Engine.Jobs;

namespace KF.Main;

/// <summary>
/// The nearest prop within each computer snake's foraging range, by brute force (the reference). Strict
/// comparisons: a prop at exactly the range is out, and of two props at the same distance the earlier one wins.
/// The player's snake (id -1) is skipped.
/// </summary>
public struct FindNearPropJob : IJobParallelFor
{
    /// <summary>The player's head is sensed too (the autopilot steers it as a computer snake).</summary>
    public bool SensePlayer;
    public NativeList<SnakeHeadComponent> headComponents;
    public NativeList<PropComponent> propComponents;
    public NativeQueue<NearPropResultComponent>.ParallelWriter Results;

    public void Execute(int index)
    {
        ref readonly var h = ref headComponents.AsReadOnlySpan()[index];
        var props = propComponents.AsReadOnlySpan();
        if (h.ID == CollisionMath.PlayerSnakeId || props.Length == 0) return;
        float best = float.MaxValue;
        int found = -1;
        for (int i = 0; i < props.Length; i++)
        {
            float d = CollisionMath.Distance(h.Pos, props[i].Pos);
            if (d < h.ForagingRange && d < best)
            {
                best = d;
                found = i;
            }
        }
        if (found < 0) return;
        ref readonly var p = ref props[found];
        Results.Enqueue(new NearPropResultComponent { OwnID = h.ID, PropID = p.PropID, Value = p.Value, Pos = p.Pos });
    }
}
