namespace KF.Engine;

/// <summary>
/// Waits this many seconds of game time, counted from the yield: a routine that keeps its own wait may set the
/// length before each yield.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
