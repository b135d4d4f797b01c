namespace KF.Framework;

/// <summary>One node of the data tree: a name, an optional value and named children.</summary>
public sealed class DataNode
{
    private readonly List<DataNode> _children = [];
    private object? _data;

    internal DataNode(string name, DataNode? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    public DataNode? Parent { get; private set; }

    /// <summary>The path from the root, with '.' between names (the root's own name is left out).</summary>
    public string FullName => Parent == null ? Name : Parent.Parent == null ? Name : $"{Parent.FullName}.{Name}";

    public bool HasData => _data != null;

    public int ChildCount => _children.Count;

    public object? GetData() => _data;

    /// <summary>The value as <typeparamref name="T"/>, or default when absent or of another type.</summary>
    public T? GetData<T>() => _data is T t ? t : default;

    public void SetData(object? data) => _data = data;

    public DataNode? GetChild(int index) => index >= 0 && index < _children.Count ? _children[index] : null;

    public DataNode? GetChild(string name) => GetChild(name.AsSpan());

    /// <summary>The child of that name, looked up by a part of a path without cutting it out.</summary>
    public DataNode? GetChild(ReadOnlySpan<char> name)
    {
        foreach (var c in _children)
            if (name.SequenceEqual(c.Name)) return c;
        return null;
    }

    public DataNode GetOrAddChild(string name)
    {
        if (!IsValidName(name)) throw new ArgumentException($"'{name}' is not a valid data node name", nameof(name));
        var c = GetChild(name);
        if (c != null) return c;
        c = new DataNode(name, this);
        _children.Add(c);
        return c;
    }

    public DataNode[] GetAllChild() => [.. _children];

    public bool RemoveChild(string name)
    {
        var c = GetChild(name);
        if (c == null) return false;
        _children.Remove(c);
        c.Detach();
        return true;
    }

    /// <summary>Drops the value and every child.</summary>
    public void Clear()
    {
        _data = null;
        foreach (var c in _children) c.Detach();
        _children.Clear();
    }

    public override string ToString() => FullName;

    internal static bool IsValidName(string? name) => !string.IsNullOrEmpty(name) && name.IndexOfAny(DataNodeComponent.PathSeparators) < 0;

    private void Detach()
    {
        Clear();
        Parent = null;
    }
}
