// TEMPORARY stand-in: the battle-world helper builds the real PropsEntity and PropsData; delete this file when merging theirs.
using KFramework.Runtime;

namespace KF.Main;

public sealed class PropsEntity : Entity
{
    public BuffType BuffType;
    public int BuffID;
    public float ScoreFactor = 1f;
}
