using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// Hands a row its fields one after the other, in column order, from either form of a table. A row class reads its
/// columns in one method (<see cref="UKFModelBase"/>), so the text parser, the binary parser and the baker that turns
/// one form into the other all follow the same list and cannot drift apart. A field that does not parse raises a
/// <see cref="DataRowParseException"/> naming the text column and the field, in both forms.
/// </summary>
public abstract class DataRowReader
{
    private protected DataRowReader() { }

    /// <summary>The text column of the next field (a binary row has no columns, but its errors name the same ones).</summary>
    public int Column { get; private set; } = 1;

    public int ReadInt(string field)
    {
        var column = Column++;
        try { return ReadIntCore(column); }
        catch (Exception e) when (IsFieldError(e)) { throw Fail(column, field, e); }
    }

    public float ReadFloat(string field)
    {
        var column = Column++;
        try { return ReadFloatCore(column); }
        catch (Exception e) when (IsFieldError(e)) { throw Fail(column, field, e); }
    }

    public bool ReadBool(string field)
    {
        var column = Column++;
        try { return ReadBoolCore(column); }
        catch (Exception e) when (IsFieldError(e)) { throw Fail(column, field, e); }
    }

    public string ReadString(string field)
    {
        var column = Column++;
        try { return ReadStringCore(column); }
        catch (Exception e) when (IsFieldError(e)) { throw Fail(column, field, e); }
    }

    public int[] ReadIntArray(string field)
    {
        var column = Column++;
        try { return ReadIntArrayCore(column); }
        catch (Exception e) when (IsFieldError(e)) { throw Fail(column, field, e); }
    }

    public float[] ReadFloatArray(string field)
    {
        var column = Column++;
        try { return ReadFloatArrayCore(column); }
        catch (Exception e) when (IsFieldError(e)) { throw Fail(column, field, e); }
    }

    public string[] ReadStringArray(string field)
    {
        var column = Column++;
        try { return ReadStringArrayCore(column); }
        catch (Exception e) when (IsFieldError(e)) { throw Fail(column, field, e); }
    }

    /// <summary>Passes over a text column that holds no field (the binary form has nothing for it).</summary>
    public void SkipTextColumn() => Column++;

    internal void MoveTo(int column) => Column = column;

    private protected abstract int ReadIntCore(int column);
    private protected abstract float ReadFloatCore(int column);
    private protected abstract bool ReadBoolCore(int column);
    private protected abstract string ReadStringCore(int column);
    private protected abstract int[] ReadIntArrayCore(int column);
    private protected abstract float[] ReadFloatArrayCore(int column);
    private protected abstract string[] ReadStringArrayCore(int column);

    private static bool IsFieldError(Exception e) =>
        e is EndOfStreamException or FormatException or OverflowException or ArgumentException;

    private static DataRowParseException Fail(int column, string field, Exception e) => e switch
    {
        DataRowParseException p => new DataRowParseException(p.Column, $"{field}: {p.Message}", p),
        EndOfStreamException => new DataRowParseException(column, $"{field}: the row ends before this field", e),
        _ => new DataRowParseException(column, $"{field}: {e.Message}", e),
    };
}
