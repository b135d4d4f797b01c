using KF.Engine.Diagnostics;

namespace KF.Framework;

/// <summary>
/// The untyped side of a data table. <see cref="ReadData"/> loads the asset through the resource component:
/// an asset name ending in ".bytes" is read in the binary row form, anything else as text. The rows are parsed
/// all or nothing: a bad row fails the whole table, which the component then drops, and the failure event names
/// the table, the line (or binary row) and the column.
/// </summary>
public abstract class DataTableBase
{
    private readonly DataTableComponent _owner;

    private protected DataTableBase(DataTableComponent owner, string name)
    {
        _owner = owner;
        Name = name ?? "";
    }

    public string Name { get; }

    public abstract Type Type { get; }

    public string FullName => string.IsNullOrEmpty(Name) ? Type.FullName ?? Type.Name : $"{Type.FullName}.{Name}";

    public abstract int Count { get; }

    /// <summary>True while a <see cref="ReadData"/> waits for its asset.</summary>
    public bool IsLoading { get; private set; }

    public void ReadData(string dataTableAssetName, int priority = 0, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(dataTableAssetName);
        if (IsLoading)
        {
            Log.Error($"data table '{FullName}' is loading already; '{dataTableAssetName}' is not read");
            return;
        }
        var resource = _owner.Resource;
        if (resource == null)
        {
            Fail(dataTableAssetName, "no resource component is registered", userData);
            return;
        }
        IsLoading = true;
        resource.LoadAsset(dataTableAssetName, typeof(TextAsset), priority, new LoadAssetCallbacks(OnLoaded, OnLoadFailed), userData);
    }

    public bool ParseData(string dataTableString, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(dataTableString);
        var error = ParseText(dataTableString, userData);
        if (error == null) return true;
        Log.Error($"data table '{FullName}': {error}");
        return false;
    }

    public bool ParseData(byte[] dataTableBytes, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(dataTableBytes);
        var error = ParseBinary(dataTableBytes, userData);
        if (error == null) return true;
        Log.Error($"data table '{FullName}': {error}");
        return false;
    }

    public abstract void RemoveAllDataRows();

    /// <summary>Parses every row, then replaces the table's rows; on error the rows stay as they were. Returns the error or null.</summary>
    private protected abstract string? ParseText(string text, object? userData);

    private protected abstract string? ParseBinary(byte[] bytes, object? userData);

    private void OnLoaded(string assetName, object asset, float duration, object? userData)
    {
        IsLoading = false;
        var bytes = ((TextAsset)asset).Bytes;
        var error = assetName.EndsWith(".bytes", StringComparison.OrdinalIgnoreCase)
            ? ParseBinary(bytes, userData)
            : ParseText(TextAsset.Decode(bytes), userData);
        if (error != null)
        {
            Fail(assetName, error, userData);
            return;
        }
        _owner.Fire(LoadDataTableSuccessEventArgs.Create(Type, Name, assetName, duration, userData));
    }

    private void OnLoadFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        IsLoading = false;
        Fail(assetName, errorMessage, userData);
    }

    private void Fail(string assetName, string error, object? userData)
    {
        var message = $"can not load data table '{FullName}' from '{assetName}': {error}";
        Log.Warning(message);
        _owner.Drop(this);
        _owner.Fire(LoadDataTableFailureEventArgs.Create(Type, Name, assetName, message, userData));
    }
}
