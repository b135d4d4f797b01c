using KF.Framework;

namespace KF.Main.Tests.Model;

/// <summary>Every authored table, loaded once from its text form for a test class.</summary>
public sealed class TableSet
{
    private readonly DataTableComponent _tables = new();

    public IReadOnlyList<T> All<T>() where T : class, IDataRow, new() => AuthoredTables.Load<T>(_tables);

    public T? Row<T>(int id) where T : class, IDataRow, new()
    {
        All<T>();
        return _tables.GetDataTable<T>()!.GetDataRow(id);
    }

    public bool Has<T>(int id) where T : class, IDataRow, new() => Row<T>(id) != null;
}
