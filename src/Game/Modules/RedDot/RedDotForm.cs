using KF.Engine;
using KF.Engine.Templates;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// A red dot on a button: shown while the red-dot counter <see cref="mId"/> is above 0, following every change of
/// that counter (notification 8001 with the counter's id) while enabled, and catching up when enabled again.
/// </summary>
[TemplateComponent]
public sealed class RedDotForm : Component
{
    public int mId;
    public Transform? mRedTran;

    private EventHandler<GameEventArgs>? mOnEvent;

    /// <summary>The dot shows now.</summary>
    public bool Shown => mRedTran?.Node.ActiveSelf == true;

    protected override void OnEnable()
    {
        UKFNotification.AddNotification(Constant.Notification.EventId_RefreshRedData, mOnEvent ??= OnEvent);
        RefreshRedDotNum();
    }

    protected override void OnDisable()
    {
        if (mOnEvent != null) UKFNotification.RemoveNotification(Constant.Notification.EventId_RefreshRedData, mOnEvent);
    }

    private void OnEvent(object? sender, GameEventArgs e)
    {
        if (e is UKFEventArgs { UserData: int id } && id == mId) RefreshRedDotNum();
    }

    public void RefreshRedDotNum()
    {
        if (mId <= 0 || !RedDotDao.HasInstance) return;
        var count = RedDotDao.Instance.GetRedDotNum(mId);
        mRedTran?.Node.SetActive(count > 0);
    }
}
