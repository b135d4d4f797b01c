using System.Collections;
using System.Numerics;
using KF.Engine;
using KF.Engine.Rendering;
using KF.Engine.Text;
using KF.Engine.UI;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// The studio's form base: the form's own canvas sorted by its group and depth, a full-screen layout with a top
/// notch inset, a click lock, a delayed or fading close, re-localization of the form's texts when the language
/// changes, and helpers that wire buttons, sliders and toggles by child path. Every game form derives from it
/// through the game's form base.
/// </summary>
public abstract class UGuiFormBase : UIFormLogic
{
    /// <summary>Sorting-order step between two forms of one group.</summary>
    public const int DepthFactor = 100;

    /// <summary>Seconds of the fade-out of a fading close.</summary>
    public const float CloseFadeDuration = 0.4f;

    /// <summary>Notification channel of configuration changes ("Language", "Orientation").</summary>
    public const int ConfigNotificationId = 90000;

    private static readonly Vector2 Zero = Vector2.Zero;

    public float BangsHeight = 64f;

    /// <summary>An opening animation set on the template; the form base never plays it.</summary>
    public SimpleTweenAnimation? openAnimation;

    /// <summary>The main font every form shares (set through the game's form base).</summary>
    protected static IFontBackend? s_MainFont;

    protected Canvas? m_Canvas;
    protected CanvasGroup? m_CanvasGroup;
    private bool m_IsLock;
    protected float m_LockTime = 0.5f;
    private readonly List<UILocalization> m_Localizations = [];
    private bool m_LocalizationsCollected;
    private bool m_OriginalDepthRead;
    private Language m_AppliedLanguage = Language.Unspecified;
    private Routine? m_LockRoutine;
    private Routine? m_CloseWaitRoutine;
    private Routine? m_CloseFadeRoutine;

    /// <summary>Whether <see cref="InitLayout"/> applies the notch layout.</summary>
    public bool IsBangsHeight { get; set; } = true;

    /// <summary>True once <see cref="Close"/> has been called; false again at every opening.</summary>
    public bool IsLeave { get; private set; }

    /// <summary>True when the notch inset was applied to this form.</summary>
    public bool IsIphoneXDevice { get; private set; }

    /// <summary>The sorting order the form's canvas had in its template.</summary>
    public int OriginalDepth { get; private set; }

    /// <summary>The click lock: handlers that honour it ignore clicks while it is set.</summary>
    public bool IsLock => m_IsLock;

    /// <summary>The main font every form shares; none until one is set.</summary>
    public static IFontBackend? MainFont => s_MainFont;

    /// <summary>Forgets the main font (the static root is reset with its window).</summary>
    internal static void ClearMainFont() => s_MainFont = null;

    /// <summary>The current sorting order of the form's canvas.</summary>
    public int Depth => m_Canvas?.SortingOrder ?? 0;

    public Canvas? FormCanvas => m_Canvas;

    public CanvasGroup? FormCanvasGroup => m_CanvasGroup;

    /// <summary>The language whose texts the form shows.</summary>
    public Language AppliedLanguage => m_AppliedLanguage;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        SetUpCanvas();
        var rect = Node.GetOrAddComponent<RectTransform>();
        StretchOverParent(rect);
        OpeniPhoneX(rect);
        var bg = Node.Find("BgImage") ?? Node.Find("bgImage");
        if (bg != null) SetiPhoneXBg(bg.GetOrAddComponent<RectTransform>());
        Node.GetOrAddComponent<GraphicRaycaster>();
    }

    /// <summary>Re-applies the canvas, full-screen layout and (while <see cref="IsBangsHeight"/>) notch steps of the set-up.</summary>
    public virtual void InitLayout()
    {
        SetUpCanvas();
        var rect = Node.GetOrAddComponent<RectTransform>();
        StretchOverParent(rect);
        if (IsBangsHeight)
        {
            OpeniPhoneX(rect);
            var bg = Node.Find("bgImage") ?? Node.Find("BgImage");
            if (bg != null) SetiPhoneXBg(bg.GetOrAddComponent<RectTransform>());
        }
        Node.GetOrAddComponent<GraphicRaycaster>();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Z = 0 };
        if (m_CanvasGroup != null) m_CanvasGroup.Alpha = 1f;
        IsLeave = false;
        m_IsLock = false;
        m_LockTime = 0.5f;
        UKFNotification.AddNotification(ConfigNotificationId, m_OnNotification ??= OnNotification);
        RefreshLocalization();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (m_OnNotification != null) UKFNotification.RemoveNotification(ConfigNotificationId, m_OnNotification);
        StopFormRoutines(keepCloseFade: false);
        base.OnClose(isShutdown, userData);
        UIUtils.UnloadDependencyObjFromAsset(Node.Name);
    }

    /// <summary>Moves the form's canvases and renderers so its own canvas sorts at its group and depth.</summary>
    protected override void OnDepthChanged(int uiGroupDepth, int depthInUIGroup)
    {
        var oldDepth = Depth;
        base.OnDepthChanged(uiGroupDepth, depthInUIGroup);
        var delta = OriginalDepth + uiGroupDepth * UGuiGroupHelper.DepthFactor + depthInUIGroup * DepthFactor - oldDepth;
        if (delta == 0) return;
        // Lists kept with the form: a notice opened over the battle shifts its depth at every opening.
        Node.GetComponentsInChildren(m_DepthCanvases, includeInactive: true);
        foreach (var canvas in m_DepthCanvases) canvas.SortingOrder += delta;
        Node.GetComponentsInChildren(m_DepthRenderers, includeInactive: true);
        foreach (var renderer in m_DepthRenderers) renderer.SortingOrder += delta;
        m_DepthCanvases.Clear();
        m_DepthRenderers.Clear();
    }

    // Made once: every opening and closing subscribes and unsubscribes the same handler.
    private EventHandler<GameEventArgs>? m_OnNotification;

    // The notification handler is made with the form, not at its first opening (a notice or icon first opened mid-round).
    protected UGuiFormBase() => m_OnNotification = OnNotification;

    // Room made with the form, not at its first opening.
    private readonly List<Canvas> m_DepthCanvases = new(8);
    private readonly List<Renderer> m_DepthRenderers = new(8);

    /// <summary>A form re-lays itself out for a new orientation.</summary>
    protected virtual void OnOrientationChanged(int orientation) { }

    /// <summary>Whether the screen is higher than wide.</summary>
    public bool IsPortrait()
    {
        var world = Loop == null ? null : UIWorld.Get(Loop);
        return world != null && world.ScreenHeight > world.ScreenWidth;
    }

    /// <summary>In portrait, on a notched device, keeps the rect's content <see cref="BangsHeight"/> below the top edge.</summary>
    public virtual void OpeniPhoneX(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!IsPortrait()) return;
        IsIphoneXDevice = GameEntryBase.Platform.IsIphoneX();
        if (IsIphoneXDevice) rect.OffsetMax = new Vector2(0, -BangsHeight);
    }

    /// <summary>Lets a background reach up under the notch again.</summary>
    public virtual void SetiPhoneXBg(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!IsIphoneXDevice) return;
        var o = rect.OffsetMax;
        rect.OffsetMax = new Vector2(o.X, o.Y + BangsHeight);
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
        if (m_CanvasGroup != null && Loop != null)
            m_CloseFadeRoutine = Loop.Routines.Start(UIExtensionBase.FadeToAlpha(m_CanvasGroup, 0f, CloseFadeDuration));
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

    /// <summary>
    /// Wires <paramref name="action"/> to the click of the button at <paramref name="path"/> (below the form); with
    /// <paramref name="isAutoAdd"/> a node without a button gets one, without a press transition. Null when
    /// nothing was wired.
    /// </summary>
    public Button? AddButtonListener(string path, Action action, bool isAutoAdd = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var node = Node.Find(path);
        if (node == null) return null;
        var button = node.GetComponent<Button>();
        if (button == null && isAutoAdd)
        {
            button = node.AddComponent<Button>();
            button.Transition = SelectableTransition.None;
        }
        button?.OnClick.AddListener(action);
        return button;
    }

    public Slider? AddSliderListener(string path, Action<float> action, bool isAutoAdd = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var node = Node.Find(path);
        if (node == null) return null;
        var slider = node.GetComponent<Slider>() ?? (isAutoAdd ? node.AddComponent<Slider>() : null);
        slider?.OnValueChanged.AddListener(action);
        return slider;
    }

    public Toggle? AddToggleListener(string path, Action<bool> action, bool isAutoAdd = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var node = Node.Find(path);
        if (node == null) return null;
        var toggle = node.GetComponent<Toggle>() ?? (isAutoAdd ? node.AddComponent<Toggle>() : null);
        toggle?.OnValueChanged.AddListener(action);
        return toggle;
    }

    /// <summary>"Language" re-localizes the form; "Orientation" with an orientation value re-lays it out; other keys are ignored.</summary>
    protected virtual void OnNotification(object? sender, GameEventArgs e)
    {
        if (e is not UKFEventArgs args) return;
        switch (args.EventType)
        {
            case "Language":
                RefreshLocalization();
                break;
            case "Orientation":
                if (args.UserData is int orientation) OnOrientationChanged(orientation);
                else if (args.UserData is Enum value) OnOrientationChanged(Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>Re-applies the form's texts when the current language differs from the one they show.</summary>
    public virtual void RefreshLocalization()
    {
        var localization = Loop?.GetService<FrameworkRegistry>()?.Get<LocalizationComponent>();
        if (localization == null || m_AppliedLanguage == localization.Language) return;
        m_AppliedLanguage = localization.Language;
        CollectLocalizations();
        foreach (var text in m_Localizations) text.SetText();
    }

    /// <summary>Re-applies every localized text of the form, inactive ones included.</summary>
    public virtual void ReLocalization()
    {
        foreach (var text in Node.GetComponentsInChildren<UILocalization>(includeInactive: true)) ReLocalization(text);
    }

    /// <summary>Registers a localized text made at run time with the form and shows it.</summary>
    public virtual void ReLocalization(UILocalization text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!m_Localizations.Contains(text)) m_Localizations.Add(text);
        text.SetText();
    }

    /// <summary>A routine that waits <paramref name="waitTime"/> s of game time, then runs the action.</summary>
    public IEnumerator OpenWait(float waitTime, Action? action)
    {
        yield return Wait.Seconds(waitTime);
        action?.Invoke();
    }

    // Forms are opened on the main thread: one list gathers every form's texts.
    private static readonly List<UILocalization> s_LocalizationScratch = new(64);

    private void CollectLocalizations()
    {
        if (m_LocalizationsCollected) return;
        m_LocalizationsCollected = true;
        var found = s_LocalizationScratch;
        found.Clear();
        Node.GetComponentsInChildren(found, includeInactive: true);
        m_Localizations.EnsureCapacity(m_Localizations.Count + found.Count);
        foreach (var text in found)
            if (!m_Localizations.Contains(text)) m_Localizations.Add(text);
        found.Clear();
    }

    // The template's order is read once: later it holds the group and depth offsets.
    private void SetUpCanvas()
    {
        m_Canvas = Node.GetOrAddComponent<Canvas>();
        m_Canvas.OverrideSorting = true;
        if (!m_OriginalDepthRead)
        {
            m_OriginalDepthRead = true;
            OriginalDepth = m_Canvas.SortingOrder;
        }
        m_CanvasGroup = Node.GetOrAddComponent<CanvasGroup>();
    }

    private static void StretchOverParent(RectTransform rect)
    {
        rect.AnchorMin = Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Zero;
        rect.SizeDelta = Zero;
    }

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
