using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using KF.Engine.Diagnostics;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// Turns commands into HTTP requests and the web-request component's answers into reply texts for
/// <see cref="CommandService"/>. A command is a POST to "{base}{command}.action" whose body is the form-escaped text
/// "requestMsg=" followed by the Base64 of the gzip-compressed request text, with the header "lib-encoding"; a
/// plain fetch is a GET of the base address, and any success of it counts. A reply body is Base64 of gzip; one that
/// cannot be decoded, or is not JSON, fails its request at once with -404, as does an HTTP failure. Without a base
/// address the request fails through the web-request component like any unreachable one.
/// </summary>
public sealed class NetService : UKFInstance<NetService>
{
    /// <summary>The marker sent in the "lib-encoding" header when the configuration names none.</summary>
    public const string DefaultEncodingMarker = "gzip-base64";

    /// <summary>The configuration's custom text that names the "lib-encoding" marker agreed with the server.</summary>
    public const string EncodingMarkerKey = "NetLibEncoding";

    /// <summary>The configuration's custom int that limits a reply body, in bytes (default <see cref="WebRequestComponent.DefaultMaxResponseBytes"/>).</summary>
    public const string MaxReplyBytesKey = "NetMaxReplyBytes";

    /// <summary>The configuration's custom int that limits an inflated reply, in bytes (default <see cref="DefaultMaxInflatedBytes"/>).</summary>
    public const string MaxInflatedBytesKey = "NetMaxInflatedBytes";

    /// <summary>The default of <see cref="MaxInflatedBytes"/>: 32 MB.</summary>
    public const int DefaultMaxInflatedBytes = 32 << 20;

    private const string FormField = "requestMsg";
    // Escapes quotes, backslashes and control characters, and leaves other text readable.
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Dictionary<int, CustomWebRequest> mCustomRequests = [];
    private readonly HashSet<int> mPendingIds = [];

    private NetService()
    {
    }

    /// <summary>The base address of commands that name none; empty in this game.</summary>
    public string DefaultUrl { get; set; } = "";

    /// <summary>The longest reply body, in bytes, the web-request component takes for this service's requests.</summary>
    public int MaxReplyBytes { get; set; } = WebRequestComponent.DefaultMaxResponseBytes;

    /// <summary>The longest text a reply may inflate to, in bytes; a longer one fails its request like an unreadable one.</summary>
    public int MaxInflatedBytes { get; set; } = DefaultMaxInflatedBytes;

    /// <summary>Web requests started and not yet answered.</summary>
    public int PendingRequestCount => mPendingIds.Count + mCustomRequests.Count;

    /// <summary>Subscribes to the framework's web-request success and failure events, and takes the reply limits of the configuration.</summary>
    public override void InitData()
    {
        MaxInflatedBytes = ConfiguredLimit(MaxInflatedBytesKey, DefaultMaxInflatedBytes);
        MaxReplyBytes = ConfiguredLimit(MaxReplyBytesKey, WebRequestComponent.DefaultMaxResponseBytes);
        // The service may be made before the root has started.
        var events = GameEntryBase.Optional.Event;
        if (events == null)
        {
            Log.Warning("the net service started without an event component; web-request answers will not reach it");
            return;
        }
        events.Subscribe(WebRequestSuccessEventArgs.EventId, OnWebRequestSuccess);
        events.Subscribe(WebRequestFailureEventArgs.EventId, OnWebRequestFailure);
    }

    /// <summary>Builds and starts the HTTP request of a command.</summary>
    public void HttpUrl(NetData nd)
    {
        ArgumentNullException.ThrowIfNull(nd);
        var web = GameEntryBase.WebRequest;
        var baseUrl = string.IsNullOrEmpty(nd.UrlStr) ? DefaultUrl : nd.UrlStr;
        var marker = EncodingMarker;
        var bookkeeping = Bookkeeping(nd, marker);
        web.MaxResponseBytes = MaxReplyBytes;
        int serialId;
        if (nd.ThirdPartyUrl)
        {
            serialId = web.AddWebRequest(baseUrl, bookkeeping);
        }
        else
        {
            var url = baseUrl + nd.Command + ".action";
            var text = nd.Serialize();
            var body = FormField + "=" + StringUtils.CompressString(text);
            var escaped = Uri.EscapeDataString(body);
            if (GameEntryBase.UKFConfig.IsShowNetLog == true)
            {
                UKFDebug.LogD("Raw data = {0}", text);
                UKFDebug.LogD("{0}?{1}={2}", url, FormField, text);
                UKFDebug.LogD("data base64 = {0}", body);
                UKFDebug.LogD("postData={0}", escaped);
            }
            serialId = web.AddWebRequest(url, Encoding.UTF8.GetBytes(escaped), WebRequestComponent.DefaultPostContentType,
                [new KeyValuePair<string, string>("lib-encoding", marker)], bookkeeping);
        }
        mPendingIds.Add(serialId);
    }

    /// <summary>Starts a GET of the request's address; its callbacks get the framework's event arguments.</summary>
    public void CustomRequest(CustomWebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var web = GameEntryBase.WebRequest;
        web.MaxResponseBytes = MaxReplyBytes;
        mCustomRequests[web.AddWebRequest(request.URL, (object?)null)] = request;
    }

    /// <summary>The reply a request gets when its transport failed: its key, with "mError" -404.</summary>
    internal static string FailureReply(string bookkeeping) => MadeUpReply(bookkeeping, error: true);

    private static string EncodingMarker
    {
        get
        {
            var configured = GameEntryBase.UKFConfig.CustomStr(EncodingMarkerKey);
            return string.IsNullOrEmpty(configured) ? DefaultEncodingMarker : configured;
        }
    }

    private void OnWebRequestSuccess(object? sender, GameEventArgs args)
    {
        var e = (WebRequestSuccessEventArgs)args;
        if (mCustomRequests.Remove(e.SerialId, out var custom))
        {
            custom.Succeed(e);
            return;
        }
        if (!mPendingIds.Remove(e.SerialId)) return;
        var bookkeeping = e.UserData as string ?? "";
        string reply;
        if (IsThirdParty(bookkeeping))
        {
            reply = MadeUpReply(bookkeeping, error: false);
        }
        else if (!TryDecode(e.GetWebResponseBytes(), MaxInflatedBytes, out reply, out var problem))
        {
            Log.Warning($"reply to '{e.WebRequestUri}' could not be read ({problem}); the request fails");
            reply = FailureReply(bookkeeping);
        }
        else
        {
            if (GameEntryBase.UKFConfig.IsShowNetLog == true) UKFDebug.LogD("responseJson：{0}", reply);
            if (!reply.Contains("responseMsg", StringComparison.Ordinal)) reply = "{\"responseMsg\":" + reply + "}";
        }
        CommandService.Instance.AddExecuteCommand(reply);
    }

    private void OnWebRequestFailure(object? sender, GameEventArgs args)
    {
        var e = (WebRequestFailureEventArgs)args;
        if (mCustomRequests.Remove(e.SerialId, out var custom))
        {
            custom.Fail(e);
            return;
        }
        if (!mPendingIds.Remove(e.SerialId)) return;
        UKFDebug.Log("Request failed " + e.ErrorMessage, UKFDebug.ColorError);
        CommandService.Instance.AddExecuteCommand(FailureReply(e.UserData as string ?? ""));
    }

    /// <summary>Base64 text → gzip → UTF-8 JSON; false with the reason for an empty, undecodable or non-JSON body,
    /// or one that inflates past <see cref="DefaultMaxInflatedBytes"/>.</summary>
    public static bool TryDecode(byte[] body, out string reply, out string problem) =>
        TryDecode(body, DefaultMaxInflatedBytes, out reply, out problem);

    /// <summary>
    /// Base64 text → gzip of at most <paramref name="maxInflatedBytes"/> → UTF-8 JSON; false with the reason for an
    /// empty, undecodable, too large or non-JSON body. Never throws: a reply is the server's to get wrong.
    /// </summary>
    public static bool TryDecode(byte[]? body, int maxInflatedBytes, out string reply, out string problem)
    {
        reply = "";
        if (body == null || body.Length == 0)
        {
            problem = "the body is empty";
            return false;
        }
        byte[] json;
        try
        {
            json = GZipUtility.Decompress(Convert.FromBase64String(Encoding.UTF8.GetString(body).Trim()), Math.Max(0, maxInflatedBytes));
        }
        catch (Exception e)
        {
            problem = "the body is not Base64 of gzip within the size limit: " + e.Message;
            return false;
        }
        try
        {
            // One pass of the reader proves the text is JSON without building anything.
            var reader = new Utf8JsonReader(json);
            while (reader.Read()) { }
        }
        catch (JsonException e)
        {
            problem = "the decoded body is not JSON: " + e.Message;
            return false;
        }
        reply = Encoding.UTF8.GetString(json);
        problem = "";
        return true;
    }

    /// <summary>
    /// What the web request carries along: command, key stamp, encoding marker and whether it is a plain fetch. The
    /// stamp is the one a reply must carry to find the request: empty for the keys without an index.
    /// </summary>
    private static string Bookkeeping(NetData nd, string marker)
    {
        var key = nd.PendingKey;
        var stamp = key.Length > nd.Command.Length ? key[(nd.Command.Length + 1)..] : "";
        return Write(w =>
        {
            w.WriteStartObject();
            w.WriteString("mCommand", nd.Command);
            w.WriteString("mTimestamp", stamp);
            w.WriteString("lib-encoding", marker);
            w.WriteString("ThirdPartyUrl", nd.ThirdPartyUrl ? "True" : "False");
            w.WriteEndObject();
        });
    }

    private static int ConfiguredLimit(string key, int fallback) =>
        GameEntryBase.UKFConfig.CustomDic is { } custom && custom.TryGetValue(key, out var group) && group is { mIntValue: > 0 }
            ? group.mIntValue
            : fallback;

    private static bool IsThirdParty(string bookkeeping) => ReadBookkeeping(bookkeeping)?["ThirdPartyUrl"]?.GetValue<string>() == "True";

    private static JsonObject? ReadBookkeeping(string bookkeeping)
    {
        try { return JsonNode.Parse(bookkeeping) as JsonObject; }
        catch (JsonException) { return null; }
    }

    private static string MadeUpReply(string bookkeeping, bool error)
    {
        var book = ReadBookkeeping(bookkeeping);
        var command = book?["mCommand"]?.GetValue<string>() ?? "";
        var stamp = book?["mTimestamp"]?.GetValue<string>() ?? "";
        return Write(w =>
        {
            w.WriteStartObject();
            w.WriteStartObject("responseMsg");
            w.WriteString("mCommand", command);
            w.WriteString("mTimestamp", stamp);
            w.WriteStartObject("mData");
            if (error) w.WriteNumber("mError", NetData.ErrorRequestFailed);
            else w.WriteString("mValue", "");
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteEndObject();
        });
    }

    private static string Write(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions)) write(w);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
