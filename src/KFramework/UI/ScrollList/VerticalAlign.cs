namespace KFramework.Runtime;

/// <summary>Where the lines of a horizontal <see cref="ScrollList"/> sit across it.</summary>
public enum VerticalAlign
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}
