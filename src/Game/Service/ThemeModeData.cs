// TEMPORARY stand-in for the theme-mode record of the data model (saved under "ThemeModeData"). Delete this file
// when the records branch brings it.
namespace KF.Main;

public class ThemeModeData
{
    public List<int>? UnLockThemes;
    public List<int>? ReceivedRewardThemes;
    public int NextThemeProgress;
    public int NextUnlockTheme;
    public int LastThemeProgress;
    public int CurrentThemeID;
    public int NextUnlockFoodType;
    public Queue<int>? ThemeQue;
}
