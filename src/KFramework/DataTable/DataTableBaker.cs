using System.Text;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// Turns a text table into its binary form: every row is parsed by its row class and written as a 7-bit encoded
/// byte count followed by the row's fields, in the order the row class reads them. A row that does not parse, or
/// whose id repeats an earlier one, stops the bake with its line and column, so a broken table never reaches the
/// binary form.
/// </summary>
public static class DataTableBaker
{
    /// <param name="dataRowType">A row class (a <see cref="UKFModelBase"/> with a parameterless constructor).</param>
    /// <param name="text">The whole text table, already decoded (without a byte-order mark).</param>
    public static byte[] Bake(Type dataRowType, string text)
    {
        ArgumentNullException.ThrowIfNull(dataRowType);
        ArgumentNullException.ThrowIfNull(text);
        if (!typeof(UKFModelBase).IsAssignableFrom(dataRowType) || dataRowType.IsAbstract || dataRowType.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"{dataRowType.FullName} is not a row class with a parameterless constructor", nameof(dataRowType));

        using var file = new MemoryStream();
        using var fileWriter = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true);
        using var row = new MemoryStream();
        using var rowWriter = new BinaryWriter(row, Encoding.UTF8, leaveOpen: true);
        var lines = new Dictionary<int, int>();
        foreach (var (lineNumber, line) in DataTableText.RowLines(text))
        {

            var dataRow = (UKFModelBase)Activator.CreateInstance(dataRowType)!;
            row.SetLength(0);
            try
            {
                dataRow.Bake(line, rowWriter);
            }
            catch (DataRowParseException e)
            {
                throw new DataTableBakeException(lineNumber, e.Column, e.Message, e);
            }
            if (!lines.TryAdd(dataRow.Id, lineNumber))
                throw new DataTableBakeException(lineNumber, 1, $"Id: id {dataRow.Id} repeats the row of line {lines[dataRow.Id]}");
            rowWriter.Flush();
            fileWriter.Write7BitEncodedInt((int)row.Length);
            fileWriter.Write(row.GetBuffer(), 0, (int)row.Length);
        }
        fileWriter.Flush();
        return file.ToArray();
    }
}
