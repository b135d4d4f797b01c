using System.Numerics;
using KF.Framework;

namespace KF.Main;

/// <summary>The survival mode's safe area starts to shrink towards <see cref="MapCenterPos"/>.</summary>
public sealed class SafeAreaReduceEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<SafeAreaReduceEventArgs>();

    public SafeAreaReduceEventArgs(Vector3 mapCenterPos) => MapCenterPos = mapCenterPos;

    /// <summary>The centre of the safe area (z = 0).</summary>
    public Vector3 MapCenterPos { get; private set; }

    public override int Id => EventId;

    // Empty on purpose: a released object keeps its payload until the next Create writes it.
    public override void Clear() { }
}
