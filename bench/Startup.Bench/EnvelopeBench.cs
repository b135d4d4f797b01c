using System.Text;
using BenchmarkDotNet.Attributes;
using KF.Engine.Serialization;
using KFramework.Runtime;

namespace KF.Main.Bench.Startup;

/// <summary>
/// A server command with a 64 KiB JSON payload. <see cref="Encode"/>: the body as sent (the envelope by the JSON
/// writer around the payload text, gzip with the fixed header, Base64, form escape). <see cref="Decode"/>: a 64 KiB
/// reply as received (Base64, gunzip, JSON check), then matched to its pending request and its "mData" text handed
/// to the decoder. Target: ≤ 1 ms each. <see cref="EncodeFromObject"/> adds the engine's field serialisation of
/// the payload object, for reference.
/// </summary>
[MemoryDiagnoser]
public class EnvelopeBench
{
    public sealed class Row
    {
        public int id;
        public string name = "";
        public float score;
        public List<int> items = [];
    }

    public sealed class Payload
    {
        public List<Row> rows = [];
    }

    private sealed class Decoder : CommandDelegate
    {
        public int Length;

        public override void ExecuteCommand(NetData nd, string data) => Length = data.Length;
    }

    private Payload _payload = null!;
    private string _payloadText = "";
    private byte[] _replyBody = null!;
    private Decoder _decoder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _payload = new Payload();
        var i = 0;
        while (JsonFields.ToJson(_payload).Length < 64 * 1024)
        {
            _payload.rows.Add(new Row { id = i, name = "Player name " + i, score = i * 1.5f, items = [i, i + 1, i + 2] });
            i++;
        }
        _payloadText = JsonFields.ToJson(_payload);
        var reply = "{\"responseMsg\":{\"mCommand\":\"properties\",\"mTimestamp\":\"\",\"mData\":" + _payloadText + "}}";
        _replyBody = Encoding.UTF8.GetBytes(StringUtils.CompressString(reply));
        _decoder = new Decoder();
        CommandDelegate.Delegate = _decoder;
    }

    [Benchmark]
    public int Encode() => Body(new NetData("properties", _payloadText, null, isToJson: false));

    [Benchmark]
    public int EncodeFromObject() => Body(new NetData("properties", _payload, null));

    [Benchmark]
    public int Decode()
    {
        // Filed as pending without being sent (only requests in the "my data" state go out).
        CommandService.Instance.AddCommand(new NetData("properties", null, null) { Index = 0, RequestStatus = ERequestStatus.RS_URL });
        if (!NetService.TryDecode(_replyBody, out var reply, out var problem)) throw new InvalidOperationException(problem);
        CommandService.Instance.AddExecuteCommand(reply);
        CommandService.Instance.Dispatch();
        return _decoder.Length;
    }

    private static int Body(NetData nd)
    {
        var body = Uri.EscapeDataString("requestMsg=" + StringUtils.CompressString(nd.Serialize()));
        return Encoding.UTF8.GetByteCount(body);
    }
}
