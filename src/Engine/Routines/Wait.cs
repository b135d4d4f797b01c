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
