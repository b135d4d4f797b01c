namespace KF.Engine.Text;

/// <summary>What lines below the rect's bottom do.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit whole are dropped.</summary>
    Truncate,
    /// <summary>Lines run past the rect's bottom.</summary>
    Overflow,
}
