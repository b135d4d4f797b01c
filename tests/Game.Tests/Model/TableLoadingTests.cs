/*
 * Loads data tables through the data-table component of a TestHost, from asset files that each
 * test writes into its own temporary folder. Write puts the bytes on disk and returns the asset
 * name to ask for; LoadDataTable only starts a load, whose outcome comes later as a success or
 * failure event. Those events fill _loaded and _failed, so a test must step the host until the
 * expected number has arrived before it looks at a table. The same texts also go through
 * DataTableBaker, to hold the binary form and its errors to those of the text form.
 */
using KF.Engine.Diagnostics;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main.Tests.Model;

/// <summary>The tables as the game loads them: through the data-table component from assets, in both forms.</summary>
public sealed class TableLoadingTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so the random suffix gives
    /// every case its own folder and no case sees another's files.
    /// </summary>
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "kf-tables-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _loaded = [];
    private readonly List<string> _failed = [];
    private TestHost? _host;

    /// <summary>
    /// The host is built on first use, and both events are subscribed before it is handed out, so
    /// no load can report back unheard.
    /// </summary>
    private TestHost Host
    {
        get
        {
            if (_host != null) return _host;
            _host = new TestHost(assetsFolder: _assets);
            _host.Event.Subscribe(LoadDataTableSuccessEventArgs.EventId, (_, e) => _loaded.Add(((LoadDataTableSuccessEventArgs)e).DataTableAssetName));
            _host.Event.Subscribe(LoadDataTableFailureEventArgs.EventId, (_, e) => _failed.Add(((LoadDataTableFailureEventArgs)e).ErrorMessage));
            return _host;
        }
    }

    public void Dispose()
    {
        _host?.Dispose();
        // The host goes first, so that it is finished with the folder before the delete. A test
        // that wrote nothing has no folder; the resulting DirectoryNotFoundException is an
        // IOException and is swallowed too.
        try { Directory.Delete(_assets, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The returned name puts "Assets/GameMain/" where the file on disk has the temporary folder:
    /// "KResources/DataTables/Txt/FoodInfo.txt" is written below _assets and loaded as
    /// "Assets/GameMain/KResources/DataTables/Txt/FoodInfo.txt".
    /// </summary>
    private string Write(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(_assets, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return "Assets/GameMain/" + relativePath;
    }

    private string WriteText(string name, string text) => Write($"KResources/DataTables/Txt/{name}.txt", System.Text.Encoding.UTF8.GetBytes(text));

    [Fact]
    public void EveryTableLoadsFromBothFormsWithTheSameRows()
    {
        // Bake every authored table into a fresh folder, as the build does, and load both forms side by side:
        // the text form as each table's unnamed table, the binary form as its table named "Bytes".
        var assets = new List<string>();
        foreach (var name in KFDataTableNameList.DataTableNames)
        {
            var text = AuthoredTables.ReadText(name);
            var textAsset = WriteText(name, text);
            var bytesAsset = Write($"KResources/DataTables/Bytes/{name}.bytes", DataTableBaker.Bake(AuthoredTables.RowType(name), text));
            Host.DataTable.LoadDataTable(name, textAsset, this);
            // The part after the underscore becomes the table's name, which lets two tables of one
            // row class exist side by side.
            Host.DataTable.LoadDataTable(name + "_Bytes", bytesAsset, this);
            assets.Add(textAsset);
            assets.Add(bytesAsset);
        }
        // Counting failures as well ends the wait as soon as everything has reported; the next
        // assertion then shows the error texts instead of a bare timeout.
        Assert.True(Host.StepUntil(() => _loaded.Count + _failed.Count == assets.Count), "not every table reported back");
        Assert.Empty(_failed);
        // Both sides are sorted because the order in which loads finish is not part of what is
        // checked.
        Assert.Equal(assets.Order(StringComparer.Ordinal), _loaded.Order(StringComparer.Ordinal));

        foreach (var name in KFDataTableNameList.DataTableNames)
        {
            var type = AuthoredTables.RowType(name);
            var text = Host.DataTable.GetDataTable(type)!;
            var binary = Host.DataTable.GetDataTable(type, "Bytes")!;
            var textRows = Rows(text);
            var binaryRows = Rows(binary);
            // Two empty tables would compare as equal, so an empty one has to fail here.
            Assert.True(textRows.Count > 0, $"{name} has no rows");
            Assert.Equal(textRows.Count, binaryRows.Count);
            for (var i = 0; i < textRows.Count; i++)
                Assert.Null(AuthoredTables.Difference(textRows[i], binaryRows[i]));
        }

        // rows stay in file order; lookups by id find them
        var foods = Host.DataTable.GetDataTable<KFFoodInfo>()!;
        // The expected ids come straight from the text, skipping blank lines and lines starting
        // with '#'. A row starts with a tab, so cell 0 is empty and the id is cell 1.
        var fileOrder = AuthoredTables.ReadText("FoodInfo").Split('\n').Where(l => l.Length > 0 && l[0] != '#').Select(l => int.Parse(l.Split('\t')[1], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(fileOrder, foods.GetAllDataRows().Select(r => r.Id));
        Assert.Equal("Strawberry_Pink_Orb", foods.GetDataRow(1)!.AssetName);
    }

    /// <summary>
    /// The row type is known only at run time here, so the rows are read through the non-generic
    /// enumerator.
    /// </summary>
    private static List<object> Rows(DataTableBase table) => ((System.Collections.IEnumerable)table).Cast<object>().ToList();

    public static TheoryData<string, int, int, string> BadRows() => new()
    {
        { "\t1\tl\tA\t1\t0\n\t2\tl\tB\t1\n", 2, 5, "Type: the line has 5 cells" },
        { "#\theader\n\t1\tl\tA\t1\t0\n\n\t2\tl\tB\tlots\t0\n", 4, 4, "Score: 'lots' is not an int" },
        { "\t1\tl\tA\t1\t0\r\n\t1\tl\tB\t2\t0\r\n", 2, 1, "id 1 repeats the row of line 1" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void ABadRowFailsItsTableWithTableLineAndColumnNamed(string text, int line, int column, string what)
    {
        var asset = WriteText("FoodInfo", text);
        Host.DataTable.LoadDataTable("FoodInfo", asset, this);
        Assert.True(Host.StepUntil(() => _failed.Count > 0));
        var message = Assert.Single(_failed);
        Assert.Contains("KF.Main.KFFoodInfo", message);
        Assert.Contains($"line {line}", message);
        // For a repeated id the load message is not checked for a column; the baker's exception
        // below still has to give column 1.
        if (!what.Contains("repeats", StringComparison.Ordinal)) Assert.Contains($"column {column}", message);
        Assert.Contains(what, message);
        // The good first row must not survive as a half-filled table.
        Assert.Null(Host.DataTable.GetDataTable<KFFoodInfo>());

        // the baker refuses the same text with the same place named
        var e = Assert.Throws<DataTableBakeException>(() => DataTableBaker.Bake(typeof(KFFoodInfo), text));
        Assert.Equal((line, column), (e.Line, e.Column));
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void TableNamesChooseTheRowClassAndTheTableName()
    {
        var asset = WriteText("SkinInfo", AuthoredTables.ReadText("SkinInfo"));
        Host.DataTable.LoadDataTable("SkinInfo", asset, "unnamed");
        Host.DataTable.LoadDataTable("SkinInfo_Alt", asset, "named");
        Host.DataTable.LoadDataTable("SkinInfo_Alt_More", asset, "bad");
        Host.DataTable.LoadDataTable("", asset, "empty");
        Host.DataTable.LoadDataTable("NoSuchInfo", asset, "unknown");
        // "SkinInfo" and "SkinInfo_Alt" load. A name with two underscores and an empty name are
        // both invalid, and "NoSuchInfo" is well formed but leads to a class that does not exist,
        // which makes three failures.
        Assert.True(Host.StepUntil(() => _loaded.Count == 2 && _failed.Count == 3));

        Assert.NotNull(Host.DataTable.GetDataTable<KFSkinInfo>());
        Assert.NotNull(Host.DataTable.GetDataTable<KFSkinInfo>("Alt"));
        Assert.Equal(2, Host.DataTable.Count);
        Assert.Equal(2, _failed.Count(m => m == "Data table name is invalid."));
        Assert.Contains("Can not get data row type with class name 'KF.Main.KFNoSuchInfo'.", _failed);
        Assert.True(Host.HasLog(LogLevel.Warning, "Data table name is invalid."));
        Assert.True(Host.HasLog(LogLevel.Warning, "Can not get data row type with class name 'KF.Main.KFNoSuchInfo'."));
    }

    [Fact]
    public void AMissingAssetFailsOnlyItsOwnTable()
    {
        var asset = WriteText("FoodInfo", AuthoredTables.ReadText("FoodInfo"));
        // This file is never written. Its load is requested first, so the test also shows that a
        // failure does not hold up the load behind it.
        Host.DataTable.LoadDataTable("SkinInfo", "Assets/GameMain/KResources/DataTables/Txt/SkinInfo.txt", this);
        Host.DataTable.LoadDataTable("FoodInfo", asset, this);
        Assert.True(Host.StepUntil(() => _loaded.Count + _failed.Count == 2));
        Assert.Equal([asset], _loaded);
        Assert.Contains("SkinInfo.txt", Assert.Single(_failed));
        Assert.NotNull(Host.DataTable.GetDataTable<KFFoodInfo>());
        Assert.Null(Host.DataTable.GetDataTable<KFSkinInfo>());
    }
}
