namespace KF.Framework;

/// <summary>Turns an engine-style asset name ("Assets/GameMain/KResources/...") into a file path.</summary>
public interface IAssetNameResolver
{
    /// <summary>The file that holds the asset, or null for a name that cannot name a file of the assets folder.</summary>
    string? Resolve(string assetName);
}
