namespace KFramework.Runtime;

/// <summary>A saved-game answer; it carries no data of its own, only that an answer came.</summary>
public class SnapshotData : UKFModelBase
{
}
