/*
 * Holds one player's progress, settings and counters as public fields, with a property over each
 * field that reads and writes it directly. Field and property share one storage, so a value set
 * through either is seen at once through the other. No setter checks a range, compares with the
 * old value or updates a related field, so callers must keep linked values in step themselves.
 * ProfileDefaults.CreateUserData fills a brand-new record, while CopyUserData moves a single
 * balance between two existing ones.
 */
namespace KF.Main;

/// <summary>
/// The player's profile, saved under "UsetData". The field names are the saved format. A new record is all zero,
/// false and null; <see cref="ProfileDefaults.CreateUserData"/> gives a new player's start values. Times are
/// milliseconds of the game clock unless a field says seconds.
/// </summary>
public class GMUserData
{
    /// <summary>Not read by the game.</summary>
    public int currentLevel;
    public int passLevelNum;
    /// <summary>
    /// False in a bare record but true from CreateUserData, like mGameSoundEffect and mGameShake,
    /// so a save that lacks the field reads as switched off.
    /// </summary>
    public bool mGameMusic;
    public bool mGameSoundEffect;
    public string? userId;
    public string? mOpenId;
    public string? mName;
    public string? mGender;
    /// <summary>
    /// A new profile starts with ProfileDefaults.DefaultIconUrl; a bare record has null here.
    /// </summary>
    public string? mIconUrl;
    /// <summary>
    /// Stored apart from isNoviceGuide; CreateUserData sets neither, so both start false, and
    /// writing one leaves the other as it was.
    /// </summary>
    public bool iscompleteGuide;
    public int rebornItemNum;
    public long slotsRegainTime;
    /// <summary>
    /// Starts true for a new profile, whereas a bare record gives false, the same value as after
    /// the first play.
    /// </summary>
    public bool isFirstPlaySlots;
    /// <summary>Survival plays left, 0 to 3.</summary>
    public int survivalGamePlayTimes;
    /// <summary>Last refill of the survival plays.</summary>
    public long survivalGameRefreshTime;
    /// <summary>Data version of the profile; an older one is upgraded once (<see cref="UserDataMigration"/>).</summary>
    public int versionCode;
    /// <summary>
    /// Separate from survivalGamePlayTimes, which holds the plays left and starts at 3; this one
    /// starts at 0.
    /// </summary>
    public int survivalGamePlay;
    public int timeLimitGamePlay;
    public int teamGamePlay;
    public int speedGamePlay;
    public int renameTimes;
    public bool isNoviceGuide;
    /// <summary>Seconds played today.</summary>
    public float mDayPlayTime;
    public int mRewardAdShowTimes;
    public bool mGradeFinish;
    public int mGradeShowTime;
    public bool christmasGift;
    public long mGetFreeGift;
    public long mLuckWheelNextFreeTime;
    public long mLuckWheelNextAdTime;
    public bool mOpenBoxGuide;
    public bool mShopGuide;
    public int mDiamond;
    public long mOnLineTime;
    /// <summary>
    /// Held as long because an int of milliseconds would overflow after 2,147,483,647 ms, which is
    /// less than 25 days.
    /// </summary>
    public long mOfflineTime;
    /// <summary>Time text of the last task update.</summary>
    public string? mLastTaskUpdateTime;
    /// <summary>
    /// Starts at 1 with mExp at 0; a bare record has level 0, which CreateUserData never hands out.
    /// </summary>
    public int mPlayerLevel;
    public int mExp;
    public bool mGameShake;
    public int mQualitySetting;
    public int mSignInDay;
    public long mSignInTime;
    public int mRank;
    public int mHistoryMaxRank;
    public int mWinningStreak;
    public int mRewardedMaxRank;
    public int mFoodType;
    /// <summary>
    /// CreateUserData sets this and mFoodType to 1, so 0 means the value was never filled in.
    /// </summary>
    public int mMapID;
    /// <summary>
    /// Stays 0 until a task is drawn, which waits for the novice guide. Status and count also start
    /// at 0, so status 0 alone does not prove that a task exists.
    /// </summary>
    public int mCurrentTaskID;
    /// <summary>0 open, 1 done.</summary>
    public int mCurrentTaskStatus;
    public int mCurrentTaskCount;
    /// <summary>
    /// Text, not a number, and null in a new profile, so readers must handle null before parsing
    /// it.
    /// </summary>
    public string? mLastTaskRewardTime;
    public long mLastGetBoxRewardTime;
    public int mBestScore;
    /// <summary>Seconds.</summary>
    public double mBestSurvivalTime;
    public int mKills;
    /// <summary>Rounds of the endless mode only; the other modes count in their own fields.</summary>
    public int mGamesPlayed;
    /// <summary>Seconds.</summary>
    public double mTotalPlayTime;
    /// <summary>Mode of the last round, 1 to 6.</summary>
    public int lastGameMode;
    public string? mABTestValue;
    public int mLevelUpReward;
    /// <summary>Application version code when the profile was made.</summary>
    public int mCode;
    /// <summary>Rounds over all modes; drives unlocks.</summary>
    public int mPlayGameNums;
    public int mBuyADNums;
    public int mBuyFirstChargeNums;
    public int mBuyPassNums;

    public int CurrentLevel { get => currentLevel; set => currentLevel = value; }

    /// <summary>
    /// CreateUserData writes 0 here explicitly, the same value a bare record has.
    /// </summary>
    public int PassLevelNum { get => passLevelNum; set => passLevelNum = value; }

    public bool MGameMusic { get => mGameMusic; set => mGameMusic = value; }

    public bool MGameSoundEffect { get => mGameSoundEffect; set => mGameSoundEffect = value; }

    public string? UserId { get => userId; set => userId = value; }

    public string? OpenId { get => mOpenId; set => mOpenId = value; }

    /// <summary>
    /// Backed by mName; the saved name follows the field, so renaming this property leaves the
    /// saved format alone while renaming the field does not.
    /// </summary>
    public string? NickName { get => mName; set => mName = value; }

    public string? Gender { get => mGender; set => mGender = value; }

    public string? IconUrl { get => mIconUrl; set => mIconUrl = value; }

    public bool IscompleteGuide { get => iscompleteGuide; set => iscompleteGuide = value; }

    public int RebornItemNum { get => rebornItemNum; set => rebornItemNum = value; }

    public long SlotsRegainTime { get => slotsRegainTime; set => slotsRegainTime = value; }

    public bool IsFirstPlaySlots { get => isFirstPlaySlots; set => isFirstPlaySlots = value; }

    public int SurvivalGamePlayTimes { get => survivalGamePlayTimes; set => survivalGamePlayTimes = value; }

    /// <summary>
    /// Despite the plural this is a single point in time, not a count; the number of plays left is
    /// SurvivalGamePlayTimes.
    /// </summary>
    public long SurvivalGameRefreshTimes { get => survivalGameRefreshTime; set => survivalGameRefreshTime = value; }

    /// <summary>
    /// Data version given to CreateUserData as dataVersion. Code holds the application version
    /// instead, so the two must not be compared or swapped.
    /// </summary>
    public int VersionCode { get => versionCode; set => versionCode = value; }

    public int SurvivalGamePlay { get => survivalGamePlay; set => survivalGamePlay = value; }

    public int TimeLimitGamePlay { get => timeLimitGamePlay; set => timeLimitGamePlay = value; }

    public int TeamGamePlay { get => teamGamePlay; set => teamGamePlay = value; }

    public int SpeedGamePlay { get => speedGamePlay; set => speedGamePlay = value; }

    public int RenameTimes { get => renameTimes; set => renameTimes = value; }

    public bool IsNoviceGuide { get => isNoviceGuide; set => isNoviceGuide = value; }

    public float DayPlayTime { get => mDayPlayTime; set => mDayPlayTime = value; }

    public int RewardAdShowTimes { get => mRewardAdShowTimes; set => mRewardAdShowTimes = value; }

    public bool GradeFinish { get => mGradeFinish; set => mGradeFinish = value; }

    public int GradeShowTime { get => mGradeShowTime; set => mGradeShowTime = value; }

    public bool ChristmasGift { get => christmasGift; set => christmasGift = value; }

    public long GetFreeGift { get => mGetFreeGift; set => mGetFreeGift = value; }

    public long LuckWheelNextFreeTime { get => mLuckWheelNextFreeTime; set => mLuckWheelNextFreeTime = value; }

    public long LuckWheelNextAdTime { get => mLuckWheelNextAdTime; set => mLuckWheelNextAdTime = value; }

    public bool OpenBoxGuide { get => mOpenBoxGuide; set => mOpenBoxGuide = value; }

    public bool ShopGuide { get => mShopGuide; set => mShopGuide = value; }

    public int Diamond { get => mDiamond; set => mDiamond = value; }

    public long OnlineTime { get => mOnLineTime; set => mOnLineTime = value; }

    public long OfflineTime { get => mOfflineTime; set => mOfflineTime = value; }

    public string? LastTaskUpdateTime { get => mLastTaskUpdateTime; set => mLastTaskUpdateTime = value; }

    public int PlayerLevel { get => mPlayerLevel; set => mPlayerLevel = value; }

    /// <summary>
    /// Adding experience here does not raise PlayerLevel; the caller has to change both.
    /// </summary>
    public int Exp { get => mExp; set => mExp = value; }

    public bool GameShake { get => mGameShake; set => mGameShake = value; }

    public int QualitySetting { get => mQualitySetting; set => mQualitySetting = value; }

    public int SignInDay { get => mSignInDay; set => mSignInDay = value; }

    public long SignInTime { get => mSignInTime; set => mSignInTime = value; }

    public int Rank { get => mRank; set => mRank = value; }

    /// <summary>
    /// Not raised when Rank is set, so a caller that improves the rank must update this as well.
    /// </summary>
    public int HistoryMaxRank { get => mHistoryMaxRank; set => mHistoryMaxRank = value; }

    public int WinningStreak { get => mWinningStreak; set => mWinningStreak = value; }

    public int RewardedMaxRank { get => mRewardedMaxRank; set => mRewardedMaxRank = value; }

    public int FoodType { get => mFoodType; set => mFoodType = value; }

    public int MapID { get => mMapID; set => mMapID = value; }

    public int CurrentTaskID { get => mCurrentTaskID; set => mCurrentTaskID = value; }

    public int CurrentTaskStatus { get => mCurrentTaskStatus; set => mCurrentTaskStatus = value; }

    public int CurrentTaskCount { get => mCurrentTaskCount; set => mCurrentTaskCount = value; }

    public string? LastTaskRewardTime { get => mLastTaskRewardTime; set => mLastTaskRewardTime = value; }

    public long LastGetBoxRewardTime { get => mLastGetBoxRewardTime; set => mLastGetBoxRewardTime = value; }

    /// <summary>
    /// Stores whatever it is given: assigning 80 over a best of 120 leaves 80, so compare before
    /// writing.
    /// </summary>
    public int BestScore { get => mBestScore; set => mBestScore = value; }

    public double BestSurvivalTime { get => mBestSurvivalTime; set => mBestSurvivalTime = value; }

    public int Kills { get => mKills; set => mKills = value; }

    /// <summary>
    /// Independent of PlayGameNums: an endless round has to be added to both, a round of another
    /// mode to PlayGameNums but not here.
    /// </summary>
    public int GamesPlayed { get => mGamesPlayed; set => mGamesPlayed = value; }

    public double TotalPlayTime { get => mTotalPlayTime; set => mTotalPlayTime = value; }

    /// <summary>
    /// A new profile has 0, which is outside the modes 1 to 6 and so means no round has been
    /// recorded.
    /// </summary>
    public int LastGameMode { get => lastGameMode; set => lastGameMode = value; }

    public string? ABTestValue { get => mABTestValue; set => mABTestValue = value; }

    public int LevelUpReward { get => mLevelUpReward; set => mLevelUpReward = value; }

    public int Code { get => mCode; set => mCode = value; }

    public int PlayGameNums { get => mPlayGameNums; set => mPlayGameNums = value; }

    public int BuyADNums { get => mBuyADNums; set => mBuyADNums = value; }

    public int BuyFirstChargeNums { get => mBuyFirstChargeNums; set => mBuyFirstChargeNums = value; }

    public int BuyPassNums { get => mBuyPassNums; set => mBuyPassNums = value; }

    /// <summary>Takes the diamonds of another profile; nothing else is carried over.</summary>
    public void CopyUserData(GMUserData other)
    {
        // Checked before the assignment, so a null argument throws and leaves this profile
        // unchanged.
        ArgumentNullException.ThrowIfNull(other);
        // Replaces the balance rather than adding to it: with 50 here and 20 in the other profile,
        // the result is 20. The other profile keeps its diamonds.
        mDiamond = other.mDiamond;
    }
}
