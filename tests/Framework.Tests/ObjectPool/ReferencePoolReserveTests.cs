namespace KF.Framework.Tests.ObjectPool;

public sealed class ReferencePoolReserveTests
{
    private sealed class Reserved : IReference
    {
        public int Clears;

        public void Clear() => Clears++;
    }

    private sealed class Marked : IPoolMarked
    {
        public int Clears;
        private bool _parked;

        public void Clear() => Clears++;

        bool IPoolMarked.InReferencePool
        {
            get => _parked;
            set => _parked = value;
        }
    }

    private sealed class Unmarked : IReference
    {
        public int Clears;

        public void Clear() => Clears++;
    }

    // The pool tells a second release from a first the same way whether the object keeps its own mark or not.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_release_is_refused_and_a_taken_object_can_be_released_again(bool marked)
    {
        ReferencePool.ClearAll();
        IReference Take() => marked ? ReferencePool.Acquire<Marked>() : ReferencePool.Acquire<Unmarked>();
        int Free() => marked ? ReferencePool.GetFreeCount<Marked>() : ReferencePool.GetFreeCount<Unmarked>();
        int Clears(IReference r) => r is Marked m ? m.Clears : ((Unmarked)r).Clears;
        if (marked) ReferencePool.Reserve<Marked>(2);
        else ReferencePool.Reserve<Unmarked>(2);

        var a = Take();
        var b = Take();
        ReferencePool.Release(a);
        ReferencePool.Release(a);
        Assert.Equal(1, Free());
        Assert.Equal(1, Clears(a));
        // Taken out again, it is in use and goes back once more.
        Assert.Same(a, Take());
        ReferencePool.Release(a);
        ReferencePool.Release(b);
        ReferencePool.Release(b);
        Assert.Equal(2, Free());
        Assert.Equal(2, Clears(a));
        Assert.Equal(1, Clears(b));

        // Objects parked before the pool was emptied are taken as new when released afterwards.
        ReferencePool.ClearAll();
        ReferencePool.Release(a);
        Assert.Equal(1, Free());
        Assert.Equal(3, Clears(a));
        Assert.Same(a, Take());
        ReferencePool.ClearAll();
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
