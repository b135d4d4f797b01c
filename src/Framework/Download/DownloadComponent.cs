namespace KF.Framework;

/// <summary>
/// Background downloads of resource packs. The desktop build ships every asset, so nothing is downloaded;
/// the component exists so the game's root finds it.
/// </summary>
public sealed class DownloadComponent : FrameworkComponent
{
    /// <summary>Downloads in progress (always none on the desktop).</summary>
    public int TotalAgentCount => 0;
}
