using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using KF.Native;

namespace KF.Main.Tests.Platform;

public sealed class AnalyticsFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kf-analytics-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The line as a parsed document written back gives it: the parameters kept as an object when they parse, else as text.
    private static string Expected(string time, string kind, string eventName, string? parameters)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", time);
            w.WriteString("kind", kind);
            w.WriteString("event", eventName);
            w.WritePropertyName("params");
            if (string.IsNullOrEmpty(parameters)) w.WriteNullValue();
            else
            {
                try
                {
                    using var doc = JsonDocument.Parse(parameters);
                    doc.RootElement.WriteTo(w);
                }
                catch (JsonException)
                {
                    w.WriteStringValue(parameters);
                }
            }
            w.WriteString("device", "d1");
            w.WriteString("channel", "ch");
            w.WriteString("version", "1.2");
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static TheoryData<string?> Parameters() =>
    [
        null, "", "{}", "[]", "  ", "12", "-0.50e+3", "\"s\"", "true", "null",
        "{\"HM_time\":\"0\",\"level_count\":1,\"is_us\":false,\"ab\":\"B\",\"x\":null,\"f\":1.250,\"big\":12345678901234567890}",
        "{ \"a\" : [ 1 , { \"b\" : [ ] } , \"c\" ] }",
        "{\"esc\\u0041\":\"tab\\t quote\\\" slash\\/ \\u00e9 \\ud83d\\ude00\"}",
        "{\"name\":\"é 漢 😀 <&'+>\"}",
        "plain text", "{", "{} x", "{\"a\":1,}", "/*c*/{}", "[1,2", "{\"a\":01}", "'single'",
        new string('[', 64) + new string(']', 64), new string('[', 65) + new string(']', 65),
        "{\"long\":\"" + new string('x', 3000) + "\\n\",\"n\":" + string.Join("", Enumerable.Repeat("9", 400)) + "}",
    ];

    [Theory]
    [MemberData(nameof(Parameters))]
    public void A_line_holds_what_the_parsed_parameters_give_in_the_common_frame(string? parameters)
    {
        var file = new AnalyticsFile(_dir, "d1", "ch", "1.2");
        file.Write("track", "évent", parameters);
        file.Dispose();

        var line = File.ReadAllText(file.PathName);
        Assert.EndsWith("\n", line);
        line = line[..^1];
        var time = JsonDocument.Parse(line, new JsonDocumentOptions { MaxDepth = 128 }).RootElement.GetProperty("time").GetString()!;
        Assert.True(DateTime.TryParseExact(time, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t) && t.Kind == DateTimeKind.Utc, time);
        Assert.Equal(Expected(time, "track", "évent", parameters), line);
    }

    [Fact]
    public void Lines_keep_their_order_across_flushes_and_a_dispose_writes_the_rest()
    {
        var file = new AnalyticsFile(_dir, "d1", "ch", "1.2");
        // Longer than the first room of the waiting lines, so they grow while earlier ones wait.
        var big = "{\"pad\":\"" + new string('p', 20_000) + "\"}";
        file.Write("a", "e1", "{\"n\":1}");
        file.Write("a", "e2", big);
        file.Flush();
        file.Write("a", "e3", "x");
        file.Dispose();
        file.Write("a", "late", "{}");
        file.Flush();

        var events = File.ReadAllLines(file.PathName).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray();
        Assert.Equal(new[] { "e1", "e2", "e3" }, events);
    }
}
