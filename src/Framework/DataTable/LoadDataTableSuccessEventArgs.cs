/*
 * Tells event listeners that a table's ReadData succeeded. DataTableBase.OnLoaded fires it after
 * the parsed rows have replaced the old ones, so a listener can look the table up by row type and
 * name and read it at once. A direct ParseData raises no event.
 */
namespace KF.Framework;

/// <summary>Raised when a data table has loaded and every row parsed.</summary>
public sealed class LoadDataTableSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<LoadDataTableSuccessEventArgs>();

    public override int Id => EventId;

    public Type? DataRowType { get; private set; }

    public string DataTableName { get; private set; } = "";

    public string DataTableAssetName { get; private set; } = "";

    public float Duration { get; private set; }

    public object? UserData { get; private set; }

    public static LoadDataTableSuccessEventArgs Create(Type? dataRowType, string dataTableName, string dataTableAssetName, float duration, object? userData)
    {
        var e = ReferencePool.Acquire<LoadDataTableSuccessEventArgs>();
        e.DataRowType = dataRowType;
        e.DataTableName = dataTableName ?? "";
        e.DataTableAssetName = dataTableAssetName ?? "";
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    /// <summary>
    /// Drops the references to the row type and user data before reuse; a property added to Create
    /// must be reset here too.
    /// </summary>
    public override void Clear()
    {
        DataRowType = null;
        DataTableName = "";
        DataTableAssetName = "";
        Duration = 0;
        UserData = null;
    }
}
