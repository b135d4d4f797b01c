namespace KFramework.Runtime;

/// <summary>The way the pointer last moved while dragging a vertical <see cref="ScrollList"/>.</summary>
public enum SMoveType
{
    None = 0,
    Up = 1,
    Down = 2,
}
