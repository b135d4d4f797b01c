namespace KFramework.Runtime;

/// <summary>
/// One ad event or result from the native side: which ad, at which placement, and what happened. The type and the
/// status are kept as the numbers that cross the bridge (<see cref="AdsType"/>, <see cref="CallBackStatus"/>).
/// </summary>
public sealed class UKFAdData : UKFModelBase
{
    /// <summary>Watched to the end (the only result that grants a reward).</summary>
    public const int CALL_SUCCESS = (int)CallBackStatus.CALL_SUCCESS;

    public const int CALL_FALIED = (int)CallBackStatus.CALL_FALIED;
    public const int CALL_AD_SHOW = (int)CallBackStatus.CALL_AD_SHOW;
    public const int CALL_AD_CLICK = (int)CallBackStatus.CALL_AD_CLICK;
    public const int CALL_CLOSE = (int)CallBackStatus.CALL_CLOSE;

    /// <summary>Ad kinds of <see cref="mType"/>.</summary>
    public const int AT_Banner_Top = (int)AdsType.AT_Banner_Top;
    public const int AT_Banner_Bottom = (int)AdsType.AT_Banner_Bottom;
    public const int AT_Interstitial = (int)AdsType.AT_Interstitial;
    public const int AT_RewardVideo = (int)AdsType.AT_RewardVideo;
    public const int AT_FullScreenVideo = (int)AdsType.AT_FullScreenVideo;
    public const int AT_SplashAd = (int)AdsType.AT_SplashAd;
    public const int AT_NativeBanner = (int)AdsType.AT_NativeBanner;
    public const int AT_Reward_IntVideo = (int)AdsType.AT_Reward_IntVideo;

    public int mType;
    public int mStatus;
    public string adUnitId = "";
    public string adSourceName = "";
    public string adSourceId = "";
    public string ecpm = "";
    public string mPlaceId = "";
    public string mErrorCode = "";
    public string mErrorMessage = "";
}
