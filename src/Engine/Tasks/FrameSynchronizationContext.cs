using System.Collections.Concurrent;

namespace KF.Engine;

/// <summary>
/// Runs posted continuations on the main thread at the next frame boundary. Installed by the host so that
/// every await in game code resumes on the main thread, and never inside a call that is still running.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback, object?)> _queue = new();
    private int _mainThreadId;

    public FrameSynchronizationContext()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Makes the calling thread the main thread (see <see cref="EngineLoop.MoveToCurrentThread"/>).</summary>
    internal void MoveToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    public void Drain()
    {
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var item); i++)
        {
            try { item.Item1(item.Item2); }
            catch (Exception e) { Diagnostics.Log.Exception(e, "main-thread continuation"); }
        }
    }

    public int Pending => _queue.Count;
}
