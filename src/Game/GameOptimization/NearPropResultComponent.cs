using System.Numerics;

namespace KF.Main;

/// <summary>The nearest prop a computer snake can forage.</summary>
public struct NearPropResultComponent
{
    public int OwnID;
    public int PropID;
    public int Value;
    public Vector3 Pos;
}
