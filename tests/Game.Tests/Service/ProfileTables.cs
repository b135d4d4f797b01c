/*
 * Supplies the profile tests with table contents as plain text, keyed by the row type that reads
 * them. ProfileWorld goes through the dictionary while it is being built, creates a table for each
 * type and throws if a text does not parse. Most entries are written out and joined by Rows; the
 * cultivate and task tables are generated in loops that end in the same helper. Columns are
 * matched by position, so a field added to a row type has to be added at the same place in the
 * rows here.
 */
using System.Text;

namespace KF.Main.Tests.Service;

/// <summary>
/// Small tables for the profile services, in the game's text row format (label, id, label, fields). A test
/// replaces or empties any table before the world starts.
/// </summary>
public sealed class ProfileTables
{
    /// <summary>
    /// Every ProfileTables object builds its own dictionary, so a test can change an entry without
    /// touching other tests. The change has to come before the ProfileWorld is constructed, because
    /// the texts are parsed there once; a later change shows only in a world created afterwards,
    /// such as one from Restart, which hands the same tables on. Replacing a text with the result
    /// of Rows() leaves a table with no rows. Removing the key is different, as that table is then
    /// not created at all.
    /// </summary>
    public readonly Dictionary<Type, string> Text = new()
    {
        [typeof(KFSkillInfo)] = Rows(
            // type level grade cd config price unlock icon move time
            (1, "1\t1\t1\t10\t[{\"\"Id\"\":1,\"\"Value\"\":500}]\t100\t1\tsnowball\t2\t0.5"),
            (2, "1\t2\t1\t9\t[{\"\"Id\"\":1,\"\"Value\"\":550}]\t200\t1\tsnowball\t2\t0.5"),
            (3, "1\t3\t1\t8\t[{\"\"Id\"\":1,\"\"Value\"\":600}]\t0\t1\tsnowball\t2\t0.5"),
            (4, "2\t1\t1\t8\t[{\"\"Id\"\":101,\"\"Value\"\":3},{\"\"Id\"\":102,\"\"Value\"\":0.5}]\t100\t1\tbanana\t0\t0"),
            (5, "2\t2\t1\t8\t[{\"\"Id\"\":101,\"\"Value\"\":4},{\"\"Id\"\":102,\"\"Value\"\":0.5}]\t0\t1\tbanana\t0\t0"),
            (6, "3\t1\t1\t12\t[{\"\"Id\"\":101,\"\"Value\"\":2}]\t100\t3\twind\t0\t0"),
            (7, "4\t1\t1\t12\t[{\"\"Id\"\":101,\"\"Value\"\":2}]\t100\t5\tblackhole\t0\t0"),
            (8, "5\t1\t1\t0\t[{\"\"Id\"\":1,\"\"Value\"\":300}]\t100\t1\tstone\t0\t0"),
            (9, "6\t1\t1\t10\t[{\"\"Id\"\":101,\"\"Value\"\":2},{\"\"Id\"\":112,\"\"Value\"\":1}]\t100\t1\ttrap\t0\t0"),
            (10, "7\t1\t1\t15\t[{\"\"Id\"\":101,\"\"Value\"\":5}]\t100\t1\tshield\t0\t0"),
            (11, "8\t1\t2\t15\t[{\"\"Id\"\":101,\"\"Value\"\":2},{\"\"Id\"\":103,\"\"Value\"\":0}]\t100\t1\ticebox\t0\t0"),
            (12, "9\t1\t2\t5\t[{\"\"Id\"\":101,\"\"Value\"\":6}]\t100\t1\tmagnet\t0\t0"),
            (85, "22\t1\t0\t0\t[{\"Id\":101,\"Value\":4},{\"Id\":102,\"Value\":0.8}]\t0\t1\tpyramid\t0\t0")),
        [typeof(KFGoodsInfo)] = Rows(
            // type name icon language value
            (11001, "1\tGold\tCommon/gold\t1\t0"),
            (11002, "1\tSlots\tCommon/slots\t2\t0"),
            (11003, "1\tWheel\tCommon/wheel\t3\t0"),
            (11004, "1\tRevive\tCommon/revive\t4\t0"),
            (11007, "1\tAccelerate\tCommon/shoes\t5\t0"),
            (11014, "1\tDuck\tCommon/duck\t6\t0"),
            (12001, "2\tSkin16\tSkin/16\t7\t16"),
            (12006, "2\tStarterSkin\tSkin/starter\t8\t0"),
            (13001, "3\tReactionGroup2\tReaction/2\t9\t2"),
            (14001, "9\tSticker2\tSticker/2\t10\t2")),
        [typeof(KFPropInfo)] = Rows(
            // name asset icon duration score language weight
            (1, "Shoes\tProp_Shoes\tProp/shoes\t10\t0\t3102\t10"),
            (2, "Telescope\tProp_Telescope\tProp/telescope\t10\t0\t3105\t10"),
            (3, "X5\tProp_X5\tProp/x5\t10\t0\t3104\t10"),
            (4, "Magnet\tProp_Magnet\tProp/magnet\t10\t0\t3103\t10"),
            (6, "Steer\tProp_Steer\tProp/steer\t10\t0\t3101\t10"),
            (5, "Shoes2\tProp_Shoes\tProp/shoes\t10\t0\t3102\t10")),
        [typeof(KFCultivateInfo)] = CultivateRows(),
        [typeof(KFSkinInfo)] = Rows(
            // icons expr tail costType task cost try activity skinType rota colors pos levelType sticker
            (1, "20,21\t0\tFalse\t0\t0\t0\tFalse\t0\t0\tFalse\t#FFFFFF\t0\t1\tTrue"),
            (2, "22,23\t0\tFalse\t0\t0\t0\tFalse\t0\t0\tFalse\t#FFFFFF\t0\t1\tTrue"),
            (16, "30,31\t0\tFalse\t1\t0\t3\tTrue\t0\t0\tFalse\t#FFFFFF\t0\t2\tTrue"),
            (17, "32\t0\tFalse\t1\t0\t2\tFalse\t0\t0\tFalse\t#FFFFFF\t0\t2\tTrue"),
            (20, "33\t0\tFalse\t1\t0\t2\tFalse\t0\t0\tFalse\t#FFFFFF\t0\t2\tTrue"),
            (21, "34\t0\tFalse\t1\t0\t2\tTrue\t0\t0\tFalse\t#FFFFFF\t0\t2\tTrue"),
            (24, "35\t0\tFalse\t1\t0\t2\tFalse\t0\t0\tFalse\t#FFFFFF\t0\t2\tTrue"),
            (25, "36\t0\tFalse\t1\t0\t2\tFalse\t0\t0\tFalse\t#FFFFFF\t0\t2\tTrue"),
            (30, "40,41,42\t5\tTrue\t2\t0\t1\tTrue\t0\t1\tFalse\t#FFFFFF\t0\t3\tFalse")),
        [typeof(KFFaceInfo)] = Rows(
            // name asset icon models cost sell
            (1, "Smile\tFace/1\tface_1\t1\t0\tTrue"),
            (2, "Wink\tFace/2\tface_2\t2\t0\tTrue"),
            (3, "Cool\tFace/3\tface_3\t3\t100\tTrue")),
        [typeof(KFStaticFaceInfo)] = Rows(
            // part atlas asset cost scale offset
            (1, "0\tFaces\teyes_1\t0\t1\t0"),
            (2, "0\tFaces\teyes_2\t0\t1\t0"),
            (100, "1\tFaces\tmouth_none\t0\t1\t0"),
            (101, "1\tFaces\tmouth_1\t0\t1\t0")),
        [typeof(KFFlagInfo)] = Rows(
            // sort costType cost icon
            (1, "1\t0\t0\tflag_1"),
            (2, "2\t1\t3\tflag_2"),
            (3, "3\t2\t500\tflag_3")),
        [typeof(KFStickerInfo)] = Rows(
            (1, "1\t0\t0\tsticker_1"),
            (2, "2\t1\t3\tsticker_2"),
            (3, "3\t2\t500\tsticker_3")),
        [typeof(KFReactionGroupInfo)] = Rows(
            // path cost costType prefab
            (1, "Reaction/1\t0\t0\tReaction_Smile"),
            (2, "Reaction/2\t3\t1\tReaction_Happy")),
        [typeof(KFThemeInfo)] = Rows(
            // asset language food map unlock gift
            (1, "Theme_1\t1\t1\t1\t0\t0"),
            (13, "Theme_13\t13\t1\t13\t10\t0"),
            (14, "Theme_14\t14\t2\t14\t10\t0"),
            (15, "Theme_15\t15\t0\t15\t10\t0")),
        [typeof(KFMapItemInfo)] = Rows(
            // icon game bg select
            (1, "Map/1\tmap_1\tbg_1\tTrue"),
            (2, "Map/2\tmap_2\tbg_2\tTrue"),
            (11, "Map/11\tmap_11\tbg_11\tFalse"),
            (12, "Map/12\tmap_12\tbg_12\tFalse")),
        [typeof(KFFoodInfo)] = Rows(
            // asset score type
            (1, "cake_1\t1\t0"),
            (2, "veg_1\t1\t1"),
            (3, "veg_2\t1\t1"),
            (4, "fruit_1\t1\t2"),
            (5, "veg_3\t1\t1")),
        [typeof(KFNameInfo)] = "n\t1\tAda\t0\nn\t2\tBo\t0\n",
        [typeof(KFTaskInfo)] = TaskRows(12),
        [typeof(KFUnlockFormInfo)] = Rows(
            // form level test1 test2
            (1, "150\t0\t0\t0"),
            (2, "151\t3\t2\t1"),
            (3, "152\t5\t4\t2")),
    };

    /// <summary>Rows of one table: label, id, label, then the fields.</summary>
    public static string Rows(params (int Id, string Fields)[] rows)
    {
        var text = new StringBuilder();
        // The fields go in unchanged, so the caller must separate them with tabs in column order.
        // For example, id 1 with the fields Map/1 and map_1 gives r, 1, r, Map/1, map_1, separated
        // by tabs and closed by a line feed. No rows give an empty text.
        foreach (var (id, fields) in rows) text.Append("r\t").Append(id).Append("\tr\t").Append(fields).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Builds the upgrade table by rule, since its rows differ only in the level and in the lists
    /// that grow with it.
    /// </summary>
    private static string CultivateRows()
    {
        var rows = new List<(int, string)>();
        // Both ends are included, which makes eleven rows: level 0 for a prop not yet upgraded up
        // to the top level 10. The level also serves as the row id.
        for (var level = 0; level <= 10; level++)
        {
            // The higher threshold is tested first, because level 5 would also satisfy level >= 2
            // and stop at the shorter list. Levels 0 and 1 give "0", levels 2 to 4 give "0,1", and
            // from 5 on it is "0,1,4".
            var shoes = level >= 5 ? "0,1,4" : level >= 2 ? "0,1" : "0";
            // Grows at other levels than the shoes, at 3 and 6, so a test can tell from the level
            // which prop's list was read.
            var telescope = level >= 6 ? "0,2,3" : level >= 3 ? "0,2" : "0";
            // Goes from one entry to three in a single step at level 4, which covers a level that
            // adds two values at once.
            var x5 = level >= 4 ? "0,2,3" : "0";
            var magnet = level >= 7 ? "0,5" : "0";
            // Level 3 gives the fields 300, 3, "0,1", "0,2", "0", "0" and 0. The commas stay
            // inside one field, as only tabs separate columns.
            rows.Add((level, $"{level * 100}\t{level}\t{shoes}\t{telescope}\t{x5}\t{magnet}\t0"));
        }
        return Rows([.. rows]);
    }

    /// <summary>
    /// Makes count tasks that differ only in their id, for tests that need enough tasks to exist
    /// but not their content.
    /// </summary>
    private static string TaskRows(int count)
    {
        var rows = new List<(int, string)>();
        // Ids run from 1 to count without gaps, and a count of 0 gives an empty table text.
        for (var id = 1; id <= count; id++) rows.Add((id, "[]\t[]\t[]\t1\t1001\t3\t100\ttask\t0"));
        return Rows([.. rows]);
    }
}
