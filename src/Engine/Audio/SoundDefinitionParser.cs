/*
 * Turns the JSON text of a sound into checked, immutable-by-convention data, or throws at the
 * first fault. Parse checks the name and the JSON syntax, then ParseRoot picks the effect or the
 * music branch by the "type" field. Both branches build layers through ParseLayer; music reads its
 * instruments first, because each track looks its instrument up by name. The helpers at the end do
 * the checks of kind, presence and range, and take the path of the enclosing element so that a
 * message can point at the exact field. The only state of an instance is the file name used in
 * those messages.
 */
using System.Globalization;
using System.Text.Json;

namespace KF.Engine.Audio;

/// <summary>
/// Reads one definition file into a <see cref="SoundDefinition"/>, checking every field; the first fault is
/// thrown as a <see cref="SoundDefinitionException"/> naming the file and the field's path.
/// </summary>
internal sealed class SoundDefinitionParser
{
    /// <summary>
    /// Bounds an effect's length and each layer's start, duration and sweep time, as well as the
    /// end computed from the layers when no length is given.
    /// </summary>
    public const float MaxEffectSeconds = 30f;
    /// <summary>
    /// Checked against bars, beats and tempo together: at 120 beats a minute in 4/4, 30 bars last
    /// exactly 60 s and pass, while 31 bars last 62 s and are refused.
    /// </summary>
    public const float MaxMusicSeconds = 60f;

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly string _file;

    private SoundDefinitionParser(string file) => _file = file;

    public static SoundDefinition Parse(string json, string file, string name)
    {
        // One parser per call, so parses running side by side share no file name.
        var parser = new SoundDefinitionParser(file);
        if (!IsSimpleName(name))
            throw new SoundDefinitionException(file, "(name)", $"'{name}' is not a simple sound name (lowercase letters, digits and '_')");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero and may be null, so it is raised by one for the reader
            // and left out when unknown.
            var where = e.LineNumber is { } line ? $" at line {line + 1}" : "";
            throw new SoundDefinitionException(file, "(json)", $"not valid JSON{where}: {e.Message}", e);
        }
        // The elements are views into the document and die with it. The result may outlive it
        // because it holds only strings, numbers and objects built from them; do not store a
        // JsonElement in a definition.
        using (doc)
        {
            return parser.ParseRoot(doc.RootElement, name);
        }
    }

    /// <summary>
    /// Accepts ASCII lowercase letters, digits and '_' only; an empty name, a capital, a dot or a
    /// path separator makes it false.
    /// </summary>
    public static bool IsSimpleName(string name)
    {
        if (name.Length == 0) return false;
        foreach (char c in name)
        {
            if (!(c is >= 'a' and <= 'z' or >= '0' and <= '9' or '_')) return false;
        }
        return true;
    }

    private SoundDefinition ParseRoot(JsonElement root, string name)
    {
        // Must come before any field lookup, since looking up a property on something that is not
        // an object throws an InvalidOperationException instead of a fault with a path.
        RequireObject(root, "(root)");
        string type = RequiredString(root, "", "type");
        return type switch
        {
            "effect" => ParseEffect(root, name),
            "music" => ParseMusic(root, name),
            _ => throw Fault("type", $"'{type}' is not a sound type (effect, music)"),
        };
    }

    private SoundDefinition ParseEffect(JsonElement root, string name)
    {
        // Runs before the fields are read, so a misspelt "lenght" is reported as unknown rather
        // than as a missing "length".
        OnlyFields(root, "", "type", "peak", "loop", "length", "layers", "comment");
        bool loop = OptionalBool(root, "", "loop", false);
        float? length = OptionalNumberOrNull(root, "", "length", 0.01f, MaxEffectSeconds);
        // Layers of a looping effect may leave out their duration, so the loop's size cannot be
        // worked out from them and has to be written.
        if (loop && length is null) throw Fault("length", "a looping effect needs its length in seconds");

        var layersElement = RequiredArray(root, "", "layers");
        var layers = new List<SynthLayer>();
        int i = 0;
        foreach (var layer in layersElement.EnumerateArray())
        {
            layers.Add(ParseLayer(layer, $"layers[{i}]", instrument: false, loop));
            i++;
        }
        // Also protects the Max below, which throws on an empty list.
        if (layers.Count == 0) throw Fault("layers", "an effect needs at least one layer");

        if (length is null)
        {
            // A null length means the effect does not loop, and ParseLayer demands a duration from
            // every such layer, so Duration has a value here. A layer starting at 0.5 s, held 1 s
            // and released over 0.25 s ends at 1.75 s; the latest end counts. It is only checked:
            // Length stays null in the result.
            float end = layers.Max(l => l.Start + l.Duration!.Value + l.Envelope.Release);
            if (end > MaxEffectSeconds) throw Fault("layers", $"the effect would last {Format(end)} s, more than {Format(MaxEffectSeconds)} s");
        }

        return new SoundDefinition
        {
            Name = name,
            IsMusic = false,
            Peak = OptionalNumber(root, "", "peak", 0.8f, 0.01f, 1f),
            Loop = loop,
            Length = length,
            Layers = layers,
        };
    }

    private SoundDefinition ParseMusic(JsonElement root, string name)
    {
        OnlyFields(root, "", "type", "peak", "tempo", "beatsPerBar", "bars", "instruments", "tracks", "comment");
        float tempo = RequiredNumber(root, "", "tempo", 20f, 400f);
        int beatsPerBar = OptionalInt(root, "", "beatsPerBar", 4, 1, 16);
        int bars = RequiredInt(root, "", "bars", 1, 256);
        // Beats times seconds per beat: 8 bars of 4 beats at tempo 120 give 32 * 60 / 120 = 16 s.
        // The ranges above keep the tempo away from zero and the product of the integers at 4096
        // or less.
        float seconds = bars * beatsPerBar * 60f / tempo;
        if (seconds > MaxMusicSeconds) throw Fault("bars", $"the loop would last {Format(seconds)} s, more than {Format(MaxMusicSeconds)} s");

        var instrumentsElement = RequiredObject(root, "", "instruments");
        var instruments = new Dictionary<string, SynthInstrument>(StringComparer.Ordinal);
        // All instruments are parsed, used or not, so a fault in one that no track names still
        // rejects the file. Names are matched by exact case.
        foreach (var property in instrumentsElement.EnumerateObject())
        {
            string path = $"instruments.{property.Name}";
            instruments.Add(property.Name, ParseInstrument(property.Value, path, property.Name));
        }

        var tracksElement = RequiredArray(root, "", "tracks");
        var tracks = new List<SynthTrack>();
        // The upper limit for every track's notes, in beats; ParseTrack measures its pattern,
        // repeats included, against it.
        float loopBeats = bars * beatsPerBar;
        int t = 0;
        foreach (var track in tracksElement.EnumerateArray())
        {
            tracks.Add(ParseTrack(track, $"tracks[{t}]", instruments, loopBeats));
            t++;
        }
        if (tracks.Count == 0) throw Fault("tracks", "music needs at least one track");

        return new SoundDefinition
        {
            Name = name,
            IsMusic = true,
            Peak = OptionalNumber(root, "", "peak", 0.8f, 0.01f, 1f),
            Tempo = tempo,
            BeatsPerBar = beatsPerBar,
            Bars = bars,
            Tracks = tracks,
        };
    }

    private SynthInstrument ParseInstrument(JsonElement e, string path, string name)
    {
        RequireObject(e, path);
        OnlyFields(e, path, "gate", "layers", "comment");
        var layersElement = RequiredArray(e, path, "layers");
        var layers = new List<SynthLayer>();
        int i = 0;
        foreach (var layer in layersElement.EnumerateArray())
        {
            // The loop argument has no effect here: it only decides whether an effect layer may
            // omit its duration, and instrument layers cannot have one.
            layers.Add(ParseLayer(layer, $"{path}.layers[{i}]", instrument: true, loop: false));
            i++;
        }
        if (layers.Count == 0) throw Fault($"{path}.layers", "an instrument needs at least one layer");
        return new SynthInstrument
        {
            Name = name,
            Gate = OptionalNumber(e, path, "gate", 0.9f, 0.05f, 4f),
            Layers = layers,
        };
    }

    private SynthTrack ParseTrack(JsonElement e, string path, Dictionary<string, SynthInstrument> instruments, float loopBeats)
    {
        RequireObject(e, path);
        OnlyFields(e, path, "instrument", "volume", "pan", "repeat", "notes", "comment");
        string instrumentName = RequiredString(e, path, "instrument");
        // Tracks naming the same instrument share one SynthInstrument object.
        if (!instruments.TryGetValue(instrumentName, out var instrument))
            throw Fault(Join(path, "instrument"), $"no instrument '{instrumentName}' in \"instruments\"");
        int repeat = OptionalInt(e, path, "repeat", 1, 1, 256);

        // "notes" is one string or an array of strings (one per bar reads best); tokens are separated by spaces.
        var notesElement = Field(e, path, "notes") ?? throw Fault(Join(path, "notes"), "missing");
        var pieces = new List<(string Text, string Path)>();
        if (notesElement.ValueKind == JsonValueKind.String)
        {
            // A single string is reported under "tracks[0].notes", while strings of an array add
            // their index, as in "tracks[0].notes[2]".
            pieces.Add((notesElement.GetString()!, Join(path, "notes")));
        }
        else if (notesElement.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var piece in notesElement.EnumerateArray())
            {
                string piecePath = $"{Join(path, "notes")}[{i}]";
                if (piece.ValueKind != JsonValueKind.String) throw Fault(piecePath, "expected a string of notes");
                pieces.Add((piece.GetString()!, piecePath));
                i++;
            }
        }
        else
        {
            throw Fault(Join(path, "notes"), "expected a string of notes or an array of them");
        }

        // A hit carries no pitch, so 'x' is allowed only if each layer has its own frequency or is
        // noise.
        bool canHit = instrument.Layers.All(l => l.Frequency is not null || l.Wave == SynthWaveform.Noise);
        var pattern = new List<SynthNote>();
        // Runs on across all the strings, so splitting them into bars is only layout and is not
        // checked against beatsPerBar. "C4:2 r E4" puts notes at beats 0 and 3 and leaves beat at
        // 4: the rest adds time but no event.
        float beat = 0f;
        foreach (var (text, piecePath) in pieces)
        {
            foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var (frequencies, beats) = ParseNoteToken(token, piecePath, canHit, instrumentName);
                if (frequencies is not null) pattern.Add(new SynthNote(beat, beats, frequencies));
                beat += beats;
            }
        }
        // Each token adds more than zero beats, so this means there were no tokens. A track made
        // only of rests passes with an empty pattern.
        if (beat <= 0f) throw Fault(Join(path, "notes"), "the track has no notes");
        float total = beat * repeat;
        // Trailing rests count towards the total. The small margin absorbs float rounding when
        // fractional beats are added up; a track shorter than the loop is accepted.
        if (total > loopBeats + 1e-3f)
            throw Fault(Join(path, "notes"), $"the notes last {Format(total)} beats, more than the {Format(loopBeats)} beats of the loop");

        var notes = new List<SynthNote>(pattern.Count * repeat);
        for (int r = 0; r < repeat; r++)
        {
            // Each pass is shifted by the whole pattern, rests included: with a 4-beat pattern, a
            // note at beat 1 repeated three times lands on 1, 5 and 9. The copies share one
            // Frequencies array, so changing it in one note would change it in the others.
            foreach (var n in pattern) notes.Add(n with { Beat = n.Beat + r * beat });
        }

        return new SynthTrack
        {
            Instrument = instrument,
            Volume = OptionalNumber(e, path, "volume", 1f, 0f, 4f),
            Pan = OptionalNumber(e, path, "pan", 0f, -1f, 1f),
            Notes = notes,
        };
    }

    // "C5", "F#3:0.5", "C4+E4+G4:4", "r:1" (rest), "x:0.5" (a hit of a fixed-pitch instrument). Beats default to 1.
    private (float[]? Frequencies, float Beats) ParseNoteToken(string token, string path, bool canHit, string instrument)
    {
        string pitch = token;
        float beats = 1f;
        // Everything after the first colon is the length; "C4:" leaves nothing to parse and is a
        // fault.
        int colon = token.IndexOf(':', StringComparison.Ordinal);
        if (colon >= 0)
        {
            pitch = token[..colon];
            // Written as !(beats > 0f) so that NaN, which TryParse accepts, is refused too; beats
            // <= 0f would let it through.
            if (!float.TryParse(token[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out beats) || !(beats > 0f) || beats > 64f)
                throw Fault(path, $"'{token}': the length after ':' is not a number of beats");
        }
        // Null frequencies tell ParseTrack to advance the beat without adding a note.
        if (pitch == "r") return (null, beats);
        if (pitch == "x")
        {
            if (!canHit) throw Fault(path, $"'{token}': 'x' needs an instrument with a fixed frequency, and '{instrument}' takes its pitch from the note");
            // The 0 is a placeholder that gives the event one voice; canHit has made sure that no
            // layer needs a pitch from it.
            return ([0f], beats);
        }
        // A plain note is a chord of one. An empty part, as in "C4++E4", is too short to be a note
        // name and faults, and 'r' or 'x' cannot be part of a chord.
        var parts = pitch.Split('+');
        var frequencies = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!NoteName.TryGetFrequency(parts[i], out frequencies[i]))
                throw Fault(path, $"'{token}': '{parts[i]}' is not a note (C4, F#3, Bb2, ...), a rest 'r' or a hit 'x'");
        }
        return (frequencies, beats);
    }

    private SynthLayer ParseLayer(JsonElement e, string path, bool instrument, bool loop)
    {
        RequireObject(e, path);
        // The two lists differ in that instruments may have "ratio", while effects may have
        // "start" and "duration". The conditional reads in the initializer below follow the same
        // split, so change both together.
        if (instrument)
            OnlyFields(e, path, "wave", "volume", "duty", "frequency", "note", "ratio", "pitchEnd", "sweepTime", "envelope", "filter", "comment");
        else
            OnlyFields(e, path, "wave", "volume", "duty", "frequency", "note", "pitchEnd", "sweepTime", "start", "duration", "envelope", "filter", "comment");

        string waveName = RequiredString(e, path, "wave");
        var wave = waveName switch
        {
            "sine" => SynthWaveform.Sine,
            "square" => SynthWaveform.Square,
            "saw" => SynthWaveform.Saw,
            "triangle" => SynthWaveform.Triangle,
            "noise" => SynthWaveform.Noise,
            _ => throw Fault(Join(path, "wave"), $"'{waveName}' is not a wave (sine, square, saw, triangle, noise)"),
        };

        float? frequency = OptionalNumberOrNull(e, path, "frequency", 10f, 20000f);
        // A note name is turned into Hz here, so the rest of the code sees only Frequency: "A4" is
        // stored as 440.
        if (Field(e, path, "note") is { } noteElement)
        {
            if (frequency is not null) throw Fault(Join(path, "note"), "give either \"frequency\" or \"note\", not both");
            if (noteElement.ValueKind != JsonValueKind.String || !NoteName.TryGetFrequency(noteElement.GetString()!, out float f))
                throw Fault(Join(path, "note"), "expected a note name such as \"C5\" or \"F#3\"");
            frequency = f;
        }
        // Noise needs no pitch, and an instrument layer may leave it null to follow the note being
        // played.
        if (!instrument && frequency is null && wave != SynthWaveform.Noise)
            throw Fault(Join(path, "frequency"), "missing: an effect layer needs a \"frequency\" or a \"note\"");

        float? duration = OptionalNumberOrNull(e, path, "duration", 0.001f, MaxEffectSeconds);
        // In a looping effect a missing duration is valid and stays null.
        if (!instrument && !loop && duration is null) throw Fault(Join(path, "duration"), "missing");

        return new SynthLayer
        {
            Wave = wave,
            Volume = OptionalNumber(e, path, "volume", 1f, 0f, 4f),
            Duty = OptionalNumber(e, path, "duty", 0.5f, 0.01f, 0.99f),
            Frequency = frequency,
            Ratio = instrument ? OptionalNumber(e, path, "ratio", 1f, 0.01f, 16f) : 1f,
            PitchEnd = OptionalNumber(e, path, "pitchEnd", 1f, 0.01f, 100f),
            SweepTime = OptionalNumberOrNull(e, path, "sweepTime", 0.001f, MaxEffectSeconds),
            Start = instrument ? 0f : OptionalNumber(e, path, "start", 0f, 0f, MaxEffectSeconds),
            Duration = duration,
            Envelope = ParseEnvelope(e, path),
            Filter = ParseFilter(e, path),
        };
    }

    private SynthEnvelope ParseEnvelope(JsonElement layer, string layerPath)
    {
        // A missing envelope takes the default whole; a partial one takes it field by field, so {
        // "sustain": 0.5 } keeps the default attack, decay and release.
        if (Field(layer, layerPath, "envelope") is not { } e) return SynthEnvelope.Default;
        string path = Join(layerPath, "envelope");
        RequireObject(e, path);
        OnlyFields(e, path, "attack", "decay", "sustain", "release");
        var d = SynthEnvelope.Default;
        return new SynthEnvelope(
            OptionalNumber(e, path, "attack", d.Attack, 0f, 10f),
            OptionalNumber(e, path, "decay", d.Decay, 0f, 10f),
            OptionalNumber(e, path, "sustain", d.Sustain, 0f, 1f),
            OptionalNumber(e, path, "release", d.Release, 0f, 10f));
    }

    private SynthFilter ParseFilter(JsonElement layer, string layerPath)
    {
        // Leaving the field out is the way to have no filter; there is no type name for it.
        if (Field(layer, layerPath, "filter") is not { } e) return SynthFilter.None;
        string path = Join(layerPath, "filter");
        RequireObject(e, path);
        OnlyFields(e, path, "type", "cutoff", "cutoffEnd", "q");
        string typeName = RequiredString(e, path, "type");
        var type = typeName switch
        {
            "lowpass" => SynthFilterType.LowPass,
            "highpass" => SynthFilterType.HighPass,
            "bandpass" => SynthFilterType.BandPass,
            _ => throw Fault(Join(path, "type"), $"'{typeName}' is not a filter (lowpass, highpass, bandpass)"),
        };
        float cutoff = RequiredNumber(e, path, "cutoff", 10f, 20000f);
        return new SynthFilter(
            type,
            cutoff,
            OptionalNumber(e, path, "cutoffEnd", cutoff, 10f, 20000f),
            OptionalNumber(e, path, "q", 0.7071f, 0.1f, 30f));
    }

    // ---- field helpers -------------------------------------------------------------------------------

    private SoundDefinitionException Fault(string field, string problem) => new(_file, field, problem);

    /// <summary>
    /// The root has an empty path, which gives "type" rather than ".type"; deeper down, "layers[0]"
    /// and "wave" give "layers[0].wave".
    /// </summary>
    private static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine, matching how
    /// numbers are written in JSON.
    /// </summary>
    private static string Format(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    private void RequireObject(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fault(path, "expected an object");
    }

    private void OnlyFields(JsonElement e, string path, params string[] allowed)
    {
        foreach (var property in e.EnumerateObject())
        {
            // The comparison is by exact case, so "Volume" is unknown where "volume" is allowed.
            if (Array.IndexOf(allowed, property.Name) < 0)
                throw Fault(Join(path, property.Name), $"unknown field (allowed here: {string.Join(", ", allowed)})");
        }
    }

    /// <summary>
    /// An explicit JSON null counts as absent, so optional fields fall back and required ones
    /// report "missing". The element must already be known to be an object.
    /// </summary>
    private static JsonElement? Field(JsonElement e, string path, string name) =>
        e.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;

    private string RequiredString(JsonElement e, string path, string name)
    {
        var value = Field(e, path, name) ?? throw Fault(Join(path, name), "missing");
        if (value.ValueKind != JsonValueKind.String) throw Fault(Join(path, name), "expected a string");
        // An empty string is returned as it is; callers reject it when they match it against the
        // names they know.
        return value.GetString()!;
    }

    private bool OptionalBool(JsonElement e, string path, string name, bool fallback)
    {
        if (Field(e, path, name) is not { } value) return fallback;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fault(Join(path, name), "expected true or false"),
        };
    }

    private JsonElement RequiredArray(JsonElement e, string path, string name)
    {
        var value = Field(e, path, name) ?? throw Fault(Join(path, name), "missing");
        if (value.ValueKind != JsonValueKind.Array) throw Fault(Join(path, name), "expected an array");
        // May be empty; callers that need at least one entry check for it after reading them.
        return value;
    }

    private JsonElement RequiredObject(JsonElement e, string path, string name)
    {
        var value = Field(e, path, name) ?? throw Fault(Join(path, name), "missing");
        if (value.ValueKind != JsonValueKind.Object) throw Fault(Join(path, name), "expected an object");
        return value;
    }

    /// <summary>
    /// Only absence reaches the throw here; a wrong kind or a value out of range has already
    /// faulted inside the call.
    /// </summary>
    private float RequiredNumber(JsonElement e, string path, string name, float min, float max) =>
        OptionalNumberOrNull(e, path, name, min, max) ?? throw Fault(Join(path, name), "missing");

    /// <summary>
    /// The fallback is not checked against min and max, so a caller has to pass one that lies
    /// within them.
    /// </summary>
    private float OptionalNumber(JsonElement e, string path, string name, float fallback, float min, float max) =>
        OptionalNumberOrNull(e, path, name, min, max) ?? fallback;

    private float? OptionalNumberOrNull(JsonElement e, string path, string name, float min, float max)
    {
        if (Field(e, path, name) is not { } value) return null;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d))
            throw Fault(Join(path, name), "expected a number");
        // Compared as a double, before narrowing to float, so the message can show the number as
        // it was read.
        if (d < min || d > max)
            throw Fault(Join(path, name), $"{d.ToString(CultureInfo.InvariantCulture)} is outside {Format(min)}..{Format(max)}");
        return (float)d;
    }

    private int RequiredInt(JsonElement e, string path, string name, int min, int max)
    {
        // Checked first, so the 0 passed as a fallback below is not returned for a missing field.
        if (Field(e, path, name) is null) throw Fault(Join(path, name), "missing");
        return OptionalInt(e, path, name, 0, min, max);
    }

    private int OptionalInt(JsonElement e, string path, string name, int fallback, int min, int max)
    {
        if (Field(e, path, name) is not { } value) return fallback;
        // TryGetInt32 fails for a fraction and for a number too large for an int, so both get the
        // same message.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i))
            throw Fault(Join(path, name), "expected a whole number");
        if (i < min || i > max) throw Fault(Join(path, name), $"{i.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
        return i;
    }
}
