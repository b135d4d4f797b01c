/*
 * Answers real HTTP requests on a loopback port so that client code can be tested against chosen
 * replies, delays and broken transfers. The constructor starts the listener and a background
 * accept loop, which hands each connection to its own task. That task reads one request, records
 * it in the shared queue, asks the handler for a response and writes it, then closes the
 * connection. One cancellation source runs through the accepts, reads, writes and delays, so
 * disposing the server ends them together.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace KF.TestSupport;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for the tests: one request per connection, answered by a handler (null
/// keeps the connection open without answering, as a silent server does).
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    public sealed record Request(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
    {
        public string BodyText => Encoding.UTF8.GetString(Body);
    }

    /// <param name="DelayMilliseconds">How long the server waits before it answers.</param>
    /// <param name="ChunkedRepeats">When positive, the body is sent chunked, as that many chunks of <paramref name="Body"/>
    /// (or until the client hangs up).</param>
    /// <param name="DeclaredLength">The Content-Length announced, when it is not the body's.</param>
    public sealed record Response(int Status, string Reason, byte[] Body, int DelayMilliseconds = 0, int ChunkedRepeats = 0,
        long? DeclaredLength = null)
    {
        /// <summary>
        /// Picks the reason phrase from the status: 200 gives "OK", any other status, such as 404,
        /// gives "Error".
        /// </summary>
        public Response(int status, byte[] body, int delayMilliseconds = 0)
            : this(status, status == 200 ? "OK" : "Error", body, delayMilliseconds) { }

        public static Response Ok(string body, int delay = 0) => new(200, "OK", Encoding.UTF8.GetBytes(body), delay);
    }

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Called from each connection's own task, so with parallel clients it can run concurrently and
    /// any state it captures must allow for that.
    /// </summary>
    private readonly Func<Request, Response?> _handler;
    private readonly CancellationTokenSource _stop = new();

    public LoopbackHttpServer(Func<Request, Response?> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handler = handler;
        // Port 0 lets the system pick a free port, so the listener must be started before its
        // endpoint shows the real number.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>Every request received, in arrival order.</summary>
    public ConcurrentQueue<Request> Requests { get; } = new();

    /// <summary>The base address ("http://127.0.0.1:port/").</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    /// <summary>
    /// The path follows the port directly, so it must begin with a slash.
    /// </summary>
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>An address nothing listens on (a port that was free a moment ago).</summary>
    public static string RefusedUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    public void Dispose()
    {
        // Cancelling comes before stopping the listener, so exceptions raised by the shutdown find
        // the token already cancelled and are swallowed. It does not wait for the running tasks to
        // finish.
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a delayed or silent answer on one connection does not hold up the
            // next accept.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new List<byte>();
                // The head is read byte by byte so that reading stops exactly after the blank line
                // and leaves the body's first bytes in the stream.
                var one = new byte[1];
                while (!EndsWithBlankLine(head))
                {
                    if (await stream.ReadAsync(one, _stop.Token) == 0) return;
                    head.Add(one[0]);
                }
                var lines = Encoding.ASCII.GetString([.. head]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
                var parts = lines[0].Split(' ');
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (var line in lines.Skip(1))
                {
                    var colon = line.IndexOf(':', StringComparison.Ordinal);
                    headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
                }
                // Without a Content-Length header the body is empty and the read loop is skipped.
                var body = new byte[headers.TryGetValue("Content-Length", out var cl) ? int.Parse(cl, CultureInfo.InvariantCulture) : 0];
                var read = 0;
                while (read < body.Length)
                {
                    // One read may return only part of the body, so the loop continues at the
                    // offset reached; a client that closes early is dropped unrecorded.
                    var n = await stream.ReadAsync(body.AsMemory(read), _stop.Token);
                    if (n == 0) return;
                    read += n;
                }
                var request = new Request(parts[0], parts[1], headers, body);
                // Queued before the handler runs, so a request that is never answered is still
                // recorded.
                Requests.Enqueue(request);
                var response = _handler(request);
                if (response == null)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                if (response.DelayMilliseconds > 0) await Task.Delay(response.DelayMilliseconds, _stop.Token);
                if (response.ChunkedRepeats > 0)
                {
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(
                        $"HTTP/1.1 {response.Status} {response.Reason}\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n"), _stop.Token);
                    // Chunk sizes are hexadecimal: a 26-byte body is announced as "1a".
                    var size = Encoding.ASCII.GetBytes($"{response.Body.Length:x}\r\n");
                    for (var i = 0; i < response.ChunkedRepeats; i++)
                    {
                        await stream.WriteAsync(size, _stop.Token);
                        await stream.WriteAsync(response.Body, _stop.Token);
                        await stream.WriteAsync("\r\n"u8.ToArray(), _stop.Token);
                    }
                    await stream.WriteAsync("0\r\n\r\n"u8.ToArray(), _stop.Token);
                    return;
                }
                // A declared length above the real one, say 100 for 10 bytes, makes the client see
                // the connection close mid-body.
                var header = Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 {response.Status} {response.Reason}\r\nContent-Length: {response.DeclaredLength ?? response.Body.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(header, _stop.Token);
                await stream.WriteAsync(response.Body, _stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// The count check comes first because indexing from the end would throw on fewer than four
    /// bytes.
    /// </summary>
    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}
