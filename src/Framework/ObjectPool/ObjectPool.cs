using KF.Engine.Diagnostics;

namespace KF.Framework;

/// <summary>
/// Entries by name and by target. Release order among unused entries: every expired one, then by ascending
/// priority and, within a priority, the one unused the longest first.
/// </summary>
internal sealed class ObjectPool<T> : ObjectPoolBase, IObjectPool<T> where T : ObjectBase
{
    private sealed class Slot(T obj)
    {
        public readonly T Object = obj;
        public int SpawnCount;
        public bool Released;
        public bool Free;
    }

    private readonly Func<double> _now;
    private readonly List<Slot> _slots = [];
    private readonly Dictionary<string, List<Slot>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<object, Slot> _byTarget = new(ReferenceEqualityComparer.Instance);
    // Unused entries by name, so a spawn takes one at once instead of walking every entry of that name (a battle's
    // prop group holds thousands). Entries released or spawned since they were pushed are skipped when popped.
    private readonly Dictionary<string, Stack<Slot>> _freeByName = new(StringComparer.Ordinal);
    private const int FirstFreeRoom = 4;
    // The free stack last looked up, by its name (stacks are never dropped): a group's pool serves one template most
    // often, and a battle spawns and puts back hundreds of props a frame, each by a long template path.
    private string? _lastFreeName;
    private Stack<Slot>? _lastFree;
    // The one before it: a prop group serves its props and their decorations in turn.
    private string? _otherFreeName;
    private Stack<Slot>? _otherFree;
    private readonly List<Slot> _candidates = [];
    private readonly List<Slot> _toRelease = [];
    private float _autoReleaseInterval;
    private int _capacity;
    private float _expireTime;
    private float _autoReleaseTime;

    public ObjectPool(string name, bool allowMultiSpawn, float autoReleaseInterval, int capacity, float expireTime, int priority, Func<double> now)
        : base(name)
    {
        if (capacity < 0) throw new ArgumentOutOfRangeException(nameof(capacity), "capacity must not be negative");
        if (expireTime < 0) throw new ArgumentOutOfRangeException(nameof(expireTime), "expire time must not be negative");
        _now = now;
        AllowMultiSpawn = allowMultiSpawn;
        _autoReleaseInterval = autoReleaseInterval;
        _capacity = capacity;
        _expireTime = expireTime;
        Priority = priority;
    }

    public override Type ObjectType => typeof(T);

    public override int Count => _slots.Count;

    public override int CanReleaseCount
    {
        get
        {
            var n = 0;
            foreach (var s in _slots)
                if (IsReleasable(s)) n++;
            return n;
        }
    }

    public override bool AllowMultiSpawn { get; }

    public override float AutoReleaseInterval
    {
        get => _autoReleaseInterval;
        set => _autoReleaseInterval = value;
    }

    public override int Capacity
    {
        get => _capacity;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "capacity must not be negative");
            if (_capacity == value) return;
            _capacity = value;
            Release();
        }
    }

    public override float ExpireTime
    {
        get => _expireTime;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "expire time must not be negative");
            if (_expireTime == value) return;
            _expireTime = value;
            Release();
        }
    }

    public override int Priority { get; set; }

    public void Register(T obj, bool spawned)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var target = obj.Target;
        if (_byTarget.ContainsKey(target))
        {
            Log.Error($"object pool '{FullName}': target '{obj.Name}' is registered already");
            return;
        }
        var slot = new Slot(obj);
        _slots.Add(slot);
        // A release gathers up to every slot: its lists grow with the pool (a round's prewarm), not at a release
        // that finds most of a round's instances free at its end.
        if (_candidates.Capacity < _slots.Capacity)
        {
            _candidates.Capacity = _slots.Capacity;
            _toRelease.Capacity = _slots.Capacity;
        }
        _byTarget.Add(target, slot);
        if (!_byName.TryGetValue(obj.Name, out var list))
        {
            list = [];
            _byName.Add(obj.Name, list);
            // The name's free list comes with its first entry: an entry handed out as it is made (a pool that grows
            // as it is asked) would otherwise make it at its first return, in the middle of play.
            _freeByName.TryAdd(obj.Name, new Stack<Slot>(FirstFreeRoom));
        }
        list.Add(slot);
        obj.LastUseTime = _now();
        if (spawned)
        {
            slot.SpawnCount = 1;
            obj.OnSpawn();
        }
        else
        {
            PushFree(slot);
        }
        if (_slots.Count > _capacity) Release();
    }

    public void Reserve(int entries, string name = "")
    {
        name ??= "";
        _slots.EnsureCapacity(entries);
        _byTarget.EnsureCapacity(entries);
        if (_byName.TryGetValue(name, out var list)) list.EnsureCapacity(entries);
        else _byName.Add(name, new List<Slot>(entries));
        if (_freeByName.TryGetValue(name, out var free)) free.EnsureCapacity(entries);
        else _freeByName.Add(name, new Stack<Slot>(entries));
    }

    public bool CanSpawn() => CanSpawn("");

    public bool CanSpawn(string name) => Find(name, out _) != null;

    public int FreeCount(string name)
    {
        name ??= "";
        var n = 0;
        if (AllowMultiSpawn)
        {
            if (_byName.TryGetValue(name, out var list))
                foreach (var s in list)
                    if (!s.Released) n++;
            return n;
        }
        if (!_freeByName.TryGetValue(name, out var free)) return 0;
        foreach (var s in free)
            if (!s.Released && s.SpawnCount == 0) n++;
        return n;
    }

    /// <summary>
    /// The entries of <paramref name="name"/> the next spawns of that name take, in the order they take them, written
    /// into <paramref name="into"/> (as many as fit); the pool is left as it is. For asking the cache ahead of them.
    /// </summary>
    internal int PeekFree(string name, Span<T?> into)
    {
        if (AllowMultiSpawn || into.IsEmpty || FreeStack(name ?? "", create: false) is not { } free) return 0;
        var n = 0;
        foreach (var s in free)
        {
            if (s.Released || s.SpawnCount != 0) continue;
            into[n++] = s.Object;
            if (n == into.Length) break;
        }
        return n;
    }

    public T? Spawn() => Spawn("");

    public T? Spawn(string name)
    {
        var slot = Find(name, out var free);
        if (slot == null) return null;
        slot.SpawnCount++;
        // The free stack the slot was found on is its name's: no second lookup by name.
        if (AllowMultiSpawn) free = FreeStack(slot.Object.Name ?? "", create: false);
        if (slot.Free && free is { Count: > 0 } && ReferenceEquals(free.Peek(), slot))
        {
            free.Pop();
            slot.Free = false;
        }
        slot.Object.LastUseTime = _now();
        slot.Object.OnSpawn();
        return slot.Object;
    }

    public void Unspawn(T obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Unspawn(obj.Target);
    }

    public void Unspawn(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!_byTarget.TryGetValue(target, out var slot))
        {
            Log.Error($"object pool '{FullName}': cannot put back a target it does not hold");
            return;
        }
        if (slot.SpawnCount <= 0)
        {
            Log.Error($"object pool '{FullName}': '{slot.Object.Name}' put back more often than it was spawned");
            return;
        }
        slot.SpawnCount--;
        slot.Object.LastUseTime = _now();
        if (slot.SpawnCount == 0) PushFree(slot);
        slot.Object.OnUnspawn();
        if (_slots.Count > _capacity && slot.SpawnCount == 0) Release();
    }

    public void SetLocked(object target, bool locked)
    {
        if (_byTarget.TryGetValue(target, out var slot)) slot.Object.Locked = locked;
        else Log.Error($"object pool '{FullName}': cannot lock a target it does not hold");
    }

    public void SetPriority(object target, int priority)
    {
        if (_byTarget.TryGetValue(target, out var slot)) slot.Object.Priority = priority;
        else Log.Error($"object pool '{FullName}': cannot set the priority of a target it does not hold");
    }

    public bool ReleaseObject(object target)
    {
        if (!_byTarget.TryGetValue(target, out var slot) || !IsReleasable(slot)) return false;
        ReleaseSlot(slot, isShutdown: false);
        return true;
    }

    public override void Release() => Release(_slots.Count - _capacity);

    public override void Release(int toReleaseCount)
    {
        _autoReleaseTime = 0;
        _candidates.Clear();
        foreach (var s in _slots)
            if (IsReleasable(s)) _candidates.Add(s);
        if (_candidates.Count == 0) return;

        _toRelease.Clear();
        var expiredBefore = _now() - _expireTime;
        for (var i = _candidates.Count - 1; i >= 0; i--)
        {
            if (_candidates[i].Object.LastUseTime > expiredBefore) continue;
            _toRelease.Add(_candidates[i]);
            _candidates.RemoveAt(i);
        }
        toReleaseCount -= _toRelease.Count;
        if (toReleaseCount > 0 && _candidates.Count > 0)
        {
            _candidates.Sort(static (a, b) =>
            {
                var c = a.Object.Priority.CompareTo(b.Object.Priority);
                return c != 0 ? c : a.Object.LastUseTime.CompareTo(b.Object.LastUseTime);
            });
            for (var i = 0; i < _candidates.Count && toReleaseCount > 0; i++, toReleaseCount--) _toRelease.Add(_candidates[i]);
        }
        foreach (var s in _toRelease) ReleaseSlot(s, isShutdown: false);
        _toRelease.Clear();
        _candidates.Clear();
    }

    public override void ReleaseAllUnused()
    {
        _autoReleaseTime = 0;
        _toRelease.Clear();
        foreach (var s in _slots)
            if (IsReleasable(s)) _toRelease.Add(s);
        foreach (var s in _toRelease) ReleaseSlot(s, isShutdown: false);
        _toRelease.Clear();
    }

    internal override void Update(float elapseSeconds, float realElapseSeconds)
    {
        _autoReleaseTime += realElapseSeconds;
        if (_autoReleaseTime < _autoReleaseInterval) return;
        Release();
    }

    internal override void Shutdown()
    {
        _toRelease.Clear();
        _toRelease.AddRange(_slots);
        foreach (var s in _toRelease) ReleaseSlot(s, isShutdown: true);
        _toRelease.Clear();
    }

    private Slot? Find(string name, out Stack<Slot>? free)
    {
        name ??= "";
        free = null;
        if (AllowMultiSpawn)
        {
            if (!_byName.TryGetValue(name, out var list)) return null;
            return list.Count > 0 ? list[0] : null;
        }
        free = FreeStack(name, create: false);
        if (free == null) return null;
        while (free.Count > 0)
        {
            var s = free.Peek();
            if (!s.Released && s.SpawnCount == 0) return s;
            free.Pop();
            s.Free = false;
        }
        return null;
    }

    private void PushFree(Slot slot)
    {
        if (slot.Free || slot.Released) return;
        FreeStack(slot.Object.Name ?? "", create: true)!.Push(slot);
        slot.Free = true;
    }

    private Stack<Slot>? FreeStack(string name, bool create)
    {
        if (_lastFree != null && string.Equals(name, _lastFreeName, StringComparison.Ordinal)) return _lastFree;
        if (_otherFree != null && string.Equals(name, _otherFreeName, StringComparison.Ordinal))
        {
            (_lastFreeName, _otherFreeName) = (_otherFreeName, _lastFreeName);
            (_lastFree, _otherFree) = (_otherFree, _lastFree);
            return _lastFree;
        }
        if (!_freeByName.TryGetValue(name, out var free))
        {
            if (!create) return null;
            free = new Stack<Slot>();
            _freeByName.Add(name, free);
        }
        _otherFreeName = _lastFreeName;
        _otherFree = _lastFree;
        _lastFreeName = name;
        _lastFree = free;
        return free;
    }

    private static bool IsReleasable(Slot s) => s.SpawnCount == 0 && !s.Object.Locked && s.Object.CustomCanReleaseFlag;

    // By reference: a list's own search would make the slot type's default comparer at a pool's first release, in the
    // middle of play (a screen unused for a minute).
    private static void RemoveSlot(List<Slot> list, Slot slot)
    {
        for (var i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], slot))
            {
                list.RemoveAt(i);
                return;
            }
    }

    private void ReleaseSlot(Slot slot, bool isShutdown)
    {
        var obj = slot.Object;
        slot.Released = true;
        RemoveSlot(_slots, slot);
        _byTarget.Remove(obj.Target);
        if (_byName.TryGetValue(obj.Name, out var list))
        {
            RemoveSlot(list, slot);
            if (list.Count == 0) _byName.Remove(obj.Name);
        }
        try { obj.Release(isShutdown); }
        catch (Exception e) { Log.Exception(e, $"object pool '{FullName}': releasing '{obj.Name}'"); }
        ReferencePool.Release(obj);
    }
}
