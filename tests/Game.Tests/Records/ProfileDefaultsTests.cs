/*
 * Checks the start values of new records: those set by the ProfileDefaults factories and those
 * that constructors give on their own. The user profile is compared field by field through
 * reflection, so a field added to GMUserData is covered without touching the loop.
 */
using System.Reflection;

namespace KF.Main.Tests.Records;

public class ProfileDefaultsTests
{
    [Fact]
    public void ANewProfileStartsWithItsStartValuesAndEverythingElseEmpty()
    {
        var user = ProfileDefaults.CreateUserData(dataVersion: 4, appVersionCode: 321);

        // Lists the fields with a start value. A field that gains one must be added here, since
        // any name not listed has to be null or its type's default.
        var expected = new Dictionary<string, object>
        {
            ["mGameMusic"] = true,
            ["mGameSoundEffect"] = true,
            ["mIconUrl"] = "PlayerIcon/ui_Common_portrait_1",
            ["isFirstPlaySlots"] = true,
            ["survivalGamePlayTimes"] = 3,
            ["versionCode"] = 4,
            ["mPlayerLevel"] = 1,
            ["mGameShake"] = true,
            ["mFoodType"] = 1,
            ["mMapID"] = 1,
            ["mCode"] = 321,
        };
        foreach (var f in typeof(GMUserData).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = f.GetValue(user);
            // The null test comes first because string has no parameterless constructor, so
            // Activator.CreateInstance would throw for an empty string field instead of giving a
            // default to compare with.
            if (expected.TryGetValue(f.Name, out var start)) Assert.True(Equals(start, value), $"{f.Name} is {value}, expected {start}");
            else Assert.True(value == null || Equals(value, Activator.CreateInstance(f.FieldType)), $"{f.Name} should start empty but is {value}");
        }
    }

    [Fact]
    public void ARecordReadFromAnOlderSaveGetsNoStartValues()
    {
        // Start values belong to new profiles only: a field an old save lacks reads as zero, not as a start value.
        var user = new GMUserData();
        Assert.Equal((false, 0, 0, (string?)null), (user.mGameMusic, user.mPlayerLevel, user.survivalGamePlayTimes, user.mIconUrl));
    }

    [Fact]
    public void OtherNewRecordsStartAsTheirOwnersExpect()
    {
        var settings = ProfileDefaults.CreateSettingData();
        Assert.Equal((true, true, true), (settings.EnableInterface, settings.EnableOverlay, settings.EnableJoystick));

        var buffs = ProfileDefaults.CreateBuffData([1, 2, 3, 4, 6]);
        Assert.Equal([1, 2, 3, 4, 6], buffs.BuffVOList!.Select(b => b.ID));
        Assert.All(buffs.BuffVOList!, b => Assert.Equal((0, 0), (b.Level, b.CurrentExp)));

        var purchase = ProfileDefaults.CreatePurchaseData(nowMilliseconds: 1_000);
        // The first-bag time lies 259,200,000 ms after the given moment, which is 3 days: 3 × 24 ×
        // 60 × 60 × 1000.
        Assert.Equal(("0", 1_000 + 259_200_000L, 0L), (purchase.ABTestBuyEvent, purchase.FirstBagShowTime, purchase.RemoveAdFinishTime));

        var oldest = new PlayerSnakeData();
        Assert.Equal((1, 0), (oldest.SkinId, oldest.SnakeExpressionId));
        Assert.Empty(oldest.OwnedSkinIDList);
        Assert.Empty(oldest.CustomSkin);
    }

    [Fact]
    public void ConstructorsCopyTheColoursTheyAreGiven()
    {
        var colors = new List<int> { 3, 4 };
        var item = new SnakeSkinItemData(5, colors, 2, 1);
        var skin = new SkinData(6, colors);
        // Changing the caller's list after construction shows whether the records share it; both
        // must still hold 3 and 4.
        colors.Add(9);
        Assert.Equal([3, 4], item.mColorList);
        Assert.Equal([3, 4], skin.ColorList);
        Assert.Equal((5, 2, 1), (item.mId, item.mTargeLockNum, item.mCurrUnlockNum));
        // Null colours stay null and are not turned into an empty list.
        Assert.Null(new SnakeSkinItemData(5, null, 0, 0).mColorList);
    }
}
