using KF.Engine;

namespace KF.Main;

/// <summary>
/// Shared wait objects for routines: one per distinct number of seconds, made on first use and kept, so a routine
/// that waits (a prop's expiry, an effect's life) allocates no wait of its own. Main thread only.
/// </summary>
public static class ShareWait
{
    private static readonly Dictionary<float, WaitForSeconds> s_waits = [];
    private static readonly Dictionary<float, WaitForSecondsRealtime> s_realtimeWaits = [];

    /// <summary>Resumes at the end of the frame, after drawing.</summary>
    public static readonly WaitForEndOfFrame EndOfFrame = Wait.EndOfFrame;

    /// <summary>Resumes after the next physics step: the engine steps its triggers once a frame, so the next frame.</summary>
    public static readonly object? FixedUpdate = Wait.NextFrame;

    /// <summary>The shared wait of that many seconds of game time.</summary>
    public static WaitForSeconds ForSeconds(float seconds)
    {
        if (!s_waits.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForSeconds(seconds);
            s_waits.Add(seconds, wait);
        }
        return wait;
    }

    /// <summary>The shared wait of that many seconds of real time (UI effects that run while the game is paused).</summary>
    public static WaitForSecondsRealtime ForSecondsRealtime(float seconds)
    {
        if (!s_realtimeWaits.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForSecondsRealtime(seconds);
            s_realtimeWaits.Add(seconds, wait);
        }
        return wait;
    }
}
