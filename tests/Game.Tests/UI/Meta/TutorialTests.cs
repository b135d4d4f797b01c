/*
 * Drives the tutorial form frame by frame on a popup world whose novice flag is cleared first, so
 * that the tutorial counts as not yet done. Tests open the form at a step, raise further steps as
 * guide events and tap or skip through its handlers. They then read the results from the form's
 * nodes, the game's CanMove flag, the saved novice flag and the list of open forms. Most waits are
 * frame counts chosen just short of or just past a delay, so a change in those delays has to be
 * matched here.
 */
using KF.Main.Tests.UI.Home;
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Meta;

/// <summary>The tutorial form's steps, pauses, skip and end on the real game.</summary>
public sealed class TutorialTests : IDisposable
{
    private readonly PopupWorld _world = PopupWorld.Create();

    /// <summary>
    /// The field initializer has already built the world when this body runs, so the player service
    /// belongs to a running game by then.
    /// </summary>
    public TutorialTests() => PlayerService.Instance.SetNoviceGuide(false);

    public void Dispose() => _world.Dispose();

    private GuideForm Open(GuideType step = GuideType.Tip1) => _world.Open<GuideForm>(UIFormId.GuideForm, step);

    /// <summary>
    /// Fires the event and steps one frame so that the form has reacted on return. That frame
    /// counts toward whatever pause or count-down the step begins.
    /// </summary>
    private void Raise(GuideType step)
    {
        GameEntryBase.Event.Fire(this, new GuideEventArgs(step));
        _world.Step();
    }

    /// <summary>
    /// Reads the node's own active flag only, so a hidden parent does not make this false. A wrong
    /// path fails the test with a null reference.
    /// </summary>
    private static bool Shown(GuideForm form, string path) => form.Node.Find(path)!.ActiveSelf;

    /// <summary>Frames until a tip's pause lets a tap through: 0.03 off per frame, whatever the frame's length.</summary>
    [Theory]
    [InlineData(GuideType.Tip1, 67)]
    [InlineData(GuideType.Tip3, 34)]
    public void A_paused_tip_takes_a_tap_only_once_its_frames_have_counted_down(GuideType step, int frames)
    {
        var form = Open(GuideType.Tip1);
        if (step != GuideType.Tip1) Raise(step);
        Assert.False(GameService.Instance.CanMove);
        // Opening and raising took frames of their own: count the rest of the pause from here.
        int counted = 0;
        // The cap of 200 turns a pause that never ends into a failed range check instead of an
        // endless loop.
        while (form.IsPausing && counted < 200)
        {
            Assert.False(form.CanContinue);
            // A tap during the pause must be swallowed: the game stays frozen and the count goes
            // on as before.
            form.OnButtonClick();
            Assert.False(GameService.Instance.CanMove);
            _world.Step();
            counted++;
        }
        // At 0.03 a frame, 67 frames take off 2.01 and 34 take off 1.02. The lower bound allows
        // for frames already spent: 65 to 67 for the first tip, 33 to 34 for a raised one.
        Assert.InRange(counted, frames - (step == GuideType.Tip1 ? 2 : 1), frames);
        Assert.True(form.CanContinue);
        Assert.True(Shown(form, "Text_Tip"));
        form.OnButtonClick();
        Assert.True(GameService.Instance.CanMove);
        Assert.False(Shown(form, "Image_Mask"));
    }

    [Fact]
    public void The_first_food_tip_continues_by_itself_after_101_frames_unless_the_fifth_food_comes_first()
    {
        var form = Open();
        Raise(GuideType.Tip2);
        Assert.True(form.IsCountingToContinue);
        Assert.True(Shown(form, "TipNode/Tip2"));
        Assert.False(Shown(form, "Image_Mask"));
        // Raising the step used one frame, so this makes 100 and the tip still shows; the two
        // frames after it pass the 101 mark.
        _world.Step(99);
        Assert.True(Shown(form, "TipNode/Tip2"));
        _world.Step(2);
        Assert.False(Shown(form, "TipNode/Tip2"));
        // Running out hides the tip but leaves the step where it was; only an event or a tap moves
        // it.
        Assert.Equal(GuideType.Tip2, form.mGuideType);

        Raise(GuideType.Tip2);
        _world.Step(10);
        Raise(GuideType.Tip3);
        Assert.False(form.IsCountingToContinue);
        Assert.False(Shown(form, "TipNode/Tip2"));
        Assert.True(Shown(form, "TipNode/Tip3"));
        // 120 frames outlast a full count of 101, so a count-down left running would have closed
        // the third tip by now.
        _world.Step(120);
        // The cancelled count-down does not continue the speed-up tip.
        Assert.True(Shown(form, "TipNode/Tip3"));
        Assert.Equal(GuideType.Tip3, form.mGuideType);
    }

    [Fact]
    public void After_the_speed_up_tip_the_skill_tips_follow_three_seconds_after_each_continue_and_the_last_finishes()
    {
        var form = Open();
        Raise(GuideType.Tip3);
        // 40 frames cover the 34 of this tip's pause; an earlier tap would be ignored.
        _world.Step(40);
        form.OnButtonClick();
        // The step changes at the tap, while its tip node appears only after the delay.
        Assert.Equal(GuideType.Tip4, form.mGuideType);
        // Three seconds are 180 frames at 60 a second: 170 fall short, and the next 20 go past.
        _world.Step(170);
        Assert.False(Shown(form, "TipNode/Tip4"));
        _world.Step(20);
        Assert.True(Shown(form, "TipNode/Tip4"));
        Assert.False(Shown(form, "TipNode/Tip3"));
        _world.Step(40);
        form.OnButtonClick();
        Assert.Equal(GuideType.Tip6, form.mGuideType);
        Assert.False(form.Node.Find("SkillActiveItem/Select")!.ActiveSelf);
        _world.Step(190);
        Assert.True(Shown(form, "TipNode/Tip6"));
        // Longer than even the first tip's 67 frames, so the tap that follows is accepted and ends
        // the tutorial.
        _world.Step(70);
        form.OnButtonClick();
        _world.Step(3);

        Assert.True(form.Finished);
        Assert.True(PlayerService.Instance.GetNoviceGuide());
        Assert.True(_world.World.UI.HasUIForm(UIFormId.LoadingForm));
        _world.Step(40);
        Assert.False(_world.World.UI.HasUIForm(UIFormId.GuideForm));
    }

    [Theory]
    [InlineData(GuideType.Tip1)]
    [InlineData(GuideType.Tip2)]
    [InlineData(GuideType.Tip3)]
    [InlineData(GuideType.Tip4)]
    [InlineData(GuideType.Tip6)]
    public void Skipping_at_any_step_ends_the_tutorial_for_good_and_starts_a_regular_match(GuideType step)
    {
        var form = Open();
        if (step != GuideType.Tip1) Raise(step);
        // The first food and the speed-up tips show the skip button, the skill tips leave it as it was; skipping works at any.
        Assert.Equal(step is GuideType.Tip2 or GuideType.Tip3, Shown(form, "ButtonSkip"));
        // Skipping twice in a row must act once; the single LoadingForm among the opened forms
        // below proves it.
        form.OnBtnSkip();
        form.OnBtnSkip();
        _world.Step(3);

        Assert.True(PlayerService.Instance.GetNoviceGuide());
        Assert.True(_world.World.UI.HasUIForm(UIFormId.LoadingForm));
        Assert.Single(_world.World.FormsOpened, f => f.Form == "LoadingForm");
        Assert.False(GameService.Instance.CanMove);
        _world.Step(40);
        Assert.False(_world.World.UI.HasUIForm(UIFormId.GuideForm));
        // A guide event after the end changes nothing.
        Raise(GuideType.Tip3);
    }

    [Fact]
    public void Closing_the_form_any_other_way_also_marks_the_tutorial_done_and_the_next_start_keeps_it()
    {
        var form = Open();
        _world.World.UI.CloseUIForm(form.UIForm);
        // Reading the flag after a restart shows that it was kept beyond the session in which the
        // form was closed.
        using var next = _world.FinishAndRestart();
        Assert.True(PlayerService.Instance.GetNoviceGuide());
    }
}
