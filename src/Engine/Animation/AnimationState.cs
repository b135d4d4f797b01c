using KF.Engine.Diagnostics;

namespace KF.Engine.Animation;

/// <summary>
/// Plays clips of one rig on numbered tracks. Each frame every track advances, raises Complete for every clip end
/// it passed, then the skeleton is put in its setup pose and each track (0 first) poses the bones its clip keys,
/// so a higher track overrides a lower one and anything no clip keys returns to the setup pose. With no track
/// playing the pose is left as it is.
/// </summary>
public sealed class AnimationState
{
    private const double Epsilon = 1e-5;

    private TrackEntry?[] _tracks = new TrackEntry?[1];

    // Entries a SetAnimation replaced or a queued clip took over from are reused from the next Update on (faces change
    // clips many times a second), never within the frame that retired them, so a completion handler that replaces its
    // own entry cannot be handed that same object back.
    private readonly List<TrackEntry> _replaced = new(ReservedEntries);
    private readonly Stack<TrackEntry> _free = new(ReservedEntries);

    public AnimationState(SkeletonData? data = null)
    {
        Data = data;
    }

    /// <summary>The rig whose clips are played by name.</summary>
    public SkeletonData? Data { get; internal set; }

    /// <summary>Multiplies the frame time for every track.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Raised each time a clip on any track completes: at its end, or at the end of every loop.</summary>
    public event Action<TrackEntry>? Complete;

    public TrackEntry? GetCurrent(int trackIndex) =>
        trackIndex >= 0 && trackIndex < _tracks.Length ? _tracks[trackIndex] : null;

    /// <summary>
    /// Plays the clip now on the track, replacing what was there (and its queue). A clip the rig lacks is reported
    /// once and leaves the track as it was; the result is null then. The replaced entries are dead: their handlers
    /// are dropped and the objects are reused for later clips, so keep no reference to them.
    /// </summary>
    public TrackEntry? SetAnimation(int trackIndex, string animationName, bool loop)
    {
        var clip = Find(animationName);
        if (clip == null) return null;
        ref var slot = ref Track(trackIndex);
        for (var old = slot; old != null; old = old.Next) _replaced.Add(old);
        slot = Rent(clip, trackIndex, loop, 0f);
        return slot;
    }

    private TrackEntry Rent(AnimationClip clip, int trackIndex, bool loop, float delay)
    {
        if (!_free.TryPop(out var entry))
        {
            _made++;
            return new TrackEntry(clip, trackIndex, loop, delay);
        }
        entry.Set(clip, trackIndex, loop, delay);
        return entry;
    }

    /// <summary>
    /// Queues the clip after the last entry of the track: it starts when that entry completes (the end of a
    /// non-looping clip, the end of the current loop of a looping one), or, with a positive delay, that many
    /// seconds after that entry started. On an empty track it plays at once.
    /// </summary>
    public TrackEntry? AddAnimation(int trackIndex, string animationName, bool loop, float delay = 0f)
    {
        var clip = Find(animationName);
        if (clip == null) return null;
        ref var slot = ref Track(trackIndex);
        if (slot == null)
        {
            slot = Rent(clip, trackIndex, loop, 0f);
            return slot;
        }
        var last = slot;
        while (last.Next != null) last = last.Next;
        var entry = Rent(clip, trackIndex, loop, delay > 0 && float.IsFinite(delay) ? delay : 0f);
        last.Next = entry;
        return entry;
    }

    /// <summary>Stops every track; the skeleton keeps its current pose. The stopped entries are dead, as replaced ones are.</summary>
    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Length; i++) ClearTrack(i);
    }

    public void ClearTrack(int trackIndex)
    {
        if (trackIndex < 0 || trackIndex >= _tracks.Length) return;
        for (var old = _tracks[trackIndex]; old != null; old = old.Next) _replaced.Add(old);
        _tracks[trackIndex] = null;
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds (times the time scales) and raises completions.</summary>
    public void Update(float delta)
    {
        if (_replaced.Count > 0)
        {
            foreach (var e in _replaced)
            {
                e.Set(e.Animation, e.TrackIndex, false, 0f);
                _free.Push(e);
            }
            _replaced.Clear();
        }
        var scaled = (double)delta * TimeScale;
        if (!(scaled > 0)) return;
        for (var i = 0; i < _tracks.Length; i++)
        {
            var e = _tracks[i];
            if (e != null) Advance(i, e, scaled * e.TimeScale);
        }
    }

    /// <summary>Poses the skeleton from the tracks; false (and the pose untouched) when no track plays.</summary>
    public bool Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        var any = false;
        foreach (var e in _tracks)
        {
            if (e == null) continue;
            if (!any)
            {
                skeleton.SetToSetupPose();
                any = true;
            }
            e.Animation.Apply(skeleton, e.AnimationTime);
        }
        return any;
    }

    /// <summary>For a re-initialised component: a new rig, no tracks and, when asked, no Complete handlers.</summary>
    internal void Reset(SkeletonData? data, bool dropHandlers)
    {
        Data = data;
        ClearTracks();
        if (dropHandlers) Complete = null;
        // A few entries made with the rig: a face trades its clip several times in a frame when its snake eats (six
        // in a frame in a battle), and the first time it does so should not be in the middle of a battle.
        if (data is { Animations.Count: > 0 })
            for (; _made < ReservedEntries; _made++) _free.Push(new TrackEntry(data.Animations[0], 0, false, 0f));
    }

    private const int ReservedEntries = 8;
    private int _made;

    private void Advance(int track, TrackEntry e, double dt)
    {
        if (!(dt > 0)) return;
        var before = e.Time;
        e.Time += dt;
        double d = e.Animation.Duration;
        var completions = 0;
        if (d <= 0)
        {
            // A clip of no length (a still pose) completes once, looping or not.
            if (!e.IsComplete)
            {
                e.IsComplete = true;
                completions = 1;
            }
        }
        else if (e.Loop)
        {
            completions = (int)Math.Min(100, Math.Floor((e.Time + Epsilon) / d) - Math.Floor((before + Epsilon) / d));
        }
        else if (!e.IsComplete && e.Time + Epsilon >= d)
        {
            e.IsComplete = true;
            completions = 1;
        }
        for (var k = 0; k < completions; k++)
        {
            Raise(e);
            if (!ReferenceEquals(_tracks.Length > track ? _tracks[track] : null, e)) return; // a handler replaced it
        }

        var next = e.Next;
        if (next == null) return;
        double start;
        if (next.Delay > 0)
        {
            if (e.Time + Epsilon < next.Delay) return;
            start = e.Time - next.Delay;
        }
        else
        {
            if (!(e.Loop ? completions > 0 : e.IsComplete)) return;
            // The time already played past the end carries over; a clip queued after the end starts from 0.
            start = completions == 0 || d <= 0 ? 0 : e.Loop ? e.Time - Math.Floor((e.Time + Epsilon) / d) * d : e.Time - d;
        }
        next.Time = Math.Max(0, start);
        _tracks[track] = next;
        // The finished entry is dead like a replaced one: reused from the next update on.
        _replaced.Add(e);
    }

    private void Raise(TrackEntry e)
    {
        try { e.RaiseComplete(); }
        catch (Exception ex) { Log.Exception(ex, $"Complete handler of clip '{e.Animation.Name}'"); }
        try { Complete?.Invoke(e); }
        catch (Exception ex) { Log.Exception(ex, $"Complete handler of clip '{e.Animation.Name}'"); }
    }

    private AnimationClip? Find(string animationName)
    {
        ArgumentNullException.ThrowIfNull(animationName);
        var clip = Data?.FindAnimation(animationName);
        if (clip == null)
        {
            var rig = Data?.Name ?? "(none)";
            Log.WarningOnce($"anim.clip:{rig}:{animationName}", $"clip '{animationName}' is not in rig '{rig}'");
        }
        return clip;
    }

    private ref TrackEntry? Track(int trackIndex)
    {
        if ((uint)trackIndex > 63) throw new ArgumentOutOfRangeException(nameof(trackIndex), "tracks are numbered 0 to 63");
        if (trackIndex >= _tracks.Length) Array.Resize(ref _tracks, trackIndex + 1);
        return ref _tracks[trackIndex];
    }
}
