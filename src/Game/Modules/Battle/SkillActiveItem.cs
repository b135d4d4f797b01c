using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.Tweening;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The battle skill button: the skill's icon, a radial cover that shrinks while the skill cools down, a pulse and a
/// sound when it is ready again; a tap asks the skill service to use it (which ignores a skill that is not ready).
/// Shown only while the player's snake holds the skill.
/// </summary>
[TemplateComponent]
public sealed class SkillActiveItem : Component
{
    public const int UseSound = 202;
    public const int ReadySound = 212;

    private Image? mImageIcon;
    private Image? mFill;
    private Button? mButton;
    private SkillType mSkill;
    private SkillData? mSkillData;
    private Sequence? mSequence;
    private Action? mCallbreak;
    private EventHandler<GameEventArgs>? mOnEvent;

    public SkillType Skill => mSkill;

    public SkillData? SkillData => mSkillData;

    public Image? Fill => mFill;

    protected override void Awake() => Init();

    protected override void OnEnable()
    {
        UpdateUI();
        UKFNotification.AddNotification(Constant.Notification.EventId_Skill, mOnEvent ??= OnEvent);
    }

    protected override void OnDisable()
    {
        if (mOnEvent != null) UKFNotification.RemoveNotification(Constant.Notification.EventId_Skill, mOnEvent);
    }

    public void SetSkill(SkillType skill, Action? callback)
    {
        mSkill = skill;
        mCallbreak = callback;
        UpdateUI();
    }

    public void UpdateUI()
    {
        Init();
        if (mImageIcon != null) mImageIcon.SpriteName = SkillService.Instance.GetSkillIconUrl((int)mSkill);
        mSkillData = SkillService.Instance.GetSkillBySnakeId(PlayerService.Instance.PlayerEntityID, mSkill);
        if (Node.ActiveSelf != (mSkillData != null)) Node.SetActive(mSkillData != null);
    }

    protected override void Update()
    {
        var data = mSkillData;
        if (data == null || mFill == null) return;
        if (data.mStatus != SkillStatus.CD)
        {
            if (mFill.Node.ActiveSelf) mFill.Node.SetActive(false);
            return;
        }
        if (!mFill.Node.ActiveSelf) mFill.Node.SetActive(true);
        float cd = data.mSkillInfo?.CooldownTime ?? 0;
        // No row, or a zero cool-down, shows a full cover rather than a division by zero.
        float fill = cd > 0f ? (cd - data.mInterval) / cd : 1f;
        if (mFill.FillAmount != Math.Clamp(fill, 0f, 1f)) mFill.FillAmount = fill;
    }

    public void OnBtnUse()
    {
        GameEntryBase.Sound?.PlaySoundById(UseSound);
        SkillService.Instance.UseSkill(mSkillData, PlayerService.Instance.GetPlayerSnakeEntity());
        mCallbreak?.Invoke();
    }

    private void OnEvent(object? sender, GameEventArgs e)
    {
        if (e is not UKFEventArgs { Id: Constant.Notification.EventId_Skill, EventType: "SkillCD" }) return;
        GameEntryBase.Sound?.PlaySoundById(ReadySound);
        mSequence?.Kill();
        if (Loop == null) return;
        var tweens = TweenManager.Install(Loop);
        mSequence = tweens.Sequence()
            .Append(Transform.DOScale(1.05f, 0.2f))
            .Append(Transform.DOScale(0.95f, 0.4f))
            .Append(Transform.DOScale(1f, 0.2f));
        mSequence.SetTarget(this);
    }

    private void Init()
    {
        if (mImageIcon != null) return;
        mImageIcon = FormNodes.Required<Image>(Node, "ImageIcon");
        mFill = FormNodes.Required<Image>(Node, "Fill");
        mButton = Node.GetComponent<Button>();
        mButton?.OnClick.AddListener(OnBtnUse);
    }

    /// <summary>The button's scale now (the ready pulse moves it).</summary>
    public Vector3 Scale => Transform.LocalScale;
}
