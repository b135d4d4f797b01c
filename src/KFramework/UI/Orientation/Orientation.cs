namespace KFramework.Runtime;

/// <summary>How the screen is held: landscape while the window is wider than high.</summary>
public enum Orientation
{
    LANDSCAPE = 1,
    PORTRAIT = 2,
}
