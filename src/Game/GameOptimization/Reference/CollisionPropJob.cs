/*
 * Each index compares one head with the whole prop list and queues hits as it meets them, so no
 * sort is needed and an empty list yields nothing.
 */
using KF.Engine.Jobs;

namespace KF.Main;

/// <summary>Every prop within each head's eating reach, in prop list order, by brute force (the reference).</summary>
public struct CollisionPropJob : IJobParallelFor
{
    public NativeList<SnakeHeadComponent> headComponents;
    public NativeList<PropComponent> propComponents;
    public NativeQueue<CollisionPropResultComponent>.ParallelWriter Results;

    public void Execute(int index)
    {
        ref readonly var h = ref headComponents.AsReadOnlySpan()[index];
        float reach = h.Radius * h.Scale + h.EatFoodDistance;
        var props = propComponents.AsReadOnlySpan();
        for (int i = 0; i < props.Length; i++)
        {
            ref readonly var p = ref props[i];
            // Strict: with reach 3 and a scaled prop radius of 1, distance 4 is a miss.
            if (CollisionMath.Distance(h.Pos, p.Pos) < reach + p.Radius * p.Scale)
                Results.Enqueue(CollisionMath.PropResult(p, h));
        }
    }
}
