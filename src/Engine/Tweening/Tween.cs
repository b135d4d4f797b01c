using KF.Engine.Diagnostics;

namespace KF.Engine.Tweening;

/// <summary>
/// A handle to a running tweener or sequence. Once the tween is killed (by hand, by its target, or on
/// completion with auto-kill on) the handle goes inert: every call on it is ignored and <see cref="IsActive"/>
/// is false, even after the manager has reused the tween's pooled state for another tween.
/// Settings and callbacks are the extension methods of <see cref="TweenExtensions"/>.
/// </summary>
public abstract class Tween
{
    private readonly TweenCore? _core;
    private readonly int _version;

    private protected Tween(TweenCore? core)
    {
        _core = core;
        _version = core?.Version ?? 0;
    }

    internal TweenCore? Core => _core != null && _core.Version == _version ? _core : null;

    /// <summary>Not killed. A completed tween with auto-kill off stays active until it is killed.</summary>
    public bool IsActive() => Core != null;

    /// <summary>Active, not paused and not complete (for a tween inside a sequence: its sequence's state).</summary>
    public bool IsPlaying()
    {
        var c = Core;
        if (c == null) return false;
        while (c.Parent != null) c = c.Parent;
        return c.Playing && !c.Completed && !c.Killed;
    }

    public bool IsComplete() => Core?.Completed ?? false;

    /// <summary>
    /// Back to the start values and playing from the beginning; with <paramref name="includeDelay"/> the delay
    /// runs again. The from-values captured at the first start are kept.
    /// </summary>
    public void Restart(bool includeDelay = true)
    {
        if (Controllable("Restart") is { } c) c.Restart(includeDelay);
    }

    /// <summary>Jumps to the end (of the current cycle for an endless tween), runs OnComplete, and kills it when auto-kill is on.</summary>
    public void Complete()
    {
        if (Controllable("Complete") is { } c) c.Complete();
    }

    /// <summary>Stops the tween where it is (or at its end with <paramref name="complete"/>) and runs OnKill.</summary>
    public void Kill(bool complete = false)
    {
        if (Controllable("Kill") is not { } c) return;
        if (complete) c.Complete();
        c.Kill();
    }

    /// <summary>The live state, or null for a dead handle or, with a warning, for a tween nested in a sequence.</summary>
    internal TweenCore? Controllable(string what)
    {
        var c = Core;
        if (c == null || c.Parent == null) return c;
        Log.WarningOnce("tween.nested-control." + what, $"{what} on a tween inside a sequence is ignored; control the sequence");
        return null;
    }
}
