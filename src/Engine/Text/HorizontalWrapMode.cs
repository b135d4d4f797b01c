namespace KF.Engine.Text;

/// <summary>What a line longer than the rect's width does.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Break into more lines.</summary>
    Wrap,
    /// <summary>Run past the rect's edge.</summary>
    Overflow,
}
