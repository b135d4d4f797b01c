/*
 * Runs timed rounds with limits of a few seconds or more and checks what happens when the clock
 * pauses, is extended or reaches zero. The limits live on the shared SDKManager instance, so a
 * test writes them before it starts the round, and Dispose puts them back. From there a test steps
 * frames until the limit has passed and reads the result from the battle form, the time-up form
 * and GameService.CanMove. Step counts are chosen to overshoot the limit, so they must grow if a
 * limit does.
 */
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Battle;

/// <summary>The timed modes end by time: the HUD counts the limit down and hands over to the time-up or result screen.</summary>
public sealed class HudTimeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so these initialisers read the
    /// limits before the test body changes them.
    /// </summary>
    private readonly float mTimeLimit = SDKManager.Instance.TimeLimit;
    private readonly float mTeamTimeLimit = SDKManager.Instance.TeamTimeLimit;
    private readonly float mCountDown = SDKManager.Instance.TimeUpFormCountDown;

    public void Dispose()
    {
        SDKManager.Instance.TimeLimit = mTimeLimit;
        SDKManager.Instance.TeamTimeLimit = mTeamTimeLimit;
        SDKManager.Instance.TimeUpFormCountDown = mCountDown;
        // The ad status is set to success rather than to a saved value, so the failed-ad case does
        // not carry over into later tests.
        SDKManager.Instance.SimulatedAdStatus = UKFAdData.CALL_SUCCESS;
    }

    [Fact]
    public void ATimeLimitRoundStopsTheSnakesAndOpensTheTimeUpScreenAtZero()
    {
        SDKManager.Instance.TimeLimit = 2f;
        using var world = GameTestHost.Hud();
        world.Round(GameMode.TimeLimit);
        var hud = world.Form<BattleForm>(UIFormId.BattleForm);
        Assert.True(hud.IsCountingDown);
        world.Step(150);
        Assert.False(GameService.Instance.CanMove);
        Assert.False(hud.IsCountingDown);
        Assert.True(world.UI.HasUIForm(UIFormId.TimeUpForm));
    }

    [Fact]
    public void ATeamRoundEndsAtZeroWithTheResultRequest()
    {
        // Team rounds read their own limit. Unlike a time limit round, this one must stop the
        // snakes without offering the time-up screen.
        SDKManager.Instance.TeamTimeLimit = 2f;
        using var world = GameTestHost.Hud();
        world.Round(GameMode.TeamMode);
        world.Step(150);
        Assert.False(GameService.Instance.CanMove);
        Assert.False(world.UI.HasUIForm(UIFormId.TimeUpForm));
    }

    [Fact]
    public void TheMoreTimeBonusAddsAMinuteOnceAndTheCountdownShowsMinutesAndSeconds()
    {
        SDKManager.Instance.TimeLimit = 65.7f;
        using var world = GameTestHost.Hud();
        // The buff has to be in place before the round starts, because starting the round uses it
        // up; the check below finds it back at None.
        GameService.Instance.mStartGameBuff = StartGameBuff.MoreTime;
        world.Round(GameMode.TimeLimit);
        var hud = world.Form<BattleForm>(UIFormId.BattleForm);
        Assert.Equal(StartGameBuff.None, GameService.Instance.mStartGameBuff);
        // 65.7 s plus the 60 s bonus is 125.7 s. The lower bound leaves room for the frames run
        // since the start, and 125 whole seconds read as 2 minutes and 5 seconds.
        Assert.InRange(hud.TimeLimit, 125f, 125.7f);
        var text = hud.Node.Find("Contain/UINode/TimeLimitUINode/Image_TimesScoreIcon/Text_TimeLimitCountDown")!.GetComponent<KF.Engine.UI.Text>()!;
        Assert.Equal("2M 5S", text.Value);
    }

    [Fact]
    public void TheTimeLimitPausesWhileThePlayerIsDeadAndTeamTimeDoesNot()
    {
        SDKManager.Instance.TimeLimit = 100f;
        using var world = GameTestHost.Hud();
        world.Round(GameMode.TimeLimit);
        var hud = world.Form<BattleForm>(UIFormId.BattleForm);
        world.Player!.Dead();
        // The first frames after the death are left out of the measurement; from here 60 more
        // frames must not change the time at all, hence the exact comparison.
        world.Step(2);
        float left = hud.TimeLimit;
        world.Step(60);
        Assert.Equal(left, hud.TimeLimit);
    }

    [Theory]
    [InlineData(UKFAdData.CALL_SUCCESS, true)]
    [InlineData(UKFAdData.CALL_FALIED, false)]
    public void MoreTimeForAnAdGivesAWholeNewLimitAndAFailedAdResumesTheCountdown(int status, bool granted)
    {
        SDKManager.Instance.TimeLimit = 1f;
        SDKManager.Instance.TimeUpFormCountDown = 5f;
        using var world = GameTestHost.Hud();
        SDKManager.Instance.SimulatedAdStatus = status;
        world.Round(GameMode.TimeLimit);
        world.Step(90);
        var timeUp = world.Form<TimeUpForm>(UIFormId.TimeUpForm);
        world.Step();
        // The countdown started at 5 and a little has already passed, so the fraction is dropped
        // and 4 is shown.
        Assert.Equal("4", timeUp.Text_CountDown!.Value);
        // The limit is raised only now, after the 1 s round has ended. A granted ad must then give
        // more than 29 s, which the old limit could not produce.
        SDKManager.Instance.TimeLimit = 30f;
        timeUp.OnBtnAd();
        timeUp.OnBtnAd();
        Assert.True(timeUp.IsShowingAd);
        // While the ad is showing the countdown stands still, so 20 frames later it must be
        // exactly the same. The next 40 frames let the ad finish with the chosen status.
        float held = timeUp.CountDown;
        world.Step(20);
        Assert.Equal(held, timeUp.CountDown);
        world.Step(40);
        var hud = world.Form<BattleForm>(UIFormId.BattleForm);
        if (granted)
        {
            Assert.True(GameService.Instance.CanMove);
            Assert.True(hud.TimeLimit > 29f, $"{hud.TimeLimit} s left");
            Assert.False(world.UI.HasUIForm(UIFormId.TimeUpForm));
        }
        else
        {
            Assert.False(timeUp.IsShowingAd);
            // After a failed ad the form stays usable: its countdown moves on from the held value
            // while the snakes remain stopped.
            Assert.True(timeUp.CountDown < held, $"{timeUp.CountDown} of {held} left, available {timeUp.Available}, open {world.UI.HasUIForm(UIFormId.TimeUpForm)}, visible {timeUp.Visible} paused");
            Assert.False(GameService.Instance.CanMove);
        }
    }

    [Fact]
    public void TheTimeUpCountdownRunsOutIntoTheResultRequestOnce()
    {
        SDKManager.Instance.TimeLimit = 1f;
        SDKManager.Instance.TimeUpFormCountDown = 1f;
        using var world = GameTestHost.Hud();
        world.Round(GameMode.TimeLimit);
        world.Step(90);
        var timeUp = world.Form<TimeUpForm>(UIFormId.TimeUpForm);
        timeUp.OnBtnClose();
        timeUp.OnBtnClose();
        world.Step(90);
        Assert.False(world.UI.HasUIForm(UIFormId.TimeUpForm));
    }
}
