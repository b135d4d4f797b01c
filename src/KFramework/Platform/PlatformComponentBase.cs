using System.Globalization;
using System.Text.Json;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// The component through which all game code reaches the native side. It forwards each operation to a platform
/// interface created on first use, keeps the tables in which callers' delegates wait for answers (fixed keys for
/// record answers, names for the generic action channel), and offers the entry methods through which the native
/// side answers. Native messages are queued by <see cref="SendMessage"/> from any caller and delivered on the main
/// thread at the component's next frame, never inside the native call that produced them.
/// </summary>
public partial class PlatformComponentBase : FrameworkComponent
{
    /// <summary>Configuration switch that selects the default platform (no native side) over the native bridge.</summary>
    public const string UseDefaultPlatformKey = "UseDefaultPlatform";

    public const int MaxPooledParamDics = 20;

    private PlatformInterface? mPlatformInterface;
    // Room for the few shows and purchases waiting at once, so the first ad (the first death's banner) grows nothing.
    private readonly Dictionary<string, Action<UKFModelBase?>> mModelCallBacks = new(16);
    private readonly Dictionary<string, Action<string>> mCustomCallBacks = [];
    private readonly List<Dictionary<string, string>> mParamDicPool = [];
    // Room for a frame's answers from the start: a death's banner may be the first to queue any.
    private readonly Queue<(string Method, string? Text)> mMessages = new(16);
    private bool mIsDebug;
    private int mIsDebugRead;
    private bool mSdkInited;
    private long mLastCallBackTicks;
    private string mCustomJniClassName = "";
    private string mCustomJniBaseClassName = "";

    private IJavaBridge? mJavaBridge;

    /// <summary>
    /// The engine's bridge to the native runtime, set by the host at start; without one (or with the configuration
    /// switch "UseDefaultPlatform" on, or no class names configured) the default platform answers every operation.
    /// Setting it makes the next forwarded call create the interface anew.
    /// </summary>
    public IJavaBridge? JavaBridge
    {
        get => mJavaBridge;
        set
        {
            if (ReferenceEquals(mJavaBridge, value)) return;
            mJavaBridge = value;
            mPlatformInterface = null;
        }
    }

    /// <summary>The interface in use, created on first use.</summary>
    public PlatformInterface GetPlatformInterface() => mPlatformInterface ??= CreatePlatformInterface();

    protected virtual void ReadJniClassNames()
    {
        mCustomJniClassName = GameEntryBase.UKFConfig.CustomStr("CustomJniClassName") ?? "";
        mCustomJniBaseClassName = GameEntryBase.UKFConfig.CustomStr("CustomJniBaseClassName") ?? "";
    }

    protected virtual PlatformInterface CreatePlatformInterface()
    {
        ReadJniClassNames();
        var useDefault = GameEntryBase.UKFConfig.CustomBool(UseDefaultPlatformKey);
        if (JavaBridge != null && !useDefault && mCustomJniClassName.Length > 0 && mCustomJniBaseClassName.Length > 0)
            return new JniComponent(this, mCustomJniClassName, mCustomJniBaseClassName, JavaBridge);
        return new PlatformInterface(this);
    }

    /// <summary>Starts the native side: only the first call of the component reaches the interface.</summary>
    public virtual void InitSdk(int type)
    {
        if (mSdkInited) return;
        mSdkInited = true;
        GetPlatformInterface().InitSdk(type);
    }

    /// <summary>The native debug flag, asked once; while it is on the debugger window is kept active.</summary>
    public virtual bool IsDebug()
    {
        if (mIsDebugRead == 0)
        {
            mIsDebug = GetPlatformInterface().IsDebug();
            mIsDebugRead = 1;
        }
        if (mIsDebug) GameEntryBase.Debugger.ActiveWindow = true;
        return mIsDebug;
    }

    public void HideLogo() => GetPlatformInterface().HideLogo();

    // ---- the native message path ----

    /// <summary>A native message for the entry method <paramref name="method"/>; delivered at the next frame.</summary>
    public void SendMessage(string method, string? text)
    {
        ArgumentNullException.ThrowIfNull(method);
        mMessages.Enqueue((method, text));
    }

    /// <summary>Native messages waiting for the next frame.</summary>
    public int PendingMessages => mMessages.Count;

    protected override void Update()
    {
        base.Update();
        DeliverMessages();
    }

    /// <summary>Delivers the messages queued before this call; those an entry method queues wait for the next one.</summary>
    public void DeliverMessages()
    {
        for (var n = mMessages.Count; n > 0 && mMessages.TryDequeue(out var m); n--)
        {
            try { Deliver(m.Method, m.Text); }
            catch (Exception e) { UKFDebug.Error($"native message {m.Method} failed: {e.Message}", e.StackTrace); }
        }
    }

    /// <summary>Calls the entry method of that name; an unknown name is logged and dropped.</summary>
    protected virtual void Deliver(string method, string? text)
    {
        var t = text ?? "";
        switch (method)
        {
            case nameof(AdStatusListen): AdStatusListen(t); break;
            case nameof(OnVideoAdReward): OnVideoAdReward(t); break;
            case nameof(LoginData): LoginData(t); break;
            case nameof(FireBaseRemoteConfigData): FireBaseRemoteConfigData(t); break;
            case nameof(PlatformCallBack): PlatformCallBack(t); break;
            case nameof(PaymentReturnData): PaymentReturnData(t); break;
            case nameof(PaymentDataList): PaymentDataList(t); break;
            case nameof(RecheckReturnData): RecheckReturnData(t); break;
            case nameof(RefreshSubscribeData): RefreshSubscribeData(t); break;
            case nameof(OnGetSnapshot): OnGetSnapshot(t); break;
            case nameof(OnGetMultipleSnapshots): OnGetMultipleSnapshots(t); break;
            case nameof(SimulateBackgroundAction): SimulateBackgroundAction(t); break;
            case nameof(EnterForeground): EnterForeground(); break;
            case nameof(RecoveryCheckNetWork): RecoveryCheckNetWork(); break;
            default: UKFDebug.LogWarning($"native message for an unknown entry method '{method}'"); break;
        }
    }

    // ---- record answers under fixed keys ----

    /// <summary>Registers <paramref name="callBack"/> under <paramref name="key"/>, replacing a waiting one.</summary>
    protected void SetModelCallBack(string key, Action<UKFModelBase?>? callBack)
    {
        if (callBack == null) mModelCallBacks.Remove(key);
        else mModelCallBacks[key] = callBack;
    }

    protected bool HasModelCallBack(string key) => mModelCallBacks.ContainsKey(key);

    /// <summary>
    /// Hands a record to the delegate waiting under <paramref name="key"/>, which is removed first: a delegate runs
    /// at most once, and one that registers again under its own key while it runs (another show, another purchase)
    /// keeps that registration.
    /// </summary>
    protected bool DeliverModel(string key, UKFModelBase? record)
    {
        if (!mModelCallBacks.Remove(key, out var callBack)) return false;
        callBack(record);
        return true;
    }

    // The wrapping lambda is made in a method of its own: a show without a delegate (the native banner at every death)
    // then makes no closure.
    protected static Action<UKFModelBase?>? Wrap<T>(Action<T>? callBack) where T : UKFModelBase =>
        callBack == null ? null : WrapNonNull(callBack);

    private static Action<UKFModelBase?> WrapNonNull<T>(Action<T> callBack) where T : UKFModelBase => r => callBack((r as T)!);

    /// <summary>Keys with a waiting record delegate (for tests and the developer overlay).</summary>
    public IReadOnlyCollection<string> WaitingKeys => mModelCallBacks.Keys;

    // ---- the generic action channel ----

    /// <summary>A string map from the pool (oldest first) or a new one.</summary>
    public Dictionary<string, string> ParamDic
    {
        get
        {
            if (mParamDicPool.Count == 0) return [];
            var d = mParamDicPool[0];
            mParamDicPool.RemoveAt(0);
            return d;
        }
    }

    public int PooledParamDics => mParamDicPool.Count;

    /// <summary>Clears the map and returns it to the pool, which keeps at most 20.</summary>
    public void RecycleDic(Dictionary<string, string>? dic)
    {
        if (dic == null) return;
        dic.Clear();
        if (mParamDicPool.Count < MaxPooledParamDics) mParamDicPool.Add(dic);
    }

    public void CustomMethod(string eventName, string? paramJoson)
    {
        if (!eventName.Contains(UKFConstant.ActionName.LogNormal, StringComparison.Ordinal))
            UKFDebug.LogD("CustomMethod {0}: {1}", eventName, paramJoson);
        GetPlatformInterface().CustomMethod(eventName, paramJoson);
    }

    public void CustomMethod(string eventName, Dictionary<string, string> param)
    {
        var text = ToJson(param);
        RecycleDic(param);
        CustomMethod(eventName, text);
    }

    public string CustomMethodByString(string eventName, string paramJoson)
    {
        UKFDebug.LogD("CustomMethodByString {0}: {1}", eventName, paramJoson);
        var answer = GetPlatformInterface().CustomMethodByString(eventName, paramJoson) ?? "";
        UKFDebug.LogD("CustomMethodByString {0} answer: {1}", eventName, answer);
        return answer;
    }

    public string CustomMethodByString(string eventName, Dictionary<string, string> param)
    {
        var text = ToJson(param);
        RecycleDic(param);
        return CustomMethodByString(eventName, text);
    }

    public void CustomMethodByCallBack(string eventName, string paramJoson, string callBackName, Action<string>? callBack)
    {
        AddCustomCallBack(callBackName, callBack);
        CustomMethod(eventName, paramJoson);
    }

    public void AddCustomCallBack(string registerName, Action<string>? callBack)
    {
        if (callBack == null) return;
        mCustomCallBacks[registerName] = callBack;
    }

    public int CustomCallBackCount => mCustomCallBacks.Count;

    /// <summary>
    /// A fresh callback name: the action, "_" and the local time in ticks, kept strictly rising so two requests in
    /// one clock tick never share a name.
    /// </summary>
    public string NewCallBackName(string action)
    {
        var ticks = Math.Max(DateTime.Now.Ticks, mLastCallBackTicks + 1);
        mLastCallBackTicks = ticks;
        return action + "_" + ticks.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Puts a fresh callback name into the map, registers the delegate under it and sends the action.</summary>
    protected void SendWithCallBack(string action, string nameFrom, Dictionary<string, string> param, Action<string>? callBack)
    {
        var name = NewCallBackName(nameFrom);
        param["callBackName"] = name;
        var text = ToJson(param);
        RecycleDic(param);
        AddCustomCallBack(name, callBack);
        CustomMethod(action, text);
    }

    /// <summary>Entry method of answers routed by name.</summary>
    public virtual void PlatformCallBack(string param) => DoCustomCallBack(param);

    public void DoCustomCallBack(string data)
    {
        string? name = null;
        try
        {
            using var doc = JsonDocument.Parse(data);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("callBackName", out var n) && n.ValueKind == JsonValueKind.String)
                name = n.GetString();
        }
        catch (JsonException)
        {
        }
        UKFDebug.LogD("DoCustomCallBack callBackName: {0}, data: {1}", name, data);
        if (name == null || !mCustomCallBacks.Remove(name, out var callBack)) return;
        callBack(data);
    }

    /// <summary>A string map as one JSON object of strings, keys in insertion order.</summary>
    public static string ToJson(Dictionary<string, string>? map)
    {
        if (map == null) return "";
        var payload = JsonPayload.Begin();
        foreach (var (k, v) in map) payload.Add(k, v);
        return payload.End();
    }

    protected static string Bool(bool value) => value ? "True" : "False";

    // ---- device and build ----

    public virtual bool IsIphoneX() => GetPlatformInterface().IsIphoneX();

    public virtual string UniqueIdentifier() => GetPlatformInterface().UniqueIdentifier();

    public virtual string GetChannel() => GetPlatformInterface().GetChannel();

    public int GetVersionCode() => GetPlatformInterface().GetVersionCode();

    public void CheckVersion() => GetPlatformInterface().CheckVersion();

    public virtual void Vibrate(int time) => GetPlatformInterface().Vibrate(time);

    public void ExitGame() => GetPlatformInterface().ExitGame();
}
