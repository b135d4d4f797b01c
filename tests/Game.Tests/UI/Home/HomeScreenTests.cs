/*
 * Checks the home screen by opening it in a fresh game host, acting on it, stepping frames and
 * reading the form's state or the list of forms opened since. Player, task, goods and pop-up data
 * live in shared services, so a test sets them up before OpenHome and the screen picks them up as
 * it opens. Pop-ups that must really open need a template written by Build first, because the
 * chain passes over forms that have none. Those templates carry a ProbeForm, whose static Calls
 * list records each opening for the assertions.
 */
using KF.Engine;
using KF.Framework;
using KF.Main.Tests.UI.Support;
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Home;

/// <summary>
/// The home screen on the game's own template over a 1280×720 screen: its panel, its buttons (clicked through the
/// event system), the online reward, the departure for a game and the pop-up chain, whose pop-ups are probe forms
/// written into the private assets where a test wants them built.
/// </summary>
public sealed class HomeScreenTests : IDisposable
{
    private readonly GameTestHost _world = GameTestHost.Forms();

    /// <summary>
    /// Calls is static and would otherwise carry openings over from an earlier test; the host is
    /// already started when this clears it.
    /// </summary>
    public HomeScreenTests() => ProbeForm.Calls.Clear();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Where each pop-up's template is looked up; Build throws for an id that is missing here, so a
    /// new id in the chain rows needs an entry.
    /// </summary>
    private static readonly Dictionary<int, string> ProbeAssets = new()
    {
        [(int)UIFormId.UnlockForm] = "Home/Prefabs/UnlockForm",
        [(int)UIFormId.SignInForm] = "SignIn/Prefabs/SignInForm",
        [(int)UIFormId.GradeForm] = "Other/Prefabs/GradeForm",
        [(int)UIFormId.ActivityForm] = "Activity/Prefabs/ActivityForm",
        [(int)UIFormId.PassTipsForm] = "Pass/Prefabs/PassTipsForm",
    };

    /// <summary>
    /// Call it before the home screen opens. The doubled dollar sign keeps single braces as JSON
    /// text, and only the doubled braces are filled in, with the form's enum name.
    /// </summary>
    private void Build(int id) =>
        _world.WriteForm(ProbeAssets[id], $$"""{ "name": "{{((UIFormId)id)}}", "components": [ { "type": "ProbeForm" } ] }""");

    /// <summary>
    /// Three frames are enough for the form to load, but buttons need the longer wait that the
    /// click tests add.
    /// </summary>
    private HomeForm OpenHome(object? userData = null)
    {
        _world.UI.OpenUIForm(UIFormId.HomeForm, userData);
        _world.Step(3);
        return Assert.IsType<HomeForm>(_world.UI.GetUIForm(UIFormId.HomeForm));
    }

    /// <summary>
    /// A wrong path fails here with its name instead of as a null reference inside the click.
    /// </summary>
    private void Click(HomeForm home, string path) => _world.Click(home.Node.Find(path) ?? throw new InvalidOperationException($"no '{path}' on the home screen"));

    /// <summary>
    /// Splitting an empty string still yields one empty piece, which int.Parse would reject, so an
    /// empty list is answered separately.
    /// </summary>
    private static int[] Ids(string list) => list.Length == 0 ? [] : [.. list.Split(',').Select(int.Parse)];

    /// <summary>
    /// The bar is exp / (2 × level), held between 0 and 1: 3 at level 3 gives 3/6 = 0.5, 9 at level
    /// 1 gives 4.5 and is cut to 1, and -3 is raised to 0. A level of zero or below gives 0, which
    /// avoids dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(5, 0, 0f)]
    [InlineData(5, -2, 0f)]
    [InlineData(1, 1, 0.5f)]
    [InlineData(9, 1, 1f)]
    [InlineData(-3, 2, 0f)]
    [InlineData(3, 3, 0.5f)]
    public void The_experience_bar_is_experience_over_twice_the_level_and_never_NaN(int exp, int level, float bar)
    {
        Assert.Equal(bar, HomeForm.ExpFraction(exp, level), 4);

        // The same pair is also checked through the screen, so it has to be in the user data
        // before the form opens and reads it.
        var user = PlayerService.Instance.UserData!;
        (user.mExp, user.mPlayerLevel) = (exp, level);
        var home = OpenHome();
        Assert.Equal(bar, home.ExpValue, 4);
        Assert.Equal($"Lv：{level}", home.LevelText);
    }

    /// <summary>
    /// Modes 2 and 4 are kept as saved, and 6 only while the activity runs. The other values here
    /// fall back to 1, including 5 even with an activity.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(7, false, 1)]
    [InlineData(-3, false, 1)]
    [InlineData(6, true, 6)]
    [InlineData(6, false, 1)]
    [InlineData(5, true, 1)]
    [InlineData(2, false, 2)]
    [InlineData(4, false, 4)]
    public void The_saved_last_mode_is_kept_to_what_quick_start_can_play(int saved, bool activity, int kept) =>
        Assert.Equal(kept, HomeForm.NormalisedLastMode(saved, activity));

    [Fact]
    public void The_panel_shows_the_profile_and_gold_follows_only_gold_changes()
    {
        var home = OpenHome();
        Assert.Equal(PlayerService.Instance.GetName(), home.NameText);
        Assert.Matches(@"^V[0-9.]+-C\d+$", home.CodeText);
        // Taken as a baseline, so that a change of other goods can be shown to leave the text
        // alone.
        var before = home.GoldText;
        // Another goods' change leaves the gold text; the gold's own change (announced by the goods service) updates it.
        PropService.Instance.AddProp(11002, 1);
        _world.Step(2);
        Assert.Equal(before, home.GoldText);
        PropService.Instance.AddProp((int)PropType.Gold, 1234);
        _world.Step(2);
        Assert.NotEqual(before, home.GoldText);
        Assert.Equal(((BigNum)PropService.Instance.GetCount((int)PropType.Gold)).Show(true), home.GoldText);
        Assert.Equal(System.Numerics.Vector3.Zero, home.GetPos((UIFormId)150));
        Assert.NotEqual(System.Numerics.Vector3.Zero, home.GetPos(UIFormId.RankForm));
        Assert.NotNull(home.Snake);
        Assert.Equal(SkinService.Instance.SnakeSkinData.mSkinId, home.Snake!.skinId);
    }

    /// <summary>
    /// Each flag blocks its own set of buttons: battle is blocked by both, settings by the guide
    /// and skin by the animation. The theme mode and online buttons still answer during the guide,
    /// and the carnival button during the animation. The last row sets no flag and proves that
    /// battle works at all.
    /// </summary>
    [Theory]
    [InlineData("Contain/MideleNode/BattleBtn", "animation", false)]
    [InlineData("Contain/MideleNode/BattleBtn", "guide", false)]
    [InlineData("Contain/SettingBtn", "guide", false)]
    [InlineData("Contain/MideleNode/SkinBtn", "animation", false)]
    [InlineData("Contain/MideleNode/ThemeModeBtn", "guide", true)]
    [InlineData("Contain/LeftBtnNode/Button_Carnival", "animation", true)]
    [InlineData("Contain/RightBtnNode/OnlineBtn", "guide", true)]
    [InlineData("Contain/MideleNode/BattleBtn", "none", true)]
    public void Guarded_buttons_are_inert_while_leaving_for_a_game_or_during_the_pass_guide(string button, string flag, bool responds)
    {
        var home = OpenHome();
        _world.Step(40); // past the opening's half second without input
        // The flags are set only after the wait, so the opening's own input block cannot be what
        // makes a button inert.
        home.isAnimation = flag == "animation";
        home.isPassGuide = flag == "guide";
        // Any newly opened form counts as a response, a tip included, so the test does not depend
        // on which screens are built.
        var before = _world.FormsOpened.Count;
        Click(home, button);
        _world.Step(3);
        Assert.Equal(responds, _world.FormsOpened.Count > before);
    }

    [Fact]
    public void A_screen_that_is_not_built_yet_shows_the_coming_soon_tip()
    {
        var home = OpenHome();
        _world.Step(40);
        Click(home, "Contain/SettingBtn");
        _world.Step(3);
        // The settings button must end in a tip carrying the coming soon text id, and the settings
        // form itself must not be opened.
        var tip = Assert.Single(_world.FormsOpened, f => f.Form == "MsgDialogForm");
        Assert.Equal(HomeForm.ComingSoonTextId, Assert.IsType<MsgDialogData>(tip.UserData).mLanguagId);
        Assert.DoesNotContain(_world.FormsOpened, f => f.Form == "SettingForm");
    }

    [Fact]
    public void The_online_reward_counts_down_shows_the_time_left_and_grants_at_claim_time()
    {
        // 100 - 39 leaves 61 seconds, shown as 01:01; the three frames of opening are too short
        // for a whole second to be counted off.
        var task = TaskService.Instance.OnLineTaskData!;
        (task.taskState, task.onLineTime, task.targetTime) = (0, 39, 100);
        var home = OpenHome();
        Assert.Equal("01:01", home.OnlineTimeText);
        var gold = PropService.Instance.GetCount((int)PropType.Gold);

        // The screen is closed and opened again so that it reads the changed online time.
        home.Close(true);
        _world.Step(2);
        task.onLineTime = 100;
        home = OpenHome();
        Assert.Equal("00:00", home.OnlineTimeText);
        // The time is up but taskState is still 0, so the press only shows the tip and the gold
        // stays as it was.
        home.OnOnLineTaskBtnClick();
        _world.Step(2);
        var tip = Assert.Single(_world.FormsOpened, f => f.Form == "MsgDialogForm");
        Assert.Equal((HomeForm.OnlineTipTextId, "00:00"), (((MsgDialogData)tip.UserData!).mLanguagId, ((MsgDialogData)tip.UserData!).mContent));
        Assert.Equal(gold, PropService.Instance.GetCount((int)PropType.Gold));

        // State 1 is what lets a press claim. The expected goods are read from the task's row
        // beforehand, because the claim changes the task; the final list check also requires that
        // the row grants a single kind of goods.
        task.taskState = 1;
        var row = TaskService.Instance.GetOnLineTaskInfo(task.taskId)!;
        var first = PropService.Instance.GetRewards(row.Reward)[0];
        var before = PropService.Instance.GetCount(first.gid);
        home.OnOnLineTaskBtnClick();
        home.OnOnLineTaskBtnClick(); // the claim is taken: a second press only tips
        _world.Step(3);
        // The goods are counted once despite two presses, and before the reward window is
        // confirmed; mGranted marks the reward handed to that window as already paid.
        Assert.Equal(before + first.nums, PropService.Instance.GetCount(first.gid));
        var reward = Assert.Single(_world.FormsOpened, f => f.Form == "RewardForm");
        var data = Assert.IsType<RewardData>(reward.UserData);
        Assert.True(data.mGranted);
        Assert.Equal([(first.gid, first.nums)], data.mGoodsList.Select(g => (g.gid, g.nums)));
        // The task must have left the claimable state, which is what turns the second press into a
        // tip.
        Assert.NotEqual(1, TaskService.Instance.OnLineTaskData!.taskState);
    }

    [Fact]
    public void When_match_making_opens_the_screen_starts_the_game_goes_inert_and_closes_half_a_second_later()
    {
        var states = new List<GameState>();
        // Subscribed before the screen opens, so that a second StartGame at any point would be
        // counted and fail the check for exactly one.
        _world.Host.Event.Subscribe(GameStateChangeEventArgs.EventId, (_, e) => states.Add(((GameStateChangeEventArgs)e).gameState));
        var home = OpenHome();
        _world.Step(40);
        Click(home, "Contain/MideleNode/LastGameBtn");
        _world.Step(4);
        Assert.Contains(_world.FormsOpened, f => f.Form == "LoadingForm");
        Assert.True(home.isAnimation);
        Assert.Equal(0, GameService.Instance.CurrentDeadTimes);
        Assert.Single(states, s => s == GameState.StartGame);
        // Together with the four frames above this passes the half second after which the screen
        // closes itself.
        _world.Step(40);
        Assert.False(_world.UI.HasUIForm(UIFormId.HomeForm));
    }

    /// <summary>
    /// The chain at an opening and then at each pop-up's close: waiting module announcements first, then the queued
    /// pop-ups in their order; forms not built are passed over (an announcement stays waiting for its form).
    /// </summary>
    [Theory]
    [InlineData("163,135,138", "146,154", "135,138", "163,163,135,138")]
    [InlineData("135,138", "146", "135,138", "135,138")]
    [InlineData("138", "", "135,138", "138")]
    [InlineData("", "154", "135,138", "")]
    [InlineData("181,135,138", "", "138,181,135", "138,181,135")]
    public void The_pop_up_chain_opens_in_order_and_passes_over_forms_not_built(string built, string modules, string queued, string expected)
    {
        // The announcement's own template is in the assets: a row without it is played with the template taken away.
        if (!Ids(built).Contains((int)UIFormId.UnlockForm)) File.Delete(Path.Combine(_world.AssetsFolder, "KResources", "UI", ProbeAssets[(int)UIFormId.UnlockForm] + ".json"));
        // Templates must exist before the screen opens, since its opening already starts the
        // chain. In the first row two announcements wait, so form 163 opens twice, ahead of 135
        // and 138; in the last row the queue's own order 138, 181, 135 is kept.
        foreach (var id in Ids(built)) Build(id);
        OtherDataService.Instance.ShowFormList.AddRange(Ids(modules));
        foreach (var id in Ids(queued)) UIManager.Instance.TryAddFormId((UIFormId)id, null, false);
        var home = OpenHome();
        // Each round closes the open pop-up and asks for the next until none is left. Ten rounds
        // are more than the longest expected chain of four, so a chain that never ended would fail
        // the comparison below instead of hanging.
        for (var i = 0; i < 10; i++)
        {
            // Only probe forms are closed; closing the home screen as well would end the chain it
            // drives.
            foreach (var form in _world.UI.GetAllLoadedUIForms())
                if (form.Logic is ProbeForm) _world.UI.CloseUIForm(form);
            _world.Step(2);
            if (!home.ContinueChain()) break;
        }
        _world.Step(2);
        Assert.Equal(Ids(expected).Select(i => (UIFormId)i), home.ChainOpened);
        // The screen's own record is compared with what the probes saw: the text before .Open( is
        // the form's name, so a form noted in the chain but never opened is caught.
        Assert.Equal(Ids(expected).Select(i => ((UIFormId)i).ToString()), ProbeForm.Calls.Where(c => c.Contains(".Open(", StringComparison.Ordinal)).Select(c => c[..c.IndexOf(".Open(", StringComparison.Ordinal)]));
        Assert.False(UIManager.Instance.HasPopUp());
        // Without its form an announcement must not be used up, so the waiting list is unchanged.
        if (!Ids(built).Contains((int)UIFormId.UnlockForm)) Assert.Equal(Ids(modules), OtherDataService.Instance.ShowFormList);
    }

    [Fact]
    public void A_skill_pop_up_that_does_not_move_the_chain_on_has_it_moved_on_by_the_home_screen()
    {
        Build((int)UIFormId.SignInForm);
        Build((int)UIFormId.GradeForm);
        UIManager.Instance.TryAddFormId(UIFormId.SignInForm, null, false);
        UIManager.Instance.TryAddFormId(UIFormId.GradeForm, null, false);
        var home = OpenHome();
        Assert.Equal([UIFormId.SignInForm], home.ChainOpened);
        _world.UI.CloseUIForm(UIFormId.SignInForm);
        // The close notification is pushed by hand and the skill form is never opened; hearing it
        // is enough for the home screen to open the next queued pop-up, GradeForm.
        UKFNotification.Push(this, Constant.Notification.UICLOSE, Constant.Notification.UICLOSE_Key, UIFormId.SkillUnlockForm);
        _world.Step(3);
        Assert.Equal([UIFormId.SignInForm, UIFormId.GradeForm], home.ChainOpened);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_activity_pop_up_is_queued_only_on_the_second_opening(int opening, bool queued)
    {
        // The activity window is given in whole seconds, from ten seconds ago to an hour ahead, so
        // the activity is running during the test.
        var now = UKFTimeUtils.CurrentTimeMillis() / 1000;
        ActivityService.Instance.InitActivityData($"{{\"ActivityId\":120,\"StartTime\":{now - 10},\"FinishTime\":{now + 3600}}}");
        // Guards the two negative rows: without a running activity nothing would be queued and
        // they would pass for the wrong reason.
        Assert.True(ActivityService.Instance.GetShowActivityId() > 0);
        HomeForm.QueueHomePopUps(opening);
        Assert.Equal(queued, UIManager.Instance.ShowFormDict.Any(e => e.Id == UIFormId.ActivityForm));
    }

    [Fact]
    public void An_ended_pass_with_a_prize_left_offers_its_tips_once_per_opening_not_every_second()
    {
        Build((int)UIFormId.PassTipsForm);
        PlayerService.Instance.UserData!.mPlayGameNums = 3;
        var pass = PassService.Instance;
        pass.SetPassID(1);
        // Moving the stored time back by 31 days ends the pass without waiting; the next line
        // confirms that this was enough.
        pass.PassData.passTime -= TimeSpan.FromDays(31).Ticks;
        Assert.True(pass.IsPassTimerOver());
        var home = OpenHome();
        Assert.Single(ProbeForm.Calls, c => c.StartsWith("PassTipsForm.Open", StringComparison.Ordinal));
        _world.UI.CloseUIForm(UIFormId.PassTipsForm);
        // Five seconds give a once-a-second check several chances to offer the tips again, yet the
        // count must stay at one.
        _world.Step(5 * 60);
        Assert.Single(ProbeForm.Calls, c => c.StartsWith("PassTipsForm.Open", StringComparison.Ordinal));
        Assert.True(home.Available);
    }
}
