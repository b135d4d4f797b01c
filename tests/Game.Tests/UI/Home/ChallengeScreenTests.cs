/*
 * Runs the challenge page, its claim buttons and its progress notice inside a started game held by
 * PopupWorld. xUnit builds a new instance for each case, so the world starts first and the
 * constructor then initialises the challenge manager on it. A test usually moves a statistic,
 * opens the page with OpenPage, and checks what Row, Taken and the gold count report. Time passes
 * only through Step, at about sixty frames a second, so durations are checked as frame counts.
 */
using KF.Engine.UI;

namespace KF.Main.Tests.UI.Home;

public sealed class ChallengeScreenTests : IDisposable
{
    private const int Gold = (int)PropType.Gold;
    /// <summary>
    /// Not readonly, because the restart test replaces it with the world that follows; Dispose then
    /// releases whichever one is current.
    /// </summary>
    private PopupWorld _world = PopupWorld.Create();

    public ChallengeScreenTests() => Init();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Has to run again after a restart, before Taken reads the claim state of the new run.
    /// </summary>
    private static void Init() => ChallengeManager.Instance.InitManager(1, SaveKey.ChallengeSystem);

    private static KFPlayerDataManager Statistics => KFPlayerDataManager.Instance;

    /// <summary>
    /// Reads 0 before a claim and 1 after it; Single throws if the task is missing or listed twice.
    /// </summary>
    private static int Taken(int taskId) => ChallengeManager.Instance.Data!.taskItemDatas!.Single(i => i.TaskId == taskId).ReceiveStatus;

    private ChallengeForm OpenPage()
    {
        // A statistic that moved pops the notice up; the page is opened over a quiet screen.
        _world.Step(2);
        // With no notice on screen the pattern does not match and nothing is closed.
        if (_world.World.Host.UI.GetUIForm(UIFormId.ChallengePopupForm)?.UIForm is { } notice) _world.World.Host.UI.CloseUIForm(notice);
        return _world.Open<ChallengeForm>(UIFormId.ChallengeForm, null);
    }

    /// <summary>The row showing the line of <paramref name="taskType"/>, scrolled into view.</summary>
    private ChallengeItem Row(ChallengeForm form, int taskType)
    {
        var index = form.DataList.FindIndex(e => e.TaskItemData.TaskType == taskType);
        Assert.True(index >= 0, $"line {taskType} is not shown");
        var list = form.Node.Find("ContentNode/ChallengeList")!.GetComponent<KFramework.Runtime.ScrollList>()!;
        // The row may lie outside the visible part, so the list jumps to it and runs a frame
        // before its cells are searched. The cell must be active as well as carry the index, so a
        // hidden cell with the same index is not picked.
        list.JumpToViewItem(index, 0f);
        _world.Step();
        return list.ListCells.Values.OfType<ChallengeItem>().Single(c => c.Node.ActiveSelf && c.Idx == index);
    }

    /// <summary>
    /// Kills count one for one and stop at the target, so 14 of 10 reads 10/10. Survival time is
    /// converted first: 50 still reads 0/1 while 125 reads 1/1.
    /// </summary>
    [Theory]
    [InlineData(Constant.Player.PlayerDataKey_Kill, 1, 14, "10/10", true)]
    [InlineData(Constant.Player.PlayerDataKey_Kill, 1, 4, "4/10", false)]
    [InlineData(Constant.Player.PlayerDataKey_SurvivalTime, 8, 50, "0/1", false)]
    [InlineData(Constant.Player.PlayerDataKey_SurvivalTime, 8, 125, "1/1", true)]
    public void A_row_shows_progress_in_its_units_and_a_complete_level_shows_its_target(int statistic, int line, int value, string progress, bool claimable)
    {
        Statistics.AddValue(statistic, value);
        var form = OpenPage();
        var row = Row(form, line);
        Assert.Equal(progress, row.ProgressText!.Value);
        // Exactly one of the three buttons may be active; nothing has been claimed here, so the
        // finished one stays hidden in each case.
        Assert.Equal((claimable, !claimable, false), (row.Btn!.Node.ActiveSelf, row.Btn_OnGoing!.Node.ActiveSelf, row.Btn_Finish!.Node.ActiveSelf));
        Assert.Equal(form.DataList[row.Idx].MaxLevel, row.Stars.Count(s => s.Node.ActiveSelf));
    }

    [Fact]
    public void Claim_all_needs_something_to_claim_sums_equal_goods_into_one_reward_and_pays_once_however_often_pressed()
    {
        // The page is opened once with no progress, to prove that claim all starts out
        // unavailable, and is closed before the statistics move.
        var form = OpenPage();
        Assert.False(form.CanGetAll);
        form.Close(true);
        _world.Step();

        Statistics.AddValue(Constant.Player.PlayerDataKey_Kill, 10);
        Statistics.AddValue(Constant.Player.PlayerDataKey_GainGold, 1000);
        var gold0 = PopupWorld.Count(Gold);
        form = OpenPage();
        Assert.True(form.CanGetAll);
        // Two presses fall in the same frame and a third comes three frames later, so both a quick
        // double press and a late one are covered.
        form.OnGetAllClick();
        form.OnGetAllClick();
        _world.Step(3);
        form.OnGetAllClick();
        _world.Step(3);

        // Tasks 1 and 5 are claimed together for 200 gold, which must appear as one entry of 200
        // and not as two entries.
        Assert.Equal(gold0 + 200, PopupWorld.Count(Gold));
        Assert.Equal((1, 1), (Taken(1), Taken(5)));
        Assert.Equal([(Gold, 200)], form.mAllgoodsDatas.Select(g => (g.gid, g.nums)));
        Assert.False(form.CanGetAll);
        var reward = _world.Form<RewardForm>(UIFormId.RewardForm)!;
        Assert.Single(reward.Cells, c => c.gameObject.ActiveSelf);
        // Confirming the reward window must add nothing, because the gold was already paid when
        // the claim was made.
        reward.OnButtonDefine();
        _world.Step(30);
        Assert.Equal(gold0 + 200, PopupWorld.Count(Gold));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_claim_and_its_reward_reach_the_disk_together_or_not_at_all(bool frameEnds)
    {
        Statistics.AddValue(Constant.Player.PlayerDataKey_Kill, 10);
        var form = OpenPage();
        var gold0 = PopupWorld.Count(Gold);
        var entry = form.DataList.Single(e => e.TaskItemData.TaskId == 1);
        form.OnChallengeItemClick(entry);
        form.OnChallengeItemClick(entry);
        Assert.Equal(gold0 + 100, PopupWorld.Count(Gold));

        // Finishing steps one more frame, so its write lands; crashing skips that write. Gold and
        // claim status must then both be kept or both be lost, since either one alone would pay
        // twice or never.
        _world = frameEnds ? _world.FinishAndRestart() : _world.CrashAndRestart();
        Init();

        Assert.Equal((frameEnds ? gold0 + 100 : gold0, frameEnds ? 1 : 0), (PopupWorld.Count(Gold), Taken(1)));
    }

    [Fact]
    public void The_notice_lives_two_and_a_half_seconds_and_moves_of_its_line_extend_it_to_six_at_most()
    {
        Statistics.AddValue(Constant.Player.PlayerDataKey_Kill, 1);
        _world.Step(2);
        var popup = _world.Form<ChallengePopupForm>(UIFormId.ChallengePopupForm)!;
        Assert.NotNull(popup);
        Assert.Equal(ChallengePopupForm.ProgressIcon, popup.IconPath);
        for (var i = 0; i < 3; i++) Statistics.AddValue(Constant.Player.PlayerDataKey_Kill, 1);
        _world.Step(2);
        // The lower bound leaves room for the two frames just stepped, about 0.03 seconds off the
        // cap of six.
        Assert.InRange(popup.CountDown, 5.9f, 6f);
        // Five seconds leave roughly one on the countdown, so the notice is still open; the next
        // sixty frames use it up.
        _world.Step(60 * 5);
        Assert.NotNull(_world.Form<ChallengePopupForm>(UIFormId.ChallengePopupForm));
        _world.Step(60);
        Assert.Null(_world.Form<ChallengePopupForm>(UIFormId.ChallengePopupForm));
    }

    [Fact]
    public void Closing_slides_the_rows_out_tells_home_once_and_closes_after_half_a_second()
    {
        var form = OpenPage();
        _world.Step(60);
        var heard = _world.World.Listen(Constant.Notification.EventId_Home);
        form.OnCloseClick();
        form.OnCloseClick();
        // Twenty frames are a third of a second and forty are two thirds, which puts the close on
        // either side of half a second.
        _world.Step(20);
        Assert.NotNull(_world.Form<ChallengeForm>(UIFormId.ChallengeForm));
        _world.Step(20);

        Assert.Null(_world.Form<ChallengeForm>(UIFormId.ChallengeForm));
        Assert.Equal([ChallengeForm.HomeUIShow], heard.Select(h => h.Key));
        Assert.False(SDKManager.Instance.IsNativeBannerShown);
    }
}
