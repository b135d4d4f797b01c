using System.Numerics;
using System.Runtime.InteropServices;
using KF.Engine.Diagnostics;

namespace KF.Engine.Tweening;

/// <summary>
/// The pooled state of one tweener or sequence. Public handles (<see cref="Tween"/>) hold it together with the
/// version it had when they were made; killing bumps the version, so a handle kept in a field after its tween
/// died can never reach the tween that later reuses this state.
/// </summary>
internal sealed class TweenCore
{
    /// <summary>Positions this close to a boundary count as on it: float frame deltas rarely sum exactly.</summary>
    internal const double Epsilon = 1e-5;

    internal readonly TweenManager Manager;
    internal int Version;
    internal bool IsSequence;

    internal bool Killed;
    internal bool Playing;
    internal bool Started;
    internal bool Completed;
    internal bool AutoKill;
    internal bool Unscaled;
    internal TweenCore? Parent;

    /// <summary>Bumped by every control operation, so an update running callbacks notices it was re-entered.</summary>
    internal int Stamp;

    /// <summary>A Restart or Complete is running; a callback asking for another on this tween is ignored.</summary>
    private bool _controlling;

    internal float Delay;
    internal float DelayElapsed;
    internal float Duration;
    internal int Loops;
    internal LoopType LoopType;
    internal Ease Ease;

    /// <summary>Seconds played after the delay, over all loops.</summary>
    internal double Position;

    internal object? Target;

    /// <summary>The manager's list of the tweens of <see cref="Target"/>, holding this one.</summary>
    internal List<TweenCore>? TargetList;

    /// <summary><see cref="Target"/> when it is an engine object (checked for destruction every frame).</summary>
    internal EngineObject? TargetObject;
    internal Action? OnUpdate;
    internal Action? OnComplete;
    internal Action? OnKill;

    // ---- tweener ----
    internal TweenKind Kind;
    internal int Axis;
    internal Transform? Transform;
    internal Func<float>? GetFloat;
    internal Action<float>? SetFloat;
    internal Func<Vector2>? GetVector2;
    internal Action<Vector2>? SetVector2;
    internal Func<Vector3>? GetVector3;
    internal Action<Vector3>? SetVector3;
    internal Func<Color>? GetColor;
    internal Action<Color>? SetColor;
    internal Vector4 StartValue;
    internal Vector4 EndValue;
    internal Vector4 Change;
    // The second value of a kind that writes two (position and scale).
    internal Vector4 StartValue2;
    internal Vector4 EndValue2;
    internal Vector4 Change2;
    internal RotateMode RotateMode;

    // ---- shake and punch ----
    internal Vector3 Strength;
    internal int Segments;
    internal float Randomness;
    internal float Elasticity;
    internal bool FadeOut;
    internal uint Seed;

    // ---- sequence ----
    internal List<SequenceItem>? Items;
    internal double LastInsert;
    internal double Timeline;
    internal long Pass;

    internal TweenCore(TweenManager manager)
    {
        Manager = manager;
    }

    internal void Init(bool sequence, Ease ease, bool autoKill)
    {
        IsSequence = sequence;
        Playing = true;
        Ease = ease;
        AutoKill = autoKill;
        Loops = 1;
        if (sequence) Items ??= [];
    }

    /// <summary>Drops every reference and resets to defaults for the pool; live handles go stale.</summary>
    internal void Clear()
    {
        Version++;
        IsSequence = Killed = Playing = Started = Completed = AutoKill = Unscaled = FadeOut = false;
        Parent = null;
        Stamp = 0;
        _controlling = false;
        Delay = DelayElapsed = Duration = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Linear;
        Position = 0;
        Target = null;
        TargetList = null;
        TargetObject = null;
        OnUpdate = OnComplete = OnKill = null;
        Kind = TweenKind.None;
        Axis = 0;
        Transform = null;
        GetFloat = null; SetFloat = null;
        GetVector2 = null; SetVector2 = null;
        GetVector3 = null; SetVector3 = null;
        GetColor = null; SetColor = null;
        StartValue = EndValue = Change = Vector4.Zero;
        StartValue2 = EndValue2 = Change2 = Vector4.Zero;
        RotateMode = RotateMode.Fast;
        Strength = Vector3.Zero;
        Segments = 0;
        Randomness = Elasticity = 0;
        Seed = 0;
        Items?.Clear();
        LastInsert = Timeline = 0;
        Pass = 0;
    }

    /// <summary>Length on a parent's timeline: duration times loops (nested tweens never loop forever).</summary>
    internal double Span => (double)Duration * Math.Max(1, Loops);

    internal bool IsTargetGone()
    {
        if (Transform != null && Transform.Node.IsDestroyed) return true;
        return TargetObject is { IsDestroyed: true };
    }

    // ---- control ----

    /// <summary>One frame of a top-level tween whose target the manager has just found alive: the delay first, then the timeline.</summary>
    internal void Advance(float dt)
    {
        if (DelayElapsed < Delay)
        {
            DelayElapsed += dt;
            if (DelayElapsed + Epsilon < Delay) return;
            dt = Math.Max(0f, DelayElapsed - Delay);
            DelayElapsed = Delay;
        }
        if (IsSequence) GotoSequence(Position + dt, finish: false);
        else GotoTweener(Position + dt, finish: false, targetAlive: true);
        if (Completed && !Killed)
        {
            Playing = false;
            if (AutoKill) Kill();
        }
    }

    internal void Restart(bool includeDelay)
    {
        if (_controlling) return;
        _controlling = true;
        try
        {
            Stamp++;
            if (Started) Rewind();
            if (Killed) return;
            Position = 0;
            Pass = 0;
            Completed = false;
            Playing = true;
            DelayElapsed = includeDelay ? 0 : Delay;
        }
        finally
        {
            _controlling = false;
        }
    }

    internal void Complete()
    {
        if (Completed || _controlling) return;
        _controlling = true;
        try
        {
            Stamp++;
            DelayElapsed = Delay;
            Goto(Position, finish: true);
            if (Killed) return;
            Playing = false;
        }
        finally
        {
            _controlling = false;
        }
        if (AutoKill) Kill();
    }

    internal void Kill()
    {
        if (Killed) return;
        Stamp++;
        Killed = true;
        Playing = false;
        Version++;
        Manager.MarkForSweep();
        Invoke(OnKill, "OnKill");
    }

    private void Rewind()
    {
        if (IsSequence)
        {
            // Backwards over the timeline, so entries that start earliest are applied last and win.
            MoveTimeline(0, Stamp);
            Pass = 0;
        }
        else if (!IsTargetGone())
        {
            Apply(0f, 0);
            Position = 0;
        }
    }

    // ---- timeline ----

    internal void Goto(double position, bool finish)
    {
        if (IsSequence) GotoSequence(position, finish);
        else GotoTweener(position, finish);
    }

    /// <summary>
    /// The loop a position falls in and the time within it. With <paramref name="finish"/> the result is the end:
    /// of the last loop, or of the current one for an endless tween. Returns true at the end.
    /// </summary>
    private bool Locate(double p, bool finish, out long loop, out double t)
    {
        double d = Duration;
        if (d <= 0)
        {
            loop = Loops > 0 ? Loops - 1 : 0;
            t = 0;
            return true;
        }
        if (Loops > 0 && (finish || p + Epsilon >= d * Loops))
        {
            loop = Loops - 1;
            t = d;
            return true;
        }
        loop = (long)(p / d);
        t = Math.Max(0, p - loop * d);
        if (!finish) return false;
        t = d;
        return true;
    }

    // Exactly Span at the end of a finite tween, so a parent sequence sees it as settled.
    private double EndPosition(long loop, double t) => Loops > 0 ? Span : loop * (double)Duration + t;

    private bool IsForwardLoop(long loop) => LoopType != LoopType.Yoyo || (loop & 1) == 0;

    private void GotoTweener(double p, bool finish, bool targetAlive = false)
    {
        if (!targetAlive && IsTargetGone())
        {
            if (Parent == null) Kill();
            return;
        }
        if (!Started && !Capture()) return;
        var done = Locate(p, finish, out var loop, out var t);
        Position = done ? EndPosition(loop, t) : p;
        var x = Duration > 0 ? (float)(t / Duration) : 1f;
        if (!IsForwardLoop(loop)) x = 1f - x;
        var stamp = Stamp;
        if (!Apply(Easing.Evaluate(Ease, x), LoopType == LoopType.Incremental ? loop : 0)) return;
        Invoke(OnUpdate, "OnUpdate");
        if (stamp != Stamp || Killed) return;
        SetCompleted(done);
    }

    private void GotoSequence(double p, bool finish)
    {
        Started = true;
        var stamp = Stamp;
        double d = Duration;
        var done = Locate(p, finish, out var loop, out var t);
        // A stall that crossed a great many cycles of a very short sequence replays only the last ones.
        if (loop - Pass > 64) Pass = loop - 2 - (loop & 1);
        while (Pass < loop)
        {
            if (!MoveTimeline(IsForwardLoop(Pass) ? d : 0, stamp)) return;
            Pass++;
            if (LoopType != LoopType.Yoyo && !MoveTimeline(0, stamp)) return;
        }
        var x = d > 0 ? t / d : 1.0;
        if (!IsForwardLoop(loop)) x = 1.0 - x;
        var s = Ease == Ease.Linear ? x * d : Math.Clamp(Easing.Evaluate(Ease, (float)x), 0f, 1f) * d;
        if (!MoveTimeline(s, stamp)) return;
        Position = done ? EndPosition(loop, t) : p;
        Invoke(OnUpdate, "OnUpdate");
        if (stamp != Stamp || Killed) return;
        SetCompleted(done);
    }

    /// <summary>
    /// Moves the playhead of a sequence and brings every entry it passes up to date: forward in insertion order,
    /// backward in reverse. Returns false when a callback re-entered or killed the sequence.
    /// </summary>
    private bool MoveTimeline(double s, int stamp)
    {
        var items = CollectionsMarshal.AsSpan(Items);
        var forward = s >= Timeline;
        Timeline = s;
        if (forward)
        {
            for (var i = 0; i < items.Length; i++)
                if (!StepItem(ref items[i], s, forward: true, stamp)) return false;
        }
        else
        {
            for (var i = items.Length - 1; i >= 0; i--)
                if (!StepItem(ref items[i], s, forward: false, stamp)) return false;
        }
        return true;
    }

    private bool StepItem(ref SequenceItem item, double s, bool forward, int stamp)
    {
        if (item.Tween is not { } c)
        {
            // Callbacks run once per forward pass; going back to (or before) one arms it again.
            if (forward)
            {
                if (item.Fired || s + Epsilon < item.Start) return true;
                item.Fired = true;
                Invoke(item.Callback, "sequence callback");
            }
            else if (s < item.Start + Epsilon)
            {
                item.Fired = false;
            }
            return stamp == Stamp && !Killed;
        }
        if (!c.Started && s + Epsilon < item.Start) return true;
        var local = s - item.Start;
        if (local < Epsilon) local = 0;
        else if (local > item.Span - Epsilon) local = item.Span;
        if (c.Started && local == c.Position) return true;
        c.Goto(local, finish: false);
        return stamp == Stamp && !Killed;
    }

    private void SetCompleted(bool done)
    {
        if (done == Completed) return;
        Completed = done;
        if (done) Invoke(OnComplete, "OnComplete");
    }

    // ---- values ----

    /// <summary>Reads the from-value; a getter that throws kills the tween (or silences a nested one).</summary>
    private bool Capture()
    {
        try
        {
            StartValue = Kind switch
            {
                TweenKind.Float => new Vector4(GetFloat!(), 0, 0, 0),
                TweenKind.Vector2 => new Vector4(GetVector2!(), 0, 0),
                TweenKind.Vector3 => new Vector4(GetVector3!(), 0),
                TweenKind.Color => ToVector(GetColor!()),
                TweenKind.Position or TweenKind.PositionAndScale => new Vector4(Transform!.Position, 0),
                TweenKind.PositionAxis => new Vector4(Component(Transform!.Position, Axis), 0, 0, 0),
                TweenKind.LocalPosition or TweenKind.ShakePosition or TweenKind.PunchPosition => new Vector4(Transform!.LocalPosition, 0),
                TweenKind.LocalPositionAxis => new Vector4(Component(Transform!.LocalPosition, Axis), 0, 0, 0),
                TweenKind.Scale or TweenKind.ShakeScale or TweenKind.PunchScale => new Vector4(Transform!.LocalScale, 0),
                TweenKind.ScaleAxis => new Vector4(Component(Transform!.LocalScale, Axis), 0, 0, 0),
                TweenKind.Rotation => new Vector4(Transform!.EulerZ, 0, 0, 0),
                TweenKind.LocalRotation => new Vector4(Transform!.LocalEulerZ, 0, 0, 0),
                _ => Vector4.Zero,
            };
        }
        catch (Exception e)
        {
            Fail(e, "getter");
            return false;
        }
        if (Kind == TweenKind.PositionAndScale)
        {
            StartValue2 = new Vector4(Transform!.LocalScale, 0);
            Change2 = EndValue2 - StartValue2;
        }
        Change = Kind switch
        {
            TweenKind.Rotation or TweenKind.LocalRotation => new Vector4(
                RotateMode == RotateMode.Fast ? ShortestTurn(StartValue.X, EndValue.X) : EndValue.X - StartValue.X, 0, 0, 0),
            TweenKind.ShakePosition or TweenKind.ShakeScale or TweenKind.PunchPosition or TweenKind.PunchScale => Vector4.Zero,
            _ => EndValue - StartValue,
        };
        Started = true;
        return true;
    }

    private bool Apply(float e, long loop)
    {
        try
        {
            ApplyUnchecked(e, loop);
            return true;
        }
        catch (Exception ex)
        {
            Fail(ex, "setter");
            return false;
        }
    }

    private void ApplyUnchecked(float e, long loop)
    {
        var v = StartValue + Change * e;
        if (loop != 0) v += Change * loop;
        var tr = Transform;
        switch (Kind)
        {
            case TweenKind.Float: SetFloat!(v.X); break;
            case TweenKind.Vector2: SetVector2!(new Vector2(v.X, v.Y)); break;
            case TweenKind.Vector3: SetVector3!(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenKind.Color: SetColor!(new Color(v.X, v.Y, v.Z, v.W)); break;
            case TweenKind.Position: tr!.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.PositionAndScale:
                var s = StartValue2 + Change2 * e;
                if (loop != 0) s += Change2 * loop;
                tr!.Position = new Vector3(v.X, v.Y, v.Z);
                tr.LocalScale = new Vector3(s.X, s.Y, s.Z);
                break;
            case TweenKind.PositionAxis: tr!.Position = WithComponent(tr.Position, Axis, v.X); break;
            case TweenKind.LocalPosition: tr!.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.LocalPositionAxis: tr!.LocalPosition = WithComponent(tr.LocalPosition, Axis, v.X); break;
            case TweenKind.Scale: tr!.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.ScaleAxis: tr!.LocalScale = WithComponent(tr.LocalScale, Axis, v.X); break;
            case TweenKind.Rotation: tr!.EulerZ = v.X; break;
            case TweenKind.LocalRotation: tr!.LocalEulerZ = v.X; break;
            case TweenKind.ShakePosition:
            case TweenKind.PunchPosition:
                tr!.LocalPosition = new Vector3(StartValue.X, StartValue.Y, StartValue.Z) + WaveOffset(e);
                break;
            case TweenKind.ShakeScale:
            case TweenKind.PunchScale:
                tr!.LocalScale = new Vector3(StartValue.X, StartValue.Y, StartValue.Z) + WaveOffset(e);
                break;
        }
    }

    private void Fail(Exception e, string what)
    {
        Log.Exception(e, $"tween {what}");
        if (Parent == null) Kill();
        else Kind = TweenKind.None;
    }

    /// <summary>
    /// Shakes and punches run through <see cref="Segments"/> waypoints and end on the origin. Waypoints come from
    /// a hash of the tween's seed, so a shake needs no buffer and is the same for the same seed.
    /// </summary>
    private Vector3 WaveOffset(float e)
    {
        var n = Segments;
        var pos = Math.Clamp(e, 0f, 1f) * n;
        var j = Math.Min((int)pos, n - 1);
        var from = j == 0 ? Vector3.Zero : Waypoint(j - 1);
        return Vector3.Lerp(from, Waypoint(j), pos - j);
    }

    private Vector3 Waypoint(int i)
    {
        var n = Segments;
        if (i >= n - 1) return Vector3.Zero;
        var fade = FadeOut ? (n - 1 - i) / (float)(n - 1) : 1f;
        if (Kind is TweenKind.PunchPosition or TweenKind.PunchScale)
            return Strength * ((i & 1) == 0 ? fade : -Elasticity * fade);
        // Each waypoint swings roughly opposite the previous one, off by up to the randomness in degrees.
        var degrees = Hash(Seed, -1) * 180f + i * 180f + Hash(Seed, i) * Randomness;
        var a = degrees * (MathF.PI / 180f);
        return new Vector3(MathF.Cos(a) * Strength.X, MathF.Sin(a) * Strength.Y, Hash(Seed ^ 0x5BD1E995u, i) * Strength.Z) * fade;
    }

    /// <summary>A value in [-1, 1) from a seed and an index.</summary>
    private static float Hash(uint seed, int i)
    {
        var h = seed ^ ((uint)i * 0x9E3779B9u);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) * (2f / 16777216f) - 1f;
    }

    private static float ShortestTurn(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    private static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 WithComponent(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
        return v;
    }

    private static void Invoke(Action? action, string what)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Log.Exception(e, $"tween {what}"); }
    }

    // ---- sequence building ----

    /// <summary>Nests <paramref name="child"/> on this sequence's timeline at <paramref name="at"/> (its delay added).</summary>
    internal void AddTween(double at, TweenCore child, bool prepend)
    {
        if (child.Loops < 0)
        {
            Log.WarningOnce("tween.nested-infinite", "a tween looping forever was put in a sequence; it plays once there");
            child.Loops = 1;
        }
        child.Parent = this;
        Manager.MarkForSweep();
        var items = Items!;
        var span = child.Span;
        if (prepend)
        {
            var shift = child.Delay + span;
            var all = CollectionsMarshal.AsSpan(items);
            for (var i = 0; i < all.Length; i++) all[i].Start += shift;
            items.Insert(0, new SequenceItem { Start = child.Delay, Span = span, Tween = child });
            Duration = (float)(Duration + shift);
            LastInsert = 0;
            return;
        }
        items.Add(new SequenceItem { Start = at + child.Delay, Span = span, Tween = child });
        Duration = (float)Math.Max(Duration, at + child.Delay + span);
        LastInsert = at;
    }

    internal void AddCallback(double at, Action callback) =>
        Items!.Add(new SequenceItem { Start = at, Callback = callback });
}
