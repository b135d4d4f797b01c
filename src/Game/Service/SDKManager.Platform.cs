using KF.Engine.Diagnostics;
using KFramework.Runtime;

namespace KF.Main;

// What the profile services read of the platform front: build flags, the version code and the coin reports.
public sealed partial class SDKManager
{
    private int mVersionCode;

    /// <summary>The green test build (configuration flag "IsGreenTestPack"): every skin owned, a large gold start.</summary>
    public bool IsGreenTestPack => GameEntryBase.UKFConfig?.CustomBool("IsGreenTestPack") ?? false;

    /// <summary>The test build (the same configuration flag): the battle screen shows no task panel and no hints.</summary>
    public bool IsTestPack => GameEntryBase.UKFConfig?.CustomBool("IsGreenTestPack") ?? false;

    /// <summary>Whether the platform offers payments; the desktop's simulated store always does.</summary>
    public bool IsHasPayMode() => true;

    /// <summary>The application's version code from the build information, kept after the first positive answer; 1 without one.</summary>
    public int GetVersionCode()
    {
        if (mVersionCode > 0) return mVersionCode;
        var code = GameEntry.BuiltinData?.BuildInfo?.mInternalGameVersion ?? 0;
        if (code > 0) mVersionCode = code;
        return code > 0 ? code : 1;
    }

    /// <summary>Tells the platform the player's gold balance.</summary>
    public void RefreshCoinNums(int total) => Log.Info($"platform: gold balance {total}");

    /// <summary>Tells the platform how much gold was just gained.</summary>
    public void RefreshAllCoinNums(int gained) => Log.Info($"platform: gold gained {gained}");
}
