namespace KF.Engine.Text;

/// <summary>
/// The reusable output of <see cref="TextGenerator"/>: a glyph stream in draw order and the line records.
/// Layout space is pixels, y-down, with the origin at the top-left of the rect the text was laid out in.
/// Regenerating into the same instance allocates nothing once its buffers have grown to the text's size.
/// </summary>
public sealed class TextLayout
{
    private TextGlyph[] _glyphs;
    private TextLine[] _lines;

    public TextLayout(int glyphCapacity = 64, int lineCapacity = 4)
    {
        _glyphs = new TextGlyph[Math.Max(1, glyphCapacity)];
        _lines = new TextLine[Math.Max(1, lineCapacity)];
    }

    public int GlyphCount { get; private set; }
    public int LineCount { get; private set; }

    /// <summary>The stream in draw order; writable so effects can move and recolour quads.</summary>
    public Span<TextGlyph> Glyphs => _glyphs.AsSpan(0, GlyphCount);
    public ReadOnlySpan<TextLine> Lines => _lines.AsSpan(0, LineCount);

    /// <summary>Pixel size used for text outside size tags (the fitted size under best fit).</summary>
    public int FontSize { get; internal set; }
    /// <summary>Widest visible line and the height of the visible lines.</summary>
    public float TextWidth { get; internal set; }
    public float TextHeight { get; internal set; }
    /// <summary>Rect the text was laid out in.</summary>
    public float RectWidth { get; internal set; }
    public float RectHeight { get; internal set; }
    /// <summary>Source length covered by the visible lines; less than the text's length when lines were truncated.</summary>
    public int VisibleLength { get; internal set; }

    /// <summary>Room for <paramref name="glyphs"/> glyphs, what the stream holds kept.</summary>
    public void EnsureGlyphRoom(int glyphs)
    {
        if (glyphs > _glyphs.Length) Array.Resize(ref _glyphs, glyphs);
    }

    public void Clear()
    {
        GlyphCount = 0;
        LineCount = 0;
        FontSize = 0;
        TextWidth = TextHeight = 0f;
        RectWidth = RectHeight = 0f;
        VisibleLength = 0;
    }

    public void AddGlyph(in TextGlyph glyph)
    {
        if (GlyphCount == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
        _glyphs[GlyphCount++] = glyph;
    }

    internal void AddLine(in TextLine line)
    {
        if (LineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[LineCount++] = line;
    }

    /// <summary>
    /// Makes <paramref name="copies"/> copies of the whole current stream in front of it, so they draw first:
    /// the stream [s] becomes [s × copies][s]. Returns the length of the original stream; copy k occupies
    /// <c>k * n .. (k + 1) * n</c>. Line records keep pointing at the original glyphs.
    /// </summary>
    public int DuplicateGlyphs(int copies)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(copies);
        int n = GlyphCount;
        if (copies == 0 || n == 0) return n;
        int total = n * (copies + 1);
        if (total > _glyphs.Length)
        {
            int capacity = _glyphs.Length;
            while (capacity < total) capacity *= 2;
            Array.Resize(ref _glyphs, capacity);
        }
        Array.Copy(_glyphs, 0, _glyphs, n * copies, n);
        for (int k = 0; k < copies; k++) Array.Copy(_glyphs, n * copies, _glyphs, n * k, n);
        GlyphCount = total;
        for (int i = 0; i < LineCount; i++) _lines[i].FirstGlyph += n * copies;
        return n;
    }
}
