namespace KF.Framework.Tests.Entity;

public class EntityListTests
{
    // Removals at the end, in the middle and of every entry, with adds in between: the order of the rest and each
    // entry's slot must hold whatever way an entry left.
    [Theory]
    [InlineData(new[] { 4 }, new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 4, 3 }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 1, 4 }, new[] { 0, 2, 3 })]
    [InlineData(new[] { 0, 2, 4, 3 }, new[] { 1 })]
    [InlineData(new[] { 2, 4, 3, 1, 0 }, new int[0])]
    public void RemovalsKeepTheOrderAndTheSlots(int[] removed, int[] left)
    {
        var list = new EntityList(EntityListKind.Updating);
        var entities = Enumerable.Range(0, 5).Select(_ => new FrameworkEntity()).ToArray();
        foreach (var e in entities) list.Add(e);
        foreach (var i in removed) list.Remove(entities[i]);
        Assert.Equal(left.Length, list.Count);
        Assert.All(removed, i => Assert.Equal(-1, entities[i].UpdateSlot));

        // One added after the removals comes last; one removed twice changes nothing.
        var late = new FrameworkEntity();
        list.Add(late);
        if (removed.Length > 0) list.Remove(entities[removed[0]]);
        var items = list.Items.ToArray();
        Assert.Equal(left.Select(i => entities[i]).Append(late), items);
        for (var i = 0; i < items.Length; i++) Assert.Equal(i, items[i].UpdateSlot);
    }
}
