using System.Numerics;

namespace KF.Engine.Tweening;

/// <summary>
/// Runs every tween of one engine loop, once per frame at <see cref="EngineStage.PostLateUpdate"/>. Tween state
/// is pooled: stepping running tweens allocates nothing. Tweens update in the order they were made, so when two
/// write the same property the newer one wins.
/// </summary>
public sealed class TweenManager : IFrameSystem
{
    private TweenCore?[] _active = new TweenCore?[64];
    private int _count;
    private bool _sweepNeeded;
    // Kills and nestings since the last sweep (see Update).
    private int _marks;
    private readonly Stack<TweenCore> _pool = new();
    private readonly List<TweenCore> _recycle = [];
    // Tweens by target, in the order they took it, so killing a target's tweens never walks every running tween
    // (a battle kills the tweens of hundreds of props a frame among thousands running). A transform's list is kept on
    // the transform by the first manager to tween it, so a prop's tweens are listed and killed without a lookup;
    // other targets' lists are kept here.
    private readonly Dictionary<object, List<TweenCore>> _byTarget = new(ReferenceEqualityComparer.Instance);
    private int _targets;
    private readonly Stack<List<TweenCore>> _listPool = new();
    private uint _random;

    /// <param name="seed">Seeds the shakes, so a run with the same seed shakes the same way.</param>
    public TweenManager(int seed = 1)
    {
        _random = unchecked((uint)seed * 2654435761u) ^ 0xA511E9B3u;
        if (_random == 0) _random = 1;
    }

    /// <summary>The loop's manager, made, registered as a service and added at PostLateUpdate if it has none yet.</summary>
    public static TweenManager Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var existing = loop.GetService<TweenManager>();
        if (existing != null) return existing;
        var manager = new TweenManager(loop.RandomSeed);
        loop.AddService(manager);
        loop.AddSystem(EngineStage.PostLateUpdate, manager);
        return manager;
    }

    /// <summary>The ease of new tweeners (sequences are linear unless told otherwise).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public bool DefaultAutoKill { get; set; } = true;

    /// <summary>Tweens and sequences not yet killed, nested ones not counted.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _count; i++)
                if (_active[i] is { Killed: false, Parent: null }) n++;
            return n;
        }
    }

    /// <summary>
    /// Parks tween states and makes room for <paramref name="tweens"/> running at once, so that a new high of running
    /// tweens builds nothing. Never shrinks.
    /// </summary>
    public void Reserve(int tweens)
    {
        if (tweens <= 0) return;
        if (_active.Length < tweens) Array.Resize(ref _active, (int)Math.Min(Array.MaxLength, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)tweens)));
        _recycle.EnsureCapacity(tweens);
        _byTarget.EnsureCapacity(tweens);
        _pool.EnsureCapacity(tweens);
        for (var n = _count + _pool.Count; n < tweens; n++) _pool.Push(new TweenCore(this));
        for (var n = _targets + _listPool.Count; n < tweens; n++) _listPool.Push(new List<TweenCore>(4));
    }

    public void RunFrame(EngineLoop loop) => Update(loop.Time.DeltaTime, loop.Time.UnscaledDeltaTime);

    /// <summary>
    /// Advances every playing tween by the game delta, or the unscaled one for tweens set to unscaled time. Tweens
    /// made while this runs (from callbacks) first move on the next update.
    /// </summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        // The run list is compacted in the same pass that advances it, so each tween is visited once a frame (a crowded
        // battle runs thousands). A slot passed is left empty until the pass is over.
        var n = _count;
        var kept = 0;
        var dropped = 0;
        var prefetch = CacheAhead.IsSupported;
        for (var i = 0; i < n; i++)
        {
            if (prefetch) PrefetchAhead(i, n);
            var c = _active[i]!;
            if (!c.Killed && c.Parent == null)
            {
                if (c.IsTargetGone()) c.Kill();
                else if (c.Playing)
                {
                    var dt = c.Unscaled ? unscaledDeltaTime : deltaTime;
                    if (dt > 0f) c.Advance(dt);
                }
            }
            if (c.Killed || c.Parent != null)
            {
                _active[i] = null;
                dropped++;
                if (c.Parent != null) continue;
                // A tweener is pooled at once, while its state is in the cache: its slot is empty, so a callback later in
                // the pass that reuses it lists it once, after the slots the pass reads. A sequence waits for the end of
                // the pass: pooling it clears its nested tweens, which may still lie in slots ahead.
                if (c.Items is { Count: > 0 }) _recycle.Add(c);
                else Recycle(c);
                continue;
            }
            if (kept != i)
            {
                _active[kept] = c;
                _active[i] = null;
            }
            kept++;
        }
        // Tweens made by the callbacks follow the kept ones.
        var made = _count - n;
        if (made > 0 && kept != n) Array.Copy(_active, n, _active, kept, made);
        Array.Clear(_active, kept + made, _count - kept - made);
        _count = kept + made;
        // Every tween killed or nested since the last sweep was met by the pass unless one was marked behind it or
        // among those made by the callbacks (or marked twice): then the full sweep finds the rest.
        var missed = _marks != dropped;
        _marks = 0;
        _sweepNeeded = false;
        foreach (var c in _recycle) Recycle(c);
        _recycle.Clear();
        if (!missed) return;
        _sweepNeeded = true;
        Sweep();
    }

    // How far ahead of the update the cache is asked for a tween's state, then for its transform, then for its target
    // list and the transform's node and first child (each step reads what an earlier step brought in, never what the
    // same step asks for): the run list is thousands of tweens of props scattered over the heap, and each would
    // otherwise wait on memory several times.
    private const int StateAhead = 8;
    private const int TransformAhead = 4;
    private const int ChildAhead = 2;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void PrefetchAhead(int i, int n)
    {
        var active = _active;
        // The whole state: its flags, clock and values lie across its length.
        if (i + StateAhead < n) CacheAhead.Object(active[i + StateAhead], 6);
        if (i + TransformAhead < n) CacheAhead.Object(active[i + TransformAhead]?.Transform, 2);
        if (i + ChildAhead < n && active[i + ChildAhead] is { } c)
        {
            // Its target's list (the list and its array lie together), read when it ends and is pooled.
            CacheAhead.Object(c.TargetList, 2);
            if (c.Transform is { } t)
            {
                CacheAhead.Object(t.Node, 1);
                CacheAhead.Object(t.FirstChild, 2);
            }
        }
    }

    /// <summary><see cref="To(Func{float}, Action{float}, float, float)"/> with its target set and no handle (see the colour one).</summary>
    public void PlayTo(Func<float> getter, Action<float> setter, float endValue, float duration, object? target) =>
        SetTarget(RentFloat(getter, setter, endValue, duration), target);

    /// <summary>A tween of a float through a getter (read when the tween starts) and a setter (each update).</summary>
    public Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new(RentFloat(getter, setter, endValue, duration));

    private TweenCore RentFloat(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Rent(TweenKind.Float, new Vector4(endValue, 0, 0, 0), duration);
        c.GetFloat = getter;
        c.SetFloat = setter;
        return c;
    }

    public Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Rent(TweenKind.Vector2, new Vector4(endValue, 0, 0), duration);
        c.GetVector2 = getter;
        c.SetVector2 = setter;
        return new Tweener(c);
    }

    public Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Rent(TweenKind.Vector3, new Vector4(endValue, 0), duration);
        c.GetVector3 = getter;
        c.SetVector3 = setter;
        return new Tweener(c);
    }

    /// <summary>
    /// <see cref="To(Func{Color}, Action{Color}, Color, float)"/> with its target set and no handle: with kept
    /// delegates, a fade started at every opening of a screen allocates nothing.
    /// </summary>
    public void PlayTo(Func<Color> getter, Action<Color> setter, Color endValue, float duration, object? target) =>
        SetTarget(RentColor(getter, setter, endValue, duration), target);

    public Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new(RentColor(getter, setter, endValue, duration));

    private TweenCore RentColor(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Rent(TweenKind.Color, new Vector4(endValue.r, endValue.g, endValue.b, endValue.a), duration);
        c.GetColor = getter;
        c.SetColor = setter;
        return c;
    }

    /// <summary>An empty sequence, playing (it starts on the next update unless paused first).</summary>
    public Sequence Sequence()
    {
        var c = Rent(TweenKind.None, Vector4.Zero, 0);
        c.Init(sequence: true, Ease.Linear, DefaultAutoKill);
        return new Sequence(c);
    }

    /// <summary>
    /// Kills every top-level tween and sequence whose target is <paramref name="target"/> (tweens nested in a
    /// sequence belong to the sequence and are left alone). Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (ListOf(target) is not { } tweens) return 0;
        // Most targets have one tween (a prop's pop-in or flight): read before any callback runs, it needs no copy.
        if (tweens.Count == 1) return KillOne(tweens[0], target, complete) ? 1 : 0;
        // A copy: completing runs callbacks, which may start or kill tweens of the same target.
        var batch = RentList();
        batch.AddRange(tweens);
        var killed = 0;
        foreach (var c in batch)
            if (KillOne(c, target, complete)) killed++;
        batch.Clear();
        _listPool.Push(batch);
        return killed;
    }

    private static bool KillOne(TweenCore c, object target, bool complete)
    {
        if (c.Killed || c.Parent != null || !ReferenceEquals(c.Target, target)) return false;
        if (complete) c.Complete();
        c.Kill();
        return true;
    }

    public int KillAll(bool complete = false)
    {
        var killed = 0;
        var n = _count;
        for (var i = 0; i < n; i++)
        {
            // Called from a tween's callback, it meets the slots the update has passed empty.
            var c = _active[i];
            if (c == null || c.Killed || c.Parent != null) continue;
            if (complete) c.Complete();
            c.Kill();
            killed++;
        }
        return killed;
    }

    // ---- internals ----

    internal TweenCore CreateTransformTween(Transform transform, TweenKind kind, Vector4 endValue, float duration, int axis = 0)
    {
        var c = Rent(kind, endValue, duration);
        c.Transform = transform;
        SetTarget(c, transform);
        c.Axis = axis;
        return c;
    }

    internal TweenCore CreateWave(Transform transform, TweenKind kind, Vector3 strength, float duration, int vibrato,
        float randomness, float elasticity, bool fadeOut)
    {
        var c = CreateTransformTween(transform, kind, Vector4.Zero, duration);
        c.Strength = strength;
        c.Segments = Math.Max(2, (int)(Math.Max(0, vibrato) * c.Duration));
        c.Randomness = Math.Clamp(randomness, 0f, 180f);
        c.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        c.FadeOut = fadeOut;
        c.Seed = NextRandom();
        c.Ease = Ease.Linear;
        return c;
    }

    internal void MarkForSweep()
    {
        _sweepNeeded = true;
        _marks++;
    }

    internal void SetTarget(TweenCore c, object? target)
    {
        if (ReferenceEquals(c.Target, target)) return;
        Unindex(c);
        c.Target = target;
        c.TargetObject = target as EngineObject;
        if (target == null) return;
        List<TweenCore>? list;
        if (target is Transform t && ReferenceEquals(t.TweenOwner ??= this, this))
        {
            list = t.Tweens;
            if (list == null)
            {
                list = RentList();
                t.Tweens = list;
                _targets++;
            }
        }
        else if (!_byTarget.TryGetValue(target, out list))
        {
            list = RentList();
            _byTarget.Add(target, list);
            _targets++;
        }
        list.Add(c);
        c.TargetList = list;
    }

    private void Unindex(TweenCore c)
    {
        // The tween keeps its target's list: no lookup by target for each of the hundreds of tweens pooled a frame.
        var list = c.TargetList;
        if (c.Target == null || list == null) return;
        c.TargetList = null;
        list.Remove(c);
        if (list.Count > 0) return;
        if (c.Target is Transform t && ReferenceEquals(t.TweenOwner, this)) t.Tweens = null;
        else _byTarget.Remove(c.Target);
        _targets--;
        _listPool.Push(list);
    }

    private List<TweenCore>? ListOf(object target) =>
        target is Transform t && ReferenceEquals(t.TweenOwner, this) ? t.Tweens : _byTarget.GetValueOrDefault(target);

    private List<TweenCore> RentList() => _listPool.Count > 0 ? _listPool.Pop() : [];

    private TweenCore Rent(TweenKind kind, Vector4 endValue, float duration)
    {
        var c = _pool.Count > 0 ? _pool.Pop() : new TweenCore(this);
        c.Init(sequence: false, DefaultEase, DefaultAutoKill);
        c.Kind = kind;
        c.EndValue = endValue;
        c.Duration = duration > 0 && float.IsFinite(duration) ? duration : 0;
        if (_count == _active.Length) Array.Resize(ref _active, _active.Length * 2);
        _active[_count++] = c;
        return c;
    }

    /// <summary>
    /// Drops killed and newly nested tweens from the run list, then pools the killed ones (with everything
    /// nested in them). Pooling only after the list is compacted keeps a reused state from being listed twice.
    /// </summary>
    private void Sweep()
    {
        if (!_sweepNeeded) return;
        _sweepNeeded = false;
        _marks = 0;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var c = _active[r]!;
            if (c.Killed || c.Parent != null)
            {
                if (c.Parent == null) _recycle.Add(c);
                continue;
            }
            _active[w++] = c;
        }
        Array.Clear(_active, w, _count - w);
        _count = w;
        foreach (var c in _recycle) Recycle(c);
        _recycle.Clear();
    }

    private void Recycle(TweenCore c)
    {
        if (c.Items != null)
            foreach (var item in c.Items)
                if (item.Tween != null) Recycle(item.Tween);
        Unindex(c);
        c.Clear();
        _pool.Push(c);
    }

    private uint NextRandom()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return x;
    }
}
