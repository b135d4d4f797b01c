/*
 * Pins down how row classes read a single row, as tab-separated text and as the binary form that
 * DataTableBaker makes from it. Text and Binary parse one row into a fresh object, and Bake
 * supplies the bytes, where a length prefix comes before the row. Most tests state expected values
 * for hand-written lines, including refused input, lists spread over several columns and JSON
 * cells. The last theory instead builds a line for each table by reflection, with Cell writing
 * values that tell their column and Matches recognising them again.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main.Tests.Model;

public class TableRowFormatTests
{
    /// <summary>
    /// A malformed line throws DataRowParseException out of this helper, so tests of bad rows call
    /// ParseDataRow themselves.
    /// </summary>
    private static T Text<T>(string line) where T : UKFModelBase, new()
    {
        var row = new T();
        Assert.True(row.ParseDataRow(line, null));
        return row;
    }

    /// <summary>
    /// The start and length must cover the row alone; for baked bytes that means starting after the
    /// length prefix.
    /// </summary>
    private static T Binary<T>(byte[] bytes, int start, int length) where T : UKFModelBase, new()
    {
        var row = new T();
        Assert.True(row.ParseDataRow(bytes, start, length, null));
        return row;
    }

    private static byte[] Bake<T>(string text) => DataTableBaker.Bake(typeof(T), text);

    [Fact]
    public void FoodRowBakesToTheDocumentedBytes()
    {
        var line = "\t5\tany text\tFood_01\t10\t1";
        // 0B is the row length, 11 bytes. Then come id 5, the string count 7 with the bytes of
        // "Food_01", score 10 (0A) and type 1. The free text of column 2 leaves no trace in the
        // bytes.
        Assert.Equal(Convert.FromHexString("0B0507466F6F645F30310A01"), Bake<KFFoodInfo>(line + "\n"));
        var text = Text<KFFoodInfo>(line);
        var binary = Binary<KFFoodInfo>(Convert.FromHexString("0B0507466F6F645F30310A01"), 1, 11);
        Assert.Equal((5, "Food_01", 10, 1), (text.Id, text.AssetName, text.Score, text.Type));
        Assert.Null(AuthoredTables.Difference(text, binary));
    }

    /// <summary>
    /// Each byte carries seven bits, lowest first, and its top bit says that more follow: 300 is 2
    /// * 128 + 44, so it becomes 44 with the top bit set (AC) and then 02. Negative numbers are
    /// written as their unsigned 32-bit pattern and so take five bytes.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(127, "7F")]
    [InlineData(300, "AC02")]
    [InlineData(-1, "FFFFFFFF0F")]
    [InlineData(int.MaxValue, "FFFFFFFF07")]
    [InlineData(int.MinValue, "8080808008")]
    public void SevenBitIntegers(int value, string hex)
    {
        using var written = new MemoryStream();
        // The framework's own writer serves as the reference for the encoding that the reader must
        // understand. Its inner using block flushes it before the bytes are compared.
        using (var w = new BinaryWriter(written, Encoding.UTF8, leaveOpen: true)) w.Write7BitEncodedInt(value);
        Assert.Equal(hex, Convert.ToHexString(written.ToArray()));
        using var r = new BinaryReader(new MemoryStream(Convert.FromHexString(hex)));
        Assert.Equal(value, r.Read7BitEncodedInt32());
    }

    [Fact]
    public void ASixthSevenBitByteIsRefused()
    {
        // All of the first five bytes have the top bit set, so the number has not ended where a
        // 32-bit value must.
        using var r = new BinaryReader(new MemoryStream(Convert.FromHexString("FFFFFFFFFF01")));
        Assert.Equal("7 bit encoded int is invalid.", Assert.Throws<FormatException>(() => r.Read7BitEncodedInt32()).Message);
    }

    [Fact]
    public void AStringCountPastTheRowIsRefused()
    {
        // The count promises five bytes but only two follow; the reader has to throw and not hand
        // back a shortened "ab".
        using var r = new BinaryReader(new MemoryStream([0x05, (byte)'a', (byte)'b']));
        Assert.Throws<FormatException>(() => r.ReadUtf8String());
    }

    [Fact]
    public void BinaryRowsReadOnlyTheirRangeAndIgnoreWhatFollowsTheirLastField()
    {
        // id -1 (five bytes), asset "x", score 2, type 3, then two stray bytes; the row sits inside a larger buffer.
        var row = Convert.FromHexString("FFFFFFFF0F017802039999");
        var buffer = new byte[] { 0xEE, 0xEE }.Concat(row).Concat(new byte[] { 0xEE }).ToArray();
        // The range starts after the two leading EE bytes and covers ten bytes, the two stray ones
        // included.
        var food = Binary<KFFoodInfo>(buffer, 2, row.Length);
        Assert.Equal((-1, "x", 2, 3), (food.Id, food.AssetName, food.Score, food.Type));

        // Eight bytes hold the id (5), the asset (2) and the score (1). The type byte does follow
        // in the buffer but lies outside the range, so reading it must fail.
        var e = Assert.Throws<DataRowParseException>(() => new KFFoodInfo().ParseDataRow(buffer, 2, 8, null));
        Assert.Equal(5, e.Column);
        Assert.Contains("Type", e.Message);
        Assert.Contains("ends before", e.Message);
    }

    [Fact]
    public void TextCellsAreTrimmedOfQuotesOnlyAndExtraCellsAreIgnored()
    {
        // Quotes are stripped only at the ends of a cell: the inner quote of the third string
        // stays while its last one goes, and the blanks around abc are kept. The bool is still
        // read despite its blanks and lower case.
        var map = Text<KFMapItemInfo>("\t3\tlabel\t\"Icon_Map\"\t abc \tsay \"x\"\t true \textra\tcells");
        Assert.Equal(("Icon_Map", " abc ", "say \"x", true), (map.IconAsset, map.GameSpriteAsset, map.BGAsset, map.AllowSelect));
        var sound = Text<KFSoundInfo>("\t7\tKill\tkill\t 0.9 \t 80 ");
        // Numbers tolerate blanks around them, and this class takes its first field from column 2,
        // where others have a label.
        Assert.Equal((7, "Kill", "kill", 0.9f, 80), (sound.Id, sound.Sound, sound.AssetName, sound.Volume, sound.Priority));
    }

    [Fact]
    public void TheColumnTwoTablesAndTheChallengeTable()
    {
        var music = Text<KFMusicInfo>("\t1000\tHome\tbgm_home\t64\t0.6");
        Assert.Equal(("Home", "bgm_home", 64, 0.6f), (music.Sound, music.AssetName, music.Priority, music.Volume));
        // An empty cell is a valid string, giving an empty name. The next name row ends in an
        // empty cell for an int, and that is refused.
        var name = Text<KFNameInfo>("\t3\t\t1");
        Assert.Equal(("", 1), (name.Name, name.Type));
        Assert.Throws<DataRowParseException>(() => new KFNameInfo().ParseDataRow("\t3\tAnna\t", null));

        // The label of this table sits in column 3, between TaskType in column 2 and PlayerDataId
        // in column 4, so the class must step over it.
        var line = "\t9\t4\tlabel\t12\t0\t7601\t50\t[]\t1\t0\t2\tFalse\tTrue\tFalse\t0\t0\t\t3\t1";
        var task = Text<KFTaskSystemInfo>(line);
        Assert.Equal((9, 4, 12, "7601", 50, 1, 2, 3, 1), (task.Id, task.TaskType, task.PlayerDataId, task.TaskNameKey, task.TaskTarget, task.SystemType, task.ResetType, task.Popup, task.Show));
        var binary = Bake<KFTaskSystemInfo>(line);
        Assert.Null(AuthoredTables.Difference(task, Binary<KFTaskSystemInfo>(binary, 1, binary.Length - 1)));
        // Index 0 is the length prefix, so the slice starts at the id, 9. The label of column 3
        // has no byte between 4 and 12.
        Assert.Equal(new byte[] { 9, 4, 12 }, binary[1..4]); // TaskType is followed directly by PlayerDataId
    }

    /// <summary>
    /// In the first line the cells run from 0 to 4, so column 5 is missing. The last line lacks
    /// everything after the id, yet column 3 is reported, because column 2 is not read by this
    /// class.
    /// </summary>
    [Theory]
    [InlineData("\t5\tlabel\tFood_01\t10", 5, "Type", "column 5 is missing")]
    [InlineData("\t5\tlabel\tFood_01\tten\t1", 4, "Score", "'ten' is not an int")]
    [InlineData("\tfive\tlabel\tFood_01\t10\t1", 1, "Id", "'five' is not an int")]
    [InlineData("\t5", 3, "AssetName", "column 3 is missing")]
    public void ABadTextRowNamesItsColumnAndField(string line, int column, string field, string what)
    {
        var e = Assert.Throws<DataRowParseException>(() => new KFFoodInfo().ParseDataRow(line, null));
        Assert.Equal(column, e.Column);
        Assert.StartsWith(field + ":", e.Message);
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void KeyedSubListsFollowTheirKeys()
    {
        // The three weights come from neighbouring columns and have keys 0 to 2, so here key and
        // index give the same entry. The 14 after them is not part of the list, and key 3 is
        // refused.
        var aiType = Text<KFAItypeInfo>("\t2\tl\tHunter\t2\t150\t300\t3\t1\t11\t12\t13\t14\t1|5\t2\t6|12");
        Assert.Equal((3, 11, 12, 13, 13), (aiType.WeightCount, aiType.GetWeight(0), aiType.GetWeight(1), aiType.GetWeight(2), aiType.GetWeightAt(2)));
        Assert.Equal("GetWeight with invalid id '3'.", Assert.Throws<KeyNotFoundException>(() => aiType.GetWeight(3)).Message);

        var wheel = Text<KFLuckyWheelInfo>("\t1\tl\tA\tB\t30\t0\tC\t20");
        // Here keys start at 1 while indexes start at 0: weight key 1 is the first entry, 30, and
        // weight index 1 is the second, 20.
        Assert.Equal((2, 2, 30, 20, "A", "B"), (wheel.WeightCount, wheel.RewardDataCount, wheel.GetWeight(1), wheel.GetWeightAt(1), wheel.GetRewardData(1), wheel.GetRewardDataAt(1)));
        Assert.Equal("GetWeight with invalid id '0'.", Assert.Throws<KeyNotFoundException>(() => wheel.GetWeight(0)).Message);
        Assert.Equal("GetRewardDataAt with invalid index '2'.", Assert.Throws<IndexOutOfRangeException>(() => wheel.GetRewardDataAt(2)).Message);

        var rank = Text<KFRankInfo>("\t1\tl\t1\tBronze\t1000\t1000\t[]\t11|12|13\tTrue\t100\t0\t600\t5\t20\t1\t2\t3\t4\t5|6");
        // The last five cells are the entries with keys 1 to 5, each an int array of its own:
        // "5|6" gives two numbers and "1" gives an array of one.
        Assert.Equal(5, rank.RankAICount);
        Assert.Equal([5, 6], rank.GetRankAI(5));
        Assert.Equal([1], rank.GetRankAIAt(0));
        // Index 5 equals the count and -1 lies below the range, so both edges are covered.
        Assert.Equal("GetRankAIAt with invalid index '5'.", Assert.Throws<IndexOutOfRangeException>(() => rank.GetRankAIAt(5)).Message);
        Assert.Equal("GetRankAIAt with invalid index '-1'.", Assert.Throws<IndexOutOfRangeException>(() => rank.GetRankAIAt(-1)).Message);
        Assert.Equal("GetRankAI with invalid id '0'.", Assert.Throws<KeyNotFoundException>(() => rank.GetRankAI(0)).Message);

        var refresh = Text<KFAIRefreshInfo>("\t1\tl\t5\t8\t10\t12\t14\t15");
        // Six levels with keys 1 to 6: key 6 is the last cell, 15, and index 0 the first, 5.
        Assert.Equal((6, 15, 5), (refresh.LevelCount, refresh.GetLevel(6), refresh.GetLevelAt(0)));
        Assert.Equal("GetLevel with invalid id '7'.", Assert.Throws<KeyNotFoundException>(() => refresh.GetLevel(7)).Message);
        Assert.Equal("GetLevelAt with invalid index '6'.", Assert.Throws<IndexOutOfRangeException>(() => refresh.GetLevelAt(6)).Message);

        var unlock = Text<KFUnlockFormInfo>("\t1\tl\t114\t2\t3\t4");
        Assert.Equal((2, 3, 4), (unlock.UnlockLevelTestCount, unlock.GetUnlockLevelTest(1), unlock.GetUnlockLevelTestAt(1)));
        Assert.Equal("GetUnlockLevelTest with invalid id '0'.", Assert.Throws<KeyNotFoundException>(() => unlock.GetUnlockLevelTest(0)).Message);
        Assert.Equal("GetUnlockLevelTestAt with invalid index '2'.", Assert.Throws<IndexOutOfRangeException>(() => unlock.GetUnlockLevelTestAt(2)).Message);

        // the lists follow a second parse of the same object
        Assert.True(unlock.ParseDataRow("\t1\tl\t114\t2\t7\t8", null));
        // A list kept from the first parse would still answer 3 here.
        Assert.Equal(7, unlock.GetUnlockLevelTest(1));
    }

    [Fact]
    public void JsonCellsAreReadWhenUsedWithTheirDoubledQuotesUndone()
    {
        // The cell is written as a spreadsheet exports it: wrapped in quotes, with each inner
        // quote doubled. Both layers must be undone before it is valid JSON. The last cell is
        // empty and gives an empty list, not an error.
        var pass = Text<KFPassRewardInfo>("\t1\tl\t1\t1\t10\t1\t\"[{\"\"gid\"\":11001,\"\"nums\"\":60}]\"\t");
        var goods = Assert.Single(pass.GetFreeRewardGoods());
        Assert.Equal((11001, 60), (goods.gid, goods.nums));
        Assert.Empty(pass.GetPayRewardGoods());

        var skill = Text<KFSkillInfo>("\t1\tl\t4\t1\t1\t15\t\"[{\"\"Id\"\":2,\"\"Value\"\":3},{\"\"Id\"\":104,\"\"Value\"\":1.5}]\"\t0\t1\tSkill\t60\t0.3");
        Assert.Equal([(2, 3f), (104, 1.5f)], skill.GetSkillParameDatas().Select(p => (p.Id, p.Value)));

        // a cell that is not JSON loads; it fails only when the parameters are asked for
        var broken = Text<KFSkillInfo>("\t2\tl\t4\t1\t1\t15\tnot json\t0\t1\tSkill\t60\t0.3");
        // ThrowsAny also accepts subclasses of JsonException, which the JSON library throws for
        // malformed text.
        Assert.ThrowsAny<JsonException>(() => broken.GetSkillParameDatas());
    }

    [Fact]
    public void RecordsRoundTripThroughTheJsonLibrary()
    {
        var row = Text<KFFoodInfo>("\t5\tl\tFood_01\t10\t1");
        // No cell supplies this value, so it is set by hand to show that it travels through JSON
        // along with the columns.
        row.ErrorCode = 7;
        var json = row.Serialization2();
        Assert.Contains("\"AssetName\":\"Food_01\"", json);
        Assert.Contains("\"ErrorCode\":7", json);
        var copy = UKFModelBase.Create<KFFoodInfo>(json)!;
        Assert.Equal(("Food_01", 10, 1, 7), (copy.AssetName, copy.Score, copy.Type, copy.ErrorCode));
        Assert.Equal("{}", row.Serialization()); // the engine's serializer writes fields only, and rows have none
    }

    public static TheoryData<string> TableNames() => [.. KFDataTableNameList.DataTableNames];

    /// <summary>
    /// Each column property, in declaration order, is filled from its own column: a line whose every cell names its
    /// column shows that the row class reads exactly its properties, in that order, in both forms.
    /// </summary>
    [Theory]
    [MemberData(nameof(TableNames))]
    public void RowClassesReadTheirPropertiesInDeclarationOrder(string tableName)
    {
        var type = AuthoredTables.RowType(tableName);
        var properties = AuthoredTables.ColumnProperties(type);
        // These tables have a field in column 2; in the others that column is a label and the
        // fields start at 3.
        var readsColumnTwo = tableName is "MusicInfo" or "SoundInfo" or "NameInfo" or "TaskSystemInfo";
        var columns = new List<int>();
        var next = readsColumnTwo ? 2 : 3;
        // Gives each property its column in turn. TaskSystemInfo skips its label after the first
        // property, so its columns run 2, 4, 5 and so on.
        foreach (var _ in properties)
        {
            columns.Add(next++);
            if (tableName == "TaskSystemInfo" && columns.Count == 1) next++;
        }
        // The line reaches one cell past the last column, and that spare cell must be ignored.
        // With columns 3, 4 and 5 this makes 5 + 1 + 1 = 7 cells.
        var cells = Enumerable.Repeat("9", (columns.Count == 0 ? 3 : columns[^1] + 1) + 1).ToArray();
        cells[0] = "";
        cells[1] = "77";
        if (!readsColumnTwo) cells[2] = "label";
        if (tableName == "TaskSystemInfo") cells[3] = "label";
        for (var i = 0; i < properties.Length; i++) cells[columns[i]] = Cell(properties[i].PropertyType, columns[i]);
        var line = string.Join('\t', cells);

        var row = (UKFModelBase)Activator.CreateInstance(type)!;
        Assert.True(row.ParseDataRow(line, null));
        Assert.Equal(77, row.Id);
        for (var i = 0; i < properties.Length; i++)
            Assert.True(Matches(properties[i].GetValue(row), columns[i]), $"{type.Name}.{properties[i].Name} is not read from column {columns[i]}");

        var bytes = DataTableBaker.Bake(type, line);
        var binary = (UKFModelBase)Activator.CreateInstance(type)!;
        // Starting at 1 skips the length prefix, which this call takes to be a single byte.
        Assert.True(binary.ParseDataRow(bytes, 1, bytes.Length - 1, null));
        Assert.Null(AuthoredTables.Difference(row, binary));
    }

    /// <summary>
    /// Writes a value that gives away its column: for column 5 an int is "105", a float "5.5", a
    /// string "c5" and an int array "5|1". A bool can tell only even columns (True) from odd ones.
    /// </summary>
    private static string Cell(Type t, int column) =>
        t == typeof(bool) ? (column % 2 == 0 ? "True" : "False")
        : t == typeof(string) ? "c" + column.ToString(CultureInfo.InvariantCulture)
        : t == typeof(float) ? column.ToString(CultureInfo.InvariantCulture) + ".5"
        : t == typeof(float[]) ? column.ToString(CultureInfo.InvariantCulture) + ".5|1"
        : t == typeof(string[]) ? "c" + column.ToString(CultureInfo.InvariantCulture) + "|x"
        : t == typeof(int[]) ? column.ToString(CultureInfo.InvariantCulture) + "|1"
        : (100 + column).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The counterpart of Cell; the two must change together. Exact float comparison works because
    /// a half has an exact binary form. Null or an unlisted type counts as a mismatch.
    /// </summary>
    private static bool Matches(object? value, int column) => value switch
    {
        bool b => b == (column % 2 == 0),
        string s => s == "c" + column.ToString(CultureInfo.InvariantCulture),
        float f => f == column + 0.5f,
        float[] fs => fs.SequenceEqual([column + 0.5f, 1f]),
        string[] ss => ss.SequenceEqual(["c" + column.ToString(CultureInfo.InvariantCulture), "x"]),
        int[] xs => xs.SequenceEqual([column, 1]),
        int i => i == 100 + column,
        _ => false,
    };
}
