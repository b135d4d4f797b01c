using KF.Engine;
using KF.Engine.Text;
using KF.Engine.Tweening;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The game's form base: every game screen derives from it. A form with a direct child "BgMask" fades that
/// black mask to clear over 0.5 s whenever it opens, and back to black when it closes, so every opening of a
/// pooled instance fades in from black.
/// </summary>
public abstract class UGuiForm : UGuiFormBase
{
    public const float MaskFadeDuration = 0.5f;

    private static readonly Color MaskClear = new(0, 0, 0, 0);
    private static readonly Color MaskBlack = new(0, 0, 0, 1);

    protected Image? m_BgMask;

    /// <summary>Stores <paramref name="font"/> as the main font of every form; none is ignored.</summary>
    public static void SetMainFont(IFontBackend? font)
    {
        if (font != null) s_MainFont = font;
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        m_BgMask = Node.Find("BgMask")?.GetComponent<Image>();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        FadeMask(MaskClear);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        FadeMask(MaskBlack);
    }

    /// <summary>Full-screen layout and notch inset for <paramref name="rect"/> (the form's own when null), and the background correction for its child <paramref name="tName"/>.</summary>
    public void SetPhoneX(RectTransform? rect, string? tName)
    {
        rect ??= Node.GetOrAddComponent<RectTransform>();
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.One;
        rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        OpeniPhoneX(rect);
        if (string.IsNullOrEmpty(tName)) return;
        var bg = rect.Node.Find(tName);
        if (bg != null) SetiPhoneXBg(bg.GetOrAddComponent<RectTransform>());
    }

    // A reopening right after a close finds the close fade still running: stop it so the two never fight.
    private void FadeMask(Color target)
    {
        if (m_BgMask == null || Loop == null) return;
        var mask = m_BgMask;
        var tweens = TweenManager.Install(Loop);
        tweens.Kill(mask);
        // The fade's reads and writes are made once per form: screens open and close all battle long.
        // Through the field, not a captured local: a captured local would build its closure at every call.
        if (!ReferenceEquals(mFadedMask, mask))
        {
            mFadedMask = mask;
            mGetMaskColor ??= () => mFadedMask!.Color;
            mSetMaskColor ??= c => mFadedMask!.Color = c;
        }
        tweens.PlayTo(mGetMaskColor!, mSetMaskColor!, target, MaskFadeDuration, mask);
    }

    private Image? mFadedMask;
    private Func<Color>? mGetMaskColor;
    private Action<Color>? mSetMaskColor;
}
