// TEMPORARY stand-in for the battle world's game service, with only the mode the profile services read.
// Delete this file when the game service lands.
using KFramework.Runtime;

namespace KF.Main;

public sealed class GameService : Singleton<GameService>
{
    public GameMode mCurrentMode = GameMode.Endless;
}
