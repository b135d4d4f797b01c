namespace KFramework.Runtime;

/// <summary>A saved-game list answer; it carries no data of its own.</summary>
public class SnapshotDataList : UKFModelBase
{
}
