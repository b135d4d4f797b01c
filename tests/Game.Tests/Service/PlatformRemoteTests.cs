/*
 * Tests the values the platform layer receives from outside or draws itself: growth rules, the
 * player's country, the A/B group and the vibration switch. The recording platform takes remote
 * values by key and keeps count of draws and vibrations, while SDKManager.GetRules hands out the
 * rule list and falls back to defaults when no usable one arrived. The worlds are built but not
 * started.
 */
namespace KF.Main.Tests.Service;

public sealed class PlatformRemoteTests : IDisposable
{
    private static readonly (int, int)[] Defaults = [(100, 2), (2000, 10), (10000, 50), (16000, 100), (9999999, 200)];

    private GameTestHost _world = GameTestHost.Profile();

    public void Dispose() => _world.Dispose();

    private static (int, int)[] Bands(IEnumerable<SegmentRule> rules) => [.. rules.Select(r => (r.maxScore, r.scorePerSegment))];

    [Fact]
    public void Without_remote_rules_the_defaults_are_filled_in_once()
    {
        var first = SDKManager.Instance.GetRules();
        var second = SDKManager.Instance.GetRules();

        Assert.Equal(Defaults, Bands(second));
        // Both calls return the platform's own RuleList object, so the defaults are stored there
        // and not built again per call.
        Assert.Same(first, second);
        Assert.Same(_world.RecordingPlatform.RuleList, first);
        Assert.False(_world.RecordingPlatform.IsRemote);
    }

    /// <summary>
    /// The flag tells whether the text was read as an array, not whether its rules are used: an
    /// empty, unsorted, negative or null-holding list sets IsRemote and still gives way to the
    /// defaults, written here as an empty expectation. Bands must rise in maxScore from above 0; a
    /// scorePerSegment of 0 passes, -5 does not.
    /// </summary>
    [Theory]
    [InlineData("[{\"maxScore\":50,\"scorePerSegment\":1},{\"maxScore\":500,\"scorePerSegment\":5}]", true, "50:1 500:5")]
    [InlineData("[{\"maxScore\":50,\"scorePerSegment\":0}]", true, "50:0")]
    [InlineData("[]", true, "")]
    [InlineData("[{\"maxScore\":500,\"scorePerSegment\":5},{\"maxScore\":50,\"scorePerSegment\":1}]", true, "")]
    [InlineData("[{\"maxScore\":500,\"scorePerSegment\":-5}]", true, "")]
    [InlineData("[{\"maxScore\":0,\"scorePerSegment\":1}]", true, "")]
    [InlineData("[null]", true, "")]
    [InlineData("[{\"maxScore\":50", false, "")]
    [InlineData("", false, "")]
    [InlineData("{\"maxScore\":50,\"scorePerSegment\":1}", false, "")]
    public void Remote_rules_are_used_only_when_their_bands_can_be_walked(string value, bool remote, string expected)
    {
        _world.RecordingPlatform.ReceiveRemoteValue("body_growth_rules", value);

        var rules = SDKManager.Instance.GetRules();

        var want = expected.Length == 0
            ? Defaults
            : [.. expected.Split(' ').Select(b => (int.Parse(b.Split(':')[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(b.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture)))];
        Assert.Equal(want, Bands(rules));
        Assert.Equal(remote, _world.RecordingPlatform.IsRemote);
        Assert.True(SnakeGrowth.AreValid(rules));
    }

    [Fact]
    public void Rules_arriving_after_the_defaults_replace_them_as_a_whole()
    {
        // Filling in the defaults first makes the later rules replace a list already handed out;
        // the single band left shows that nothing was merged. The key with the android_ prefix
        // feeds the same rules.
        SDKManager.Instance.GetRules();

        _world.RecordingPlatform.ReceiveRemoteValue("android_body_growth_rules", "[{\"maxScore\":300,\"scorePerSegment\":3}]");

        Assert.Equal([(300, 3)], Bands(SDKManager.Instance.GetRules()));
    }

    [Theory]
    [InlineData("US", true)]
    [InlineData("us", false)]
    [InlineData("USA", false)]
    [InlineData("", false)]
    public void Only_the_exact_country_US_makes_a_US_player(string country, bool us)
    {
        _world.RecordingPlatform.ReceiveRemoteValue("playerCountry", country);

        Assert.Equal(us, _world.RecordingPlatform.IsUSplayer);
    }

    [Theory]
    [InlineData(1, "A")]
    [InlineData(2, "B")]
    public void A_fresh_install_draws_its_AB_group_once_and_keeps_it(int draw, string group)
    {
        _world.RecordingPlatform.AIConfigDraw = draw;

        Assert.Equal(group, _world.RecordingPlatform.AIConfigType);
        Assert.Equal(group, _world.RecordingPlatform.AIConfigType);
        Assert.Equal(1, _world.RecordingPlatform.AIConfigDraws);
        // The drawn group reaches the saved values with this step, so it has to come before the
        // restart.
        _world.Step();
        Assert.Equal(group, _world.SavedValues()["AIConfigType"]!.GetValue<string>());

        _world = _world.RestartProfile();
        // The next draw is set to the other group (1 becomes 2, 2 becomes 1), so drawing again
        // would change the group as well as the count, which stands at 0 on the new platform.
        _world.RecordingPlatform.AIConfigDraw = 3 - draw;
        Assert.Equal(group, _world.RecordingPlatform.AIConfigType);
        Assert.Equal(0, _world.RecordingPlatform.AIConfigDraws);
    }

    [Fact]
    public void A_saved_AB_group_is_used_without_a_draw()
    {
        _world.Store.SetString("AIConfigType", "B");

        Assert.Equal("B", _world.RecordingPlatform.AIConfigType);
        Assert.Equal(0, _world.RecordingPlatform.AIConfigDraws);
    }

    [Theory]
    [InlineData(1, new[] { 100 })]
    [InlineData(0, new int[0])]
    public void The_device_vibrates_only_while_the_vibration_switch_is_on(int vibrateSwitch, int[] vibrations)
    {
        // Vibrate reads the saved switch: at 1 the requested 100 is recorded, at 0 the call leaves
        // no trace.
        _world.Store.SetInt("VibrateSwitch", vibrateSwitch);

        _world.RecordingPlatform.Vibrate(100);

        Assert.Equal(vibrations, _world.RecordingPlatform.Vibrations);
    }
}
