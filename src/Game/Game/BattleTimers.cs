using KF.Engine;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The one-shot timers a battle's objects start (closing skills, hiding hazards). The end of a battle cancels these
/// and only these: timers the rest of the process runs (the root's online clock) keep going.
/// </summary>
public static class BattleTimers
{
    private static readonly List<GameTimer> s_timers = [];

    public static int Count
    {
        get
        {
            Prune();
            return s_timers.Count;
        }
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of game time; none without an engine.</summary>
    public static GameTimer? Once(float seconds, Action action)
    {
        var loop = GameEntryBase.MainLoop;
        if (loop == null || loop.IsDisposed) return null;
        Prune();
        var timer = loop.Timers.Once(seconds, action);
        s_timers.Add(timer);
        return timer;
    }

    /// <summary>Cancels every battle timer still pending.</summary>
    public static void CancelAll()
    {
        foreach (var t in s_timers) t.Cancel();
        s_timers.Clear();
    }

    private static void Prune() => s_timers.RemoveAll(static t => t.IsCompleted || t.IsCancelled);
}
