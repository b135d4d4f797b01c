/*
 * Pins down a seeded random generator: its raw output, the sequences its seeds lead to, and the
 * bounds and spread of its draws. The sequence tests compare fixed numbers, so a change in how a
 * seed becomes state, or in how raw bits become a range, fails them. The other tests draw many
 * values and check limits or counts. Their seeds are fixed too, which makes the statistical checks
 * repeatable. Each draw advances the generator, so the order of calls matters.
 */
namespace KF.Engine.Tests.Maths;

public class SharedRandomTests
{
    [Fact]
    public void TheGeneratorMatchesTheReferenceOutputOfItsAlgorithm()
    {
        // xoshiro128** from the state (1, 2, 3, 4), as published with the algorithm.
        var random = SharedRandom.FromState(1, 2, 3, 4);
        // The first value follows from the second state word: 2·5 = 10, rotated left by 7 is 1280,
        // times 9 is 11520. The 0 that follows is genuine, because that word then becomes 2 xor 3
        // xor 1 = 0.
        uint[] expected = [11520, 0, 5927040, 70819200, 2031721883, 1637235492];
        foreach (uint value in expected) Assert.Equal(value, random.NextUInt());
    }

    [Fact]
    public void ASeedGivesTheSameSequenceInEveryRun()
    {
        // Computed independently of this code; a change here breaks every recorded seeded run.
        var random = new SharedRandom(12345);
        Assert.Equal([53, 58, 47, 94, 29, 11, 33, 80], Enumerable.Range(0, 8).Select(_ => random.Range(0, 100)));
        random.Reset(-7);
        Assert.Equal([-11, -15, -39, -12, -11, -1, 38, 9], Enumerable.Range(0, 8).Select(_ => random.Range(-50, 50)));
        // Seed still reports the value given to Reset after eight draws, so it is not the running
        // state.
        Assert.Equal(-7, random.Seed);
        random.Reset(42);
        Assert.Equal(0.41370168f, random.Value, 6);
        Assert.Equal(0.9697873f, random.Value, 6);
        Assert.Equal(0.003983975f, random.Value, 6);
    }

    [Fact]
    public void ResetRestartsTheSequenceAndSeedsDiffer()
    {
        var a = new SharedRandom(99);
        var first = Enumerable.Range(0, 50).Select(_ => a.Range(int.MinValue, int.MaxValue)).ToArray();
        a.Reset(99);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => a.Range(int.MinValue, int.MaxValue)));
        var b = new SharedRandom(100);
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => b.Range(int.MinValue, int.MaxValue)));
    }

    /// <summary>
    /// The widest case spans 4294967295 values, which does not fit an int, so the width has to be
    /// computed unsigned or in a wider type. The cases 3 to 4 and MaxValue - 1 to MaxValue leave a
    /// single possible result.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void IntegerRangeStaysInMinInclusiveMaxExclusive(int min, int max)
    {
        var random = new SharedRandom(7);
        for (int i = 0; i < 10_000; i++)
        {
            int value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
        }
    }

    /// <summary>
    /// An empty or reversed range is not an error; the minimum comes back.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void IntegerRangeGivesMinWhenMaxIsNotAboveMin(int min, int max)
    {
        var random = new SharedRandom(1);
        Assert.Equal(min, random.Range(min, max));
    }

    [Fact]
    public void IntegerRangeCoversEveryValueEvenly()
    {
        var random = new SharedRandom(2024);
        var counts = new int[10];
        for (int i = 0; i < 100_000; i++) counts[random.Range(0, 10)]++;
        // About 10,000 hits are expected per value with a standard deviation near 95, so the 5
        // percent margin is more than five deviations wide.
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
    }

    [Fact]
    public void FloatDrawsStayInTheirInclusiveBounds()
    {
        var random = new SharedRandom(3);
        // Started at the opposite ends so that the first draws replace them. The check after the
        // loop then shows that the draws come close to both 0 and 1.
        float lowest = 1f, highest = 0f;
        for (int i = 0; i < 100_000; i++)
        {
            float v = random.Value;
            Assert.InRange(v, 0f, 1f);
            lowest = MathF.Min(lowest, v);
            highest = MathF.Max(highest, v);
            Assert.InRange(random.Range(0.1f, 0.3f), 0.1f, 0.3f);
            // Reversed bounds are accepted and still keep the draw between the two.
            Assert.InRange(random.Range(2f, -2f), -2f, 2f);
        }
        Assert.True(lowest < 0.001f && highest > 0.999f);
        Assert.Equal(4.5f, random.Range(4.5f, 4.5f));
    }

    [Fact]
    public void CirclePointsLieInsideOrOnTheUnitCircle()
    {
        var random = new SharedRandom(11);
        int outerHalf = 0;
        for (int i = 0; i < 20_000; i++)
        {
            // Stored once, because each read of the property draws a new point and the two checks
            // must see the same one.
            var inside = random.InsideUnitCircle;
            Assert.True(inside.LengthSquared() <= 1f);
            if (inside.LengthSquared() > 0.5f) outerHalf++;
            Assert.Equal(1f, random.OnUnitCircle.Length(), 5);
        }
        // Uniform over the area: half the points lie beyond radius sqrt(0.5).
        Assert.InRange(outerHalf, 9_500, 10_500);
    }
}
