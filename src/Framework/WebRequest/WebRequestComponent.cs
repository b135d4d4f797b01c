using System.Collections.Concurrent;
using System.Net.Http.Headers;
using KF.Engine.Diagnostics;

namespace KF.Framework;

/// <summary>
/// HTTP requests on <see cref="HttpClient"/>. <see cref="AddWebRequest(string, byte[], object)"/> returns a serial id at
/// once; the request runs off the main thread and its outcome is raised as <see cref="WebRequestSuccessEventArgs"/>
/// (a success status, with the body) or <see cref="WebRequestFailureEventArgs"/> (no connection, time-out, any
/// other status, a bad address, a body over <see cref="MaxResponseBytes"/>) from this component's update on the main
/// thread, never before the frame after the request was added. A request with a body is a POST, one without a GET.
/// </summary>
public sealed class WebRequestComponent : FrameworkComponent
{
    public const string DefaultPostContentType = "application/x-www-form-urlencoded";

    /// <summary>The default of <see cref="MaxResponseBytes"/>: 8 MB.</summary>
    public const int DefaultMaxResponseBytes = 8 << 20;

    private sealed class Job
    {
        public int SerialId;
        public string Uri = "";
        public object? UserData;
        public int Frame;
        public int MaxBytes;
        public CancellationTokenSource? Cancel;
        public volatile bool Removed;
    }

    private sealed class Completion
    {
        public required Job Job;
        public byte[]? Bytes;
        public string? Error;
    }

    private readonly ConcurrentQueue<Completion> _completed = new();
    private readonly List<Completion> _notYet = [];
    private readonly Dictionary<int, Job> _active = [];
    private HttpClient? _client;
    private float _timeout = 30f;
    private int _maxResponseBytes = DefaultMaxResponseBytes;
    private int _serial;
    private bool _shutDown;

    /// <summary>Seconds a request may take, connection to last byte; must be positive.</summary>
    public float Timeout
    {
        get => _timeout;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "the web request time-out must be a positive number of seconds");
            _timeout = value;
        }
    }

    /// <summary>
    /// The longest response body, in bytes, a request takes; must be positive. A longer one (announced or as it
    /// arrives, so an endless body ends too) fails the request without being read further. Applies to requests
    /// added after it is set.
    /// </summary>
    public int MaxResponseBytes
    {
        get => _maxResponseBytes;
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "the response size limit must be a positive number of bytes");
            _maxResponseBytes = value;
        }
    }

    /// <summary>Requests added and not yet reported.</summary>
    public int ActiveRequestCount => _active.Count;

    public int AddWebRequest(string webRequestUri, object? userData = null) => AddWebRequest(webRequestUri, null, null, null, userData);

    public int AddWebRequest(string webRequestUri, byte[]? postData, object? userData = null) => AddWebRequest(webRequestUri, postData, null, null, userData);

    /// <summary>
    /// Adds a request; <paramref name="contentType"/> is the POST body's type (default form-encoded) and
    /// <paramref name="headers"/> are added to the request. Returns its serial id.
    /// </summary>
    public int AddWebRequest(string webRequestUri, byte[]? postData, string? contentType, IEnumerable<KeyValuePair<string, string>>? headers, object? userData)
    {
        var job = new Job { SerialId = ++_serial, Uri = webRequestUri ?? "", UserData = userData, Frame = CurrentFrame, MaxBytes = _maxResponseBytes };
        _active.Add(job.SerialId, job);
        if (_shutDown)
        {
            Complete(job, null, "the web request component is shut down");
            return job.SerialId;
        }
        if (!Uri.TryCreate(job.Uri, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Complete(job, null, $"'{job.Uri}' is not an http or https address");
            return job.SerialId;
        }
        HttpRequestMessage message;
        try
        {
            message = new HttpRequestMessage(postData != null ? HttpMethod.Post : HttpMethod.Get, uri);
            if (postData != null)
            {
                message.Content = new ByteArrayContent(postData);
                message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType ?? DefaultPostContentType);
            }
            if (headers != null)
                foreach (var (name, value) in headers)
                    if (!message.Headers.TryAddWithoutValidation(name, value)) message.Content?.Headers.TryAddWithoutValidation(name, value);
        }
        catch (FormatException e)
        {
            Complete(job, null, $"bad request headers: {e.Message}");
            return job.SerialId;
        }
        job.Cancel = new CancellationTokenSource(TimeSpan.FromSeconds(_timeout));
        var client = _client ??= new HttpClient { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        var timeout = _timeout;
        _ = Task.Run(() => RunAsync(client, job, message, timeout));
        return job.SerialId;
    }

    /// <summary>Cancels a request; no event follows. False when the id is not active.</summary>
    public bool RemoveWebRequest(int serialId)
    {
        if (!_active.Remove(serialId, out var job)) return false;
        job.Removed = true;
        job.Cancel?.Cancel();
        return true;
    }

    public int RemoveAllWebRequests()
    {
        var n = _active.Count;
        foreach (var job in _active.Values)
        {
            job.Removed = true;
            job.Cancel?.Cancel();
        }
        _active.Clear();
        return n;
    }

    protected override void Update()
    {
        if (_completed.IsEmpty && _notYet.Count == 0) return;
        var frame = CurrentFrame;
        for (var i = _notYet.Count - 1; i >= 0; i--)
        {
            if (_notYet[i].Job.Frame >= frame) continue;
            var c = _notYet[i];
            _notYet.RemoveAt(i);
            Report(c);
        }
        while (_completed.TryDequeue(out var c))
        {
            if (c.Job.Frame >= frame) _notYet.Add(c);
            else Report(c);
        }
    }

    protected override void OnDestroy()
    {
        // A scene torn down without a framework shutdown must not leave requests or the client running.
        Shutdown();
        base.OnDestroy();
    }

    protected override void Shutdown()
    {
        _shutDown = true;
        RemoveAllWebRequests();
        _notYet.Clear();
        while (_completed.TryDequeue(out _)) { }
        _client?.Dispose();
        _client = null;
    }

    private int CurrentFrame => Loop?.Time.FrameCount ?? 0;

    private void Report(Completion c)
    {
        var job = c.Job;
        job.Cancel?.Dispose();
        if (job.Removed || !_active.Remove(job.SerialId)) return;
        if (c.Error == null)
        {
            this.FireEvent(WebRequestSuccessEventArgs.Create(job.SerialId, job.Uri, c.Bytes ?? [], job.UserData));
            return;
        }
        Log.Warning($"web request {job.SerialId} to '{job.Uri}' failed: {c.Error}");
        this.FireEvent(WebRequestFailureEventArgs.Create(job.SerialId, job.Uri, c.Error, job.UserData));
    }

    private static string TooLong(long? announced, int limit) => announced is { } n
        ? $"the response of {n} bytes is over the limit of {limit} bytes"
        : $"the response is over the limit of {limit} bytes";

    /// <summary>The body, or null as soon as it runs past <paramref name="limit"/> bytes.</summary>
    private static async Task<byte[]?> ReadLimitedAsync(HttpContent content, long? announced, int limit, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream((int)Math.Min(announced ?? 4096, limit));
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return body.ToArray();
            if (body.Length + n > limit) return null;
            body.Write(chunk, 0, n);
        }
    }

    private void Complete(Job job, byte[]? bytes, string? error) => _completed.Enqueue(new Completion { Job = job, Bytes = bytes, Error = error });

    private async Task RunAsync(HttpClient client, Job job, HttpRequestMessage message, float timeout)
    {
        var token = job.Cancel!.Token;
        try
        {
            using (message)
            using (var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false))
            {
                if (!response.IsSuccessStatusCode)
                {
                    Complete(job, null, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
                    return;
                }
                if (response.Content.Headers.ContentLength is { } announced && announced > job.MaxBytes)
                {
                    Complete(job, null, TooLong(announced, job.MaxBytes));
                    return;
                }
                var bytes = await ReadLimitedAsync(response.Content, response.Content.Headers.ContentLength, job.MaxBytes, token).ConfigureAwait(false);
                Complete(job, bytes, bytes == null ? TooLong(null, job.MaxBytes) : null);
            }
        }
        catch (OperationCanceledException)
        {
            if (!job.Removed) Complete(job, null, $"timed out after {timeout.ToString(System.Globalization.CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException e)
        {
            Complete(job, null, e.InnerException != null && !e.Message.Contains(e.InnerException.Message, StringComparison.Ordinal)
                ? $"{e.Message} ({e.InnerException.Message})"
                : e.Message);
        }
        catch (Exception e)
        {
            Complete(job, null, $"{e.GetType().Name}: {e.Message}");
        }
    }
}
