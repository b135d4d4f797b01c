namespace KF.Engine;

/// <summary>
/// Finding an item of a list by reference. A list's own <c>IndexOf</c> and <c>Remove</c> go through the element type's
/// default comparer, which the runtime makes at the type's first search: for a type first searched mid-round, an
/// allocation then.
/// </summary>
public static class ReferenceLists
{
    /// <summary>The place of <paramref name="item"/> itself in <paramref name="list"/>, or -1.</summary>
    public static int IndexOfReference<T>(this List<T> list, T item) where T : class
    {
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }
}
