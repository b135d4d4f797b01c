namespace KF.Engine.Animation;

/// <summary>A rig played in the world (faces, tails, skill and hazard objects, effects).</summary>
public sealed class SkeletonAnimation : SkeletonComponent;
