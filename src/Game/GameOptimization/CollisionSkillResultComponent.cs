namespace KF.Main;

/// <summary>
/// A skill object or hazard touching a snake (or a projectile leaving the map, with snake id 0). A wind object also
/// reports, with <see cref="IsCollison"/> false, every wind-buffed head outside its reach.
/// </summary>
public struct CollisionSkillResultComponent
{
    public int SkillID;
    public int SnakeID;
    public int SkillType;
    public bool IsCollison;
}
