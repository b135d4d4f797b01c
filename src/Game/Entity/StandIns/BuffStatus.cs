// TEMPORARY stand-in: the profile helper builds the real BuffStatus; delete this file when merging theirs.
namespace KF.Main;

public enum BuffStatus
{
    Default = 0,
    Efficacy = 1,
    LoseEfficacy = 2,
}
