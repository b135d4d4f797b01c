namespace KF.Main;

/// <summary>The loop a <see cref="DoAnimation"/> plays.</summary>
public enum KFDoAnimationType
{
    Default = 0,
    ScaleLoop = 1,
    RotaLoop = 2,
}
