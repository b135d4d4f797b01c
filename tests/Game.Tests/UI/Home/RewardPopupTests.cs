/*
 * Checks that the reward pop-up pays its goods once, whichever buttons are pressed and in whatever
 * order. Tests note the gold and item counts, open RewardForm with a RewardData, press by calling
 * the button methods directly, step the world so ads and animations finish, and compare the counts
 * as differences. Presses with no step between them fall in the same frame. The last tests cover
 * the layout of the cells and an empty list of goods.
 */
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Home;

public sealed class RewardPopupTests : IDisposable
{
    private const int Gold = (int)PropType.Gold;
    private const int Item = 11004;
    private const int Sticker = 19001;
    private PopupWorld _world = PopupWorld.Create();

    public void Dispose() => _world.Dispose();

    private static List<GoodsData> Goods() => [new GoodsData(Gold, 100), new GoodsData(Item, 1)];

    /// <summary>
    /// Presses on the reward pop-up: C the double offer's close, O the plain OK, A double by ad; presses joined by
    /// ',' fall in one frame, '|' starts the next frame. Each row: the presses, whether the caller paid already, the
    /// ad's answer, and the gold and items the pop-up itself grants.
    /// </summary>
    [Theory]
    [InlineData("C", false, true, 100, 1)]
    [InlineData("O", false, true, 100, 1)]
    [InlineData("C,C", false, true, 100, 1)]
    [InlineData("C|C", false, true, 100, 1)]
    [InlineData("O,O|O", false, true, 100, 1)]
    [InlineData("A", false, true, 200, 2)]
    [InlineData("A,A|A", false, true, 200, 2)]
    [InlineData("A,C", false, true, 200, 2)]
    [InlineData("A|C|O", false, true, 200, 2)]
    [InlineData("C,A", false, true, 100, 1)]
    [InlineData("C|A", false, true, 100, 1)]
    [InlineData("A", false, false, 0, 0)]
    [InlineData("A|C", false, false, 100, 1)]
    [InlineData("C", true, true, 0, 0)]
    [InlineData("O|O", true, true, 0, 0)]
    [InlineData("A,C|A", true, true, 100, 1)]
    [InlineData("C,A", true, true, 0, 0)]
    public void The_pop_up_grants_once_whatever_is_pressed_and_when(string presses, bool granted, bool adWatched, int gold, int items)
    {
        // The status must be set before the form opens and an ad is asked for; 0 plays the ad that
        // was not watched.
        SDKManager.Instance.SimulatedAdStatus = adWatched ? UKFAdData.CALL_SUCCESS : 0;
        var (gold0, item0) = (PopupWorld.Count(Gold), PopupWorld.Count(Item));
        var goods = Goods();
        // The double offer is switched on just for rows that press A; the other rows open the
        // plain pop-up.
        var form = _world.Open<RewardForm>(UIFormId.RewardForm, new RewardData(UIFormId.ShopForm, goods, "", presses.Contains('A'), false, ActivityName.other, granted));
        // Row "A,C|A" with granted true: A starts the ad and C follows in the same frame, then 30
        // steps let the ad pay the second helping of 100 gold and 1 item. The A of the next frame
        // adds nothing, so the pop-up grants 100 and 1 rather than 200 and 2, as the caller paid
        // the first helping.
        foreach (var frame in presses.Split('|'))
        {
            foreach (var press in frame.Split(','))
            {
                switch (press)
                {
                    case "C": form.OnButtonClose(); break;
                    case "O": form.OnButtonDefine(); break;
                    case "A": form.OnButtonAd(); break;
                }
            }
            // An ad answers in 0.2 s, the close animation takes 0.3 s: the next frame's press comes after both.
            _world.Step(30);
        }
        _world.Step(30);

        Assert.Equal((gold0 + gold, item0 + items), (PopupWorld.Count(Gold), PopupWorld.Count(Item)));
        // Doubling must not be written into the caller's list: after a grant of 200 gold the entry
        // still reads 100.
        Assert.Equal([100, 1], goods.Select(g => g.nums));
        var stillOpen = _world.Form<RewardForm>(UIFormId.RewardForm) != null;
        // The pop-up may stay open in one case, a failed ad with no later press, so that the
        // player can still take the plain reward.
        Assert.Equal(!adWatched && presses == "A", stillOpen);
    }

    [Fact]
    public void On_the_default_platform_s_video_view_the_double_is_granted_once_the_player_closes_the_video()
    {
        // The field initializer has already built a world without the video view, so that one is
        // disposed first. The new one goes into the field so that Dispose releases it at the end.
        _world.Dispose();
        var world = _world = PopupWorld.Create(videoView: true);
        var (gold0, item0) = (PopupWorld.Count(Gold), PopupWorld.Count(Item));
        var form = world.Open<RewardForm>(UIFormId.RewardForm, new RewardData(UIFormId.ShopForm, Goods(), "", true, false, ActivityName.other));
        form.OnButtonAd();
        world.Step(30);
        // Thirty frames after the press nothing is paid, because this view waits for the player to
        // close the video.
        Assert.Equal((gold0, item0), (PopupWorld.Count(Gold), PopupWorld.Count(Item)));
        Assert.True(world.CloseVideo());
        world.Step(30);

        Assert.Equal((gold0 + 200, item0 + 2), (PopupWorld.Count(Gold), PopupWorld.Count(Item)));
        Assert.Null(world.Form<RewardForm>(UIFormId.RewardForm));
    }

    [Fact]
    public void Cells_sit_400_apart_round_the_middle_a_sticker_keeps_its_slot_empty_and_a_later_opening_hides_the_rest()
    {
        var form = _world.Open<RewardForm>(UIFormId.RewardForm, new RewardData(UIFormId.ShopForm, [new GoodsData(Gold, 10), new GoodsData(Item, 1), new GoodsData(Gold, 2500)], "", false, false, ActivityName.other));
        // Three cells 400 apart centred on 0 give -400, 0 and 400; two would give -200 and 200.
        Assert.Equal([-400f, 0f, 400f], form.Cells.Select(c => c.transform.LocalPosition.X));
        Assert.Equal("Common/ui_Common_gold_6", form.Cells[2].IconPath);
        form.OnButtonDefine();
        _world.Step(30);

        form = _world.Open<RewardForm>(UIFormId.RewardForm, new RewardData(UIFormId.ShopForm, [new GoodsData(Sticker, 1), new GoodsData(Gold, 500)], "", false, false, ActivityName.other));
        // Two goods are shown but three cells exist, the third left from the opening before and
        // now hidden. The sticker's cell is inactive yet still counts in the layout, so the gold
        // sits at 200 instead of moving to the middle.
        Assert.Equal([false, true, false], form.Cells.Select(c => c.gameObject.ActiveSelf));
        Assert.Equal(200f, form.Cells[1].transform.LocalPosition.X);
        Assert.Equal("Common/ui_Common_gold_4", form.Cells[1].IconPath);
    }

    [Fact]
    public void An_empty_list_shows_no_cells_and_grants_nothing_even_with_the_double_offer()
    {
        var gold0 = PopupWorld.Count(Gold);
        // The fourth argument turns the double offer on, so an empty list is tried with that offer
        // present.
        var form = _world.Open<RewardForm>(UIFormId.RewardForm, new RewardData(UIFormId.ShopForm, [], "", true, false, ActivityName.other));
        Assert.DoesNotContain(form.Cells, c => c.gameObject.ActiveSelf);
        form.OnButtonDefine();
        _world.Step(30);
        Assert.Equal(gold0, PopupWorld.Count(Gold));
        Assert.Null(_world.Form<RewardForm>(UIFormId.RewardForm));
    }
}
