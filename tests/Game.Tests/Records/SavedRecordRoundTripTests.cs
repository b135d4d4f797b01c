/*
 * Guards the format of the saved records. Records pairs each settings key with its type and field
 * names, and NestedRecords does the same for the types held inside them. The main test fills a
 * record through RecordFiller, writes it through the setting component, then checks the file's
 * JSON and reads it back through a separate SettingsStore. The nested types are checked by
 * reflection alone, and a last test covers the profile's properties and its copy method.
 */
using System.Text.Json.Nodes;
using KF.Engine.Serialization;
using KF.Engine.Settings;
using KF.Framework;

namespace KF.Main.Tests.Records;

/// <summary>
/// The names in these tables are the format of existing saves, odd spellings such as "UsetData" and
/// "boxComplate" included. Renaming a field or key in the code makes a test fail here; changing the
/// table to match would leave old saves with a name that is no longer read.
/// </summary>
public class SavedRecordRoundTripTests
{
    /// <summary>Each saved record with its key and its field names, which are the saved format.</summary>
    public static TheoryData<string, Type, string[]> Records => new()
    {
        { "UsetData", typeof(GMUserData), [
            "currentLevel", "passLevelNum", "mGameMusic", "mGameSoundEffect", "userId", "mOpenId", "mName", "mGender",
            "mIconUrl", "iscompleteGuide", "rebornItemNum", "slotsRegainTime", "isFirstPlaySlots", "survivalGamePlayTimes",
            "survivalGameRefreshTime", "versionCode", "survivalGamePlay", "timeLimitGamePlay", "teamGamePlay", "speedGamePlay",
            "renameTimes", "isNoviceGuide", "mDayPlayTime", "mRewardAdShowTimes", "mGradeFinish", "mGradeShowTime",
            "christmasGift", "mGetFreeGift", "mLuckWheelNextFreeTime", "mLuckWheelNextAdTime", "mOpenBoxGuide", "mShopGuide",
            "mDiamond", "mOnLineTime", "mOfflineTime", "mLastTaskUpdateTime", "mPlayerLevel", "mExp", "mGameShake",
            "mQualitySetting", "mSignInDay", "mSignInTime", "mRank", "mHistoryMaxRank", "mWinningStreak", "mRewardedMaxRank",
            "mFoodType", "mMapID", "mCurrentTaskID", "mCurrentTaskStatus", "mCurrentTaskCount", "mLastTaskRewardTime",
            "mLastGetBoxRewardTime", "mBestScore", "mBestSurvivalTime", "mKills", "mGamesPlayed", "mTotalPlayTime",
            "lastGameMode", "mABTestValue", "mLevelUpReward", "mCode", "mPlayGameNums", "mBuyADNums", "mBuyFirstChargeNums",
            "mBuyPassNums"] },
        { "SettingData", typeof(SettingData), ["EnableInterface", "EnableOverlay", "EnableJoystick"] },
        { "BuffData", typeof(BuffData), ["BuffVOList"] },
        { "CommonData", typeof(CommonData), [
            "refreshTimer", "loginDay", "loginTime", "loginTimes", "newPlayLoginTime", "newPlayerTime", "registerTime",
            "sendEventDay", "onLine10Min", "onLine20Min", "rewardAdNum", "interstitialAdNum", "playRewardAd1", "playRewardAd3",
            "playInterstitialAd1", "playInterstitialAd3", "firstLoading", "firstBattle", "firstReborn", "firstCounting",
            "firstHome", "firstBuy", "first1", "first2", "first3", "first4", "first5", "first6", "allCoins",
            "firstAll1", "firstAll2", "firstAll3", "firstAll4", "firstAll5", "firstAll6"] },
        { "PassData", typeof(PassData), [
            "passTime", "passExpertTime", "passLevel", "passLevelAni", "passScore", "passId", "passReviveNum", "passAdNum",
            "passadTimer", "passadFirstTime", "passadFirstOpen", "passFreedLevelList", "passPayLevelList", "passGuideList",
            "passScoreList"] },
        { "PurchaseData", typeof(PurchaseData), [
            "RemoveAdFinishTime", "BuyRemoveAds", "BuyBattlePass", "BuyFirstBag", "ABTestBuyEvent", "FirstBagShowTime"] },
        { "UnlockFormData", typeof(UnlockData), ["ItemList"] },
        { "NewSkinData", typeof(NewSnakeSkinData), [
            "mSkinId", "mFaceId", "mPartList", "mReaction", "mReactionGroupId", "mStickerId", "mFlagId", "mFaceList",
            "mSkinList", "mCustomizeSkinList", "mUnLockSkinList"] },
        { "SkinData", typeof(SnakeSkinData), ["mSkinId", "mFaceId", "mFaceList", "mSkinList"] },
        { "PlayerSnakeData", typeof(PlayerSnakeData), [
            "OwnedExpressionIds", "OwnedSkinIDList", "SkinId", "SnakeExpressionId", "CustomSkin", "AdPay"] },
        { "SevendayTaskData", typeof(SevenDayTaskData), [
            "boxRefreshTime", "taskItemList", "boxComplate", "boxTarget", "boxState", "openBoxNum", "taskRefreshTime"] },
        { "OnLineTaskData", typeof(OnLineTaskData), ["everyDayLoginTime", "onLineTime", "taskId", "targetTime", "taskState"] },
        { "UnlockSkinData", typeof(UnlockSkinData), ["SkinId", "TargetScore", "CurrScore", "NextScore"] },
        { "RankData", typeof(RankData), [
            "RankHighestLevel", "RefreshRankDataTime", "ClearRankDataTime", "ClearRankDataNum", "PlayerData", "SameRankData",
            "TotalPlayerData"] },
        { "KFPlayerDataKey", typeof(KFPlayerSystemData), ["PlayerDatas"] },
        { "ChallengeSystem", typeof(KFTaskSystemData), ["taskItemDatas"] },
        { "ChallengeTaskStatusData", typeof(ChallengeTaskStatusData), ["TaskIdList"] },
    };

    /// <summary>The field names of the records nested in the saved ones.</summary>
    public static TheoryData<Type, string[]> NestedRecords => new()
    {
        { typeof(BuffVO), ["ID", "Level", "CurrentExp"] },
        { typeof(PassScoreData), ["scoreName", "score"] },
        { typeof(UnlockItemData), ["UIformId", "Level", "Status"] },
        { typeof(NewSnakeSkinItemData), ["mId", "mCurrUnlockNum", "mTryUseTime"] },
        { typeof(CustomizeSkinData), ["mId", "mColorList"] },
        { typeof(SnakeSkinItemData), ["mId", "mColorList", "mTargeLockNum", "mCurrUnlockNum", "mUseTime", "mSkinState"] },
        { typeof(SkinData), ["Id", "ColorList"] },
        { typeof(FlagData), ["Id", "State", "Value"] },
        { typeof(StickerData), ["Id", "State", "Value"] },
        { typeof(ReactionGroupData), ["Id", "State", "Value"] },
        { typeof(HeadAvatarData), ["Id", "State", "Time", "Value", "AcquisTime", "Read"] },
        { typeof(TaskData), [
            "takeId", "eventId", "taskComplate", "taskTarget", "taskState", "isShow", "taskType", "targeLockNum",
            "currUnlockNum", "goldNum"] },
        { typeof(RankItemData), [
            "Name", "Icon", "RankScore", "HighestKill", "RankSkinId", "CurrRank", "CurrHighestRank", "Level", "IsPlayer",
            "PartList"] },
        { typeof(KFPlayerData), ["Id", "Value"] },
        { typeof(KFTaskItemData), ["TaskId", "TaskType", "ReceiveStatus"] },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void EveryRecordSurvivesTheSettingsFileUnderItsFieldNames(string key, Type type, string[] fieldNames)
    {
        using var host = new TestHost();
        // The type is known only at run time, so the generic Fill is closed over it by reflection.
        // Every field gets a non-default value, which makes a dropped field visible later.
        var record = typeof(RecordFiller).GetMethod(nameof(RecordFiller.Fill))!.MakeGenericMethod(type).Invoke(null, null)!;

        // SetObject is closed over the record type in the same way. The lookup goes by name alone,
        // so it relies on the component having a single public method of that name.
        typeof(KF.Framework.SettingComponent).GetMethod(nameof(KF.Framework.SettingComponent.SetObject))!
            .MakeGenericMethod(type).Invoke(host.Setting, [key, record]);
        host.Setting.Save();
        host.Step();

        // The file is parsed directly, without the setting component, so the check sees the names
        // on disk and not what a reader makes of them.
        var file = JsonNode.Parse(File.ReadAllText(host.Settings.FilePath))!;
        var saved = file["values"]![key]!.AsObject();
        // The comparison is of sequences: a missing, extra, renamed or merely moved field fails.
        // Only the record's own fields are checked here, not those of records nested in it.
        Assert.Equal(fieldNames, saved.Select(p => p.Key));

        // A second copy of the game reads the same folder (read-only): what it sees is what was saved.
        using var reader = new SettingsStore(host.DataFolder);
        var back = reader.GetObject(type, key);
        Assert.NotNull(back);
        // The two records are separate objects, so they are compared by their JSON text, which
        // also covers nested lists and records. A field that the serializer skips would be missing
        // from both texts; the name check above catches that case.
        Assert.Equal(JsonFields.ToJson(record), JsonFields.ToJson(back));

        // The code names the key through one constant, spelt as the saved files spell it.
        var constants = typeof(SaveKey).GetFields().Select(f => (string)f.GetRawConstantValue()!);
        // GetRawConstantValue works only on constants, so every public field of SaveKey has to be
        // a string constant for this test to run.
        Assert.Contains(key, constants);
    }

    /// <summary>
    /// Names are compared in the order reflection returns them. This complements the file test,
    /// which would still pass if a nested field were renamed, since both its texts would change
    /// alike.
    /// </summary>
    [Theory]
    [MemberData(nameof(NestedRecords))]
    public void NestedRecordsKeepTheirFieldNames(Type type, string[] fieldNames) =>
        Assert.Equal(fieldNames, RecordFiller.FieldNames(type));

    [Fact]
    public void ProfilePropertiesReadAndWriteTheirFields()
    {
        // Several properties are named differently from the field behind them: NickName sets
        // mName, OnlineTime sets mOnLineTime, and SurvivalGameRefreshTimes sets
        // survivalGameRefreshTime. Only the field names reach the saved file.
        var user = new GMUserData { NickName = "Ann", Diamond = 7, OnlineTime = 9, SurvivalGameRefreshTimes = 11, MGameMusic = true };
        Assert.Equal(("Ann", 7, 9L, 11L, true), (user.mName, user.mDiamond, user.mOnLineTime, user.survivalGameRefreshTime, user.mGameMusic));

        var other = RecordFiller.Fill<GMUserData>();
        // The copy is partial. The diamonds change from 7 to the filled value, but the name stays
        // "Ann" although the other profile has "text7", so a caller cannot rely on CopyUserData
        // for a full clone.
        user.CopyUserData(other);
        Assert.Equal(other.mDiamond, user.mDiamond);
        Assert.Equal("Ann", user.mName);
    }
}
