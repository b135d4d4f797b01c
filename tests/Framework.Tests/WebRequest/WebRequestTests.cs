/*
 * Sends real HTTP requests to a loopback server and checks the one event that each brings back.
 * Subscriptions made in the constructor store successes and failures in _events, together with the
 * frame they arrived in. Most tests start a server through Serve and pass their AddWebRequest call
 * to Run, which steps the host until the event arrives. Network answers take real time, so the
 * waiting is bound by the clock and not by a number of frames.
 */
using System.Text;

namespace KF.Framework.Tests.WebRequest;

public class WebRequestTests : IDisposable
{
    /// <summary>
    /// An upper bound, not a delay: waiting ends with the first event. It is shorter than the
    /// component's default time-out of 30 s, so a lost answer fails the test after 10 s.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TestHost _host = new();
    private readonly List<(int Frame, int Serial, bool Ok, string Text, object? UserData)> _events = [];
    /// <summary>
    /// Stays null in tests that need no server. Serve keeps just the last one for Dispose, so a
    /// test should call it once.
    /// </summary>
    private LoopbackHttpServer? _server;

    public WebRequestTests()
    {
        _host.Event.Subscribe(WebRequestSuccessEventArgs.EventId, (_, e) =>
        {
            var s = (WebRequestSuccessEventArgs)e;
            _events.Add((_host.Frame, s.SerialId, true, Encoding.UTF8.GetString(s.GetWebResponseBytes()), s.UserData));
        });
        _host.Event.Subscribe(WebRequestFailureEventArgs.EventId, (_, e) =>
        {
            var f = (WebRequestFailureEventArgs)e;
            _events.Add((_host.Frame, f.SerialId, false, f.ErrorMessage, f.UserData));
        });
    }

    public void Dispose()
    {
        _host.Dispose();
        _server?.Dispose();
    }

    private LoopbackHttpServer Serve(Func<LoopbackHttpServer.Request, LoopbackHttpServer.Response?> handler) => _server = new LoopbackHttpServer(handler);

    /// <summary>Adds a request in frame <see cref="TestHost.Frame"/> and waits for its one event.</summary>
    private (int Frame, int Serial, bool Ok, string Text, object? UserData) Run(Func<int> add)
    {
        // Remembered before the call, so that the event's frame can be compared with it.
        var addedIn = _host.Frame;
        var serial = add();
        Assert.Empty(_events); // never raised inside the call
        Assert.True(_host.StepUntilReal(() => _events.Count > 0, Patience), "no web request event arrived");
        // Single also catches a second event that arrived in the same step.
        var e = Assert.Single(_events);
        Assert.Equal(serial, e.Serial);
        // The event must come in a later frame, even for a request that can be refused straight
        // away.
        Assert.True(e.Frame > addedIn);
        return e;
    }

    [Fact]
    public void GetSucceedsWithTheResponseBody()
    {
        var server = Serve(_ => new(200, "OK", "pong"u8.ToArray()));
        var e = Run(() => _host.WebRequest.AddWebRequest(server.Url("/ping"), "user"));
        Assert.True(e.Ok);
        Assert.Equal(("pong", "user"), (e.Text, e.UserData));
        Assert.True(server.Requests.TryDequeue(out var request));
        Assert.Equal(("GET", "/ping"), (request.Method, request.Path));
        Assert.Equal(0, _host.WebRequest.ActiveRequestCount);
    }

    [Fact]
    public void ABodyMakesAFormPostWithTheGivenHeaders()
    {
        // The server echoes the body, so the success text shows the bytes it received. The percent
        // escapes must come through without being encoded again.
        var server = Serve(r => new(200, "OK", r.Body));
        var body = "requestMsg=H4sI%2B%2F%3D"u8.ToArray();
        var e = Run(() => _host.WebRequest.AddWebRequest(server.Url("/findCondition.action"), body, null,
            [new("lib-encoding", "gzip-b64")], 42));
        Assert.True(e.Ok);
        Assert.Equal(("requestMsg=H4sI%2B%2F%3D", 42), (e.Text, e.UserData));
        Assert.True(server.Requests.TryDequeue(out var request));
        // Giving a body is enough to make the request a POST. No content type is given either, so
        // the component's default has to be sent.
        Assert.Equal("POST", request.Method);
        Assert.Equal(WebRequestComponent.DefaultPostContentType, request.Headers["Content-Type"]);
        Assert.Equal("gzip-b64", request.Headers["lib-encoding"]);
    }

    [Fact]
    public void AnErrorStatusIsAFailure()
    {
        var server = Serve(_ => new(500, "Internal Server Error", "boom"u8.ToArray()));
        var e = Run(() => _host.WebRequest.AddWebRequest(server.Url("/x"), "u"));
        Assert.False(e.Ok);
        // The message is made from the status code and reason; the body "boom" does not appear in
        // it.
        Assert.Equal(("HTTP 500 Internal Server Error", "u"), (e.Text, e.UserData));
    }

    [Fact]
    public void ASilentServerTimesOut()
    {
        // A null response makes the server stay silent, which leaves the time-out as the only way
        // for the request to end.
        var server = Serve(_ => null);
        _host.WebRequest.Timeout = 0.3f;
        var e = Run(() => _host.WebRequest.AddWebRequest(server.Url("/slow")));
        Assert.False(e.Ok);
        Assert.Equal("timed out after 0.3 s", e.Text);
    }

    [Fact]
    public void ARefusedConnectionIsAFailure()
    {
        var e = Run(() => _host.WebRequest.AddWebRequest(LoopbackHttpServer.RefusedUrl(), "u"));
        Assert.False(e.Ok);
        Assert.Contains("refused", e.Text, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The rows cover an empty text, one that is no address and one with a scheme other than http.
    /// AddWebRequest does not throw for them but returns a serial id, and the failure comes as an
    /// event.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/file")]
    public void ABadAddressFailsInALaterUpdate(string uri)
    {
        var e = Run(() => _host.WebRequest.AddWebRequest(uri, "u"));
        Assert.False(e.Ok);
        Assert.Contains("is not an http or https address", e.Text);
    }

    /// <summary>
    /// NaN needs its own row: it compares false with every number, so a plain "zero or less" check
    /// would let it through. A refused value leaves the default of 30 s in place.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void TheTimeOutMustBePositive(float seconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _host.WebRequest.Timeout = seconds);
        Assert.Equal(30f, _host.WebRequest.Timeout);
    }

    [Fact]
    public void ARemovedRequestRaisesNothing()
    {
        var server = Serve(_ => new(200, "OK", []));
        var serial = _host.WebRequest.AddWebRequest(server.Url("/"));
        Assert.True(_host.WebRequest.RemoveWebRequest(serial));
        // The first removal took the request out, so the second finds nothing and answers false.
        Assert.False(_host.WebRequest.RemoveWebRequest(serial));
        // The condition is never true, so this steps for the full 300 ms and gives a late answer
        // the chance to show up.
        _host.StepUntilReal(() => false, TimeSpan.FromMilliseconds(300));
        Assert.Empty(_events);
    }

    [Fact]
    public void TheResponseLimitIsEightMegabytesAndMustBePositive()
    {
        // 8 << 20 is 8,388,608 bytes.
        Assert.Equal(8 << 20, _host.WebRequest.MaxResponseBytes);
        Assert.Throws<ArgumentOutOfRangeException>(() => _host.WebRequest.MaxResponseBytes = 0);
    }

    /// <summary>A body past the limit fails the request, whether announced, sent whole or endless; one at the limit passes.</summary>
    [Theory]
    [InlineData("announced", 1024, 0, 2048L, false)]
    [InlineData("sent without announcing", 1024, 1, null, false)]
    [InlineData("endless chunks", 1024, 100_000, null, false)]
    [InlineData("at the limit", 1024, 0, null, true)]
    public void ABodyOverTheLimitFailsTheRequest(string what, int limit, int chunks, long? declared, bool ok)
    {
        _host.WebRequest.MaxResponseBytes = limit;
        // With a limit of 1024 the body is 1025 bytes, just one too many, or 1024 in the passing
        // case. The endless case repeats 512 bytes, so its third chunk, at 1536, is already over.
        // The zero bytes decode to one character each, so counting the text's bytes gives the
        // body's size again.
        var body = new byte[chunks > 1 ? 512 : ok ? limit : limit + 1];
        var server = Serve(_ => new(200, "OK", body, ChunkedRepeats: chunks, DeclaredLength: declared));
        var e = Run(() => _host.WebRequest.AddWebRequest(server.Url("/big"), "u"));
        Assert.True(e.Ok == ok, what + ": " + e.Text);
        if (!ok) Assert.Contains($"over the limit of {limit} bytes", e.Text);
        else Assert.Equal(limit, Encoding.UTF8.GetByteCount(e.Text));
    }
}
