namespace KF.Framework;

/// <summary>How resources reach the game. The desktop build ships them in a package (the assets folder).</summary>
public enum ResourceMode
{
    Unspecified = 0,
    Package,
    Updatable,
    UpdatableWhilePlaying,
}
