/*
 * Checks the screens the simulated native side draws for ads, the store and banners. The world is
 * built with UseScreens on, so an ad or a purchase waits for PressAdClose or PressStore before its
 * result is given. Tests act through SDKManager or the platform, step a few frames, and then look
 * up nodes by name in the scene and read their labels. Banner tests also compare node identity,
 * since a strip is meant to be reused and not built again.
 */
using KF.Engine;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main.Tests.Platform;

public sealed class SimulatedScreensTests : IDisposable
{
    /// <summary>
    /// This callback runs after NativeWorld has set its own defaults, so it replaces the hidden
    /// screens and the half-second rewarded ad.
    /// </summary>
    private readonly NativeWorld _world = new(configure: o =>
    {
        o.UseScreens = true;
        o.RewardedSeconds = 1f;
    });

    public void Dispose()
    {
        _world.Dispose();
    }

    /// <summary>
    /// Gives null when no such node exists, which the tests use to see that a form is gone.
    /// </summary>
    private Node? Find(string name) => _world.World.Host.Scene.Find("Builtin/UI/UI Form Instances/" + name);

    private string Label(string form, string path) => Find(form)!.Find(path)!.GetComponent<Text>()!.Value;

    [Theory]
    [InlineData(false, UKFAdData.CALL_CLOSE)]
    [InlineData(true, UKFAdData.CALL_SUCCESS)]
    public void The_video_overlay_counts_down_and_rewards_only_a_close_after_the_count_down(bool waitOut, int status)
    {
        var results = new List<int>();
        SDKManager.Instance.ShowRewardAd("sp08", r => results.Add(r.mStatus));
        _world.Step(2);
        Assert.NotNull(Find("SimulatedAdForm(Clone)") ?? Find("SimulatedAdForm"));
        // The form's node may or may not carry the (Clone) suffix, so the name found is kept for
        // the later lookups.
        var form = Find("SimulatedAdForm(Clone)") != null ? "SimulatedAdForm(Clone)" : "SimulatedAdForm";
        Assert.Equal("Rewarded video", Label(form, "Contain/Title"));
        Assert.Equal("1", Label(form, "Contain/Countdown"));

        // 75 frames outlast the one-second count-down, so the close that follows earns
        // CALL_SUCCESS; without them it comes early and gives CALL_CLOSE.
        if (waitOut) _world.Step(75);
        _world.Native.PressAdClose();
        _world.Step(2);

        Assert.Equal([status], results);
        Assert.False(_world.Native.AdPlaying);
        // The name that matched while the ad was open must now find nothing.
        Assert.Null(Find(form));
    }

    /// <summary>An overlay left open (nobody closes it) ticks ten times a second; once counted down it allocates nothing.</summary>
    [Fact]
    public void An_overlay_left_open_counts_down_to_zero_and_then_ticks_without_allocating()
    {
        SDKManager.Instance.ShowRewardAd("sp08", _ => { });
        _world.Step(80);
        var form = Find("SimulatedAdForm(Clone)") != null ? "SimulatedAdForm(Clone)" : "SimulatedAdForm";
        Assert.Equal("0", Label(form, "Contain/Countdown"));
        // Lets work left from the end of the count-down finish before measuring.
        _world.Step(2);
        // The counter covers the current thread alone, so it sees what Step allocates there.
        // Nothing else may stand between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("0", Label(form, "Contain/Countdown"));
    }

    [Fact]
    public void The_store_dialog_names_the_price_and_buys_only_on_Buy()
    {
        var heard = new List<CallBackStatus>();
        _world.Platform.ToPay(NativeWorld.CoinsProduct, r => heard.Add(r.mStatus));
        _world.Step(2);
        Assert.True(_world.Native.StoreOpen);
        var form = Find("SimulatedStoreForm(Clone)") != null ? "SimulatedStoreForm(Clone)" : "SimulatedStoreForm";
        Assert.Equal("$0.99", Label(form, "Contain/Price"));
        // With the dialog open no answer may have been given; it has to wait for a button.
        Assert.Empty(heard);

        _world.Native.PressStore(buy: false);
        _world.Step(2);
        Assert.Equal([CallBackStatus.CALL_CANCEL], heard);

        _world.Platform.ToPay(NativeWorld.CoinsProduct, r => heard.Add(r.mStatus));
        _world.Step(2);
        _world.Native.PressStore(buy: true);
        _world.Step(2);
        Assert.Equal([CallBackStatus.CALL_CANCEL, CallBackStatus.CALL_SUCCESS], heard);
        // Of the two purchases, the cancelled one must add no grant.
        Assert.Single(_world.Grants);
    }

    [Fact]
    public void The_native_banner_is_a_strip_while_its_form_owns_it()
    {
        SDKManager.Instance.ShowNativeBanner(UIFormId.BackHomeForm);
        _world.Step(2);
        Assert.True(_world.Native.BannerShown(top: false));
        // SettingForm did not show the banner, so its close must leave the strip of BackHomeForm
        // alone.
        SDKManager.Instance.CloseNativeBanner(UIFormId.SettingForm);
        Assert.True(_world.Native.BannerShown(top: false));
        SDKManager.Instance.CloseNativeBanner(UIFormId.BackHomeForm);
        _world.Step(2);
        Assert.False(_world.Native.BannerShown(top: false));
        Assert.False(_world.Platform.NativeBannerIsShowed);
        // Closing hides the node but keeps it in the scene, where the next show finds it.
        Assert.False(Find("SimulatedBannerBottom")!.ActiveInHierarchy);

        // Shown again over a screen opened meanwhile: the same strip, on top again.
        var strip = Find("SimulatedBannerBottom");
        var parent = strip!.Parent!;
        // Added as the last child, this node takes the top place from the strip, so the next show
        // has to move the strip back to the end.
        new Node("LaterScreen").SetParent(parent, false);
        SDKManager.Instance.ShowNativeBanner(UIFormId.RebornForm);
        _world.Step(2);
        Assert.True(_world.Native.BannerShown(top: false));
        Assert.Same(strip, Find("SimulatedBannerBottom"));
        Assert.Same(strip, parent.GetChild(parent.ChildCount - 1));
        Assert.True(strip.ActiveInHierarchy);
        // Guards against a second strip being built beside the hidden one.
        Assert.Single(parent.Children, n => n.Name == "SimulatedBannerBottom");
    }

    [Fact]
    public void Banners_built_ahead_stay_hidden_until_shown_and_are_the_strips_then_shown()
    {
        _world.Native.PrepareViews();
        var bottom = Find("SimulatedBannerBottom");
        Assert.NotNull(bottom);
        Assert.False(bottom!.ActiveInHierarchy);
        Assert.False(Find("SimulatedBannerTop")!.ActiveInHierarchy);
        Assert.False(_world.Native.BannerShown(top: false));
        Assert.False(_world.Native.BannerShown(top: true));

        // A second call must not build the banners again; the identity and count checks below
        // would show a duplicate.
        _world.Native.PrepareViews();
        SDKManager.Instance.ShowNativeBanner(UIFormId.RebornForm);
        _world.Step(2);
        Assert.True(_world.Native.BannerShown(top: false));
        Assert.Same(bottom, Find("SimulatedBannerBottom"));
        Assert.Single(bottom.Parent!.Children, n => n.Name == "SimulatedBannerBottom");
        // Showing the bottom banner must leave the prepared top one hidden.
        Assert.False(_world.Native.BannerShown(top: true));
    }
}
