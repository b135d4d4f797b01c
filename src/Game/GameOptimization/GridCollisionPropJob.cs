/*
 * Each index handles one head: the grid cells around it are scanned, the list indices of
 * overlapping props are collected in a rented scratch, and these are sorted before the results are
 * queued. PropGrid has to be built from the current propComponents, because the indices it stores
 * are used to read that list.
 */
using KF.Engine.Jobs;

namespace KF.Main;

/// <summary><see cref="CollisionPropJob"/> over a prop grid: every prop within reach, reported in prop list order.</summary>
public struct GridCollisionPropJob : IJobParallelFor
{
    public NativeList<SnakeHeadComponent> headComponents;
    public NativeList<PropComponent> propComponents;
    public CollisionGrid PropGrid;
    public NativeQueue<CollisionPropResultComponent>.ParallelWriter Results;

    public void Execute(int index)
    {
        ref readonly var h = ref headComponents.AsReadOnlySpan()[index];
        var grid = PropGrid;
        if (grid.Count == 0) return;
        float reach = h.Radius * h.Scale + h.EatFoodDistance;
        var scratch = CollisionScratch.Rent();
        try
        {
            var index0 = grid.Index;
            var position = grid.Position;
            var radius = grid.Radius;
            // Widened by the largest prop radius: with reach 30 and a prop of radius 5 at distance
            // 34, a range of 30 could miss its cell.
            grid.CellRange(h.Pos.X, h.Pos.Y, reach + grid.MaxRadius, out int c0, out int r0, out int c1, out int r1);
            for (int row = r0; row <= r1; row++)
            {
                for (int column = c0; column <= c1; column++)
                {
                    grid.CellSlots(column, row, out int start, out int end);
                    for (int slot = start; slot < end; slot++)
                    {
                        if (CollisionMath.Distance(h.Pos, position[slot]) < reach + radius[slot]) scratch.Add(index0[slot]);
                    }
                }
            }
            if (scratch.Count == 0) return;
            var props = propComponents.AsReadOnlySpan();
            // Slots come in cell order, so sorting restores list order.
            foreach (int i in scratch.Sorted()) Results.Enqueue(CollisionMath.PropResult(props[i], h));
        }
        finally
        {
            CollisionScratch.Return(scratch);
        }
    }
}
