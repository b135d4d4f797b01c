using System.Globalization;

namespace KFramework.Runtime;

/// <summary>
/// The platform interface of the device: each operation is a static call of the game's custom class or the
/// framework's base class by method name and descriptor. Restore, the privacy service, the ShuShu events and the
/// win count keep the default (no native call).
/// </summary>
public class JniComponent : PlatformInterface
{
    private const string V = "()V";
    private const string S2V = "(Ljava/lang/String;Ljava/lang/String;)V";
    private const string S1V = "(Ljava/lang/String;)V";

    private readonly IJavaBridge mBridge;
    private readonly string mCustomJniClassName;
    private readonly string mBaseJniClassName;

    public JniComponent(PlatformComponentBase owner, string className, string baseClassName, IJavaBridge bridge) : base(owner)
    {
        mBridge = bridge ?? throw new ArgumentNullException(nameof(bridge));
        mCustomJniClassName = className ?? "";
        mBaseJniClassName = baseClassName ?? "";
        if (!mBridge.NewObject(mCustomJniClassName)) UKFDebug.Error($"native class '{mCustomJniClassName}' not found");
        if (!mBridge.NewObject(mBaseJniClassName)) UKFDebug.Error($"native class '{mBaseJniClassName}' not found");
    }

    private object? Custom(string method, string descriptor, params ReadOnlySpan<object?> args) =>
        mBridge.CallStatic(mCustomJniClassName, method, descriptor, args);

    private object? Base(string method, string descriptor, params ReadOnlySpan<object?> args) =>
        mBridge.CallStatic(mBaseJniClassName, method, descriptor, args);

    public override bool IsDebug() => Base("IsDebug", "()Z") is true;

    public override void InitSdk(int type) => Custom("initSdk", "(I)V", type);

    public override void HideLogo() => Custom("hideLogo", V);

    public override void Vibrate(int time) => Custom("vibrate", "(I)V", unchecked(time * 3));

    public override void CheckVersion() { }

    public override bool IsIphoneX() => Base("isIphoneX", "()Z") is true;

    public override string GetChannel() => Base("getChannel", "()Ljava/lang/String;") as string ?? "";

    public override int GetVersionCode()
    {
        if (mVersionCode == 0) mVersionCode = Custom("getVersionCode", "()I") is int code ? code : 0;
        return mVersionCode;
    }

    public override string UniqueIdentifier()
    {
        if (string.IsNullOrEmpty(mUniqueIdentifier)) mUniqueIdentifier = Base("uniqueIdentifier", "()Ljava/lang/String;") as string ?? "";
        return mUniqueIdentifier;
    }

    public override void Login(int type) => Custom("onLogin", "(I)V", type);

    public override bool IsVisitor() => Custom("isVisitor", "()Z") is true;

    public override bool CheckAd(int type, string placeId) => Base("checkAd", "(ILjava/lang/String;)Z", type, placeId) is true;

    public override void ShowAd(int type, string placeId, int px, int py) => Base("showAd", "(ILjava/lang/String;II)V", type, placeId, px, py);

    public override void CloseAd(int type) => Base("closeAd", "(I)V", Boxed(type));

    public override bool CheckConfigAd(AdParam param) => Base("CheckConfigAd", "(Ljava/lang/String;)Z", AdText(param)) is true;

    public override void ShowConfigAd(AdParam param) => Base("ShowConfigAd", S1V, AdText(param));

    public override void PrepareConfigAd(AdParam param) => AdText(param);

    public override void CloseConfigAd(AdParam param) => Base("CloseConfigAd", S1V, AdText(param));

    // A configured ad's record is one of a few per placement (a banner shows and closes with the same one at every
    // death): the text of each distinct record is made once. A long run of varying records starts the texts afresh.
    private const int MaxAdTexts = 64;
    private readonly Dictionary<AdKey, string> mAdTexts = new(MaxAdTexts);

    private readonly record struct AdKey(string PlaceId, int Type, int PosX, int PosY, int Value, int Height, int Width,
        int GameCount, int RoundCount, int Stage, int Id, int ErrorCode);

    // An ad kind goes to the bridge boxed, the native banner's close at every death: the kinds are boxed once, with
    // the bridge.
    private readonly object[] mKinds = BoxKinds();

    private static object[] BoxKinds()
    {
        var kinds = new object[16];
        for (var i = 0; i < kinds.Length; i++) kinds[i] = i;
        return kinds;
    }

    private object Boxed(int kind) => (uint)kind < (uint)mKinds.Length ? mKinds[kind] : kind;

    private string AdText(AdParam p)
    {
        var key = new AdKey(p.mCpPlaceId, p.mType, p.mPosX, p.mPosY, p.mValue, p.mHeight, p.mWidth, p.mGameCount, p.mRoundCount, p.mStage, p.Id, p.ErrorCode);
        if (mAdTexts.TryGetValue(key, out var text)) return text;
        if (mAdTexts.Count >= MaxAdTexts) mAdTexts.Clear();
        return mAdTexts[key] = UKFModelJson.Write(p);
    }

    public override void ToPay(int payId, int payType) => Base("toPay", "(II)V", payId, payType);

    public override void ToPay(UKFPayParam payParam) => Base("toPay", S1V, UKFModelJson.Write(payParam));

    public override void ToShare(string title, string content, string url) =>
        Custom("toShare", "(Ljava/lang/String;Ljava/lang/String;Ljava/lang/String;)V", title, content, url);

    public override void OnEventCount(string eventName, string paramJson) => Base("onEventCount", S2V, eventName, paramJson);

    public override void OnTrack(string eventName, string paramJson) => Base("onTrack", S2V, eventName, paramJson);

    // A payload goes to the bridge as it stands, for its text to be read there: the events of every death make no string.
    public override void OnEventCount(string eventName, JsonPayload paramJson) => Base("onEventCount", S2V, eventName, paramJson);

    public override void OnTrack(string eventName, JsonPayload paramJson) => Base("onTrack", S2V, eventName, paramJson);

    public override void OnTrackTimer(string eventName, string paramJson) => Base("onTrackTimer", S2V, eventName, paramJson);

    public override void OnEventUserProperty(string eventName, string param) => Base("onEventUserProperty", S2V, eventName, param);

    public override void OnUserProperty(string eventName, string param) => Base("onUserProperty", S2V, eventName, param);

    public override void Rate(int star) => Custom("rate", "(I)V", star);

    public override void CopyToClipboard(string input) => CustomMethod(UKFConstant.ActionName.CopyTextToClipboard, input);

    public override void DownloadApp(string url) => Custom("downloadApp", S1V, url);

    public override void ExitGame() => CustomMethod(UKFConstant.ActionName.ExitGame, "");

    public override void OnLoginOut() => Custom("OnLoginOut", V);

    public override void CustomMethod(string eventName, string? param) => Base("customMethod", S2V, eventName, param);

    public override void CustomProjectMethod(string name, string param) => Custom(name, S1V, param);

    public override string CustomMethodByString(string eventName, string param) =>
        Base("customMethodByString", "(Ljava/lang/String;Ljava/lang/String;)Ljava/lang/String;", eventName, param) as string ?? "";

    public override void OnProcessAction(string status, string p1, string p2, string p3, float score) =>
        Base("OnProcessAction", "(Ljava/lang/String;Ljava/lang/String;Ljava/lang/String;Ljava/lang/String;F)V", status, p1, p2, p3, score);

    public override void OnResourceAction(int resourceType, string cy, float amount, string itemType, string itemId) =>
        Base("OnResourceAction", "(ILjava/lang/String;FLjava/lang/String;Ljava/lang/String;)V", resourceType, cy, amount, itemType, itemId);

    /// <summary>
    /// Raises "name:reason" as a native exception with the parsed frames on the base class's "logException". A frame
    /// whose line is not a number keeps line 0, so the report is never lost over one unreadable frame.
    /// </summary>
    public override void RecordCustomException(string name, string reason, string stackTraceString)
    {
        var frames = UKFString.ParseStackTraceString(stackTraceString ?? "");
        var stack = new NativeStackFrame[frames.Length];
        for (var i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            var line = f.TryGetValue("line", out var l) && int.TryParse(l, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
            stack[i] = new NativeStackFrame(f.GetValueOrDefault("class", ""), f.GetValueOrDefault("method", ""), f.GetValueOrDefault("file", ""), line);
        }
        mBridge.CallStatic(mBaseJniClassName.Replace('.', '/'), "logException", "(Ljava/lang/Throwable;)V", new NativeException(name + ":" + reason, stack));
    }
}
