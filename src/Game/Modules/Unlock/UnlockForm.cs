/*
 * Drives one pop-up through open, flight and close, guarded by two flags and an opening counter.
 * OnInit looks up the nodes once; OnOpen fills in the module's name and icon and puts back what
 * the last flight changed. The continue button starts FlyToTarget, whose tweens end in CloseForm;
 * that plays the closing animation and then calls Close, which leads to OnClose. OnClose stops
 * whatever still runs and hands the home form to OtherDataService for what comes next. Delayed
 * callbacks compare the counter they captured with the current one, so they act only on their own
 * opening.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.Tweening;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// Announces a module the games played have just unlocked (seven-day tasks, lucky wheel, ranking, challenge). On
/// "continue" its icon pops and flies to the module's button on the home screen, then the pop-up closes; closing
/// announces the next waiting module or shows the next queued pop-up. One flight per opening: presses during the
/// flight or the closing animation do nothing.
/// </summary>
[TemplateComponent]
public sealed class UnlockForm : UGuiForm
{
    public const int ClickSound = 201;
    public const int TipId = 5036;
    /// <summary>
    /// With these values the form starts closing 0.8 s after the press: 0.1 wait, 0.2 pop, 0.5
    /// flight. The fade starts with the pop and is over at 0.4 s, while the icon is still flying.
    /// </summary>
    public const float PopWait = 0.1f;
    public const float FadeSeconds = 0.3f;
    public const float PopSeconds = 0.2f;
    public const float PopScale = 1.3f;
    public const float FlySeconds = 0.5f;

    private static readonly Color Opaque = new(1f, 1f, 1f, 1f);
    /// <summary>
    /// Differs from Opaque only in alpha, so a fade between the two never shifts the tint.
    /// </summary>
    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    private Image? mImageBg;
    private Transform? mIconNode;
    private Node? mTask;
    private Node? mTurntable;
    private Node? mChllenge;
    private Node? mRank;
    private LanguageChange? mTextLanguage;
    private Text? mText_Tip;
    private Button? mBtn_Close;
    private ContentSizeFitter? mContentSizeFitter;
    private BaseFormShowAni? mShowAni;
    private UnlockStruct mUnlockStruct;
    private bool showAnim;
    private bool mClosing;
    /// <summary>
    /// Goes up by one per opening. A callback that captured 3 does nothing once the form has been
    /// opened again as 4.
    /// </summary>
    private int mOpening;

    public UnlockStruct Data => mUnlockStruct;

    /// <summary>The icon is popping or flying.</summary>
    public bool ShowAnim => showAnim;

    /// <summary>The closing animation has started.</summary>
    public bool Closing => mClosing;

    public Transform? IconNode => mIconNode;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mImageBg = FormNodes.Required<Image>(Node, "Contain/ContentNode");
        mIconNode = FormNodes.RequiredNode(Node, "Contain/ContentNode/Slider/Node/IconNode")?.Transform;
        var icons = mIconNode?.Node;
        if (icons != null)
        {
            mTask = FormNodes.RequiredNode(icons, "Image_Task");
            mTurntable = FormNodes.RequiredNode(icons, "Image_Turntable");
            mChllenge = FormNodes.RequiredNode(icons, "Image_Chllenge");
            mRank = FormNodes.RequiredNode(icons, "Image_Rank");
        }
        mTextLanguage = FormNodes.Required<LanguageChange>(Node, "Contain/ContentNode/Slider/Text_Tip");
        // Sits on the same node as the LanguageChange, so it is null whenever that lookup fails.
        mText_Tip = mTextLanguage?.Node.GetComponent<Text>();
        mBtn_Close = FormNodes.Required<Button>(Node, "Contain/Button_Continue");
        mBtn_Close?.OnClick.AddListener(OnBtnContinueClick);
        mContentSizeFitter = FormNodes.Required<ContentSizeFitter>(Node, "Contain/ContentNode/Slider");
        // Optional, unlike the lookups above: without it CloseForm closes at once.
        mShowAni = Node.GetComponent<BaseFormShowAni>();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        mOpening++;
        SDKManager.Instance.ShowNativeBanner(UIFormId.UnlockForm);
        // The fitter stays off while text and icons change and is switched on again as the last
        // step.
        if (mContentSizeFitter != null) mContentSizeFitter.Enabled = false;
        // Any other user data gives the default struct: form id 0 and no home form, so the flight
        // finds no target.
        mUnlockStruct = userData is UnlockStruct data ? data : default;
        int id = mUnlockStruct.mUIFormId;
        // The state changes on opening, so it does not depend on the player pressing continue or
        // the flight finishing.
        OtherDataService.Instance.ChangeUnlockState(id);
        if (mIconNode != null) mIconNode.LocalPosition = Vector3.Zero;
        var nameId = NameId(id);
        var name = nameId > 0 ? GameEntryBase.Localization.GetRawString(nameId.ToString(CultureInfo.InvariantCulture)) ?? "" : "";
        // A module without a name still fills the place, so the tip never shows it.
        mTextLanguage?.InsertLanguage(TipId, name.Length > 0 ? name : " ");
        // At most one icon is shown, the one whose form id matches; the id must also have a case
        // in NameId to get a name.
        mTask?.SetActive(id == (int)UIFormId.SevenDayTaskForm);
        mTurntable?.SetActive(id == (int)UIFormId.TurnTableForm);
        mChllenge?.SetActive(id == (int)UIFormId.ChallengeForm);
        mRank?.SetActive(id == (int)UIFormId.RankForm);
        // The last flight faded both graphics to clear, and the form is reused, so they must be
        // made visible again.
        if (mImageBg != null) mImageBg.Color = Opaque;
        if (mText_Tip != null) mText_Tip.Color = Opaque;
        showAnim = false;
        mClosing = false;
        if (mContentSizeFitter != null) mContentSizeFitter.Enabled = true;
    }

    /// <summary>The dictionary id of a module's name, 0 for a form that is not an unlockable module.</summary>
    public static int NameId(int formId) => formId switch
    {
        (int)UIFormId.TurnTableForm => 1108,
        (int)UIFormId.SevenDayTaskForm => 1119,
        (int)UIFormId.RankForm => 1106,
        (int)UIFormId.ChallengeForm => 4062,
        _ => 0,
    };

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // Comes first so that no routine or tween of this opening runs on into the steps below.
        StopFlight();
        base.OnClose(isShutdown, userData);
        SDKManager.Instance.CloseNativeBanner(UIFormId.UnlockForm);
        // CloseForm hid the icon's node; it is shown again here for the next opening.
        if (mIconNode != null) mIconNode.Node.SetActive(true);
        // On shutdown no further pop-up is started and no close notification is sent.
        if (isShutdown) return;
        OtherDataService.Instance.ShowForm(mUnlockStruct.mHomeForm);
        UKFNotification.Push(this, Constant.Notification.UICLOSE, Constant.Notification.UICLOSE_Key, UIFormId.UnlockForm);
    }

    public void OnBtnContinueClick()
    {
        // Played before the guard, so a press during the flight still clicks although it starts
        // nothing.
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        if (showAnim || mClosing) return;
        showAnim = true;
        StartRoutine(FlyToTarget());
    }

    private IEnumerator FlyToTarget()
    {
        showAnim = true;
        yield return Wait.Seconds(PopWait);
        if (mImageBg != null) Fade(mImageBg);
        if (mText_Tip != null) Fade(mText_Tip);
        if (mIconNode == null)
        {
            CloseForm();
            yield break;
        }
        var icon = mIconNode;
        // Captured by the callbacks below, which run after this routine has ended.
        var opening = mOpening;
        icon.DOScale(new Vector3(PopScale, PopScale, PopScale), PopSeconds).SetTarget(this).OnComplete(() =>
        {
            if (opening != mOpening || mClosing) return;
            // A home form of another type, or none, gives the zero vector, the same answer GetPos
            // gives for a module without a button.
            var target = (mUnlockStruct.mHomeForm as HomeForm)?.GetPos((UIFormId)mUnlockStruct.mUIFormId) ?? Vector3.Zero;
            // A length under 0.00001 counts as no target; the form then closes without the flight.
            if (target.LengthSquared() < 1e-10f)
            {
                CloseForm();
                return;
            }
            icon.DOMove(target, FlySeconds).SetTarget(this);
            // Shrinks from 1.3 back to 1 in the same time as the move; only this tween carries the
            // completion that closes the form.
            icon.DOScale(Vector3.One, FlySeconds).SetTarget(this).OnComplete(() =>
            {
                if (opening == mOpening) CloseForm();
            });
        });
    }

    private void Fade(Graphic graphic)
    {
        if (Loop == null) return;
        // SetTarget(this) is what lets StopFlight find the tween; one made without it would
        // outlive the close.
        TweenManager.Install(Loop).To(() => graphic.Color, c => graphic.Color = c, Clear, FadeSeconds).SetTarget(this);
    }

    /// <summary>The icon goes and the pop-up plays its closing; the close that follows belongs to this opening only.</summary>
    public void CloseForm()
    {
        if (mClosing) return;
        // Set before the animation starts, so a second call returns above and Done is handed out
        // once.
        mClosing = true;
        mIconNode?.Node.SetActive(false);
        showAnim = false;
        var opening = mOpening;
        void Done()
        {
            // The animation may end after the form was closed another way or opened again; both
            // cases are dropped here.
            if (opening == mOpening && Available) Close(true);
        }
        if (mShowAni == null) Done();
        else mShowAni.PlayClose(Done);
    }

    private void StopFlight()
    {
        StopAllRoutines();
        if (Loop != null) TweenManager.Install(Loop).Kill(this);
    }
}
