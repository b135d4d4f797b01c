namespace KF.Main;

/// <summary>How a portrait is unlocked (the portrait table's UnlockType).</summary>
public enum AvatarUnlockType
{
    Default = 0,
    Skin = 1,
    Level = 2,
    Activity = 3,
    Pass = 4,
}
