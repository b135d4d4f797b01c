/*
 * Pins down which cell texts the DataTableExtension parsers accept, what value they give and which
 * texts they refuse. Scalars come first, then lists, quote trimming, culture and composite values
 * such as colours and vectors. The tests call static parsers directly and load no table, so they
 * can run in any order; the one that changes the culture puts it back.
 */
using System.Globalization;
using System.Numerics;
using KF.Engine;
using KFramework.Runtime;

namespace KF.Main.Tests.Model;

public class TableCellFormatTests
{
    [Theory]
    [InlineData(" 12 ", 12)]
    [InlineData("-5", -5)]
    [InlineData("+7", 7)]
    [InlineData("2147483647", int.MaxValue)]
    public void IntCells(string cell, int expected) => Assert.Equal(expected, DataTableExtension.ParseInt(cell));

    /// <summary>
    /// Integer cells take outer spaces and a leading sign but no decimal point, exponent, group
    /// separator or trailing sign. Assert.Throws wants the exact type, so 2147483648, one above
    /// int.MaxValue, has to give a FormatException and not an OverflowException.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1.0")]
    [InlineData("1e3")]
    [InlineData("12a")]
    [InlineData("1,000")]
    [InlineData("2147483648")]
    [InlineData("5-")]
    public void IntCellsThatFail(string cell) => Assert.Throws<FormatException>(() => DataTableExtension.ParseInt(cell));

    /// <summary>
    /// Floats are looser than integers: group separators and a trailing minus are read, so "5-" is
    /// -5 here although ParseInt refuses it.
    /// </summary>
    [Theory]
    [InlineData("1,000.5", 1000.5f)]
    [InlineData(" 2.25 ", 2.25f)]
    [InlineData("5-", -5f)]
    [InlineData("-.5", -0.5f)]
    [InlineData("1,5", 15f)] // ',' groups digits; it is never a decimal point
    public void FloatCells(string cell, float expected) => Assert.Equal(expected, DataTableExtension.ParseFloat(cell));

    /// <summary>
    /// Exponents are refused, and so are the words for non-finite values, so a typed cell cannot
    /// bring NaN or Infinity into a row this way.
    /// </summary>
    [Theory]
    [InlineData("1e3")]
    [InlineData("")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("0x10")]
    public void FloatCellsThatFail(string cell) => Assert.Throws<FormatException>(() => DataTableExtension.ParseFloat(cell));

    [Theory]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData(" FALSE ", false)]
    [InlineData("fAlSe", false)]
    public void BoolCells(string cell, bool expected) => Assert.Equal(expected, DataTableExtension.ParseBool(cell));

    /// <summary>
    /// Only the words true and false count, in any letter case; 1 and 0 are not taken as booleans.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("0")]
    [InlineData("yes")]
    [InlineData("")]
    public void BoolCellsThatFail(string cell) => Assert.Throws<FormatException>(() => DataTableExtension.ParseBool(cell));

    /// <summary>
    /// '|' and ',' both separate elements and may be mixed in one cell. Elements follow looser
    /// rules than ParseInt: "4.0" is 4 because its fraction is zero, and "5-" is -5.
    /// </summary>
    [Theory]
    [InlineData("1|2,3", new[] { 1, 2, 3 })]
    [InlineData("1,2|3", new[] { 1, 2, 3 })]
    [InlineData("4.0", new[] { 4 })]
    [InlineData(" 5- | +6 ", new[] { -5, 6 })]
    public void IntListCells(string cell, int[] expected) => Assert.Equal(expected, DataTableExtension.ParseIntArray(cell));

    /// <summary>
    /// A fraction other than zero fails instead of being rounded. An empty element fails too,
    /// whether it comes from an empty cell, a trailing comma or a doubled separator.
    /// </summary>
    [Theory]
    [InlineData("4.5")]
    [InlineData("1,")]
    [InlineData("")]
    [InlineData("1||2")]
    [InlineData("1e2")]
    public void IntListCellsThatFail(string cell) => Assert.Throws<FormatException>(() => DataTableExtension.ParseIntArray(cell));

    /// <summary>
    /// Number lists refuse empty elements while string lists keep them. An empty cell is therefore
    /// an error for floats but a list with one empty string for strings.
    /// </summary>
    [Fact]
    public void FloatAndStringLists()
    {
        Assert.Equal([0.5f, 1f, -2f], DataTableExtension.ParseFloatArray("0.5|1,2-"));
        Assert.Throws<FormatException>(() => DataTableExtension.ParseFloatArray(""));
        Assert.Throws<FormatException>(() => DataTableExtension.ParseFloatArray("1.5,"));
        Assert.Equal([""], DataTableExtension.ParseStringArray(""));
        Assert.Equal(["a", "", "b c", "d"], DataTableExtension.ParseStringArray("a,,b c|d"));
    }

    /// <summary>
    /// The whole run of quotes at each end goes, so a cell of three quotes becomes empty. Inner
    /// quotes stay, and so do outer spaces.
    /// </summary>
    [Fact]
    public void CellsLoseOnlyTheirOuterQuotes()
    {
        Assert.Equal("Food_01", DataTableExtension.TrimCell("\"Food_01\""));
        Assert.Equal("say \"hi\" now", DataTableExtension.TrimCell("\"say \"hi\" now\""));
        Assert.Equal(" abc ", DataTableExtension.TrimCell(" abc "));
        Assert.Equal("", DataTableExtension.TrimCell("\"\"\""));
    }

    /// <summary>
    /// German swaps the roles of '.' and ',', so a parser that used the current culture would
    /// misread or refuse these cells.
    /// </summary>
    [Fact]
    public void NumbersReadTheSameUnderAnyCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(1000.5f, DataTableExtension.ParseFloat("1,000.5"));
            Assert.Equal([0.25f, 2f], DataTableExtension.ParseFloatArray("0.25|2"));
            Assert.Equal(new Vector2(1.5f, 2f), DataTableExtension.ParseVector2("1.5,2"));
        }
        finally
        {
            // Restored even when an assertion throws, so the German culture does not leak into
            // later tests on the same thread.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Elements beyond the needed count are ignored, such as the 99 after the four colour bytes.
    /// Too few elements, a colour byte above 255 or a part that is not a number throws a
    /// FormatException.
    /// </summary>
    [Fact]
    public void CompositeCellsReadTheirFirstElementsAndNeedEnough()
    {
        Assert.Equal(new Color32(255, 0, 10, 128), DataTableExtension.ParseColor32("255,0,10,128,99"));
        Assert.Equal(new Color(0.5f, 1f, 0f, 0.25f), DataTableExtension.ParseColor("0.5,1,0,0.25"));
        Assert.Equal(new Vector3(1, 2, 3), DataTableExtension.ParseVector3("1,2,3,9"));
        Assert.Equal(new Vector4(1, 2, 3, 4), DataTableExtension.ParseVector4("1,2,3,4"));
        Assert.Equal(new Quaternion(0, 0, 0, 1), DataTableExtension.ParseQuaternion("0,0,0,1"));
        var rect = DataTableExtension.ParseRect("1,2,30,40");
        Assert.Equal((1f, 2f, 30f, 40f), (rect.X, rect.Y, rect.Width, rect.Height));
        Assert.Throws<FormatException>(() => DataTableExtension.ParseVector2("1"));
        Assert.Throws<FormatException>(() => DataTableExtension.ParseColor32("256,0,0,0"));
        Assert.Throws<FormatException>(() => DataTableExtension.ParseVector3("1,x,3"));
    }
}
