using KF.Engine.Jobs;

namespace KF.Main;

/// <summary>
/// Fills the world's body list from the live snakes' bodies: block k (snake k in head order) starts at
/// <see cref="Starts"/>[k], so the list is what appending them one snake after another gives, each record taking its
/// snake's invincible flag. One item per group of <see cref="BodyChunkIndex.GroupRecords"/> records, so the items are
/// even whatever the snakes' lengths; with <see cref="Index"/> set, each item also boxes its group while the records are
/// still in cache. With <see cref="PropGrid"/> set, item 0 builds that grid from <see cref="Props"/> meanwhile (it
/// reads nothing the other items write) and the groups are items 1 on.
/// </summary>
public struct BodyCopyJob : IJobParallelFor
{
    public SnakeBodyChain?[] Sources;
    public int[] Starts;
    public bool[] Invincible;
    /// <summary>Blocks in use.</summary>
    public int Blocks;
    public NativeList<SnakeBodyComponent> Bodies;
    public BodyChunkIndex? Index;
    public CollisionGrid? PropGrid;
    public NativeList<PropComponent>? Props;

    public readonly void Execute(int item)
    {
        if (PropGrid != null)
        {
            if (item == 0)
            {
                PropGrid.Build(Props!.AsReadOnlySpan());
                return;
            }
            item--;
        }
        Gather(item);
    }

    private readonly void Gather(int group)
    {
        var to = Bodies.AsSpan();
        int start = group * BodyChunkIndex.GroupRecords;
        int end = Math.Min(start + BodyChunkIndex.GroupRecords, to.Length);
        int k = BlockAt(start);
        for (int i = start; i < end && k < Blocks; k++)
        {
            var source = Sources[k];
            int offset = i - Starts[k];
            int n = Math.Min(end - i, (source?.Count ?? 0) - offset);
            if (n <= 0) continue;
            source!.CopyRecords(offset, to.Slice(i, n), Invincible[k]);
            i += n;
        }
        Index?.BuildGroup(to, group);
    }

    /// <summary>The last block starting at or before <paramref name="record"/>.</summary>
    private readonly int BlockAt(int record)
    {
        int lo = 0, hi = Blocks - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (Starts[mid] <= record) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
