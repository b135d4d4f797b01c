// TEMPORARY stand-in: the battle-world helper builds the real StartGameBuff; delete this file when merging theirs.
namespace KF.Main;

public enum StartGameBuff
{
    None = 1,
    StartBig = 2,
    MoreTime = 3,
    BetterVision = 4,
}
