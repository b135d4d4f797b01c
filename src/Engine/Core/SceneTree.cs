using System.Reflection;

namespace KF.Engine;

/// <summary>
/// The roots of the world and the per-frame lists of components. Components update in the order they were
/// enabled; a component enabled during a frame first updates on the next one.
/// </summary>
public sealed class SceneTree
{
    private readonly List<Node> _roots = [];
    private readonly UpdateList _update = new(late: false);
    private readonly UpdateList _lateUpdate = new(late: true);
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startBuffer = [];
    // Read without a lock: components are made on the main thread by the thousand in a battle.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool update, bool late)> Overrides = new();

    internal SceneTree(EngineLoop loop)
    {
        Loop = loop;
    }

    public EngineLoop Loop { get; }

    public IReadOnlyList<Node> Roots => _roots;

    internal List<Node> RootList => _roots;

    /// <summary>Bumped when the tree's order or shape changes; renderers re-sort against it.</summary>
    public int OrderVersion { get; private set; }

    internal void MarkOrderChanged() => OrderVersion++;

    /// <summary>Adds a detached node (and its subtree) as a root of this scene.</summary>
    public Node Add(Node node)
    {
        if (node.Parent != null || node.Scene != null) node.SetParent(null, false);
        if (node.Scene == this) return node;
        AddRootInternal(node);
        node.SetSceneRecursive(this);
        MarkOrderChanged();
        node.UpdateActiveInHierarchy();
        return node;
    }

    /// <summary>Creates an empty root node.</summary>
    public Node CreateNode(string name) => Add(new Node(name));

    /// <summary>Finds a node by a path from a root ("Builtin/UI/UICamera").</summary>
    public Node? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (!string.Equals(r.Name, rootName, StringComparison.Ordinal)) continue;
            var found = slash < 0 ? r : r.Find(path[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }

    internal int RootIndexOf(Node n) => _roots.IndexOf(n);

    internal void AddRootInternal(Node n) => _roots.Add(n);

    internal void RemoveRootInternal(Node n)
    {
        _roots.Remove(n);
        MarkOrderChanged();
    }

    /// <summary>Destroys every root.</summary>
    public void Clear()
    {
        for (var i = _roots.Count - 1; i >= 0; i--) _roots[i].Destroy();
    }

    public int UpdatingCount => _update.Count;

    internal void Register(Component c)
    {
        // Looked up once per component: pooled entities re-register on every show.
        if (c.OverrideFlags < 0)
        {
            var (ou, ol) = GetOverrides(c.GetType());
            c.OverrideFlags = (sbyte)((ou ? 1 : 0) | (ol ? 2 : 0));
        }
        bool u = (c.OverrideFlags & 1) != 0, l = (c.OverrideFlags & 2) != 0;
        if (u) _update.Add(c, ref c.UpdateSlot);
        if (l) _lateUpdate.Add(c, ref c.LateUpdateSlot);
        if (!c.Started && !c.PendingStart)
        {
            c.PendingStart = true;
            _pendingStart.Add(c);
        }
    }

    /// <summary>
    /// Looks up now, for every component in the scene (inactive ones too), whether it updates, as its first
    /// activation would: parked instances and the component types they share then wake without reflection. The
    /// update lists get room for all of them awake at once, and as many again leaving in the same frame (a leaver's
    /// place is freed at the next run).
    /// </summary>
    public void PrepareUpdates()
    {
        int updates = 0, lateUpdates = 0;
        foreach (var root in _roots) PrepareUpdates(root, ref updates, ref lateUpdates);
        _update.Reserve(2 * updates);
        _lateUpdate.Reserve(2 * lateUpdates);
    }

    /// <summary>The same for a tree of its own: an instance built detached and parked in a pool.</summary>
    public static void PrepareUpdates(Node root)
    {
        int updates = 0, lateUpdates = 0;
        PrepareUpdates(root, ref updates, ref lateUpdates);
    }

    private static void PrepareUpdates(Node root, ref int updates, ref int lateUpdates)
    {
        ArgumentNullException.ThrowIfNull(root);
        var components = new List<Component>();
        root.GetComponentsInChildren(components, includeInactive: true);
        foreach (var c in components)
            if (c.OverrideFlags < 0)
            {
                var (ou, ol) = GetOverrides(c.GetType());
                c.OverrideFlags = (sbyte)((ou ? 1 : 0) | (ol ? 2 : 0));
            }
        foreach (var c in components)
        {
            if ((c.OverrideFlags & 1) != 0) updates++;
            if ((c.OverrideFlags & 2) != 0) lateUpdates++;
        }
    }

    /// <summary>The same for a component type that is added at run time (a trail a snake adds when it first shows one).</summary>
    public static void PrepareUpdates(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        if (!typeof(Component).IsAssignableFrom(componentType)) throw new ArgumentException($"{componentType.Name} is not a component", nameof(componentType));
        GetOverrides(componentType);
    }

    internal void Unregister(Component c)
    {
        _update.Remove(ref c.UpdateSlot);
        _lateUpdate.Remove(ref c.LateUpdateSlot);
    }

    internal void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBuffer.Clear();
            _startBuffer.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBuffer)
            {
                c.PendingStart = false;
                if (c.Started || c.IsDestroyed) continue;
                if (!c.IsActiveAndEnabled)
                {
                    // Start waits until the component is enabled again.
                    continue;
                }
                c.Started = true;
                try { c.InvokeStart(); }
                catch (Exception e) { Diagnostics.Log.Exception(e, $"{c.GetType().Name}.Start on '{c.Node.GetPath()}'"); }
            }
        }
        _startBuffer.Clear();
    }

    internal void RunUpdates() => _update.Run(static c => c.InvokeUpdate(), "Update");

    internal void RunLateUpdates() => _lateUpdate.Run(static c => c.InvokeLateUpdate(), "LateUpdate");

    private static (bool, bool) GetOverrides(Type t) =>
        Overrides.GetOrAdd(t, static type => (IsOverridden(type, "Update"), IsOverridden(type, "LateUpdate")));

    private static bool IsOverridden(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }

    /// <summary>An ordered list with O(1) removal by slot; holes are compacted once per run.</summary>
    private sealed class UpdateList(bool late)
    {
        private Component?[] _items = new Component?[64];
        private int _count;
        private int _holes;

        public int Count => _count - _holes;

        public void Reserve(int entries)
        {
            if (_items.Length < entries) Array.Resize(ref _items, entries);
        }

        public void Add(Component c, ref int slot)
        {
            if (slot >= 0) return;
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            slot = _count;
            _items[_count++] = c;
        }

        public void Remove(ref int slot)
        {
            if (slot < 0) return;
            _items[slot] = null;
            slot = -1;
            _holes++;
        }

        public void Run(Action<Component> call, string what)
        {
            if (_holes > 0) Compact();
            var n = _count;
            for (var i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c == null) continue;
                try { call(c); }
                catch (Exception e) { Diagnostics.Log.Exception(e, $"{c.GetType().Name}.{what} on '{c.Node?.GetPath()}'"); }
            }
        }

        private void Compact()
        {
            var w = 0;
            for (var r = 0; r < _count; r++)
            {
                var c = _items[r];
                if (c == null) continue;
                if (w != r)
                {
                    _items[w] = c;
                    if (late) c.LateUpdateSlot = w;
                    else c.UpdateSlot = w;
                }
                w++;
            }
            Array.Clear(_items, w, _count - w);
            _count = w;
            _holes = 0;
        }
    }
}
