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

    public override void Clear() => miniMapEventType = MiniMapEventType.ShowSafe;
}
