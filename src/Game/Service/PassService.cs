using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The season pass as the battle reads it: which season runs, since when, whether it is over and whether the home
/// screen's pass guide has opened it. The record is read from the setting store on first use; starting seasons,
/// points, levels and rewards belong to the pass screens.
/// </summary>
public sealed class PassService : Singleton<PassService>
{
    public const string PassDataKey = SaveKey.PassData;

    private PassData? mPassData;

    private PassService()
    {
    }

    /// <summary>The saved pass record; an empty one (no season) when nothing is saved.</summary>
    public PassData PassData
    {
        get
        {
            if (mPassData != null) return mPassData;
            mPassData = (GameEntryBase.Setting is { HasStore: true } setting && setting.HasSetting(PassDataKey) ? setting.GetObject<PassData>(PassDataKey) : null) ?? new PassData();
            return mPassData;
        }
    }

    /// <summary>The running season's row id; 0 without a season.</summary>
    public int GetPassID() => PassData.passId;

    /// <summary>The season's start in local-clock ticks; 0 without a season.</summary>
    public long GetPassTimer() => PassData.passId != 0 ? PassData.passTime : 0;

    public bool IsPassing() => GetPassTimer() > 0;

    /// <summary>
    /// True without a season or its row, and once less than one whole second is left of the season's
    /// <see cref="KFPassBasicInfo.Duration"/> days from its start (device local time).
    /// </summary>
    public bool IsPassTimerOver()
    {
        var data = PassData;
        if (data.passId == 0) return true;
        var row = GameEntryBase.DataTable.GetDataTable<KFPassBasicInfo>()?.GetDataRow(data.passId);
        if (row == null) return true;
        return RemainingTime(data.passTime, row.Duration, LocalNow()) < TimeSpan.FromSeconds(1);
    }

    /// <summary>The first-open flag set by the home screen's pass guide.</summary>
    public bool GetFirstOpen() => PassData.passadFirstOpen;

    /// <summary>Time left of a season that started at <paramref name="passTime"/> (ticks) and lasts <paramref name="days"/> days.</summary>
    private static TimeSpan RemainingTime(long passTime, int days, DateTime localNow)
    {
        long end = passTime + days * TimeSpan.TicksPerDay;
        return TimeSpan.FromTicks(end - localNow.Ticks);
    }

    // Pass times are the device's local wall clock, read through the game clock's source.
    private static DateTime LocalNow() => UKFTimeUtils.Clock.UtcNow.ToLocalTime();
}
