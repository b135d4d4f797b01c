using System.Globalization;
using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.Tweening;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The short notice of a challenge's progress: 2.5 s, 2 s more for each later move of the same line (at most 6 s
/// left), sliding away over its last half second.
/// </summary>
[TemplateComponent]
public sealed class ChallengePopupForm : UGuiForm
{
    public const float ShowSeconds = 2.5f;
    public const float ExtendSeconds = 2f;
    public const float MaxSeconds = 6f;
    public const float CloseAt = 0.5f;
    public const string CompleteIcon = "Common/ui_Common_icon_9";
    public const string ProgressIcon = "Common/ui_Common_icon_10";

    private Image? taskIcon;
    private LanguageChange? taskName;
    private Slider? taskBar;
    private Text? progressText;
    private Transform? mBg;
    private Vector3 mBgScale = Vector3.One;
    private ChallengeItemData? challengeItemData;
    private KFTaskSystemInfo? taskSystemInfo;
    private KFPlayerData? playerData;
    private float countDown;
    private bool mClosing;
    private EventHandler<KF.Framework.GameEventArgs>? mOnEvent;

    // Made with the form: the notice is first opened mid-round.
    public ChallengePopupForm() => mOnEvent = OnEvent;

    public float CountDown => countDown;

    public string IconPath { get; private set; } = "";

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        taskIcon = FormNodes.Required<Image>(Node, "Bg/Icon");
        taskName = FormNodes.Required<LanguageChange>(Node, "Bg/Name");
        taskBar = FormNodes.Required<Slider>(Node, "Bg/ProgressBg");
        progressText = FormNodes.Required<Text>(Node, "Bg/ProgressBg/Text");
        mBg = Node.Find("Bg")?.Transform;
        if (mBg != null) mBgScale = mBg.LocalScale;
        mOnEvent ??= OnEvent;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        countDown = ShowSeconds;
        mClosing = false;
        if (mBg != null)
        {
            mBg.DOKill();
            mBg.LocalScale = mBgScale;
        }
        challengeItemData = userData as ChallengeItemData;
        InitUI();
        UKFNotification.AddNotification(Constant.Notification.EventId_Challenge, mOnEvent!);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        UKFNotification.RemoveNotification(Constant.Notification.EventId_Challenge, mOnEvent!);
        mBg?.DOKill();
        base.OnClose(isShutdown, userData);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (countDown <= 0f)
        {
            Close(true);
            return;
        }
        countDown -= elapseSeconds;
        if (countDown <= CloseAt && !mClosing)
        {
            mClosing = true;
            mBg?.PlayScaleY(0f, CloseAt);
        }
    }

    private void OnEvent(object? sender, KF.Framework.GameEventArgs e)
    {
        if (e is UKFEventArgs { Id: Constant.Notification.EventId_Challenge, EventType: ChallengeManager.RefreshChallengePopupForm } args)
            RefreshUI(args.UserData as ChallengeItemData);
    }

    private void InitUI()
    {
        if (challengeItemData == null) return;
        taskSystemInfo = ChallengeManager.Instance.GetTaskInfoById(challengeItemData.TaskItemData.TaskId);
        Show(challengeItemData, taskSystemInfo);
    }

    /// <summary>Another move of the same line, while the shown level is not complete: more time and the new numbers.</summary>
    public void RefreshUI(ChallengeItemData? other)
    {
        if (other == null || challengeItemData == null || challengeItemData.IsComplete) return;
        if (other.TaskItemData.TaskType != challengeItemData.TaskItemData.TaskType) return;
        var info = ChallengeManager.Instance.GetTaskInfoById(other.TaskItemData.TaskId);
        countDown = Math.Min(countDown + ExtendSeconds, MaxSeconds);
        if (mClosing && countDown > CloseAt)
        {
            mClosing = false;
            mBg?.DOKill();
            if (mBg != null) mBg.LocalScale = mBgScale;
        }
        Show(other, info);
    }

    // A row's target as text, kept: the name's text is rebuilt only when it changes.
    private static readonly Dictionary<int, string> s_TargetTexts = [];

    /// <summary>Makes the target texts of every challenge level, as their notices will show them.</summary>
    public static void PrepareTargetTexts()
    {
        var manager = ChallengeManager.Instance;
        if (manager.Data?.taskItemDatas is not { } items) return;
        var localization = GameEntryBase.Optional.Localization;
        foreach (var item in items)
        {
            if (manager.GetTaskInfoById(item.TaskId) is not { } info) continue;
            var target = TargetText(ChallengeForm.ShownNumber(info.PlayerDataId, info.TaskTarget));
            // The name as the notice shows it: the row's text filled with the target.
            if (localization != null && int.TryParse(info.TaskNameKey, NumberStyles.Integer, CultureInfo.InvariantCulture, out var nameId))
                LanguageChange.PrepareFilled(localization, nameId, target);
        }
    }

    private static string TargetText(int target)
    {
        if (!s_TargetTexts.TryGetValue(target, out var text)) s_TargetTexts[target] = text = target.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    private void Show(ChallengeItemData entry, KFTaskSystemInfo? info)
    {
        if (info == null) return;
        playerData = KFPlayerDataManager.Instance.GetDataById(info.PlayerDataId);
        var value = playerData?.Value ?? 0;
        IconPath = entry.IsComplete ? CompleteIcon : ProgressIcon;
        if (taskIcon != null) UIUtils.ReplaceImageInAtlas(taskIcon, IconPath);
        // In the page's units, so the name reads as it does there (minutes of survival, hours of play).
        var target = ChallengeForm.ShownNumber(info.PlayerDataId, info.TaskTarget);
        var shown = entry.IsComplete ? target : ChallengeForm.ShownNumber(info.PlayerDataId, value);
        // The notice comes at every step of a challenge's progress: "shown/target" is written without a string.
        if (progressText != null)
        {
            // Number by number: an interpolated text's generic formatting boxes them in code that runs too seldom to be optimised.
            Span<char> chars = stackalloc char[24];
            shown.TryFormat(chars, out var n, default, CultureInfo.InvariantCulture);
            chars[n++] = '/';
            target.TryFormat(chars[n..], out var m, default, CultureInfo.InvariantCulture);
            progressText.SetChars(chars[..(n + m)]);
        }
        if (taskName != null && int.TryParse(info.TaskNameKey, NumberStyles.Integer, CultureInfo.InvariantCulture, out var nameId))
            taskName.InsertLanguage(nameId, TargetText(target));
        if (taskBar != null) taskBar.Value = ChallengeForm.Fraction(value, info.TaskTarget);
    }
}
