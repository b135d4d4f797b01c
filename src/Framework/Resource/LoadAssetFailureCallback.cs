namespace KF.Framework;

/// <summary>An asset could not be loaded; the message says why in words.</summary>
public delegate void LoadAssetFailureCallback(string assetName, LoadResourceStatus status, string errorMessage, object? userData);
