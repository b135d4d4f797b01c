namespace KF.Main.Window.Tests;

/// <summary>
/// The reward pop-ups, the season pop-up, the challenge page and its notice and the portrait page, each opened on
/// the game's round world in a 1280×720 window, in English and in Simplified Chinese. The screenshots are kept
/// beside the test binaries (forms/NAME-LANGUAGE.png); every image of a shown form has a drawn sprite and every
/// label a dictionary text.
/// </summary>
public class PopupScreenshotTests
{
    private const int W = 1280, H = 720;

    private static readonly (string Shot, UIFormId Id, Func<object?> Data, Action<UGuiForm>? Then)[] Screens =
    [
        ("reward-double", UIFormId.RewardForm, () => new RewardData(UIFormId.ShopForm, [new GoodsData(11001, 500), new GoodsData(11004, 2), new GoodsData(11009, 3)], "", true, false, ActivityName.other), null),
        ("reward", UIFormId.RewardForm, () => new RewardData(UIFormId.ShopForm, [new GoodsData(11001, 2500), new GoodsData(11003, 1)], "", false, true, ActivityName.other, granted: true), null),
        ("currency", UIFormId.CurrencyRewardForm, () => new RewardData(UIFormId.ShopForm, [new GoodsData(11001, 100), new GoodsData(11001, 50), new GoodsData(11002, 1), new GoodsData(11003, 2), new GoodsData(11004, 1), new GoodsData(11007, 2), new GoodsData(11009, 4)], "", false, false, ActivityName.other), null),
        ("season", UIFormId.CongratulationsForm, () => null, null),
        ("season-skin", UIFormId.CongratulationsForm, () => null, f => ((CongratulationsForm)f).OnBtnOkClick()),
        ("challenges", UIFormId.ChallengeForm, () => null, null),
        ("challenge-popup", UIFormId.ChallengePopupForm, () => ChallengeManager.Instance.ChallengeItemDatas[0], null),
        ("portraits", UIFormId.HeadAvatarForm, () => null, null),
        ("skills", UIFormId.CultivateExpandForm, () => null, null),
        ("skills-locked", UIFormId.CultivateExpandForm, () => null, f => ((CultivateExpandForm)f).SkillTab!.InitSkillDesc((int)SkillType.IceBox)),
        ("skills-none", UIFormId.CultivateExpandForm, () => null, f => ((CultivateExpandForm)f).SkillTab!.InitSkillDesc(0)),
        ("unlock-skin", UIFormId.UnlockSkinForm, () => UnlockScores(400, 550), null),
        ("unlock-skin-earned", UIFormId.UnlockSkinForm, () => UnlockScores(900, 1000), null),
        ("new-skill", UIFormId.SkillUnlockForm, () => null, null),
    ];

    /// <summary>The skin earned by score, before and after a round (no user data for the form itself).</summary>
    private static object? UnlockScores(int before, int after)
    {
        var data = TaskService.Instance.UnlockSkinData;
        (data.CurrScore, data.NextScore, data.TargetScore) = (before, after, 1000);
        return null;
    }

    [DisplayFact]
    public void Each_pop_up_and_page_is_drawn_in_both_languages_with_no_placeholder()
    {
        using var shots = new FormShotWindow();
        var world = shots.World;
        Prepare();
        // The statistics moved: the challenge notice that popped up goes before the first shot.
        world.Step();
        if (world.UI.GetUIForm(UIFormId.ChallengePopupForm)?.UIForm is { } notice) world.UI.CloseUIForm(notice);
        world.Step();

        var problems = shots.ShootAll(Screens);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>A profile with something to show: progress on the challenges, a few portraits, a season to end.</summary>
    private static void Prepare()
    {
        HeadAvatarService.Instance.Init();
        ChallengeManager.Instance.InitManager(1, SaveKey.ChallengeSystem);
        var statistics = KFPlayerDataManager.Instance;
        statistics.AddValue(Constant.Player.PlayerDataKey_Kill, 14);
        statistics.AddValue(Constant.Player.PlayerDataKey_GainGold, 3200);
        statistics.AddValue(Constant.Player.PlayerDataKey_WatchAD, 3);
        PropService.Instance.AddProp(11001, 123456);
        RankService.Instance.RankData.PlayerData!.CurrRank = 3;
        // The ranking season's skin of rank 3: one the player lacks.
        _ = RankService.Instance.GetRankRewardSkinId();
    }
}
