using KF.Engine.Diagnostics;

namespace KF.Engine.Tweening;

/// <summary>
/// Fluent settings and callbacks for tweeners and sequences. Settings that change timing (delay, loops) only
/// take effect before the tween starts and while it is not nested; later calls are ignored with a warning.
/// Each callback slot holds one action: setting it again replaces the previous one.
/// </summary>
public static class TweenExtensions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        if (tween.Core is { } c) c.Ease = ease;
        return tween;
    }

    /// <summary>Seconds to wait before starting (and again on a restart that includes the delay).</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        if (Timing(tween, "SetDelay") is { } c) c.Delay = delay > 0 && float.IsFinite(delay) ? delay : 0;
        return tween;
    }

    /// <summary>Number of cycles; -1 loops forever. A value of 0 counts as 1.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (Timing(tween, "SetLoops") is not { } c) return tween;
        c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        c.LoopType = c.IsSequence && loopType == LoopType.Incremental ? LoopType.Restart : loopType;
        return tween;
    }

    /// <summary>With true the tween runs on unscaled time: it keeps playing while the game's time scale is 0.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tween
    {
        if (tween.Core is { } c) c.Unscaled = unscaledTime;
        return tween;
    }

    /// <summary>With false a completed tween stays alive (paused at its end) so it can be restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        if (tween.Core is { } c) c.AutoKill = autoKill;
        return tween;
    }

    /// <summary>
    /// The object the tween belongs to, for <see cref="TweenManager.Kill"/>. Transform tweens target their
    /// transform. A destroyed engine object as target stops the tween.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        if (tween.Core is { } c) c.Manager.SetTarget(c, target);
        return tween;
    }

    /// <summary>Runs after every update that moved the tween.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        if (tween.Core is { } c) c.OnUpdate = action;
        return tween;
    }

    /// <summary>Runs once when the tween completes (again after a restart completes it again).</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        if (tween.Core is { } c) c.OnComplete = action;
        return tween;
    }

    /// <summary>Runs once when the tween is killed, including the auto-kill after completion.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        if (tween.Core is { } c) c.OnKill = action;
        return tween;
    }

    public static T Pause<T>(this T tween) where T : Tween
    {
        if (tween.Controllable("Pause") is { } c) c.Playing = false;
        return tween;
    }

    /// <summary>Resumes a paused tween; a completed one stays complete (use Restart).</summary>
    public static T Play<T>(this T tween) where T : Tween
    {
        if (tween.Controllable("Play") is { Completed: false } c) c.Playing = true;
        return tween;
    }

    private static TweenCore? Timing(Tween tween, string what)
    {
        var c = tween.Core;
        if (c == null) return null;
        if (!c.Started && c.Parent == null) return c;
        Log.WarningOnce("tween.timing-locked." + what, $"{what} on a tween that has started or is nested is ignored");
        return null;
    }
}
