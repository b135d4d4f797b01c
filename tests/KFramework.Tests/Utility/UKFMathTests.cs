/*
 * Checks weighted picking, integer ranges and number parsing in UKFMath. The random tests draw
 * from the static UKFMath.Random, which the constructor replaces with a seeded generator and
 * Dispose puts back, so runs repeat and other tests keep their own source.
 */
using KF.Engine;

namespace KFramework.Runtime.Tests.Utility;

public sealed class UKFMathTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the generator before it
    /// is replaced.
    /// </summary>
    private readonly SharedRandom _saved = UKFMath.Random;

    public UKFMathTests() => UKFMath.Random = new SharedRandom(20260301);

    public void Dispose() => UKFMath.Random = _saved;

    /// <summary>
    /// Covers an empty list, a zero sum and a negative sum: -1 + 0.5 = -0.5.
    /// </summary>
    public static TheoryData<float[]> NothingToPick => new()
    {
        Array.Empty<float>(),
        new[] { 0f, 0f },
        new[] { -1f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(NothingToPick))]
    public void WeightsThatAddUpToNothingPickMinusOne(float[] weights) =>
        Assert.Equal(-1, UKFMath.WeightRandom([.. weights]));

    [Fact]
    public void AMissingListPicksMinusOne() => Assert.Equal(-1, UKFMath.WeightRandom(null));

    [Fact]
    public void AZeroWeightIsNeverPicked()
    {
        var weights = new List<float> { 0f, 1f };
        for (var i = 0; i < 10_000; i++) Assert.Equal(1, UKFMath.WeightRandom(weights));
        // Only indices 1 and 3 carry weight, so zeros at the start, middle and end must all be
        // skipped.
        var gaps = new List<float> { 0f, 2f, 0f, 3f, 0f };
        for (var i = 0; i < 10_000; i++) Assert.Contains(UKFMath.WeightRandom(gaps), new[] { 1, 3 });
    }

    [Fact]
    public void PicksInProportionToTheWeights()
    {
        // The sum is 10, so the expected shares are 0.1, 0.2 and 0.7, each allowed to be 0.01 off.
        var weights = new List<float> { 1f, 2f, 7f };
        var counts = new int[3];
        const int draws = 100_000;
        for (var i = 0; i < draws; i++) counts[UKFMath.WeightRandom(weights)]++;
        Assert.InRange(counts[0] / (double)draws, 0.09, 0.11);
        Assert.InRange(counts[1] / (double)draws, 0.19, 0.21);
        Assert.InRange(counts[2] / (double)draws, 0.69, 0.71);
    }

    [Fact]
    public void TheSameSeedDrawsTheSameSequence()
    {
        var weights = new List<float> { 1f, 1f, 1f, 1f };
        UKFMath.Random = new SharedRandom(7);
        // Multiplying the pick by ten packs both draws into one number, so pick 2 and range value
        // 7 give 27. This compares both methods on one shared sequence.
        var first = Enumerable.Range(0, 50).Select(_ => UKFMath.WeightRandom(weights) * 10 + UKFMath.RandomRange(0, 10)).ToArray();
        UKFMath.Random = new SharedRandom(7);
        var second = Enumerable.Range(0, 50).Select(_ => UKFMath.WeightRandom(weights) * 10 + UKFMath.RandomRange(0, 10)).ToArray();
        Assert.Equal(first, second);
    }

    [Fact]
    public void RandomRangeIncludesMinAndExcludesMax()
    {
        for (var i = 0; i < 1000; i++) Assert.Equal(3, UKFMath.RandomRange(3, 4));
        var seen = new HashSet<int>();
        for (var i = 0; i < 1000; i++) seen.Add(UKFMath.RandomRange(-2, 3));
        Assert.Equal([-2, -1, 0, 1, 2], seen.Order());
    }

    [Theory]
    [InlineData("1.5", 1.5)]
    [InlineData(" -2e3 ", -2000)]
    [InlineData("1,234.25", 1234.25)]
    [InlineData("(12)", -12)]
    [InlineData("+0.001", 0.001)]
    public void DoubleNumberReadsAnyNumberStyleInvariantly(string text, double expected)
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German uses the comma for decimals and the point for groups, so parsing by the
            // current culture would read "1.5" as 15.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(expected, UKFMath.DoubleNumber(text), 9);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void DoubleNumberFailsOnText() => Assert.Throws<FormatException>(() => UKFMath.DoubleNumber("abc"));
}
