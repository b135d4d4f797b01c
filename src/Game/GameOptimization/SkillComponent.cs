using System.Numerics;

namespace KF.Main;

/// <summary>One skill object or theme hazard as the collision jobs see it.</summary>
public struct SkillComponent
{
    /// <summary>The entity id of the skill object or hazard.</summary>
    public int SkillID;

    public Vector3 Pos;
    public float Radius;
    public float Scale;

    /// <summary>A <see cref="KF.Main.SkillType"/> value: 1 to 6 for skill objects, 18 to 23 for theme hazards.</summary>
    public int SkillType;
}
