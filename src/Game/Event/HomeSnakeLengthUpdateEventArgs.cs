using KF.Framework;

namespace KF.Main;

/// <summary>The home snake's length changes.</summary>
public sealed class HomeSnakeLengthUpdateEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<HomeSnakeLengthUpdateEventArgs>();

    public HomeSnakeLengthUpdateEventArgs(int length) => Length = length;

    public int Length { get; private set; }

    public override int Id => EventId;

    // Empty on purpose: a released object keeps its payload until the next Create writes it.
    public override void Clear() { }
}
