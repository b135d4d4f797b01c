/*
 * Answers HTTP requests over real sockets on a free local port, so that client code can be tested
 * without a network. The constructor starts listening and launches AcceptLoop, which hands each
 * connection to its own Serve task. Serve reads the head and body, records the request, asks the
 * handler for a response and writes it. Handlers run on pool threads and may overlap, so state
 * they share needs its own synchronisation. Dispose cancels the token that the loop and the
 * connections wait on.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace KFramework.Runtime.Tests.Net;

/// <summary>A small HTTP/1.1 server on 127.0.0.1: one request per connection, answered by the handler (null: never answer).</summary>
internal sealed class LoopbackServer : IDisposable
{
    public sealed record Request(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
    {
        public string BodyText => Encoding.UTF8.GetString(Body);
    }

    /// <summary>
    /// The delay starts once the handler has returned and holds back the whole response, header
    /// included.
    /// </summary>
    public sealed record Response(int Status, byte[] Body, int DelayMilliseconds = 0)
    {
        public static Response Ok(string body, int delay = 0) => new(200, Encoding.UTF8.GetBytes(body), delay);
    }

    /// <summary>
    /// Port 0 lets the system choose a free port, so servers can run side by side.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<Request, Response?> _handler;
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer(Func<Request, Response?> handler)
    {
        _handler = handler;
        _listener.Start();
        // The chosen port is known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        // Started last, so no connection is served before the handler and the port are set.
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>
    /// Filled from the connection tasks, hence a concurrent queue. A request is added before the
    /// handler runs, so one that is never answered is counted too.
    /// </summary>
    public ConcurrentQueue<Request> Requests { get; } = new();

    /// <summary>The base address of commands ("http://127.0.0.1:port/").</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    /// <summary>An address nothing listens on.</summary>
    public static string RefusedUrl()
    {
        // Takes a free port from the system and releases it at once, which leaves an address that
        // should refuse connections.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    public void Dispose()
    {
        // Cancelling comes first: Serve ignores an exception of any type only when the token is
        // already cancelled.
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // A failed accept ends the loop; cancellation in Dispose arrives this way as well.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a slow or unanswered connection does not keep others from being
            // accepted.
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
                var one = new byte[1];
                // Reads one byte at a time up to the blank line that ends the head, so no byte of
                // the body is taken by mistake.
                while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
                {
                    // Zero bytes mean the client closed the connection before the head was
                    // complete; nothing is recorded.
                    if (await stream.ReadAsync(one, _stop.Token) == 0) return;
                    head.Add(one[0]);
                }
                var lines = Encoding.ASCII.GetString([.. head]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
                // A first line such as "POST /login.action HTTP/1.1" gives the method and the path
                // as its first two parts.
                var parts = lines[0].Split(' ');
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (var line in lines.Skip(1))
                {
                    // Only the first colon separates, so "Host: name:80" keeps "name:80" as its
                    // value.
                    var colon = line.IndexOf(':', StringComparison.Ordinal);
                    headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
                }
                // Without a Content-Length the body is taken as empty.
                var length = headers.TryGetValue("Content-Length", out var cl) ? int.Parse(cl, System.Globalization.CultureInfo.InvariantCulture) : 0;
                var body = new byte[length];
                var read = 0;
                while (read < length)
                {
                    // A read may return fewer bytes than asked for, so the loop continues from
                    // where the last one stopped.
                    var n = await stream.ReadAsync(body.AsMemory(read), _stop.Token);
                    if (n == 0) return;
                    read += n;
                }
                var request = new Request(parts[0], parts[1], headers, body);
                Requests.Enqueue(request);
                var response = _handler(request);
                if (response == null)
                {
                    // Holds the connection open until Dispose cancels the wait, so the client sees
                    // silence and not a closed connection.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                if (response.DelayMilliseconds > 0) await Task.Delay(response.DelayMilliseconds, _stop.Token);
                // The length is the body's byte count, not its characters. The reason phrase is a
                // fixed X, and "Connection: close" tells the client not to reuse the connection,
                // which ends after this response.
                var header = Encoding.ASCII.GetBytes($"HTTP/1.1 {response.Status} X\r\nContent-Length: {response.Body.Length}\r\nConnection: close\r\n\r\n");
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
}
