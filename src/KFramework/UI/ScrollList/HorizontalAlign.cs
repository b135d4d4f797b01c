namespace KFramework.Runtime;

/// <summary>Where the lines of a vertical <see cref="ScrollList"/> sit across it.</summary>
public enum HorizontalAlign
{
    Left = 0,
    Middle = 1,
    Right = 2,
}
