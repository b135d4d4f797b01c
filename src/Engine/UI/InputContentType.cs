namespace KF.Engine.UI;

/// <summary>What an input field accepts.</summary>
public enum InputContentType
{
    /// <summary>Any character on one line.</summary>
    Standard,
    /// <summary>Digits, with a minus sign only at the start.</summary>
    IntegerNumber,
}
