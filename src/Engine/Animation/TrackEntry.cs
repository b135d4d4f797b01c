namespace KF.Engine.Animation;

/// <summary>A clip playing (or queued) on one track of an <see cref="AnimationState"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(AnimationClip animation, int trackIndex, bool loop, float delay) => Set(animation, trackIndex, loop, delay);

    public AnimationClip Animation { get; private set; } = null!;

    public int TrackIndex { get; private set; }

    public bool Loop { get; set; }

    /// <summary>Multiplies the state's time scale for this entry.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>For a queued entry: seconds into the previous entry at which it starts; 0 means when that one completes.</summary>
    public float Delay { get; private set; }

    /// <summary>Seconds since the entry started.</summary>
    public float TrackTime => (float)Time;

    /// <summary>Where in the clip the entry is: wrapped for a loop, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            double d = Animation.Duration;
            if (d <= 0) return 0f;
            if (!Loop) return (float)Math.Min(Time, d);
            return (float)(Time - Math.Floor(Time / d) * d);
        }
    }

    /// <summary>A non-looping entry has reached its end (and holds its last pose).</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>The entry that follows this one, queued with <see cref="AnimationState.AddAnimation"/>.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>Raised each time the clip completes: at its end, or at the end of every loop.</summary>
    public event Action<TrackEntry>? Complete;

    internal double Time;

    /// <summary>Whether <paramref name="handler"/> is the one Complete handler (or, for null, there is none).</summary>
    public bool HasOnlyComplete(Action<TrackEntry>? handler) => ReferenceEquals(Complete, handler);

    internal void RaiseComplete() => Complete?.Invoke(this);

    /// <summary>A fresh entry, as constructed: no handlers, nothing queued, at time 0.</summary>
    internal void Set(AnimationClip animation, int trackIndex, bool loop, float delay)
    {
        Animation = animation;
        TrackIndex = trackIndex;
        Loop = loop;
        Delay = delay;
        TimeScale = 1f;
        IsComplete = false;
        Next = null;
        Complete = null;
        Time = 0;
    }

    public override string ToString() => Animation.Name;
}
