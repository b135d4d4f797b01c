/*
 * Opens the loading screen in a popup test world and follows it into the round. The first test
 * steps frame by frame and checks the bar, the movement lock, the low-pass filter on the music and
 * the moment the round starts. The second checks the estimate and the team lists in team mode.
 */
using KF.Engine.Audio;
using KF.Main.Tests.UI.Home;
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Round;

public sealed class MatchMakingTests : IDisposable
{
    private readonly PopupWorld _world = PopupWorld.Create();

    public void Dispose() => _world.Dispose();

    private static float Cutoff()
    {
        GameEntryBase.Sound!.AudioMixer.TryGetFloat(AudioMixer.LowPassCutoffParameter, out var v);
        return v;
    }

    [Fact]
    public void The_bar_starts_at_a_quarter_the_music_is_muffled_and_the_round_starts_after_two_seconds_with_the_music_open()
    {
        PlayerService.Instance.SetNoviceGuide(true);
        var game = GameService.Instance;
        game.CurrentMode = GameMode.Endless;
        // A leftover count from an earlier round, there to show that opening the screen sets it
        // back to 0.
        game.CurrentDeadTimes = 4;
        var form = _world.Open<LoadingForm>(UIFormId.LoadingForm, null);
        Assert.InRange(form.SliderValue, 0.25f, 0.27f);
        Assert.Equal(0, game.CurrentDeadTimes);
        Assert.False(game.CanMove);
        // The cutoff is compared after 40 frames, not at once, to give the filter time to reach
        // its muffled value.
        _world.Step(40);
        Assert.Equal(LoadingForm.MuffledCutoff, Cutoff(), 1f);
        int frames = 0;
        // The limit of 300 makes a round that never starts fail the range check below instead of
        // looping for ever.
        while (!form.RoundStarted && frames < 300)
        {
            _world.Step();
            frames++;
        }
        // Two seconds from the opening (two frames went to the opening itself).
        Assert.InRange(frames + 42, 118, 124);
        Assert.True(game.CanMove);
        Assert.IsType<DateTime>(GameEntryBase.DataNode!.GetData(LoadingForm.GameStartTimeKey));
        _world.Step(40);
        Assert.Equal(LoadingForm.OpenCutoff, Cutoff(), 1f);
        Assert.Null(_world.Form<LoadingForm>(UIFormId.LoadingForm));
    }

    [Fact]
    public void In_team_mode_the_estimate_is_two_to_four_seconds_whatever_the_start()
    {
        PlayerService.Instance.SetNoviceGuide(true);
        GameService.Instance.CurrentMode = GameMode.TeamMode;
        var form = _world.Open<LoadingForm>(UIFormId.LoadingForm, null);
        Assert.InRange(form.TargetTime, 2, 4);
        // Each of the teams 0, 1 and 2 must have at least one row.
        Assert.Equal(3, Enumerable.Range(0, 3).Count(t => form.Rows(t).Count > 0));
    }
}
