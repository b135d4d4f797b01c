namespace KF.Framework;

/// <summary>Why an asset failed to load.</summary>
public enum LoadResourceStatus
{
    Success = 0,

    /// <summary>No file for the asset name (or a name that does not resolve inside the assets folder).</summary>
    NotExist,

    /// <summary>The resource system is not initialised, or is shutting down.</summary>
    NotReady,

    /// <summary>No decoder for the asked asset type.</summary>
    TypeError,

    /// <summary>The file was found but could not be read or decoded.</summary>
    AssetError,
}
