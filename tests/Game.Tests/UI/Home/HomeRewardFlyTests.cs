using System.Numerics;
using KF.Engine;
using KF.Engine.Rendering;
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Home;

/// <summary>
/// Rewards granted at home fly as icons from the middle of the screen to their counter: a sign-in's coins to the
/// gold icon, items to the gold icon or the head button, each icon sorted over the home screen and under the next
/// pop-up, and hidden once it has arrived; with the home screen closed none start.
/// </summary>
public sealed class HomeRewardFlyTests : IDisposable
{
    private readonly GameTestHost _world = GameTestHost.Forms();

    public void Dispose() => _world.Dispose();

    private HomeForm OpenHome()
    {
        _world.UI.OpenUIForm(UIFormId.HomeForm);
        _world.Step(3);
        return Assert.IsType<HomeForm>(_world.UI.GetUIForm(UIFormId.HomeForm));
    }

    private void Push(string key, CoinEffectData? data)
    {
        UKFNotification.Push(this, Constant.Notification.EventId_Home, key, data);
        _world.Step(2);
    }

    private List<T> Flying<T>() where T : UIFlyEffect =>
        [.. _world.Entities.GetAllLoadedEntities().Select(e => e.Logic).OfType<T>().Where(e => e.Available)];

    private static Vector3 GoldIcon(HomeForm home) => home.Node.Find("Contain/GoldNode/Icon")!.Transform.Position;

    /// <summary>Steps until no icon of the kind is left, keeping where each one was last seen.</summary>
    private Dictionary<int, Vector3> FlyOut<T>() where T : UIFlyEffect
    {
        var last = new Dictionary<int, Vector3>();
        Assert.True(_world.Host.StepUntil(() =>
        {
            var flying = Flying<T>();
            foreach (var e in flying) last[e.Id] = e.Transform.Position;
            return flying.Count == 0;
        }, 600), "the icons did not land and hide within ten seconds");
        return last;
    }

    [Fact]
    public void A_sign_ins_coins_burst_from_the_middle_fly_to_the_gold_icon_between_the_screens_and_hide()
    {
        var home = OpenHome();
        var target = GoldIcon(home);
        Push(HomeForm.HomeShowCoinEffect, new CoinEffectData(5, "Common/ui_Common_gold_7", (int)PropType.Gold));

        var coins = Flying<UIGoldEffectEntity>();
        Assert.Equal(5, coins.Count);
        Assert.Equal(5, coins.Select(c => c.Id).Distinct().Count());
        foreach (var coin in coins)
        {
            Assert.True(coin.Bursting, "a home coin bursts before homing");
            Assert.True(Vector3.Distance(coin.Transform.Position, home.FlyStart) < 300f, "the coins start around the middle of the screen");
            // Over the home screen, under anything opened above it (one depth step up).
            var orders = coin.Node.GetComponentsInChildren<Renderer>(includeInactive: true).Select(r => r.SortingOrder).ToList();
            Assert.NotEmpty(orders);
            Assert.All(orders, o => Assert.InRange(o, home.Depth + 1, home.Depth + UGuiFormBase.DepthFactor - 1));
            Assert.Equal(Layers.NameToLayer("UI"), coin.Node.Layer);
        }
        Assert.Equal(new Vector3(640f, 360f, 0f), home.FlyStart);

        var landed = FlyOut<UIGoldEffectEntity>();
        Assert.Equal(5, landed.Count);
        Assert.All(landed.Values, p => Assert.True(Vector3.Distance(p, target) <= 1f, $"a coin hid at {p}, not at the gold icon {target}"));
    }

    [Theory]
    [InlineData(11001, 3, true)]
    [InlineData(11003, 2, false)]
    [InlineData(11003, 0, false)]
    public void Items_fly_to_the_gold_icon_when_gold_and_to_the_head_button_otherwise(int propType, int count, bool toGold)
    {
        var home = OpenHome();
        var target = toGold ? GoldIcon(home) : home.Node.Find("Contain/PlayerNode/Button_Player")!.Transform.Position;
        Push(HomeForm.HomeShowPropEffect, new CoinEffectData(count, "Common/TB_jinbi1", propType));

        Assert.Equal(count, Flying<UIPropEffectEntity>().Count);
        Assert.Empty(Flying<UIGoldEffectEntity>());
        var landed = FlyOut<UIPropEffectEntity>();
        Assert.All(landed.Values, p => Assert.True(Vector3.Distance(p, target) <= 1f, $"an item hid at {p}, not at {target}"));
    }

    [Fact]
    public void A_reward_without_its_record_shows_nothing()
    {
        OpenHome();
        Push(HomeForm.HomeShowCoinEffect, null);
        Push(HomeForm.HomeShowPropEffect, null);
        Assert.Empty(Flying<UIFlyEffect>());
    }

    [Fact]
    public void With_the_home_screen_closed_new_icons_are_refused_and_flying_ones_finish()
    {
        var home = OpenHome();
        var target = GoldIcon(home);
        Push(HomeForm.HomeShowCoinEffect, new CoinEffectData(2, "Common/ui_Common_gold_7", (int)PropType.Gold));
        Assert.Equal(2, Flying<UIGoldEffectEntity>().Count);

        _world.UI.CloseUIForm(UIFormId.HomeForm);
        _world.Step(2);
        // The home screen no longer hears the notification, and an icon shown directly hides at once.
        Push(HomeForm.HomeShowCoinEffect, new CoinEffectData(4, "Common/ui_Common_gold_7", (int)PropType.Gold));
        var refused = _world.Entities.ShowUIGoldEntity(UIGoldEffectEntityData.Create(HomeForm.GoldFlyEntityTypeId, Vector3.Zero, target, 0, burst: true));
        var refusedProp = _world.Entities.ShowUIPropEntity(UIPropEffectEntityData.Create(HomeForm.PropFlyEntityTypeId, Vector3.Zero, target, 0, true, "Common/TB_jinbi1", 11003));
        _world.Step(2);
        Assert.False(_world.Entities.HasEntity(refused));
        Assert.False(_world.Entities.HasEntity(refusedProp));
        Assert.Equal(2, Flying<UIGoldEffectEntity>().Count);

        var landed = FlyOut<UIGoldEffectEntity>();
        Assert.Equal(2, landed.Count);
        Assert.All(landed.Values, p => Assert.True(Vector3.Distance(p, target) <= 1f));
    }
}
