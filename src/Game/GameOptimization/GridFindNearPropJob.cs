using System.Numerics;
using KF.Engine.Jobs;

namespace KF.Main;

/// <summary>
/// <see cref="FindNearPropJob"/> over a prop grid: the prop with the smallest distance below the foraging range,
/// the lowest list index among equal distances, which is what the brute-force scan's strict comparisons keep. The
/// cells are visited in rings around the head's own cell, and the search stops at the first ring that cannot hold
/// anything as near as the best so far (a foraging range covers a hundred cells or more); as the pick depends only on
/// the distances and indices, not on the visiting order, it is the brute-force one.
/// </summary>
public struct GridFindNearPropJob : IJobParallelFor
{
    /// <summary>The player's head is sensed too (the autopilot steers it as a computer snake).</summary>
    public bool SensePlayer;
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
        var search = new Search { Index = grid.Index, Position = grid.Position, Head = h.Pos, Range = h.ForagingRange, Best = float.MaxValue, Found = int.MaxValue };
        grid.CellRange(h.Pos.X, h.Pos.Y, h.ForagingRange, out int c0, out int r0, out int c1, out int r1);
        grid.CellAt(h.Pos.X, h.Pos.Y, out int hc, out int hr);
        int rings = Math.Max(Math.Max(hc - c0, c1 - hc), Math.Max(hr - r0, r1 - hr));
        float cell = grid.CellSize;
        for (int k = 0; k <= rings; k++)
        {
            // Every point of ring k lies at least k - 1 cells from the head (a head off the map is farther still);
            // the margin covers the rounding of the computed distances. Equal distances still need looking at.
            if (k >= 2 && search.Found != int.MaxValue && (k - 1) * cell * 0.9999f - 0.5f > search.Best) break;
            if (k == 0)
            {
                search.Cell(grid, hc, hr);
                continue;
            }
            int left = Math.Max(c0, hc - k), right = Math.Min(c1, hc + k);
            if (hr - k >= r0)
                for (int column = left; column <= right; column++) search.Cell(grid, column, hr - k);
            if (hr + k <= r1)
                for (int column = left; column <= right; column++) search.Cell(grid, column, hr + k);
            int top = Math.Max(r0, hr - k + 1), bottom = Math.Min(r1, hr + k - 1);
            if (hc - k >= c0)
                for (int row = top; row <= bottom; row++) search.Cell(grid, hc - k, row);
            if (hc + k <= c1)
                for (int row = top; row <= bottom; row++) search.Cell(grid, hc + k, row);
        }
        if (search.Found == int.MaxValue) return;
        ref readonly var p = ref propComponents.AsReadOnlySpan()[search.Found];
        Results.Enqueue(new NearPropResultComponent { OwnID = h.ID, PropID = p.PropID, Value = p.Value, Pos = p.Pos });
    }

    private ref struct Search
    {
        public ReadOnlySpan<int> Index;
        public ReadOnlySpan<Vector3> Position;
        public Vector3 Head;
        public float Range;
        public float Best;
        public int Found;

        public void Cell(CollisionGrid grid, int column, int row)
        {
            grid.CellSlots(column, row, out int start, out int end);
            for (int slot = start; slot < end; slot++)
            {
                float d = CollisionMath.Distance(Head, Position[slot]);
                if (!(d < Range)) continue;
                int i = Index[slot];
                if (d < Best || (d == Best && i < Found))
                {
                    Best = d;
                    Found = i;
                }
            }
        }
    }
}
