using KF.Engine.Diagnostics;

namespace KF.Engine.Tweening;

/// <summary>
/// Tweens and callbacks on one timeline. Build it before its first update: once it has started, or once it is
/// nested in another sequence, further building is ignored with a warning. A tween put in a sequence is driven
/// by it and can no longer be controlled alone.
/// </summary>
public sealed class Sequence : Tween
{
    internal Sequence(TweenCore? core) : base(core) { }

    /// <summary>Adds the tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (Prepare(tween, "Append", out var s, out var c)) s.AddTween(s.Duration, c, prepend: false);
        return this;
    }

    /// <summary>Adds the tween at the start time of the tween added last.</summary>
    public Sequence Join(Tween tween)
    {
        if (Prepare(tween, "Join", out var s, out var c)) s.AddTween(s.LastInsert, c, prepend: false);
        return this;
    }

    /// <summary>Adds the tween at <paramref name="atPosition"/> seconds.</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        if (Prepare(tween, "Insert", out var s, out var c)) s.AddTween(Math.Max(0f, atPosition), c, prepend: false);
        return this;
    }

    /// <summary>Adds the tween at the start, moving everything already there later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (Prepare(tween, "Prepend", out var s, out var c)) s.AddTween(0, c, prepend: true);
        return this;
    }

    /// <summary>Leaves <paramref name="interval"/> seconds empty at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        if (Building("AppendInterval") is { } s && interval > 0) s.Duration += interval;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the playhead reaches the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Building("AppendCallback") is { } s) s.AddCallback(s.Duration, callback);
        return this;
    }

    private TweenCore? Building(string what)
    {
        var s = Core;
        if (s == null) return null;
        if (!s.Started && s.Parent == null) return s;
        Log.WarningOnce("tween.sequence-locked." + what, $"{what} on a sequence that has started or is nested is ignored");
        return null;
    }

    private bool Prepare(Tween tween, string what, out TweenCore sequence, out TweenCore child)
    {
        ArgumentNullException.ThrowIfNull(tween);
        sequence = child = null!;
        var s = Building(what);
        var c = tween.Core;
        if (s == null || c == null) return false;
        if (c == s || c.Parent != null || c.Started || !ReferenceEquals(c.Manager, s.Manager))
        {
            Log.WarningOnce("tween.sequence-child." + what,
                $"{what}: the tween is already started, nested, from another manager, or the sequence itself; it is left out");
            return false;
        }
        sequence = s;
        child = c;
        return true;
    }
}
