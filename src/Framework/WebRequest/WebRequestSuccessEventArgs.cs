/*
 * Carries a response body and its request's details in an instance acquired from ReferencePool,
 * which Create fills and Clear resets.
 */
namespace KF.Framework;

/// <summary>Raised on the main thread when a web request answered with a success status.</summary>
public sealed class WebRequestSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<WebRequestSuccessEventArgs>();

    /// <summary>
    /// The array passed to Create, not a copy; GetWebResponseBytes returns the same one, so a
    /// reader's write changes it for all holders.
    /// </summary>
    private byte[] _responseBytes = [];

    public override int Id => EventId;

    public int SerialId { get; private set; }

    public string WebRequestUri { get; private set; } = "";

    public object? UserData { get; private set; }

    /// <summary>The response body.</summary>
    public byte[] GetWebResponseBytes() => _responseBytes;

    public static WebRequestSuccessEventArgs Create(int serialId, string webRequestUri, byte[] webResponseBytes, object? userData)
    {
        var e = ReferencePool.Acquire<WebRequestSuccessEventArgs>();
        e.SerialId = serialId;
        e.WebRequestUri = webRequestUri ?? "";
        e._responseBytes = webResponseBytes ?? [];
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SerialId = 0;
        WebRequestUri = "";
        // Swaps the reference and leaves the old array's contents alone, so a reader that kept it
        // still has its bytes.
        _responseBytes = [];
        UserData = null;
    }
}
