using System.Collections;

namespace KF.Engine;

/// <summary>
/// Resumes routines once per frame (before Update), and the end-of-frame waits after rendering.
/// A new routine runs to its first yield at once. A routine that throws is logged and stopped.
/// Routines may yield: null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, <see cref="WaitForEndOfFrame"/>, another
/// <see cref="Routine"/> (waits for it), a nested <see cref="IEnumerator"/> (runs inside), or a <see cref="Task"/>.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly EngineTime _time;
    private readonly List<Routine> _running = [];
    private readonly List<Routine> _endOfFrame = [];
    private readonly List<Routine> _buffer = [];

    internal RoutineScheduler(EngineTime time)
    {
        _time = time;
    }

    public int Count => _running.Count + _endOfFrame.Count;

    /// <summary>Room for <paramref name="routines"/> routines listed at once, so a crowded frame does not grow the lists.</summary>
    public void Reserve(int routines)
    {
        _running.EnsureCapacity(routines);
        _endOfFrame.EnsureCapacity(routines);
        _buffer.EnsureCapacity(routines);
    }

    /// <summary>Starts a routine owned by no component (stopped only explicitly or by <see cref="StopAllOwnerless"/>).</summary>
    public Routine Start(IEnumerator body) => Start(null, body);

    internal Routine Start(Component? owner, IEnumerator body) => Run(new Routine(owner, body), owner);

    /// <summary>
    /// Starts a routine on <paramref name="owner"/> as <see cref="Component.StartRoutine"/> does, reusing
    /// <paramref name="previous"/> when it is the owner's, has ended and is held by no list (else a new one):
    /// for a routine started at every show of a pooled object. Whoever passes <paramref name="previous"/>
    /// gives it up: the object may come back running the new body.
    /// </summary>
    public Routine Start(Component owner, IEnumerator body, Routine? previous)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!owner.IsActiveAndEnabled) throw new InvalidOperationException($"routine started on inactive '{owner.Node.Name}'");
        if (previous == null || previous.IsRunning || previous.Listed || previous.Owner != owner) return Start(owner, body);
        previous.Restart(body);
        return Run(previous, owner);
    }

    private Routine Run(Routine r, Component? owner)
    {
        Advance(r);
        if (r.IsRunning)
        {
            if (owner != null) (owner.ParkedRoutines ??= []).Add(r);
            Queue(r);
        }
        return r;
    }

    public void StopAll(Component owner)
    {
        // The owner's own list: every component that is disabled asks, and a battle runs thousands of routines.
        var parked = owner.ParkedRoutines;
        if (parked == null) return;
        foreach (var r in parked) r.Stop();
    }

    public void StopAllOwnerless()
    {
        foreach (var r in _running) if (r.Owner == null) r.Stop();
        foreach (var r in _endOfFrame) if (r.Owner == null) r.Stop();
    }

    public void StopEverything()
    {
        foreach (var r in _running) { r.Stop(); Forget(r); }
        foreach (var r in _endOfFrame) { r.Stop(); Forget(r); }
        _running.Clear();
        _endOfFrame.Clear();
    }

    internal void Tick() => Resume(_running);

    internal void TickEndOfFrame() => Resume(_endOfFrame);

    // A routine stays listed with its owner from its start until it ends or is found stopped: a waiting routine
    // costs one check a frame, with no list churn (a battle keeps thousands of props' expiry waits).
    private void Resume(List<Routine> list)
    {
        if (list.Count == 0) return;
        _buffer.Clear();
        _buffer.AddRange(list);
        list.Clear();
        foreach (var r in _buffer)
        {
            if (!r.IsRunning) { Forget(r); continue; }
            if (IsWaiting(r)) { list.Add(r); continue; }
            Advance(r);
            if (r.IsRunning) Queue(r);
            else Forget(r);
        }
        _buffer.Clear();
    }

    private static void Forget(Routine r)
    {
        r.Listed = false;
        r.Owner?.ParkedRoutines?.Remove(r);
    }

    private void Queue(Routine r)
    {
        r.Listed = true;
        if (r.Current is WaitForEndOfFrame) _endOfFrame.Add(r);
        else _running.Add(r);
    }

    private bool IsWaiting(Routine r)
    {
        switch (r.Current)
        {
            case WaitForSeconds:
            case WaitForSecondsRealtime:
                return (r.WaitRealtime ? _time.UnscaledTimeAsDouble : _time.TimeAsDouble) < r.WaitUntilTime;
            case WaitUntil u:
                return !Check(r, u.Predicate, expect: true);
            case WaitWhile w:
                return !Check(r, w.Predicate, expect: false);
            case Routine other:
                return other.IsRunning;
            case Task t:
                return !t.IsCompleted;
            default:
                return false;
        }
    }

    private static bool Check(Routine r, Func<bool> predicate, bool expect)
    {
        try { return predicate() == expect; }
        catch (Exception e)
        {
            Diagnostics.Log.Exception(e, "routine wait predicate");
            r.Stop();
            return true;
        }
    }

    /// <summary>Runs the routine until it yields something that waits, or ends.</summary>
    private void Advance(Routine r)
    {
        r.Current = null;
        while (r.IsRunning && r.Top is { } top)
        {
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Diagnostics.Log.Exception(e, $"routine on '{r.Owner?.Node?.GetPath() ?? "(no owner)"}'");
                r.Stop();
                return;
            }
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.Pop();
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                r.Push(nested);
                continue;
            }
            r.Current = y;
            switch (y)
            {
                case WaitForSeconds s:
                    r.WaitRealtime = false;
                    r.WaitUntilTime = _time.TimeAsDouble + s.Seconds;
                    break;
                case WaitForSecondsRealtime s:
                    r.WaitRealtime = true;
                    r.WaitUntilTime = _time.UnscaledTimeAsDouble + s.Seconds;
                    break;
                case WaitUntil u when Check(r, u.Predicate, expect: true):
                    continue;
                case WaitWhile w when Check(r, w.Predicate, expect: false):
                    continue;
            }
            return;
        }
        r.IsRunning = false;
    }
}
