using KF.Framework;
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Meta;

/// <summary>
/// A first start's round played through the tutorial on the real game: match-making, the HUD opening the tutorial,
/// the computer steering to the first and the fifth food, every tip tapped away, and the regular match after it.
/// </summary>
public sealed class TutorialRoundTests : IDisposable
{
    private GameTestHost _world = null!;
    private readonly List<GameState> _states = [];

    private void Start(int seed)
    {
        _world = GameTestHost.Hud(seed);
        PlayerService.Instance.SetNoviceGuide(false);
        _world.Host.Event.Subscribe(GameStateChangeEventArgs.EventId, (_, e) => _states.Add(((GameStateChangeEventArgs)e).gameState));
    }

    public void Dispose() => _world?.Dispose();

    private GuideForm? Guide => _world.UI.GetUIForm(UIFormId.GuideForm) as GuideForm;

    private bool StepUntil(Func<bool> done, int frames) => _world.Host.StepUntil(done, frames);

    /// <summary>Three seeds: three starting places and food layouts for the computer to steer through.</summary>
    [Theory]
    [InlineData(7)]
    [InlineData(3)]
    [InlineData(11)]
    public void The_autoplayed_tutorial_runs_from_the_first_tip_to_the_regular_match(int seed)
    {
        Start(seed);
        _world.Config.CustomDic[GuideForm.AutoplayKey] = new UKFGroup { m_Name = GuideForm.AutoplayKey, m_Type = UKFGroup.DataType.Bool, mBoolValue = true };
        LoadingForm.StartRound(GameMode.Endless);
        Assert.True(StepUntil(() => Guide != null, 900), "the HUD did not open the tutorial");
        var guide = Guide!;
        Assert.Equal(GuideType.Tip1, guide.mGuideType);
        Assert.True(PlayerService.Instance.mStartGuide);

        var seen = new List<GuideType> { GuideType.Tip1 };
        Assert.True(StepUntil(() =>
        {
            if (seen[^1] != guide.mGuideType) seen.Add(guide.mGuideType);
            return guide.Finished;
        }, 60 * 120), $"the tutorial stopped at {guide.mGuideType} (steps {string.Join(",", seen)})");

        Assert.Equal([GuideType.Tip1, GuideType.Tip2, GuideType.Tip3, GuideType.Tip4, GuideType.Tip6], seen);
        Assert.True(PlayerService.Instance.GetNoviceGuide());
        Assert.True(StepUntil(() => !_world.UI.HasUIForm(UIFormId.GuideForm), 120));
        Assert.Contains(GameState.GuideFinish, _states);
        // The regular match: match-making again, then a round that moves with the tutorial done.
        Assert.True(StepUntil(() => _world.UI.GetUIForm(UIFormId.LoadingForm) == null && GameService.Instance.CanMove, 600));
        Assert.Null(GameFightWorld.Instance.Autopilot);
        Assert.Equal(GameMode.Endless, GameService.Instance.CurrentMode);
    }
}
