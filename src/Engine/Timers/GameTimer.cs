namespace KF.Engine;

/// <summary>A one-shot or repeating timer made by <see cref="TimerService"/>.</summary>
public sealed class GameTimer
{
    internal Action? Action;
    internal double NextTime;

    // True while the service's list holds the timer (it leaves it on the tick after completing).
    internal bool Listed;

    internal GameTimer(TimerService owner, float interval, bool repeat, bool realTime, Action action)
    {
        Owner = owner;
        Interval = interval;
        Repeat = repeat;
        RealTime = realTime;
        Action = action;
    }

    internal TimerService Owner { get; }

    /// <summary>As a new one-shot timer; only for a timer that is completed and no longer listed.</summary>
    internal void Restart(float interval, bool realTime, Action action)
    {
        Interval = interval;
        Repeat = false;
        RealTime = realTime;
        CatchUp = false;
        Action = action;
        IsCompleted = false;
        IsCancelled = false;
        TickCount = 0;
    }

    public float Interval { get; private set; }

    public bool Repeat { get; private set; }

    /// <summary>Counts unscaled time instead of game time.</summary>
    public bool RealTime { get; private set; }

    /// <summary>For repeating timers: run every missed tick after a long frame instead of one.</summary>
    public bool CatchUp { get; internal set; }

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
