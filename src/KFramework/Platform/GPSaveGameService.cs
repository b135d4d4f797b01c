/*
 * Parses each JSON answer into a record or a list, keeps it in a public field, then passes it to
 * the matching callback.
 */
namespace KFramework.Runtime;

/// <summary>Receives the native side's saved-game answers; the last good record stays.</summary>
public class GPSaveGameService : UKFInstance<GPSaveGameService>
{
    public Action<SnapshotData>? OnGetSnapshotCallBack;
    public Action<SnapshotDataList>? OnGetMultipleSnapshotsCallBack;
    public SnapshotData? SnapshotData;
    public SnapshotDataList? SnapshotDataList;

    protected GPSaveGameService()
    {
    }

    public virtual void OnGetSnapshot(string json)
    {
        // Text that cannot be read ends here, so the callback is not invoked.
        if (!UKFModelJson.TryRead<SnapshotData>(json, out var data)) return;
        SnapshotData = data;
        OnGetSnapshotCallBack?.Invoke(data);
    }

    public virtual void OnGetMultipleSnapshots(string json)
    {
        if (!UKFModelJson.TryRead<SnapshotDataList>(json, out var data)) return;
        // Set before the callback runs, so a handler that reads the field already sees the new
        // list.
        SnapshotDataList = data;
        OnGetMultipleSnapshotsCallBack?.Invoke(data);
    }
}
