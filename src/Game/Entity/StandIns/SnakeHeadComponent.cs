// TEMPORARY stand-in: the battle-world helper builds the real SnakeHeadComponent; delete this file when merging theirs.
using System.Numerics;

namespace KF.Main;

public struct SnakeHeadComponent
{
    public int ID;
    public Vector3 Pos;
    public float Radius;
    public float Scale;
    public float CollisionRange;
    public float ForagingRange;
    public float EatFoodDistance;
    public bool IsCollisonWind;
    public bool IsInvincible;
}
