namespace KF.Engine.UI;

/// <summary>
/// Keeps a component reference right across <see cref="Node.Clone"/>: a reference to a component on the owner's
/// node or below it is re-pointed to the same place in the copy (by child indices, so duplicate names do not
/// matter); references elsewhere are kept. The copy's children do not exist yet when a component is cloned, so the
/// reference is captured then and resolved on first use.
/// </summary>
internal struct ClonedRef
{
    private int[]? _path;
    private int _componentIndex;

    public readonly bool IsPending => _path != null;

    public static ClonedRef Capture(Component source, Component? target)
    {
        if (target == null || target.Node == null || source.Node == null) return default;
        var depth = 0;
        for (var n = target.Node; n != null && !ReferenceEquals(n, source.Node); n = n.Parent) depth++;
        if (!target.Node.IsChildOf(source.Node)) return default;
        var path = new int[depth];
        var i = depth;
        for (var n = target.Node; !ReferenceEquals(n, source.Node); n = n!.Parent) path[--i] = n!.SiblingIndex;
        var index = 0;
        foreach (var c in target.Node.Components)
        {
            if (ReferenceEquals(c, target)) break;
            if (!c.IsDestroyed) index++;
        }
        return new ClonedRef { _path = path, _componentIndex = index };
    }

    /// <summary>The copy's counterpart of the captured reference, or <paramref name="current"/> when there is none.</summary>
    public T? Resolve<T>(Component owner, T? current) where T : class
    {
        if (_path == null) return current;
        var path = _path;
        _path = null;
        var node = owner.Node;
        foreach (var index in path)
        {
            if (node == null || index >= node.ChildCount) return current;
            node = node.GetChild(index);
        }
        if (node == null || _componentIndex >= node.Components.Count) return current;
        return node.Components[_componentIndex] as T ?? current;
    }
}
