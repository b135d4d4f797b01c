/*
 * Checks which conversion events SDKManager sends for coin totals, watched ads and result buttons,
 * and with which parameters. Calls go to the SDKManager singleton, and the recording platform of
 * the started host collects what is sent as pairs of event id and JSON. The constructor starts the
 * host and then empties that record, so a test sees its own events alone.
 */
using System.Text.Json.Nodes;
using KFramework.Runtime;

namespace KF.Main.Tests.Platform;

public sealed class ConversionEventTests : IDisposable
{
    private readonly GameTestHost _world = GameTestHost.Profile();

    public ConversionEventTests()
    {
        _world.Start();
        // Has to follow Start, so that events sent while starting are not counted.
        _world.RecordingPlatform.EventCounts.Clear();
    }

    public void Dispose() => _world.Dispose();

    private List<(string EventId, string Json)> Sent => _world.RecordingPlatform.EventCounts;

    [Fact]
    public void Coin_tiers_are_sent_once_each_and_not_between_ten_and_fifty_thousand()
    {
        SDKManager.Instance.RefreshCoinNums(12000);
        SDKManager.Instance.RefreshCoinNums(50000);
        SDKManager.Instance.RefreshCoinNums(60000);

        // Checked after all three calls together: one event in total, so two of them must send
        // nothing.
        var (eventId, json) = Assert.Single(Sent);
        Assert.Equal("virtual_currency_name", eventId);
        Assert.Equal("6", (string?)JsonNode.Parse(json)!["HM_number"]);
    }

    [Fact]
    public void The_first_and_third_ad_of_each_kind_send_their_milestones()
    {
        for (var i = 0; i < 3; i++) SDKManager.Instance.AddAdNum(AdsType.AT_Interstitial);
        SDKManager.Instance.AddAdNum(AdsType.AT_RewardVideo);
        SDKManager.Instance.AddAdNum(AdsType.AT_Banner_Bottom);

        Assert.Equal(["Add Payment Info", "Subscribe", "click_rv_ads", "Add to Cart"], Sent.Select(e => e.EventId));
        // The banner raises neither counter: three interstitials and one rewarded ad give (3, 1).
        Assert.Equal((3, 1), (SDKManager.Instance.CommonData!.interstitialAdNum, SDKManager.Instance.CommonData.rewardAdNum));
    }

    [Theory]
    [InlineData(GameMode.Endless, 22012, "game_result_home_click", "normal")]
    [InlineData(GameMode.ThemeMode, 22011, "game_result_show", null)]
    [InlineData(GameMode.Endless, 22008, null, null)]
    public void A_result_button_sends_its_event_with_the_mode_when_it_has_one(GameMode mode, int id, string? eventId, string? modeName)
    {
        GameService.Instance.mCurrentMode = mode;
        SDKManager.Instance.ResultEvent(id, 1200, 35, 2, 4, 95);

        if (eventId == null)
        {
            Assert.Empty(Sent);
            return;
        }
        var (sent, json) = Assert.Single(Sent);
        var parameters = JsonNode.Parse(json)!.AsObject();
        Assert.Equal(eventId, sent);
        // A missing key reads as null, so the row without a mode passes when HM_mode is absent.
        Assert.Equal(modeName, (string?)parameters["HM_mode"]);
        // HM_mode is filtered out so that one ordered list serves both sending rows.
        Assert.Equal(["HM_score", "HM_coins", "HM_time", "HM_rank", "HM_kill", "HM_game"], parameters.Select(p => p.Key).Where(k => k != "HM_mode"));
    }
}
