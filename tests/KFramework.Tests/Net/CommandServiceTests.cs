/*
 * Tests the command path end to end: a NetData is serialised to a JSON envelope, compressed and
 * posted, and the reply is matched to its pending request and handed to the callback as success or
 * failure. Send queues a request for a local HTTP server and returns the list its callback fills;
 * the test then steps NetWorld until an answer is there. NetWorld also supplies the configuration,
 * the platform and a delegate that records what it is given. Request numbers start at 1 in each
 * test, so a reply with timestamp "1" can be written before its request exists.
 */
using System.Text;
using System.Text.Json.Nodes;
using KF.Engine.Diagnostics;
using KF.Framework;

namespace KFramework.Runtime.Tests.Net;

public sealed class CommandServiceTests : IDisposable
{
    private readonly NetWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The envelope test compares exact text, so the names and order of these fields are part of
    /// what it expects.
    /// </summary>
    private sealed class Payload
    {
        public string name = "";
        public int level;
    }

    private sealed record Answer(CallBackStatus Status, object? Data);

    /// <summary>
    /// Builds the compressed body a server would send. The data is inserted as it stands and must
    /// already be valid JSON, and the command and stamp must match the request for the reply to
    /// find it.
    /// </summary>
    private static string Reply(string command, string stamp, string data) =>
        StringUtils.CompressString($"{{\"responseMsg\":{{\"mCommand\":\"{command}\",\"mTimestamp\":\"{stamp}\",\"mData\":{data}}}}}");

    private (NetData Request, List<Answer> Answers) Send(string command, string url, object? payload = null, Action<NetData>? setup = null)
    {
        var answers = new List<Answer>();
        var nd = new NetData(command, payload, (s, d) => answers.Add(new Answer(s, d))) { UrlStr = url };
        // Runs before the request is queued, so changes such as preset text or ThirdPartyUrl are
        // in place when it is sent.
        setup?.Invoke(nd);
        _world.Commands.AddCommand(nd);
        return (nd, answers);
    }

    [Fact]
    public void Envelope_is_one_line_written_by_a_json_writer_with_every_value_escaped()
    {
        // The values contain quotes and backslashes, which would break the envelope if it were
        // joined together from plain strings.
        _world.Platform.Channel = "chan\"nel";
        _world.Platform.DeviceId = "dev\\ice";
        NetData.PlayerId = "p\"1";
        NetData.AreaId = 7;
        _world.Config.VersionName = "2.0.1";
        _world.Config.GameId = 3;
        var nd = new NetData("log\"in", new Payload { name = "x\"y</script>", level = 2 }, null);

        // The comparison fixes the field order and the types: the area is written as text, the
        // game id as a number, and the timestamp is the request's number as text. Angle brackets
        // and slashes stay unescaped.
        Assert.Equal(
            "{\"mCommand\":\"log\\\"in\",\"mTimestamp\":\"1\",\"mChannelId\":\"chan\\\"nel\",\"mData\":{\"name\":\"x\\\"y</script>\",\"level\":2}," +
            "\"mDeviceId\":\"dev\\\\ice\",\"mPlayerId\":\"p\\\"1\",\"mAreaId\":\"7\",\"mVersion\":\"2.0.1\",\"mGameId\":3}",
            nd.Serialize());
        Assert.NotNull(JsonNode.Parse(nd.Serialize()));
    }

    /// <summary>
    /// No payload becomes an empty object. With isToJson off, text that is valid JSON is embedded
    /// as such, and other text becomes a quoted JSON string.
    /// </summary>
    [Theory]
    [InlineData(null, true, "{}")]
    [InlineData("[1,2]", false, "[1,2]")]
    [InlineData("plain words", false, "\"plain words\"")]
    public void Payload_is_json_or_its_text_form(string? data, bool isToJson, string expectedData)
    {
        var nd = new NetData("c", data, null, isToJson: isToJson);
        var mData = JsonNode.Parse(nd.Serialize())!["mData"]!.ToJsonString();
        Assert.Equal(expectedData, mData);
    }

    /// <summary>
    /// A key without a number means that two "time" requests share one entry and count as
    /// duplicates, whereas two "find" requests can wait side by side. An index of 0 also leaves the
    /// suffix off.
    /// </summary>
    [Fact]
    public void Pending_keys_carry_the_run_index_except_for_time()
    {
        var first = new NetData("find", null, null);
        var second = new NetData("find", null, null);
        var time = new NetData("time", null, null);
        Assert.Equal(("find_1", "find_2", "time"), (first.PendingKey, second.PendingKey, time.PendingKey));
        Assert.Equal("x", new NetData("x", null, null) { Index = 0 }.PendingKey);
    }

    [Fact]
    public void A_command_is_a_form_escaped_gzip_post_and_its_reply_reaches_the_callback()
    {
        using var server = new LoopbackHttpServer(r => LoopbackHttpServer.Response.Ok(Reply("login", "1", "{\"gold\":5}")));
        var (nd, answers) = Send("login", server.BaseUrl, new Payload { name = "a+b/c=" });

        Assert.True(_world.StepUntil(() => answers.Count > 0));
        Assert.Equal(CallBackStatus.CALL_SUCCESS, answers[0].Status);
        // The callback gets the reply's mData as JSON text, not as a parsed object.
        Assert.Equal("{\"gold\":5}", answers[0].Data);
        Assert.False(_world.Commands.IsPending(nd.PendingKey));

        Assert.True(server.Requests.TryDequeue(out var request));
        Assert.Equal(("POST", "/login.action"), (request.Method, request.Path));
        Assert.StartsWith("application/x-www-form-urlencoded", request.Headers["Content-Type"], StringComparison.Ordinal);
        Assert.Equal(NetService.DefaultEncodingMarker, request.Headers["lib-encoding"]);
        // The whole body is escaped, the "=" after the field name included.
        Assert.StartsWith("requestMsg%3D", request.BodyText, StringComparison.Ordinal);
        // Base64 may contain plus and slash. Unescaped, a plus would be read as a space by a form
        // decoder and corrupt the body.
        Assert.DoesNotContain('+', request.BodyText);
        Assert.DoesNotContain('/', request.BodyText);
        // Undoes the sending steps in reverse: unescape, cut off the field name, then decode and
        // decompress to get the envelope.
        var body = Uri.UnescapeDataString(request.BodyText);
        var envelope = JsonNode.Parse(StringUtils.DecompressString(body["requestMsg=".Length..]))!;
        Assert.Equal("a+b/c=", envelope["mData"]!["name"]!.GetValue<string>());
        var gzip = Convert.FromBase64String(body["requestMsg=".Length..]);
        // Bytes 4 to 7 of a gzip header are its modification time; here they must hold the fixed
        // HeaderStamp.
        Assert.Equal(GZipUtility.HeaderStamp, gzip[4..8]);
    }

    [Fact]
    public void Reply_without_response_msg_is_wrapped_and_preset_text_is_sent_verbatim()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response.Ok(StringUtils.CompressString("{\"mCommand\":\"raw\",\"mTimestamp\":\"1\",\"mData\":{}}")));
        // The preset text replaces the envelope and names no command, yet the reply is still
        // matched, because matching uses the pending request and not the text that was sent.
        var (_, answers) = Send("raw", server.BaseUrl, setup: nd => nd.SerializedStr = "{\"exact\":\"text\"}");

        Assert.True(_world.StepUntil(() => answers.Count > 0));
        Assert.Equal(CallBackStatus.CALL_SUCCESS, answers[0].Status);
        Assert.True(server.Requests.TryDequeue(out var request));
        Assert.Equal("{\"exact\":\"text\"}", StringUtils.DecompressString(Uri.UnescapeDataString(request.BodyText)["requestMsg=".Length..]));
    }

    /// <summary>
    /// The rows fail at different stages: the Base64 step, the JSON step after a good
    /// decompression, an empty body, and the HTTP status.
    /// </summary>
    public static TheoryData<string, int, string> BadReplies => new()
    {
        { "garbage body", 200, "%%% not base64 %%%" },
        { "HTML error page with success status", 200, "<html><body>Bad gateway</body></html>" },
        { "empty body", 200, "" },
        { "gzip of something that is not JSON", 200, StringUtils.CompressString("<html>oops</html>") },
        { "server error status", 500, "<html>500</html>" },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_reply_that_cannot_be_read_fails_its_request_at_once(string what, int status, string body)
    {
        using var server = new LoopbackHttpServer(_ => new LoopbackHttpServer.Response(status, Encoding.UTF8.GetBytes(body)));
        var (nd, answers) = Send("find", server.BaseUrl);

        Assert.True(_world.StepUntil(() => answers.Count > 0, seconds: 5), what);
        Assert.Equal(CallBackStatus.CALL_FALIED, Assert.Single(answers).Status);
        // On failure the callback receives the request itself, so the caller can read its
        // ErrorCode.
        Assert.Same(nd, answers[0].Data);
        Assert.Equal(NetData.ErrorRequestFailed, nd.ErrorCode);
        // The failure reaches the delegate once and the pending entry is gone, so the request
        // cannot fail a second time by timing out.
        Assert.Single(_world.Delegate.Errors);
        Assert.Equal(0, _world.Commands.PendingCount);
    }

    [Fact]
    public void A_reply_slower_than_the_time_out_fails_with_404()
    {
        // The limit is 0.3 seconds, the server waits 3 and the test gives up after 2.5, so an
        // answer seen in time can only come from the time-out.
        _world.Host.WebRequest.Timeout = 0.3f;
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response.Ok(Reply("slow", "1", "{}"), delay: 3000));
        var (nd, answers) = Send("slow", server.BaseUrl);

        Assert.True(_world.StepUntil(() => answers.Count > 0, seconds: 2.5));
        Assert.Equal(CallBackStatus.CALL_FALIED, answers[0].Status);
        Assert.Equal(NetData.ErrorRequestFailed, nd.ErrorCode);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("no address")]
    public void Unreachable_servers_fail_every_request_with_404(string kind)
    {
        // One case has an address whose port is closed, the other has no address at all; both must
        // end in the same error code.
        var url = kind == "refused" ? LoopbackHttpServer.RefusedUrl() : "";
        var (nd, answers) = Send("find", url);

        Assert.True(_world.StepUntil(() => answers.Count > 0));
        Assert.Equal(CallBackStatus.CALL_FALIED, answers[0].Status);
        Assert.Equal(NetData.ErrorRequestFailed, nd.ErrorCode);
    }

    /// <summary>
    /// A numeric code is taken over whether it is sent as a number or as text; text that is not a
    /// number falls back to ErrorRequestFailed.
    /// </summary>
    [Theory]
    [InlineData("{\"mError\":5}", 5)]
    [InlineData("{\"mError\":\"12\"}", 12)]
    [InlineData("{\"mError\":\"oops\"}", NetData.ErrorRequestFailed)]
    public void A_server_error_code_fails_the_request_with_it(string data, int expected)
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response.Ok(Reply("find", "1", data)));
        var (nd, answers) = Send("find", server.BaseUrl);

        Assert.True(_world.StepUntil(() => answers.Count > 0));
        Assert.Equal(CallBackStatus.CALL_FALIED, answers[0].Status);
        Assert.Equal(expected, nd.ErrorCode);
        // A reply carrying an error code must not be passed to the delegate as if it were data.
        Assert.Empty(_world.Delegate.Executed);
    }

    [Fact]
    public void A_plain_fetch_succeeds_on_any_answer_with_an_empty_value()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response.Ok("<html>any page</html>"));
        // ThirdPartyUrl makes this a GET of the address itself, with no command name in the path.
        // The page is not decoded, so plain HTML counts as success and the delegate gets an empty
        // mValue.
        var (_, answers) = Send("CheckConnectService", server.BaseUrl, setup: nd => nd.ThirdPartyUrl = true);

        Assert.True(_world.StepUntil(() => answers.Count > 0));
        Assert.Equal(CallBackStatus.CALL_SUCCESS, answers[0].Status);
        Assert.Equal(("CheckConnectService", "{\"mValue\":\"\"}"), Assert.Single(_world.Delegate.Executed));
        Assert.True(server.Requests.TryDequeue(out var request));
        Assert.Equal(("GET", "/"), (request.Method, request.Path));
    }

    [Fact]
    public void Without_a_delegate_a_reply_is_reported_as_failed_not_as_success()
    {
        // The delegate is static and must be cleared before the reply is handled. The HTTP
        // exchange still succeeds, but nobody has processed the data, so the caller is told it
        // failed.
        CommandDelegate.Delegate = null;
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response.Ok(Reply("find", "1", "{}")));
        var (_, answers) = Send("find", server.BaseUrl);

        Assert.True(_world.StepUntil(() => answers.Count > 0));
        Assert.Equal(CallBackStatus.CALL_FALIED, answers[0].Status);
    }

    [Fact]
    public void A_duplicate_request_is_not_sent_but_gets_the_pending_ones_answer()
    {
        // The stamp is empty because "time" requests are keyed without a number. The delay keeps
        // the first one pending while the second is added.
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response.Ok(Reply("time", "", "{\"v\":1}"), delay: 100));
        var (_, first) = Send("time", server.BaseUrl);
        var (_, second) = Send("time", server.BaseUrl);

        Assert.True(_world.StepUntil(() => first.Count > 0 && second.Count > 0));
        Assert.Equal(CallBackStatus.CALL_SUCCESS, first[0].Status);
        Assert.Equal(CallBackStatus.CALL_SUCCESS, second[0].Status);
        Assert.Equal("{\"v\":1}", second[0].Data);
        Assert.Single(server.Requests);
    }

    [Fact]
    public void The_time_out_sweep_fails_one_request_per_tick_in_table_order_and_survives_re_sending()
    {
        // A server that never answers; the game clock runs on the test's manual clock, so the sweep fires long
        // before the web requests' own real-time limit.
        using var server = new LoopbackHttpServer(_ => null);
        var failed = new List<string>();
        NetData? resent = null;
        for (var i = 0; i < 3; i++)
        {
            var nd = new NetData("slow", null, null) { UrlStr = server.BaseUrl };
            // Declared inside the loop, so each callback captures its own key and the list shows
            // the order of failure.
            var key = nd.PendingKey;
            nd.CallBackFc = (s, _) =>
            {
                failed.Add(key);
                // A callback that sends again during the sweep.
                if (resent == null)
                {
                    resent = new NetData("again", null, null) { UrlStr = server.BaseUrl };
                    // Adds to the pending table while the sweep is still dealing with it, which
                    // must not disturb the entries left to fail.
                    _world.Commands.AddCommand(resent);
                }
            };
            _world.Commands.AddCommand(nd);
        }

        // The time limit expressed in frames, rounded up, plus ten spare ones. A limit of 5
        // seconds at 0.25 seconds a frame would give 20 + 10 = 30.
        var frames = (int)Math.Ceiling(_world.Host.WebRequest.Timeout / _world.Host.FrameTime) + 10;
        Assert.True(_world.Host.StepUntil(() => failed.Count > 0, frames));
        // All three are overdue by now, but one tick fails only one of them; each further step
        // below adds the next.
        Assert.Equal(["slow_1"], failed);
        _world.Host.Step();
        Assert.Equal(["slow_1", "slow_2"], failed);
        _world.Host.Step();
        Assert.Equal(["slow_1", "slow_2", "slow_3"], failed);
        // The request sent again started later, so its own limit has not passed and it must still
        // be waiting.
        Assert.True(_world.Commands.IsPending(resent!.PendingKey));
    }

    [Fact]
    public void An_unreadable_reply_text_is_dropped_without_blocking_the_ones_after_it()
    {
        using var server = new LoopbackHttpServer(_ => null);
        var (nd, answers) = Send("find", server.BaseUrl);
        // The server stays silent, so replies are put straight into the receive queue as plain,
        // uncompressed text. The first is not JSON; the second is, but its responseMsg is not an
        // object.
        _world.Commands.AddExecuteCommand("not json at all");
        _world.Commands.AddExecuteCommand("{\"responseMsg\":\"not an object\"}");
        _world.Commands.AddExecuteCommand("{\"responseMsg\":{\"mCommand\":\"find\",\"mTimestamp\":\"1\",\"mData\":{}}}");

        // One step has to work through all three texts, the good one last.
        _world.Host.Step();

        Assert.Equal(CallBackStatus.CALL_SUCCESS, Assert.Single(answers).Status);
        Assert.Equal(0, _world.Commands.ReceivedCount);
        Assert.True(_world.Lines.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("could not be read", StringComparison.Ordinal)) == 2);
        Assert.False(_world.Commands.IsPending(nd.PendingKey));
    }

    [Fact]
    public void Starting_the_dispatch_again_keeps_one_timer()
    {
        var commands = _world.Commands;
        _world.Host.Step();
        // Both counts are taken just after a step, so they compare the loop at the same point. A
        // second dispatch timer would raise the later count.
        var timers = _world.Host.Loop.Timers.Count;
        commands.InitData();
        commands.InitData();
        _world.Host.Step();
        Assert.Equal(timers, _world.Host.Loop.Timers.Count);
    }

    [Fact]
    public void Bodies_decode_only_when_they_are_base64_gzip_json()
    {
        // The added line break shows that white space after the Base64 text is tolerated.
        Assert.True(NetService.TryDecode(Encoding.UTF8.GetBytes(StringUtils.CompressString("{\"a\":1}") + "\n"), out var reply, out _));
        Assert.Equal("{\"a\":1}", reply);
        Assert.False(NetService.TryDecode(Encoding.UTF8.GetBytes("!!"), out _, out var problem));
        // The problem text names the stage that failed, so a log reader can tell a bad encoding
        // from bad JSON.
        Assert.Contains("Base64", problem, StringComparison.Ordinal);
    }
}
