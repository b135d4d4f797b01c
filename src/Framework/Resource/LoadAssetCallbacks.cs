namespace KF.Framework;

/// <summary>What to call when an asset load ends. Without a failure callback a failure is logged as an error.</summary>
public sealed class LoadAssetCallbacks
{
    public LoadAssetCallbacks(LoadAssetSuccessCallback loadAssetSuccessCallback, LoadAssetFailureCallback? loadAssetFailureCallback = null)
    {
        ArgumentNullException.ThrowIfNull(loadAssetSuccessCallback);
        LoadAssetSuccessCallback = loadAssetSuccessCallback;
        LoadAssetFailureCallback = loadAssetFailureCallback;
    }

    public LoadAssetSuccessCallback LoadAssetSuccessCallback { get; }

    public LoadAssetFailureCallback? LoadAssetFailureCallback { get; }
}
