using System.Globalization;
using KF.Engine.Diagnostics;
using KFramework.Runtime;

namespace KF.Main;

public sealed partial class FakeAIManager
{
    /// <summary>Seconds before another fetch after a failed one: reads while the time is unknown never storm the site.</summary>
    public const float NetTimeRetrySeconds = 30f;

    private static readonly string[] s_DateFormats =
    [
        "r",
        "ddd, dd MMM yyyy HH':'mm':'ss 'GMT'",
        "ddd, dd MMM yyyy HH':'mm':'ss zzz",
        "ddd, dd MMM yyyy HH':'mm':'ss zz00",
    ];

    private bool getNetTime;
    private bool mFetching;
    private double mNextFetch;

    /// <summary>Reads the Date header of the address; null when there is none. Tests replace it.</summary>
    public Func<string, CancellationToken, Task<string?>> DateHeaderFetcher = FetchDateHeader;

    /// <summary>True once the network time is known; otherwise starts a fetch (one at a time, with a pause after a failure).</summary>
    public bool GetNetTime()
    {
        if (getNetTime) return true;
        var now = Loop?.Time.UnscaledTimeAsDouble ?? 0;
        if (!mFetching && now >= mNextFetch && NetTimeUrl.Length > 0) _ = GetWebTime(NetTimeUrl);
        return false;
    }

    private async Task GetWebTime(string url)
    {
        mFetching = true;
        try
        {
            UKFDebug.Info0("开始获取服务器时间... 获取地址是: " + url, UKFDebug.ColorProgress);
            if (!url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            {
                // A clock source that anyone on the path can rewrite is no clock source.
                Log.WarningOnce("nettime.https", "the network time address must use https; the local clock is used");
                return;
            }
            string? header;
            try
            {
                header = await DateHeaderFetcher(url, CancellationToken.None);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
            {
                UKFDebug.Info0("没有获取到网络时间", UKFDebug.ColorProgress);
                return;
            }
            if (string.IsNullOrEmpty(header))
            {
                UKFDebug.LogError("没有获取到key为DATE对应的Value值...");
                return;
            }
            var t = FormattingGMT(header);
            if (t == null) return;
            UKFDebug.Info0(header + " ，转换后的网络时间：" + t.Value.ToString("u", CultureInfo.InvariantCulture), UKFDebug.ColorProgress);
            var seconds = t.Value.ToUnixTimeSeconds();
            UKFTimeUtils.SetNetTime(seconds);
            getNetTime = true;
            UKFDebug.Info0("网络时间转时间戳：" + seconds.ToString(CultureInfo.InvariantCulture), UKFDebug.ColorProgress);
        }
        finally
        {
            mFetching = false;
            if (!getNetTime) mNextFetch = (Loop?.Time.UnscaledTimeAsDouble ?? 0) + NetTimeRetrySeconds;
        }
    }

    /// <summary>
    /// An HTTP date ("Sun, 06 Nov 1994 08:49:37 GMT", or with a "+0000" zone) as a UTC instant; none when it does
    /// not parse, so a garbled header leaves the time unknown instead of handing on a date from year 1.
    /// </summary>
    public static DateTimeOffset? FormattingGMT(string text)
    {
        var s = text.Trim();
        if (s.Contains("+0", StringComparison.Ordinal)) s = s.Replace("GMT", "", StringComparison.Ordinal).Trim();
        if (DateTimeOffset.TryParseExact(s, s_DateFormats, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AllowWhiteSpaces, out var t))
            return t.ToUniversalTime();
        UKFDebug.LogError("时间转换错误...");
        return null;
    }

    // No connection is kept for a next request (fetches are rare, and none follows a success): keeping one starts the
    // handler's pool clean-up timer, which wakes off the main thread every 15 s until the pool has been unused for a
    // while, and allocates at each wake in the middle of a round.
    private static readonly HttpClient s_Http = new(new SocketsHttpHandler { PooledConnectionIdleTimeout = TimeSpan.Zero })
    {
        Timeout = TimeSpan.FromSeconds(10),
    };

    // Started on the thread pool: the first request builds the HTTP stack (loading and compiling it), a quarter of a
    // second the frame that asks would otherwise spend before its first wait; the caller resumes on its own thread.
    private static Task<string?> FetchDateHeader(string url, CancellationToken token) => Task.Run(() => SendForDateHeader(url, token), token);

    private static async Task<string?> SendForDateHeader(string url, CancellationToken token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        // Only the headers are wanted: the body is never read.
        using var response = await s_Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token);
        if (!response.IsSuccessStatusCode) throw new HttpRequestException("the time request failed: " + (int)response.StatusCode);
        return response.Headers.Date?.ToString("r", CultureInfo.InvariantCulture);
    }

    public bool HasNetTime => getNetTime;
}
