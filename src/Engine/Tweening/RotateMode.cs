namespace KF.Engine.Tweening;

/// <summary>How a rotation tween reaches its end angle about z.</summary>
public enum RotateMode
{
    /// <summary>The shortest way, never more than 180 degrees.</summary>
    Fast,

    /// <summary>Straight from the current angle to the end angle as written, so -360 is a full clockwise turn.</summary>
    FastBeyond360,
}
