using System.Numerics;

namespace KF.Main;

/// <summary>
/// What bounds the arena for one frame: the game mode, the survival round border (centre and diameter) and the
/// square map's size. The square follows the map settings, so the death line is where the visible wall stands.
/// </summary>
public struct CollisionWorldBounds
{
    public int GameMode;
    public Vector3 MapCenterPos;
    public float BorderSize;
    public float MapWidth;
    public float MapHeight;

    /// <summary>The square map of the construction settings: 15 cells of 1024 units each way.</summary>
    public static CollisionWorldBounds Square(int gameMode = 1, float width = 15360f, float height = 15360f) =>
        new() { GameMode = gameMode, MapWidth = width, MapHeight = height };
}
