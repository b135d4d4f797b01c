namespace KF.Framework;

/// <summary>An asset arrived; <paramref name="duration"/> is the real seconds since it was asked for.</summary>
public delegate void LoadAssetSuccessCallback(string assetName, object asset, float duration, object? userData);
