using System.Numerics;

namespace KF.Main;

/// <summary>What a <see cref="CollisionGrid"/> keeps of one record; implemented by readonly members so reading them copies nothing.</summary>
public interface ICollisionGridRecord
{
    Vector3 GridPosition { get; }

    /// <summary>Effective radius: radius × scale, computed as the jobs compute it.</summary>
    float GridRadius { get; }

    /// <summary>The owning head's id for bodies, the prop id for props.</summary>
    int GridOwner { get; }

    /// <summary>Invincible flag of bodies; false for props.</summary>
    bool GridFlag { get; }
}
