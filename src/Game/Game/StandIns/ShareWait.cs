// TEMPORARY stand-in: the start-up helper builds the real ShareWait (collection and pooling helpers); delete this file when merging theirs.
using KF.Engine;

namespace KF.Main;

/// <summary>One shared wait object per duration, so a prop's expiry allocates no wait of its own.</summary>
public static class ShareWait
{
    private static readonly Dictionary<float, WaitForSeconds> s_waits = [];

    public static WaitForSeconds ForSeconds(float seconds)
    {
        if (!s_waits.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForSeconds(seconds);
            s_waits.Add(seconds, wait);
        }
        return wait;
    }
}
