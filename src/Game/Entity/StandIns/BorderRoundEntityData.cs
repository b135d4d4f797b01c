// TEMPORARY stand-in: the records helper builds the real BorderRoundEntityData; delete this file when merging theirs.
using KFramework.Runtime;

namespace KF.Main;

public sealed class BorderRoundEntityData : EntityData
{
    public int ReduceDirection;
    public float Scale = 1f;

    public BorderRoundEntityData(int reduceDirection) : base(4002) => ReduceDirection = reduceDirection;
}
