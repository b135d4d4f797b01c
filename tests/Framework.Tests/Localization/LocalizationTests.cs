/*
 * Covers how texts enter the localization of a test host and how they come out. They enter one at
 * a time with AddRawString, as JSON text with ParseData, or from an asset with ReadData, which
 * answers by event in a later frame. GetString looks a key up and fills in arguments if there are
 * some, falling back to the key or the unfilled text. The checks read the result, the log and the
 * events.
 */
using System.Globalization;
using KF.Engine.Diagnostics;

namespace KF.Framework.Tests.Localization;

public class LocalizationTests : IDisposable
{
    private readonly TempAssets _assets = new();
    private readonly TestHost _host;

    public LocalizationTests()
    {
        _host = new TestHost(assetsFolder: _assets.Root);
    }

    public void Dispose()
    {
        _host.Dispose();
        _assets.Dispose();
    }

    [Fact]
    public void FormatArgumentsAreFilledWithTheInvariantCulture()
    {
        var loc = _host.Localization;
        Assert.True(loc.ParseData("""{ "Score": "Score {0:0.0} of {1:N0}", "Plain": "100% {sure}" }"""));
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German formatting would give "1,5" and "12.000", so the expected text can only come
            // from the invariant culture.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("Score 1.5 of 12,000", loc.GetString("Score", 1.5, 12000));
        }
        finally
        {
            // Put back even if the check fails, since code that runs later would otherwise format
            // in German.
            CultureInfo.CurrentCulture = culture;
        }
        Assert.Equal("100% {sure}", loc.GetString("Plain"));
        // Without arguments the text is not formatted at all, so the placeholders stay visible.
        Assert.Equal("Score {0:0.0} of {1:N0}", loc.GetString("Score"));
        Assert.Equal("100% {sure}", loc.GetString("Plain", 1)); // a text that does not take the arguments shows as written
        Assert.True(_host.HasLog(LogLevel.Warning, "'Plain' does not take 1 argument"));
    }

    [Fact]
    public void AMissingKeyShowsAsTheKeyAndIsLoggedOnce()
    {
        Assert.Equal("Prop.Effect9", _host.Localization.GetString("Prop.Effect9"));
        Assert.Equal("Prop.Effect9", _host.Localization.GetString("Prop.Effect9", 3));
        // Two lookups, one with and one without arguments, share a single log entry, so a missing
        // text read every frame does not flood the log.
        Assert.Equal(1, _host.Logs.Count(l => l.Message.Contains("'Prop.Effect9'", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[\"a\"]")]
    [InlineData("{\"a\": \"ok\", \"b\": 5}")]
    [InlineData("   ")]
    public void ADictionaryThatDoesNotParseAddsNothing(string text)
    {
        Assert.False(_host.Localization.ParseData(text));
        Assert.Equal(0, _host.Localization.DictionaryCount);
    }

    [Fact]
    public void RawStringsAndLanguage()
    {
        var loc = _host.Localization;
        Assert.True(loc.AddRawString("Day", "Day"));
        // Adding a key that exists is refused and keeps the old text, whereas parsing a dictionary
        // overwrites it.
        Assert.False(loc.AddRawString("Day", "Jour"));
        Assert.True(loc.ParseData("{\"Day\": \"Tag\", \"Hour\": \"Stunde\"}")); // a later dictionary wins
        Assert.Equal("Tag", loc.GetString("Day"));
        Assert.True(loc.HasRawString("Hour"));
        loc.RemoveAllRawStrings();
        Assert.False(loc.HasRawString("Hour"));

        Assert.Equal(Language.English, loc.Language);
        loc.Language = Language.PortuguesePortugal;
        // Setting Unspecified has no effect, so the language chosen before it stays.
        loc.Language = Language.Unspecified;
        Assert.Equal(Language.PortuguesePortugal, loc.Language);
    }

    [Fact]
    public void ReadDataRaisesSuccessOrFailureInALaterFrame()
    {
        var good = _assets.Write("KResources/Localization/English/Dictionaries/Default.json", "{\"5022\": \"Revive\"}");
        // Cut off after the colon, so the file exists but cannot be parsed.
        var bad = _assets.Write("KResources/Localization/French/Dictionaries/Default.json", "{\"5022\": ");
        var log = new List<string>();
        _host.Event.Subscribe(LoadDictionarySuccessEventArgs.EventId, (_, e) =>
        {
            var s = (LoadDictionarySuccessEventArgs)e;
            log.Add($"{_host.Frame} ok {s.DictionaryAssetName} {s.UserData}");
        });
        _host.Event.Subscribe(LoadDictionaryFailureEventArgs.EventId, (_, e) =>
        {
            var f = (LoadDictionaryFailureEventArgs)e;
            log.Add($"{_host.Frame} fail {f.DictionaryAssetName} {f.UserData} {f.ErrorMessage}");
        });
        _host.Localization.ReadData(good, "config");
        _host.Localization.ReadData(bad, "config");
        _host.Localization.ReadData("Assets/GameMain/KResources/Localization/Klingon/Dictionaries/Default.json", "config");
        Assert.Empty(log);
        // All three answers come within these two frames, in request order: the good file, the
        // broken one, then the missing one.
        _host.Step(2);
        Assert.Equal(3, log.Count);
        Assert.Equal($"2 ok {good} config", log[0]);
        Assert.StartsWith($"2 fail {bad} config", log[1]);
        Assert.Contains("not valid JSON", log[1]);
        Assert.Contains("does not exist", log[2]);
        Assert.Equal("Revive", _host.Localization.GetString("5022"));
    }
}
