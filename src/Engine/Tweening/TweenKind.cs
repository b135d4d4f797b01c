namespace KF.Engine.Tweening;

/// <summary>What a tweener writes each update.</summary>
internal enum TweenKind
{
    None,
    Float,
    Vector2,
    Vector3,
    Color,
    Position,
    PositionAxis,
    LocalPosition,
    LocalPositionAxis,
    Scale,
    ScaleAxis,
    Rotation,
    LocalRotation,
    ShakePosition,
    ShakeScale,
    PunchPosition,
    PunchScale,

    /// <summary>World position (the first value) and local scale (the second) together.</summary>
    PositionAndScale,
}
