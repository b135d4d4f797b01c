/*
 * Tests data tables with a sample row class that can be read from tab-separated text or from a
 * compact binary form. FoodRow turns one row into fields and throws DataRowParseException with a
 * column when it cannot; the table splits the input into rows, adds the row's position to the
 * error and reports it. DataTableTests writes assets, starts reads, steps the host and checks the
 * events it recorded. Direct ParseData calls return their result at once and log errors instead.
 */
using System.Globalization;
using System.Text;

namespace KF.Framework.Tests.DataTable;

/// <summary>A row class in the game's style: column 0 and 2 unread, then Id, AssetName, Score.</summary>
public sealed class FoodRow : DataRowBase
{
    private int _id;

    public override int Id => _id;

    public string AssetName { get; private set; } = "";

    public int Score { get; private set; }

    /// <summary>
    /// Throws on a bad cell rather than returning false, because the exception carries the
    /// zero-based column that ends up in the error text.
    /// </summary>
    public override bool ParseDataRow(string dataRowString, object? userData)
    {
        var cells = dataRowString.Split('\t');
        // The column reported is the first missing one: a line with 3 cells has columns 0 to 2, so
        // it says 3.
        if (cells.Length < 5) throw new DataRowParseException(cells.Length, $"the line has {cells.Length} columns, 5 are needed");
        _id = ParseInt(cells, 1);
        // Quotes around a cell are dropped, so "Food_01" with or without them gives the same name.
        AssetName = cells[3].Trim('"');
        Score = ParseInt(cells, 4);
        return true;
    }

    /// <summary>
    /// The fields follow one another without separators, so they must be read in the order Bake
    /// writes them.
    /// </summary>
    public override bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData)
    {
        // The stream covers this row's bytes alone, so a short row hits the end of the stream
        // instead of reading into the next row.
        using var reader = new BinaryReader(new MemoryStream(dataRowBytes, startIndex, length, writable: false), Encoding.UTF8);
        _id = reader.Read7BitEncodedInt();
        AssetName = reader.ReadString();
        // Here the column counts binary fields, not text cells: Id is 0, AssetName 1 and Score 2.
        try { Score = reader.Read7BitEncodedInt(); }
        catch (EndOfStreamException e) { throw new DataRowParseException(2, "the row ends before Score", e); }
        return true;
    }

    /// <summary>
    /// The Integer style accepts spaces around the number, so " 20 " parses as 20; the invariant
    /// culture keeps the result the same on every machine.
    /// </summary>
    private static int ParseInt(string[] cells, int column) =>
        int.TryParse(cells[column].Trim('"'), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new DataRowParseException(column, $"'{cells[column]}' is not an int");

    /// <summary>
    /// Writes each row as a 7-bit encoded length followed by that many bytes, which lets a reader
    /// find the next row without knowing the fields.
    /// </summary>
    public static byte[] Bake(params (int Id, string Asset, int Score)[] rows)
    {
        var file = new MemoryStream();
        using var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true);
        foreach (var (id, asset, score) in rows)
        {
            var row = new MemoryStream();
            // Disposing the inner writer flushes it before the length is taken, and leaveOpen
            // keeps the row stream readable afterwards.
            using (var rw = new BinaryWriter(row, Encoding.UTF8, leaveOpen: true))
            {
                rw.Write7BitEncodedInt(id);
                rw.Write(asset);
                rw.Write7BitEncodedInt(score);
            }
            w.Write7BitEncodedInt((int)row.Length);
            w.Write(row.ToArray());
        }
        // The writer is disposed only after the return value is built, so it has to be flushed by
        // hand first.
        w.Flush();
        return file.ToArray();
    }
}

public class DataTableTests : IDisposable
{
    /// <summary>
    /// Mixes CRLF, LF and a lone CR as line ends with comment lines, blank lines, quotes and padded
    /// numbers. The ids are out of order on purpose of the checks: file order is 5, 3, 9.
    /// </summary>
    private const string GoodText =
        "#\tFood table\r\n" +
        "#\tId\t\tAssetName\tScore\r\n" +
        "\t5\tsmall\t\"Food_01\"\t10\n" +
        "\n\n" +
        "\t3\tbig\tFood_02\t 20 \r" +
        "\t9\tgold\tFood_03\t30\r\n";

    private readonly TempAssets _assets = new();
    private readonly TestHost _host;
    /// <summary>
    /// The summary text is built inside the handler, while the event is being delivered.
    /// </summary>
    private readonly List<(int Frame, GameEventArgs Args, string Summary)> _events = [];

    public DataTableTests()
    {
        _host = new TestHost(assetsFolder: _assets.Root);
        _host.Event.Subscribe(LoadDataTableSuccessEventArgs.EventId, (_, e) =>
        {
            var s = (LoadDataTableSuccessEventArgs)e;
            _events.Add((_host.Frame, e, $"ok {s.DataTableAssetName} {s.UserData}"));
        });
        _host.Event.Subscribe(LoadDataTableFailureEventArgs.EventId, (_, e) =>
        {
            var f = (LoadDataTableFailureEventArgs)e;
            _events.Add((_host.Frame, e, $"fail {f.DataTableAssetName} {f.UserData}: {f.ErrorMessage}"));
        });
    }

    public void Dispose()
    {
        _host.Dispose();
        _assets.Dispose();
    }

    /// <summary>
    /// Creates the table and starts the read, but does not step; nothing is reported until the
    /// caller advances the host.
    /// </summary>
    private string Load(string relativePath, string text, object? userData = null)
    {
        var asset = _assets.Write(relativePath, text);
        _host.DataTable.CreateDataTable<FoodRow>().ReadData(asset, 100, userData);
        return asset;
    }

    [Fact]
    public void TextTableLoadsInALaterFrameWithRowsInFileOrder()
    {
        var asset = Load("KResources/DataTables/Txt/FoodInfo.txt", GoodText, "preload");
        _host.Step();
        Assert.Empty(_events); // parsed in the resource update; the event is dispatched by the event pool afterwards
        _host.Step();
        Assert.Equal($"ok {asset} preload", Assert.Single(_events).Summary);

        var table = _host.DataTable.GetDataTable<FoodRow>()!;
        Assert.Equal([5, 3, 9], table.GetAllDataRows().Select(r => r.Id));
        Assert.Equal("Food_01", table.GetDataRow(5)!.AssetName);
        Assert.Equal(20, table[3]!.Score);
        Assert.Null(table.GetDataRow(4));
        Assert.False(table.HasDataRow(4));
        Assert.Equal([3, 9], table.GetDataRows(r => r.Score >= 20).Select(r => r.Id));
        // Row 5 fails on its score of 10 and row 3 on its id, which leaves row 9.
        Assert.Equal(9, table.GetDataRow(r => r.Score > 10 && r.Id > 3)!.Id);
        // The extremes go by id and not by position, as the first row in the file is 5.
        Assert.Equal((3, 9), (table.MinIdDataRow!.Id, table.MaxIdDataRow!.Id));
        Assert.Equal([5, 3, 9], table.Select(r => r.Id));
    }

    [Theory]
    [InlineData("\t5\ta\tFood_01\t10\n\t6\tb\tFood_02\tten\n", "line 2, column 4", "'ten' is not an int")]
    [InlineData("#\theader\n\t5\ta\tFood_01\t10\n\n\t6\tb\n", "line 4, column 3", "the line has 3 columns")]
    [InlineData("\t5\ta\tFood_01\t10\n\t5\tb\tFood_02\t20\n", "line 2", "id 5 repeats the row of line 1")]
    public void ABadRowFailsTheWholeTableNamingTableLineAndColumn(string text, string where, string what)
    {
        var asset = Load("KResources/DataTables/Txt/FoodInfo.txt", text, "preload");
        _host.Step(2);
        var (_, args, summary) = Assert.Single(_events);
        Assert.IsType<LoadDataTableFailureEventArgs>(args);
        Assert.StartsWith($"fail {asset} preload", summary);
        Assert.Contains(typeof(FoodRow).FullName!, summary);
        Assert.Contains(where, summary);
        Assert.Contains(what, summary);
        // The good first row does not survive either: after a failed read the table itself is
        // gone.
        Assert.Null(_host.DataTable.GetDataTable<FoodRow>());
        Assert.False(_host.DataTable.HasDataTable<FoodRow>());
    }

    [Fact]
    public void MissingAssetIsAFailureEvent()
    {
        // The missing file raises nothing at the call; it surfaces as a failure event after the
        // steps, like a bad row.
        _host.DataTable.CreateDataTable<FoodRow>().ReadData("Assets/GameMain/KResources/DataTables/Txt/Nope.txt", 100, "preload");
        _host.Step(2);
        var s = Assert.Single(_events).Summary;
        Assert.StartsWith("fail Assets/GameMain/KResources/DataTables/Txt/Nope.txt preload", s);
        Assert.Contains("does not exist", s);
    }

    [Fact]
    public void BinaryFormGivesTheSameRowsAndReportsATruncatedRow()
    {
        // The -1 matters for size: a negative int takes five bytes in 7-bit encoding, while the
        // other numbers here take one.
        var bytes = FoodRow.Bake((5, "Food_01", 10), (3, "Food_02", 20), (-1, "Food_03", 30));
        var asset = _assets.Write("KResources/DataTables/Bytes/FoodInfo.bytes", bytes);
        _host.DataTable.CreateDataTable<FoodRow>().ReadData(asset, 100, null);
        _host.Step(2);
        var table = _host.DataTable.GetDataTable<FoodRow>()!;
        Assert.Equal([(5, "Food_01", 10), (3, "Food_02", 20), (-1, "Food_03", 30)], table.Select(r => (r.Id, r.AssetName, r.Score)));

        var other = _host.DataTable.CreateDataTable<FoodRow>("Alt");
        // Rows 1 and 2 take 11 bytes each (length 1, id 1, name 1 + 7, score 1), so row 3 starts
        // at byte 22. Its length is 5 + 8 + 1 = 14, but with the last byte cut off 13 remain.
        Assert.False(other.ParseData(bytes[..^1]));
        // The two whole rows before the broken one are not kept.
        Assert.Equal(0, other.Count);
        Assert.True(_host.HasLog(KF.Engine.Diagnostics.LogLevel.Error, "row 3 (byte 22): length 14 runs past the end"));

        // a row whose own length is right but whose fields stop early names the field
        var shortRow = new byte[] { 3, 5, 1, (byte)'x' };
        // The bytes give a row length of 3, the id 5, a one-letter name and then nothing, so the
        // read of Score runs out.
        Assert.False(other.ParseData(shortRow));
        Assert.True(_host.HasLog(KF.Engine.Diagnostics.LogLevel.Error, "row 1 (byte 0), column 2: the row ends before Score"));
    }

    [Fact]
    public void TablesAreOnePerRowTypeAndName()
    {
        var dt = _host.DataTable;
        var unnamed = dt.CreateDataTable(typeof(FoodRow));
        var named = dt.CreateDataTable<FoodRow>("Alt");
        Assert.Equal(typeof(FoodRow).FullName + ".Alt", named.FullName);
        Assert.Same(unnamed, dt.GetDataTable(typeof(FoodRow)));
        // The unnamed table for this row type exists already, and a second one is refused instead
        // of replacing it.
        Assert.Throws<InvalidOperationException>(() => dt.CreateDataTable<FoodRow>());
        Assert.Throws<ArgumentException>(() => dt.CreateDataTable(typeof(string)));
        Assert.True(named.ParseData(GoodText));
        Assert.Equal(3, named.Count);
        Assert.True(dt.DestroyDataTable<FoodRow>("Alt"));
        // Destroying the named table leaves the unnamed one of the same row type in place.
        Assert.Equal(1, dt.Count);
    }
}
