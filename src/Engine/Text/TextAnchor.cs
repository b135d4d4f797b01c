namespace KF.Engine.Text;

/// <summary>Where a text block sits in its rect: vertical (upper/middle/lower) × horizontal (left/center/right).</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
