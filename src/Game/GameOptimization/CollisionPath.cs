namespace KF.Main;

/// <summary>How the collision jobs scan: the brute-force reference, or the grid path that gives the same results faster.</summary>
public enum CollisionPath
{
    Reference = 0,
    Grid = 1,
}
