namespace KFramework.Runtime;

public static class ListConvert
{
    /// <summary>A new list with the same elements in the same order; none for none.</summary>
    public static List<T>? copy<T>(List<T>? list) => list == null ? null : [.. list];
}
