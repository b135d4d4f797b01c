/*
 * Exercises the unlock announcement from opening to closing, alone and as a chain started by the
 * home screen. A handler registered for the close notification collects each payload in a list,
 * which lets the tests count closings as well as look at the form. Pressing continue starts a
 * wait, a pop and, if the module has a home button, a flight to it, after which the form closes.
 * Frame counts in the tests follow those durations.
 */
using System.Numerics;
using KF.Framework;
using KF.Main.Tests.UI.Home;
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Meta;

/// <summary>The unlock announcement: its icon and name per module, the flight to the home button, and the chain of announcements.</summary>
public sealed class UnlockPopupTests : IDisposable
{
    private readonly PopupWorld _world = PopupWorld.Create();
    private readonly List<object?> _closed = [];
    /// <summary>
    /// Kept in a field because removal needs the same delegate that was added; a second lambda with
    /// the same body would not match.
    /// </summary>
    private readonly EventHandler<GameEventArgs> _onClose;

    public UnlockPopupTests()
    {
        _onClose = (_, e) => _closed.Add(((UKFEventArgs)e).UserData);
        UKFNotification.AddNotification(Constant.Notification.UICLOSE, _onClose);
    }

    /// <summary>
    /// Unregisters before the world is disposed, so closings during the teardown are not recorded
    /// by this instance.
    /// </summary>
    public void Dispose()
    {
        UKFNotification.RemoveNotification(Constant.Notification.UICLOSE, _onClose);
        _world.Dispose();
    }

    private HomeForm Home()
    {
        // The 40 frames let the home screen finish opening before a test asks it for button
        // positions.
        var home = _world.Open<HomeForm>(UIFormId.HomeForm, null);
        _world.Step(40);
        return home;
    }

    /// <summary>
    /// Looked up anew at each use, so it turns null once the announcement is gone, whereas a form
    /// held in a local variable does not.
    /// </summary>
    private UnlockForm? Form => _world.Form<UnlockForm>(UIFormId.UnlockForm);

    private static string[] Icons(UnlockForm form) =>
        [.. form.IconNode!.Node.Children.Where(c => c.ActiveSelf).Select(c => c.Name)];

    [Theory]
    [InlineData(UIFormId.TurnTableForm, "Image_Turntable", "Lucky Wheel unlocked!")]
    [InlineData(UIFormId.SevenDayTaskForm, "Image_Task", "Seven-Day Tasks unlocked!")]
    [InlineData(UIFormId.RankForm, "Image_Rank", "Ranking unlocked!")]
    [InlineData(UIFormId.ChallengeForm, "Image_Chllenge", "Challenges unlocked!")]
    [InlineData(UIFormId.TryUseForm, null, "  unlocked!")]
    public void The_announcement_shows_the_module_s_icon_and_name(UIFormId module, string? icon, string tip)
    {
        // No home form is passed, as only the content is checked here. A module without an icon
        // must leave all the icon children inactive, hence the empty array.
        var form = _world.Open<UnlockForm>(UIFormId.UnlockForm, new UnlockStruct { mUIFormId = (int)module });
        Assert.Equal(icon == null ? [] : [icon], Icons(form));
        Assert.Equal(tip, form.Node.Find("Contain/ContentNode/Slider/Text_Tip")!.GetComponent<KF.Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void Continue_pops_the_icon_flies_it_to_its_button_once_and_closes()
    {
        var home = Home();
        var target = home.GetPos(UIFormId.TurnTableForm);
        // Guards the distance check below: with a zero target, an icon that never left the origin
        // could pass for one that arrived.
        Assert.NotEqual(Vector3.Zero, target);
        var form = _world.Open<UnlockForm>(UIFormId.UnlockForm, new UnlockStruct { mHomeForm = home, mUIFormId = (int)UIFormId.TurnTableForm });
        form.OnBtnContinueClick();
        _world.Step(3);
        // The second press comes three frames in, during the first 0.1 s wait, and must not start
        // another run.
        form.OnBtnContinueClick();
        Assert.True(form.ShowAnim);
        // 0.1 s wait, 0.2 s pop, 0.5 s flight.
        Assert.True(_world.World.Host.StepUntil(() => form.Closing, 90));
        // Taken as soon as Closing is set, so it measures where the flight ended. The scale must
        // also be back at one after the pop.
        Assert.True(Vector3.Distance(target, form.IconNode!.Position) < 0.05f, $"the icon is at {form.IconNode.Position}, its button at {target}");
        Assert.True(Vector3.Distance(Vector3.One, form.IconNode.LocalScale) < 1e-4f);
        form.OnBtnContinueClick();
        _world.Step(30);

        Assert.Null(Form);
        Assert.Contains(UIFormId.UnlockForm, _closed.OfType<UIFormId>());
    }

    [Fact]
    public void A_module_without_a_home_button_closes_right_after_the_pop()
    {
        var form = _world.Open<UnlockForm>(UIFormId.UnlockForm, new UnlockStruct { mHomeForm = Home(), mUIFormId = (int)UIFormId.TryUseForm });
        form.OnBtnContinueClick();
        // Wait and pop take 0.3 s, or 18 frames at 60 a second. 20 frames are enough for them but
        // far fewer than the 48 of a run with a flight.
        _world.Step(20);
        Assert.True(form.Closing);
        // An untouched local position shows that no flight began.
        Assert.Equal(Vector3.Zero, form.IconNode!.LocalPosition);
        _world.Step(25);
        Assert.Null(Form);
    }

    [Fact]
    public void Two_modules_unlocked_together_are_announced_one_after_the_other_and_each_is_saved_as_announced()
    {
        var others = OtherDataService.Instance;
        var items = others.UnlockData!.ItemList!;
        foreach (var id in new[] { UIFormId.SevenDayTaskForm, UIFormId.RankForm })
        {
            // Both preparations are needed: the status marks the module as unlocked but not yet
            // announced, and the list queues it. The list's order is the order expected on screen.
            items.Find(i => i.UIformId == (int)id)!.Status = OtherDataService.StatusUnlocked;
            others.ShowFormList.Add((int)id);
        }
        // The home screen's opening starts the chain with the first announcement.
        _world.World.UI.OpenUIForm(UIFormId.HomeForm);
        _world.Step(5);

        var shown = new List<int>();
        for (int n = 0; n < 2; n++)
        {
            var form = Form;
            Assert.NotNull(form);
            // The id is noted before closing, because the wait below compares it with the form's
            // data to notice the next announcement.
            shown.Add(form!.Data.mUIFormId);
            // On the second pass, full alpha shows that no fading from the first closing is left
            // on the text.
            Assert.Equal(1f, form.Node.Find("Contain/ContentNode/Slider/Text_Tip")!.GetComponent<KF.Engine.UI.Text>()!.Color.a);
            // The status is already saved while the announcement is on screen, before continue is
            // pressed.
            Assert.Equal(OtherDataService.StatusAnnounced, items.Find(i => i.UIformId == form.Data.mUIFormId)!.Status);
            form.OnBtnContinueClick();
            Assert.True(_world.World.Host.StepUntil(() => form.Closing, 90));
            // A press during the closing animation starts no second flight, which would close the next announcement early.
            form.OnBtnContinueClick();
            // The next announcement may reuse this form object with new data, so the wait ends
            // either when the form is no longer available or when its module id changes.
            Assert.True(_world.World.Host.StepUntil(() => !form.Available || form.Data.mUIFormId != shown[^1], 60));
            _world.Step(3);
            if (n == 0)
            {
                // 60 frames outlast a complete run of about 48, so a flight left over from the
                // first announcement would have closed this one by now.
                _world.Step(60);
                Assert.True(Form is { Closing: false, ShowAnim: false }, "the second announcement closed by itself");
            }
        }

        Assert.Equal([(int)UIFormId.SevenDayTaskForm, (int)UIFormId.RankForm], shown);
        Assert.Null(Form);
        Assert.Empty(others.ShowFormList);
        // One close notification for each announcement: a doubled closing would raise the count, a
        // dropped one would lower it.
        Assert.Equal(2, _closed.Count(c => c is UIFormId.UnlockForm));
    }
}
