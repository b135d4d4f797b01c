/*
 * Checks the popup for a newly unlocked skill, whose continue button plays a pause, a shrink and a
 * flight of the icon to a target before the form closes. The tests count frames at 60 a second:
 * one follows the sequence to its end with and without a flight, the other stops halfway to
 * measure the path.
 */
using KF.Main.Tests.UI.Home;
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Round;

public sealed class SkillUnlockPopupTests : IDisposable
{
    private readonly PopupWorld _world = PopupWorld.Create();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Continue_flies_the_icon_once_then_closes_and_lets_the_home_queue_go_on(bool targetAtOrigin)
    {
        // Listening starts before the popup opens, so a second close caused by the repeated press
        // would appear as an extra entry.
        var closed = _world.World.Listen(Constant.Notification.UICLOSE);
        var form = _world.Open<SkillUnlockForm>(UIFormId.SkillUnlockForm, null);
        if (targetAtOrigin) form.Node.Find("Target")!.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        _world.Step(30);
        form.OnBtnContinueClick();
        Assert.True(form.IsClosing);
        _world.Step(3);
        form.OnBtnContinueClick();
        // 0.1 s pause and 0.3 s shrink, then (unless the target is the origin) 0.5 s of flight.
        _world.Step(28);
        // By now 31 frames have run since the first press. Pause and shrink take 24, so without a
        // flight the popup is gone; with one it lasts until about frame 54.
        Assert.Equal(targetAtOrigin, _world.Form<SkillUnlockForm>(UIFormId.SkillUnlockForm) == null);
        _world.Step(40);
        Assert.Null(_world.Form<SkillUnlockForm>(UIFormId.SkillUnlockForm));
        Assert.Equal([(Constant.Notification.UICLOSE_Key, (object?)(int)UIFormId.SkillUnlockForm)], closed);
    }

    [Fact]
    public void Without_the_home_screen_the_icon_flies_from_its_place_to_the_template_spot()
    {
        var form = _world.Open<SkillUnlockForm>(UIFormId.SkillUnlockForm, null);
        var start = form.IconPosition;
        var target = form.TargetPosition;
        // Were both points equal, the distance checks below would prove nothing.
        Assert.NotEqual(start, target);
        _world.Step(30);
        form.OnBtnContinueClick();
        // 0.1 s pause and 0.3 s shrink, then the flight: halfway it is between the two, nearer than at the start.
        _world.Step(24 + 15);
        var mid = form.IconPosition;
        Assert.True(System.Numerics.Vector3.Distance(mid, target) < System.Numerics.Vector3.Distance(start, target) * 0.8f, $"{start} -> {mid} -> {target}");
        Assert.True(System.Numerics.Vector3.Distance(mid, start) > 1f);
    }
}
