/*
 * Carries a failed load's asset name and status to the awaiter of
 * ResourceComponent.LoadAssetAsync, whose callbacks set it on the task.
 */
namespace KF.Framework;

/// <summary>The failure of an awaited asset load.</summary>
public sealed class AssetLoadException : Exception
{
    public AssetLoadException(string assetName, LoadResourceStatus status, string message) : base(message)
    {
        AssetName = assetName;
        Status = status;
    }

    public AssetLoadException() : this("", LoadResourceStatus.AssetError, "asset load failed") { }

    public AssetLoadException(string message) : this("", LoadResourceStatus.AssetError, message) { }

    public AssetLoadException(string message, Exception inner) : base(message, inner)
    {
        AssetName = "";
        // This constructor does not chain to the three-argument one, so without this line Status
        // would stay 0, which reads as Success.
        Status = LoadResourceStatus.AssetError;
    }

    public string AssetName { get; } = "";

    public LoadResourceStatus Status { get; }
}
