using System.Numerics;

namespace KF.Main;

/// <summary>The summed direction from a computer snake's head toward the threats and edges around it.</summary>
public struct SnakeAvoidResultComponent
{
    public int ID;
    public Vector3 AvoidDirection;
}
