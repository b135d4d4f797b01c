using System.Text;

namespace KF.Main.Tests;

/// <summary>
/// Small tables for the profile services, in the game's text row format (label, id, label, fields). A test
/// replaces or empties any table before the world starts.
/// </summary>
public sealed class ProfileTables
{
    /// <summary>The tables the profile services read, as authored in the game's assets.</summary>
    public static readonly Type[] Authored =
    [
        typeof(KFSkillInfo), typeof(KFGoodsInfo), typeof(KFPropInfo), typeof(KFCultivateInfo), typeof(KFSkinInfo),
        typeof(KFFaceInfo), typeof(KFStaticFaceInfo), typeof(KFShopInfo), typeof(KFFlagInfo), typeof(KFStickerInfo),
        typeof(KFReactionGroupInfo), typeof(KFThemeInfo), typeof(KFMapItemInfo), typeof(KFFoodInfo), typeof(KFNameInfo),
        typeof(KFTaskInfo), typeof(KFUnlockFormInfo), typeof(KFParamInfo), typeof(KFSnakeBodyColorInfo),
        typeof(KFPlayerDataInfo), typeof(KFEntityInfo),
    ];

    /// <summary>Table text by row type; starts as the authored tables.</summary>
    public readonly Dictionary<Type, string> Text = [];

    public ProfileTables()
    {
        foreach (var type in Authored)
            Text[type] = File.ReadAllText(Path.Combine(Model.AuthoredTables.TextFolder, type.Name[2..] + ".txt"), Encoding.UTF8);
    }

    /// <summary>Replaces one table with the given rows.</summary>
    public ProfileTables With<T>(params (int Id, string Fields)[] rows)
    {
        Text[typeof(T)] = Rows(rows);
        return this;
    }

    /// <summary>Leaves every row of one table out.</summary>
    public ProfileTables Without<T>()
    {
        Text[typeof(T)] = "";
        return this;
    }

    /// <summary>
    /// A small skill table with round numbers: snowball levels 1 to 3, and level 1 of the other kinds (the stone
    /// without a cool-down, the ice box and magnet of grade A). Row 85 keeps its quotes single.
    /// </summary>
    public static readonly (int Id, string Fields)[] SmallSkillRows =
    [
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
        (85, "22\t1\t0\t0\t[{\"Id\":101,\"Value\":4},{\"Id\":102,\"Value\":0.8}]\t0\t1\tpyramid\t0\t0"),
    ];

    /// <summary>Rows of one table: label, id, label, then the fields.</summary>
    public static string Rows(params (int Id, string Fields)[] rows)
    {
        var text = new StringBuilder();
        foreach (var (id, fields) in rows) text.Append("r\t").Append(id).Append("\tr\t").Append(fields).Append('\n');
        return text.ToString();
    }
}
