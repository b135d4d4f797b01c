using KF.Framework;

namespace KF.Main;

/// <summary>
/// TEMPORARY stand-in for the members of the game's entry that the statistics store uses, until the entry exists.
/// Then the store reads GameEntry.Setting and GameEntry.DataTable, subscribes to GameEntry.mApplicationPause and
/// GameEntry.mApplicationQuit, and this file is deleted.
/// </summary>
public static class StatisticsEntryStandIn
{
    public static SettingComponent? Setting { get; set; }

    public static DataTableComponent? DataTable { get; set; }

    public static Action<bool>? mApplicationPause;

    public static Action? mApplicationQuit;

    /// <summary>Forgets everything (the end of a test world).</summary>
    public static void Reset()
    {
        Setting = null;
        DataTable = null;
        mApplicationPause = null;
        mApplicationQuit = null;
    }
}
