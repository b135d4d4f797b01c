namespace KFramework.Runtime;

/// <summary>How a command travels.</summary>
public enum ERequestConnectType
{
    RCT_NONE = 0,
    RCT_Http = 1,
    RCT_SocketIO = 2,
    RCT_WSocket = 3,
}
