using System.Collections;
using KF.Engine;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// The studio's form base: a click lock, a delayed close, re-localization of the form's texts when the language
/// changes, and helpers that wire widgets by child path. Every game form derives from it through the game's
/// form base.
/// </summary>
public abstract class UGuiFormBase : UIFormLogic
{
    /// <summary>Sorting-order step between two forms of one group.</summary>
    public const int DepthFactor = 100;

    /// <summary>Seconds of the fade-out of a fading close.</summary>
    public const float CloseFadeDuration = 0.4f;

    /// <summary>Notification channel of configuration changes ("Language", "Orientation").</summary>
    public const int ConfigNotificationId = 90000;

    private bool m_IsLock;
    protected float m_LockTime = 0.5f;
    private Routine? m_LockRoutine;
    private Routine? m_CloseWaitRoutine;
    private Routine? m_CloseFadeRoutine;

    /// <summary>True once <see cref="Close"/> has been called; false again at every opening.</summary>
    public bool IsLeave { get; private set; }

    /// <summary>The click lock: handlers that honour it ignore clicks while it is set.</summary>
    public bool IsLock => m_IsLock;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Z = 0 };
        IsLeave = false;
        m_IsLock = false;
        m_LockTime = 0.5f;
        UKFNotification.AddNotification(ConfigNotificationId, OnNotification);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        UKFNotification.RemoveNotification(ConfigNotificationId, OnNotification);
        StopFormRoutines(keepCloseFade: false);
        base.OnClose(isShutdown, userData);
    }

    /// <summary>
    /// Closes the form: at once with <paramref name="ignoreFade"/>, else after fading it out over
    /// <see cref="CloseFadeDuration"/>, 1 s after the call.
    /// </summary>
    public virtual void Close(bool ignoreFade)
    {
        IsLeave = true;
        StopFormRoutines(keepCloseFade: false);
        if (ignoreFade)
        {
            CloseNow();
            return;
        }
        m_CloseFadeRoutine = StartCloseFade();
        WaitClose(1f, null);
    }

    /// <summary>Closes after <paramref name="waitTime"/> s of game time, running <paramref name="action"/> just before; at once (without the action) for 0 or less.</summary>
    public void WaitClose(float waitTime, Action? action)
    {
        StopFormRoutines(keepCloseFade: true);
        if (waitTime <= 0)
        {
            CloseNow();
            return;
        }
        m_CloseWaitRoutine = Loop?.Routines.Start(CloseWait(waitTime, action));
    }

    /// <summary>Sets the click lock and releases it after <paramref name="lockTime"/> s; a newer lock restarts the timer.</summary>
    public void Lock(float lockTime)
    {
        m_IsLock = true;
        m_LockTime = lockTime;
        m_LockRoutine?.Stop();
        m_LockRoutine = Loop?.Routines.Start(LockReset());
    }

    public void UnlockUI()
    {
        m_LockRoutine?.Stop();
        m_LockRoutine = null;
        m_IsLock = false;
    }

    /// <summary>The routine of a fading close (none in the base).</summary>
    protected virtual Routine? StartCloseFade() => null;

    protected virtual void OnNotification(object? sender, GameEventArgs e)
    {
        if (e is not UKFEventArgs args) return;
        switch (args.EventType)
        {
            case "Language":
                RefreshLocalization();
                break;
        }
    }

    /// <summary>Re-applies the form's texts when the language differs from the one they show.</summary>
    public virtual void RefreshLocalization() { }

    private void CloseNow()
    {
        var ui = Loop?.GetService<FrameworkRegistry>()?.Get<UIComponent>();
        if (ui != null) UIExtensionBase.CloseUIForm(ui, this);
    }

    private IEnumerator CloseWait(float waitTime, Action? action)
    {
        yield return Wait.Seconds(waitTime);
        m_CloseWaitRoutine = null;
        action?.Invoke();
        CloseNow();
    }

    private IEnumerator LockReset()
    {
        yield return Wait.Seconds(m_LockTime);
        m_LockRoutine = null;
        m_IsLock = false;
    }

    /// <summary>Stops the form's own routines and its delayed close, lock reset and (unless kept) close fade.</summary>
    protected void StopFormRoutines(bool keepCloseFade)
    {
        StopAllRoutines();
        m_CloseWaitRoutine?.Stop();
        m_CloseWaitRoutine = null;
        m_LockRoutine?.Stop();
        m_LockRoutine = null;
        if (keepCloseFade) return;
        m_CloseFadeRoutine?.Stop();
        m_CloseFadeRoutine = null;
    }
}
