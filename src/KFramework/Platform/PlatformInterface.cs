/*
 * Simulates ads, login and purchases in-process. A show becomes one record that travels through
 * SimulateShow and ShowAdView to the owner's AdStatusListen and then, for banners and videos, with
 * a result status to OnVideoAdReward. A close travels through CloseAdView and ReportClose to
 * AdStatusListen. Both wait on short timers made by After, while login and purchase answers reach
 * the owner inside the call itself. InitSdk must run first for banners to become ready and for
 * views to appear. The show and close paths share mAdTimers, through which a close can stop a
 * banner still waiting to show.
 */
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KFramework.Runtime;

/// <summary>
/// The platform interface where no native side exists: it answers every operation itself and sends its simulated
/// answers to the component's entry methods, as native messages would arrive, so the component and the game run
/// their usual paths. Ads are shown on three optional views (a video with a close button, a bottom and a top
/// banner) when the ad configuration's switches "CanShowVideoView" and "CanShowBannerView" are on; purchases and
/// login succeed at once. The native bridge derives from this class and keeps the operations that do nothing.
/// </summary>
public class PlatformInterface
{
    public const string ViewParentPath = "Builtin/UI/UI Form Instances";
    public const string ViewAssetFolder = "UKFramework/KResources/EditADUI/";
    public const string TextPath = "Node/Text";
    /// <summary>
    /// Looked up below the video view on each show; without a button there the view is hidden again
    /// and the result is reported at once.
    /// </summary>
    public const string CloseButtonPath = "Node/CloseButton";

    protected int mVersionCode;
    protected string? mUniqueIdentifier;

    private Node? mBottomBannerView;
    private Node? mTopBannerView;
    private Node? mVideoView;
    private bool mBottomBannerReady;
    private bool mTopBannerReady;
    private bool mNativeBannerReady;
    /// <summary>
    /// Keyed by ad type, and filled only by banner shows made before the banner was ready. An entry
    /// stays after its timer has fired, until the next close or not-ready show of that type removes
    /// it.
    /// </summary>
    private readonly Dictionary<int, GameTimer> mAdTimers = [];
    /// <summary>
    /// Delays both shows and closes, so that with a running loop the caller has returned before the
    /// owner hears of either.
    /// </summary>
    private readonly float mAdRetryDelay = 0.01f;
    private readonly float mInitDelay = 0.01f;

    public PlatformInterface(PlatformComponentBase owner)
    {
        Owner = owner ?? throw new ArgumentNullException(nameof(owner));
    }

    /// <summary>The component whose entry methods receive the answers.</summary>
    protected PlatformComponentBase Owner { get; }

    /// <summary>The status a simulated video reports when it ends (success unless a developer refuses ads).</summary>
    public int SimulatedVideoStatus { get; set; } = UKFAdData.CALL_SUCCESS;

    /// <summary>Seconds a simulated video without a view plays before its result; 0 reports it with the show.</summary>
    public float SimulatedVideoSeconds { get; set; }

    public bool CanShowVideoView { get; private set; }

    public bool CanShowBannerView { get; private set; }

    /// <summary>
    /// The component asks this once and keeps the answer, so a debugger window opened later does
    /// not change what the component reports.
    /// </summary>
    public virtual bool IsDebug() => GameEntryBase.Debugger.ActiveWindow == true;

    public virtual void InitSdk(int type)
    {
        var config = GameEntryBase.UKFConfig;
        CanShowVideoView = config.AdConfigBool("CanShowVideoView");
        CanShowBannerView = config.AdConfigBool("CanShowBannerView");
        var parent = Owner.Loop?.Scene.Find(ViewParentPath);
        if (CanShowBannerView)
        {
            mBottomBannerView = LoadView("BottomBannerNode", "BottomBannerNode", parent);
            mTopBannerView = LoadView("TopBannerNode", "TopBannerNode", parent);
        }
        if (CanShowVideoView) mVideoView = LoadView("AdVideoViewNode", "VideoNode", parent);
        // Until this fires, CheckAd answers false for the three banner types, and shows of them
        // are tracked in mAdTimers.
        After(mInitDelay, () => mBottomBannerReady = mTopBannerReady = mNativeBannerReady = true);
    }

    /// <summary>
    /// Prefers a node from the ad configuration, which is returned exactly as it is. Otherwise it
    /// loads the template, for example "UKFramework/KResources/EditADUI/VideoNode.json", under the
    /// parent. A failure is logged and gives null, which the show and close paths check for, so
    /// results are still reported without a view.
    /// </summary>
    private Node? LoadView(string configKey, string asset, Node? parent)
    {
        var configured = GameEntryBase.UKFConfig.AdConfigObject(configKey);
        if (configured != null) return configured;
        var templates = Owner.Loop?.GetService<TemplateLoader>();
        if (templates == null || parent == null)
        {
            UKFDebug.Error($"Can not load ad view '{ViewAssetFolder}{asset}': no template loader or no '{ViewParentPath}'");
            return null;
        }
        if (!templates.TryLoad(ViewAssetFolder + asset + ".json", out var template, out var diagnostics))
        {
            UKFDebug.Error($"Can not load ad view '{ViewAssetFolder}{asset}': {string.Join("; ", diagnostics)}");
            return null;
        }
        var view = template.Instantiate(parent);
        if (view.GetComponent<RectTransform>() is { } rect)
        {
            // Anchors at the parent's corners with zero offsets stretch the view over the whole
            // parent, whatever size the template had.
            rect.AnchorMin = System.Numerics.Vector2.Zero;
            rect.AnchorMax = System.Numerics.Vector2.One;
            rect.OffsetMin = rect.OffsetMax = System.Numerics.Vector2.Zero;
        }
        view.Transform.LocalScale = System.Numerics.Vector3.One;
        // A loaded view stays hidden until ShowAdView activates it.
        view.SetActive(false);
        return view;
    }

    public virtual void HideLogo() { }

    public virtual void Vibrate(int time) { }

    public virtual void CheckVersion() { }

    public virtual bool IsIphoneX() => false;

    public virtual string GetChannel() => GameEntryBase.UKFConfig.ChannelName ?? "default";

    /// <summary>
    /// The owner's entry method runs before this returns, so whatever handles the login must be in
    /// place before the call.
    /// </summary>
    public virtual void Login(int type) =>
        Owner.LoginData(UKFModelJson.Write(new NetLoginData(UniqueIdentifier(), "")));

    public virtual bool IsVisitor() => false;

    public virtual bool CheckAd(int type, string placeId) => IsAdReady(type);

    public virtual void ShowAd(int type, string placeId, int px, int py) => SimulateShow(type, placeId);

    public virtual void CloseAd(int type) => CloseAdView(type);

    public virtual bool CheckConfigAd(AdParam param) => IsAdReady(param.mType);

    public virtual void ShowConfigAd(AdParam param) => SimulateShow(param.mType, param.mCpPlaceId);

    /// <summary>Makes what a show of this record makes before it is sent (a bridge's text of it); nothing is sent.</summary>
    public virtual void PrepareConfigAd(AdParam param)
    {
    }

    public virtual void CloseConfigAd(AdParam param) => CloseAdView(param.mType);

    /// <summary>
    /// Answers synchronously: the component registers its delegate under "ToPay" before calling
    /// here, and PaymentReturnData finds it there. Registering after this call would miss the
    /// answer.
    /// </summary>
    public virtual void ToPay(int payId, int payType) =>
        Owner.PaymentReturnData(UKFModelJson.Write(new UKFPayData { mPayId = payId, mPayType = (UKFPayType)payType, mStatus = CallBackStatus.CALL_SUCCESS }));

    /// <summary>
    /// Goes through the overridable two-number form, so a subclass that changes that one changes
    /// both; the service order is not passed on.
    /// </summary>
    public virtual void ToPay(UKFPayParam payParam) => ToPay(payParam.mPayId, (int)payParam.mPayType);

    public virtual void RestorePurchases() { }

    public virtual void ToShare(string title, string content, string url) { }

    public virtual void OnEventCount(string eventName, string paramJson) { }

    /// <summary>An event count whose text is in a payload's buffer, read during this call only; by default as a string.</summary>
    public virtual void OnEventCount(string eventName, JsonPayload paramJson) => OnEventCount(eventName, paramJson.ToString());

    public virtual void OnTrack(string eventName, string paramJson) { }

    /// <summary>An event whose text is in a payload's buffer, read during this call only; by default as a string.</summary>
    public virtual void OnTrack(string eventName, JsonPayload paramJson) => OnTrack(eventName, paramJson.ToString());

    public virtual void OnTrackTimer(string eventName, string paramJson) { }

    public virtual void OnEventUserProperty(string eventName, string param) { }

    public virtual void OnUserProperty(string eventName, string param) { }

    public virtual void Rate(int star) { }

    public virtual void CopyToClipboard(string input) { }

    public virtual void OpenPrivateService(string typeStr) { }

    public virtual void DownloadApp(string url) { }

    public virtual int GetVersionCode() => 0;

    public virtual void ExitGame() { }

    public virtual void OnLoginOut() { }

    /// <summary>
    /// The device id: a hash of the machine and user names, stable across runs and revealing neither (no hardware id).
    /// </summary>
    public virtual string UniqueIdentifier() => mUniqueIdentifier ??= DeviceIdHash();

    /// <summary>The hashed device id the desktop reports.</summary>
    public static string DeviceIdHash()
    {
        var seed = Environment.MachineName + "/" + Environment.UserName;
        // Keeps the first 16 of the hash's 32 bytes, which gives 32 lowercase hexadecimal
        // characters.
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(seed)), 0, 16).ToLowerInvariant();
    }

    public virtual void CustomMethod(string eventName, string? param) { }

    public virtual void CustomProjectMethod(string name, string param) { }

    public virtual string CustomMethodByString(string eventName, string param) => "";

    public virtual void RecordCustomException(string name, string reason, string stackTraceString) { }

    public virtual void OnProcessAction(string status, string p1, string p2, string p3, float score) { }

    public virtual void OnResourceAction(int resourceType, string cy, float amount, string itemType, string itemId) { }

    public virtual void ShuShuEvent(string eventName, string paramJson) { }

    public virtual void ShuShuPublicEvent(string paramJson) { }

    public virtual void ShuShuActionPublicEvent(string paramJson) { }

    public virtual void ShuShuUserProperties(string paramJson) { }

    public virtual void SendGameWinNum(int num) { }

    /// <summary>
    /// Videos count as ready when no view is wanted, or when the wanted view was loaded; with
    /// CanShowVideoView on and a failed load they are not ready. Types not listed are ready at any
    /// time.
    /// </summary>
    private bool IsAdReady(int type) => type switch
    {
        UKFAdData.AT_Banner_Top => mTopBannerReady,
        UKFAdData.AT_Banner_Bottom => mBottomBannerReady,
        UKFAdData.AT_NativeBanner => mNativeBannerReady,
        UKFAdData.AT_Interstitial or UKFAdData.AT_RewardVideo or UKFAdData.AT_Reward_IntVideo => !CanShowVideoView || mVideoView != null,
        _ => true,
    };

    private static bool IsBanner(int type) => type is UKFAdData.AT_Banner_Top or UKFAdData.AT_Banner_Bottom or UKFAdData.AT_NativeBanner;

    private void SimulateShow(int type, string placeId)
    {
        var record = new UKFAdData { mType = type, mPlaceId = placeId ?? "", mStatus = UKFAdData.CALL_AD_SHOW };
        // A banner that is not ready is still shown after the same delay; the difference is that
        // its timer is remembered, so a close can cancel it. A second such show cancels the first,
        // leaving one pending show per type.
        if (IsBanner(type) && !IsAdReady(type))
        {
            if (mAdTimers.Remove(type, out var pending)) pending.Cancel();
            // After returns null when there is no loop; the show has then already run and there is
            // no timer to keep.
            if (After(mAdRetryDelay, () => ShowAdView(record)) is { } timer) mAdTimers[type] = timer;
            return;
        }
        After(mAdRetryDelay, () => ShowAdView(record));
    }

    private void ShowAdView(UKFAdData r)
    {
        // The record is written out here with the show status, before the report methods overwrite
        // mStatus on the same object.
        Owner.AdStatusListen(UKFModelJson.Write(r));
        // Types above 12 get the show status and no result.
        if (r.mType > 12) return;
        switch (r.mType)
        {
            case UKFAdData.AT_Interstitial or UKFAdData.AT_RewardVideo or UKFAdData.AT_Reward_IntVideo:
                if (CanShowVideoView && mVideoView != null)
                {
                    mVideoView.SetActive(true);
                    SetLabel(mVideoView, r.mType);
                    var button = mVideoView.Find(CloseButtonPath)?.GetComponent<Button>();
                    if (button == null)
                    {
                        UKFDebug.LogError("The editor close button is not found. It is not displayed by default.");
                        mVideoView.SetActive(false);
                        ReportVideo(r);
                        return;
                    }
                    // The view is reused between shows, so a listener left from an earlier one
                    // would report that record again.
                    button.OnClick.RemoveAllListeners();
                    button.OnClick.AddListener(() =>
                    {
                        // Removed before reporting, so one show gives one result even if the
                        // button is clicked again.
                        button.OnClick.RemoveAllListeners();
                        mVideoView.SetActive(false);
                        ReportVideo(r);
                    });
                    return;
                }
                ReportVideo(r);
                return;
            case UKFAdData.AT_Banner_Bottom or UKFAdData.AT_NativeBanner:
                // The result goes out before the view appears. The bottom and native banners share
                // one view, so the later show sets its label.
                ReportSuccess(r);
                if (CanShowBannerView && mBottomBannerView != null) Show(mBottomBannerView, r.mType);
                return;
            case UKFAdData.AT_Banner_Top:
                ReportSuccess(r);
                if (CanShowBannerView && mTopBannerView != null) Show(mTopBannerView, r.mType);
                return;
        }
    }

    private void ReportVideo(UKFAdData r)
    {
        r.mStatus = SimulatedVideoStatus;
        // Written before the delay, so a change to SimulatedVideoStatus while waiting does not
        // alter this result. The delay also applies after the close button was pressed.
        var text = UKFModelJson.Write(r);
        if (SimulatedVideoSeconds > 0f) After(SimulatedVideoSeconds, () => Owner.OnVideoAdReward(text));
        else Owner.OnVideoAdReward(text);
    }

    private void ReportSuccess(UKFAdData r)
    {
        // Banners report success whatever SimulatedVideoStatus says.
        r.mStatus = UKFAdData.CALL_SUCCESS;
        Owner.OnVideoAdReward(UKFModelJson.Write(r));
    }

    private static void Show(Node view, int type)
    {
        view.SetActive(true);
        SetLabel(view, type);
    }

    private static void SetLabel(Node view, int type)
    {
        // A type without a name in AdsType is shown as its number, and a view without the text
        // node is left unlabelled.
        if (view.Find(TextPath)?.GetComponent<Text>() is { } text) text.Value = ((AdsType)type).ToString();
    }

    private void CloseAdView(int type)
    {
        if (mAdTimers.Remove(type, out var timer))
        {
            // A completed timer means the banner was shown, so its close is reported. One still
            // pending is only cancelled: closing a banner within 0.01 seconds of an early show
            // sends neither a show nor a close status.
            if (timer.IsCompleted) After(mAdRetryDelay, () => ReportClose(type));
            timer.Cancel();
            return;
        }
        After(mAdRetryDelay, () => ReportClose(type));
    }

    private void ReportClose(int type)
    {
        Owner.AdStatusListen(UKFModelJson.Write(new UKFAdData { mType = type, mStatus = UKFAdData.CALL_CLOSE }));
        // The close status is sent even with banner views off; only hiding depends on the switch.
        // Closing either the bottom or the native banner hides their shared view, while a video
        // view is hidden by its own button.
        if (!CanShowBannerView) return;
        if (type == UKFAdData.AT_Banner_Top) mTopBannerView?.SetActive(false);
        else if (type is UKFAdData.AT_Banner_Bottom or UKFAdData.AT_NativeBanner) mBottomBannerView?.SetActive(false);
    }

    /// <summary>A one-shot real-time timer on the component's loop; without a loop the action runs at once.</summary>
    protected GameTimer? After(float seconds, Action action)
    {
        // Falls back to the main loop when the owner has none. A null result means the action has
        // already finished, inside this call.
        var loop = Owner.Loop ?? GameEntryBase.MainLoop;
        if (loop == null)
        {
            action();
            return null;
        }
        return loop.Timers.Once(seconds, action, realTime: true);
    }
}
