namespace KF.Main;

/// <summary>The player's theme-mode progress, saved under "ThemeModeData" by the player service.</summary>
public class ThemeModeData
{
    /// <summary>Unlocked theme ids in unlock order; a new record holds theme 1.</summary>
    public List<int>? UnLockThemes;

    /// <summary>Themes whose reward has been taken.</summary>
    public List<int>? ReceivedRewardThemes;

    /// <summary>Progress toward the next unlock: one per eaten food of <see cref="NextUnlockFoodType"/>.</summary>
    public int NextThemeProgress;

    /// <summary>The theme that unlocks next.</summary>
    public int NextUnlockTheme;

    /// <summary>Progress shown for the last theme.</summary>
    public int LastThemeProgress;

    /// <summary>The theme played in theme mode.</summary>
    public int CurrentThemeID;

    /// <summary>The food type that counts toward <see cref="NextThemeProgress"/>.</summary>
    public int NextUnlockFoodType;

    /// <summary>Theme-table ids not yet unlocked, in table order; the next unlock comes from the front.</summary>
    public Queue<int>? ThemeQue;
}
