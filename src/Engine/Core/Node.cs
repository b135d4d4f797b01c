using System.Numerics;

namespace KF.Engine;

/// <summary>
/// A named object in the scene tree. Components give it behaviour; children are found by slash paths.
/// A node outside a scene is dormant: its components wake when it enters an active part of a scene.
/// </summary>
public sealed class Node : EngineObject
{
    // A child that leaves leaves a hole (null), closed up at the next read of the list in order: a pool's holder node
    // has thousands of children, and closing the gap at each move shifted hundreds of them.
    private readonly List<Node> _children = [];
    private int _childHoles;
    private readonly List<Component> _components = [];
    private Node? _parent;
    // Where this node is in its parent's list of children.
    private int _indexInParent = -1;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    public Node(string name = "Node", Node? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null) SetParent(parent, false);
    }

    private string? _name;
    private string? _namePrefix;
    private string? _nameSuffix;
    private int _nameNumber;

    public string Name
    {
        get => _name ??= string.Concat(_namePrefix, _nameNumber.ToString(System.Globalization.CultureInfo.InvariantCulture), _nameSuffix);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _name = value;
            _namePrefix = _nameSuffix = null;
        }
    }

    /// <summary>
    /// Names the node <paramref name="prefix"/>, the number, then <paramref name="suffix"/>, built only when the name is
    /// first read: pooled entities are renamed by id on every show, hundreds a second in a battle.
    /// </summary>
    public void SetNumberedName(string prefix, int number, string suffix)
    {
        _name = null;
        _namePrefix = prefix;
        _nameNumber = number;
        _nameSuffix = suffix;
    }

    /// <summary>Writes the name into <paramref name="destination"/> without building it; false when it does not fit.</summary>
    public bool TryCopyName(Span<char> destination, out int written)
    {
        if (_name != null)
        {
            written = _name.Length;
            return _name.AsSpan().TryCopyTo(destination);
        }
        written = 0;
        var prefix = _namePrefix.AsSpan();
        var suffix = _nameSuffix.AsSpan();
        if (!prefix.TryCopyTo(destination)) return false;
        if (!_nameNumber.TryFormat(destination[prefix.Length..], out var digits, default, System.Globalization.CultureInfo.InvariantCulture)) return false;
        if (!suffix.TryCopyTo(destination[(prefix.Length + digits)..])) return false;
        written = prefix.Length + digits + suffix.Length;
        return true;
    }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public Node? Parent => _parent;

    /// <summary>The scene this node belongs to through its root, or null when detached.</summary>
    public SceneTree? Scene { get; internal set; }

    public int Layer
    {
        get => _layer;
        set
        {
            var layer = Math.Clamp(value, 0, Layers.Count - 1);
            if (layer == _layer) return;
            _layer = layer;
            // The render world keeps its renderers by layer, so that cameras skip the layers they do not draw.
            foreach (var c in _components)
                if (c is Rendering.Renderer r) r.OnLayerChanged();
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every ancestor active, and inside a scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public int ChildCount => _children.Count - _childHoles;

    public Node GetChild(int index) => Kids[index];

    public IReadOnlyList<Node> Children => Kids;

    /// <summary>The children as they are now, for walks that change no child list.</summary>
    internal ReadOnlySpan<Node> ChildSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Kids);

    // The children in order, without holes.
    private List<Node> Kids
    {
        get
        {
            if (_childHoles > 0) CompactChildren();
            return _children;
        }
    }

    /// <summary>Makes room for <paramref name="count"/> children, so that taking them builds nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public IReadOnlyList<Component> Components => _components;

    public int SiblingIndex
    {
        get => _parent?.Kids.IndexOf(this) ?? Scene?.RootIndexOf(this) ?? 0;
        set
        {
            var list = _parent?.Kids ?? Scene?.RootList;
            if (list == null) return;
            // By reference: a banner raised mid-round was the first search of a node list.
            var idx = list.IndexOfReference(this);
            list.RemoveAt(idx);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            if (_parent != null)
                for (var i = 0; i < list.Count; i++) list[i]._indexInParent = i;
            Scene?.MarkOrderChanged();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Sets this node's and every descendant's layer.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        foreach (var c in Kids) c.SetLayerRecursively(layer);
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        UpdateActiveInHierarchy();
    }

    /// <summary>
    /// Finds a descendant by a slash path of child names ("Contain/Scroll View"); the first child with
    /// a matching name wins at each step. Inactive children are found too.
    /// </summary>
    public Node? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        var node = this;
        var start = 0;
        while (start <= path.Length)
        {
            var slash = path.IndexOf('/', start);
            var end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            if (segment.Length > 0)
            {
                Node? next = null;
                foreach (var c in node.Kids)
                {
                    if (segment.SequenceEqual(c.Name)) { next = c; break; }
                }
                if (next == null) return null;
                node = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return node;
    }

    /// <summary>The path of this node from its root, for error messages.</summary>
    public string GetPath()
    {
        var parts = new Stack<string>();
        for (var n = this; n != null; n = n._parent) parts.Push(n.Name);
        return string.Join('/', parts);
    }

    public bool IsChildOf(Node ancestor)
    {
        for (var n = this; n != null; n = n._parent)
            if (ReferenceEquals(n, ancestor)) return true;
        return false;
    }

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (null: to the root of its scene). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept; without it the
    /// local values are kept.
    /// </summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        if (ReferenceEquals(parent, _parent) && (parent != null || Scene != null)) return;
        if (parent != null && parent.IsChildOf(this)) throw new InvalidOperationException($"'{parent.Name}' is inside '{Name}'");
        // The world pose is worked out only to be kept (a pooled decoration moved under its prop keeps its local one).
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays)
        {
            wp = Transform.Position;
            wr = Transform.Rotation;
            ws = Transform.LossyScale;
        }

        var oldScene = Scene;
        Detach();
        var newScene = parent != null ? parent.Scene : oldScene;
        if (parent != null)
        {
            _parent = parent;
            parent.AddChild(this);
            parent.Transform.LinkChild(Transform);
        }
        else
        {
            newScene?.AddRootInternal(this);
        }
        if (!ReferenceEquals(oldScene, newScene)) SetSceneRecursive(newScene);
        newScene?.MarkOrderChanged();
        Transform.MarkDirtyDeep();

        if (worldPositionStays)
        {
            Transform.Position = wp;
            Transform.Rotation = wr;
            var ps = parent?.Transform.LossyScale ?? Vector3.One;
            Transform.LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        UpdateActiveInHierarchy();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.Node != null) throw new InvalidOperationException("component already belongs to a node");
        component.Attach(this);
        _components.Add(component);
        if (_activeInHierarchy) component.Activate();
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>The first component of the type on this node or a descendant, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Scene != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in Kids)
        {
            if (!includeInactive && !c._activeSelf) continue;
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        foreach (var c in Kids) c.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    // ---- cloning and destruction ----

    /// <summary>
    /// Copies this node, its components and its subtree. The copy's name gets the "(Clone)" suffix; it is placed
    /// under <paramref name="parent"/> (or at the root of this node's scene) with the original's local values.
    /// </summary>
    public Node Clone(Node? parent = null)
    {
        var copy = CloneTree(this);
        copy.Name = Name + "(Clone)";
        if (parent != null) copy.SetParent(parent, false);
        else if (Scene != null) Scene.Add(copy);
        return copy;
    }

    private static Node CloneTree(Node source)
    {
        var n = new Node(source.Name)
        {
            Tag = source.Tag,
            _layer = source._layer,
            _activeSelf = source._activeSelf,
        };
        n.Transform.SetLocalPositionAndRotation(source.Transform.LocalPosition, source.Transform.LocalRotation);
        n.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var c in source._components)
        {
            if (c.IsDestroyed) continue;
            n.AddComponent(c.CloneFor());
        }
        foreach (var child in source.Kids)
        {
            var cc = CloneTree(child);
            cc._parent = n;
            n.AddChild(cc);
            n.Transform.LinkChild(cc.Transform);
        }
        return n;
    }

    /// <summary>Destroys this node, its components and its subtree now (disable, then destroy callbacks).</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (_activeSelf)
        {
            _activeSelf = false;
            UpdateActiveInHierarchy();
        }
        DestroyTree();
        Detach();
        Scene = null;
    }

    private void DestroyTree()
    {
        var children = Kids;
        for (var i = children.Count - 1; i >= 0; i--) children[i]?.DestroyTree();
        for (var i = _components.Count - 1; i >= 0; i--) _components[i].DestroyNow(fromNode: true);
        IsDestroyed = true;
    }

    public static void Destroy(Node? node) => node?.Destroy();

    // ---- internals ----

    private void Detach()
    {
        if (_parent != null)
        {
            var parent = _parent;
            var siblings = parent._children;
            var at = _indexInParent;
            if ((uint)at >= (uint)siblings.Count || !ReferenceEquals(siblings[at], this)) at = parent.Kids.IndexOf(this);
            if (at >= 0)
            {
                // The last one goes without a hole; any other leaves one (see _children).
                if (at == siblings.Count - 1) siblings.RemoveAt(at);
                else
                {
                    siblings[at] = null!;
                    parent._childHoles++;
                }
                parent.Transform.UnlinkChild(Transform);
            }
            _parent = null;
            _indexInParent = -1;
        }
        else
        {
            Scene?.RemoveRootInternal(this);
        }
    }

    private void AddChild(Node child)
    {
        // Holes are closed up before the list would grow, so it grows only when full of children.
        if (_childHoles > 0 && _children.Count == _children.Capacity) CompactChildren();
        child._indexInParent = _children.Count;
        _children.Add(child);
    }

    private void CompactChildren()
    {
        var w = 0;
        for (var r = 0; r < _children.Count; r++)
        {
            var c = _children[r];
            if (c == null) continue;
            if (w != r) _children[w] = c;
            c._indexInParent = w;
            w++;
        }
        _children.RemoveRange(w, _children.Count - w);
        _childHoles = 0;
    }

    internal void SetSceneRecursive(SceneTree? scene)
    {
        Scene = scene;
        foreach (var c in Kids) c.SetSceneRecursive(scene);
    }

    internal void UpdateActiveInHierarchy()
    {
        var should = _activeSelf && Scene != null && (_parent == null || _parent._activeInHierarchy);
        if (should == _activeInHierarchy) return;
        _activeInHierarchy = should;
        if (should)
        {
            // Awake/enable this node's components before the children's, like a tree walk from the top.
            for (var i = 0; i < _components.Count; i++) _components[i].Activate();
            var children = Kids;
            for (var i = 0; i < children.Count; i++) children[i]?.UpdateActiveInHierarchy();
        }
        else
        {
            var children = Kids;
            for (var i = 0; i < children.Count; i++) children[i]?.UpdateActiveInHierarchy();
            for (var i = _components.Count - 1; i >= 0; i--) _components[i].Deactivate();
        }
    }

    /// <summary>
    /// Asks the cache for what activating this node reads, one level of references per stage: called for many nodes
    /// at stage 0, then all at stage 1 and so on up to <see cref="WarmStages"/> − 1, each stage reads only what the
    /// stage before asked for, so the waits for memory overlap instead of coming one after another. Stages 0 to 2 are
    /// this node's lists of components and children, their items, then the components and child nodes; stages 3 to 5
    /// the same for each child.
    /// </summary>
    public void WarmAhead(int stage)
    {
        if (stage >= 3)
        {
            foreach (var child in ChildSpan) child.WarmAhead(stage - 3);
            return;
        }
        switch (stage)
        {
            case 0:
                CacheAhead.Object(_components, 1);
                CacheAhead.Object(_children, 1);
                break;
            case 1:
                CacheAhead.Items(_components);
                CacheAhead.Items(_children);
                break;
            default:
                foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_components)) CacheAhead.Object(c, 2);
                foreach (var child in ChildSpan)
                {
                    CacheAhead.Object(child, 2);
                    CacheAhead.Object(child.Transform, 1);
                }
                break;
        }
    }

    /// <summary>The number of stages of <see cref="WarmAhead"/>.</summary>
    public const int WarmStages = 6;

    public override string ToString() => Name;
}
