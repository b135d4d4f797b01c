/*
 * Checks the pure arithmetic that turns a score into body length, scale and turn speed. Length
 * walks a list of score bands on top of a starting count of 9, and Sanitize decides whether
 * supplied bands or the default ones are walked. The static functions are called directly with no
 * game world, so the expected numbers are the contract that the rest of the game's snake tests
 * build on.
 */
namespace KF.Main.Tests.Entity;

public class SnakeGrowthTests
{
    private static readonly IReadOnlyList<SegmentRule> Defaults = SnakeGrowth.CreateDefaultRules();

    /// <summary>
    /// Bands add up: 150 gives 9 + 100/2 + 50/10 = 64. Part steps are dropped, so 99.9 gives 9 + 49
    /// = 58.
    /// </summary>
    [Theory]
    [InlineData(0, 9)]
    [InlineData(1, 9)]
    [InlineData(2, 10)]
    [InlineData(100, 59)]
    [InlineData(150, 64)]
    [InlineData(2000, 249)]
    [InlineData(10000, 409)]
    [InlineData(16000, 469)]
    [InlineData(20000, 489)]
    [InlineData(100000, 889)]
    [InlineData(99.9f, 58)]
    public void Length_follows_the_default_bands(float score, int expected) =>
        Assert.Equal(expected, SnakeGrowth.GetBodyLength(score, Defaults, 9));

    [Fact]
    public void Length_is_capped_for_huge_scores()
    {
        Assert.Equal(SnakeGrowth.MaxBodyLength, SnakeGrowth.GetBodyLength(9_999_999, Defaults, 9));
        Assert.Equal(SnakeGrowth.MaxBodyLength, SnakeGrowth.GetBodyLength(float.MaxValue, Defaults, 9));
    }

    [Fact]
    public void A_band_with_no_step_adds_nothing_and_the_walk_goes_on()
    {
        var rules = new List<SegmentRule> { new(100, 0), new(200, 10) };
        Assert.True(SnakeGrowth.AreValid(rules));
        Assert.Equal(9, SnakeGrowth.GetBodyLength(100, rules, 9));
        Assert.Equal(19, SnakeGrowth.GetBodyLength(200, rules, 9));
    }

    /// <summary>
    /// In order: a negative step, descending limits, a repeated limit and a negative limit. One bad
    /// band discards the whole list.
    /// </summary>
    public static TheoryData<SegmentRule[]> BadRules => new()
    {
        new SegmentRule[] { new(100, -2) },
        new SegmentRule[] { new(200, 2), new(100, 2) },
        new SegmentRule[] { new(100, 2), new(100, 2) },
        new SegmentRule[] { new(-5, 2) },
    };

    [Theory]
    [MemberData(nameof(BadRules))]
    public void Broken_remote_bands_fall_back_to_the_defaults(SegmentRule[] rules)
    {
        Assert.False(SnakeGrowth.AreValid(rules));
        var used = SnakeGrowth.Sanitize(rules);
        Assert.Equal(59, SnakeGrowth.GetBodyLength(100, used, 9));
        Assert.Equal(489, SnakeGrowth.GetBodyLength(20000, used, 9));
    }

    [Fact]
    public void Empty_or_missing_bands_use_the_defaults()
    {
        Assert.Equal(249, SnakeGrowth.GetBodyLength(2000, SnakeGrowth.Sanitize(null), 9));
        Assert.Equal(249, SnakeGrowth.GetBodyLength(2000, SnakeGrowth.Sanitize([]), 9));
    }

    /// <summary>
    /// The score is clamped to 0..20000 first: 5000 gives 54 + 43.2 * sqrt(0.25) = 75.6.
    /// </summary>
    [Theory]
    [InlineData(0, 54f)]
    [InlineData(5000, 75.6f)]
    [InlineData(20000, 97.2f)]
    [InlineData(50000, 97.2f)]
    [InlineData(-10, 54f)]
    public void Scale_grows_with_the_square_root_of_the_score(float score, float expected) =>
        Assert.Equal(expected, SnakeGrowth.GetScale(score), 3);

    /// <summary>
    /// The first cut already applies at score 0: 5 * 0.88 = 4.4. At 30000 the fourth cut would give
    /// 2.998, so the floor of 3 holds.
    /// </summary>
    [Theory]
    [InlineData(0, 4.4f)]
    [InlineData(9999, 4.4f)]
    [InlineData(10000, 3.872f)]
    [InlineData(29999, 3.40736f)]
    [InlineData(30000, 3f)]
    [InlineData(1_000_000, 3f)]
    public void Turn_speed_weakens_every_ten_thousand_points(float score, float expected) =>
        Assert.Equal(expected, SnakeGrowth.GetTurnSpeed(score, 5f, 0.12f), 4);
}
