namespace KF.Framework;

/// <summary>
/// How a sound plays. Take one with <see cref="Create"/>: the sound component returns it to the reference pool
/// after using it. <see cref="Priority"/>: higher is more important (0 normal); when every agent of the group
/// is busy, a new sound replaces a less important one.
/// </summary>
public sealed class PlaySoundParams : IReference
{
    public const float DefaultMaxDistance = 100f;

    public PlaySoundParams() => Clear();

    public float Time { get; set; }
    public bool MuteInSoundGroup { get; set; }
    public bool Loop { get; set; }
    public int Priority { get; set; }

    /// <summary>Volume within the group, 0..1.</summary>
    public float VolumeInSoundGroup { get; set; }

    public float FadeInSeconds { get; set; }
    public float Pitch { get; set; }

    /// <summary>0 for a 2D sound, 1 for a fully positioned one.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Distance at which a positioned sound has faded out.</summary>
    public float MaxDistance { get; set; }

    internal bool Referenced { get; private set; }

    public static PlaySoundParams Create()
    {
        var p = ReferencePool.Acquire<PlaySoundParams>();
        p.Referenced = true;
        return p;
    }

    public void Clear()
    {
        Time = 0f;
        MuteInSoundGroup = false;
        Loop = false;
        Priority = 0;
        VolumeInSoundGroup = 1f;
        FadeInSeconds = 0f;
        Pitch = 1f;
        SpatialBlend = 0f;
        MaxDistance = DefaultMaxDistance;
        Referenced = false;
    }
}
