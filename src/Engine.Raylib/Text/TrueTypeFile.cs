/*
 * Reads a font's header, metrics and character map straight from the file's bytes, big-endian, so
 * callers can size text and test coverage without drawing a glyph. TryParse is the way in: it
 * validates the header, locates the four required tables, picks one cmap subtable, and hands the
 * constructor absolute offsets. Later lookups decode from the same byte array on demand, so its
 * contents must stay unchanged while the instance is in use. A codepoint goes through
 * GetGlyphIndex to the search for the chosen format, and the resulting index can be passed to
 * GetAdvance.
 */
using System.Buffers.Binary;

namespace KF.Engine.Raylib.Text;

/// <summary>
/// The few tables of a single-face TrueType/OpenType file the font backend needs without rasterising:
/// units per em and vertical metrics (head, hhea), codepoint coverage (cmap formats 4 and 12) and advances
/// (hmtx). Collections (.ttc) are refused: the rasteriser reads single faces only.
/// </summary>
public sealed class TrueTypeFile
{
    private readonly byte[] _data;
    /// <summary>
    /// Absolute position of the chosen subtable, not of the cmap table that holds it.
    /// </summary>
    private readonly int _cmap;
    private readonly int _cmapFormat;
    private readonly int _hmtx;

    private TrueTypeFile(byte[] data, int cmap, int cmapFormat, int hmtx)
    {
        _data = data;
        _cmap = cmap;
        _cmapFormat = cmapFormat;
        _hmtx = hmtx;
    }

    public int UnitsPerEm { get; private init; }
    public int Ascender { get; private init; }
    /// <summary>Negative: below the baseline, as stored.</summary>
    public int Descender { get; private init; }
    public int LineGap { get; private init; }
    public int NumberOfHMetrics { get; private init; }

    /// <summary>Reads a face; null (with the reason) when the data is not one we can use.</summary>
    public static TrueTypeFile? TryParse(byte[] data, out string? error)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The parser makes no length checks of its own; a read past the end throws from the span
        // helpers and becomes a null result here.
        try
        {
            return Parse(data, out error);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            error = "truncated font file";
            return null;
        }
    }

    private static TrueTypeFile? Parse(byte[] data, out string? error)
    {
        error = null;
        uint version = U32(data, 0);
        if (version == 0x74746366) { error = "font collection (.ttc), not a single face"; return null; }
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565) { error = "not a TrueType/OpenType font"; return null; }

        int numTables = U16(data, 4);
        int head = 0, hhea = 0, hmtx = 0, cmap = 0;
        for (int i = 0; i < numTables; i++)
        {
            // Table records are 16 bytes each after a 12-byte header, so record 2 starts at 44 and
            // its offset field is at 52.
            int rec = 12 + 16 * i;
            uint tag = U32(data, rec);
            int offset = (int)U32(data, rec + 8);
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
            }
        }
        // Zero can mean "not found" because the file header occupies offset 0, so no table starts
        // there.
        if (head == 0 || hhea == 0 || hmtx == 0 || cmap == 0) { error = "missing head, hhea, hmtx or cmap table"; return null; }

        int subtable = FindUnicodeSubtable(data, cmap, out int format);
        if (subtable == 0) { error = "no Unicode cmap subtable of format 4 or 12"; return null; }

        return new TrueTypeFile(data, subtable, format, hmtx)
        {
            UnitsPerEm = U16(data, head + 18),
            Ascender = S16(data, hhea + 4),
            Descender = S16(data, hhea + 6),
            LineGap = S16(data, hhea + 8),
            NumberOfHMetrics = U16(data, hhea + 34),
        };
    }

    /// <summary>Prefers a full-Unicode format 12 table, then a BMP format 4 one.</summary>
    private static int FindUnicodeSubtable(byte[] data, int cmap, out int format)
    {
        int count = U16(data, cmap + 2);
        int best = 0;
        format = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            bool unicode = platform == 0 || platform == 3 && (encoding == 1 || encoding == 10);
            if (!unicode) continue;
            // Subtable offsets count from the start of the cmap table, unlike table offsets, which
            // count from the start of the file.
            int offset = cmap + (int)U32(data, rec + 4);
            int f = U16(data, offset);
            // Format 12 replaces a format 4 found earlier, whatever the record order; among equals
            // the first one stays.
            if (f == 12 && format != 12) { best = offset; format = 12; }
            else if (f == 4 && format == 0) { best = offset; format = 4; }
        }
        return best;
    }

    /// <summary>Glyph index of a codepoint; 0 (the missing glyph) when the face does not cover it.</summary>
    public int GetGlyphIndex(int codepoint)
    {
        if (codepoint < 0) return 0;
        return _cmapFormat == 12 ? Format12(codepoint) : Format4(codepoint);
    }

    public bool HasGlyph(int codepoint) => GetGlyphIndex(codepoint) != 0;

    /// <summary>Advance width of a glyph in font units.</summary>
    public int GetAdvance(int glyphIndex)
    {
        // Glyphs past the last metric share its advance: with 3 metrics, glyph 10 reads entry 2.
        // With no metrics the index is -1 and the advance 0.
        int metric = Math.Min(glyphIndex, NumberOfHMetrics - 1);
        return metric < 0 ? 0 : U16(_data, _hmtx + 4 * metric);
    }

    private int Format4(int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        int segX2 = U16(_data, _cmap + 6);
        // Four parallel arrays of 16-bit values; the extra 2 skips the padding word after the end
        // codes.
        int ends = _cmap + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        int lo = 0, hi = segX2 / 2 - 1;
        // Finds the first segment whose end is not below the codepoint. With ends 0x5A, 0x7A,
        // 0xFFFF and codepoint 0x61, hi drops to 1, then lo rises to 1.
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (U16(_data, ends + 2 * mid) < codepoint) lo = mid + 1; else hi = mid;
        }
        int start = U16(_data, starts + 2 * lo);
        // The search looks at ends only, so a codepoint in a gap between segments is rejected here
        // by its start.
        if (start > codepoint || U16(_data, ends + 2 * lo) < codepoint) return 0;
        int delta = S16(_data, deltas + 2 * lo);
        int rangeOffset = U16(_data, ranges + 2 * lo);
        // The sum wraps at 16 bits: codepoint 0x41 with delta -29 gives glyph 36.
        if (rangeOffset == 0) return (codepoint + delta) & 0xFFFF;
        // The range offset is in bytes from its own entry's position, hence the entry's address in
        // the sum.
        int glyph = U16(_data, ranges + 2 * lo + rangeOffset + 2 * (codepoint - start));
        // A stored 0 must stay the missing glyph, so delta is not applied to it.
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int Format12(int codepoint)
    {
        int groups = (int)U32(_data, _cmap + 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int rec = _cmap + 16 + 12 * mid;
            // Groups map consecutive codepoints to consecutive glyphs: if 0x1F600 starts at glyph
            // 500, 0x1F602 is 502.
            uint first = U32(_data, rec), last = U32(_data, rec + 4);
            if (codepoint < first) hi = mid - 1;
            else if (codepoint > last) lo = mid + 1;
            else return (int)(U32(_data, rec + 8) + (uint)codepoint - first);
        }
        return 0;
    }

    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    private static int S16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}
