// TEMPORARY stand-in: the battle-world helper builds the real BirthType; delete this file when merging theirs.
namespace KF.Main;

public enum BirthType
{
    FromMap = 0,
    FromPlayer = 1,
}
