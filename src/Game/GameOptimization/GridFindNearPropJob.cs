using KF.Engine.Jobs;

namespace KF.Main;

/// <summary>
/// <see cref="FindNearPropJob"/> over a prop grid: the prop with the smallest distance below the foraging range,
/// the lowest list index among equal distances, which is what the brute-force scan's strict comparisons keep.
/// </summary>
public struct GridFindNearPropJob : IJobParallelFor
{
    public NativeList<SnakeHeadComponent> headComponents;
    public NativeList<PropComponent> propComponents;
    public CollisionGrid PropGrid;
    public NativeQueue<NearPropResultComponent>.ParallelWriter Results;

    public void Execute(int index)
    {
        ref readonly var h = ref headComponents.AsReadOnlySpan()[index];
        var grid = PropGrid;
        if (h.ID == CollisionMath.PlayerSnakeId || grid.Count == 0) return;
        if (!(h.ForagingRange > 0f)) return;
        var index0 = grid.Index;
        var position = grid.Position;
        float best = float.MaxValue;
        int found = int.MaxValue;
        grid.CellRange(h.Pos.X, h.Pos.Y, h.ForagingRange, out int c0, out int r0, out int c1, out int r1);
        for (int row = r0; row <= r1; row++)
        {
            for (int column = c0; column <= c1; column++)
            {
                grid.CellSlots(column, row, out int start, out int end);
                for (int slot = start; slot < end; slot++)
                {
                    float d = CollisionMath.Distance(h.Pos, position[slot]);
                    if (!(d < h.ForagingRange)) continue;
                    int i = index0[slot];
                    if (d < best || (d == best && i < found))
                    {
                        best = d;
                        found = i;
                    }
                }
            }
        }
        if (found == int.MaxValue) return;
        ref readonly var p = ref propComponents.AsReadOnlySpan()[found];
        Results.Enqueue(new NearPropResultComponent { OwnID = h.ID, PropID = p.PropID, Value = p.Value, Pos = p.Pos });
    }
}
