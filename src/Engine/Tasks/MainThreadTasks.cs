namespace KF.Engine;

/// <summary>
/// Awaitable helpers that complete on the main thread at a frame boundary, in game or real time. Never block
/// the main thread on these: await them.
/// </summary>
public sealed class MainThreadTasks
{
    private readonly EngineTime _time;
    private readonly List<Pending> _pending = [];
    private readonly List<Pending> _buffer = [];
    // Callback waits are pooled: a loop that waits every second then makes nothing.
    private readonly Stack<Pending> _free = new();
    private long _nextTicket;

    internal MainThreadTasks(EngineTime time)
    {
        _time = time;
    }

    private sealed class Pending
    {
        // One of the two: a task to complete, or a callback to call (with a ticket to cancel it by).
        public TaskCompletionSource? Source;
        public Action? Callback;
        public long Ticket;
        public double DueTime;
        public bool RealTime;
        public Func<bool>? Until;
        public CancellationToken Token;
        public CancellationTokenRegistration Registration;
    }

    public int Count => _pending.Count;

    /// <summary>Completes at the start of the next frame.</summary>
    public Task NextFrame(CancellationToken token = default) => Add(0, realTime: false, null, token, nextFrame: true);

    /// <summary>Completes after <paramref name="seconds"/> of game time (paused while the time scale is 0).</summary>
    public Task Delay(float seconds, CancellationToken token = default) => Add(seconds, realTime: false, null, token, nextFrame: false);

    public Task DelayRealtime(float seconds, CancellationToken token = default) => Add(seconds, realTime: true, null, token, nextFrame: false);

    /// <summary>Completes on the first frame where <paramref name="predicate"/> is true.</summary>
    public Task WaitUntil(Func<bool> predicate, CancellationToken token = default) => Add(0, realTime: false, predicate, token, nextFrame: true);

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time, at the point of the frame where
    /// a <see cref="Delay"/> made now would resume its awaiter (in the same order among the waits), without a task:
    /// for loops that wait again and again. Returns a ticket for <see cref="Cancel"/> (never 0). A callback that
    /// throws is logged.
    /// </summary>
    public long Schedule(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var p = _free.Count > 0 ? _free.Pop() : new Pending();
        p.Callback = callback;
        p.Ticket = ++_nextTicket;
        p.RealTime = false;
        p.DueTime = _time.TimeAsDouble + Math.Max(0, seconds);
        _pending.Add(p);
        return p.Ticket;
    }

    /// <summary>Drops a callback of <see cref="Schedule"/> not yet called; false when it has run or was dropped already.</summary>
    public bool Cancel(long ticket)
    {
        if (ticket == 0) return false;
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Ticket != ticket) continue;
            _pending.RemoveAt(i);
            Recycle(p);
            return true;
        }
        // Inside a tick, the waits not yet walked are in the buffer: mark it, the tick recycles it.
        foreach (var p in _buffer)
        {
            if (p.Ticket != ticket || p.Callback == null) continue;
            p.Callback = null;
            return true;
        }
        return false;
    }

    private Task Add(float seconds, bool realTime, Func<bool>? until, CancellationToken token, bool nextFrame)
    {
        if (token.IsCancellationRequested) return Task.FromCanceled(token);
        var source = new TaskCompletionSource(TaskCreationOptions.None);
        var p = new Pending
        {
            Source = source,
            RealTime = realTime,
            DueTime = (realTime ? _time.UnscaledTimeAsDouble : _time.TimeAsDouble) + Math.Max(0, seconds),
            Until = until,
            Token = token,
        };
        if (nextFrame) p.DueTime = double.NegativeInfinity;
        if (token.CanBeCanceled) p.Registration = token.Register(static o => ((Pending)o!).Source!.TrySetCanceled(((Pending)o!).Token), p);
        _pending.Add(p);
        return source.Task;
    }

    /// <summary>Cancels every pending wait (shutdown); scheduled callbacks are dropped.</summary>
    public void CancelAll()
    {
        foreach (var p in _pending)
        {
            if (p.Source == null)
            {
                Recycle(p);
                continue;
            }
            p.Registration.Dispose();
            p.Source.TrySetCanceled();
        }
        _pending.Clear();
    }

    private void Recycle(Pending p)
    {
        p.Callback = null;
        p.Ticket = 0;
        _free.Push(p);
    }

    internal void Tick()
    {
        if (_pending.Count == 0) return;
        _buffer.Clear();
        _buffer.AddRange(_pending);
        _pending.Clear();
        foreach (var p in _buffer)
        {
            if (p.Source == null)
            {
                if (p.Callback == null) { Recycle(p); continue; } // cancelled during this tick
                if (_time.TimeAsDouble + 1e-9 < p.DueTime) { _pending.Add(p); continue; }
                var callback = p.Callback;
                Recycle(p);
                try { callback(); }
                catch (Exception e) { Diagnostics.Log.Exception(e, "scheduled main-thread callback"); }
                continue;
            }
            if (p.Source.Task.IsCompleted) { p.Registration.Dispose(); continue; }
            var now = p.RealTime ? _time.UnscaledTimeAsDouble : _time.TimeAsDouble;
            var ready = now + 1e-9 >= p.DueTime;
            if (ready && p.Until != null)
            {
                try { ready = p.Until(); }
                catch (Exception e)
                {
                    p.Registration.Dispose();
                    p.Source.TrySetException(e);
                    continue;
                }
            }
            if (!ready) { _pending.Add(p); continue; }
            p.Registration.Dispose();
            p.Source.TrySetResult();
        }
        _buffer.Clear();
    }
}
