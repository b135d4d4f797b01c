namespace KF.Main;

/// <summary>
/// The start values of a new player's records. The record constructors leave everything zero, false and null, so a
/// record read from an older save keeps zero for a field it lacks; only a brand-new profile gets these values.
/// </summary>
public static class ProfileDefaults
{
    public const string DefaultIconUrl = "PlayerIcon/ui_Common_portrait_1";

    /// <summary>Survival plays a day, and the most that can be held.</summary>
    public const int SurvivalPlayTimes = 3;

    /// <summary>How long a new player is offered the first-purchase bag.</summary>
    public const long FirstBagShowMilliseconds = 3L * 24 * 60 * 60 * 1000;

    /// <summary>
    /// A new profile at <paramref name="dataVersion"/>. The daily task starts at 0: a new player has not finished the
    /// novice guide, and only then is a random task drawn.
    /// </summary>
    public static GMUserData CreateUserData(int dataVersion, int appVersionCode) => new()
    {
        passLevelNum = 0,
        mGameMusic = true,
        mGameSoundEffect = true,
        mIconUrl = DefaultIconUrl,
        isFirstPlaySlots = true,
        survivalGamePlayTimes = SurvivalPlayTimes,
        versionCode = dataVersion,
        mPlayerLevel = 1,
        mExp = 0,
        mGameShake = true,
        mFoodType = 1,
        mMapID = 1,
        mCurrentTaskID = 0,
        mCurrentTaskStatus = 0,
        mCurrentTaskCount = 0,
        mCode = appVersionCode,
    };

    public static SettingData CreateSettingData() => new()
    {
        EnableInterface = true,
        EnableOverlay = true,
        EnableJoystick = true,
    };

    /// <summary>One level-0 entry per prop, in the order given (the prop table's order).</summary>
    public static BuffData CreateBuffData(IEnumerable<int> propIds)
    {
        ArgumentNullException.ThrowIfNull(propIds);
        var list = new List<BuffVO>();
        foreach (var id in propIds) list.Add(new BuffVO(id, 0, 0));
        return new BuffData { BuffVOList = list };
    }

    /// <param name="nowMilliseconds">The current time on the game clock.</param>
    public static PurchaseData CreatePurchaseData(long nowMilliseconds) => new()
    {
        RemoveAdFinishTime = 0,
        ABTestBuyEvent = "0",
        FirstBagShowTime = nowMilliseconds + FirstBagShowMilliseconds,
    };
}
