/*
 * Starts the services on damaged save files and checks what is kept, what falls back to a new
 * player's values and what is set aside. Unlike a store held only in memory, these tests use real
 * files in a temporary folder, because backup, replacement and leftover files are part of what is
 * checked. Each case writes settings.json first, then starts a host on the folder and reads the
 * services. A last test interrupts a save and starts again from what is on disk.
 */
using System.Text;

namespace KF.Main.Tests.Service;

/// <summary>Damaged or interrupted saves: every one starts the services without an exception and keeps what reads.</summary>
public sealed class SavedDataTests : IDisposable
{
    /// <summary>
    /// A new name for each test case, so that no case meets files left by another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kf-saves-" + Guid.NewGuid().ToString("N"));

    public SavedDataTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A folder that can't be deleted is left behind; cleaning up must not fail a test that
        // passed.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private string SettingsPath => Path.Combine(_folder, "settings.json");

    /// <summary>
    /// A whole profile whose values all differ from a new player's, so a kept value can be told
    /// from a default. GoodsData and SkillCulitivateData are strings holding JSON, so their inner
    /// quotes are escaped once more than those of UsetData. Replacements made in the cases below
    /// have to use the matching escaping, since Replace leaves the text as it is when it finds
    /// nothing.
    /// </summary>
    private const string Good =
        "{\"version\":1,\"values\":{" +
        "\"GoodsData\":\"{\\\"11001\\\":777,\\\"11004\\\":3}\"," +
        "\"UsetData\":{\"mPlayerLevel\":4,\"mExp\":2,\"mBestScore\":90,\"mMapID\":2,\"mFoodType\":2,\"versionCode\":1,\"mIconUrl\":\"PlayerIcon/ui_Common_portrait_2\"}," +
        "\"BuffData\":{\"BuffVOList\":[{\"ID\":1,\"Level\":3,\"CurrentExp\":0}]}," +
        "\"SkillCulitivateData\":\"{\\\"m_keys\\\":[1,2],\\\"m_values\\\":[{\\\"Skill\\\":1,\\\"Level\\\":2,\\\"IsLock\\\":false,\\\"IsEquip\\\":false},{\\\"Skill\\\":2,\\\"Level\\\":3,\\\"IsLock\\\":false,\\\"IsEquip\\\":true}]}\"," +
        "\"AutoSkill\":true" +
        "}}";

    /// <summary>
    /// Each name needs a branch in both switches of the test: one writes the file, the other checks
    /// the outcome. A name without them would start on an empty folder and meet only the final
    /// check.
    /// </summary>
    public static TheoryData<string> Damage => new()
    {
        "truncated with a good backup",
        "truncated",
        "garbage",
        "wrong types",
        "missing fields",
        "wrong field types",
        "duplicate dictionary keys",
        "arrays of different lengths",
        "empty values",
        "null entries",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_save_starts_without_an_exception_and_keeps_the_readable_keys(string damage)
    {
        switch (damage)
        {
            case "truncated with a good backup":
                File.WriteAllText(SettingsPath + ".bak", Good);
                File.WriteAllText(SettingsPath, Good[..(Good.Length / 2)]);
                break;
            case "truncated":
                File.WriteAllText(SettingsPath, Good[..(Good.Length / 2)]);
                break;
            case "garbage":
                File.WriteAllBytes(SettingsPath, [0xFF, 0xFE, 0x00, 0x13, 0x37, (byte)'{', 0x80]);
                break;
            case "wrong types":
                // The file stays valid JSON while single keys hold the wrong kind of value. The
                // old UsetData object moves under an unused key, so the text needs no further
                // cutting.
                File.WriteAllText(SettingsPath, Good
                    .Replace("\"AutoSkill\":true", "\"AutoSkill\":3,\"VibrateSwitch\":\"on\",\"NewSkinData\":[1,2],\"SettingData\":\"x\",\"ThemeModeData\":7", StringComparison.Ordinal)
                    .Replace("\"UsetData\":{", "\"UsetData\":\"hello\",\"Unused\":{", StringComparison.Ordinal));
                break;
            case "missing fields":
                File.WriteAllText(SettingsPath, "{\"version\":1,\"values\":{\"UsetData\":{\"mBestScore\":55},\"BuffData\":{},\"NewSkinData\":{},\"UnlockFormData\":{},\"PurchaseData\":{}}}");
                break;
            case "wrong field types":
                File.WriteAllText(SettingsPath, Good.Replace("\"mPlayerLevel\":4", "\"mPlayerLevel\":\"four\"", StringComparison.Ordinal)
                    .Replace("\"mMapID\":2", "\"mMapID\":[2]", StringComparison.Ordinal));
                break;
            case "duplicate dictionary keys":
                // Both skills now share key 2, while the values still describe skills 1 and 2.
                File.WriteAllText(SettingsPath, Good.Replace("\\\"m_keys\\\":[1,2]", "\\\"m_keys\\\":[2,2]", StringComparison.Ordinal));
                break;
            case "arrays of different lengths":
                // Three keys face two values, and the flags have a key with no value at all.
                File.WriteAllText(SettingsPath, Good.Replace("\\\"m_keys\\\":[1,2]", "\\\"m_keys\\\":[1,2,3]", StringComparison.Ordinal)
                    .Replace("\"AutoSkill\":true", "\"AutoSkill\":true,\"FlagData\":\"{\\\"m_keys\\\":[1],\\\"m_values\\\":[]}\"", StringComparison.Ordinal));
                break;
            case "empty values":
                File.WriteAllText(SettingsPath, "{\"version\":1,\"values\":{\"GoodsData\":\"\",\"SkillCulitivateData\":\"\",\"FlagData\":\"\",\"UsetData\":null}}");
                break;
            case "null entries":
                // Nulls stand where whole objects, lists, list entries and texts are expected,
                // next to a few values that do read.
                File.WriteAllText(SettingsPath, "{\"version\":1,\"values\":{" +
                    "\"UsetData\":{\"mIconUrl\":null,\"mName\":null,\"mBestScore\":7}," +
                    "\"BuffData\":{\"BuffVOList\":[null,{\"ID\":1,\"Level\":2,\"CurrentExp\":0}]}," +
                    "\"ThemeModeData\":{\"UnLockThemes\":null,\"ReceivedRewardThemes\":null,\"ThemeQue\":[5,6]}," +
                    "\"NewSkinData\":{\"mSkinId\":-1,\"mSkinList\":null,\"mPartList\":[5,6,7,8],\"mCustomizeSkinList\":[null,{\"mId\":-1,\"mColorList\":null}],\"mUnLockSkinList\":[null]}," +
                    "\"UnlockFormData\":{\"ItemList\":[null]}," +
                    "\"SkillCulitivateData\":\"{\\\"m_keys\\\":[1],\\\"m_values\\\":[null]}\"}}");
                break;
        }

        // The files must be in place by now, because the start is what loads them.
        using var world = GameTestHost.Profile(_folder).Start();
        world.Step();

        var gold = PropService.Instance.GetCount((int)PropType.Gold);
        var user = PlayerService.Instance.UserData!;
        var skills = SkillService.Instance;
        switch (damage)
        {
            case "truncated with a good backup":
                // The backup supplies everything, and the unreadable file is kept under a new name
                // instead of being overwritten.
                Assert.Equal((777, 4, 90), (gold, user.mPlayerLevel, user.mBestScore));
                Assert.True(File.Exists(SettingsPath + ".corrupt-1"));
                break;
            case "truncated":
            case "garbage":
                // With no backup there is nothing to read, so the player starts new with 300 gold
                // at level 1.
                Assert.Equal((300, 1, 0), (gold, user.mPlayerLevel, user.mBestScore));
                Assert.True(File.Exists(SettingsPath + ".corrupt-1"));
                break;
            case "wrong types":
                // Damage stays within its key: goods, buffs and skills keep their saved values,
                // while the keys of the wrong type fall back to their defaults.
                Assert.Equal(777, gold);
                Assert.Equal((1, 0), (user.mPlayerLevel, user.mBestScore));
                Assert.Equal(3, PlayerService.Instance.GetBuffByPropId(1)!.Level);
                Assert.Equal(3, skills.GetCurSkillData(2)!.Level);
                Assert.True(PlayerService.Instance.SettingData!.EnableJoystick);
                Assert.Equal([1], PlayerService.Instance.ThemeModeData!.UnLockThemes);
                Assert.Equal(1, SkinService.Instance.SnakeSkinData.mSkinId);
                Assert.True(PlayerService.Instance.GetSettingToggleByIndex((int)SettingType.Shock));
                break;
            case "missing fields":
                // The one field present, 55, is kept and the others take a new player's values.
                Assert.Equal((1, 0, 55, 1, 0), (user.mPlayerLevel, user.mExp, user.mBestScore, user.mMapID, user.mFoodType));
                // An empty buff list is filled up to one entry for each row of the prop table.
                Assert.Equal(world.Host.DataTable.GetDataTable<KFPropInfo>()!.Count, PlayerService.Instance.BuffData!.BuffVOList!.Count);
                Assert.NotNull(SkinService.Instance.SnakeSkinData.mSkinList);
                Assert.NotEmpty(OtherDataService.Instance.UnlockData!.ItemList!);
                Assert.True(OtherDataService.Instance.PurchaseData.FirstBagShowTime > 0);
                break;
            case "wrong field types":
                // Inside one object only the unreadable fields fall back: level "four" and map [2]
                // both become 1, while score 90 and food 2 stay.
                Assert.Equal((1, 1, 90, 2), (user.mPlayerLevel, user.mMapID, user.mBestScore, user.mFoodType));
                break;
            case "duplicate dictionary keys":
                // The later value wins for key 2, which brings level 3 and the equipped mark.
                // Skill 1 is left without an entry and starts at level 1.
                Assert.Equal((2, 3, true), (skills.GetCurSkillData(2)!.Skill, skills.GetCurSkillData(2)!.Level, skills.GetCurSkillData(2)!.IsEquip));
                Assert.Equal(1, skills.GetCurSkillData(1)!.Level);
                break;
            case "arrays of different lengths":
                // Keys and values are paired from the front, 1 with level 2 and 2 with level 3,
                // and the surplus key is dropped. The text as it was found is also saved under a
                // .corrupt key.
                Assert.Equal((2, 3), (skills.GetCurSkillData(1)!.Level, skills.GetCurSkillData(2)!.Level));
                Assert.True(world.SavedValues().ContainsKey("SkillCulitivateData.corrupt"));
                Assert.Equal(SkinService.Instance.FlagDict.Count, world.Host.DataTable.GetDataTable<KFFlagInfo>()!.Count);
                break;
            case "empty values":
                Assert.Equal((300, 1), (gold, user.mPlayerLevel));
                Assert.Equal(SkillType.SnowBall, skills.GetPlayerSkill());
                break;
            case "null entries":
                // A null text takes the default icon, while the score beside it is kept.
                Assert.Equal((7, "PlayerIcon/ui_Common_portrait_1"), (user.mBestScore, user.mIconUrl));
                // The null entry is passed over and the buff after it still counts.
                Assert.Equal(2, PlayerService.Instance.GetBuffByPropId(1)!.Level);
                Assert.NotNull(PlayerService.Instance.ThemeModeData!.UnLockThemes);
                var skin = SkinService.Instance.SnakeSkinData;
                // The saved skin id -1 is kept, and the four saved parts are cut to two.
                Assert.Equal((-1, 2), (skin.mSkinId, skin.mPartList!.Count));
                // A custom skin without a colour list gives an empty one, so callers can go
                // through it without a null check.
                Assert.Empty(SkinService.Instance.GetSkinDataById(-1)!.GetColorList());
                Assert.Equal(1, skills.GetCurSkillData(1)!.Level);
                break;
        }
        // Whatever was damaged, the services save a whole readable profile again.
        var saved = world.SavedValues();
        Assert.True(saved.ContainsKey("UsetData") && saved.ContainsKey("GoodsData") && saved.ContainsKey("NewSkinData") && saved.ContainsKey("SkillCulitivateData"));
    }

    [Fact]
    public void A_save_cut_off_between_writing_and_replacing_the_file_leaves_the_previous_profile()
    {
        // The block closes the first host before the second one opens the same folder.
        using (var world = GameTestHost.Profile(_folder).Start())
        {
            PropService.Instance.AddProp((int)PropType.Gold, 200);
            PlayerService.Instance.SetBestScore(40);
            // Saves the state expected after the restart: 300 + 200 = 500 gold and a best score of
            // 40.
            world.Step();

            // From here on a save writes its temporary file but stops before that replaces
            // settings.json, so the gold and the score of 80 added next never become the profile.
            world.Files.CrashBeforeReplace = true;
            PropService.Instance.AddProp((int)PropType.Gold, 1000);
            PlayerService.Instance.SetBestScore(80);
            world.Step();
            Assert.True(world.Files.Crashed);
        }
        Assert.True(File.Exists(SettingsPath + ".tmp"));

        using var again = GameTestHost.Profile(_folder).Start();

        Assert.Equal(500, PropService.Instance.GetCount((int)PropType.Gold));
        Assert.Equal(40, PlayerService.Instance.GetBestScore());
        // The next complete save also clears away the temporary file the crash left.
        again.Step();
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        // The goods are JSON inside a JSON string, so the quote after the id appears in the file
        // with a backslash before it.
        Assert.Contains("\"11001\\\":500", Encoding.UTF8.GetString(File.ReadAllBytes(SettingsPath)), StringComparison.Ordinal);
    }
}
