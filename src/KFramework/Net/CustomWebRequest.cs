/*
 * Holds an address with its two outcome handlers; whichever of Succeed or Fail comes first drops
 * both, so a later call to either does nothing.
 */
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>A raw GET through the command services; each of its callbacks fires at most once.</summary>
public class CustomWebRequest
{
    private Action<WebRequestSuccessEventArgs>? mSuccess;
    private Action<WebRequestFailureEventArgs>? mFailure;

    public CustomWebRequest(string url, Action<WebRequestSuccessEventArgs>? success, Action<WebRequestFailureEventArgs>? failure)
    {
        URL = url ?? "";
        mSuccess = success;
        mFailure = failure;
    }

    public string URL { get; }

    public void Succeed(WebRequestSuccessEventArgs e)
    {
        // Both fields are cleared before the invoke, so a handler that re-enters Succeed or Fail,
        // or throws, leaves nothing to run twice.
        var callback = mSuccess;
        mSuccess = null;
        mFailure = null;
        callback?.Invoke(e);
    }

    public void Fail(WebRequestFailureEventArgs e)
    {
        var callback = mFailure;
        mSuccess = null;
        mFailure = null;
        callback?.Invoke(e);
    }
}
