namespace KFramework.Runtime;

/// <summary>A text table that cannot be baked: the line (1-based, as an editor counts) and the column of the fault.</summary>
public sealed class DataTableBakeException : Exception
{
    public DataTableBakeException(int line, int column, string message, Exception? innerException = null)
        : base(column >= 0 ? $"line {line}, column {column}: {message}" : $"line {line}: {message}", innerException)
    {
        Line = line;
        Column = column;
    }

    public DataTableBakeException() : this(0, -1, "the table does not bake") { }

    public DataTableBakeException(string message) : this(0, -1, message) { }

    public DataTableBakeException(string message, Exception innerException) : this(0, -1, message, innerException) { }

    public int Line { get; }

    /// <summary>The text column, or -1 when the fault is not in one cell.</summary>
    public int Column { get; }
}
