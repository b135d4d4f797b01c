using KF.Engine.Diagnostics;

namespace KFramework.Runtime;

/// <summary>
/// Finds out whether the internet is reachable by fetching the probe addresses of the configuration (net keys
/// <see cref="ProbeUrlKey1"/> and <see cref="ProbeUrlKey2"/>, in that order) through the command service: any HTTP
/// success answers true; three failures in a row move on to the next address; when the list is exhausted the answer
/// is false, so a check makes at most three probes per address. With no probe address configured (tests,
/// continuous integration, headless runs) the answer is false at once. A check asked for while one runs joins it
/// and gets the same answer; after <see cref="StopCheckNet"/> the probe in flight is ignored. Main thread only.
/// </summary>
public sealed class CheckNetService : UKFInstance<CheckNetService>
{
    public const string ProbeUrlKey1 = "CheckNetUrl1";
    public const string ProbeUrlKey2 = "CheckNetUrl2";
    public const int FailuresPerSite = 3;
    public const string ProbeCommand = "CheckConnectService";

    private readonly List<Action<bool>> mCallbacks = [];
    private int mFailures;
    private bool mRunning;
    private int mSiteIndex;
    private int mGeneration;

    private CheckNetService()
    {
    }

    /// <summary>The probe addresses, in the order they are tried.</summary>
    public List<string> CheckUrls { get; } = [];

    public bool IsRunning => mRunning;

    public override void InitData()
    {
        CheckUrls.Clear();
        // The service may be made before the root has started.
        var config = GameEntryBase.Optional.UKFConfig;
        if (config == null) return;
        foreach (var key in (ReadOnlySpan<string>)[ProbeUrlKey1, ProbeUrlKey2])
        {
            var url = config.NetConfig(key);
            if (!string.IsNullOrWhiteSpace(url)) CheckUrls.Add(url);
        }
    }

    public void StartDoCheckNet(Action<bool>? callback)
    {
        if (mRunning)
        {
            if (callback != null) mCallbacks.Add(callback);
            return;
        }
        UKFDebug.Log("The system starts checking the network status", UKFDebug.ColorProgress);
        mRunning = true;
        mCallbacks.Clear();
        if (callback != null) mCallbacks.Add(callback);
        mFailures = 0;
        mGeneration++;
        if (mSiteIndex >= CheckUrls.Count) mSiteIndex = 0;
        if (CheckUrls.Count == 0)
        {
            Finish(false);
            return;
        }
        Probe();
    }

    public void StopCheckNet()
    {
        mCallbacks.Clear();
        mRunning = false;
        mFailures = 0;
        mGeneration++;
    }

    private void Probe()
    {
        var generation = mGeneration;
        var nd = new NetData(ProbeCommand, null, (status, _) => OnResult(generation, status), queue: false, asyn: true, isToJson: true)
        {
            UrlStr = CheckUrls[mSiteIndex],
            ThirdPartyUrl = true,
        };
        CommandService.Instance.AddCommand(nd);
    }

    private void OnResult(int generation, CallBackStatus status)
    {
        if (generation != mGeneration || !mRunning) return;
        if (status == CallBackStatus.CALL_SUCCESS)
        {
            UKFDebug.Log("Checking the network connection succeeded!", UKFDebug.ColorProgress);
            Finish(true);
            return;
        }
        UKFDebug.Log("Failed to check the network connection!", UKFDebug.ColorProgress);
        mFailures++;
        if (mFailures < FailuresPerSite)
        {
            Probe();
            return;
        }
        UKFDebug.Log("After three consecutive failures, switch the URL check", UKFDebug.ColorProgress);
        mSiteIndex++;
        if (mSiteIndex < CheckUrls.Count)
        {
            mFailures = 0;
            Probe();
            return;
        }
        Finish(false);
    }

    private void Finish(bool reachable)
    {
        var callbacks = mCallbacks.ToArray();
        mCallbacks.Clear();
        mRunning = false;
        mFailures = 0;
        mSiteIndex = 0;
        mGeneration++;
        foreach (var cb in callbacks)
        {
            try { cb(reachable); }
            catch (Exception e) { Log.Exception(e, "network check callback"); }
        }
    }
}
