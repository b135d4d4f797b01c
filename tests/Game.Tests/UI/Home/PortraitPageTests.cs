/*
 * Drives the portrait page in a PopupWorld: a test opens HeadAvatarForm, reads the active cells of
 * its scroll list and compares them with HeadAvatarService. The constructor runs the service's
 * Init after the field initializer has built the world, and xUnit makes a new instance per test,
 * so neither test sees the other's world. One test checks the state right after opening; the other
 * clicks an unlocked portrait and then a locked one.
 */
namespace KF.Main.Tests.UI.Home;

public sealed class PortraitPageTests : IDisposable
{
    private readonly PopupWorld _world = PopupWorld.Create();

    public PortraitPageTests() => HeadAvatarService.Instance.Init();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Cells come back sorted by Id, not by place on the page, so display order cannot be read from
    /// this list.
    /// </summary>
    private List<HeadAvatarItem> Cells(HeadAvatarForm form) =>
        [.. form.Node.Find("Contain/ScrollView")!.GetComponent<KFramework.Runtime.ScrollList>()!.ListCells.Values.OfType<HeadAvatarItem>().Where(c => c.Node.ActiveSelf).OrderBy(c => c.Id)];

    [Fact]
    public void Opening_clears_the_badge_and_lists_unlocked_portraits_first_with_the_one_in_use_framed()
    {
        RedDotDao.Instance.RefreshNewHeadIconNum(1);
        var form = _world.Open<HeadAvatarForm>(UIFormId.HeadAvatarForm, null);

        Assert.Equal(0, RedDotDao.Instance.GetRedDotNum((int)RedDotType.NewHeadIcon));
        var cells = Cells(form);
        Assert.NotEmpty(cells);
        var framed = cells.Where(c => c.Node.Find("ImageSelect")!.ActiveSelf).Select(c => c.Id);
        Assert.Equal([HeadAvatarService.Instance.AvatarId], framed);
        var order = HeadAvatarService.Instance.GetHeadAvatarDataList();
        // With states 0, 0, 1, 0 the leading run is 2 but the total is 3, so a State 0 entry
        // behind another state fails here.
        Assert.True(order.TakeWhile(d => d.State == 0).Count() == order.Count(d => d.State == 0));
        Assert.All(cells, c => Assert.Equal(!HeadAvatarService.Instance.IsUnLock(c.Id), c.Node.Find("ImageMask")!.ActiveSelf));
    }

    [Fact]
    public void A_click_uses_an_unlocked_portrait_and_moves_the_frame_and_a_locked_one_says_what_unlocks_it()
    {
        var form = _world.Open<HeadAvatarForm>(UIFormId.HeadAvatarForm, null);
        var other = Cells(form).First(c => HeadAvatarService.Instance.IsUnLock(c.Id) && c.Id != HeadAvatarService.Instance.AvatarId);
        other.OnClick();
        _world.Step();
        Assert.Equal(other.Id, HeadAvatarService.Instance.AvatarId);
        Assert.Equal(other.Id, form.SelectId);
        Assert.Equal([other.Id], Cells(form).Where(c => c.Node.Find("ImageSelect")!.ActiveSelf).Select(c => c.Id));

        var locked = Cells(form).First(c => HeadAvatarService.Instance.GetAvatarInfoById(c.Id) is { UnlockType: 2 } && !HeadAvatarService.Instance.IsUnLock(c.Id));
        locked.OnClick();
        _world.Step(2);
        var tip = _world.Form<MsgDialogForm>(UIFormId.MsgDialogForm);
        Assert.NotNull(tip);
        var texts = new List<LanguageChange>();
        tip!.Node.GetComponentsInChildren(texts, true);
        // Single also fails when a second text in the dialog carries a positive language id.
        var text = texts.Single(l => l.mLanguageId > 0);
        Assert.Equal((6102, HeadAvatarService.Instance.GetAvatarInfoById(locked.Id)!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)), (text.mLanguageId, text.mOtherCon));
        Assert.Equal(other.Id, HeadAvatarService.Instance.AvatarId);
    }
}
