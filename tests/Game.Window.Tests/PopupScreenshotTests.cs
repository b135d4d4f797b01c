using KF.Engine;
using KF.Engine.Raylib.Host;
using KF.Engine.UI;
using KF.Main.Tests;
using KFramework.Runtime;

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
    ];

    [DisplayFact]
    public void Each_pop_up_and_page_is_drawn_in_both_languages_with_no_placeholder()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "forms");
        Directory.CreateDirectory(folder);
        using var host = new RaylibHost(new RaylibHostOptions { Width = W, Height = H, TargetFps = 60 });
        using var world = GameTestHost.Hud();
        var loop = world.Host.Loop;
        DrawnForms.Install(world, host);
        Prepare();
        // The statistics moved: the challenge notice that popped up goes before the first shot.
        world.Step();
        if (world.UI.GetUIForm(UIFormId.ChallengePopupForm)?.UIForm is { } notice) world.UI.CloseUIForm(notice);
        world.Step();

        var problems = new List<string>();
        foreach (var language in new[] { "English", "ChineseSimplified" })
        {
            DrawnForms.UseLanguage(world, language);
            foreach (var (shot, id, data, then) in Screens)
            {
                world.UI.OpenUIForm(id, data());
                world.Step(3);
                var form = world.UI.GetUIForm(id) as UGuiForm;
                Assert.True(form != null, $"{shot}: the form did not open");
                then?.Invoke(form!);
                var path = Path.Combine(folder, $"{shot}-{(language == "English" ? "en" : "zh")}.png");
                if (File.Exists(path)) File.Delete(path);
                Assert.True(host.Run(loop, 45, path), $"{shot}: no screenshot");
                Check(form!.Node, shot + " " + language, problems);
                world.UI.CloseUIForm(form.UIForm!);
                world.Step(2);
            }
        }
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

    private static void Check(Node node, string where, List<string> problems)
    {
        if (!node.ActiveInHierarchy) return;
        if (node.GetComponent<Image>() is { Enabled: true, Sprite: { IsPlaceholder: true } s }) problems.Add($"{where}: {node.Name} shows the placeholder for '{s.Name}'");
        if (node.GetComponent<Text>() is { } text && (text.Value.StartsWith("<no key", StringComparison.Ordinal) || text.Value.Contains('{', StringComparison.Ordinal)))
            problems.Add($"{where}: {node.Name} shows '{text.Value}'");
        foreach (var child in node.Children) Check(child, where, problems);
    }
}
