using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// Fields from one text line: cells cut at TAB (empty cells kept), each trimmed of its double quotes. With a writer,
/// every field read is also written in the binary form, which is how the baker makes the binary tables.
/// </summary>
internal sealed class DataRowTextReader : DataRowReader
{
    private readonly string[] _cells;
    private readonly BinaryWriter? _bake;

    public DataRowTextReader(string line, BinaryWriter? bake)
    {
        _cells = line.Split(DataTableExtension.DataSplitSeparators);
        _bake = bake;
    }

    private protected override int ReadIntCore(int column)
    {
        var value = DataTableExtension.ParseInt(Cell(column));
        _bake?.Write7BitEncodedInt(value);
        return value;
    }

    private protected override float ReadFloatCore(int column)
    {
        var value = DataTableExtension.ParseFloat(Cell(column));
        _bake?.Write(value);
        return value;
    }

    private protected override bool ReadBoolCore(int column)
    {
        var value = DataTableExtension.ParseBool(Cell(column));
        _bake?.Write(value);
        return value;
    }

    private protected override string ReadStringCore(int column)
    {
        var value = Cell(column);
        _bake?.Write(value);
        return value;
    }

    private protected override int[] ReadIntArrayCore(int column)
    {
        var text = Cell(column);
        var value = DataTableExtension.ParseIntArray(text);
        _bake?.Write(text);
        return value;
    }

    private protected override float[] ReadFloatArrayCore(int column)
    {
        var text = Cell(column);
        var value = DataTableExtension.ParseFloatArray(text);
        _bake?.Write(text);
        return value;
    }

    private protected override string[] ReadStringArrayCore(int column)
    {
        var text = Cell(column);
        var value = DataTableExtension.ParseStringArray(text);
        _bake?.Write(text);
        return value;
    }

    private string Cell(int column)
    {
        if (column >= _cells.Length)
            throw new DataRowParseException(column, $"the line has {_cells.Length} cells; column {column} is missing");
        return DataTableExtension.TrimCell(_cells[column]);
    }
}
