namespace KF.Engine;

/// <summary>A clock that moves only when told to; the test host advances it by each frame's dt.</summary>
public sealed class ManualClock(DateTime startUtc) : IClock
{
    public ManualClock() : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)) { }

    public DateTime UtcNow { get; private set; } = startUtc;

    public TimeSpan Elapsed { get; private set; }

    public void Advance(TimeSpan by)
    {
        UtcNow += by;
        Elapsed += by;
    }

    public void SetUtcNow(DateTime utc) => UtcNow = utc;
}
