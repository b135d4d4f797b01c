namespace KF.Framework.Tests.ObjectPool;

public sealed class ReferencePoolReserveTests
{
    private sealed class Reserved : IReference
    {
        public int Clears;

        public void Clear() => Clears++;
    }

    [Fact]
    public void Reserving_counts_the_objects_in_use_and_hands_out_the_kept_ones_without_making_more()
    {
        var held = ReferencePool.Acquire<Reserved>();
        ReferencePool.Reserve<Reserved>(5);
        Assert.Equal(4, ReferencePool.GetFreeCount<Reserved>());
        Assert.Equal(5, ReferencePool.GetCreatedCount<Reserved>());

        // Less than is there already makes nothing; the kept objects come out before any new one is made.
        ReferencePool.Reserve<Reserved>(3);
        var taken = Enumerable.Range(0, 4).Select(_ => ReferencePool.Acquire<Reserved>()).ToList();
        Assert.Equal(5, ReferencePool.GetCreatedCount<Reserved>());
        Assert.DoesNotContain(held, taken);
        Assert.Equal(4, taken.Distinct().Count());

        // A reserved object released twice is still caught.
        ReferencePool.Release(taken[0]);
        ReferencePool.Release(taken[0]);
        Assert.Equal(1, ReferencePool.GetFreeCount<Reserved>());
    }
}
