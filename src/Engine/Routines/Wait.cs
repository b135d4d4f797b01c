namespace KF.Engine;

/// <summary>
/// Yield instructions for routines. They hold no per-run state, so a cached instance can be yielded by any
/// number of routines at once.
/// </summary>
public static class Wait
{
    public static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>Yield null or this to wait one frame.</summary>
    public static readonly object? NextFrame = null;

    public static WaitForSeconds Seconds(float seconds) => new(seconds);

    public static WaitForSecondsRealtime SecondsRealtime(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> predicate) => new(predicate);

    public static WaitWhile While(Func<bool> predicate) => new(predicate);
}

public sealed class WaitForEndOfFrame;

/// <summary>Waits this many seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits this many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate;
}

public sealed class WaitWhile(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate;
}
