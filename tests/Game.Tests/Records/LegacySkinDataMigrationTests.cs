/*
 * Tests how two older appearance records are carried over into the current NewSnakeSkinData. The
 * fixtures supply the target (Current) and the two sources: Oldest is stored under PlayerSnakeData
 * and Older under LegacySkinData. The merge methods are first checked alone; they change the
 * target in place and note newly granted ids in a LegacySkinMigrationResult. Run is then checked
 * against a real settings store, where it merges Oldest before Older, stores the new record and
 * removes the keys it could read.
 */
using System.Text.Json.Nodes;
using KF.Engine.Diagnostics;
using KF.Framework;

namespace KF.Main.Tests.Records;

public class LegacySkinDataMigrationTests
{
    /// <summary>A current record: skins 1 and 2, face 1, custom skin -1, unlock progress on skins 7 and 8.</summary>
    private static NewSnakeSkinData Current() => new()
    {
        mSkinId = 1,
        mFaceId = 1,
        mPartList = [1, 0],
        mFaceList = [1],
        mSkinList = [1, 2],
        mCustomizeSkinList = [new CustomizeSkinData { mId = -1, mColorList = [20, 21] }],
        mUnLockSkinList = [new NewSnakeSkinItemData { mId = 7, mCurrUnlockNum = 1 }, new NewSnakeSkinItemData { mId = 8, mCurrUnlockNum = 2 }],
    };

    /// <summary>
    /// Overlaps Current on face 1, skin 2 and custom skin -1, so a merge meets duplicates as well
    /// as new ids. Skin 7 is owned here but still in progress in Current.
    /// </summary>
    private static PlayerSnakeData Oldest() => new()
    {
        OwnedExpressionIds = [1, 3],
        OwnedSkinIDList = [2, 7, 5],
        SkinId = 5,
        SnakeExpressionId = 3,
        CustomSkin = [new SkinData(-1, [30]), new SkinData(-2, [31, 32])],
    };

    /// <summary>
    /// Covers the ways a skin entry can be sorted: id 0 with colours becomes a custom skin, state 2
    /// becomes owned, and states 1 and 0 become unlock progress. Skin 8 is also in progress in
    /// Current, with a different count.
    /// </summary>
    private static SnakeSkinData Older() => new()
    {
        mSkinId = 9,
        mFaceId = 4,
        mFaceList = [new SnakeSkinItemData(3, null, 0, 0), new SnakeSkinItemData(4, null, 0, 0)],
        mSkinList =
        [
            new SnakeSkinItemData(0, [40, 41], 0, 0),
            new SnakeSkinItemData(9, null, 3, 3) { mSkinState = 2 },
            new SnakeSkinItemData(8, null, 3, 1) { mSkinState = 1, mUseTime = 777 },
            new SnakeSkinItemData(10, null, 5, 2) { mSkinState = 0, mUseTime = 888 },
        ],
    };

    [Fact]
    public void TheOldestRecordGrantsWhatWasOwnedAndTakesTheWornSkinAndFace()
    {
        var target = Current();
        var result = new LegacySkinMigrationResult();
        LegacySkinDataMigration.MergePlayerSnakeData(target, Oldest(), result);

        Assert.Equal([1, 3], target.mFaceList);
        // Skins already owned keep their place and are not repeated. Skin 2 is skipped, 7 and 5
        // are appended in their old order, and only those two count as granted.
        Assert.Equal([1, 2, 7, 5], target.mSkinList);
        Assert.Equal([3], result.GrantedFaceIds);
        Assert.Equal([7, 5], result.GrantedSkinIds);
        // A skin that became owned has no unlock progress left.
        Assert.Equal([8], target.mUnLockSkinList!.Select(e => e.mId));
        // A custom skin with a known id takes the old colours, so 30 replaces 20,21 for -1; the
        // unknown id -2 is added.
        Assert.Equal([(-1, "30"), (-2, "31,32")], target.mCustomizeSkinList!.Select(c => (c.mId, string.Join(",", c.mColorList!))));
        Assert.Equal((5, 3), (target.mSkinId, target.mFaceId));
    }

    [Fact]
    public void TheOlderRecordSortsItsSkinsIntoCustomOwnedAndInProgress()
    {
        var target = Current();
        var result = new LegacySkinMigrationResult();
        LegacySkinDataMigration.MergeSnakeSkinData(target, Older(), result);

        Assert.Equal((9, 4), (target.mSkinId, target.mFaceId));
        Assert.Equal([1, 3, 4], target.mFaceList);
        Assert.Equal([3, 4], result.GrantedFaceIds);
        Assert.Equal([1, 2, 9], target.mSkinList);
        Assert.Equal([9], result.GrantedSkinIds);
        Assert.Equal([(-1, "20,21"), (0, "40,41")], target.mCustomizeSkinList!.Select(c => (c.mId, string.Join(",", c.mColorList!))));
        // Skin 8 takes its count and time from the older record, even though its count of 1 is
        // lower than the 2 in Current. Skin 7 is absent there and stays as it was, and skin 10 is
        // added.
        Assert.Equal([(7, 1, 0L), (8, 1, 777L), (10, 2, 888L)], target.mUnLockSkinList!.Select(e => (e.mId, e.mCurrUnlockNum, e.mTryUseTime)));
    }

    [Fact]
    public void EmptyOlderListsChangeNeitherTheWornSkinNorTheFace()
    {
        var target = Current();
        // The older record names skin 9 and face 4 as worn but lists no owned faces or skins, so
        // neither choice is taken over.
        LegacySkinDataMigration.MergeSnakeSkinData(target, new SnakeSkinData { mSkinId = 9, mFaceId = 4, mFaceList = [] }, new LegacySkinMigrationResult());
        Assert.Equal((1, 1), (target.mSkinId, target.mFaceId));
    }

    [Fact]
    public void ARecordWithMissingListsIsMergedIntoFreshLists()
    {
        // Nothing is owned beforehand, so skin 2 and face 1 are added too. The unlock list is
        // created although the oldest record holds no progress.
        var target = new NewSnakeSkinData();
        var result = new LegacySkinMigrationResult();
        LegacySkinDataMigration.MergePlayerSnakeData(target, Oldest(), result);
        Assert.Equal([1, 3], target.mFaceList);
        Assert.Equal([2, 7, 5], target.mSkinList);
        Assert.NotNull(target.mUnLockSkinList);
    }

    [Fact]
    public void RunMergesBothOldKeysInOrderThenRemovesThemInTheSameWriteAsTheNewRecord()
    {
        using var host = new TestHost();
        host.Setting.SetObject(SaveKey.PlayerSnakeData, Oldest());
        host.Setting.SetObject(SaveKey.LegacySkinData, Older());
        // Puts the old keys on disk first, so that their absence from the file at the end shows a
        // removal and not a write that never happened.
        host.Settings.FlushNow();
        var target = Current();

        var result = LegacySkinDataMigration.Run(host.Setting, target);

        Assert.True(result.Migrated);
        // Face 3 is in both old records but is granted once, by the first merge; only face 4 is
        // new in the second.
        Assert.Equal([3, 4], result.GrantedFaceIds);
        Assert.Equal([7, 5, 9], result.GrantedSkinIds);
        // Both records name a worn skin and face. Older is merged last, so its 9 and 4 win over 5
        // and 3.
        Assert.Equal((9, 4), (target.mSkinId, target.mFaceId));

        Assert.False(host.Setting.HasSetting(SaveKey.PlayerSnakeData));
        Assert.False(host.Setting.HasSetting(SaveKey.LegacySkinData));
        // One step writes the file, which must then show both changes together: the old keys gone
        // and the new record present.
        host.Step();
        var values = JsonNode.Parse(File.ReadAllText(host.Settings.FilePath))!["values"]!.AsObject();
        Assert.False(values.ContainsKey("PlayerSnakeData"));
        Assert.False(values.ContainsKey("SkinData"));
        Assert.Equal(9, (int)values["NewSkinData"]!["mSkinId"]!);
        Assert.Equal("[1,2,7,5,9]", values["NewSkinData"]!["mSkinList"]!.ToJsonString());

        // Merged once: a second run finds nothing to carry over.
        Assert.False(LegacySkinDataMigration.Run(host.Setting, target).Migrated);
    }

    [Fact]
    public void WithoutOldKeysNothingIsWritten()
    {
        using var host = new TestHost();
        // The target is filled in, yet Run does not store it when there was nothing to merge.
        var result = LegacySkinDataMigration.Run(host.Setting, Current());
        Assert.False(result.Migrated);
        Assert.False(host.Setting.HasSetting(SaveKey.NewSkinData));
    }

    [Fact]
    public void AnOldKeyThatIsNotItsRecordIsReportedAndKept()
    {
        using var host = new TestHost();
        // One unreadable key must not stop the other. The text stays in place with a warning,
        // while the readable record is merged and its key removed, so Migrated is still true.
        host.Setting.SetString(SaveKey.LegacySkinData, "garbled");
        host.Setting.SetObject(SaveKey.PlayerSnakeData, Oldest());

        var result = LegacySkinDataMigration.Run(host.Setting, Current());

        Assert.True(result.Migrated);
        Assert.Equal("garbled", host.Setting.GetString(SaveKey.LegacySkinData));
        Assert.False(host.Setting.HasSetting(SaveKey.PlayerSnakeData));
        Assert.True(host.HasLog(LogLevel.Warning, "'SkinData' is not an appearance record"));
    }
}
