using KFramework.Runtime;

namespace KF.Main;

/// <summary>The theme-mode progress ("ThemeModeData"): unlocked themes, the unlock queue and the rewards taken.</summary>
public sealed partial class PlayerService
{
    private void InitThemeData()
    {
        var setting = Setting;
        var data = setting != null && setting.HasSetting(ThemeModeDataKey) ? setting.GetObject<ThemeModeData>(ThemeModeDataKey) : null;
        if (data != null)
        {
            data.UnLockThemes ??= [];
            data.ReceivedRewardThemes ??= [];
            mThemeModeData = data;
            return;
        }
        mThemeModeData = new ThemeModeData { UnLockThemes = [1], ReceivedRewardThemes = [], ThemeQue = new Queue<int>() };
        SavaThemeData();
    }

    /// <summary>Queues the themes still locked, in table order (rebuilt at every start).</summary>
    public void SetThemeQueue()
    {
        var theme = mThemeModeData;
        if (theme == null) return;
        theme.ThemeQue ??= new Queue<int>();
        theme.ThemeQue.Clear();
        var rows = GameEntry.DataTable.GetDataTable<KFThemeInfo>()?.GetAllDataRows() ?? [];
        foreach (var row in rows)
            if (!theme.UnLockThemes!.Contains(row.Id)) theme.ThemeQue.Enqueue(row.Id);
    }

    /// <summary>Takes the next locked theme as the one to unlock next, when one is left.</summary>
    public void SetNextUnlockTheme()
    {
        var theme = mThemeModeData;
        if (theme?.ThemeQue is { Count: > 0 } queue) theme.NextUnlockTheme = queue.Dequeue();
    }

    /// <summary>A new daily task: a random task row once the novice guide is done, none before.</summary>
    public void SetCurrentTheme(int id)
    {
        if (mThemeModeData != null) mThemeModeData.CurrentThemeID = id;
    }

    public int GetCurrentTheme() => mThemeModeData?.CurrentThemeID ?? 0;

    public int GetNextUnlockThemeID() => mThemeModeData?.NextUnlockTheme ?? 0;

    public int GetBeforUnlockThemeID() => mThemeModeData?.UnLockThemes is { Count: > 0 } list ? list[^1] : 1;

    public bool CheckIsEndThemeID(int id)
    {
        var theme = mThemeModeData;
        return theme != null && theme.ThemeQue is not { Count: > 0 } && theme.UnLockThemes is { Count: > 0 } list
            && list[^1] == id && theme.NextUnlockTheme == id;
    }

    public void SetNextThemeProgress(int n)
    {
        if (mThemeModeData != null) mThemeModeData.NextThemeProgress += n;
    }

    public int GetNextThemeProgress() => mThemeModeData?.NextThemeProgress ?? 0;

    public bool CanUnlock(int need) => GetNextThemeProgress() >= need;

    public void SetUclockThemeFoodType(int themeId, int foodType)
    {
        if (mThemeModeData != null && GetBeforUnlockThemeID() == themeId) mThemeModeData.NextUnlockFoodType = foodType;
    }

    public int GetUclockThemeFoodType() => mThemeModeData?.NextUnlockFoodType ?? 0;

    public bool CheckIsUnLock(int id) => mThemeModeData?.UnLockThemes?.Contains(id) ?? false;

    /// <summary>Unlocks the next theme once its progress reaches <paramref name="need"/>, and saves.</summary>
    public void SetThemeUnlockState(int need)
    {
        var theme = mThemeModeData;
        if (theme == null || theme.NextThemeProgress < need) return;
        if (!theme.UnLockThemes!.Contains(theme.NextUnlockTheme)) theme.UnLockThemes.Add(theme.NextUnlockTheme);
        SetNextUnlockTheme();
        theme.NextThemeProgress = 0;
        SavaThemeData();
    }

    public List<int> GetReceivedRewardThemes() => mThemeModeData?.ReceivedRewardThemes ?? [];

    public bool CheckReceivedRewardById(int id) => mThemeModeData?.ReceivedRewardThemes?.Contains(id) ?? false;

    /// <summary>Records the theme's reward as taken; false (and nothing changes) when it was taken before.</summary>
    public bool SetReceivedRewardThemesById(int id)
    {
        var theme = mThemeModeData;
        if (theme == null || theme.ReceivedRewardThemes!.Contains(id)) return false;
        theme.ReceivedRewardThemes.Add(id);
        SavaThemeData();
        return true;
    }

    public void SetLastThemeProgress(int progress)
    {
        if (mThemeModeData != null) mThemeModeData.LastThemeProgress = Math.Max(mThemeModeData.LastThemeProgress, progress);
    }

    public int GetLastThemeProgress() => mThemeModeData?.LastThemeProgress ?? 0;
}
