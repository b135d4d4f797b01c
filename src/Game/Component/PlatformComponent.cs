using System.Security.Cryptography;
using System.Text;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The game's platform bridge. On the desktop there is no native side: the channel is the configuration's, the
/// debug flag is the configuration's "isDebug" or the developer overlay, crash reports stay in the log, and the
/// device identifier is a hash of the machine and user names, stable across runs and revealing neither.
/// </summary>
public partial class PlatformComponent : PlatformComponentBase
{
    private bool? mIsDebug;
    private string? mDeviceId;

    /// <summary>Starts the native SDKs; nothing to start on the desktop.</summary>
    public virtual void InitSdk(bool init) { }

    public override bool IsDebug()
    {
        if (mIsDebug is { } cached) return cached;
        var debug = GameEntry.UKFConfig.IsDebug == true || GameEntry.Debugger.ActiveWindow == true;
        mIsDebug = debug;
        if (debug && GameEntry.Debugger != null) GameEntry.Debugger.ActiveWindow = true;
        return debug;
    }

    public override string UniqueIdentifier()
    {
        if (mDeviceId != null) return mDeviceId;
        var seed = Environment.MachineName + "/" + Environment.UserName;
        mDeviceId = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(seed)), 0, 16).ToLowerInvariant();
        return mDeviceId;
    }
}
