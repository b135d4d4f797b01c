namespace KF.Framework;

/// <summary>The base of row classes; a row class overrides the parsers of the forms its table comes in.</summary>
public abstract class DataRowBase : IDataRow
{
    public abstract int Id { get; }

    public virtual bool ParseDataRow(string dataRowString, object? userData) =>
        throw new NotSupportedException($"{GetType().Name} has no text row parser");

    public virtual bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData) =>
        throw new NotSupportedException($"{GetType().Name} has no binary row parser");
}
