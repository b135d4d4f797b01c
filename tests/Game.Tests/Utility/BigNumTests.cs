/*
 * Checks BigNum, a number held as a float mantissa (OutKey) and a power of ten (OutJingDu): how it
 * is shown, parsed, converted from machine numbers, calculated and compared. Converted numbers
 * keep five digits, which explains several of the expected texts and results.
 */
namespace KF.Main.Tests.Utility;

public class BigNumTests
{
    /// <summary>
    /// Conversion cuts to five digits, then display rounds to two decimals: 123456789 becomes
    /// 1.2345e8 and shows 123.45M, while 12345 loses nothing and 12.345 rounds to 12.35K. Suffixes
    /// begin at 10000, so 9999 is written out.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-5, "-5")]
    [InlineData(999, "999")]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10K")]
    [InlineData(12345, "12.35K")]
    [InlineData(999999, "999.99K")]
    [InlineData(1000000, "1M")]
    [InlineData(123456789, "123.45M")]
    [InlineData(2147483647, "2.15B")]
    public void ShowsCurrency(int value, string expected) => Assert.Equal(expected, ((BigNum)value).Show(true));

    /// <summary>
    /// Letter pairs start at power 15 and advance every three powers: 90 is 25 steps on, giving az,
    /// and 93 rolls over to ba. In the first case 999.999K would round to 1000K, so it moves up to
    /// 1M.
    /// </summary>
    [Theory]
    [InlineData(9.99999f, 5, "1M")]
    [InlineData(1f, 15, "1aa")]
    [InlineData(1f, 16, "10aa")]
    [InlineData(1f, 18, "1ab")]
    [InlineData(1f, 90, "1az")]
    [InlineData(1f, 93, "1ba")]
    [InlineData(1f, 12, "1T")]
    public void ShowsSuffixesAndRollsOverAtTheRoundingDigit(float m, int p, string expected) =>
        Assert.Equal(expected, new BigNum(m, p).Show(true));

    [Fact]
    public void TextKeepsItsFieldsButStillOrders()
    {
        // Parsing does not normalise: both texts mean 1500 but keep different fields, so they are
        // unequal while neither is less or greater.
        var a = BigNum.Parse("1.5e3");
        var b = BigNum.Parse("15e2");
        Assert.Equal((1.5f, 3), (a.OutKey, a.OutJingDu));
        Assert.Equal((15f, 2), (b.OutKey, b.OutJingDu));
        Assert.NotEqual(a, b);
        Assert.False(a < b);
        Assert.False(a > b);
        Assert.True(BigNum.Parse("2e3") > BigNum.Parse("15e2"));
        Assert.Equal("1.5e20", new BigNum(1.5f, 20).SaveString());
        Assert.Equal(new BigNum(1.5f, 20), BigNum.Parse(new BigNum(1.5f, 20).SaveString()));
        Assert.Equal(new BigNum(1.5f, 20), BigNum.Parse("1.5E+20"));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("abc")]
    [InlineData("1.2.3e4")]
    [InlineData("e")]
    [InlineData("+")]
    [InlineData("1e+x")]
    [InlineData("NaN")]
    public void BadTextIsZeroNotAnException(string? text) => Assert.Equal(BigNum.Zero, BigNum.Parse(text));

    [Fact]
    public void MachineNumbersKeepFiveDigitsCutOff()
    {
        BigNum v = 999999;
        // The sixth digit is cut, not rounded; rounding would carry to 10 and change the power.
        Assert.Equal(9.9999f, v.OutKey, 4);
        Assert.Equal(5, v.OutJingDu);
        BigNum small = 1234;
        Assert.Equal(1.234f, small.OutKey, 5);
        Assert.Equal(3, small.OutJingDu);
        Assert.Equal(1234, (int)small);
        BigNum half = 0.5;
        Assert.Equal((5f, -1), (half.OutKey, half.OutJingDu));
    }

    [Fact]
    public void ArithmeticFollowsThePowerGapRules()
    {
        var tenMillion = new BigNum(1, 7);
        // With a gap of seven powers the smaller number is dropped whole, so the sum is exactly
        // the larger one.
        Assert.Equal(tenMillion, tenMillion + 1);
        Assert.Equal(new BigNum(3, 0), (BigNum)1 + 2);
        Assert.Equal(-tenMillion, (BigNum)1 - tenMillion);
        Assert.Equal(new BigNum(6, 10), new BigNum(2, 5) * new BigNum(3, 5));
        // Dividing by zero gives zero and does not throw.
        Assert.Equal(BigNum.Zero, new BigNum(2, 5) / BigNum.Zero);
        Assert.Equal(new BigNum(2, 3), new BigNum(6, 8) / new BigNum(3, 5));
        Assert.Equal(new BigNum(1.024f, 3), BigNum.Pow(2, 10));
        // For negatives the larger power is the smaller number: -200000 is below -2000.
        Assert.True(new BigNum(-2, 5) < new BigNum(-2, 3));
        Assert.True(new BigNum(2, 5) > new BigNum(9, 4));
        // A value beyond the int range stops at int.MaxValue and does not wrap.
        Assert.Equal(int.MaxValue, (int)new BigNum(1, 12));
    }
}
