using KF.Framework;

namespace KF.Main;

/// <summary>The survival mode's safe area changes, for the mini-maps.</summary>
public sealed class MiniMapEventArgs : GameEventArgs
{
    public enum MiniMapEventType
    {
        ShowSafe = 0,
        ReduceSafe = 1,
        CloseSafe = 2,
    }

    public static readonly int EventId = EventIds.Of<MiniMapEventArgs>();

    public MiniMapEventArgs(MiniMapEventType miniMapEventType) => this.miniMapEventType = miniMapEventType;

    public MiniMapEventType miniMapEventType;

    public override int Id => EventId;

    // Empty on purpose: a released object keeps its payload until the next Create writes it.
    public override void Clear() { }
}
