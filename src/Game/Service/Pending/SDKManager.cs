// TEMPORARY stand-in for the start-up helper's SDKManager tuning record, with only what the profile services read.
// Delete this file when merging the start-up branch.
using KFramework.Runtime;

namespace KF.Main;

public sealed class SDKManager : Singleton<SDKManager>
{
    public int SlotsMaxPlayTime = 1;
    public int TurnTableMaxPlayTime = 1;
    public float EatRangeMagnet = 400f;
    public int StrterTaskRewardSkinId = 1;
    public bool IsMaterialPackage;
    public int VersionCode = 1;

    /// <summary>The language last chosen through <see cref="SetLanguage"/>.</summary>
    public int LanguageType;

    public bool IsGreenTestPack => GameEntryBase.UKFConfig?.CustomBool("IsGreenTestPack") ?? false;

    public bool IsHasPayMode() => true;

    public int GetVersionCode() => VersionCode;

    public void SetLanguage(int languageType)
    {
        if (languageType < 1 || languageType > 31) languageType = 2;
        LanguageType = languageType;
        GameEntry.Setting?.Save();
    }

    public void RefreshCoinNums(int total) { }

    public void RefreshAllCoinNums(int gained) { }
}
