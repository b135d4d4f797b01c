using KFramework.Runtime;

namespace KF.Main.Window.Tests;

/// <summary>
/// The road into a round and the home pop-ups: mode selection, the tutorial's tips, the unlock announcement, the
/// two skin showcases and the rules pop-up, each opened on the game's round world in a 1280×720 window, in English
/// and in Simplified Chinese. The screenshots are kept beside the test binaries (forms/NAME-LANGUAGE.png); every
/// image of a shown form has a drawn sprite and every label a dictionary text.
/// </summary>
public class MetaScreenshotTests
{
    private static readonly (string Shot, UIFormId Id, Func<object?> Data, Action<UGuiForm>? Then)[] Screens =
    [
        ("modes", UIFormId.GameSelectForm, () => null, null),
        ("modes-party", UIFormId.GameSelectForm, RunActivity, null),
        ("tip-steer", UIFormId.GuideForm, () => GuideType.Tip1, null),
        ("tip-food", UIFormId.GuideForm, () => GuideType.Tip2, null),
        ("tip-speed", UIFormId.GuideForm, () => GuideType.Tip3, null),
        ("tip-skill", UIFormId.GuideForm, () => GuideType.Tip4, null),
        ("tip-last", UIFormId.GuideForm, () => GuideType.Tip6, null),
        ("unlock", UIFormId.UnlockForm, () => new UnlockStruct { mUIFormId = (int)UIFormId.TurnTableForm }, null),
        ("unlock-tasks", UIFormId.UnlockForm, () => new UnlockStruct { mUIFormId = (int)UIFormId.SevenDayTaskForm }, null),
        ("skin-reward", UIFormId.RewardSkinForm, () => 2, null),
        ("skin-box", UIFormId.SnakeShowForm, () => 4, null),
        ("rules-ranking", UIFormId.InformationForm, () => UIFormId.RankForm, null),
        ("rules-wheel", UIFormId.InformationForm, () => UIFormId.TurnTableForm, null),
    ];

    /// <summary>An activity runs from now on, so the picker shows its sixth card.</summary>
    private static object? RunActivity()
    {
        var now = UKFTimeUtils.CurrentTimeMillis() / 1000;
        ActivityService.Instance.InitActivityData(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{{\"ActivityId\":{ActivityService.SummerActivityId},\"StartTime\":{now - 60},\"FinishTime\":{now + 36000}}}"));
        return null;
    }

    [DisplayFact]
    public void Each_screen_is_drawn_in_both_languages_with_no_placeholder()
    {
        using var shots = new FormShotWindow();
        shots.World.Step(2);
        var problems = shots.ShootAll(Screens);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
