/*
 * Checks the sound definitions in the assets folder against the clips made from them. The fixture
 * loads the whole folder into one SoundBank, and xUnit hands that same bank to each test, so the
 * synthesis is paid for once. One test holds the bank against a fixed list of names and the number
 * of files. The theory reads each JSON file again by itself, works out length, channels and peak
 * from it, and compares those with the clip, so a new definition is covered without a change here.
 */
using System.Text.Json;
using KF.Engine.Audio;
using static KF.Engine.Tests.Audio.AudioTestSignals;

namespace KF.Engine.Tests.Audio;

/// <summary>The definitions under assets/Sounds, synthesised once for the whole class.</summary>
public sealed class ShippedSoundsFixture
{
    public ShippedSoundsFixture() => Bank = SoundBank.LoadFolder(SoundsFolder());

    public SoundBank Bank { get; }
}

public class ShippedSoundsTests(ShippedSoundsFixture fixture) : IClassFixture<ShippedSoundsFixture>
{
    /// <summary>
    /// A minimum, not the full set: a file whose name is not listed still passes, but a listed name
    /// without a definition fails.
    /// </summary>
    private static readonly string[] GameSounds =
    [
        "ui_click", "popup_open", "coin", "eat", "prop_pickup", "speed_up", "shield_on", "kill", "death",
        "kill_spree", "countdown_tick", "victory", "defeat", "level_up", "skill_throw", "skill_hit", "ice_freeze",
        "black_hole", "explosion", "bgm_home", "bgm_battle",
    ];

    public static TheoryData<string> Definitions()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(SoundsFolder(), "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Fact]
    public void EveryDefinitionLoadsAndTheGamesSoundsAreThere()
    {
        Assert.Empty(fixture.Bank.Errors);
        Assert.All(GameSounds, name => Assert.True(fixture.Bank.Contains(name), $"missing sound '{name}'"));
        // Catches a file that the bank left out without adding an entry to Errors.
        Assert.Equal(Directory.GetFiles(SoundsFolder(), "*.json").Length, fixture.Bank.Count);
    }

    [Theory]
    [MemberData(nameof(Definitions))]
    public void ClipIsAudibleAndAsLongAsItsDefinitionSays(string name)
    {
        Assert.True(fixture.Bank.TryGetClip(name, out var clip));
        // Comments and trailing commas are allowed in the files; the parser's default options
        // would throw on both.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(SoundsFolder(), name + ".json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;

        double seconds;
        if (root.GetProperty("type").GetString() == "music")
        {
            // Beats times seconds per beat: 8 bars of 4 beats at 120 bpm give 32 × 60 / 120 = 16
            // s.
            seconds = root.GetProperty("bars").GetInt32() * (root.TryGetProperty("beatsPerBar", out var b) ? b.GetInt32() : 4)
                * 60.0 / root.GetProperty("tempo").GetDouble();
            Assert.Equal(2, clip.Channels);
            Assert.InRange(seconds, 8, 20);
            SoundSynthesizerTests.AssertSeamless(clip);
        }
        else
        {
            Assert.Equal(1, clip.Channels);
            if (root.TryGetProperty("length", out var length))
            {
                seconds = length.GetDouble();
            }
            else
            {
                // Without a length the clip lasts until the last layer has faded: start 0.2,
                // duration 0.1 and release 0.15 end at 0.45 s. A layer without a release counts
                // 0.01 s.
                seconds = root.GetProperty("layers").EnumerateArray().Max(l =>
                    (l.TryGetProperty("start", out var s) ? s.GetDouble() : 0)
                    + l.GetProperty("duration").GetDouble()
                    + (l.TryGetProperty("envelope", out var e) && e.TryGetProperty("release", out var r) ? r.GetDouble() : 0.01));
            }
            Assert.InRange(seconds, 0.02, 5);
            if (root.TryGetProperty("loop", out var loop) && loop.GetBoolean()) SoundSynthesizerTests.AssertSeamless(clip);
        }

        Assert.Equal(AudioMixer.SampleRate, clip.SampleRate);
        // One frame of slack either way, as the length in seconds rarely falls on a whole frame
        // and may be rounded differently.
        Assert.InRange(clip.FrameCount, (int)(seconds * clip.SampleRate) - 1, (int)(seconds * clip.SampleRate) + 1);
        Assert.True(Rms(clip.Samples) > 0.02, $"{name} is (nearly) silent");
        float peak = 0f;
        foreach (float s in clip.Samples) peak = Math.Max(peak, MathF.Abs(s));
        float expectedPeak = root.TryGetProperty("peak", out var p) ? p.GetSingle() : 0.8f;
        Assert.Equal(expectedPeak, peak, 4);
    }

    [Fact]
    public void MissingNameIsAReportedFailureNotANull()
    {
        Assert.False(fixture.Bank.TryGetClip("no_such_sound", out var clip));
        Assert.Null(clip);
    }
}
