namespace KF.Framework;

/// <summary>
/// Thrown by a row parser for a cell that does not parse. <see cref="Column"/> is the cell's index in the
/// TAB-separated line (0-based, as the row formats count columns), or the field's index in a binary row.
/// The data table reports it with the table's name and the line.
/// </summary>
public sealed class DataRowParseException : FormatException
{
    public DataRowParseException(int column, string message, Exception? innerException = null) : base(message, innerException)
    {
        Column = column;
    }

    public DataRowParseException() : this(-1, "the row does not parse") { }

    public DataRowParseException(string message) : this(-1, message) { }

    public DataRowParseException(string message, Exception innerException) : this(-1, message, innerException) { }

    /// <summary>The bad column, or -1 when unknown.</summary>
    public int Column { get; }
}
