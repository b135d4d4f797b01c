namespace KF.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear about trigger contacts of the colliders on their node.
/// <paramref name="other"/> is always the collider on the other node.
/// </summary>
public interface ITriggerHandler2D
{
    /// <summary>The first physics step in which the two colliders overlap.</summary>
    void OnTriggerEnter2D(Collider2D other);

    /// <summary>Every later physics step in which they still overlap.</summary>
    void OnTriggerStay2D(Collider2D other);

    /// <summary>
    /// The first physics step after they stopped overlapping, or after one of them was disabled, destroyed,
    /// or its node deactivated. <paramref name="other"/> may then be disabled or destroyed.
    /// </summary>
    void OnTriggerExit2D(Collider2D other);
}
