/*
 * Turns a note name into a pitch by reading a capital letter, an optional accidental and an octave
 * from 0 to 9, then counting semitones from A4; anything else gives false and 0.
 */
using System.Globalization;

namespace KF.Engine.Audio;

/// <summary>Scientific pitch names ("A4" = 440 Hz, "C#5", "Bb2") to equal-tempered frequencies.</summary>
internal static class NoteName
{
    public static bool TryGetFrequency(string name, out float frequency)
    {
        frequency = 0f;
        if (name.Length < 2) return false;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => -1,
        };
        if (semitone < 0 || name[0] is < 'A' or > 'G') return false;
        int i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)) return false;
        if (octave is < 0 or > 9) return false;
        // A4 is 5 * 12 + 9 = 69, the reference below. Cb4 gives 60 - 1 = 59, the same as B3.
        int midi = (octave + 1) * 12 + semitone;
        frequency = (float)(440.0 * Math.Pow(2.0, (midi - 69) / 12.0));
        return true;
    }
}
