using KF.Engine.Diagnostics;
using KFramework.Runtime;

namespace KF.Main;

// The ad front the battle screens call. Without a native side it answers as the default platform does: a rewarded
// video or an interstitial "plays" for a short wait and reports success; the native banner is bookkeeping only.
public sealed partial class SDKManager
{
    /// <summary>Seconds a simulated ad takes before its result arrives (real time, so a paused game still gets it).</summary>
    public float SimulatedAdSeconds = 0.5f;

    /// <summary>The status a simulated ad reports (<see cref="UKFAdData.CALL_SUCCESS"/> unless a test refuses ads).</summary>
    public int SimulatedAdStatus = UKFAdData.CALL_SUCCESS;

    private bool showNativeBanner;
    private UIFormId mUIFormId;

    /// <summary>A native banner requested through this class is on screen, for <see cref="NativeBannerForm"/>.</summary>
    public bool IsNativeBannerShown => showNativeBanner;

    public UIFormId NativeBannerForm => mUIFormId;

    /// <summary>Shows a rewarded video; <paramref name="call"/> gets its result (grant only on <see cref="UKFAdData.CALL_SUCCESS"/>).</summary>
    public void ShowRewardAd(string placeId, Action<UKFAdData> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        Log.Info($"ads: rewarded video '{placeId}'");
        Simulate(UKFAdData.AT_RewardVideo, placeId, call);
    }

    /// <summary>
    /// An interstitial at a fixed spot: from level 2 on it plays and <paramref name="callBack"/> gets its result;
    /// otherwise <paramref name="callBack"/> is called at once with none, so the caller goes on.
    /// </summary>
    public void ShowInterstitialAd(string placeId, Action<UKFAdData?>? callBack)
    {
        if ((PlayerService.Instance.UserData?.mPlayerLevel ?? 1) <= 1)
        {
            callBack?.Invoke(null);
            return;
        }
        Log.Info($"ads: interstitial '{placeId}'");
        Simulate(UKFAdData.AT_Interstitial, placeId, callBack);
    }

    /// <summary>Shows the native banner for a form; only the first form that asks gets it.</summary>
    public void ShowNativeBanner(UIFormId formId)
    {
        if (showNativeBanner) return;
        mUIFormId = formId;
        showNativeBanner = true;
    }

    /// <summary>Removes the native banner, when <paramref name="formId"/> is the form that has it.</summary>
    public void CloseNativeBanner(UIFormId formId)
    {
        if (!showNativeBanner || formId != mUIFormId) return;
        showNativeBanner = false;
        mUIFormId = UIFormId.None;
    }

    private void Simulate(int type, string placeId, Action<UKFAdData>? call)
    {
        var result = new UKFAdData { mType = type, mPlaceId = placeId ?? "", mStatus = SimulatedAdStatus };
        var loop = GameEntryBase.UI?.Loop ?? GameEntryBase.MainLoop;
        if (call == null) return;
        if (loop == null || SimulatedAdSeconds <= 0f)
        {
            call(result);
            return;
        }
        loop.Timers.Once(SimulatedAdSeconds, () => call(result), realTime: true);
    }
}
