/*
 * Checks the offer that shows progress toward the next skin and, once the score reaches the
 * target, lets the player claim it with an ad or decline it. Each test writes scores into the task
 * service's record before opening the form, because the form chooses between percent display and
 * earned skin from them. Frames are then stepped to follow the count, the ad and the closing.
 */
using KF.Main.Tests.UI.Home;
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Round;

public sealed class UnlockOfferTests : IDisposable
{
    private readonly PopupWorld _world = PopupWorld.Create();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Changes the service's current record in place. With the default target of 1000, ten points
    /// make one percent, so 400 shows as 40%.
    /// </summary>
    private static UnlockSkinData Unlock(int curr, int next, int target = 1000)
    {
        var data = TaskService.Instance.UnlockSkinData;
        (data.CurrScore, data.NextScore, data.TargetScore) = (curr, next, target);
        return data;
    }

    private UnlockSkinForm Open() => _world.Open<UnlockSkinForm>(UIFormId.UnlockSkinForm, null);

    private bool IsOpen => _world.Form<UnlockSkinForm>(UIFormId.UnlockSkinForm) != null;

    [Fact]
    public void A_round_short_of_the_target_counts_the_percent_up_one_a_frame_and_the_offer_closes_by_itself()
    {
        var data = Unlock(400, 550);
        var form = Open();
        Assert.False(form.IsEarned);
        Assert.False(form.IsCloseShown);
        Assert.Equal("40%", form.PercentText);
        Assert.Equal(0.45f, form.Snake!.MaskFraction, 3);
        var shown = new List<string>();
        // 0.5 s at 60 frames a second, then one percent a frame to 55, then the rest of the two seconds.
        for (int i = 0; i < 60 && IsOpen; i++)
        {
            _world.Step();
            // Stores a text only when it changes: the half second of waiting at 40% counts once,
            // and a skipped percent would leave a hole in the list.
            if (shown.Count == 0 || shown[^1] != form.PercentText) shown.Add(form.PercentText);
        }
        Assert.Equal(Enumerable.Range(40, 16).Select(p => p + "%"), shown);
        // Showing the offer moves the current score up to the next one, so the same gain is not
        // counted again.
        Assert.Equal(550, data.CurrScore);
        Assert.True(IsOpen);
        // Brings the total to 160 frames, past the two seconds (120 frames) the offer stays.
        _world.Step(100);
        Assert.False(IsOpen);
        Assert.Equal(data.SkinId, TaskService.Instance.UnlockSkinData.SkinId);
    }

    [Fact]
    public void Without_progress_the_percent_stays_and_the_offer_closes_after_two_seconds()
    {
        Unlock(300, 300);
        var form = Open();
        // 100 frames are still inside the two seconds; the 40 after them pass the limit.
        _world.Step(100);
        Assert.Equal("30%", form.PercentText);
        Assert.True(IsOpen);
        _world.Step(40);
        Assert.False(IsOpen);
    }

    /// <summary>A the ad (twice when doubled), F a failing ad, C close; the earned skin is granted once, by the ad only.</summary>
    [Theory]
    [InlineData("A", true, false)]
    [InlineData("A,A|A", true, false)]
    [InlineData("F", false, true)]
    [InlineData("C", false, false)]
    [InlineData("C,A", false, false)]
    public void An_earned_skin_is_claimed_with_the_ad_once_or_declined(string presses, bool granted, bool open)
    {
        var data = Unlock(900, 1000);
        // Kept aside because claiming or declining puts another skin id into the service's data.
        int skin = data.SkinId;
        Assert.True(skin > 0);
        var form = Open();
        Assert.True(form.IsEarned);
        Assert.True(form.IsCloseShown);
        Assert.False(form.IsPercentShown);
        // In "A,A|A" the last press reaches a form that has already closed, and in "C,A" the ad
        // press follows the close within the same frame; neither may grant anything more.
        foreach (var frame in presses.Split('|'))
        {
            foreach (var press in frame.Split(','))
            {
                SDKManager.Instance.SimulatedAdStatus = press == "F" ? 2 : UKFAdData.CALL_SUCCESS;
                if (press == "C") form.OnCloseBtnClick();
                else form.OnAdBtnClick();
            }
            _world.Step(40);
        }
        Assert.Equal(granted, SkinService.Instance.HasSkinById(skin));
        Assert.Equal(open, IsOpen);
        // A failed ad leaves the offer open and the target unchanged, so the checks below do not
        // apply.
        if (open) return;
        // Claimed or let go, the next skin is the target and the scores start again.
        Assert.NotEqual(skin, TaskService.Instance.UnlockSkinData.SkinId);
        Assert.Equal((0, 0), (TaskService.Instance.UnlockSkinData.CurrScore, TaskService.Instance.UnlockSkinData.NextScore));
    }
}
