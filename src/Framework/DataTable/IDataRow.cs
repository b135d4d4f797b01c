namespace KF.Framework;

/// <summary>A row of a data table: keyed by <see cref="Id"/>, filled once from one text line or one binary row.</summary>
public interface IDataRow
{
    int Id { get; }

    /// <summary>Fills the row from one text line (never a comment). Throw <see cref="DataRowParseException"/> to name the bad column.</summary>
    bool ParseDataRow(string dataRowString, object? userData);

    /// <summary>Fills the row from <paramref name="length"/> bytes at <paramref name="startIndex"/>; read nothing outside that range.</summary>
    bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData);
}
