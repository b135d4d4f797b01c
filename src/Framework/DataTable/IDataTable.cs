namespace KF.Framework;

/// <summary>A loaded table of rows of <typeparamref name="T"/>, keyed by id and kept in file order.</summary>
public interface IDataTable<T> : IEnumerable<T> where T : class, IDataRow
{
    string Name { get; }
    string FullName { get; }
    Type Type { get; }
    int Count { get; }

    /// <summary>The row with the id, or null.</summary>
    T? this[int id] { get; }

    T? MinIdDataRow { get; }
    T? MaxIdDataRow { get; }

    bool HasDataRow(int id);
    bool HasDataRow(Predicate<T> condition);

    /// <summary>The row with the id, or null when the table has none.</summary>
    T? GetDataRow(int id);

    /// <summary>The first row, in file order, that satisfies the condition; null for none.</summary>
    T? GetDataRow(Predicate<T> condition);

    /// <summary>Every row that satisfies the condition, in file order.</summary>
    T[] GetDataRows(Predicate<T> condition);
    void GetDataRows(Predicate<T> condition, List<T> results);

    /// <summary>Every row, in file order (a new array).</summary>
    T[] GetAllDataRows();
    void GetAllDataRows(List<T> results);

    /// <summary>Asks the resource component for the asset and parses it; success or failure comes as an event.</summary>
    void ReadData(string dataTableAssetName, int priority = 0, object? userData = null);

    bool ParseData(string dataTableString, object? userData = null);
    bool ParseData(byte[] dataTableBytes, object? userData = null);
}
