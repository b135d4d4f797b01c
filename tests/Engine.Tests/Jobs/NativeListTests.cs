/*
 * Tests NativeList as a growable array: adding, clearing, both kinds of removal, updates by
 * reference and refused misuse. Contents are checked by copying the read-only span to an array.
 * The lists are disposed by their tests, through using or, in the misuse test, by hand so that use
 * after disposal can be tried.
 */
using KF.Engine.Jobs;

namespace KF.Engine.Tests.Jobs;

public class NativeListTests
{
    private struct Record
    {
        public int Id;
        public float X;
    }

    [Fact]
    public void AddGrowsAndKeepsItemsInOrder()
    {
        using var list = new NativeList<int>();
        Assert.Equal(0, list.Capacity);
        for (int i = 0; i < 1000; i++) list.Add(i);
        Assert.Equal(1000, list.Length);
        Assert.True(list.Capacity >= 1000);
        Assert.Equal(Enumerable.Range(0, 1000), list.AsReadOnlySpan().ToArray());

        list.AddRange([7, 8, 9]);
        Assert.Equal([998, 999, 7, 8, 9], list.AsReadOnlySpan()[^5..].ToArray());
    }

    [Fact]
    public void ClearKeepsTheStorageSoAWarmListDoesNotReallocate()
    {
        using var list = new NativeList<int>(16);
        for (int i = 0; i < 300; i++) list.Add(i);
        int capacity = list.Capacity;
        // The span taken before Clear still refers to the old memory. If it overlaps the refilled
        // list, the storage was reused; an equal capacity alone would not prove that.
        var storage = list.AsSpan();
        list.Clear();
        Assert.Equal(0, list.Length);
        for (int i = 0; i < 300; i++) list.Add(-i);
        Assert.Equal(capacity, list.Capacity);
        Assert.True(storage.Overlaps(list.AsSpan()));
    }

    /// <summary>
    /// Removing index 0 shifts the others down with RemoveAt, but RemoveAtSwapBack puts the last
    /// item, 4, into the gap. Index 4 is the last item itself, so both give the same result.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 4 }, new[] { 4, 1, 2, 3 })]
    [InlineData(2, new[] { 0, 1, 3, 4 }, new[] { 0, 1, 4, 3 })]
    [InlineData(4, new[] { 0, 1, 2, 3 }, new[] { 0, 1, 2, 3 })]
    public void RemoveAtKeepsOrderAndRemoveAtSwapBackMovesTheLastItem(int index, int[] afterRemoveAt, int[] afterSwapBack)
    {
        using var a = new NativeList<int>();
        using var b = new NativeList<int>();
        a.AddRange([0, 1, 2, 3, 4]);
        b.AddRange([0, 1, 2, 3, 4]);
        a.RemoveAt(index);
        b.RemoveAtSwapBack(index);
        Assert.Equal(afterRemoveAt, a.AsReadOnlySpan().ToArray());
        Assert.Equal(afterSwapBack, b.AsReadOnlySpan().ToArray());
    }

    [Fact]
    public void TheIndexerReturnsAReferenceForInPlaceUpdates()
    {
        using var list = new NativeList<Record>();
        list.Add(new Record { Id = 1, X = 1f });
        // The write must reach the stored record; an indexer that returned a copy could not be
        // used this way.
        list[0].X += 2.5f;
        ref var r = ref list[0];
        r.Id = 9;
        Assert.Equal(9, list[0].Id);
        Assert.Equal(3.5f, list.AsReadOnlySpan()[0].X);
    }

    [Fact]
    public void BadIndicesCapacitiesAndUseAfterDisposeAreRefused()
    {
        var list = new NativeList<int>();
        list.AddRange([1, 2, 3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[-1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAt(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAtSwapBack(-1));
        // Capacity may not drop below the 3 items held, whereas setting it to exactly 3 is allowed
        // and keeps them.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Capacity = 2);

        list.Capacity = 3;
        Assert.Equal([1, 2, 3], list.AsReadOnlySpan().ToArray());

        list.Dispose();
        // A second Dispose must do nothing. Afterwards Length still answers 0, while adding and
        // indexing throw.
        list.Dispose();
        Assert.Equal(0, list.Length);
        Assert.Throws<ObjectDisposedException>(() => list.Add(4));
        Assert.Throws<ObjectDisposedException>(() => list[0]);
    }
}
