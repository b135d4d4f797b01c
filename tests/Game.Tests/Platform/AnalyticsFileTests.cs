/*
 * Checks the JSON lines an AnalyticsFile writes to disk: their exact text, their order, and what
 * happens when the folder vanishes or the size cap is reached. Expected builds the reference line
 * with Utf8JsonWriter, and the theory compares it character by character with what was written.
 * The other tests read back just the event names, in file order. Written lines wait in memory, so
 * a test has to call Flush or Dispose before it reads the file.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using KF.Native;

namespace KF.Main.Tests.Platform;

public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty folder of
    /// its own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("kf-analytics-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The line as a parsed document written back gives it: the parameters kept as an object when they parse, else as text.
    private static string Expected(string time, string kind, string eventName, string? parameters)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer buffers, so it has to be disposed before the buffer is read; otherwise the
        // end of the line would be missing.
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
                // Parse runs to its end before anything is written, so a failure leaves the writer
                // waiting for a value and the catch can still supply the raw text. With default
                // options, comments, trailing commas and nesting deeper than 64 fail.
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

    /// <summary>
    /// Pairs inputs on either side of the parser's limits: 64 nested arrays stay JSON while 65
    /// become a string, and two spaces are not empty, so they too are kept as text. The last entry
    /// has a 3000-character string and a 400-digit number, which no numeric type could carry
    /// unchanged.
    /// </summary>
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
        // The frame adds one level around the parameters, so 64 nested arrays make 65, past the
        // default limit of 64.
        var time = JsonDocument.Parse(line, new JsonDocumentOptions { MaxDepth = 128 }).RootElement.GetProperty("time").GetString()!;
        Assert.True(DateTime.TryParseExact(time, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t) && t.Kind == DateTimeKind.Utc, time);
        // The time comes from the line itself, since it can't be predicted; all the rest must
        // match exactly.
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
        // A write and a flush after Dispose must neither throw nor add a line.
        file.Write("a", "late", "{}");
        file.Flush();

        var events = File.ReadAllLines(file.PathName).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray();
        Assert.Equal(new[] { "e1", "e2", "e3" }, events);
    }

    private static string[] Events(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray();

    /// <summary>The file is kept open between flushes: what each flush wrote is in it at once, a folder removed meanwhile
    /// is made again, and lines that would take it past the cap roll it first, as when it was opened for every flush.</summary>
    [Fact]
    public void The_file_kept_open_between_flushes_is_made_again_when_removed_and_rolls_at_the_cap()
    {
        var file = new AnalyticsFile(_dir, "d1", "ch", "1.2");
        file.Write("a", "e1", null);
        file.Flush();
        Assert.Equal(["e1"], Events(file.PathName));

        // Removes the folder while the file is still held open; e1 goes with it, so the next flush
        // must leave e2 alone.
        Directory.Delete(file.Folder, recursive: true);
        file.Write("a", "e2", null);
        file.Flush();
        Assert.Equal(["e2"], Events(file.PathName));

        // Lines of about 64 KB: the cap is passed within a few flushes of a few lines each.
        var pad = "{\"pad\":\"" + new string('p', 64 * 1024) + "\"}";
        var written = 0;
        // Goes on only while three more lines surely fit, with 200 characters allowed per line for
        // the frame, so no flush inside the loop can cause the roll.
        while (new FileInfo(file.PathName).Length + 3 * (pad.Length + 200) <= AnalyticsFile.MaxBytes)
        {
            for (var i = 0; i < 3; i++) file.Write("a", "pad", pad);
            file.Flush();
            written += 3;
        }
        var before = new FileInfo(file.PathName).Length;
        for (var i = 0; i < 3; i++) file.Write("a", "last", pad);
        file.Dispose();

        var rolled = Path.Combine(file.Folder, "events.1.jsonl");
        // The rolled file has the size measured before the last batch, which shows that the roll
        // came first and that the batch was not split across two files.
        Assert.Equal(before, new FileInfo(rolled).Length);
        Assert.Equal(["e2", .. Enumerable.Repeat("pad", written)], Events(rolled));
        Assert.Equal(["last", "last", "last"], Events(file.PathName));
    }
}
