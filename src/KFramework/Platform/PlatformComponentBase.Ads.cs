namespace KFramework.Runtime;

// Ads: readiness, shows with a waiting delegate under "AD_" + place id, the ad lock, and the bottom-banner stack.
public partial class PlatformComponentBase
{
    public const string AdKeyPrefix = "AD_";

    // A show and its result both name the key of their placement, one of a few shown all game long (the native banner
    // at every death): each placement's key is made once. A long run of other place ids starts the keys afresh.
    private const int MaxAdKeys = 64;
    private readonly Dictionary<string, string> mAdKeys = new(MaxAdKeys, StringComparer.Ordinal);

    /// <summary>The key a show of <paramref name="placeId"/> waits under: <see cref="AdKeyPrefix"/> and the place id.</summary>
    protected string AdKey(string? placeId)
    {
        // A record read from a device's text may carry no place id: its key is the prefix alone.
        placeId ??= "";
        if (mAdKeys.TryGetValue(placeId, out var key)) return key;
        if (mAdKeys.Count >= MaxAdKeys) mAdKeys.Clear();
        return mAdKeys[placeId] = AdKeyPrefix + placeId;
    }

    public List<UKFShowBannerData> ShowBannerFormList { get; } = [];
    public bool DoShowNativeBanner;
    public bool DoShowBanner;
    public bool BannerIsShowed;
    public bool NativeBannerIsShowed;
    public string BannerPlaceId = "";
    public string NativeBannerPlaceId = "";

    private static readonly Action<UKFModelBase?> s_NoCallBack = static _ => { };

    private bool mAdLocked;
    private double mAdLockStartSeconds;
    private readonly float mAdLockTimeout = 30f;

    /// <summary>An ad that takes the lock is being shown.</summary>
    public bool IsAdLocked => mAdLocked;

    /// <summary>The interstitial and video kinds; two of them are never requested at once.</summary>
    public static bool IsLockable(int type) =>
        type is UKFAdData.AT_Interstitial or UKFAdData.AT_RewardVideo or UKFAdData.AT_FullScreenVideo or UKFAdData.AT_Reward_IntVideo;

    // The lock's age is read on the monotonic clock: a network-time correction cannot make it negative.
    private static double MonotonicSeconds => UKFTimeUtils.Clock.Elapsed.TotalSeconds;

    protected void ReleaseAdLock() => mAdLocked = false;

    public virtual bool CheckAd(int type, string placeId) => GetPlatformInterface().CheckAd(type, placeId);

    public virtual void CloseAd(int type) => GetPlatformInterface().CloseAd(type);

    public virtual bool CheckConfigAd(int type, string placeId)
    {
        var p = AdParam.CreateParam();
        p.mType = type;
        p.mCpPlaceId = placeId ?? "";
        return CheckConfigAd(p);
    }

    public virtual bool CheckConfigAd(AdParamStruct s)
    {
        var p = AdParam.CreateParam();
        p.mType = (int)s.mType;
        p.mCpPlaceId = s.mCpPlaceId ?? "";
        p.mValue = s.mValue;
        p.mGameCount = s.mGameCount;
        p.mRoundCount = s.mRoundCount;
        p.mStage = s.mStage;
        return CheckConfigAd(p);
    }

    public virtual bool CheckConfigAd(AdParam? param)
    {
        if (param == null) return false;
        var ready = GetPlatformInterface().CheckConfigAd(param);
        param.Release();
        return ready;
    }

    public void CloseConfigAd(int type, string placeId)
    {
        var p = AdParam.CreateParam();
        p.mCpPlaceId = placeId ?? "";
        p.mType = type;
        GetPlatformInterface().CloseConfigAd(p);
        p.Release();
    }

    public void SetChangeBannerCpPlaceId(string bannerId, string nativeId)
    {
        BannerPlaceId = bannerId ?? "";
        NativeBannerPlaceId = nativeId ?? "";
    }

    public void SetAdBlockingStatus(bool isAdBlocking) => CustomMethod(UKFConstant.ActionName.AdBlocking, isAdBlocking ? "true" : "false");

    public void ShowSplashStatus(bool isShow) => CustomMethod(UKFConstant.ActionName.ShowSplashStatus, Bool(isShow));

    public virtual void ShowAd(int type, string placeId, Action<UKFAdData>? callBack, int px = 0, int py = 0)
    {
        if (!TryTakeAd(type, placeId ?? "", callBack, false)) return;
        GetPlatformInterface().ShowAd(type, placeId ?? "", px, py);
    }

    public virtual void ShowConfigAd(int type, string placeId, Action<UKFAdData>? callBack, int px, int py, int w, int h)
        => ShowConfigAd(ConfigParam(type, placeId, px, py, w, h), callBack);

    private static AdParam ConfigParam(int type, string placeId, int px, int py, int w, int h)
    {
        var p = AdParam.CreateParam();
        p.mType = type;
        p.mCpPlaceId = placeId ?? "";
        p.mPosX = px;
        p.mPosY = py;
        p.mHeight = h;
        p.mWidth = w;
        return p;
    }

    /// <summary>
    /// Makes, while a round loads, what a configured show of the placement (as <see cref="ShowConfigAd(int, string,
    /// Action{UKFAdData}?, int, int, int, int)"/> sends it) makes at its first show: its wait key and its record's text
    /// for the bridge. Nothing is shown or sent.
    /// </summary>
    public void PrepareConfigAd(int type, string placeId, int px, int py, int w, int h)
    {
        AdKey(placeId);
        var p = ConfigParam(type, placeId, px, py, w, h);
        try
        {
            GetPlatformInterface().PrepareConfigAd(p);
        }
        finally
        {
            p.Release();
        }
        // Its answers as the bridge's record texts write them: shown, done and closed (a close names no placement).
        PrepareAnswer(type, placeId, UKFAdData.CALL_AD_SHOW);
        PrepareAnswer(type, placeId, UKFAdData.CALL_SUCCESS);
        PrepareAnswer(type, "", UKFAdData.CALL_CLOSE);
    }

    private void PrepareAnswer(int type, string? placeId, int status) =>
        TryReadAdAnswer(UKFModelJson.Write(new UKFAdData { mType = type, mPlaceId = placeId ?? "", mStatus = status }), out _);

    // An ad's answers are a few texts per placement (the native banner's at every death): each distinct text is read
    // once and its record handed out again; handlers and waiting delegates only read it. A long run of other texts
    // starts the records afresh.
    private const int MaxAdAnswers = 64;
    private readonly Dictionary<string, UKFAdData> mAdAnswers = new(MaxAdAnswers, StringComparer.Ordinal);

    /// <summary>The ad record of an answer's text, read once per distinct text (see <see cref="MaxAdAnswers"/>).</summary>
    protected bool TryReadAdAnswer(string? text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out UKFAdData? data)
    {
        data = null;
        if (text == null) return false;
        if (mAdAnswers.TryGetValue(text, out data)) return true;
        if (!UKFModelJson.TryRead(text, out data)) return false;
        if (mAdAnswers.Count >= MaxAdAnswers) mAdAnswers.Clear();
        mAdAnswers[text] = data;
        return true;
    }

    public virtual void ShowConfigAd(AdParamStruct s, Action<UKFAdData>? callBack)
    {
        var p = AdParam.CreateParam();
        p.mCpPlaceId = s.mCpPlaceId ?? "";
        p.mType = (int)s.mType;
        p.mPosX = s.mPosX;
        p.mPosY = s.mPosY;
        p.mValue = s.mValue;
        p.mGameCount = s.mGameCount;
        p.mRoundCount = s.mRoundCount;
        p.mStage = s.mStage;
        p.mHeight = s.mHeight;
        p.mWidth = s.mWidth;
        ShowConfigAd(p, callBack);
    }

    public virtual void ShowConfigAd(AdParam param, Action<UKFAdData>? callBack)
    {
        ArgumentNullException.ThrowIfNull(param);
        try
        {
            if (TryTakeAd(param.mType, param.mCpPlaceId, callBack, true)) GetPlatformInterface().ShowConfigAd(param);
        }
        finally
        {
            param.Release();
        }
    }

    // Steps 1-3 of a show: the lock (forced open after 30 s), the delegate, the lock again.
    private bool TryTakeAd(int type, string placeId, Action<UKFAdData>? callBack, bool config)
    {
        var lockable = IsLockable(type);
        if (mAdLocked && lockable)
        {
            var elapsed = (float)(MonotonicSeconds - mAdLockStartSeconds);
            if (elapsed >= mAdLockTimeout)
            {
                UKFDebug.LogD(config
                    ? "Ad has been locked! More than {0}  seconds have passed, forcing unlock! Locked duration: {1}"
                    : "Ad has been locked! More than {0} seconds have passed, forcing unlock! Locked duration: {1}", mAdLockTimeout, elapsed);
                mAdLocked = false;
            }
            else
            {
                UKFDebug.LogD("Ad has been locked! Locked duration: {0}", elapsed);
                callBack?.Invoke(new UKFAdData { mType = type, mPlaceId = placeId, mStatus = UKFAdData.CALL_FALIED });
                return false;
            }
        }
        // Every show waits under its key, with or without a delegate, so a result that no show waits for (a
        // duplicate, or one arriving after a newer show was answered) can be told apart.
        SetModelCallBack(AdKey(placeId), Wrap(callBack) ?? s_NoCallBack);
        if (lockable)
        {
            mAdLocked = true;
            mAdLockStartSeconds = MonotonicSeconds;
        }
        return true;
    }

    /// <summary>Entry method: ad status (shown, closed) for the banner bookkeeping.</summary>
    public virtual void AdStatusListen(string dataStr)
    {
        if (TryReadAdAnswer(dataStr, out var data)) AdStatusListen(data);
        else UKFDebug.LogWarning("AdStatusListen: not an ad record: " + dataStr);
    }

    public void AdStatusListen(UKFAdData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.mStatus == UKFAdData.CALL_AD_SHOW)
        {
            if (data.mType == UKFAdData.AT_NativeBanner)
            {
                DoShowNativeBanner = false;
                NativeBannerIsShowed = true;
            }
            else if (data.mType == UKFAdData.AT_Banner_Bottom)
            {
                DoShowBanner = false;
                BannerIsShowed = true;
            }
            else return;
            // A banner confirmed while the top form wants none is closed at once.
            if (ShowBannerFormList.Count > 0 && ShowBannerFormList[^1].NotShowBanner)
            {
                UKFDebug.LogD("Close banner by is not show banner");
                CloseConfigAd(data.mType, GetBannerPlaceId((AdsType)data.mType));
            }
        }
        else if (data.mStatus == UKFAdData.CALL_CLOSE)
        {
            if (data.mType == UKFAdData.AT_Banner_Bottom) DoShowBanner = BannerIsShowed = false;
            else if (data.mType == UKFAdData.AT_NativeBanner) DoShowNativeBanner = NativeBannerIsShowed = false;
        }
    }

    /// <summary>
    /// Entry method: an ad's result. Shown and clicked reports are progress only; a result ends the lock of the
    /// interstitial and video kinds and reaches the delegate waiting for the place id, once.
    /// </summary>
    public virtual void OnVideoAdReward(string dataStr)
    {
        if (!TryReadAdAnswer(dataStr, out var data))
        {
            UKFDebug.LogWarning("OnVideoAdReward: not an ad record: " + dataStr);
            return;
        }
        if (data.mStatus is UKFAdData.CALL_AD_SHOW or UKFAdData.CALL_AD_CLICK) return;
        if (data.mType is UKFAdData.AT_Interstitial or UKFAdData.AT_RewardVideo or UKFAdData.AT_FullScreenVideo) mAdLocked = false;
        DeliverModel(AdKey(data.mPlaceId), data);
    }

    // ---- the bottom-banner stack (no form of the game uses it; kept for the studio's other games) ----

    private string GetBannerPlaceId(AdsType type) => type switch
    {
        AdsType.AT_NativeBanner => NativeBannerPlaceId,
        AdsType.AT_Banner_Bottom => BannerPlaceId,
        _ => "",
    };

    public void ShowBottomBanner(int uiFormId, int adType, string sceneId, int gameCount, int roundCount, int stage)
    {
        var rec = UKFShowBannerData.CreateParam();
        rec.UIFormId = uiFormId;
        rec.TargetAdsType = (AdsType)adType;
        rec.ShowAdsType = AdsType.None;
        rec.SceneId = sceneId ?? "";
        rec.GameCount = gameCount;
        rec.RoundCount = roundCount;
        rec.Stage = stage;
        var top = ShowBannerFormList.Count > 0 ? ShowBannerFormList[^1] : rec;
        var q = AdParam.CreateParam();
        q.mType = UKFAdData.AT_Banner_Bottom;
        q.mCpPlaceId = BannerPlaceId;
        q.mGameCount = gameCount;
        q.mRoundCount = roundCount;
        q.mStage = stage;
        var bannerReady = GetPlatformInterface().CheckConfigAd(q);
        q.mType = UKFAdData.AT_NativeBanner;
        q.mCpPlaceId = NativeBannerPlaceId;
        var nativeReady = GetPlatformInterface().CheckConfigAd(q);
        AdsType chosen;
        if ((AdsType)adType == AdsType.AT_NativeBanner) chosen = !nativeReady && bannerReady ? AdsType.AT_Banner_Bottom : AdsType.AT_NativeBanner;
        else chosen = !bannerReady && nativeReady ? AdsType.AT_NativeBanner : AdsType.AT_Banner_Bottom;
        var other = chosen == AdsType.AT_NativeBanner ? AdsType.AT_Banner_Bottom : AdsType.AT_NativeBanner;
        if (top.ShowAdsType != chosen)
        {
            if (top.ShowAdsType == other) CloseConfigAd((int)other, GetBannerPlaceId(other));
            if (chosen == AdsType.AT_NativeBanner) DoShowNativeBanner = true;
            else DoShowBanner = true;
            q.mType = (int)chosen;
            q.mCpPlaceId = GetBannerPlaceId(chosen);
            GetPlatformInterface().ShowConfigAd(q);
        }
        q.Release();
        rec.ShowAdsType = chosen;
        ShowBannerFormList.Add(rec);
    }

    public void NotShowBanner(int uiFormId)
    {
        if (ShowBannerFormList.Count > 0 && ShowBannerFormList[^1].ShowAdsType != AdsType.None)
        {
            var top = ShowBannerFormList[^1];
            CloseConfigAd((int)top.ShowAdsType, GetBannerPlaceId(top.ShowAdsType));
        }
        if (NativeBannerIsShowed)
        {
            UKFDebug.LogD("Close banner by is not show banner");
            CloseConfigAd(UKFAdData.AT_NativeBanner, NativeBannerPlaceId);
        }
        if (BannerIsShowed)
        {
            UKFDebug.LogD("Close banner by is not show banner");
            CloseConfigAd(UKFAdData.AT_Banner_Bottom, BannerPlaceId);
        }
        var rec = UKFShowBannerData.CreateParam();
        rec.UIFormId = uiFormId;
        rec.NotShowBanner = true;
        ShowBannerFormList.Add(rec);
    }

    public void CloseBottomBanner(int uiFormId)
    {
        if (ShowBannerFormList.Count == 0)
        {
            UKFDebug.LogError("Not had show banner list");
            return;
        }
        var last = ShowBannerFormList[^1];
        if (last.UIFormId != uiFormId)
        {
            UKFDebug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "last Formid is not same lastData.UIFormId: {0}  uiFormId: {1}", last.UIFormId, uiFormId));
            return;
        }
        if (ShowBannerFormList.Count == 1)
        {
            if (!last.NotShowBanner) CloseConfigAd((int)last.ShowAdsType, GetBannerPlaceId(last.ShowAdsType));
        }
        else
        {
            var prev = ShowBannerFormList[^2];
            var q = AdParam.CreateParam();
            q.mType = (int)prev.TargetAdsType;
            q.mCpPlaceId = GetBannerPlaceId(prev.TargetAdsType);
            q.mGameCount = prev.GameCount;
            q.mRoundCount = prev.RoundCount;
            q.mStage = prev.Stage;
            if (last.ShowAdsType == prev.ShowAdsType)
            {
                if (last.ShowAdsType != prev.TargetAdsType && GetPlatformInterface().CheckConfigAd(q))
                {
                    CloseConfigAd((int)last.ShowAdsType, GetBannerPlaceId(last.ShowAdsType));
                    GetPlatformInterface().ShowConfigAd(q);
                    prev.ShowAdsType = prev.TargetAdsType;
                }
            }
            else
            {
                if (!prev.NotShowBanner) prev.ShowAdsType = last.ShowAdsType;
                var skip = last.ShowAdsType == prev.TargetAdsType
                    || (!prev.NotShowBanner && !GetPlatformInterface().CheckConfigAd(q) && !last.NotShowBanner);
                if (!skip)
                {
                    if (!last.NotShowBanner) CloseConfigAd((int)last.ShowAdsType, GetBannerPlaceId(last.ShowAdsType));
                    if (!prev.NotShowBanner)
                    {
                        GetPlatformInterface().ShowConfigAd(q);
                        prev.ShowAdsType = prev.TargetAdsType;
                    }
                }
            }
            q.Release();
        }
        ShowBannerFormList.RemoveAt(ShowBannerFormList.Count - 1);
        last.Release();
    }
}
