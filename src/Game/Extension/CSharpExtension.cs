namespace KF.Main;

public static class CSharpExtension
{
    /// <summary>Appends the item unless the list already holds it.</summary>
    public static void AddNoDuplication<T>(this List<T> list, T item)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (!list.Contains(item)) list.Add(item);
    }
}
