using KF.Engine.Diagnostics;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The game's platform component: the ad rules (what the ad-free purchase suppresses, the spacing of full-screen
/// videos, the pause while the splash ad shows, the ad count), the purchase flags, the remote values the game reads
/// and the account callbacks. Everything that reaches the native side goes through the studio base.
/// </summary>
public partial class PlatformComponent : PlatformComponentBase
{
    public const string ShowInterstitialKey = "ShowInterstitial";
    public const string ToSubscribeKey = "ToSubscribe";
    public const string HomeBuyAdsVip = "HomeGetChristmas";
    public const string HomeBuyBattlePass = "HomeBuyBattlePass";
    public const long FullScreenVideoSpacingMillis = 60000;

    /// <summary>Seconds after which a splash ad that never reported its close gives the game clock back.</summary>
    public const float SplashWatchdogSeconds = 15f;

    private KF.Engine.GameTimer? mSplashWatchdog;
    private bool mIsRealName;
    private string mAgeTips = "";

    /// <summary>The placement id of the last ad request that was let through.</summary>
    public string TestPlaceId { get; private set; } = "";

    public bool IsRealName => mIsRealName;

    public string AgeTips => mAgeTips;

    /// <summary>Starts the native SDKs once (the main procedure calls it on entry).</summary>
    public virtual void InitSdk(bool init) => InitSdk(init ? 1 : 0);

    public override void ShowAd(int type, string placeId, Action<UKFAdData>? callBack, int px = 0, int py = 0)
    {
        if (mBuyAdFree && type is UKFAdData.AT_Banner_Bottom or UKFAdData.AT_Interstitial or UKFAdData.AT_NativeBanner) return;
        if (IsAdLocked && IsLockable(type))
        {
            UKFDebug.Log("Ad is playing!");
            callBack?.Invoke(new UKFAdData { mPlaceId = placeId ?? "", mType = type, mStatus = UKFAdData.CALL_FALIED });
            return;
        }
        TestPlaceId = placeId ?? "";
        if (type == UKFAdData.AT_FullScreenVideo)
        {
            var now = UKFTimeUtils.CurrentTimeMillis();
            var last = UKFDictionaryData.Instance.GetLong(ShowInterstitialKey, 0);
            if (last != 0 && now - last <= FullScreenVideoSpacingMillis)
            {
                UKFDebug.Log("Time is not up");
                callBack?.Invoke(new UKFAdData { mPlaceId = placeId ?? "", mType = type, mStatus = UKFAdData.CALL_SUCCESS });
                return;
            }
            UKFDictionaryData.Instance.SetValue(ShowInterstitialKey, now);
        }
        ShowConfigAd(type, placeId ?? "", callBack, px, py, 0, 0);
    }

    /// <summary>The splash ad stops the game clock while it is shown; its close gives it back and moves the interstitial gate.</summary>
    public override void AdStatusListen(string dataStr)
    {
        if (!TryReadAdAnswer(dataStr, out var data))
        {
            UKFDebug.LogWarning("AdStatusListen: not an ad record: " + dataStr);
            return;
        }
        if (data.mType != UKFAdData.AT_SplashAd) return;
        if (data.mStatus == UKFAdData.CALL_AD_SHOW)
        {
            SetGameSpeed(0f);
            // A close that never comes must not leave the game frozen.
            mSplashWatchdog?.Cancel();
            mSplashWatchdog = Loop?.Timers.Once(SplashWatchdogSeconds, EndSplash, realTime: true);
        }
        else if (data.mStatus == UKFAdData.CALL_CLOSE)
        {
            EndSplash();
            SDKManager.Instance.ChangeInterstitiaTime(0);
        }
    }

    private void EndSplash()
    {
        mSplashWatchdog?.Cancel();
        mSplashWatchdog = null;
        SetGameSpeed(1f);
    }

    private static void SetGameSpeed(float speed)
    {
        // A splash ad may show before the root has started.
        if (GameEntryBase.Optional.Base is { } b) b.GameSpeed = speed;
    }

    /// <summary>
    /// An ad's result: releases the lock, counts the ad, adds a watched rewarded video to the profile, closes the
    /// message dialog and hands the record to the delegate waiting for the place id, once. A result no show waits
    /// for is ignored; a text that is not an ad record is dropped (logged) with the waiting delegate left in place,
    /// and the lock opens after its timeout.
    /// </summary>
    public override void OnVideoAdReward(string dataStr)
    {
        if (!TryReadAdAnswer(dataStr, out var data))
        {
            UKFDebug.LogWarning("OnVideoAdReward: not an ad record: " + dataStr);
            return;
        }
        if (data.mStatus is UKFAdData.CALL_AD_SHOW or UKFAdData.CALL_AD_CLICK) return;
        var key = AdKey(data.mPlaceId);
        if (!HasModelCallBack(key))
        {
            // A second or late result of a show already answered: it must not count, grant or open a newer ad's lock.
            UKFDebug.LogWarning($"ad result for '{data.mPlaceId}' that no show waits for; ignored");
            return;
        }
        ReleaseAdLock();
        SDKManager.Instance.AddAdNum((AdsType)data.mType);
        if (data.mType == UKFAdData.AT_RewardVideo && data.mStatus == UKFAdData.CALL_SUCCESS)
        {
            if (PlayerService.Instance.UserData is { } user)
            {
                user.mRewardAdShowTimes++;
                PlayerService.Instance.SaveUserData();
            }
            KFPlayerDataManager.Instance.AddValue(4, 1);
        }
        if (data.mStatus is UKFAdData.CALL_SUCCESS or UKFAdData.CALL_CLOSE or UKFAdData.CALL_FALIED) CloseMsgDialog();
        DeliverModel(key, data);
    }

    internal static void CloseMsgDialog()
    {
        var ui = GameEntry.UI;
        if (ui.HasUIForm(UIFormId.MsgDialogForm)) ui.CloseUIForm(UIFormId.MsgDialogForm);
    }

    public void SetSplashAdRemove(bool remove) => GetPlatformInterface().CustomProjectMethod("SetSplashAdRemove", remove ? "1" : "0");

    public void SetSplashAdRemoveTemp(bool remove) => GetPlatformInterface().CustomProjectMethod("SetSplashAdRemoveTemp", remove ? "1" : "0");

    /// <summary>The app came back: the interstitial gate moves 5 s further.</summary>
    public override void EnterForeground()
    {
        base.EnterForeground();
        SDKManager.Instance.ChangeInterstitiaTime(5000);
    }

    /// <summary>The login answer as "name|iconUrl": a non-empty text is a success and sets the profile's name and icon.</summary>
    public override void LoginData(string data)
    {
        var state = string.IsNullOrEmpty(data) ? CallBackStatus.CALL_FALIED : CallBackStatus.CALL_SUCCESS;
        IsGPLogin = state == CallBackStatus.CALL_SUCCESS;
        if (state == CallBackStatus.CALL_SUCCESS)
        {
            var parts = data.Split('|');
            if (parts.Length >= 2 && PlayerService.Instance.UserData is { } user)
            {
                user.mName = parts[0];
                user.mIconUrl = parts[1];
            }
        }
        var record = new NetLoginData(PlayerService.Instance.GetName(), PlayerService.Instance.UserData?.mIconUrl ?? "") { mState = state };
        if (!DeliverLogin(record)) UKFDebug.Log("no login callback");
    }

    public void RealName(string data)
    {
        mIsRealName = data == "true";
        GameEntry.Event.Fire(this, UpdateResourceEventArgs.Create(UpdateResourceEventType.RealName, null));
    }

    public void AgeLimitTips(string data) => mAgeTips = data ?? "";

    /// <summary>Plays the music of the screen on show: the home's, or the battle's (the activity's in its mode).</summary>
    public void ResumeMusic()
    {
        var ui = GameEntry.UI;
        var sound = GameEntry.Sound;
        if (ui.HasUIForm(UIFormId.HomeForm)) sound.PlayMusic(1000);
        else if (ui.HasUIForm(UIFormId.BattleForm)) sound.PlayMusic(GameService.Instance.CurrentMode == GameMode.ActivityMode ? 1001 : 1000);
    }

    public void PauseMusic() => GameEntry.Sound.StopMusic();

    public void MoreGame() => CustomMethod("MoreGame", ParamDic);

    public void OpenGoogleShop() => GetPlatformInterface().CustomProjectMethod("OpenGpStore", "");

    protected override void Deliver(string method, string? text)
    {
        switch (method)
        {
            case nameof(RealName): RealName(text ?? ""); break;
            case nameof(AgeLimitTips): AgeLimitTips(text ?? ""); break;
            case nameof(ResumeMusic): ResumeMusic(); break;
            case nameof(PauseMusic): PauseMusic(); break;
            default: base.Deliver(method, text); break;
        }
    }

    protected override void OnDestroy()
    {
        mSplashWatchdog?.Cancel();
        base.OnDestroy();
    }
}
