// TEMPORARY stand-in: the records helper builds the real BorderEntityData; delete this file when merging theirs.
using KFramework.Runtime;

namespace KF.Main;

public sealed class BorderEntityData : EntityData
{
    public bool Horizontal;
    public int ReduceDirection;
    public float Scale = 1f;

    public BorderEntityData(bool horizontal, int reduceDirection) : base(4001)
    {
        Horizontal = horizontal;
        ReduceDirection = reduceDirection;
    }
}
