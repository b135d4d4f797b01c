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

    internal MainThreadTasks(EngineTime time)
    {
        _time = time;
    }

    private sealed class Pending
    {
        public required TaskCompletionSource Source;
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

    private Task Add(float seconds, bool realTime, Func<bool>? until, CancellationToken token, bool nextFrame)
    {
        if (token.IsCancellationRequested) return Task.FromCanceled(token);
        var p = new Pending
        {
            Source = new TaskCompletionSource(TaskCreationOptions.None),
            RealTime = realTime,
            DueTime = (realTime ? _time.UnscaledTimeAsDouble : _time.TimeAsDouble) + Math.Max(0, seconds),
            Until = until,
            Token = token,
        };
        if (nextFrame) p.DueTime = double.NegativeInfinity;
        if (token.CanBeCanceled) p.Registration = token.Register(static o => ((Pending)o!).Source.TrySetCanceled(((Pending)o!).Token), p);
        _pending.Add(p);
        return p.Source.Task;
    }

    /// <summary>Cancels every pending wait (shutdown).</summary>
    public void CancelAll()
    {
        foreach (var p in _pending)
        {
            p.Registration.Dispose();
            p.Source.TrySetCanceled();
        }
        _pending.Clear();
    }

    internal void Tick()
    {
        if (_pending.Count == 0) return;
        _buffer.Clear();
        _buffer.AddRange(_pending);
        _pending.Clear();
        foreach (var p in _buffer)
        {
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
