/*
 * Tells event listeners that a table's ReadData failed. DataTableBase.Fail has the component drop
 * the table before it creates and fires this event, so listeners should not expect to find the
 * table there. A failed direct ParseData is only logged.
 */
namespace KF.Framework;

/// <summary>Raised when a data table could not be loaded or a row of it did not parse; the table is not kept.</summary>
public sealed class LoadDataTableFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<LoadDataTableFailureEventArgs>();

    public override int Id => EventId;

    public Type? DataRowType { get; private set; }

    public string DataTableName { get; private set; } = "";

    public string DataTableAssetName { get; private set; } = "";

    public string ErrorMessage { get; private set; } = "";

    public object? UserData { get; private set; }

    public static LoadDataTableFailureEventArgs Create(Type? dataRowType, string dataTableName, string dataTableAssetName, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<LoadDataTableFailureEventArgs>();
        e.DataRowType = dataRowType;
        e.DataTableName = dataTableName ?? "";
        e.DataTableAssetName = dataTableAssetName ?? "";
        e.ErrorMessage = errorMessage ?? "";
        e.UserData = userData;
        return e;
    }

    /// <summary>
    /// Returns each property to its initial value, so a pooled instance keeps no row type or user
    /// data alive. A new property needs setting in Create and resetting here.
    /// </summary>
    public override void Clear()
    {
        DataRowType = null;
        DataTableName = "";
        DataTableAssetName = "";
        ErrorMessage = "";
        UserData = null;
    }
}
