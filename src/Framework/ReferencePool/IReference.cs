namespace KF.Framework;

/// <summary>An object that can be reused through <see cref="ReferencePool"/>; <see cref="Clear"/> runs on release.</summary>
public interface IReference
{
    void Clear();
}

/// <summary>
/// A reference that carries the pool's note of whether it is parked there, so a release is told from a second one
/// without a lookup in the pool's set of parked objects (spawn data and event arguments go round by the thousand a
/// second). Only the reference pool sets it.
/// </summary>
public interface IPoolMarked : IReference
{
    bool InReferencePool { get; set; }
}
