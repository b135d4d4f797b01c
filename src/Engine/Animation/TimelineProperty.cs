namespace KF.Engine.Animation;

/// <summary>What a clip timeline keys on its bone.</summary>
internal enum TimelineProperty
{
    Translate,
    Rotate,
    Scale,
    Color,
    Attachment,
}
