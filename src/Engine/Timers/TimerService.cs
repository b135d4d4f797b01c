namespace KF.Engine;

/// <summary>
/// One-shot and repeating timers in game or real time, ticked once per frame before routines and Update.
/// Catch-up: a repeating timer normally ticks at most once per frame and then schedules from the current time
/// (a long frame drops the backlog), which suits per-frame dispatch loops; with <see cref="GameTimer.CatchUp"/>
/// it ticks once for every interval that passed, so a one-second counter loses no seconds after a stall.
/// Actions may cancel any timer, or add new ones, while running; new timers first tick on a later frame.
/// </summary>
public sealed class TimerService
{
    // Intervals are floats; a tick due within a microsecond of now counts as due.
    private const double Epsilon = 1e-6;

    private readonly EngineTime _time;
    private readonly List<GameTimer> _timers = [];
    private readonly List<GameTimer> _buffer = [];

    internal TimerService(EngineTime time)
    {
        _time = time;
    }

    public int Count => _timers.Count;

    /// <summary>Makes room for <paramref name="timers"/> listed at once, so that a new high of them grows no list.</summary>
    public void Reserve(int timers)
    {
        _timers.EnsureCapacity(timers);
        _buffer.EnsureCapacity(timers);
        // A timer ended early and started again is looked for on the list through the type's comparer, made now.
        _ = EqualityComparer<GameTimer>.Default;
    }

    internal double Now(bool realTime) => realTime ? _time.UnscaledTimeAsDouble : _time.TimeAsDouble;

    public GameTimer Once(float delay, Action action, bool realTime = false)
    {
        var t = new GameTimer(this, Math.Max(0, delay), repeat: false, realTime, action);
        t.NextTime = Now(realTime) + t.Interval;
        Add(t);
        return t;
    }

    /// <summary>
    /// As <see cref="Once(float, Action, bool)"/>, reusing <paramref name="previous"/> when it is this service's and has
    /// completed (and, if that was this frame, no tick is running; else a new timer): for a timer started again and
    /// again by one owner. Whoever passes <paramref name="previous"/> gives it up: the object may come back running
    /// the new action.
    /// </summary>
    public GameTimer Once(float delay, Action action, GameTimer? previous, bool realTime = false)
    {
        // A timer ended early this frame is still on the list until the next tick sweeps it: outside a tick it
        // leaves now and comes back last, where a new timer would stand.
        if (previous is { IsCompleted: true, Listed: true } && previous.Owner == this && !_ticking)
        {
            _timers.Remove(previous);
            previous.Listed = false;
        }
        if (previous == null || previous.Owner != this || !previous.IsCompleted || previous.Listed) return Once(delay, action, realTime);
        previous.Restart(Math.Max(0, delay), realTime, action);
        previous.NextTime = Now(realTime) + previous.Interval;
        Add(previous);
        return previous;
    }

    /// <summary>
    /// An ended timer on no list, to hand to <see cref="Once(float, Action, GameTimer?, bool)"/> later: an owner that
    /// keeps one timer per purpose makes it with itself instead of at its first start.
    /// </summary>
    public GameTimer Ended() => new(this, 0f, repeat: false, realTime: false, static () => { }) { IsCompleted = true };

    private void Add(GameTimer t)
    {
        t.Listed = true;
        _timers.Add(t);
    }

    /// <summary>A repeating timer; with <paramref name="firstTickNow"/> the first tick runs before this returns.</summary>
    public GameTimer Repeat(float interval, Action action, bool firstTickNow = false, bool realTime = false, bool catchUp = false)
    {
        if (interval <= 0 || float.IsNaN(interval)) throw new ArgumentOutOfRangeException(nameof(interval), "a repeating interval must be positive");
        var t = new GameTimer(this, interval, repeat: true, realTime, action) { CatchUp = catchUp };
        t.NextTime = Now(realTime) + interval;
        Add(t);
        if (firstTickNow) Fire(t);
        return t;
    }

    public void CancelAll()
    {
        foreach (var t in _timers)
        {
            t.Cancel();
            t.Listed = false;
        }
        _timers.Clear();
    }

    internal void Tick()
    {
        if (_timers.Count == 0) return;
        _ticking = true;
        try { TickListed(); }
        finally { _ticking = false; }
    }

    private bool _ticking;

    private void TickListed()
    {
        _buffer.Clear();
        _buffer.AddRange(_timers);
        foreach (var t in _buffer)
        {
            if (t.IsCompleted) continue;
            var now = Now(t.RealTime);
            if (now + Epsilon < t.NextTime) continue;
            if (!t.Repeat)
            {
                var a = t.Action;
                t.IsCompleted = true;
                t.Action = null;
                t.TickCount++;
                Invoke(a);
                continue;
            }
            if (t.CatchUp)
            {
                while (!t.IsCompleted && now + Epsilon >= t.NextTime)
                {
                    t.NextTime += t.Interval;
                    Fire(t);
                }
            }
            else
            {
                t.NextTime += t.Interval;
                if (t.NextTime <= now) t.NextTime = now + t.Interval;
                Fire(t);
            }
        }
        _buffer.Clear();
        _timers.RemoveAll(static t =>
        {
            if (!t.IsCompleted) return false;
            t.Listed = false;
            return true;
        });
    }

    private static void Fire(GameTimer t)
    {
        t.TickCount++;
        Invoke(t.Action);
    }

    private static void Invoke(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Diagnostics.Log.Exception(e, "timer action"); }
    }
}
