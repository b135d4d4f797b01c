namespace KF.Engine.Text;

/// <summary>
/// A font without any font file or GPU: deterministic metrics shaped like a real sans face (advance 0.55 em,
/// space 0.3 em, CJK 1 em, line height 1.2 em) and an atlas of fake pages, so layouts can be tested and
/// measured headless. Face 0 stands for the Latin face and face 1 for the CJK face.
/// </summary>
public sealed class HeadlessFontBackend : IFontBackend
{
    public const float Ascent = 0.9f;
    public const float Descent = 0.3f;
    public const float LatinAdvance = 0.55f;
    public const float SpaceAdvance = 0.3f;
    public const float CjkAdvance = 1f;
    public const float BoldExtra = 0.05f;

    private readonly Dictionary<GlyphKey, GlyphInfo> _glyphs = new();
    private readonly List<GlyphAtlasPacker> _pages = [];
    private readonly int _pageSize;

    public HeadlessFontBackend(int pageSize = 512)
    {
        _pageSize = pageSize;
    }

    public int GlyphCount => _glyphs.Count;
    public int PageCount => _pages.Count;

    public FontLineMetrics GetLineMetrics(int size) => new(Ascent * size, Descent * size, (Ascent + Descent) * size);

    public float GetAdvance(int codepoint, int size, FontStyle style)
    {
        float em = codepoint == '\t' ? 4 * SpaceAdvance
            : TextChars.IsWhitespace(codepoint) ? (codepoint == 0x3000 ? CjkAdvance : SpaceAdvance)
            : TextChars.IsCjk(codepoint) ? CjkAdvance
            : LatinAdvance;
        if ((style & FontStyle.Bold) != 0 && !TextChars.IsWhitespace(codepoint)) em += BoldExtra;
        return em * size;
    }

    public GlyphInfo GetGlyph(int codepoint, int size, FontStyle style)
    {
        var key = new GlyphKey(codepoint, size, style);
        if (_glyphs.TryGetValue(key, out var glyph)) return glyph;
        bool cjk = TextChars.IsCjk(codepoint);
        glyph = new GlyphInfo
        {
            Codepoint = codepoint,
            Size = size,
            Face = cjk ? 1 : 0,
            Advance = GetAdvance(codepoint, size, style),
        };
        if (!TextChars.IsWhitespace(codepoint))
        {
            glyph.Width = MathF.Ceiling((cjk ? 0.9f : 0.5f) * size);
            glyph.Height = MathF.Ceiling((cjk ? 0.9f : 0.7f) * size);
            glyph.BearingX = MathF.Round((cjk ? 0.05f : 0.025f) * size);
            glyph.BearingY = MathF.Round((cjk ? 0.8f : 0.7f) * size);
            Place(ref glyph);
        }
        _glyphs.Add(key, glyph);
        return glyph;
    }

    private void Place(ref GlyphInfo glyph)
    {
        int w = (int)glyph.Width, h = (int)glyph.Height;
        if (w + 2 > _pageSize || h + 2 > _pageSize)
        {
            // Bigger than a whole page: keep the metrics, draw nothing.
            glyph.Width = glyph.Height = 0;
            return;
        }
        if (_pages.Count == 0 || !_pages[^1].TryPack(w, h, out int x, out int y))
        {
            _pages.Add(new GlyphAtlasPacker(_pageSize, _pageSize));
            _pages[^1].TryPack(w, h, out x, out y);
        }
        glyph.TextureId = (uint)_pages.Count;
        glyph.U0 = x / (float)_pageSize;
        glyph.V0 = y / (float)_pageSize;
        glyph.U1 = (x + w) / (float)_pageSize;
        glyph.V1 = (y + h) / (float)_pageSize;
    }
}
