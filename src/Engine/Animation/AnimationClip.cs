namespace KF.Engine.Animation;

/// <summary>A named clip of a rig: timelines of bone keys over <see cref="Duration"/> seconds.</summary>
public sealed class AnimationClip
{
    private readonly BoneTimeline[] _timelines;

    internal AnimationClip(string name, float duration, BoneTimeline[] timelines)
    {
        Name = name;
        Duration = duration;
        _timelines = timelines;
    }

    public string Name { get; }

    public float Duration { get; }

    internal IReadOnlyList<BoneTimeline> Timelines => _timelines;

    /// <summary>Poses the skeleton's keyed bones at <paramref name="time"/> seconds into the clip.</summary>
    internal void Apply(Skeleton skeleton, float time)
    {
        var bones = skeleton.BoneArray;
        foreach (var t in _timelines) t.Apply(bones[t.BoneIndex], time);
    }

    public override string ToString() => Name;
}
