using KF.Framework;

namespace KF.Main;

/// <summary>The home snake's length changes.</summary>
public sealed class HomeSnakeLengthUpdateEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<HomeSnakeLengthUpdateEventArgs>();

    public HomeSnakeLengthUpdateEventArgs(int length) => Length = length;

    public int Length { get; private set; }

    public override int Id => EventId;

    public override void Clear() => Length = 0;
}
