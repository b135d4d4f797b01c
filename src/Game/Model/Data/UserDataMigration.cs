namespace KF.Main;

/// <summary>Repairs and upgrades a profile read from an older save.</summary>
public static class UserDataMigration
{
    private const string PortraitPrefix = "PlayerIcon/ui_Common_portrait_";

    /// <summary>
    /// Brings a loaded profile up to date: a missing, web or over-long portrait path becomes the default one, a
    /// profile below <paramref name="dataVersion"/> is upgraded (<see cref="UpgradeVersion"/>), and an old portrait
    /// path is moved to the current atlas (<see cref="RepairIconPath"/>). Returns true when the version was raised;
    /// the caller then resets the slot tickets, which live in the inventory.
    /// </summary>
    public static bool MigrateLoaded(GMUserData data, int dataVersion)
    {
        ArgumentNullException.ThrowIfNull(data);
        var icon = data.mIconUrl;
        if (string.IsNullOrEmpty(icon) || icon.Contains("http", StringComparison.Ordinal) || icon.Length > 40)
            data.mIconUrl = ProfileDefaults.DefaultIconUrl;
        var upgraded = UpgradeVersion(data, dataVersion);
        data.mIconUrl = RepairIconPath(data.mIconUrl!);
        return upgraded;
    }

    /// <summary>
    /// A profile below <paramref name="dataVersion"/> gets its first free slot play back, three survival plays and
    /// zero rounds in the four timed modes, and is raised to that version. Returns whether it was upgraded.
    /// </summary>
    public static bool UpgradeVersion(GMUserData data, int dataVersion)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.versionCode >= dataVersion) return false;
        data.isFirstPlaySlots = true;
        data.survivalGamePlayTimes = ProfileDefaults.SurvivalPlayTimes;
        data.versionCode = dataVersion;
        data.survivalGamePlay = 0;
        data.timeLimitGamePlay = 0;
        data.teamGamePlay = 0;
        data.speedGamePlay = 0;
        return true;
    }

    /// <summary>
    /// Portrait paths of older versions pointed into other folders: anything under "Sprites" falls back to the
    /// default portrait, "Ranking_HeadPortrait/n" and "Ranking/n" become the current portrait n.
    /// </summary>
    public static string RepairIconPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Contains("Sprites", StringComparison.Ordinal)) return ProfileDefaults.DefaultIconUrl;
        const string headPortrait = "Ranking_HeadPortrait/";
        var at = path.IndexOf(headPortrait, StringComparison.Ordinal);
        if (at >= 0) return string.Concat(path.AsSpan(0, at), PortraitPrefix, path.AsSpan(at + headPortrait.Length));
        if (path.Contains("Ranking/", StringComparison.Ordinal)) return path.Replace("Ranking/", PortraitPrefix, StringComparison.Ordinal);
        return path;
    }
}
