namespace KFramework.Runtime;

/// <summary>Which hand the controls are placed for.</summary>
public enum LeftRightHand
{
    Left = 1,
    Right = 2,
}
