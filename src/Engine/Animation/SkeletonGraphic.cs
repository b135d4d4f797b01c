namespace KF.Engine.Animation;

/// <summary>A rig played inside the UI (wardrobe and menu snakes); the same API as <see cref="SkeletonAnimation"/>.</summary>
public sealed class SkeletonGraphic : SkeletonComponent;
