/*
 * Plays the unlock popup as a small state machine. OnInit records the template's colours and
 * positions, and OnOpen resets everything to them and starts the fade-in. OnUpdate drives the
 * fades by mPhase and mClock, while tweens scale and move the icon. The continue button starts the
 * closing run: a pause, the contents shrinking, the icon's flight, then CloseForm. OnClose stops
 * the tweens and pushes the close notification.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.Tweening;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// Announces the skill the player's new level unlocked: its icon and a sentence fade and scale in; "continue" shrinks
/// the contents and flies the icon to the target spot, then the popup closes and the home screen's queue goes on.
/// </summary>
[TemplateComponent]
public sealed class SkillUnlockForm : UGuiForm
{
    public const float FadeSeconds = 0.3f;
    public const float FlySeconds = 0.5f;
    public const float PauseSeconds = 0.1f;
    public const int ClickSound = 201;

    /// <summary>The home screen's button to the cultivate page, where the new skill waits (with its red dot).</summary>
    public const string HomeCultivateButtonPath = "Contain/MideleNode/CultivateBtn";

    private Image? mImageBg;
    private Transform? mCtnContain;
    private Transform? mCtnSkill;
    private Image? mImageIcon;
    private Text? mTextTip;
    private Text? mTextDesc;
    private Transform? mTarget;
    /// <summary>
    /// The template's own look, read once in OnInit before Fade first changes it; each later fade
    /// is computed from these values.
    /// </summary>
    private Color mBaseBgColor, mBaseTextColor, mBaseTextDescColor;
    private Vector3 mBasePosition;
    private Vector3 mBaseTarget;
    private bool mShowAnim;
    private float mClock;
    /// <summary>
    /// 0 fades in, 1 pauses and then shrinks the contents, 2 lets the icon's tweens run, 3 is at
    /// rest, both while waiting for the click and after closing.
    /// </summary>
    private int mPhase;

    /// <summary>
    /// True from the click on continue until CloseForm or the next opening.
    /// </summary>
    public bool IsClosing => mShowAnim;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mCtnContain = FormNodes.RequiredNode(Node, "Contain")?.Transform;
        mCtnSkill = FormNodes.RequiredNode(Node, "CtnSkill")?.Transform;
        mTarget = FormNodes.RequiredNode(Node, "Target")?.Transform;
        mImageBg = FormNodes.Required<Image>(Node, "BgImage");
        mImageIcon = FormNodes.Required<Image>(Node, "CtnSkill/ImageIcon");
        mTextDesc = FormNodes.Required<Text>(Node, "Contain/Text");
        mTextTip = FormNodes.Required<Text>(Node, "Contain/Button_Continue/Text");
        FormNodes.Required<Button>(Node, "Contain/Button_Continue")?.OnClick.AddListener(OnBtnContinueClick);
        mBaseBgColor = mImageBg?.Color ?? Color.white;
        mBaseTextColor = mTextTip?.Color ?? Color.white;
        mBaseTextDescColor = mTextDesc?.Color ?? Color.white;
        mBasePosition = mCtnSkill?.LocalPosition ?? Vector3.Zero;
        mBaseTarget = mTarget?.LocalPosition ?? Vector3.Zero;
    }

    /// <summary>
    /// The spot the icon flies to: over the home screen's cultivate button when the home screen shows one, else the
    /// template's spot.
    /// </summary>
    private void PlaceTarget()
    {
        if (mTarget == null) return;
        // Back to the template's spot first, since an earlier opening may have moved the target
        // onto the button.
        mTarget.LocalPosition = mBaseTarget;
        var home = GameEntryBase.UI?.GetUIForm(UIFormId.HomeForm);
        var button = home?.Node.Find(HomeCultivateButtonPath);
        // Set as a world position because the button belongs to another form; the flight later
        // reads it back as a local position, which suits the icon because both are direct children
        // of this form.
        if (button is { ActiveInHierarchy: true }) mTarget.Position = button.Transform.Position;
    }

    /// <summary>Where the icon flies to, in the popup's own space.</summary>
    public Vector3 TargetPosition => mTarget?.LocalPosition ?? Vector3.Zero;

    public Vector3 IconPosition => mCtnSkill?.LocalPosition ?? Vector3.Zero;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        mShowAnim = false;
        mPhase = 0;
        mClock = 0f;
        mImageBg?.Node.SetActive(true);
        PlaceTarget();
        if (mCtnContain != null) mCtnContain.LocalScale = Vector3.One;
        if (mCtnSkill != null)
        {
            // A tween left running would overwrite the position and scale set next.
            mCtnSkill.DOKill();
            mCtnSkill.LocalPosition = mBasePosition;
            mCtnSkill.LocalScale = Vector3.Zero;
            mCtnSkill.DOScale(Vector3.One, FadeSeconds);
        }
        Fade(0f);
        SDKManager.Instance.ShowNativeBanner(UIFormId.SkillUnlockForm);
        RedDotDao.Instance.RefreshSkillRedNum(1);
        var row = SkillService.Instance.GetPlayerLevelSkill();
        // Without a row the icon and sentence keep what they last showed; the animation and the
        // continue button work as usual.
        if (row == null) return;
        if (mImageIcon != null) mImageIcon.SpriteName = SkillService.Instance.GetSkillIconUrl(row.SkillType);
        var loc = GameEntryBase.Localization;
        if (mTextDesc != null)
            mTextDesc.Value = loc.GetString("Skill.NewSkillDes", loc.GetString("Skill.Name." + row.SkillType));
    }

    /// <summary>The background and texts at <paramref name="t"/> of the way from transparent white to their own colours.</summary>
    private void Fade(float t)
    {
        // Each channel runs from 1 to its own value, and alpha from 0. At t = 0.5 a channel of 0.2
        // gives 0.6 and an alpha of 0.8 gives 0.4.
        static Color Mix(Color to, float t) => new(1f + (to.r - 1f) * t, 1f + (to.g - 1f) * t, 1f + (to.b - 1f) * t, to.a * t);
        if (mImageBg != null) mImageBg.Color = Mix(mBaseBgColor, t);
        if (mTextTip != null) mTextTip.Color = Mix(mBaseTextColor, t);
        if (mTextDesc != null) mTextDesc.Color = Mix(mBaseTextDescColor, t);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (mPhase == 3) return;
        mClock += elapseSeconds;
        switch (mPhase)
        {
            case 0:
                Fade(Math.Min(1f, mClock / FadeSeconds));
                // Rests until the click; phase 3 also stops the clock.
                if (mClock >= FadeSeconds) mPhase = 3;
                break;
            case 1:
                if (mClock < PauseSeconds) break;
                // Runs from 0 at 0.1 s to 1 at 0.4 s after the click; at 0.25 s it is 0.5 and the
                // contents are at half size.
                float t = Math.Min(1f, (mClock - PauseSeconds) / FadeSeconds);
                Fade(1f - t);
                if (mCtnContain != null) mCtnContain.LocalScale = new Vector3(1f - t, 1f - t, 1f);
                if (t < 1f) break;
                mImageBg?.Node.SetActive(false);
                var target = mTarget?.LocalPosition ?? Vector3.Zero;
                // A target within 0.00001 of the origin, or a missing one, counts as no target:
                // the popup closes without a flight.
                if (target.LengthSquared() < 1e-10f || mCtnSkill == null)
                {
                    CloseForm();
                    break;
                }
                mPhase = 2;
                mCtnSkill.DOLocalMove(target, FlySeconds);
                // Both tweens last FlySeconds, so the icon vanishes as it arrives; this one's end
                // closes the popup.
                mCtnSkill.DOScale(Vector3.Zero, FlySeconds).OnComplete(CloseForm);
                break;
        }
    }

    public void OnBtnContinueClick()
    {
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        // A second click would set the clock back and start the closing run again.
        if (mShowAnim) return;
        mShowAnim = true;
        // A click during the fade-in jumps to full colours, because phase 1 fades out from there.
        Fade(1f);
        mPhase = 1;
        mClock = 0f;
    }

    private void CloseForm()
    {
        mShowAnim = false;
        mPhase = 3;
        if (Available) Close(true);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // Stops the icon's tweens if the form is closed during the flight, so they do not go on
        // moving a closed form.
        mCtnSkill?.DOKill();
        SDKManager.Instance.CloseNativeBanner(UIFormId.SkillUnlockForm);
        // Carries this form's id, so listeners can tell which popup has closed.
        UKFNotification.Push(this, Constant.Notification.UICLOSE, Constant.Notification.UICLOSE_Key, (int)UIFormId.SkillUnlockForm);
        base.OnClose(isShutdown, userData);
    }
}
