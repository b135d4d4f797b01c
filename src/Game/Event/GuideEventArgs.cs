using KF.Framework;

namespace KF.Main;

/// <summary>A tutorial tip is due.</summary>
public sealed class GuideEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<GuideEventArgs>();

    public GuideEventArgs(GuideType guideType) => GuideType = guideType;

    public GuideType GuideType { get; private set; }

    public override int Id => EventId;

    // Empty on purpose: a released object keeps its payload until the next Create writes it.
    public override void Clear() { }
}
