namespace KF.Framework;

/// <summary>
/// A tree of values addressed by paths ("Player.Score", "Player/Score"); '.', '/' and '\' all separate names.
/// Paths are relative to the root, or to a given node.
/// </summary>
public sealed class DataNodeComponent : FrameworkComponent
{
    internal static readonly char[] PathSeparators = ['.', '/', '\\'];

    public DataNode Root { get; } = new("<Root>", null);

    public T? GetData<T>(string path, DataNode? node = null) => GetNode(path, node) is { } n ? n.GetData<T>() : default;

    public object? GetData(string path, DataNode? node = null) => GetNode(path, node)?.GetData();

    /// <summary>Stores the value, creating the nodes along the path.</summary>
    public void SetData(string path, object? data, DataNode? node = null) => GetOrAddNode(path, node).SetData(data);

    public DataNode? GetNode(string path, DataNode? node = null)
    {
        // Walked name by name in the path itself: screens read values by path as they open.
        var current = node ?? Root;
        var rest = path.AsSpan();
        while (!rest.IsEmpty)
        {
            var end = rest.IndexOfAny(PathSeparators);
            var name = end < 0 ? rest : rest[..end];
            rest = end < 0 ? default : rest[(end + 1)..];
            if (name.IsEmpty) continue;
            current = current.GetChild(name);
            if (current == null) return null;
        }
        return current;
    }

    public DataNode GetOrAddNode(string path, DataNode? node = null)
    {
        var current = node ?? Root;
        foreach (var name in Split(path)) current = current.GetOrAddChild(name);
        return current;
    }

    /// <summary>Removes the node at the path and everything under it; false when there is none.</summary>
    public bool RemoveNode(string path, DataNode? node = null)
    {
        var target = GetNode(path, node);
        if (target?.Parent == null) return false;
        return target.Parent.RemoveChild(target.Name);
    }

    public void Clear() => Root.Clear();

    protected override void Shutdown() => Clear();

    private static string[] Split(string? path) =>
        string.IsNullOrEmpty(path) ? [] : path.Split(PathSeparators, StringSplitOptions.RemoveEmptyEntries);
}
