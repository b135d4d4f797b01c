/*
 * Keeps the parsed rows twice, in a dictionary for lookup by id and in a list for file order, plus
 * the rows with the lowest and highest id. The base class calls ParseText or ParseBinary, for a
 * direct ParseData as well as for a loaded asset. Both gather rows in a local list and return an
 * error text at the first bad row, so the table's own rows are touched only when Commit receives
 * the complete list.
 */
using System.Collections;

namespace KF.Framework;

/// <summary>Rows by id and in file order.</summary>
internal sealed class DataTable<T> : DataTableBase, IDataTable<T> where T : class, IDataRow, new()
{
    private readonly Dictionary<int, T> _byId = [];
    private readonly List<T> _rows = [];
    /// <summary>
    /// Null while the table has no rows; Commit finds both in its one pass, so reading them needs
    /// no search.
    /// </summary>
    private T? _minIdRow;
    private T? _maxIdRow;

    public DataTable(DataTableComponent owner, string name) : base(owner, name) { }

    public override Type Type => typeof(T);

    public override int Count => _rows.Count;

    public T? this[int id] => GetDataRow(id);

    public T? MinIdDataRow => _minIdRow;

    public T? MaxIdDataRow => _maxIdRow;

    public bool HasDataRow(int id) => _byId.ContainsKey(id);

    public bool HasDataRow(Predicate<T> condition) => GetDataRow(condition) != null;

    public T? GetDataRow(int id) => _byId.GetValueOrDefault(id);

    public T? GetDataRow(Predicate<T> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        foreach (var r in _rows)
            if (condition(r)) return r;
        return null;
    }

    public T[] GetDataRows(Predicate<T> condition)
    {
        var list = new List<T>();
        GetDataRows(condition, list);
        return [.. list];
    }

    public void GetDataRows(Predicate<T> condition, List<T> results)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentNullException.ThrowIfNull(results);
        // Emptied after the null checks, so a reused list holds only this call's matches.
        results.Clear();
        foreach (var r in _rows)
            if (condition(r)) results.Add(r);
    }

    public T[] GetAllDataRows() => [.. _rows];

    public void GetAllDataRows(List<T> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        results.AddRange(_rows);
    }

    /// <summary>
    /// The list's struct enumerator lets a foreach over this class run without allocating one.
    /// Replacing or removing the rows inside such a loop makes its next step throw.
    /// </summary>
    public List<T>.Enumerator GetEnumerator() => _rows.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _rows.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _rows.GetEnumerator();

    public override void RemoveAllDataRows()
    {
        _byId.Clear();
        _rows.Clear();
        _minIdRow = _maxIdRow = null;
    }

    private protected override string? ParseText(string text, object? userData)
    {
        var rows = new List<T>();
        var lines = new Dictionary<int, int>();
        foreach (var (lineNumber, line) in DataTableText.RowLines(text))
        {
            var row = new T();
            bool ok;
            // Exceptions become the returned error text. A DataRowParseException with column -1
            // fails the filter and is reported by the general catch, without a column.
            try { ok = row.ParseDataRow(line, userData); }
            catch (DataRowParseException e) when (e.Column >= 0) { return $"line {lineNumber}, column {e.Column}: {e.Message}"; }
            catch (Exception e) { return $"line {lineNumber}: {e.Message}"; }
            if (!ok) return $"line {lineNumber}: the row parser refused the line";
            if (!lines.TryAdd(row.Id, lineNumber)) return $"line {lineNumber}: id {row.Id} repeats the row of line {lines[row.Id]}";
            rows.Add(row);
        }
        Commit(rows);
        return null;
    }

    /// <summary>
    /// The bytes are rows back to back, each a 7-bit encoded length followed by that many bytes,
    /// with no header or row count. An empty array therefore succeeds and leaves an empty table.
    /// </summary>
    private protected override string? ParseBinary(byte[] bytes, object? userData)
    {
        var rows = new List<T>();
        var seen = new Dictionary<int, int>();
        var pos = 0;
        var index = 0;
        while (pos < bytes.Length)
        {
            var rowStart = pos;
            index++;
            if (!TryRead7BitInt(bytes, ref pos, out var length) || length < 0)
                return $"row {index} (byte {rowStart}): bad row length";
            // Compared with the bytes left, because pos + length could overflow for a huge length.
            if (length > bytes.Length - pos)
                return $"row {index} (byte {rowStart}): length {length} runs past the end of the file";
            var row = new T();
            bool ok;
            try { ok = row.ParseDataRow(bytes, pos, length, userData); }
            catch (DataRowParseException e) when (e.Column >= 0) { return $"row {index} (byte {rowStart}), column {e.Column}: {e.Message}"; }
            catch (Exception e) { return $"row {index} (byte {rowStart}): {e.Message}"; }
            if (!ok) return $"row {index} (byte {rowStart}): the row parser refused the row";
            if (!seen.TryAdd(row.Id, index)) return $"row {index}: id {row.Id} repeats row {seen[row.Id]}";
            rows.Add(row);
            // Moves by the stated length, not by what the parser read, so the next row is found
            // even if the parser ignores trailing bytes.
            pos += length;
        }
        Commit(rows);
        return null;
    }

    /// <summary>
    /// Needs unique ids, which both parsers check beforehand, since Add throws on a repeat.
    /// Clearing first also resets the minimum and maximum: ids 5, 2, 9 then end with 2 and 9.
    /// </summary>
    private void Commit(List<T> rows)
    {
        RemoveAllDataRows();
        foreach (var r in rows)
        {
            _byId.Add(r.Id, r);
            _rows.Add(r);
            if (_minIdRow == null || r.Id < _minIdRow.Id) _minIdRow = r;
            if (_maxIdRow == null || r.Id > _maxIdRow.Id) _maxIdRow = r;
        }
    }

    /// <summary>
    /// Reads seven bits per byte, lowest group first, while the high bit is set: AC 02 gives 44 +
    /// (2 &lt;&lt; 7) = 300. It fails when the bytes run out or a fifth byte still continues. Five
    /// bytes can set the sign bit, hence the caller's test for a negative length.
    /// </summary>
    private static bool TryRead7BitInt(byte[] bytes, ref int pos, out int value)
    {
        uint result = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            if (pos >= bytes.Length)
            {
                value = 0;
                return false;
            }
            var b = bytes[pos++];
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                value = (int)result;
                return true;
            }
        }
        value = 0;
        return false;
    }
}
