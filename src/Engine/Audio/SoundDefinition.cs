namespace KF.Engine.Audio;

// The parsed form of one definition file (see assets/Sounds/README.md). Validated by the parser, so the
// synthesiser can trust every value.

internal sealed class SoundDefinition
{
    public required string Name { get; init; }
    public required bool IsMusic { get; init; }
    public float Peak { get; init; }

    // Effects
    public bool Loop { get; init; }
    public float? Length { get; init; }
    public IReadOnlyList<SynthLayer> Layers { get; init; } = [];

    // Music
    public float Tempo { get; init; }
    public int BeatsPerBar { get; init; }
    public int Bars { get; init; }
    public IReadOnlyList<SynthTrack> Tracks { get; init; } = [];

    public float LoopBeats => BeatsPerBar * Bars;
    public float SecondsPerBeat => 60f / Tempo;
}

internal sealed class SynthLayer
{
    public SynthWaveform Wave { get; init; }
    public float Volume { get; init; } = 1f;
    public float Duty { get; init; } = 0.5f;

    /// <summary>Fixed pitch in Hz; for an instrument layer null means "the note's pitch".</summary>
    public float? Frequency { get; init; }

    /// <summary>Multiplier of the note's pitch (instrument layers).</summary>
    public float Ratio { get; init; } = 1f;

    /// <summary>Pitch multiplier reached at the end of the sweep (1 = no sweep).</summary>
    public float PitchEnd { get; init; } = 1f;

    /// <summary>Seconds the sweep takes; null means the held duration.</summary>
    public float? SweepTime { get; init; }

    // Effect layers only.
    public float Start { get; init; }

    /// <summary>Held seconds (before the release); null in a looping effect means "the whole loop".</summary>
    public float? Duration { get; init; }

    public SynthEnvelope Envelope { get; init; } = SynthEnvelope.Default;
    public SynthFilter Filter { get; init; } = SynthFilter.None;
}

internal readonly record struct SynthEnvelope(float Attack, float Decay, float Sustain, float Release)
{
    public static SynthEnvelope Default => new(0.002f, 0f, 1f, 0.01f);
}

internal readonly record struct SynthFilter(SynthFilterType Type, float Cutoff, float CutoffEnd, float Q)
{
    public static SynthFilter None => new(SynthFilterType.None, 0f, 0f, 0.7071f);
}

internal sealed class SynthInstrument
{
    public required string Name { get; init; }

    /// <summary>Share of a note's written length that is held before the release.</summary>
    public float Gate { get; init; } = 0.9f;

    public required IReadOnlyList<SynthLayer> Layers { get; init; }
}

internal sealed class SynthTrack
{
    public required SynthInstrument Instrument { get; init; }
    public float Volume { get; init; } = 1f;
    public float Pan { get; init; }
    public required IReadOnlyList<SynthNote> Notes { get; init; }
}

/// <summary>One event of a track: a note, a chord or a drum hit at a beat. Rests leave no event.</summary>
internal readonly record struct SynthNote(float Beat, float Beats, float[] Frequencies);
