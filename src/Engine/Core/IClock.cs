namespace KF.Engine;

/// <summary>The wall clock and a monotonic timer. Game logic reads time only through this, so tests can drive it.</summary>
public interface IClock
{
    DateTime UtcNow { get; }

    /// <summary>Monotonic time since the clock started.</summary>
    TimeSpan Elapsed { get; }
}
