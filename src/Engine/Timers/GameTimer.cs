namespace KF.Engine;

/// <summary>A one-shot or repeating timer made by <see cref="TimerService"/>.</summary>
public sealed class GameTimer
{
    internal Action? Action;
    internal double NextTime;

    internal GameTimer(TimerService owner, float interval, bool repeat, bool realTime, Action action)
    {
        Owner = owner;
        Interval = interval;
        Repeat = repeat;
        RealTime = realTime;
        Action = action;
    }

    internal TimerService Owner { get; }

    public float Interval { get; }

    public bool Repeat { get; }

    /// <summary>Counts unscaled time instead of game time.</summary>
    public bool RealTime { get; }

    /// <summary>For repeating timers: run every missed tick after a long frame instead of one.</summary>
    public bool CatchUp { get; init; }

    /// <summary>A one-shot timer that fired, or any timer that was cancelled.</summary>
    public bool IsCompleted { get; internal set; }

    public bool IsCancelled { get; private set; }

    public bool HasCompletionAction => Action != null && !IsCompleted;

    public int TickCount { get; internal set; }

    /// <summary>Seconds until the next tick (0 once completed).</summary>
    public float Remaining => IsCompleted ? 0 : (float)Math.Max(0, NextTime - Owner.Now(RealTime));

    public void Cancel()
    {
        if (IsCompleted) return;
        IsCancelled = true;
        IsCompleted = true;
        Action = null;
    }

    /// <summary>Runs the action now and cancels the timer (a prop taken again ends its running effect first).</summary>
    public void RunCompletionNow()
    {
        var a = Action;
        Cancel();
        a?.Invoke();
    }
}
