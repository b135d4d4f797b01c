/*
 * Checks that the list pool hands back the list returned last, always empty, and stores a list
 * only once however often it is returned. Both ways in, ListPool and ListPool<T>, are mixed and
 * must reach the same free lists. The pools are static, so Dispose empties them after each test.
 */
namespace KFramework.Runtime.Tests.Collections;

public sealed class ListPoolTests : IDisposable
{
    public void Dispose()
    {
        ListPool<int>.Clear();
        ListPool<string>.Clear();
    }

    [Fact]
    public void SpawnHandsOutTheListDespawnedLastAlwaysEmpty()
    {
        var a = ListPool.Spawn<int>();
        var b = ListPool<int>.Spawn();
        Assert.NotSame(a, b);
        a.AddRange([1, 2, 3]);
        b.Add(4);

        ListPool.Despawn(a);
        ListPool<int>.Despawn(b);
        Assert.Empty(b);

        var first = ListPool<int>.Spawn();
        var second = ListPool.Spawn<int>();
        // b went back last, so it comes out first, then a.
        Assert.Same(b, first);
        Assert.Same(a, second);
        Assert.Empty(first);
        Assert.Empty(second);
        Assert.NotSame(a, ListPool<int>.Spawn());
    }

    [Fact]
    public void DespawnDropsReferencesHeldByTheElements()
    {
        var list = ListPool<string>.Spawn();
        list.Add("held");
        ListPool<string>.Despawn(list);
        Assert.Empty(list);
    }

    [Fact]
    public void AListReturnedTwiceIsHandedOutOnce()
    {
        var list = ListPool<int>.Spawn();
        ListPool<int>.Despawn(list);
        ListPool<int>.Despawn(list);
        ListPool<int>.Despawn(null);
        // The second return and the null add nothing; stored twice, one list would reach two
        // owners.
        Assert.Equal(1, ListPool<int>.FreeCount);

        var owner1 = ListPool<int>.Spawn();
        var owner2 = ListPool<int>.Spawn();
        Assert.NotSame(owner1, owner2);
    }
}
