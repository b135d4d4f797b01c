/*
 * Tests a calculator whose expectation is the sum of each draw number times the chance of first
 * succeeding at that draw, cut off at MaxCaculateTimes. Cases go through the string properties and
 * CalculateExpectation, or straight to the static Expectation. The log is static, so the
 * constructor adds a recording sink and Dispose resets the log; xUnit builds a new instance for
 * each case, so each starts with an empty message list.
 */
using KF.Engine;
using KF.Engine.Diagnostics;

namespace KF.Main.Tests.Utility;

public sealed class GrowChanceExpectationCalculaterTests : IDisposable
{
    private readonly Lines _lines = new();

    public GrowChanceExpectationCalculaterTests() => Log.AddSink(_lines);

    public void Dispose() => Log.Reset();

    /// <summary>
    /// A constant 0.25 over three draws gives 1 × 0.25 + 2 × 0.1875 + 3 × 0.140625 = 1.046875. The
    /// chance still open after the last draw adds nothing, so zero draws give 0.
    /// </summary>
    [Theory]
    [InlineData("0.5", "0.5", "1", 100u, "1.5")]
    [InlineData("0.25", "0", "1", 3u, "1.046875")]
    [InlineData("1", "0", "1", 10u, "1")]
    [InlineData("0.5", "0.5", "2", 100u, "1.5")]          // a limit above 1 counts as 1
    [InlineData("0.9", "0.1", "0.5", 2u, "1")]            // a start above the limit draws at the limit: 0.5 + 2 × 0.25
    [InlineData("0.5", "0.5", "1", 0u, "0")]
    [InlineData("0", "0", "1", 1000u, "0")]
    public void ComputesTheExpectedNumberOfDraws(string min, string grow, string max, uint times, string expected)
    {
        var calc = new GrowChanceExpectationCalculater { SMinRate = min, SGrowRate = grow, SMaxRate = max, MaxCaculateTimes = times };
        calc.CalculateExpectation();
        Assert.Equal(expected, calc.SExpectation);
        Assert.Equal(decimal.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), calc.expectation);
        Assert.True(calc.maxRate <= 1m);
        Assert.Contains(_lines.Messages, m => m.Contains("Expected number of times:" + expected, StringComparison.Ordinal));
        // The flat chance is one divided by the expectation, so it is logged only when the
        // expectation is above zero.
        Assert.Equal(calc.expectation > 0, _lines.Messages.Any(m => m.Contains("Expected probability:", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheFlatChanceIsOneOverTheExpectation()
    {
        var calc = new GrowChanceExpectationCalculater { SMinRate = "0.5", SGrowRate = "0.5", SMaxRate = "1", MaxCaculateTimes = 10 };
        calc.CalculateExpectation();
        Assert.Contains(_lines.Messages, m => m.Contains("Expected probability:" + (1m / 1.5m).ToString("G29", System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("abc", "0.1", "1")]
    [InlineData("0.1", "", "1")]
    [InlineData("0.1", "0.1", "half")]
    public void InputThatDoesNotParseChangesNothing(string min, string grow, string max)
    {
        // The preset text shows that a failed parse leaves the old result in place.
        var calc = new GrowChanceExpectationCalculater { SMinRate = min, SGrowRate = grow, SMaxRate = max, MaxCaculateTimes = 5, SExpectation = "before" };
        calc.CalculateExpectation();
        Assert.Equal("before", calc.SExpectation);
        Assert.Empty(_lines.Messages);
    }

    [Fact]
    public void ANeverCertainChanceEndsOnceFailingStopsMattering()
    {
        // With a constant 0.5 the chance of no success so far underflows to exactly 0 long before four billion draws.
        var e = GrowChanceExpectationCalculater.Expectation(0.5m, 0m, 1m, uint.MaxValue);
        // The sum of n × 0.5^n tends to 2; rounding to 20 places absorbs decimal's error in the
        // last digits.
        Assert.Equal(2m, Math.Round(e, 20));
    }

    private sealed class Lines : ILogSink
    {
        public List<string> Messages { get; } = [];

        public void Write(LogLevel level, string message, string? stackTrace) => Messages.Add(message);
    }
}
