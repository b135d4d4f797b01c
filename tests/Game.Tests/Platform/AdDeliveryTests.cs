/*
 * Follows ads from the request to the caller's callback over a NativeWorld whose native side can
 * drop, delay, repeat or garble its messages. A test sets a fault under the name of the entry
 * point that receives the message, asks SDKManager or the platform for an ad, and steps the world
 * so that the messages arrive. It then compares the callbacks, the ad lock and the recorded native
 * calls. Waiting rules are tested by advancing the world's clock. The player data and SDKManager
 * are reached through static instances, so the world must exist before they are used.
 */
using KF.Native;
using KFramework.Runtime;

namespace KF.Main.Tests.Platform;

public sealed class AdDeliveryTests : IDisposable
{
    private readonly NativeWorld _world = new();

    public void Dispose()
    {
        _world.Dispose();
    }

    /// <summary>
    /// Read before and after a show, this counter tells how often a reward was booked for the
    /// player.
    /// </summary>
    private int RewardedTimes => PlayerService.Instance.UserData!.mRewardAdShowTimes;

    /// <summary>
    /// A duplicated result must still give "1" and not "1,1". A dropped or malformed one gives the
    /// caller nothing and leaves the lock held.
    /// </summary>
    public static TheoryData<NativeFaultKind, string, bool> Faults => new()
    {
        // fault of the result, what the screen heard, whether the ad lock is still held
        { NativeFaultKind.None, "1", false },
        { NativeFaultKind.Duplicate, "1", false },
        { NativeFaultKind.Delay, "1", false },
        { NativeFaultKind.Drop, "", true },
        { NativeFaultKind.Malformed, "", true },
        { NativeFaultKind.OutOfOrder, "1", false },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_rewarded_video_pays_at_most_once_however_its_result_arrives(NativeFaultKind fault, string heard, bool locked)
    {
        // For the out-of-order case the fault goes on the status message, the other message of a
        // show; all other kinds act on the reward message itself.
        var entry = fault == NativeFaultKind.OutOfOrder ? nameof(PlatformComponentBase.AdStatusListen) : nameof(PlatformComponentBase.OnVideoAdReward);
        _world.Native.Faults[entry] = new NativeFault(fault, DelaySeconds: 1f);
        var results = new List<int>();
        var before = RewardedTimes;

        SDKManager.Instance.ShowRewardAd("sp08", r => results.Add(r.mStatus));
        // At 60 steps a second this is 2.5 seconds, enough for the result delayed by one second.
        _world.Step(150);

        Assert.Equal(heard, string.Join(",", results));
        // Booked rewards must match the callbacks, so a lost result books nothing.
        Assert.Equal(before + results.Count, RewardedTimes);
        Assert.Equal(locked, _world.Platform.IsAdLocked);
    }

    [Fact]
    public void A_second_video_while_one_plays_is_refused_until_the_lock_is_forced_open_after_30_seconds()
    {
        // Losing the reward message keeps the first show unanswered and its lock held.
        _world.Native.Faults[nameof(PlatformComponentBase.OnVideoAdReward)] = new NativeFault(NativeFaultKind.Drop);
        var first = new List<int>();
        var second = new List<(string, int)>();
        SDKManager.Instance.ShowRewardAd("sp01", r => first.Add(r.mStatus));
        _world.Step(60);
        _world.World.Clock.Advance(TimeSpan.FromSeconds(5));

        SDKManager.Instance.ShowRewardAd("sp02", r => second.Add((r.mPlaceId, r.mStatus)));
        // There is no step since the request, so the refusal reaches the caller within the call
        // itself.
        Assert.Equal([("sp02", UKFAdData.CALL_FALIED)], second);
        Assert.Empty(first);

        // Together with the 5 seconds above this makes 31, just past the limit of 30.
        _world.World.Clock.Advance(TimeSpan.FromSeconds(26));
        SDKManager.Instance.ShowRewardAd("sp02", r => second.Add((r.mPlaceId, r.mStatus)));
        _world.Step(60);
        Assert.Equal(("sp02", UKFAdData.CALL_SUCCESS), second[^1]);
        // Forcing the lock open does not answer the first caller afterwards.
        Assert.Empty(first);
    }

    [Fact]
    public void A_late_result_of_an_answered_show_neither_grants_nor_opens_the_lock_of_the_next()
    {
        var results = new List<(string, int)>();
        SDKManager.Instance.ShowRewardAd("sp10", r => results.Add((r.mPlaceId, r.mStatus)));
        _world.Step(60);
        // Set only after the first show was answered, so that just the second one stays open and
        // holds the lock.
        _world.Native.Faults[nameof(PlatformComponentBase.OnVideoAdReward)] = new NativeFault(NativeFaultKind.Drop);
        SDKManager.Instance.ShowRewardAd("sp11", r => results.Add((r.mPlaceId, r.mStatus)));
        _world.Step(60);

        // Delivers a second success for the first placement while the other show is pending. It
        // must be told apart by its placement, or it would pay twice and release a lock it does
        // not own.
        _world.Native.Post(nameof(PlatformComponentBase.OnVideoAdReward),
            UKFModelJson.Write(new UKFAdData { mType = UKFAdData.AT_RewardVideo, mPlaceId = "sp10", mStatus = UKFAdData.CALL_SUCCESS }));
        _world.Step(2);

        Assert.Equal([("sp10", UKFAdData.CALL_SUCCESS)], results);
        Assert.True(_world.Platform.IsAdLocked);
    }

    [Fact]
    public void With_ads_failing_a_rewarded_video_fails_at_once_and_an_interstitial_lets_the_caller_go_on()
    {
        using var world = new NativeWorld(configure: o => o.AdsFail = true);
        PlayerService.Instance.UserData!.mPlayerLevel = 3;
        var rewarded = new List<int>();
        var interstitial = new List<UKFAdData?>();
        SDKManager.Instance.ShowRewardAd("sp05", r => rewarded.Add(r.mStatus));
        SDKManager.Instance.ShowInterstitialAd("cp03", interstitial.Add);
        // The world was not stepped, so both callbacks ran inside their calls. The interstitial
        // reports null where the rewarded video reports a failure.
        Assert.Equal([UKFAdData.CALL_FALIED], rewarded);
        Assert.Equal([null], interstitial);
        Assert.False(world.Platform.IsAdLocked);
    }

    [Fact]
    public void Ad_free_drops_banners_and_interstitials_but_not_rewarded_videos()
    {
        _world.Platform.ToPay(1, _ => { });
        _world.Step(3);
        // Confirms that the purchase has taken effect; without it the checks below would prove
        // nothing.
        Assert.True(_world.Platform.GetBuyAdFree());
        PlayerService.Instance.UserData!.mPlayerLevel = 3;

        SDKManager.Instance.ShowNativeBanner(UIFormId.BackHomeForm);
        // Starts as an object so that the null checked below can only come from the callback.
        UKFAdData? interstitial = new();
        SDKManager.Instance.ShowInterstitialAd("cp02", r => interstitial = r);
        var rewarded = new List<int>();
        SDKManager.Instance.ShowRewardAd("sp19", r => rewarded.Add(r.mStatus));
        _world.Step(60);

        Assert.False(SDKManager.Instance.IsNativeBannerShown);
        Assert.Null(interstitial);
        Assert.Equal([UKFAdData.CALL_SUCCESS], rewarded);
        Assert.DoesNotContain(_world.Native.Calls, c => c.Method == "showAd" && (int)c.Args[0]! == UKFAdData.AT_NativeBanner);
    }

    /// <summary>
    /// The caller hears success both times even if the second video is held back; only the count of
    /// native calls tells the difference, 1 after 59 seconds and 2 after 61.
    /// </summary>
    [Theory]
    [InlineData(59, UKFAdData.CALL_SUCCESS, 1)]
    [InlineData(61, UKFAdData.CALL_SUCCESS, 2)]
    public void Full_screen_videos_are_spaced_one_minute_apart(int secondsApart, int status, int shown)
    {
        var results = new List<int>();
        _world.Platform.ShowAd(UKFAdData.AT_FullScreenVideo, "fs01", r => results.Add(r.mStatus));
        _world.Step(60);
        _world.World.Clock.Advance(TimeSpan.FromSeconds(secondsApart));
        _world.Platform.ShowAd(UKFAdData.AT_FullScreenVideo, "fs01", r => results.Add(r.mStatus));
        _world.Step(60);

        Assert.Equal([status, status], results);
        Assert.Equal(shown, _world.Native.Calls.Count(c => c.Method == "ShowConfigAd"));
    }

    /// <summary>
    /// The five seconds are added to the gate or to the present, whichever is later: a gate 10
    /// seconds ahead moves to 15, and one 3 seconds past moves to 5 from now, not 2.
    /// </summary>
    [Theory]
    [InlineData(10, 15)]
    [InlineData(-3, 5)]
    public void Returning_to_the_foreground_moves_the_interstitial_gate_five_seconds(int gateAheadSeconds, int expectedAheadSeconds)
    {
        var now = UKFTimeUtils.CurrentTimeMillis();
        SDKManager.Instance.mCurrCDTime = now + gateAheadSeconds * 1000L;
        _world.Native.Post(nameof(PlatformComponentBase.EnterForeground), "");
        _world.Step();
        // The margin of 50 milliseconds allows for time passing between reading the clock and
        // handling the message.
        Assert.InRange(SDKManager.Instance.mCurrCDTime - now - expectedAheadSeconds * 1000L, -50, 50);
    }

    [Fact]
    public void The_home_interstitial_waits_45_seconds_after_the_first_check_and_never_while_the_wheel_is_open()
    {
        PlayerService.Instance.UserData!.mPlayerLevel = 3;
        int Shown() => _world.Native.Calls.Count(c => c.Method == "ShowConfigAd");
        // The first check shows nothing and only starts the wait.
        SDKManager.Instance.ShowInterstitialAd();
        Assert.Equal(0, Shown());
        _world.World.Clock.Advance(TimeSpan.FromSeconds(44));
        SDKManager.Instance.ShowInterstitialAd();
        Assert.Equal(0, Shown());
        _world.World.Clock.Advance(TimeSpan.FromSeconds(2));
        // By now 46 seconds have passed, so this flag alone holds the ad back. Once it is set
        // again the ad shows without a new wait, so the refused check did not restart the 45
        // seconds.
        SDKManager.Instance.mAllowShowIntAd = false;
        SDKManager.Instance.ShowInterstitialAd();
        Assert.Equal(0, Shown());
        SDKManager.Instance.mAllowShowIntAd = true;
        SDKManager.Instance.ShowInterstitialAd();
        Assert.Equal(1, Shown());
    }

    /// <summary>
    /// With the close lost, the game is still stopped after 3 seconds but runs again by 16, so a
    /// time limit in between sets the speed back.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 1f)]
    [InlineData(true, 3, 0f)]
    [InlineData(true, 16, 1f)]
    public void The_splash_ad_stops_the_game_clock_until_it_closes_or_its_close_never_comes(bool closeLost, int seconds, float speed)
    {
        SDKManager.Instance.ShowSplashAd();
        // The show went out with the request; only its close can be lost now.
        if (closeLost) _world.Native.Faults[nameof(PlatformComponentBase.AdStatusListen)] = new NativeFault(NativeFaultKind.Drop);
        _world.Step(2);
        Assert.Equal(0f, _world.World.Host.Base.GameSpeed);

        _world.Step(seconds * 60);
        Assert.Equal(speed, _world.World.Host.Base.GameSpeed);
    }
}
