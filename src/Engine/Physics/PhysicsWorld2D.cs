using System.Numerics;
using System.Runtime.InteropServices;
using KF.Engine.Diagnostics;

namespace KF.Engine.Physics;

/// <summary>
/// The 2D trigger world of one engine loop. Each step (stage <see cref="EngineStage.PostUpdate"/>, after the
/// components moved) it rebuilds a uniform grid over the enabled colliders when any of them moved or changed, finds the overlapping pairs, and
/// raises enter, stay and exit on the <see cref="ITriggerHandler2D"/> components of both nodes.
/// <para>
/// Order is fixed: pairs are sorted by the instance ids of their two colliders (lower id first), and within a
/// pair the lower id's node hears first. A collider that is disabled, destroyed or whose node is deactivated
/// leaves at once (queries no longer see it); its exits are raised at the start of the next step, so no
/// trigger callback runs inside another component's OnDisable. Nothing is allocated per step once the
/// buffers have grown to the scene's size.
/// </para>
/// </summary>
public sealed class PhysicsWorld2D : IFrameSystem
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    public const float DefaultCellSize = 4f;

    /// <summary>Colliders covering more cells than this are tested against every collider instead.</summary>
    public const int MaxCellsPerCollider = 64;

    private const int CellLimit = 1 << 29;
    private const int MaxQueryCells = 256;

    private readonly List<Collider2D> _colliders = [];
    private readonly uint[] _layerMasks = new uint[Layers.Count];
    private readonly float _invCellSize;
    private readonly Comparison<Collider2D> _byId = static (x, y) => x.InstanceId.CompareTo(y.InstanceId);

    // Grid: cells found through an open-addressing table (cleared by bumping a stamp), each cell a linked list
    // of entries pointing into _built.
    private long[] _slotKeys = new long[256];
    private int[] _slotCells = new int[256];
    private int[] _slotStamps = new int[256];
    private int _slotShift = 64 - 8;
    private int _stamp = 1;
    private int[] _cellHead = new int[64];
    private int[] _cellX = new int[64];
    private int[] _cellY = new int[64];
    private int _cellCount;
    private int[] _entryCollider = new int[128];
    private int[] _entryNext = new int[128];
    private int _entryCount;
    private Collider2D[] _built = new Collider2D[64];
    private bool[] _builtOversized = new bool[64];
    private int _builtCount;
    private int[] _oversized = new int[8];
    private int _oversizedCount;
    private bool _gridDirty = true;

    // Contacts: both sorted by key; _next is this step's, _contacts the one callbacks were raised for.
    private ContactPair[] _contacts = new ContactPair[64];
    private int _contactCount;
    private ContactPair[] _next = new ContactPair[64];
    private int _nextCount;
    private ContactEvent[] _events = new ContactEvent[64];
    private int _eventCount;
    private ContactPair[] _pendingExits = new ContactPair[16];
    private int _pendingCount;
    private ContactPair[] _dispatchingExits = new ContactPair[16];
    private long _dispatchKey = long.MaxValue;
    private int _queryStamp;

    public PhysicsWorld2D(float cellSize = DefaultCellSize)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "cell size must be positive");
        CellSize = cellSize;
        _invCellSize = 1f / cellSize;
        Array.Fill(_layerMasks, uint.MaxValue);
    }

    /// <summary>
    /// The loop's world, created on first call: registered as the loop's service (colliders look it up when
    /// they are enabled) and run at <see cref="EngineStage.PostUpdate"/>. Colliders already enabled join it.
    /// </summary>
    public static PhysicsWorld2D Install(EngineLoop loop, float cellSize = DefaultCellSize)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var world = loop.GetService<PhysicsWorld2D>();
        if (world != null) return world;
        world = new PhysicsWorld2D(cellSize);
        loop.AddService(world);
        loop.AddSystem(EngineStage.PostUpdate, world);
        var found = new List<Collider2D>();
        foreach (var root in loop.Scene.Roots) root.GetComponentsInChildren(found);
        foreach (var c in found)
            if (c.IsActiveAndEnabled) world.Add(c);
        return world;
    }

    /// <summary>Side of a grid cell in world units.</summary>
    public float CellSize { get; }

    /// <summary>Colliders registered now (enabled on active nodes).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Pairs in contact as of the last step, less those that left since.</summary>
    public int ContactCount => _contactCount;

    // ---- layer matrix ----

    /// <summary>Turns contacts between two layers off (<paramref name="ignore"/> true) or back on. Symmetric.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_layerMasks[layerA] & (1u << layerB)) == 0;
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= Layers.Count) throw new ArgumentOutOfRangeException(name, layer, "layer must be in 0..31");
    }

    // ---- registration ----

    internal void Add(Collider2D c)
    {
        if (ReferenceEquals(c.WorldInternal, this)) return;
        c.WorldInternal?.Remove(c);
        c.WorldInternal = this;
        c.WorldSlot = _colliders.Count;
        _colliders.Add(c);
        _gridDirty = true;
    }

    internal void Remove(Collider2D c)
    {
        if (!ReferenceEquals(c.WorldInternal, this)) return;
        var last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.WorldSlot] = moved;
        moved.WorldSlot = c.WorldSlot;
        _colliders.RemoveAt(last);
        c.WorldSlot = -1;
        c.WorldInternal = null;
        _gridDirty = true;

        // Contacts already announced end with an exit next step; ones found this step but not yet announced vanish.
        var w = 0;
        for (var r = 0; r < _contactCount; r++)
        {
            var p = _contacts[r];
            if (ReferenceEquals(p.A, c) || ReferenceEquals(p.B, c))
            {
                if (!p.IsNew || p.Key <= _dispatchKey) AddPendingExit(p);
                continue;
            }
            _contacts[w++] = p;
        }
        Array.Clear(_contacts, w, _contactCount - w);
        _contactCount = w;
    }

    private void AddPendingExit(in ContactPair p)
    {
        if (_pendingCount == _pendingExits.Length) Array.Resize(ref _pendingExits, _pendingCount * 2);
        _pendingExits[_pendingCount++] = p;
    }

    // ---- the step ----

    public void RunFrame(EngineLoop loop) => Step();

    /// <summary>One physics step: exits of colliders that left, then this step's enter, stay and exit.</summary>
    public void Step()
    {
        DispatchPendingExits();
        if (RefreshAll() || _gridDirty) Rebuild();
        FindPairs();
        _next.AsSpan(0, _nextCount).Sort();
        Merge();
        Dispatch();
    }

    private void DispatchPendingExits()
    {
        if (_pendingCount == 0) return;
        (_pendingExits, _dispatchingExits) = (_dispatchingExits, _pendingExits);
        var count = _pendingCount;
        _pendingCount = 0;
        var span = _dispatchingExits.AsSpan(0, count);
        span.Sort();
        for (var i = 0; i < count; i++)
        {
            var p = _dispatchingExits[i];
            Notify(p.A, p.B, ContactKind.Exit);
            Notify(p.B, p.A, ContactKind.Exit);
        }
        Array.Clear(_dispatchingExits, 0, count);
    }

    private bool RefreshAll()
    {
        var changed = false;
        for (var i = 0; i < _colliders.Count; i++) changed |= _colliders[i].RefreshShape();
        return changed;
    }

    private void Rebuild()
    {
        ClearCells();
        _entryCount = 0;
        _oversizedCount = 0;
        Array.Clear(_built, 0, _builtCount);
        _builtCount = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.ShapeValid)
            {
                Log.WarningOnce("physics2d.nonfinite", $"{c.GetType().Name} on '{c.Node.GetPath()}' has a non-finite position or size and is skipped");
                continue;
            }
            if (_builtCount == _built.Length)
            {
                Array.Resize(ref _built, _builtCount * 2);
                Array.Resize(ref _builtOversized, _builtCount * 2);
            }
            var index = _builtCount++;
            _built[index] = c;
            var b = c.WorldBounds;
            int x0 = Cell(b.Min.X), y0 = Cell(b.Min.Y), x1 = Cell(b.Max.X), y1 = Cell(b.Max.Y);
            var cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            _builtOversized[index] = cells > MaxCellsPerCollider;
            if (_builtOversized[index])
            {
                if (_oversizedCount == _oversized.Length) Array.Resize(ref _oversized, _oversizedCount * 2);
                _oversized[_oversizedCount++] = index;
                continue;
            }
            for (var x = x0; x <= x1; x++)
            {
                for (var y = y0; y <= y1; y++)
                {
                    var cell = GetOrAddCell(x, y);
                    if (_entryCount == _entryCollider.Length)
                    {
                        Array.Resize(ref _entryCollider, _entryCount * 2);
                        Array.Resize(ref _entryNext, _entryCount * 2);
                    }
                    _entryCollider[_entryCount] = index;
                    _entryNext[_entryCount] = _cellHead[cell];
                    _cellHead[cell] = _entryCount++;
                }
            }
        }
        _gridDirty = false;
    }

    private int Cell(float v) => (int)Math.Clamp(MathF.Floor(v * _invCellSize), -CellLimit, CellLimit);

    private static long CellKey(int x, int y) => ((long)x << 32) | (uint)y;

    private void ClearCells()
    {
        _cellCount = 0;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_slotStamps);
            _stamp = 1;
        }
    }

    private int Slot(long key) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> _slotShift);

    /// <summary>The cell index of (x, y), or -1 when no collider covers it.</summary>
    private int FindCell(int x, int y)
    {
        var key = CellKey(x, y);
        var mask = _slotKeys.Length - 1;
        for (var i = Slot(key); ; i = (i + 1) & mask)
        {
            if (_slotStamps[i] != _stamp) return -1;
            if (_slotKeys[i] == key) return _slotCells[i];
        }
    }

    private int GetOrAddCell(int x, int y)
    {
        var key = CellKey(x, y);
        var mask = _slotKeys.Length - 1;
        var i = Slot(key);
        for (; _slotStamps[i] == _stamp; i = (i + 1) & mask)
        {
            if (_slotKeys[i] == key) return _slotCells[i];
        }
        if (_cellCount == _cellHead.Length)
        {
            Array.Resize(ref _cellHead, _cellCount * 2);
            Array.Resize(ref _cellX, _cellCount * 2);
            Array.Resize(ref _cellY, _cellCount * 2);
        }
        var cell = _cellCount++;
        _cellHead[cell] = -1;
        _cellX[cell] = x;
        _cellY[cell] = y;
        _slotKeys[i] = key;
        _slotCells[i] = cell;
        _slotStamps[i] = _stamp;
        if (_cellCount * 2 > _slotKeys.Length) GrowSlots();
        return cell;
    }

    /// <summary>Doubles the table (kept at most half full) and re-enters every cell.</summary>
    private void GrowSlots()
    {
        var size = _slotKeys.Length * 2;
        _slotKeys = new long[size];
        _slotCells = new int[size];
        _slotStamps = new int[size];
        _slotShift--;
        _stamp = 1;
        var mask = size - 1;
        for (var cell = 0; cell < _cellCount; cell++)
        {
            var key = CellKey(_cellX[cell], _cellY[cell]);
            var i = Slot(key);
            while (_slotStamps[i] == _stamp) i = (i + 1) & mask;
            _slotKeys[i] = key;
            _slotCells[i] = cell;
            _slotStamps[i] = _stamp;
        }
    }

    private void FindPairs()
    {
        _nextCount = 0;
        for (var cell = 0; cell < _cellCount; cell++)
        {
            int cx = _cellX[cell], cy = _cellY[cell];
            for (var e = _cellHead[cell]; e >= 0; e = _entryNext[e])
            {
                var a = _built[_entryCollider[e]];
                for (var f = _entryNext[e]; f >= 0; f = _entryNext[f])
                {
                    var b = _built[_entryCollider[f]];
                    if (!a.WorldBounds.Overlaps(b.WorldBounds)) continue;
                    // A pair sharing several cells is tested only in the cell holding the min corner of the overlap.
                    if (Cell(MathF.Max(a.WorldBounds.Min.X, b.WorldBounds.Min.X)) != cx) continue;
                    if (Cell(MathF.Max(a.WorldBounds.Min.Y, b.WorldBounds.Min.Y)) != cy) continue;
                    TryAddPair(a, b);
                }
            }
        }
        for (var i = 0; i < _oversizedCount; i++)
        {
            var oi = _oversized[i];
            var a = _built[oi];
            for (var j = 0; j < _builtCount; j++)
            {
                if (j == oi || (_builtOversized[j] && j < oi)) continue;
                var b = _built[j];
                if (a.WorldBounds.Overlaps(b.WorldBounds)) TryAddPair(a, b);
            }
        }
    }

    private void TryAddPair(Collider2D a, Collider2D b)
    {
        if (!a.IsTrigger && !b.IsTrigger) return;
        var na = a.Node;
        var nb = b.Node;
        if (ReferenceEquals(na, nb)) return;
        if ((_layerMasks[na.Layer] & (1u << nb.Layer)) == 0) return;
        if (!Collider2D.ShapesOverlap(a, b)) return;
        if (_nextCount == _next.Length) Array.Resize(ref _next, _nextCount * 2);
        _next[_nextCount++] = a.InstanceId < b.InstanceId ? new ContactPair(a, b) : new ContactPair(b, a);
    }

    private void Merge()
    {
        _eventCount = 0;
        int i = 0, j = 0;
        while (i < _contactCount || j < _nextCount)
        {
            if (j >= _nextCount || (i < _contactCount && _contacts[i].Key < _next[j].Key))
            {
                AddEvent(_contacts[i], ContactKind.Exit);
                i++;
            }
            else if (i >= _contactCount || _next[j].Key < _contacts[i].Key)
            {
                _next[j].IsNew = true;
                AddEvent(_next[j], ContactKind.Enter);
                j++;
            }
            else
            {
                _next[j].IsNew = false;
                AddEvent(_next[j], ContactKind.Stay);
                i++;
                j++;
            }
        }
        Array.Clear(_contacts, 0, _contactCount);
        (_contacts, _next) = (_next, _contacts);
        _contactCount = _nextCount;
        _nextCount = 0;
    }

    private void AddEvent(in ContactPair p, ContactKind kind)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _eventCount * 2);
        _events[_eventCount++] = new ContactEvent(p.A, p.B, p.Key, kind);
    }

    private void Dispatch()
    {
        try
        {
            for (var k = 0; k < _eventCount; k++)
            {
                var ev = _events[k];
                _dispatchKey = ev.Key;
                if (ev.Kind != ContactKind.Exit && (!ReferenceEquals(ev.A.WorldInternal, this) || !ReferenceEquals(ev.B.WorldInternal, this)))
                {
                    // One side left during this step's callbacks; its exit (if announced) is already queued.
                    continue;
                }
                Notify(ev.A, ev.B, ev.Kind);
                Notify(ev.B, ev.A, ev.Kind);
            }
        }
        finally
        {
            _dispatchKey = long.MaxValue;
            Array.Clear(_events, 0, _eventCount);
            _eventCount = 0;
        }
    }

    private static void Notify(Collider2D self, Collider2D other, ContactKind kind)
    {
        var node = self.Node;
        if (node == null || node.IsDestroyed) return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed || component is not ITriggerHandler2D handler) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.Enter: handler.OnTriggerEnter2D(other); break;
                    case ContactKind.Stay: handler.OnTriggerStay2D(other); break;
                    default: handler.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{component.GetType().Name}.OnTrigger{kind}2D on '{node.GetPath()}'");
            }
        }
    }

    // ---- queries ----

    /// <summary>
    /// The collider (lowest instance id when several) whose shape, as it is now, contains the point, on a
    /// layer in <paramref name="layerMask"/>; null when none.
    /// </summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        SyncForQuery();
        Collider2D? best = null;
        var cell = FindCell(Cell(point.X), Cell(point.Y));
        if (cell >= 0)
        {
            for (var e = _cellHead[cell]; e >= 0; e = _entryNext[e])
            {
                var c = _built[_entryCollider[e]];
                if (IsBetterPointHit(c, point, layerMask, best)) best = c;
            }
        }
        for (var i = 0; i < _oversizedCount; i++)
        {
            var c = _built[_oversized[i]];
            if (IsBetterPointHit(c, point, layerMask, best)) best = c;
        }
        return best;
    }

    private static bool IsBetterPointHit(Collider2D c, Vector2 point, int layerMask, Collider2D? best) =>
        (best == null || c.InstanceId < best.InstanceId)
        && (layerMask & (1 << c.Node.Layer)) != 0
        && c.WorldBounds.Contains(point)
        && c.ContainsPoint(point);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders on layers in
    /// <paramref name="layerMask"/> that overlap the circle as they are now, by instance id; returns the count.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0f) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "radius must be a finite number >= 0");
        results.Clear();
        SyncForQuery();
        var stamp = unchecked(++_queryStamp);
        var query = Bounds2D.FromCircle(center, radius);
        int x0 = Cell(query.Min.X), y0 = Cell(query.Min.Y), x1 = Cell(query.Max.X), y1 = Cell(query.Max.Y);
        var cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
        if (cells > MaxQueryCells || cells > _cellCount)
        {
            for (var i = 0; i < _builtCount; i++) TestCircle(_built[i], center, radius, query, layerMask, stamp, results);
        }
        else
        {
            for (var x = x0; x <= x1; x++)
            {
                for (var y = y0; y <= y1; y++)
                {
                    var cell = FindCell(x, y);
                    if (cell < 0) continue;
                    for (var e = _cellHead[cell]; e >= 0; e = _entryNext[e])
                        TestCircle(_built[_entryCollider[e]], center, radius, query, layerMask, stamp, results);
                }
            }
            for (var i = 0; i < _oversizedCount; i++) TestCircle(_built[_oversized[i]], center, radius, query, layerMask, stamp, results);
        }
        CollectionsMarshal.AsSpan(results).Sort(_byId);
        return results.Count;
    }

    private static void TestCircle(Collider2D c, Vector2 center, float radius, in Bounds2D query, int layerMask, int stamp, List<Collider2D> results)
    {
        if (c.QueryStamp == stamp) return;
        c.QueryStamp = stamp;
        if ((layerMask & (1 << c.Node.Layer)) == 0 || !c.WorldBounds.Overlaps(query)) return;
        if (c.OverlapsCircle(center, radius)) results.Add(c);
    }

    /// <summary>Queries see shapes as they are now, not as of the last step.</summary>
    private void SyncForQuery()
    {
        if (RefreshAll() || _gridDirty) Rebuild();
    }

    // ---- types ----

    private enum ContactKind : byte
    {
        Enter,
        Stay,
        Exit,
    }

    private struct ContactPair : IComparable<ContactPair>
    {
        public readonly Collider2D A;
        public readonly Collider2D B;
        public readonly long Key;
        public bool IsNew;

        public ContactPair(Collider2D a, Collider2D b)
        {
            A = a;
            B = b;
            Key = ((long)a.InstanceId << 32) | (uint)b.InstanceId;
            IsNew = false;
        }

        public readonly int CompareTo(ContactPair other) => Key.CompareTo(other.Key);
    }

    private readonly struct ContactEvent(Collider2D a, Collider2D b, long key, ContactKind kind)
    {
        public readonly Collider2D A = a;
        public readonly Collider2D B = b;
        public readonly long Key = key;
        public readonly ContactKind Kind = kind;
    }
}
