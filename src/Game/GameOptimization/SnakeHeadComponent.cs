using System.Numerics;

namespace KF.Main;

/// <summary>
/// One registered snake head as the collision jobs see it: a value record the world refreshes from the snake at the
/// start of every frame. Radius × Scale is the head's collision radius in map units.
/// </summary>
public struct SnakeHeadComponent
{
    /// <summary>The snake's entity id; -1 is the player's snake.</summary>
    public int ID;

    public Vector3 Pos;
    public float Radius;
    public float Scale;

    /// <summary>How far ahead a computer snake looks for danger.</summary>
    public float CollisionRange;

    /// <summary>How far a computer snake looks for food.</summary>
    public float ForagingRange;

    /// <summary>Reach added to the head radius when eating (the snake's current eat range).</summary>
    public float EatFoodDistance;

    /// <summary>The snake carries the wind buff.</summary>
    public bool IsCollisonWind;

    public bool IsInvincible;
}
