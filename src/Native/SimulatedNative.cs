using System.Globalization;
using KF.Engine;
using KF.Engine.Assets;
using KF.Engine.Diagnostics;
using KF.Main;
using KFramework.Runtime;

namespace KF.Native;

/// <summary>
/// The native side of the desktop, in process: it receives the bridge's static calls (class, method, arguments)
/// exactly as the device's classes would, and answers through the platform component's entry methods with the
/// records the device sends, on a later frame. Rewarded and interstitial videos play as an overlay with a count-down
/// and a close button, banners are strips at the bottom or top, purchases go through a store dialog whose orders are
/// kept in <see cref="SimulatedStore"/> until acknowledged, analytics go to <see cref="AnalyticsFile"/>, remote values
/// come from "Configs/RemoteConfig.json" of the assets (a file of the same name in the data folder overrides it).
/// Only the two configured class names are answered; nothing is loaded by name.
/// </summary>
public sealed partial class SimulatedNative : IJavaBridge, IDisposable
{
    public const string CustomClassName = "com.kf.snake.GameBridge";
    public const string BaseClassName = "com.kf.framework.UKFBridge";
    public const string RemoteConfigFile = "RemoteConfig.json";

    private readonly PlatformComponentBase mPlatform;
    private readonly SimulatedNativeOptions mOptions;
    private readonly string mDataDir;
    private readonly string? mAssetsRoot;
    private string mCustomClass = CustomClassName;
    private string mBaseClass = BaseClassName;
    private (string Method, string Text)? mHeldBack;

    public SimulatedNative(PlatformComponentBase platform, string dataDir, SimulatedNativeOptions? options = null, string? assetsRoot = null)
    {
        mPlatform = platform ?? throw new ArgumentNullException(nameof(platform));
        mDataDir = dataDir ?? throw new ArgumentNullException(nameof(dataDir));
        mOptions = options ?? new SimulatedNativeOptions();
        mAssetsRoot = assetsRoot;
        Store = new SimulatedStore(dataDir);
        Analytics = new AnalyticsFile(dataDir, PlatformInterface.DeviceIdHash(), GameEntryBase.Optional.UKFConfig?.ChannelName ?? "default",
            GameEntryBase.Optional.UKFConfig?.VersionName ?? "");
    }

    public SimulatedStore Store { get; }

    public AnalyticsFile Analytics { get; }

    public SimulatedNativeOptions Options => mOptions;

    /// <summary>Misdeliveries by entry method name, for tests.</summary>
    public Dictionary<string, NativeFault> Faults { get; } = [];

    /// <summary>The calls received, when <see cref="SimulatedNativeOptions.RecordCalls"/> is on: (class, method, arguments).</summary>
    public List<(string Class, string Method, object?[] Args)> Calls { get; } = [];

    public bool NewObject(string className)
    {
        // Only the configured names are known classes; they stand for the two handlers here.
        var config = GameEntryBase.UKFConfig;
        var custom = config.CustomStr("CustomJniClassName") is { Length: > 0 } c ? c : CustomClassName;
        var based = config.CustomStr("CustomJniBaseClassName") is { Length: > 0 } b ? b : BaseClassName;
        if (className == custom)
        {
            mCustomClass = custom;
            return true;
        }
        if (className == based)
        {
            mBaseClass = based;
            return true;
        }
        return false;
    }

    public object? CallStatic(string className, string method, string descriptor, params ReadOnlySpan<object?> args)
    {
        if (mOptions.RecordCalls) Calls.Add((className, method, Recorded(args)));
        if (className == mCustomClass) return Custom(method, args);
        if (className == mBaseClass || className == mBaseClass.Replace('.', '/')) return Base(method, args);
        Log.Error($"simulated native side: no class '{className}' (method {method})");
        return null;
    }

    // A payload's buffer is written again by the next event: a recorded call keeps its text instead.
    private static object?[] Recorded(ReadOnlySpan<object?> args)
    {
        var copy = args.ToArray();
        for (var i = 0; i < copy.Length; i++)
            if (copy[i] is JsonPayload payload) copy[i] = payload.ToString();
        return copy;
    }

    // An event's parameters: a payload's text read from its buffer, or a string.
    private void WriteEvent(string kind, ReadOnlySpan<object?> args)
    {
        if (args.Length > 1 && args[1] is JsonPayload payload) Analytics.WriteUtf8(kind, Str(args, 0), payload.Utf8);
        else Analytics.Write(kind, Str(args, 0), Str(args, 1));
    }

    private static int Int(ReadOnlySpan<object?> args, int i) => i < args.Length && args[i] is int v ? v : 0;

    private static string Str(ReadOnlySpan<object?> args, int i) => i < args.Length ? args[i] as string ?? "" : "";

    private object? Custom(string method, ReadOnlySpan<object?> args)
    {
        switch (method)
        {
            case "initSdk": InitSdk(); return null;
            case "getVersionCode": return GameEntry.BuiltinData.BuildInfo?.mInternalGameVersion is > 0 and var v ? v : 1;
            case "isVisitor": return false;
            case "vibrate": Log.Info($"native: vibrate {Int(args, 0)}"); return null;
            // The desktop has no account service: the login answers with none.
            case "onLogin": Post(nameof(PlatformComponentBase.LoginData), ""); return null;
            case "hideLogo" or "toShare" or "rate" or "downloadApp" or "OnLoginOut" or "SetSplashAdRemove" or "SetSplashAdRemoveTemp" or "OpenGpStore":
                return null;
            default:
                Log.Warning($"simulated native side: the game class has no method '{method}'");
                return null;
        }
    }

    private object? Base(string method, ReadOnlySpan<object?> args)
    {
        switch (method)
        {
            case "IsDebug": return GameEntryBase.UKFConfig.IsDebug == true || GameEntryBase.Debugger.ActiveWindow == true;
            case "isIphoneX": return false;
            case "getChannel": return GameEntryBase.UKFConfig.ChannelName ?? "default";
            case "uniqueIdentifier": return PlatformInterface.DeviceIdHash();
            case "checkAd": return !mOptions.AdsFail;
            case "CheckConfigAd": return !mOptions.AdsFail;
            case "showAd": ShowAd(Int(args, 0), Str(args, 1)); return null;
            case "ShowConfigAd":
                if (ReadAd(Str(args, 0)) is { } show) ShowAd(show.Type, show.PlaceId);
                return null;
            case "closeAd": CloseAd(Int(args, 0)); return null;
            case "CloseConfigAd":
                if (ReadAd(Str(args, 0)) is { } close) CloseAd(close.Type);
                return null;
            case "toPay":
                if (args.Length >= 2) ToPay(Int(args, 0), Int(args, 1));
                else if (UKFModelJson.TryRead<UKFPayParam>(Str(args, 0), out var pay)) ToPay(pay.mPayId, (int)pay.mPayType);
                return null;
            case "onEventCount": WriteEvent("event_count", args); return null;
            case "onTrack": WriteEvent("track", args); return null;
            case "onTrackTimer": WriteEvent("track_timer", args); return null;
            case "onEventUserProperty": WriteEvent("event_user_property", args); return null;
            case "onUserProperty": WriteEvent("user_property", args); return null;
            case "OnProcessAction": Analytics.Write("process", Str(args, 0), $"{{\"p1\":\"{Str(args, 1)}\",\"p2\":\"{Str(args, 2)}\",\"p3\":\"{Str(args, 3)}\"}}"); return null;
            case "OnResourceAction": Analytics.Write("resource", Str(args, 1), null); return null;
            case "customMethod": CustomMethod(Str(args, 0), Str(args, 1)); return null;
            case "customMethodByString": return CustomMethodByString(Str(args, 0), Str(args, 1));
            case "logException":
                if (args.Length > 0 && args[0] is NativeException e) Log.Info($"native: exception report {e.Message} ({e.StackTrace.Count} frames)");
                return null;
            default:
                Log.Warning($"simulated native side: the framework class has no method '{method}'");
                return null;
        }
    }

    // The game sends the same few ad records again and again: each distinct text is read once.
    private const int MaxAdRecords = 64;
    private readonly Dictionary<string, (int Type, string PlaceId)> mAdRecords = new(MaxAdRecords, StringComparer.Ordinal);

    private (int Type, string PlaceId)? ReadAd(string text)
    {
        if (mAdRecords.TryGetValue(text, out var known)) return known;
        if (!UKFModelJson.TryRead<AdParam>(text, out var record)) return null;
        if (mAdRecords.Count >= MaxAdRecords) mAdRecords.Clear();
        return mAdRecords[text] = (record.mType, record.mCpPlaceId);
    }

    private void CustomMethod(string action, string param)
    {
        switch (action)
        {
            case PlatformComponent.AcknowledgePurchaseAction:
                Store.Acknowledge(param);
                return;
            case UKFConstant.ActionName.LocalNotification:
                Log.Info($"native: local notification {param}");
                return;
            case UKFConstant.ActionName.LogNormal or UKFConstant.ActionName.LogPerfStart or UKFConstant.ActionName.LogPerfStop:
                return;
        }
        // Every routed request is answered with its name, as the device's generic channel does.
        if (CallBackName(param) is { } name)
            Post(nameof(PlatformComponentBase.PlatformCallBack), "{\"callBackName\":\"" + name + "\",\"status\":\"1\"}");
    }

    private static string? CallBackName(string param)
    {
        if (string.IsNullOrEmpty(param) || param[0] != '{') return null;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(param);
            return doc.RootElement.TryGetProperty("callBackName", out var n) ? n.GetString() : null;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    private static string CustomMethodByString(string action, string param) => action switch
    {
        UKFConstant.ActionName.JoinQQGroup => "False",
        UKFConstant.ActionName.CMPPolicy when param == "consentStatus" => "1",
        _ => "",
    };

    private void InitSdk()
    {
        // The native banner shows and closes at every death: its answers are made here rather than at the first.
        Ad(UKFAdData.AT_NativeBanner, SDKManager.NativeBannerPlaceId, UKFAdData.CALL_AD_SHOW);
        Ad(UKFAdData.AT_NativeBanner, SDKManager.NativeBannerPlaceId, UKFAdData.CALL_SUCCESS);
        Ad(UKFAdData.AT_NativeBanner, "", UKFAdData.CALL_CLOSE);
        // The record the game shows it with (a configured show at the corner, no size) is read now, not at the first.
        ReadAd(UKFModelJson.Write(new AdParam { mType = UKFAdData.AT_NativeBanner, mCpPlaceId = SDKManager.NativeBannerPlaceId }));
        Post(nameof(PlatformComponentBase.FireBaseRemoteConfigData), RemoteValues());
        Post(nameof(PlatformComponentBase.PaymentDataList), ProductList());
        var subscriptions = new UKFPayList { mType = 2 };
        foreach (var o in Store.Subscriptions) subscriptions.mValue.Add(new UKFPayData { mPayId = o.PayId, mPayType = UKFPayType.Sku, mType = UKFPayType.Sku, mProductId = o.ProductId, mOrderId = o.OrderId, mStatus = CallBackStatus.CALL_SUCCESS, mPurchaseTime = o.PurchaseTime });
        Post(nameof(PlatformComponentBase.RefreshSubscribeData), UKFModelJson.Write(subscriptions));
        // Paid and never acknowledged: the game died before granting; the restore path delivers them again.
        foreach (var o in Store.Unacknowledged) Post(nameof(PlatformComponentBase.RecheckReturnData), UKFModelJson.Write(PaidRecord(o)));
    }

    private string RemoteValues()
    {
        var local = Path.Combine(mDataDir, RemoteConfigFile);
        var bundled = mAssetsRoot == null ? null : Path.Combine(mAssetsRoot, "Configs", RemoteConfigFile);
        foreach (var path in new[] { local, bundled })
        {
            if (path == null || !File.Exists(path)) continue;
            try { return File.ReadAllText(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"remote values: cannot read {path}: {e.Message}"); }
        }
        return "{\"mValue\":[]}";
    }

    private static string ProductList()
    {
        var list = new UKFPayList { mType = 1 };
        var table = GameEntryBase.DataTable.GetDataTable<KFShopInfo>();
        if (table != null)
            foreach (var row in table.GetAllDataRows())
                if (row.PriceKey.Length > 0)
                    list.mValue.Add(new UKFPayData { mPayId = row.Id, mProductId = row.PriceKey, mPrice = row.PriceValue, mPriceCurrencyCode = "USD", mPriceAmountMicros = Micros(row.PriceValue) });
        return UKFModelJson.Write(list);
    }

    private static long Micros(string price) =>
        decimal.TryParse(price.TrimStart('$'), NumberStyles.Number, CultureInfo.InvariantCulture, out var d) ? (long)(d * 1_000_000m) : 0;

    /// <summary>The shop row a pay id buys: the row of that id, or for the pass subscription the row of the pass product.</summary>
    public static KFShopInfo? ProductRow(int payId)
    {
        var table = GameEntryBase.DataTable.GetDataTable<KFShopInfo>();
        if (table == null) return null;
        if (table.GetDataRow(payId) is { PriceKey.Length: > 0 } row) return row;
        if (payId == 9) foreach (var r in table.GetAllDataRows()) if (r.PriceKey == ShopProducts.Pass) return r;
        return null;
    }

    private static UKFPayData PaidRecord(SimulatedOrder o) => new()
    {
        mPayId = o.PayId,
        mPayType = (UKFPayType)o.PayType,
        mType = (UKFPayType)o.PayType,
        mStatus = CallBackStatus.CALL_SUCCESS,
        mProductId = o.ProductId,
        mPrice = o.Price,
        mPurchaseTime = o.PurchaseTime,
        mPriceAmountMicros = Micros(o.Price),
        mPriceCurrencyCode = "USD",
        mQuantity = 1,
        mOrderId = o.OrderId,
    };

    /// <summary>An answer to an entry method, delivered at the next frame (or as the fault table says).</summary>
    public void Post(string method, string text)
    {
        if (Faults.TryGetValue(method, out var fault) && fault.Count > 0)
        {
            Faults[method] = fault with { Count = fault.Count - 1 };
            switch (fault.Kind)
            {
                case NativeFaultKind.Duplicate:
                    Send(method, text);
                    Send(method, text);
                    return;
                case NativeFaultKind.Delay:
                    SendAfter(fault.DelaySeconds, method, text);
                    return;
                case NativeFaultKind.Drop or NativeFaultKind.CrashBeforeAcknowledge:
                    return;
                case NativeFaultKind.Malformed:
                    Send(method, text[..(text.Length / 2)]);
                    return;
                case NativeFaultKind.WrongOrderId when UKFModelJson.TryRead<UKFPayData>(text, out var pay):
                    pay.mOrderId = "SIM.unknown";
                    pay.mPayId += 1000;
                    Send(method, UKFModelJson.Write(pay));
                    return;
                case NativeFaultKind.OutOfOrder:
                    mHeldBack = (method, text);
                    return;
            }
        }
        Send(method, text);
    }

    // Its own method: the closure over the answer is then made for a delayed answer only, not at every post.
    private void SendAfter(float seconds, string method, string text) => After(seconds, () => Send(method, text));

    private void Send(string method, string text)
    {
        mPlatform.SendMessage(method, text);
        if (mHeldBack is { } held)
        {
            mHeldBack = null;
            mPlatform.SendMessage(held.Method, held.Text);
        }
    }

    private GameTimer? After(float seconds, Action action)
    {
        var loop = mPlatform.Loop;
        if (loop == null || seconds <= 0f)
        {
            action();
            return null;
        }
        return loop.Timers.Once(seconds, action, realTime: true);
    }

    public void Dispose()
    {
        CloseViews();
        Analytics.Dispose();
    }
}
