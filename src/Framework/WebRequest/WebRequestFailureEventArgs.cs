/*
 * Carries the details of one failed web request in an instance acquired from ReferencePool, which
 * Create fills and Clear resets to the declared defaults.
 */
namespace KF.Framework;

/// <summary>Raised on the main thread when a web request failed: no connection, time-out, or a status other than success.</summary>
public sealed class WebRequestFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<WebRequestFailureEventArgs>();

    public override int Id => EventId;

    public int SerialId { get; private set; }

    public string WebRequestUri { get; private set; } = "";

    public string ErrorMessage { get; private set; } = "";

    public object? UserData { get; private set; }

    public static WebRequestFailureEventArgs Create(int serialId, string webRequestUri, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<WebRequestFailureEventArgs>();
        e.SerialId = serialId;
        // Null becomes an empty string, so both text properties stay non-null even if a caller
        // ignores the annotations.
        e.WebRequestUri = webRequestUri ?? "";
        e.ErrorMessage = errorMessage ?? "";
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SerialId = 0;
        WebRequestUri = "";
        ErrorMessage = "";
        // Drops the caller's object, which this instance would otherwise keep reachable.
        UserData = null;
    }
}
