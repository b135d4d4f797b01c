/*
 * Signals a changed map choice without any payload, so Clear has nothing to reset.
 */
using KF.Framework;

namespace KF.Main;

/// <summary>The player's chosen map changed.</summary>
public sealed class MapChangeEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<MapChangeEventArgs>();

    public override int Id => EventId;

    public override void Clear() { }
}
