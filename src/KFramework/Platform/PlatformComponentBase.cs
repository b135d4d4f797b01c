using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// The bridge to the platform side (ads, purchases, analytics, crash reports). This base holds what the
/// studio layer itself calls: the debug flag and crash reporting.
/// </summary>
public class PlatformComponentBase : FrameworkComponent
{
    /// <summary>The platform's debug flag; part of the logger's debug switch.</summary>
    public virtual bool IsDebug() => false;

    /// <summary>Whether the device has a top notch that forms keep clear of in portrait; a desktop window has none.</summary>
    public virtual bool IsIphoneX() => false;

    /// <summary>The device's unique identifier, put into every server command.</summary>
    public virtual string UniqueIdentifier() => "";

    /// <summary>The distribution channel; without a native side, the configuration's channel name.</summary>
    public virtual string GetChannel() => GameEntryBase.UKFConfig.ChannelName ?? "default";

    /// <summary>
    /// Reports an error or exception line to the platform's crash reporter: writes it to the debug log, then hands
    /// name, reason and the parsed frames to <see cref="SendCustomException"/>.
    /// </summary>
    public virtual void RecordCustomException(string name, string reason, string stackTrace)
    {
        UKFDebug.LogEST(stackTrace, "{0}-{1}", name, reason);
        SendCustomException(name, reason, UKFString.ParseStackTraceString(stackTrace));
    }

    /// <summary>The platform side of a crash report; the desktop keeps it in the log only.</summary>
    protected virtual void SendCustomException(string name, string reason, Dictionary<string, string>[] frames) { }
}
