namespace KFramework.Runtime;

/// <summary>How a <see cref="ScrollList"/> runs its lines.</summary>
public enum Arrangement
{
    /// <summary>Lines run left to right; the list scrolls sideways.</summary>
    Horizontal = 0,

    /// <summary>Lines run top to bottom; the list scrolls up and down.</summary>
    Vertical = 1,
}
