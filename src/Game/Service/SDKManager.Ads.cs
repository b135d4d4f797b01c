using KF.Engine.Diagnostics;
using KFramework.Runtime;

namespace KF.Main;

// The ad front every screen calls: rewarded videos, interstitials with their gate, the native banner and the
// splash ad. Results arrive through the game platform component, which releases the ad lock, counts the ad and
// hands the record to the caller's callback.
public sealed partial class SDKManager
{
    public const string NativeBannerPlaceId = "bn01";
    public const string SplashPlaceId = "kp01";
    public const string HomeInterstitialPlaceId = "cp01";
    public const int NoAdTipId = 2601;
    public const int InterstitialTipId = 4009;
    public const long InterstitialSpacingMillis = 45000;

    private float mSimulatedAdSeconds = 0.5f;

    /// <summary>
    /// Real seconds a simulated ad plays, once set, on the default platform's videos.
    /// </summary>
    public float SimulatedAdSeconds
    {
        get => mSimulatedAdSeconds;
        set
        {
            mSimulatedAdSeconds = value;
            if (DefaultPlatform() is { } platform) platform.SimulatedVideoSeconds = value;
        }
    }

    private static PlatformInterface? DefaultPlatform() =>
        GameEntryBase.Optional.Platform?.GetPlatformInterface() is { } p && p.GetType() == typeof(PlatformInterface) ? p : null;

    private int mSimulatedAdStatus = UKFAdData.CALL_SUCCESS;

    /// <summary>The status a simulated ad reports on the default platform's videos.</summary>
    public int SimulatedAdStatus
    {
        get => mSimulatedAdStatus;
        set
        {
            mSimulatedAdStatus = value;
            if (DefaultPlatform() is { } platform) platform.SimulatedVideoStatus = value;
        }
    }

    /// <summary>No home-screen interstitial before this time (ms); 0 until armed.</summary>
    public long mCurrCDTime;

    /// <summary>Home-screen interstitials allowed; the lucky wheel clears it while it is open.</summary>
    public bool mAllowShowIntAd = true;

    private bool showNativeBanner;
    private UIFormId mUIFormId;

    /// <summary>A native banner requested through this class is on screen, for <see cref="NativeBannerForm"/>.</summary>
    public bool IsNativeBannerShown => showNativeBanner;

    public UIFormId NativeBannerForm => mUIFormId;

    /// <summary>
    /// Shows a rewarded video; <paramref name="call"/> gets its result (grant only on
    /// <see cref="UKFAdData.CALL_SUCCESS"/>). With no video available it gets a failure at once and the "no ad" tip shows.
    /// </summary>
    public void ShowRewardAd(string placeId, Action<UKFAdData> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var platform = GameEntry.Platform;
        if (!platform.CheckConfigAd(UKFAdData.AT_RewardVideo, placeId))
        {
            Log.Info($"ads: no rewarded video for '{placeId}'");
            call(new UKFAdData { mStatus = UKFAdData.CALL_FALIED });
            UIManager.Instance.ShowTip(new MsgDialogData(NoAdTipId, "", 2f));
            return;
        }
        platform.ShowConfigAd(UKFAdData.AT_RewardVideo, placeId, call, 0, 0, 0, 0);
    }

    /// <summary>Moves the interstitial gate: 0 or less puts it 45 s from now; more adds to it (from now when it has passed).</summary>
    public void ChangeInterstitiaTime(long time)
    {
        var now = UKFTimeUtils.CurrentTimeMillis();
        if (time <= 0) mCurrCDTime = now + InterstitialSpacingMillis;
        else if (mCurrCDTime < now) mCurrCDTime = now + time;
        else mCurrCDTime += time;
        // Checked here: the boxed times would be made on every call, with the log off too.
        if (UKFDebug.IsDeBug()) UKFDebug.LogD("interstitial gate {0} (now {1})", mCurrCDTime, UKFTimeUtils.CurrentNetTime());
    }

    /// <summary>The home screen's gated interstitial: the first check only arms the gate; once it has passed, "cp01" shows.</summary>
    public void ShowInterstitialAd()
    {
        if (mCurrCDTime <= 0) ChangeInterstitiaTime(0);
        if (UKFTimeUtils.CurrentTimeMillis() < mCurrCDTime || !mAllowShowIntAd) return;
        ChangeInterstitiaTime(0);
        ShowInterstitialAd(HomeInterstitialPlaceId, null);
    }

    /// <summary>
    /// An interstitial at a fixed spot: from level 2 on, when one is available and no ad-free purchase is owned, it
    /// plays after a short tip and <paramref name="callBack"/> gets its result; otherwise <paramref name="callBack"/>
    /// gets none at once, so the caller goes on.
    /// </summary>
    public void ShowInterstitialAd(string placeId, Action<UKFAdData?>? callBack)
    {
        var platform = GameEntry.Platform;
        var level = PlayerService.Instance.UserData?.mPlayerLevel ?? 1;
        if (level > 1 && platform.CheckConfigAd(UKFAdData.AT_Interstitial, placeId))
        {
            ChangeInterstitiaTime(0);
            if (!platform.GetBuyAdFree())
            {
                UIManager.Instance.ShowTip(new MsgDialogData(InterstitialTipId, "", 1f));
                platform.ShowConfigAd(UKFAdData.AT_Interstitial, placeId, callBack, 0, 0, 0, 0);
                return;
            }
        }
        callBack?.Invoke(null);
    }

    /// <summary>Shows the native banner for a form; only the first form that asks gets it, and none with ad-free owned.</summary>
    public void ShowNativeBanner(UIFormId formId)
    {
        var platform = GameEntry.Platform;
        if (showNativeBanner || platform.GetBuyAdFree()) return;
        mUIFormId = formId;
        showNativeBanner = true;
        platform.ShowAd(UKFAdData.AT_NativeBanner, NativeBannerPlaceId, null, 0, 0);
    }

    /// <summary>Removes the native banner, when <paramref name="formId"/> is the form that has it.</summary>
    public void CloseNativeBanner(UIFormId formId)
    {
        if (!showNativeBanner || formId != mUIFormId) return;
        showNativeBanner = false;
        mUIFormId = UIFormId.None;
        GameEntry.Platform.CloseAd(UKFAdData.AT_NativeBanner);
    }

    /// <summary>The app-open splash ad; the game clock stands still while it shows.</summary>
    public void ShowSplashAd() => GameEntry.Platform.ShowAd(UKFAdData.AT_SplashAd, SplashPlaceId, null, 0, 0);
}
