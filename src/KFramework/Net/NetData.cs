using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using KF.Engine.Diagnostics;
using KF.Engine.Serialization;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// One server command: its request, its reply and the caller's callback. A new command takes the next request
/// index of the run (1, 2, 3 ...) and the distribution channel. <see cref="Serialize"/> gives the request text: the
/// preset <see cref="SerializedStr"/> when there is one, the bare payload for a plain fetch, otherwise the one-line
/// envelope
/// <c>{"mCommand":…,"mTimestamp":"&lt;Index&gt;","mChannelId":…,"mData":&lt;payload&gt;,"mDeviceId":…,"mPlayerId":…,"mAreaId":"…","mVersion":…,"mGameId":n}</c>,
/// written with a JSON writer so every value is escaped.
/// </summary>
public class NetData
{
    /// <summary>The error code of a request that failed, timed out or got an answer that could not be read.</summary>
    public const int ErrorRequestFailed = -404;

    /// <summary>Requests older than this when sent again under a pending key replace the pending one.</summary>
    public const long DuplicateWindowMillis = 5000;

    private static int s_nextIndex = 1;
    private static bool s_resetRegistered;

    // Escapes quotes, backslashes and control characters, and leaves other text readable.
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    internal List<NetData>? Followers;

    public NetData(string command, object? data, Action<CallBackStatus, object?>? callback, bool queue = false, bool asyn = true, bool isToJson = true)
    {
        Command = command ?? "";
        RequestData = data;
        CallBackFc = callback;
        Queue = queue;
        Asyn = asyn;
        IsToJson = isToJson;
        Time = UKFTimeUtils.CurrentTimeMillis();
        Index = NextIndex();
        ChannelId = GameEntryBase.Platform.GetChannel() ?? "";
    }

    /// <summary>Not used by the command service.</summary>
    public int Id { get; set; }

    /// <summary>Error code of the reply: 0 for success.</summary>
    public int ErrorCode { get; set; }

    /// <summary>The player id put into every envelope.</summary>
    public static string PlayerId { get; set; } = "";

    /// <summary>The area id put into every envelope.</summary>
    public static int AreaId { get; set; }

    public string Command { get; set; }

    public object? RequestData { get; set; }

    /// <summary>The decoded reply payload, set by the command delegate.</summary>
    public object? ResponseData { get; set; }

    public Action<CallBackStatus, object?>? CallBackFc { get; set; }

    /// <summary>A queued request is never sent.</summary>
    public bool Queue { get; set; }

    /// <summary>Cleared on a pending request when a synchronous duplicate of it is refused.</summary>
    public bool Asyn { get; set; }

    /// <summary>Base address of this request; empty for the service default.</summary>
    public string UrlStr { get; set; } = "";

    /// <summary>Milliseconds on the game clock at creation, set again when serialised; the time-out counts from it.</summary>
    public long Time { get; set; }

    public ERequestStatus RequestStatus { get; set; } = ERequestStatus.RS_MYDATA;

    public ERequestConnectType RequestConnectType { get; set; } = ERequestConnectType.RCT_Http;

    /// <summary>When not empty, sent as it is instead of the envelope.</summary>
    public string SerializedStr { get; set; } = "";

    public string ChannelId { get; set; }

    /// <summary>0 for the configuration's game id.</summary>
    public int GameId { get; set; }

    /// <summary>The payload is written as JSON (true) or as its text form (false).</summary>
    public bool IsToJson { get; set; }

    public int Index { get; set; }

    /// <summary>A plain fetch of <see cref="UrlStr"/>: no envelope, no body.</summary>
    public bool ThirdPartyUrl { get; set; }

    /// <summary>The key under which the request waits: the command alone for index 0 and for "time", else command_index.</summary>
    public string PendingKey => PendingKeyOf(Command, Index);

    internal static string PendingKeyOf(string command, int index) =>
        index == 0 || command == "time" ? command : command + "_" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The request text (see the class summary); sets <see cref="Time"/> to now.</summary>
    public string Serialize()
    {
        if (!string.IsNullOrEmpty(SerializedStr)) return SerializedStr;
        var payload = PayloadText();
        string text;
        if (ThirdPartyUrl)
        {
            text = payload;
        }
        else
        {
            var buffer = new ArrayBufferWriter<byte>(payload.Length + 256);
            using (var w = new Utf8JsonWriter(buffer, WriterOptions))
            {
                w.WriteStartObject();
                w.WriteString("mCommand", Command);
                w.WriteString("mTimestamp", Index.ToString(CultureInfo.InvariantCulture));
                w.WriteString("mChannelId", ChannelId);
                w.WritePropertyName("mData");
                WritePayload(w, payload, trusted: IsToJson && !Queue);
                w.WriteString("mDeviceId", GameEntryBase.UKFConfig.DeviceUniqueIdentifier ?? "");
                w.WriteString("mPlayerId", PlayerId);
                w.WriteString("mAreaId", AreaId.ToString(CultureInfo.InvariantCulture));
                w.WriteString("mVersion", GameEntryBase.UKFConfig.VersionName ?? "");
                w.WriteNumber("mGameId", GameId != 0 ? GameId : GameEntryBase.UKFConfig.GameId);
                w.WriteEndObject();
            }
            text = Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
        Time = UKFTimeUtils.CurrentTimeMillis();
        return text;
    }

    /// <summary>Reads <paramref name="text"/> into a new <typeparamref name="T"/> as <see cref="ResponseData"/>; nothing for an empty text.</summary>
    public void DeSerialize<T>(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        ResponseData = JsonFields.FromJson<T>(text);
    }

    private string PayloadText()
    {
        if (Queue) return "";
        if (IsToJson) return RequestData == null ? "{}" : JsonFields.ToJson(RequestData);
        return Convert.ToString(RequestData, CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>
    /// JSON payloads go in as they are; a text that is not JSON goes in as a JSON string. The serializer's own
    /// output (<paramref name="trusted"/>) is not checked again.
    /// </summary>
    private void WritePayload(Utf8JsonWriter w, string payload, bool trusted)
    {
        if (payload.Length > 0)
        {
            try
            {
                w.WriteRawValue(payload, skipInputValidation: trusted);
                return;
            }
            catch (JsonException)
            {
                Log.WarningOnce("NetData.payload." + Command, $"payload of command '{Command}' is not JSON; it is sent as a text");
            }
        }
        w.WriteStringValue(payload);
    }

    private static int NextIndex()
    {
        if (!s_resetRegistered)
        {
            s_resetRegistered = true;
            SingletonRegistry.Register(static () =>
            {
                s_nextIndex = 1;
                PlayerId = "";
                AreaId = 0;
                s_resetRegistered = false;
            });
        }
        return s_nextIndex++;
    }
}
