using System.Reflection;
using KF.Engine.Diagnostics;

namespace KF.Framework;

/// <summary>
/// Data tables by row type and name. A table is created empty, then reads its asset
/// (<see cref="DataTableBase.ReadData"/>); load results come as <see cref="LoadDataTableSuccessEventArgs"/> and
/// <see cref="LoadDataTableFailureEventArgs"/> through the event component. A table whose load failed is dropped.
/// </summary>
public sealed class DataTableComponent : FrameworkComponent
{
    private static readonly MethodInfo CreateTypedMethod =
        typeof(DataTableComponent).GetMethod(nameof(CreateTyped), BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly Dictionary<(Type, string), DataTableBase> _tables = [];
    private readonly List<DataTableBase> _order = [];

    public int Count => _tables.Count;

    public bool HasDataTable<T>(string name = "") where T : class, IDataRow => _tables.ContainsKey((typeof(T), name ?? ""));

    public bool HasDataTable(Type dataRowType, string name = "") => _tables.ContainsKey((dataRowType, name ?? ""));

    /// <summary>The table of the row type, or null when none was created or its load failed.</summary>
    public IDataTable<T>? GetDataTable<T>(string name = "") where T : class, IDataRow =>
        _tables.GetValueOrDefault((typeof(T), name ?? "")) as IDataTable<T>;

    public DataTableBase? GetDataTable(Type dataRowType, string name = "") => _tables.GetValueOrDefault((dataRowType, name ?? ""));

    public IReadOnlyList<DataTableBase> GetAllDataTables() => _order;

    public IDataTable<T> CreateDataTable<T>(string name = "") where T : class, IDataRow, new() => (IDataTable<T>)CreateTyped<T>(name ?? "");

    /// <summary>Creates an empty table of a row type found at run time; a second table of the same type and name is refused.</summary>
    public DataTableBase CreateDataTable(Type dataRowType, string name = "")
    {
        ArgumentNullException.ThrowIfNull(dataRowType);
        if (!typeof(IDataRow).IsAssignableFrom(dataRowType) || !dataRowType.IsClass || dataRowType.IsAbstract || dataRowType.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"{dataRowType.FullName} is not a data row class with a parameterless constructor", nameof(dataRowType));
        try { return (DataTableBase)CreateTypedMethod.MakeGenericMethod(dataRowType).Invoke(this, [name ?? ""])!; }
        catch (TargetInvocationException e) when (e.InnerException != null) { throw e.InnerException; }
    }

    public bool DestroyDataTable<T>(string name = "") where T : class, IDataRow => DestroyDataTable(typeof(T), name);

    public bool DestroyDataTable(Type dataRowType, string name = "")
    {
        if (!_tables.Remove((dataRowType, name ?? ""), out var table)) return false;
        _order.Remove(table);
        table.RemoveAllDataRows();
        return true;
    }

    public bool DestroyDataTable(DataTableBase table) => _tables.TryGetValue((table.Type, table.Name), out var t) && ReferenceEquals(t, table) && DestroyDataTable(table.Type, table.Name);

    internal ResourceComponent? Resource => Registry?.Get<ResourceComponent>();

    internal void Drop(DataTableBase table) => DestroyDataTable(table);

    internal void Fire(GameEventArgs e) => this.FireEvent(e);

    protected override void Shutdown()
    {
        foreach (var t in _order) t.RemoveAllDataRows();
        _order.Clear();
        _tables.Clear();
    }

    private DataTableBase CreateTyped<T>(string name) where T : class, IDataRow, new()
    {
        var key = (typeof(T), name);
        if (_tables.ContainsKey(key))
            throw new InvalidOperationException($"a data table of {typeof(T).Name} named '{name}' exists already");
        var table = new DataTable<T>(this, name);
        _tables.Add(key, table);
        _order.Add(table);
        Log.Debug($"data table '{table.FullName}' created");
        return table;
    }
}
