namespace KF.Main;

/// <summary>
/// The setting-store keys of the saved profile. They are spelt exactly as in the players' saved files, misspellings
/// included ("UsetData", "SevendayTaskData"): renaming one would lose that record on every device.
/// </summary>
public static class SaveKey
{
    public const string UserData = "UsetData";
    public const string SettingData = "SettingData";
    public const string BuffData = "BuffData";
    public const string CommonData = "CommonData";
    public const string PassData = "PassData";
    public const string PurchaseData = "PurchaseData";
    public const string UnlockFormData = "UnlockFormData";
    public const string NewSkinData = "NewSkinData";

    /// <summary>The older appearance record (<see cref="SnakeSkinData"/>); read once and removed.</summary>
    public const string LegacySkinData = "SkinData";

    /// <summary>The oldest appearance record (<see cref="KF.Main.PlayerSnakeData"/>); read once and removed.</summary>
    public const string PlayerSnakeData = "PlayerSnakeData";

    /// <summary>Dictionary text of flag id to <see cref="KF.Main.FlagData"/>.</summary>
    public const string FlagData = "FlagData";

    /// <summary>Dictionary text of sticker id to <see cref="KF.Main.StickerData"/>.</summary>
    public const string StickerData = "StickerData";

    /// <summary>Dictionary text of reaction group id to <see cref="KF.Main.ReactionGroupData"/>.</summary>
    public const string ReactionGroupData = "ReactionGroupData";

    /// <summary>Dictionary text of portrait id to <see cref="KF.Main.HeadAvatarData"/>.</summary>
    public const string HeadAvatarData = "HeadAvatarData";

    /// <summary>The portrait in use, an int.</summary>
    public const string UsedAvatarId = "UsedAvatarId";

    public const string SevenDayTaskData = "SevendayTaskData";
    public const string OnLineTaskData = "OnLineTaskData";
    public const string UnlockSkinData = "UnlockSkinData";
    public const string RankData = "RankData";

    /// <summary>The player statistics (<see cref="KFPlayerSystemData"/>).</summary>
    public const string PlayerStatistics = "KFPlayerDataKey";

    /// <summary>The challenge tasks' <see cref="KFTaskSystemData"/>.</summary>
    public const string ChallengeSystem = "ChallengeSystem";

    public const string ChallengeTaskStatusData = "ChallengeTaskStatusData";
}
