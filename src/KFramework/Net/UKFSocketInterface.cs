using KF.Framework;

namespace KFramework.Runtime;

/// <summary>The sender of socket commands; this game sets none, so socket commands are dropped.</summary>
public class UKFSocketInterface
{
    private static UKFSocketInterface? s_delegate;

    public static UKFSocketInterface? Delegate
    {
        get => s_delegate;
        set
        {
            if (value != null && s_delegate == null) SingletonRegistry.Register(static () => s_delegate = null);
            s_delegate = value;
        }
    }

    public virtual void SendMsg(NetData data) { }
}
