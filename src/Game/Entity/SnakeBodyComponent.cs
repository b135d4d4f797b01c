using System.Numerics;

namespace KF.Main;

/// <summary>
/// One body segment as the collision world sees it: a value record the snake moves every frame and the world copies.
/// Field order is the world's record layout.
/// </summary>
public struct SnakeBodyComponent : ICollisionGridRecord
{
    /// <summary>Segment id from the collision world's running counter.</summary>
    public int ID;

    /// <summary>Entity id of the owning snake.</summary>
    public int OwnHeadID;

    public Vector3 Pos;

    /// <summary>Zero at creation; the snake never changes it.</summary>
    public Vector3 PreviousPos;

    /// <summary>0.8 at creation; the world multiplies it by <see cref="Scale"/>.</summary>
    public float Radius;

    /// <summary>The snake root's x scale when the segment was made.</summary>
    public float Scale;

    public bool IsInvincible;

    readonly Vector3 ICollisionGridRecord.GridPosition => Pos;
    readonly float ICollisionGridRecord.GridRadius => Radius * Scale;
    readonly int ICollisionGridRecord.GridOwner => OwnHeadID;
    readonly bool ICollisionGridRecord.GridFlag => IsInvincible;
}
