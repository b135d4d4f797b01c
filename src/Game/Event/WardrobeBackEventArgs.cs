/*
 * Carries only its event id, so listeners learn of the step back and nothing more.
 */
using KF.Framework;

namespace KF.Main;

/// <summary>Back out of the wardrobe.</summary>
public sealed class WardrobeBackEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<WardrobeBackEventArgs>();

    public override int Id => EventId;

    public override void Clear() { }
}
