/*
 * Checks the small conversion helpers for strings, dictionaries, lists, objects, colours, arrays
 * and JSON, each through direct calls with no engine world. Much of the weight is on missing
 * input: some helpers turn null into a default or an empty result, while unreadable numbers and
 * broken JSON must throw.
 */
using KF.Engine;

namespace KFramework.Runtime.Tests.Utility;

public class HelpersTests
{
    private enum Mode { Endless = 1, Survival = 2 }

    /// <summary>
    /// Null gives an empty string rather than null, and Unicode spaces such as the no-break space
    /// go as well as tabs and line ends.
    /// </summary>
    [Theory]
    [InlineData(" a b\tc ", "abc")]
    [InlineData("\ta\n b  c\r\n", "abc")]
    [InlineData("    ", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("a\u00A0b\u2003c", "abc")]
    public void RemoveWhitespaceDropsEveryWhiteSpaceCharacter(string? text, string expected) => Assert.Equal(expected, text.RemoveWhitespace());

    [Fact]
    public void IsNullOrEmpty()
    {
        Assert.True(((string?)null).IsNullOrEmpty());
        Assert.True("".IsNullOrEmpty());
        Assert.False(" ".IsNullOrEmpty());
    }

    [Fact]
    public void ContainsKeyIsFalseForAMissingDictionaryOrKey()
    {
        Assert.False(DictionaryConvert.containsKey<string, int>(null, "a"));
        var d = new Dictionary<string, int> { ["a"] = 1 };
        Assert.True(DictionaryConvert.containsKey(d, "a"));
        Assert.False(DictionaryConvert.containsKey(d, "b"));
        // A null key gives false here, whereas Dictionary.ContainsKey itself would throw.
        Assert.False(DictionaryConvert.containsKey(d, null));
    }

    [Fact]
    public void CopyMakesANewListInTheSameOrder()
    {
        // A null list stays null; it does not become an empty list.
        Assert.Null(ListConvert.copy<int>(null));
        var source = new List<int> { 3, 1, 2 };
        var copy = ListConvert.copy(source)!;
        Assert.NotSame(source, copy);
        Assert.Equal(source, copy);
    }

    /// <summary>
    /// The default is used only when the value is null, so 12 with "def" still gives "12". Enum
    /// values give their name, not their number.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData(null, "def", "def")]
    [InlineData(12, "def", "12")]
    [InlineData(1.5, null, "1.5")]
    [InlineData(Mode.Survival, null, "Survival")]
    [InlineData(true, null, "True")]
    public void ToStringFallsBackOnlyForAMissingValue(object? value, string? def, string? expected) =>
        Assert.Equal(expected, ObjectConvert.toString(value, def));

    /// <summary>
    /// Fractions are rounded, not cut off, so 3.6 becomes 4; true counts as 1.
    /// </summary>
    [Theory]
    [InlineData(null, 7, 7)]
    [InlineData("42", 7, 42)]
    [InlineData(42L, 7, 42)]
    [InlineData(3.6, 7, 4)]
    [InlineData(true, 7, 1)]
    public void ToIntConvertsByTheStandardRules(object? value, int def, int expected) =>
        Assert.Equal(expected, ObjectConvert.toInt(value, def));

    /// <summary>
    /// The default covers null only; text that cannot be read and values beyond int both throw
    /// instead of falling back.
    /// </summary>
    [Fact]
    public void ToIntFailsOnTextThatIsNotAnInteger()
    {
        Assert.Throws<FormatException>(() => ObjectConvert.toInt("abc", 0));
        Assert.Throws<OverflowException>(() => ObjectConvert.toInt(long.MaxValue, 0));
    }

    /// <summary>
    /// Short forms double each digit: the 8 in "#0F08" becomes 88 hex, 136 / 255 = 0.5333.
    /// Unreadable text gives the all-zero colour, not an exception.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("#0F08", 0f, 1f, 0f, 0.53333336f)]
    [InlineData("red", 1f, 0f, 0f, 1f)]
    [InlineData("not a colour", 0f, 0f, 0f, 0f)]
    public void ParsesHtmlColours(string text, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), ColorUtils.TryParseHtmlString(text));

    [Fact]
    public void ArrayValueCountsItsElements()
    {
        var array = new UKFArray<int>();
        Assert.Equal(0, array.Count);
        array.mValue.AddRange([5, 6]);
        Assert.Equal((2, 6), (array.Count, array[1]));
        // Count must survive a null list and report 0.
        array.mValue = null!;
        Assert.Equal(0, array.Count);
    }

    private sealed class Rules
    {
#pragma warning disable CS0649 // filled by the JSON reader
        public int maxScore;
#pragma warning restore CS0649
        /// <summary>
        /// Absent from the JSON below, so it shows that a missing field keeps its initial value.
        /// </summary>
        public int scorePerSegment = 9;
    }

    [Fact]
    public void ClassFactoryFillsFieldsByName()
    {
        var r = ClassFactory.GetClassByName<Rules>("{\"maxScore\":100,\"unknown\":1}")!;
        Assert.Equal((100, 9), (r.maxScore, r.scorePerSegment));
        Assert.Null(ClassFactory.GetClassByName<Rules>("null"));
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => ClassFactory.GetClassByName<Rules>("{oops"));
    }
}
