/*
 * Checks that the authored tables agree with each other, with ids fixed in these tests and with
 * the asset files on disk. The test methods read rows through the shared TableSet and pass each
 * finding to Check, which only collects it; AssertNoFaults then fails the test with the full list.
 * The first tests cover ids and value ranges, then come pass dates, and the last ones look for
 * sound files, sprites and templates. A new test has to end with AssertNoFaults, or its findings
 * are lost.
 */
using System.Globalization;
using KF.Engine.Imaging;
using KF.Engine.Sprites;

namespace KF.Main.Tests.Model;

/// <summary>
/// The authored tables as one data set: every id a row refers to exists in the table it points to, the ids the game
/// names in code exist, and every sprite, sound and template a row names can be found.
/// </summary>
public sealed class TableCrossReferenceTests(TableSet tables) : IClassFixture<TableSet>
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so faults do not carry over, while
    /// the TableSet fixture is built once and shared.
    /// </summary>
    private readonly List<string> _faults = [];

    /// <summary>
    /// Records instead of asserting, so one run reports all broken rows. The fault text is built
    /// before the call even when the check passes, so its expressions must not throw on good rows.
    /// </summary>
    private void Check(bool ok, string fault)
    {
        if (!ok) _faults.Add(fault);
    }

    private void AssertNoFaults() => Assert.True(_faults.Count == 0, string.Join("\n", _faults));

    /// <summary>
    /// Checks that each reward points to a goods row and gives at least one of it. An empty array
    /// passes, so a caller that needs a reward has to check the length itself.
    /// </summary>
    private void CheckRewards(string where, GoodsData[] goods)
    {
        foreach (var g in goods)
        {
            Check(tables.Has<KFGoodsInfo>(g.gid), $"{where}: goods {g.gid} is not in GoodsInfo");
            Check(g.nums > 0, $"{where}: goods {g.gid} has amount {g.nums}");
        }
    }

    [Fact]
    public void IdsTheGameNamesExist()
    {
        // The second argument of Range is a count, not an end: Range(10101, 13) covers 10101 to
        // 10113.
        foreach (var id in new[] { 1001, 3001, 3004, 4001, 4002, 7100, 7101, 7102, 8001, 8002, 10001, 10002 }.Concat(Enumerable.Range(10101, 13)))
            Check(tables.Has<KFEntityInfo>(id), $"entity type {id} has no EntityInfo row");
        foreach (var id in new[] { 1, 2, 3, 4, 5, 6, 7, 9 })
            Check(tables.Has<KFPropInfo>(id), $"prop {id} has no PropInfo row");
        // The range adds sounds 210 to 228 to the single ids.
        foreach (var id in new[] { 100, 102, 103, 106, 107, 109, 111, 112, 113, 201, 202, 203, 206 }.Concat(Enumerable.Range(210, 19)))
            Check(tables.Has<KFSoundInfo>(id), $"sound {id} has no SoundInfo row");
        foreach (var id in new[] { 1000, 1001 })
            Check(tables.Has<KFMusicInfo>(id), $"music {id} has no MusicInfo row");
        foreach (var id in new[] { 11001, 11002, 11003, 11004, 11006, 11007, 11008, 11009, 11010, 11011, 11014, 12001, 12002, 12004, 12005, 12006, 13001, 16001 })
            Check(tables.Has<KFGoodsInfo>(id), $"goods {id} has no GoodsInfo row");
        foreach (var id in new[] { 1001, 1003, 1004 })
            Check(tables.Has<KFParamInfo>(id), $"parameter {id} has no ParamInfo row");
        // The value column is text, so the row existing is not enough. A missing row gives null,
        // which TryParse also refuses.
        foreach (var id in new[] { 1003, 1004 })
            Check(int.TryParse(tables.Row<KFParamInfo>(id)?.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _), $"parameter {id} is not an integer");
        foreach (var id in Enumerable.Range(10501, 5))
            Check(tables.Has<KFActivityInfo>(id), $"activity box {id} has no ActivityInfo row");
        foreach (var id in new[] { 1, 11, 22, 23, 41, 46, 47 })
            Check(tables.Has<KFSkinInfo>(id), $"skin {id} has no SkinInfo row");
        Check(tables.Has<KFLanguageTypeInfo>(1) && tables.Has<KFLanguageTypeInfo>(2), "English (2) and Simplified Chinese (1) are not both offered");
        Check(tables.All<KFLanguageTypeInfo>().Count == 2, "only the languages with a complete dictionary are offered");

        var skills = tables.All<KFSkillInfo>();
        foreach (var type in Enumerable.Range(1, 23))
            Check(skills.Any(s => s.SkillType == type), $"skill type {type} has no SkillInfo row");
        // A row of the type at a lower level does not satisfy this check; level 10 itself has to
        // be there.
        foreach (var type in new[] { 1, 4 })
            Check(skills.Any(s => s.SkillType == type && s.SkillLevel == 10), $"skill type {type} has no level 10 (the theme hazards hand it out)");
        Check(tables.Row<KFSkillInfo>(85)?.SkillType == 22, "skill row 85 is not the pyramid's");
        // Keeps a lookup by type and level unambiguous: two rows with type 4 and level 3 would
        // form a group of two and fail.
        Check(skills.GroupBy(s => (s.SkillType, s.SkillLevel)).All(g => g.Count() == 1), "a (skill type, level) pair has two rows");
        foreach (var s in skills.Where(s => s.SkillType == 4))
        {
            // If a level has several parameters with id 2, the last one counts. With none, time is
            // null, which matches no allowed value and is reported.
            var time = s.GetSkillParameDatas().LastOrDefault(p => p.Id == 2)?.Value;
            Check(time is 3 or 4 or 5 or 6, $"black hole level {s.SkillLevel} lasts {time} s; only 3 to 6 s have a sound");
        }

        // SequenceEqual also checks the order of the rows, so 0, 2, 1, 3, 4, 5 fails although no
        // id is missing.
        Check(tables.All<KFAIInfo>().Select(r => r.Id).SequenceEqual(Enumerable.Range(0, 6)), "AIInfo ids are not the levels minus 1, 0 to 5");
        Check(tables.All<KFAIScoreInfo>().Select(r => r.Id).SequenceEqual(Enumerable.Range(0, 6)), "AIScoreInfo ids are not 0 to 5");
        // Only the first ten rows are fixed; further AI types may follow them.
        Check(tables.All<KFAItypeInfo>().Select(r => r.Id).Take(10).SequenceEqual(Enumerable.Range(0, 10)), "AItypeInfo does not start with ids 0 to 9");
        // The expected range is as long as the table, so rows may be added at the end. Ids 1, 2, 4
        // are compared with 1, 2, 3 and fail at the gap.
        Check(tables.All<KFBattleComboInfo>().Select(r => r.Id).SequenceEqual(Enumerable.Range(1, tables.All<KFBattleComboInfo>().Count)), "combo levels are not 1, 2, 3... without gaps");
        Check(tables.All<KFSurvivalGameInfo>().Select(r => r.Id).SequenceEqual(Enumerable.Range(1, tables.All<KFSurvivalGameInfo>().Count)), "survival stages are not 1, 2, 3... without gaps");
        Check(tables.All<KFThemeInfo>().Select(r => r.Id).SequenceEqual(Enumerable.Range(1, 6)), "themes are not 1 to 6");
        Check(tables.All<KFCultivateInfo>().Select(r => r.Id).SequenceEqual(Enumerable.Range(0, 11)), "prop upgrade levels are not 0 to 10");
        foreach (var mode in Enumerable.Range(1, 7))
        {
            // The scores stay in table order, because that order is what the next check is about.
            var bands = tables.All<KFTestAIInfo>().Where(r => r.GameMode == mode).Select(r => r.Score).ToList();
            // The count is tested first so that bands[0] is not read from an empty list. Equal
            // neighbours are allowed: 0, 0, 500 passes, while 0, 500, 200 fails.
            Check(bands.Count > 0 && bands[0] == 0 && bands.SequenceEqual(bands.Order()), $"mode {mode} has no AI roster from score 0 in rising order");
            // A tip with TipsType 2 counts for any mode, so a single such row satisfies all seven.
            Check(tables.All<KFTipsInfo>().Any(t => t.GameMode == mode || t.TipsType == 2), $"mode {mode} has no tip");
        }
        Check(tables.All<KFSkinInfo>().Any(s => s.CostType == 0), "no skin is owned from the start");
        Check(tables.All<KFFaceInfo>().Any(f => f.Cost == 0), "no face is owned from the start");
        Check(tables.All<KFFlagInfo>().Any(f => f.CostType == 0) && tables.All<KFStickerInfo>().Any(f => f.CostType == 0), "no flag or sticker is owned from the start");
        Check(tables.All<KFStaticFaceInfo>().Any(f => f.Part == 0) && tables.All<KFStaticFaceInfo>().Any(f => f.Part == 1), "eyes or mouths are missing");
        AssertNoFaults();
    }

    [Fact]
    public void EveryIdARowNamesExists()
    {
        foreach (var s in tables.All<KFSkinInfo>())
        {
            foreach (var c in s.IconAsset) Check(tables.Has<KFSnakeBodyColorInfo>(c), $"skin {s.Id}: body colour {c} is not in SnakeBodyColorInfo");
            // Zero or less means that the skin names no expression; only positive ids are looked
            // up.
            Check(s.ExpressionID <= 0 || tables.Has<KFNewExpressionInfo>(s.ExpressionID), $"skin {s.Id}: expression {s.ExpressionID} is not in NewExpressionInfo");
            // Colours and positions are paired by index, so the two arrays need the same length.
            Check(s.Colors.Length == s.ColorPos.Length, $"skin {s.Id}: {s.Colors.Length} colours for {s.ColorPos.Length} positions");
            Check(s.ColorPos.All(p => p is >= 0 and <= 100), $"skin {s.Id}: a colour position is outside 0 to 100");
            foreach (var c in s.Colors) Check(KF.Engine.ColorUtility.TryParseHtmlString(c, out _), $"skin {s.Id}: '{c}' is not a colour");
        }
        foreach (var f in tables.All<KFFaceInfo>())
        {
            Check(tables.Has<KFNewExpressionInfo>(f.Id), $"face {f.Id} has no NewExpressionInfo row");
            // Both columns are '|' lists, so "a|b" needs two model ids. Split gives one element
            // for an empty text, so an empty column counts as one entry.
            Check(f.IconName.Split('|').Length == f.ModelIds.Split('|').Length, $"face {f.Id}: icon names and model ids differ in number");
        }
        foreach (var g in tables.All<KFGoodsInfo>())
        {
            // The table that Value points to depends on Type: 2 is a skin, 3 a reaction group and
            // 9 a sticker. Value is not checked for other types.
            if (g.Type == 2) Check(tables.Has<KFSkinInfo>(g.Value), $"goods {g.Id}: skin {g.Value} is not in SkinInfo");
            if (g.Type == 3) Check(tables.Has<KFReactionGroupInfo>(g.Value), $"goods {g.Id}: reaction group {g.Value} is not in ReactionGroupInfo");
            if (g.Type == 9) Check(tables.Has<KFStickerInfo>(g.Value), $"goods {g.Id}: sticker {g.Value} is not in StickerInfo");
        }
        foreach (var a in tables.All<KFActivityInfo>())
        {
            CheckRewards($"activity box {a.Id}", a.GetRewardDataGoods());
            Check(tables.Has<KFSkinInfo>(a.SkinId), $"activity box {a.Id}: skin {a.SkinId} is not in SkinInfo");
            Check(tables.Has<KFFoodInfo>(a.FoodId), $"activity box {a.Id}: food {a.FoodId} is not in FoodInfo");
            Check(tables.Has<KFMapItemInfo>(a.MapId), $"activity box {a.Id}: map {a.MapId} is not in MapItemInfo");
        }
        foreach (var w in tables.All<KFLuckyWheelInfo>())
        {
            CheckRewards($"wheel slot {w.Id}", w.GetRewardData1Goods());
            CheckRewards($"wheel slot {w.Id}", w.GetRewardData2Goods());
            CheckRewards($"wheel slot {w.Id}", w.GetDoubleRewardDataGoods());
            // CheckRewards accepts an empty array, so this line is what makes a slot without a
            // prize fail.
            Check(w.GetRewardData1Goods().Length > 0 && w.GetRewardData2Goods().Length > 0 && w.GetDoubleRewardDataGoods().Length > 0, $"wheel slot {w.Id} has an empty prize");
            // Zero or less means no link. A positive id may belong to either table, and one match
            // is enough.
            Check(w.CorrespondingId <= 0 || tables.Has<KFSkinInfo>(w.CorrespondingId) || tables.Has<KFFaceInfo>(w.CorrespondingId), $"wheel slot {w.Id}: {w.CorrespondingId} is neither a skin nor a face");
        }
        foreach (var t in tables.All<KFOnLineTakInfo>()) CheckRewards($"online task {t.Id}", t.GetRewardGoods());
        var passes = tables.All<KFPassBasicInfo>();
        foreach (var p in tables.All<KFPassRewardInfo>())
        {
            Check(tables.Has<KFPassBasicInfo>(p.PassId), $"pass level {p.Id}: pass {p.PassId} is not in PassBasicInfo");
            CheckRewards($"pass level {p.Id}", p.GetFreeRewardGoods());
            CheckRewards($"pass level {p.Id}", p.GetPayRewardGoods());
        }
        foreach (var r in tables.All<KFRankInfo>())
        {
            CheckRewards($"rank {r.Id}", r.GetOrdinaryRewardGoods());
            // The column is a '|' list of skin ids. An empty column splits into one empty text,
            // which is not a number, so a rank without a reward skin is reported.
            foreach (var skin in r.AdvancedReward.Split('|'))
                Check(int.TryParse(skin, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && tables.Has<KFSkinInfo>(id), $"rank {r.Id}: reward skin '{skin}' is not in SkinInfo");
            // The index starts at 0 but the message adds 1, so index 0 is reported as RankAI1. The
            // limit of 10 goes with the ten AI types, ids 0 to 9, that IdsTheGameNamesExist
            // requires at the start of AItypeInfo.
            for (var i = 0; i < r.RankAICount; i++)
                Check(r.GetRankAIAt(i).Length <= 10, $"rank {r.Id}: RankAI{i + 1} weighs more AI types than there are");
        }
        // A missing row 3 gives null, and null >= 3 is false, so that is reported as well.
        Check(tables.Row<KFRankInfo>(3)?.AdvancedReward.Split('|').Length >= 3, "rank row 3 names fewer than three reward skins");
        foreach (var s in tables.All<KFShopInfo>())
        {
            CheckRewards($"shop offer {s.Id}", s.GetGoodsNumGoods());
            Check(tables.Has<KFUIFormInfo>(s.FormId), $"shop offer {s.Id}: form {s.FormId} is not in UIFormInfo");
            Check(s.SkinId <= 0 || tables.Has<KFSkinInfo>(s.SkinId), $"shop offer {s.Id}: skin {s.SkinId} is not in SkinInfo");
        }
        foreach (var id in new[] { 1, 2, 3, 8, 30, 31, 32 }) Check(tables.Has<KFShopInfo>(id), $"shop offer {id} (a fixed node of the shop page) is missing");
        foreach (var t in tables.All<KFTaskInfo>())
        {
            CheckRewards($"task {t.Id}", t.GetRewardGoods());
            Check(t.EventId is >= 1001 and <= 1007, $"task {t.Id}: event {t.EventId} is not a task type");
        }
        foreach (var t in tables.All<KFTaskSystemInfo>())
        {
            CheckRewards($"challenge {t.Id}", t.GetRewardGoods());
            Check(tables.Has<KFPlayerDataInfo>(t.PlayerDataId), $"challenge {t.Id}: statistic {t.PlayerDataId} is not in PlayerDataInfo");
            // NumberStyles.None takes digits only, so a key with a sign or a space around it
            // fails.
            Check(int.TryParse(t.TaskNameKey, NumberStyles.None, CultureInfo.InvariantCulture, out _), $"challenge {t.Id}: name key '{t.TaskNameKey}' is not a number");
        }
        foreach (var t in tables.All<KFThemeInfo>())
        {
            Check(tables.Has<KFMapItemInfo>(t.MapId), $"theme {t.Id}: map {t.MapId} is not in MapItemInfo");
            // A theme names a food type, not a food id, so one food of that type is enough.
            Check(tables.All<KFFoodInfo>().Any(f => f.Type == t.FoodType), $"theme {t.Id}: no food has type {t.FoodType}");
            Check(tables.Has<KFGoodsInfo>(t.GiftBox), $"theme {t.Id}: gift {t.GiftBox} is not in GoodsInfo");
        }
        foreach (var type in new[] { 0, 1, 2, 6 })
            Check(tables.All<KFFoodInfo>().Any(f => f.Type == type), $"food type {type} has no food");
        // Both ends belong to the range, hence the + 1: (77, 89) gives a count of 13 and checks 77
        // to 89.
        foreach (var (first, last) in new[] { (77, 89), (90, 94), (95, 99), (100, 104), (105, 109), (110, 114), (115, 119) })
            foreach (var id in Enumerable.Range(first, last - first + 1))
                Check(tables.Has<KFFoodInfo>(id), $"food {id} (drawn by the activity and theme modes) is missing");
        foreach (var u in tables.All<KFUnlockFormInfo>()) Check(tables.Has<KFUIFormInfo>(u.FormId), $"unlock row {u.Id}: form {u.FormId} is not in UIFormInfo");
        foreach (var a in tables.All<KFAvatarInfo>())
        {
            Check(a.UnlockType is >= 0 and <= 4, $"portrait {a.Id}: unlock type {a.UnlockType}");
            if (a.UnlockType == 1) Check(tables.Has<KFSkinInfo>(a.Value), $"portrait {a.Id}: skin {a.Value} is not in SkinInfo");
            // Types 2, 3 and 9 stand for a skin, a reaction group or a sticker and cannot be the
            // counted goods of a portrait. A missing goods row gives null, which the pattern
            // refuses too.
            if (a.UnlockType is 3 or 4) Check(tables.Row<KFGoodsInfo>(a.Value)?.Type is not (null or 2 or 3 or 9), $"portrait {a.Id}: {a.Value} is not a counted goods");
        }
        // Collected once as a set, because the default portrait and the ranking players are looked
        // up by icon name and not by id.
        var icons = tables.All<KFAvatarInfo>().Select(a => a.Icon).ToHashSet();
        Check(icons.Contains("ui_Common_portrait_1"), "the default portrait ui_Common_portrait_1 has no AvatarInfo row");
        foreach (var r in tables.All<KFRankingForm>()) Check(icons.Contains(r.Icon), $"ranking player {r.Id}: portrait {r.Icon} is not in AvatarInfo");
        // An offer has no separate colour column: its own id must also be a body colour id.
        foreach (var c in tables.All<KFCustomizeInfo>()) Check(tables.Has<KFSnakeBodyColorInfo>(c.Id), $"customize offer {c.Id} is not a body colour");
        foreach (var s in tables.All<KFSignInInfo>()) Check(s.Skin <= 0 || tables.Has<KFSkinInfo>(s.Skin), $"sign-in day {s.Id}: skin {s.Skin} is not in SkinInfo");
        foreach (var s in tables.All<KFSceneInfo>()) Check(tables.Has<KFMusicInfo>(s.BackgroundMusicId), $"scene {s.Id}: music {s.BackgroundMusicId} is not in MusicInfo");
        // Each listed skill is checked with each listed level, so skills 1 and 2 with levels 1 and
        // 3 need four SkillInfo rows.
        foreach (var a in tables.All<KFAItypeInfo>())
        {
            foreach (var type in a.SkillRandomId)
                foreach (var level in a.SkillRandomLevel)
                    Check(tables.All<KFSkillInfo>().Any(s => s.SkillType == type && s.SkillLevel == level), $"AI type {a.Id}: skill {type} has no level {level}");
        }
        foreach (var t in tables.All<KFTestAIInfo>()) Check(t.AiTypeWeight.Length <= 10, $"roster {t.Id} weighs more AI types than there are");
        // The number of AIInfo rows sets how long each chance list below must be, so adding a
        // level means extending all four lists of each difficulty row.
        var levels = tables.All<KFAIInfo>().Count;
        foreach (var d in tables.All<KFAIDiffInfo>())
        {
            foreach (var list in new[] { d.RatioLevelOTA, d.RatioLevelUSA, d.RatioLevelOTB, d.RatioLevelUSB })
            {
                Check(list.Length == levels, $"AI difficulty {d.Id}: {list.Length} chances for {levels} levels");
                // Float sums are rarely exact, so a difference below 0.001 from 1 is accepted.
                Check(Math.Abs(list.Sum() - 1f) < 0.001f, $"AI difficulty {d.Id}: chances add up to {list.Sum()}");
            }
        }
        AssertNoFaults();
    }

    /// <summary>
    /// Takes the passes in table order and compares each with the one before, then checks the
    /// reward levels of each pass.
    /// </summary>
    [Fact]
    public void PassSeasonsCoverEveryDayFromTheFirstToTheLast()
    {
        var windows = tables.All<KFPassBasicInfo>().Select(p => (p.Id, From: Date(p.MinActiveTime), To: Date(p.MaxActiveTime))).ToList();
        for (var i = 0; i < windows.Count; i++)
        {
            Check(windows[i].From <= windows[i].To, $"pass {windows[i].Id} ends before it starts");
            // Both dates belong to the season, so a pass that ends on 2025_3_31 has to be followed
            // by one that starts on 2025_4_1. A later start leaves a gap and an earlier one
            // overlaps.
            if (i > 0) Check(windows[i].From == windows[i - 1].To.AddDays(1), $"pass {windows[i].Id} does not start the day after pass {windows[i - 1].Id} ends");
        }
        Check(windows[0].From <= new DateOnly(2025, 1, 1) && windows[^1].To >= new DateOnly(2028, 12, 31), "the passes do not run from 2025 to the end of 2028");
        foreach (var pass in tables.All<KFPassBasicInfo>())
        {
            // The levels have to stand in rising order in the table, and level 0 alone is not
            // enough.
            var levels = tables.All<KFPassRewardInfo>().Where(r => r.PassId == pass.Id).ToList();
            // The pass reads the row of level - 1 for the progress of a level and claims from level 0 up: level 0 is a row.
            Check(levels.Count > 1 && levels.Select(l => l.Level).SequenceEqual(Enumerable.Range(0, levels.Count)), $"pass {pass.Id} has no levels 0, 1, 2, 3...");
            Check(levels.Count > 0 && levels[0].Score == 0, $"pass {pass.Id}: level 0 does not start at score 0");
            Check(levels.Skip(1).All(l => l.Score > 0), $"pass {pass.Id}: a level above 0 needs no points");
            // Equal neighbours pass: 0, 100, 100, 250 is accepted and 0, 200, 100 is not.
            Check(levels.Select(l => l.Score).SequenceEqual(levels.Select(l => l.Score).Order()), $"pass {pass.Id}: level scores do not rise");
        }
        AssertNoFaults();
    }

    /// <summary>
    /// Reads year, month and day separated by '_', digits only: "2025_1_31" is 31 January 2025.
    /// Malformed text throws and ends the test at once instead of adding a fault.
    /// </summary>
    private static DateOnly Date(string text)
    {
        var p = text.Split('_').Select(s => int.Parse(s, NumberStyles.None, CultureInfo.InvariantCulture)).ToArray();
        return new DateOnly(p[0], p[1], p[2]);
    }

    [Fact]
    public void EverySoundARowNamesHasADefinition()
    {
        // AssetName holds no extension, so ".json" is added to reach the definition file.
        var sounds = Path.Combine(AuthoredTables.AssetsFolder, "Sounds");
        foreach (var s in tables.All<KFSoundInfo>()) Check(File.Exists(Path.Combine(sounds, s.AssetName + ".json")), $"sound {s.Id}: '{s.AssetName}' has no definition in assets/Sounds");
        foreach (var m in tables.All<KFMusicInfo>()) Check(File.Exists(Path.Combine(sounds, m.AssetName + ".json")), $"music {m.Id}: '{m.AssetName}' has no definition in assets/Sounds");
        AssertNoFaults();
    }

    /// <summary>Every sprite a template names ("spriteName" anywhere in a template under assets/KResources) and every
    /// atlas sprite name the code spells out ("Atlas/Name" literals) is defined or drawn by a recipe.</summary>
    [Fact]
    public void EverySpriteATemplateOrTheCodeNamesCanBeDrawn()
    {
        var sprites = new SpriteFactory(new HeadlessTextureFactory());
        sprites.LoadFolder(Path.Combine(AuthoredTables.AssetsFolder, "Sprites"));
        // The sorted set gives the report a stable order, and where remembers the first place that
        // named each sprite.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        var where = new Dictionary<string, string>(StringComparer.Ordinal);
        void Add(string name, string at)
        {
            if (names.Add(name)) where[name] = at;
        }
        // Goes down through objects and arrays to any depth. A spriteName that holds text is
        // recorded, one that holds something else is searched like any other property, and plain
        // values end the recursion.
        void Walk(System.Text.Json.JsonElement e, string file)
        {
            if (e.ValueKind == System.Text.Json.JsonValueKind.Object)
            {
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Name == "spriteName" && p.Value.ValueKind == System.Text.Json.JsonValueKind.String) Add(p.Value.GetString()!, file);
                    else Walk(p.Value, file);
                }
            }
            else if (e.ValueKind == System.Text.Json.JsonValueKind.Array)
            {
                foreach (var x in e.EnumerateArray()) Walk(x, file);
            }
        }
        foreach (var file in Directory.GetFiles(Path.Combine(AuthoredTables.AssetsFolder, "KResources"), "*.json", SearchOption.AllDirectories))
        {
            // Files with Localization in their path are not searched for sprite names.
            if (file.Contains("Localization", StringComparison.Ordinal)) continue;
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            Walk(doc.RootElement, Path.GetRelativePath(AuthoredTables.AssetsFolder, file));
        }
        var src = Path.Combine(AuthoredTables.AssetsFolder, "..", "src");
        // The whole literal must be an atlas and a name: "Battle/Wind_Streak" is caught, but a
        // bare prefix such as "Skills/" that code joins to a name at run time is not.
        var literal = new System.Text.RegularExpressions.Regex("\"((?:Common|Battle|Skills)/[A-Za-z0-9_]+)\"");
        foreach (var file in Directory.GetFiles(src, "*.cs", SearchOption.AllDirectories))
            foreach (System.Text.RegularExpressions.Match m in literal.Matches(File.ReadAllText(file)))
                Add(m.Groups[1].Value, Path.GetRelativePath(src, file));
        // Shows that the scan finds names at all. If the folder or the pattern were wrong, the
        // loop below would have little or nothing to check and would pass.
        Assert.Contains("Battle/Wind_Streak", names);
        foreach (var name in names) Check(sprites.TryGetSprite(name, out _), $"{where[name]}: sprite '{name}' is neither defined nor drawn by a recipe");
        AssertNoFaults();
    }

    [Fact]
    public void EverySpriteARowNamesCanBeDrawn()
    {
        var sprites = new SpriteFactory(new HeadlessTextureFactory());
        sprites.LoadFolder(Path.Combine(AuthoredTables.AssetsFolder, "Sprites"));
        Assert.False(sprites.TryGetSprite("Zq7NothingDrawsThis", out _)); // the check below can fail
        // The callers below join the atlas or folder prefix to the column value, because many
        // columns hold only the last part: a food with AssetName "01" is looked up as "Food_01".
        void Sprite(string where, string name) => Check(sprites.TryGetSprite(name, out _), $"{where}: sprite '{name}' is neither defined nor drawn by a recipe");

        foreach (var f in tables.All<KFFoodInfo>()) Sprite($"food {f.Id}", "Food_" + f.AssetName);
        foreach (var p in tables.All<KFPropInfo>()) { Sprite($"prop {p.Id}", p.AssetName); Sprite($"prop {p.Id}", p.Icon); }
        foreach (var s in tables.All<KFSkillInfo>()) Sprite($"skill {s.Id}", "Skills/" + s.SkillIcon);
        foreach (var c in tables.All<KFBattleComboInfo>()) Sprite($"combo {c.Id}", c.IconAsset);
        foreach (var m in tables.All<KFMapItemInfo>()) { Sprite($"map {m.Id}", m.IconAsset); Sprite($"map {m.Id}", m.GameSpriteAsset); }
        foreach (var b in tables.All<KFSnakeBodyColorInfo>()) Sprite($"body colour {b.Id}", "Snake/SpritesBody/" + b.AsssetName);
        foreach (var f in tables.All<KFFlagInfo>()) Sprite($"flag {f.Id}", "Snake/SpritesFlag/" + f.IconAsset);
        foreach (var s in tables.All<KFStickerInfo>()) Sprite($"sticker {s.Id}", "Snake/SpritesSticker/" + s.IconAsset);
        foreach (var r in tables.All<KFReactionInfo>()) Sprite($"reaction {r.Id}", "Common_Reaction/" + r.AssetPath);
        foreach (var a in tables.All<KFAvatarInfo>()) Sprite($"portrait {a.Id}", "PlayerIcon/" + a.Icon);
        foreach (var r in tables.All<KFRankingForm>()) Sprite($"ranking player {r.Id}", "PlayerIcon/" + r.Icon);
        foreach (var g in tables.All<KFGoodsInfo>()) Sprite($"goods {g.Id}", g.Icon);
        // Here the atlas comes from the row itself and not from a fixed prefix.
        foreach (var s in tables.All<KFStaticFaceInfo>()) Sprite($"face part {s.Id}", s.Atlas + "/" + s.AssetPath);
        // IconName is a '|' list, and each part is looked up as its own sprite under the AssetPath
        // of the face.
        foreach (var f in tables.All<KFFaceInfo>())
            foreach (var icon in f.IconName.Split('|')) Sprite($"face {f.Id}", f.AssetPath + "/" + icon);
        foreach (var c in tables.All<KFCustomizeInfo>()) Sprite($"customize offer {c.Id}", "Snake/SpritesBody/" + c.IconAsset);
        foreach (var s in tables.All<KFShopInfo>()) Sprite($"shop offer {s.Id}", s.IconAsset);
        foreach (var t in tables.All<KFTaskInfo>()) Sprite($"task {t.Id}", t.Icon);
        foreach (var l in tables.All<KFLanguageTypeInfo>()) Sprite($"language {l.Id}", l.Icon);
        AssertNoFaults();
    }

    /// <summary>
    /// Form and entity templates that are not built yet are listed in MissingTemplates.txt. The list may only shrink:
    /// a missing template that is not listed fails, and so does a listed one that exists or that no row names.
    /// </summary>
    [Fact]
    public void EveryTemplateARowNamesExistsOrIsListedAsNotBuiltYet()
    {
        // Blank lines and lines that start with '#' are skipped, so the list may hold notes.
        var listed = File.ReadAllLines(Path.Combine(AuthoredTables.RepoRoot(), "tests", "Game.Tests", "Model", "MissingTemplates.txt"))
            .Select(l => l.Trim()).Where(l => l.Length > 0 && l[0] != '#').ToList();
        Check(listed.Count == listed.Distinct().Count(), "MissingTemplates.txt lists a template twice");
        // Several rows may name the same template; the set makes sure it is checked and reported
        // once.
        var named = new HashSet<string>(StringComparer.Ordinal);
        // A form without a module sits directly under UI, while one with a module sits in the
        // Prefabs folder of that module. The paths use '/' and no assets prefix, and entries in
        // MissingTemplates.txt must be written the same way to match.
        foreach (var f in tables.All<KFUIFormInfo>())
            named.Add(string.IsNullOrEmpty(f.ModuleName) ? $"KResources/UI/{f.AssetName}.json" : $"KResources/UI/{f.ModuleName}/Prefabs/{f.AssetName}.json");
        foreach (var e in tables.All<KFEntityInfo>()) named.Add($"KResources/Entity/{e.AssetName}.json");

        foreach (var path in named)
        {
            var exists = File.Exists(Path.Combine(AuthoredTables.AssetsFolder, path));
            var isListed = listed.Contains(path);
            // Together with the next check this demands exactly one of the two: the file exists or
            // the path is listed.
            Check(exists || isListed, $"template {path} does not exist and is not listed as not built yet");
            Check(!(exists && isListed), $"template {path} exists now: take it off MissingTemplates.txt");
        }
        // Catches the opposite case, an entry left behind after its row was renamed or removed.
        foreach (var path in listed) Check(named.Contains(path), $"MissingTemplates.txt lists {path}, which no row names");
        AssertNoFaults();
    }
}
