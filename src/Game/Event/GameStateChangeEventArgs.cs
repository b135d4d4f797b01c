using KF.Framework;

namespace KF.Main;

/// <summary>The game moved to a new <see cref="GameState"/>; handled by the main procedure and the game modes.</summary>
public sealed class GameStateChangeEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<GameStateChangeEventArgs>();

    public GameState gameState;

    public override int Id => EventId;

    public static GameStateChangeEventArgs Create(GameState gameState)
    {
        var e = ReferencePool.Acquire<GameStateChangeEventArgs>();
        e.RestStatus(gameState);
        return e;
    }

    public void RestStatus(GameState gameState) => this.gameState = gameState;

    // Empty on purpose: a released object keeps its payload until the next Create writes it.
    public override void Clear() { }
}
