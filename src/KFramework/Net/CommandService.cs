using System.Globalization;
using System.Text.Json;
using KF.Engine;
using KF.Engine.Diagnostics;

namespace KFramework.Runtime;

/// <summary>
/// The table of pending server commands. <see cref="AddCommand"/> sends a command and files it under its pending
/// key; replies (texts under "responseMsg", handed in by <see cref="NetService"/>) are turned into callbacks once
/// per dispatch tick, a looping game-time timer of one frame. A reply with a non-zero "mError" fails its request;
/// a request that gets no reply within the web-request time-out fails with -404, one per tick in table order.
/// Callbacks may send new commands: a request leaves the table before its callback runs, and the received replies
/// are taken out of the list before they are handled. A reply that cannot be read is logged and dropped without
/// stopping the others. A second request under a pending key, sent within five seconds of being made, is not sent
/// again: it gets the pending request's answer when that comes. Main thread only.
/// </summary>
public sealed class CommandService : UKFInstance<CommandService>
{
    public const float DispatchInterval = 0.016666668f;

    /// <summary>Used when no web-request component is there to say.</summary>
    public const float DefaultTimeoutSeconds = 30f;

    private List<string> mReceived = [];
    private List<string> mHandling = [];
    private readonly OrderedDictionary<string, NetData> mPending = new(StringComparer.Ordinal);
    private readonly List<NetData> mExpired = [];
    private GameTimer? mTimer;

    private CommandService()
    {
    }

    /// <summary>Requests waiting for a reply.</summary>
    public int PendingCount => mPending.Count;

    /// <summary>Replies received and not yet handled.</summary>
    public int ReceivedCount => mReceived.Count;

    public bool IsPending(string key) => mPending.ContainsKey(key);

    /// <summary>Starts the dispatch timer; a second call replaces the running timer instead of adding one.</summary>
    public override void InitData()
    {
        mTimer?.Cancel();
        mTimer = null;
        EnsureTimer();
    }

    /// <summary>Sends <paramref name="nd"/> (see the class summary).</summary>
    public void AddCommand(NetData nd)
    {
        ArgumentNullException.ThrowIfNull(nd);
        EnsureTimer();
        if (nd.Queue) return;
        if (nd.RequestConnectType != ERequestConnectType.RCT_WSocket)
        {
            var key = nd.PendingKey;
            if (mPending.TryGetValue(key, out var pending))
            {
                if (UKFTimeUtils.CurrentTimeMillis() - nd.Time <= NetData.DuplicateWindowMillis)
                {
                    if (!nd.Asyn) pending.Asyn = false;
                    UKFDebug.LogD("command '{0}' is pending already; the new request waits for its answer", key);
                    (pending.Followers ??= []).Add(nd);
                    return;
                }
                mPending.Remove(key);
                UKFDebug.LogD("command '{0}' pending too long is replaced by a new request", key);
                Fail(pending);
            }
            mPending.Add(key, nd);
        }
        if (nd.RequestStatus != ERequestStatus.RS_MYDATA) return;
        switch (nd.RequestConnectType)
        {
            case ERequestConnectType.RCT_WSocket:
                UKFSocketInterface.Delegate?.SendMsg(nd);
                break;
            case ERequestConnectType.RCT_Http:
                NetService.Instance.HttpUrl(nd);
                break;
        }
    }

    /// <summary>Adds a reply text to the ones handled at the next tick; empty texts are ignored.</summary>
    public void AddExecuteCommand(string reply)
    {
        if (!string.IsNullOrEmpty(reply)) mReceived.Add(reply);
    }

    /// <summary>One dispatch tick: the received replies, then the time-out sweep.</summary>
    public void Dispatch()
    {
        // Swap first: a callback that sends again (or a reply that arrives) lands in the fresh list.
        (mHandling, mReceived) = (mReceived, mHandling);
        try
        {
            foreach (var reply in mHandling)
            {
                if (string.IsNullOrEmpty(reply)) continue;
                NetData? nd;
                try { nd = Parse(reply); }
                catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
                {
                    Log.Warning($"a command reply could not be read and is dropped: {e.Message}");
                    continue;
                }
                if (nd == null) continue;
                if (nd.ErrorCode != 0) Fail(nd);
                else Succeed(nd);
            }
        }
        finally
        {
            mHandling.Clear();
        }
        Sweep();
    }

    /// <summary>
    /// The request a reply answers, with its error code set and, on success, its payload decoded; none when the
    /// reply names no pending request. Throws when the reply is not a JSON object under "responseMsg".
    /// </summary>
    private NetData? Parse(string reply)
    {
        using var doc = JsonDocument.Parse(reply);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the reply is not a JSON object");
        if (!root.TryGetProperty("responseMsg", out var msg) || msg.ValueKind != JsonValueKind.Object)
            throw new FormatException("the reply has no \"responseMsg\" object");
        var command = TextOf(msg, "mCommand");
        if (string.IsNullOrEmpty(command))
        {
            Log.Warning("a command reply names no command and is dropped");
            return null;
        }
        var stamp = TextOf(msg, "mTimestamp");
        var key = string.IsNullOrEmpty(stamp) ? command : command + "_" + stamp;
        if (!mPending.TryGetValue(key, out var nd))
        {
            UKFDebug.LogD("reply to '{0}' matches no pending request", key);
            return null;
        }
        nd.ErrorCode = 0;
        var hasData = msg.TryGetProperty("mData", out var data);
        if (hasData && data.ValueKind == JsonValueKind.Object && data.TryGetProperty("mError", out var error)) nd.ErrorCode = ErrorOf(error);
        if (nd.ErrorCode == 0)
        {
            var handler = CommandDelegate.Delegate;
            // The payload goes on as the JSON text it arrived as.
            if (handler != null) handler.ExecuteCommand(nd, hasData ? data.GetRawText() : "");
            else
            {
                // Without a decoder nothing can vouch for the reply: report it as failed, not as success.
                UKFDebug.LogError("CommandDelegate.Delegate is null");
                nd.ErrorCode = NetData.ErrorRequestFailed;
            }
        }
        return nd;
    }

    private void Sweep()
    {
        if (mPending.Count == 0) return;
        var timeoutMillis = (long)(GameEntryBase.WebRequest.Timeout * 1000f);
        var now = UKFTimeUtils.CurrentTimeMillis();
        mExpired.Clear();
        foreach (var (_, nd) in mPending)
        {
            if (nd.RequestStatus == ERequestStatus.RS_NONE || now - nd.Time <= timeoutMillis) continue;
            mExpired.Add(nd);
            break;
        }
        foreach (var nd in mExpired)
        {
            nd.ErrorCode = NetData.ErrorRequestFailed;
            Fail(nd);
        }
        mExpired.Clear();
    }

    private void Succeed(NetData nd)
    {
        mPending.Remove(nd.PendingKey);
        Answer(nd, CallBackStatus.CALL_SUCCESS);
        if (nd.Followers == null) return;
        var followers = nd.Followers;
        nd.Followers = null;
        foreach (var f in followers)
        {
            f.ErrorCode = 0;
            f.ResponseData = nd.ResponseData;
            Answer(f, CallBackStatus.CALL_SUCCESS);
        }
    }

    private void Fail(NetData nd)
    {
        if (nd.ErrorCode == 0) nd.ErrorCode = NetData.ErrorRequestFailed;
        if (mPending.TryGetValue(nd.PendingKey, out var filed) && ReferenceEquals(filed, nd)) mPending.Remove(nd.PendingKey);
        Answer(nd, CallBackStatus.CALL_FALIED);
        SafeErrorCommand(nd);
        if (nd.Followers == null) return;
        var followers = nd.Followers;
        nd.Followers = null;
        foreach (var f in followers)
        {
            f.ErrorCode = nd.ErrorCode;
            Answer(f, CallBackStatus.CALL_FALIED);
            SafeErrorCommand(f);
        }
    }

    private static void Answer(NetData nd, CallBackStatus status)
    {
        var callback = nd.CallBackFc;
        if (callback == null) return;
        object? payload = status == CallBackStatus.CALL_SUCCESS && nd.RequestConnectType != ERequestConnectType.RCT_WSocket ? nd.ResponseData : nd;
        try { callback(status, payload); }
        catch (Exception e) { Log.Exception(e, $"callback of command '{nd.Command}'"); }
    }

    private static void SafeErrorCommand(NetData nd)
    {
        try { CommandDelegate.Delegate?.ErrorCommand(nd); }
        catch (Exception e) { Log.Exception(e, $"error handler of command '{nd.Command}'"); }
    }

    private void EnsureTimer()
    {
        if (mTimer is { IsCompleted: false }) return;
        var loop = GameEntryBase.Optional.MainLoop;
        if (loop == null || loop.IsDisposed)
        {
            Log.WarningOnce("CommandService.NoLoop", "the command service has no engine loop yet; replies wait for it");
            return;
        }
        mTimer = loop.Timers.Repeat(DispatchInterval, Dispatch);
    }

    private static string TextOf(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var value)) return "";
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString() ?? "",
            JsonValueKind.Null or JsonValueKind.Undefined => "",
            _ => value.GetRawText(),
        };
    }

    /// <summary>The "mError" number; one that is not a whole number counts as a failed request.</summary>
    private static int ErrorOf(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (value.TryGetInt32(out var i)) return i;
            if (value.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        }
        if (value.ValueKind == JsonValueKind.String && int.TryParse(value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
            return parsed;
        Log.Warning($"reply error code {value.GetRawText()} is not a whole number; the request counts as failed");
        return NetData.ErrorRequestFailed;
    }
}
