namespace KF.Engine.Audio;

/// <summary>How a positioned voice fades with distance from the listener.</summary>
public enum AudioRolloff
{
    /// <summary>Full volume at the minimum distance, falling in a straight line to silence at the maximum distance.</summary>
    Linear,

    /// <summary>
    /// Inverse distance (minDistance / distance), rescaled so it still reaches silence at the maximum distance:
    /// loud close by, a long quiet tail far away.
    /// </summary>
    Logarithmic,
}
