/*
 * Checks that the AddAvoidToward overload taking a ready-made distance adds exactly what the
 * overload working from the two points adds. Both start from the same vector and are compared bit
 * for bit, first on chosen edge cases and then on random pairs, so a caller can reuse a distance
 * without changing results.
 */
using System.Numerics;

namespace KF.Main.Tests.Battle;

public sealed class CollisionMathTests
{
    /// <summary>Pairs from far apart down to closer than a direction has: both ways of adding must give the same bits.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 100f, 0f, 0f)]
    [InlineData(1234.567f, -89.01f, 0.25f, 1301.3f, -12.5f, 0.75f)]
    [InlineData(5000.1f, 5000.1f, 0f, 5000.1f, 5000.1f, 0f)]
    [InlineData(7f, 7f, 0f, 7f, 7.0000005f, 0f)]
    [InlineData(-3.3e-7f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1e30f, 0f, 0f, -1e30f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 0f, 1f, 0f, 0f)]
    public void TheAvoidTermGivenTheDistanceIsTheOneWorkedOutFromThePair(float ax, float ay, float az, float bx, float by, float bz)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        // A non-zero start shows that the term is added to the running sum and does not replace
        // it.
        var start = new Vector3(0.1f, -0.7f, 0.3f);
        var expected = start;
        CollisionMath.AddAvoidToward(a, b, ref expected);
        var actual = start;
        CollisionMath.AddAvoidToward(a, b, CollisionMath.Distance(a, b), ref actual);
        Assert.Equal(Bits(expected), Bits(actual));

        // Seen from the other end.
        expected = start;
        CollisionMath.AddAvoidToward(b, a, ref expected);
        actual = start;
        // The distance is still taken from a to b, so it must be bit-identical in both directions.
        CollisionMath.AddAvoidToward(b, a, CollisionMath.Distance(a, b), ref actual);
        Assert.Equal(Bits(expected), Bits(actual));
    }

    [Fact]
    public void ManyRandomPairsAddTheSameBits()
    {
        // The fixed seed makes a failing pair repeatable. Sums start at zero here, so no rounding
        // against a larger start hides a difference in the term's low bits.
        var random = new Random(11);
        for (int i = 0; i < 20_000; i++)
        {
            var a = new Vector3((float)(random.NextDouble() * 20000 - 10000), (float)(random.NextDouble() * 20000 - 10000), (float)random.NextDouble());
            var b = a + new Vector3((float)(random.NextDouble() * 600 - 300), (float)(random.NextDouble() * 600 - 300), (float)random.NextDouble());
            var expected = Vector3.Zero;
            var actual = Vector3.Zero;
            CollisionMath.AddAvoidToward(a, b, ref expected);
            CollisionMath.AddAvoidToward(a, b, CollisionMath.Distance(b, a), ref actual);
            Assert.Equal(Bits(expected), Bits(actual));
        }
    }

    /// <summary>
    /// Raw bits are stricter than float equality: 0 and -0 differ, and a NaN matches only the same
    /// NaN pattern, which lets the NaN case be compared at all.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
