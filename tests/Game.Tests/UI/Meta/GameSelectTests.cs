/*
 * Plays the mode picker in a PopupWorld and checks which mode, bonus and next form a press leads
 * to. Most tests call Open, which waits until the form takes input and empties the FormsOpened
 * log, then click a node or call a button method, step a few frames and look at GameService.
 * IsOpen tells what is on screen now, while Asked counts the requests logged since the last clear,
 * so a form requested twice is noticed. Mode, bonus and score live in shared services, so tests
 * set the values they compare against.
 */
using System.Globalization;
using KF.Main.Tests.UI.Home;
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Meta;

/// <summary>The mode picker on the real game: cards, the bonus ads, the ranking button and the tutorial's shortcut.</summary>
public sealed class GameSelectTests : IDisposable
{
    private const string Cards = "Contain/Scroll View/Viewport/Content/Layout/";
    private readonly PopupWorld _world = PopupWorld.Create();

    /// <summary>
    /// The tutorial must count as done, or opening the picker would start an endless round and
    /// close it at once.
    /// </summary>
    public GameSelectTests() => PlayerService.Instance.SetNoviceGuide(true);

    public void Dispose() => _world.Dispose();

    private GameSelectForm Open()
    {
        var form = _world.Open<GameSelectForm>(UIFormId.GameSelectForm, null);
        // The cards scale in and the form takes no input for its first half second.
        _world.Step(40);
        // Cleared after the wait, so that Asked leaves out the opening of the picker itself.
        _world.World.FormsOpened.Clear();
        return form;
    }

    private bool IsOpen(UIFormId id) => _world.World.UI.HasUIForm(id);

    private int Asked(string form) => _world.World.FormsOpened.Count(f => f.Form == form);

    [Theory]
    [InlineData("EndLessMode", GameMode.Endless)]
    [InlineData("TimeLimitMode", GameMode.TimeLimit)]
    [InlineData("SurvivalMode", GameMode.Survival)]
    [InlineData("TeamMode", GameMode.TeamMode)]
    [InlineData("SpeedMode", GameMode.SpeedMode)]
    [InlineData("ActivityMode", GameMode.ActivityMode)]
    public void A_card_clicked_with_the_mouse_chooses_its_mode_and_opens_match_making(string card, GameMode mode)
    {
        // The activity has to run before the picker opens, since its card is hidden otherwise.
        if (mode == GameMode.ActivityMode) RunActivity();
        // The round starts from a mode other than the expected one, so a click that does nothing
        // cannot pass: the endless card starts from TeamMode, the others from Endless.
        GameService.Instance.CurrentMode = card == "EndLessMode" ? GameMode.TeamMode : GameMode.Endless;
        var form = Open();
        _world.World.Click(form.Node.Find(Cards + card + "/Button")!);
        _world.Step(3);

        Assert.Equal(mode, GameService.Instance.CurrentMode);
        Assert.True(IsOpen(UIFormId.LoadingForm));
        Assert.False(IsOpen(UIFormId.GameSelectForm));
        Assert.Equal(1, Asked("LoadingForm"));
    }

    [Fact]
    public void Two_cards_pressed_in_one_frame_start_one_round_of_the_first()
    {
        var form = Open();
        // Direct calls without a step between them put all three presses in one frame. The first
        // wins, and the ranking button is ignored as well.
        form.OnBtnSurvivalModeClick();
        form.OnBtnTeamModeClick();
        form.OnBtnDetailClick();
        _world.Step(3);

        Assert.Equal(GameMode.Survival, GameService.Instance.CurrentMode);
        Assert.Equal(1, Asked("LoadingForm"));
        Assert.Equal(0, Asked("RankForm"));
    }

    [Fact]
    public void Close_returns_without_changing_the_mode()
    {
        GameService.Instance.CurrentMode = GameMode.TeamMode;
        var form = Open();
        _world.World.Click(form.Node.Find("Contain/Btn_Close")!);
        _world.Step(3);

        Assert.False(IsOpen(UIFormId.GameSelectForm));
        Assert.Equal(GameMode.TeamMode, GameService.Instance.CurrentMode);
        Assert.Equal(0, Asked("LoadingForm"));
    }

    [Fact]
    public void Before_the_tutorial_is_done_opening_the_picker_starts_an_endless_round_at_once()
    {
        // Undoes what the constructor set, so this is the one test here with the tutorial still
        // open.
        PlayerService.Instance.SetNoviceGuide(false);
        GameService.Instance.CurrentMode = GameMode.TeamMode;
        _world.World.FormsOpened.Clear();
        // Open is not used, because the picker is gone again within three frames and there would
        // be no form to work with.
        _world.World.UI.OpenUIForm(UIFormId.GameSelectForm);
        _world.Step(3);

        Assert.Equal(GameMode.Endless, GameService.Instance.CurrentMode);
        Assert.False(IsOpen(UIFormId.GameSelectForm));
        Assert.True(IsOpen(UIFormId.LoadingForm));
    }

    [Fact]
    public void The_activity_card_shows_only_while_an_activity_runs_and_the_others_close_up()
    {
        var form = Open();
        Assert.False(form.ActivityNode!.ActiveSelf);
        // Five cards centred: the middle one is at the middle of the screen.
        Assert.Equal(640f, _world.World.ScreenPoint(form.Node.Find(Cards + "SurvivalMode/Button")!).X, 1f);
        // The picker is closed and opened again after the activity starts, so the card is judged
        // by a fresh opening.
        form.Close(true);
        _world.Step(2);

        RunActivity();
        form = Open();
        Assert.True(form.ActivityNode!.ActiveSelf);
        // A sixth card shifts the centred row, so the survival card must now lie more than one
        // unit away from 640.
        Assert.NotEqual(640f, _world.World.ScreenPoint(form.Node.Find(Cards + "SurvivalMode/Button")!).X, 1f);
    }

    private static void RunActivity()
    {
        // The activity's times are in seconds, hence the division of the milliseconds by 1000. The
        // window runs from a minute ago to an hour ahead, so the present lies inside it.
        var now = UKFTimeUtils.CurrentTimeMillis() / 1000;
        ActivityService.Instance.InitActivityData(string.Create(CultureInfo.InvariantCulture,
            $"{{\"ActivityId\":{ActivityService.SummerActivityId},\"StartTime\":{now - 60},\"FinishTime\":{now + 3600}}}"));
    }

    /// <summary>
    /// The bonus buttons (B head start, T more time, V wider view) after the ad's answer: the mode, the start
    /// bonus and the roster's starting score of the next round, and whether match-making opened. A failed or
    /// skipped ad changes nothing and the picker stays.
    /// </summary>
    [Theory]
    [InlineData('B', true, GameMode.TeamMode, StartGameBuff.None, 142)]
    [InlineData('T', true, GameMode.TimeLimit, StartGameBuff.MoreTime, 0)]
    [InlineData('V', true, GameMode.SpeedMode, StartGameBuff.BetterVision, 0)]
    [InlineData('B', false, GameMode.TeamMode, StartGameBuff.None, 0)]
    [InlineData('T', false, GameMode.TeamMode, StartGameBuff.None, 0)]
    [InlineData('V', false, GameMode.TeamMode, StartGameBuff.None, 0)]
    public void A_bonus_starts_its_round_only_after_a_watched_ad(char bonus, bool watched, GameMode mode, StartGameBuff buff, int score)
    {
        SDKManager.Instance.SimulatedAdStatus = watched ? UKFAdData.CALL_SUCCESS : 0;
        var game = GameService.Instance;
        // These values are also what a failed ad must leave behind. For 'B' the mode is TeamMode
        // either way, so the score tells the outcomes apart: 142 after a watched ad, 0 otherwise.
        game.CurrentMode = GameMode.TeamMode;
        game.mStartGameBuff = StartGameBuff.None;
        FakeAIManager.Instance.PlayerScore = 0;
        var form = Open();
        // The head start button sits outside the card list; the other two belong to the cards of
        // their modes.
        var path = bonus switch { 'B' => "Contain/BtnBig", 'T' => Cards + "TimeLimitMode/BtnTime", _ => Cards + "SpeedMode/BtnVision" };
        _world.World.Click(form.Node.Find(path)!);
        // A second press while the ad plays asks for no second ad.
        _world.World.Click(form.Node.Find(path)!);
        _world.Step(30);

        // With 'T' and a watched ad this reads TimeLimit, MoreTime and 0; with a failed ad it is
        // still TeamMode, None and 0.
        Assert.Equal((mode, buff, score), (game.CurrentMode, game.mStartGameBuff, FakeAIManager.Instance.PlayerScore));
        Assert.Equal(watched, IsOpen(UIFormId.LoadingForm));
        Assert.Equal(!watched, IsOpen(UIFormId.GameSelectForm));
        // One request despite two presses: a second ad with its own reward would ask for
        // match-making again.
        Assert.Equal(watched ? 1 : 0, Asked("LoadingForm"));
    }

    [Fact]
    public void The_ranking_button_chooses_survival_and_opens_the_ranking_page_to_return_to_the_picker()
    {
        // The layout written next names a ProbeForm component, which can be resolved once the test
        // assembly is registered. Together they give the ranking button a page to open.
        _world.World.Host.Templates.Registry.RegisterAssembly(typeof(GameTestHost).Assembly);
        _world.World.WriteForm("Ranking/Prefabs/RankForm", """{ "name": "RankForm", "components": [ { "type": "ProbeForm" } ] }""");
        GameService.Instance.CurrentMode = GameMode.TeamMode;
        var form = Open();
        _world.World.Click(form.Node.Find(Cards + "SurvivalMode/BtnDetail")!);
        _world.Step(3);

        Assert.Equal(GameMode.Survival, GameService.Instance.CurrentMode);
        // The picker's own id travels as user data, which tells the ranking page where to return.
        Assert.Contains(_world.World.FormsOpened, f => f.Form == "RankForm" && f.UserData is UIFormId.GameSelectForm);
        Assert.False(IsOpen(UIFormId.GameSelectForm));
        Assert.Equal(0, Asked("LoadingForm"));
    }

    [Fact]
    public void While_there_is_no_ranking_page_its_button_shows_the_coming_soon_tip_and_the_picker_stays()
    {
        GameService.Instance.CurrentMode = GameMode.TeamMode;
        var form = Open();
        // No RankForm layout has been written in this test, which is what leads to the tip.
        _world.World.Click(form.Node.Find(Cards + "SurvivalMode/BtnDetail")!);
        _world.Step(3);

        Assert.True(IsOpen(UIFormId.MsgDialogForm));
        Assert.True(IsOpen(UIFormId.GameSelectForm));
        // With a page present the same button chooses survival; here the mode must stay, so it may
        // change only once the page is known to exist.
        Assert.Equal(GameMode.TeamMode, GameService.Instance.CurrentMode);
        Assert.Equal(0, Asked("RankForm"));
        // The picker still answers: a card starts its round.
        form.OnBtnEndLessModeClick();
        _world.Step(3);
        Assert.True(IsOpen(UIFormId.LoadingForm));
    }
}
