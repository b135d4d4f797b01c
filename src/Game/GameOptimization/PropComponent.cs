using System.Numerics;

namespace KF.Main;

/// <summary>One prop or food item as the collision jobs see it; registered by the prop entity when it is shown.</summary>
public struct PropComponent : ICollisionGridRecord
{
    /// <summary>The prop entity's spawn-data id.</summary>
    public int PropID;

    public int OwnID;

    /// <summary>The prop's buff kind (<see cref="BuffType"/> as a number).</summary>
    public int Type;

    public int BufferID;
    public Vector3 Pos;
    public Vector3 OwnPos;
    public float Radius;
    public float Scale;

    /// <summary>Attraction for foraging computer snakes: 5 for a dead snake's remains, 1 otherwise.</summary>
    public int Value;

    readonly Vector3 ICollisionGridRecord.GridPosition => Pos;
    readonly float ICollisionGridRecord.GridRadius => Radius * Scale;
    readonly int ICollisionGridRecord.GridOwner => PropID;
    readonly bool ICollisionGridRecord.GridFlag => false;
}
