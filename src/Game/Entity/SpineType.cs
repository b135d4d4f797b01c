namespace KF.Main;

/// <summary>What an expression template animates.</summary>
public enum SpineType
{
    Face = 0,
    Tail = 1,
    Reaction = 2,
}
