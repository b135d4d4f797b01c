using System.Numerics;

namespace KF.Main;

/// <summary>A prop within a head's eating reach.</summary>
public struct CollisionPropResultComponent
{
    public int PropID;
    public Vector3 PropPos;
    public int PropType;
    public int BufferID;
    public int OwnID;
    public Vector3 OwnPos;
}
