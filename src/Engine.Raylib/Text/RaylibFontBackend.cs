/*
 * Turns a codepoint, pixel size and style into line metrics, advances and textured glyph boxes.
 * The constructor fixes one fallback list of faces per style; Resolve searches it once for a
 * codepoint and style and remembers the result, which GetAdvance and GetGlyph share. On a cache
 * miss GetGlyph runs Rasterize, which may thicken or shear the bitmap and then has Upload pack it
 * into the newest page. These steps hand pixels on through shared buffers and unlocked
 * dictionaries, so calls on one instance must not overlap. PrefetchDefault may run beforehand; it
 * fills a static table of file reads that the constructor draws from.
 */
using KF.Engine.Diagnostics;
using KF.Engine.Text;
using Raylib_cs;
using FontStyle = KF.Engine.Text.FontStyle;
using GlyphInfo = KF.Engine.Text.GlyphInfo;
using RlColor = Raylib_cs.Color;

namespace KF.Engine.Raylib.Text;

/// <summary>
/// System fonts through Raylib: a fallback chain of TTF faces (by default DejaVu Sans for Latin, Cyrillic and
/// Greek, then Droid Sans Fallback for CJK) with Raylib's built-in font last. Each codepoint goes to the first
/// face that covers it. Glyphs are rasterised one at a time when first asked for, at the asked pixel size, and
/// packed into 1024² RGBA atlas pages (white, coverage in alpha, so vertex colours tint them); a page is
/// added when the last is full. Needs an open window (GL context) to make glyphs; disposed after the window
/// closed, it leaves the pages to the context that took them with it.
/// </summary>
public sealed unsafe class RaylibFontBackend : IFontBackend, IDisposable
{
    public const int PageSize = 1024;
    /// <summary>
    /// Sideways shift per pixel of height: a row 10 px above the baseline moves 2 px to the right.
    /// </summary>
    private const float ItalicSlant = 0.2f;
    private const int DefaultFontBaseSize = 10;
    /// <summary>
    /// Negative, so it cannot equal a face index or BuiltInFace, which is the face count. GetGlyph
    /// reports it to callers as -1.
    /// </summary>
    private const int NoSource = -2;

    /// <summary>
    /// Size is left out because a face's coverage does not depend on it; one lookup serves a
    /// character at every size.
    /// </summary>
    private readonly record struct SourceKey(int Codepoint, FontStyle Style);

    /// <summary>Where a codepoint comes from: a face and its glyph index, the built-in font, or nowhere.</summary>
    private readonly record struct Source(int Face, int Glyph);

    /// <summary>
    /// Ties a texture to the record of its free space. Both measure PageSize a side, so packer
    /// positions are texel positions.
    /// </summary>
    private sealed class Page(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;
        public GlyphAtlasPacker Packer { get; } = new(PageSize, PageSize);
    }

    /// <summary>
    /// Filled in the constructor alone. Cached sources and glyphs hold indices into this list and
    /// BuiltInFace is its length, so adding a face later would make them point at the wrong one.
    /// </summary>
    private readonly List<RaylibFontFace> _faces = [];
    /// <summary>
    /// Indexed by the style's value, 0 to 3; each entry lists face indices in fallback order.
    /// </summary>
    private readonly int[][] _chains = new int[4][];
    // Sized for a battle's worth of sizes and characters: growing them mid-play reallocates every entry.
    private readonly Dictionary<GlyphKey, GlyphInfo> _glyphs = new(2048);
    /// <summary>
    /// Failed lookups are stored too, so a missing character is not searched for again.
    /// </summary>
    private readonly Dictionary<SourceKey, Source> _sources = new(512);
    private readonly List<Page> _pages = [];
    private readonly Dictionary<int, int> _defaultGlyphs = new();
    private readonly Font _defaultFont;
    /// <summary>
    /// One byte per pixel, rows packed without padding. _coverage holds the current glyph; Embolden
    /// and Slant write into _scratch and then swap the two. Bytes past w * h are left over from
    /// earlier glyphs.
    /// </summary>
    private byte[] _coverage = new byte[64 * 64];
    private byte[] _scratch = new byte[64 * 64];
    private byte[] _rgba = new byte[64 * 64 * 4];
    private bool _disposed;

    public RaylibFontBackend(IReadOnlyList<FontFamilyFiles> families, FontLocator locator)
    {
        ArgumentNullException.ThrowIfNull(families);
        ArgumentNullException.ThrowIfNull(locator);
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException("The Raylib font backend needs an open window; headless runs use HeadlessFontBackend.");

        // Lives for the constructor only, so that styles sharing a file read and parse it once.
        var byPath = new Dictionary<string, (byte[] Data, TrueTypeFile Tables)>(StringComparer.Ordinal);
        var chains = new List<int>[4];
        for (int s = 0; s < 4; s++) chains[s] = [];
        foreach (var family in families)
        {
            // The regular file is what missing styles are synthesised from, so a family without
            // one is skipped even if it has a bold file.
            string? regular = locator.Find(family, FontStyle.Normal);
            if (regular is null || !TryLoad(regular, byPath, out _))
            {
                Log.WarningOnce("text.font." + family.Family,
                    $"Font '{family.Family}' was not found through fontconfig or under the system font folder; its characters fall back to the next face.");
                continue;
            }
            for (int s = 0; s < 4; s++)
            {
                var style = (FontStyle)s;
                string path = regular;
                // Assume the style must be synthesised from the regular file; a file of its own
                // resets this to Normal. A family with just a regular file thus yields four faces
                // over the same bytes, one per style.
                var synthetic = style;
                if (style != FontStyle.Normal && locator.Find(family, style) is { } styled && TryLoad(styled, byPath, out _))
                {
                    path = styled;
                    synthetic = FontStyle.Normal;
                }
                chains[s].Add(FaceIndex(family.Family, path, synthetic, byPath));
            }
        }
        for (int s = 0; s < 4; s++) _chains[s] = chains[s].ToArray();

        _defaultFont = Raylib_cs.Raylib.GetFontDefault();
        // TryAdd keeps the first glyph if the built-in font lists a codepoint twice.
        for (int i = 0; i < _defaultFont.GlyphCount; i++) _defaultGlyphs.TryAdd(_defaultFont.Glyphs[i].Value, i);
        Log.Info("Text faces: " + (_faces.Count == 0 ? "none (Raylib's built-in font only)" : string.Join(", ", _faces)));
    }

    /// <summary>The default chain: DejaVu Sans, then Droid Sans Fallback, then Raylib's built-in font.</summary>
    public static RaylibFontBackend CreateDefault() =>
        new([FontFamilyFiles.DejaVuSans, FontFamilyFiles.DroidSansFallback], new FontLocator());

    /// <summary>Starts the font lookups of <see cref="CreateDefault"/> before the window exists (<see cref="FontLocator.Prefetch"/>).</summary>
    public static void PrefetchDefault()
    {
        // Keep these the same as the families in CreateDefault: a file read ahead for any other
        // family would wait in the table unclaimed.
        FontFamilyFiles[] families = [FontFamilyFiles.DejaVuSans, FontFamilyFiles.DroidSansFallback];
        FontLocator.Prefetch(families);
        // The files too, read and parsed on the thread pool as fontconfig names them (megabytes for the fallback face).
        _ = Task.Run(() =>
        {
            var locator = new FontLocator();
            // Find waits for fontconfig's answer, which is why the loop itself runs off the
            // caller's thread.
            foreach (var family in families)
                for (int s = 0; s < 4; s++)
                    if (locator.Find(family, (FontStyle)s) is { } path) s_ReadAhead.GetOrAdd(path, p => Task.Run(() => Read(p)));
        });
    }

    // Font files read ahead of the backend (PrefetchDefault), each taken by the first backend that loads it.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<(byte[] Data, TrueTypeFile? Tables, string? Error)>> s_ReadAhead = new(StringComparer.Ordinal);

    private static (byte[] Data, TrueTypeFile? Tables, string? Error) Read(string path)
    {
        // A read error is thrown, while a parse error comes back as null tables with a message.
        // TryLoad handles the two separately.
        var data = File.ReadAllBytes(path);
        var tables = TrueTypeFile.TryParse(data, out var error);
        return (data, tables, error);
    }

    public IReadOnlyList<RaylibFontFace> Faces => _faces;
    /// <summary>The <see cref="GlyphInfo.Face"/> of glyphs drawn by Raylib's built-in font.</summary>
    public int BuiltInFace => _faces.Count;
    public int GlyphCount => _glyphs.Count;
    public int PageCount => _pages.Count;

    public string FaceName(int face) =>
        face >= 0 && face < _faces.Count ? _faces[face].Family : face == BuiltInFace ? "Raylib default" : "none";

    /// <summary>
    /// Uses the first face of the regular chain whatever characters follow, so a fallback or bold
    /// glyph does not change the line height.
    /// </summary>
    public FontLineMetrics GetLineMetrics(int size)
    {
        // Fixed proportions when no face was loaded: size 20 gives ascent 16, descent 4 and line
        // height 24.
        if (_chains[0].Length == 0)
            return new FontLineMetrics(0.8f * size, 0.2f * size, 1.2f * size);
        var face = _faces[_chains[0][0]];
        float scale = face.Scale(size);
        var t = face.Tables;
        // The descender is negative in font units, hence the sign changes. Ascender 1900,
        // descender -500 and gap 0 at scale 0.01 give 19, 5 and 24.
        return new FontLineMetrics(t.Ascender * scale, -t.Descender * scale, (t.Ascender - t.Descender + t.LineGap) * scale);
    }

    public float GetAdvance(int codepoint, int size, FontStyle style)
    {
        // A tab is as wide as four spaces of the same size and style.
        if (codepoint == '\t') return 4f * GetAdvance(' ', size, style);
        var source = Resolve(codepoint, style);
        // Reached by whitespace that no face has, since Resolve looks for no substitute for it.
        if (source.Face == NoSource) return 0.5f * size;
        if (source.Face == BuiltInFace)
        {
            var g = _defaultFont.Glyphs[source.Glyph];
            // A zero AdvanceX means the glyph's rectangle gives the width. One base pixel of
            // spacing is added before scaling: width 5 at size 20 gives (5 + 1) * 20 / 10 = 12.
            float width = g.AdvanceX != 0 ? g.AdvanceX : _defaultFont.Recs[source.Glyph].Width;
            return (width + 1f) * size / DefaultFontBaseSize;
        }
        var face = _faces[source.Face];
        float advance = face.Tables.GetAdvance(source.Glyph) * face.Scale(size);
        // Embolden widens the bitmap by this same amount, so without it thickened strokes would
        // run into the next character. Whitespace has no strokes to thicken.
        if ((face.Synthetic & FontStyle.Bold) != 0 && !TextChars.IsWhitespace(codepoint)) advance += BoldExtra(size);
        return advance;
    }

    public GlyphInfo GetGlyph(int codepoint, int size, FontStyle style)
    {
        var key = new GlyphKey(codepoint, size, style);
        // Dispose empties the cache, so after it every call misses here and reaches the throw
        // below.
        if (_glyphs.TryGetValue(key, out var glyph)) return glyph;
        ObjectDisposedException.ThrowIf(_disposed, this);

        var source = Resolve(codepoint, style);
        glyph = new GlyphInfo { Codepoint = codepoint, Size = size, Face = source.Face == NoSource ? -1 : source.Face, Advance = GetAdvance(codepoint, size, style) };
        // Whitespace gets an advance but no bitmap, and takes no atlas space.
        if (!TextChars.IsWhitespace(codepoint) && codepoint != '\t')
        {
            if (source.Face == BuiltInFace) PlaceBuiltIn(source.Glyph, size, ref glyph);
            else if (source.Face >= 0) Rasterize(_faces[source.Face], codepoint, size, ref glyph);
        }
        // Stored even when rasterising left the glyph blank, so a failure is not retried on every
        // draw.
        _glyphs.Add(key, glyph);
        return glyph;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Closing the window destroys its GL context and every texture in it; GL calls after that reach a
        // library GLFW has already unloaded.
        if (Raylib_cs.Raylib.IsWindowReady())
            foreach (var page in _pages) Raylib_cs.Raylib.UnloadTexture(page.Texture);
        // The cached glyphs name textures of these pages, so both collections go together.
        _pages.Clear();
        _glyphs.Clear();
    }

    // ---- face choice ----

    private Source Resolve(int codepoint, FontStyle style)
    {
        var key = new SourceKey(codepoint, style);
        if (_sources.TryGetValue(key, out var source)) return source;
        source = Find(codepoint, style);
        // Looks for U+FFFD, then for a question mark, and files the outcome under the original
        // codepoint, so the substitute search runs once per character and style.
        if (source.Face == NoSource && !TextChars.IsWhitespace(codepoint))
        {
            Log.WarningOnce("text.glyph." + codepoint.ToString("X", System.Globalization.CultureInfo.InvariantCulture),
                $"No face has U+{codepoint:X4}; it is drawn as a replacement character.");
            source = Find(0xFFFD, style);
            if (source.Face == NoSource) source = Find('?', style);
        }
        _sources.Add(key, source);
        return source;
    }

    private Source Find(int codepoint, FontStyle style)
    {
        // The mask keeps the index within the four chains.
        foreach (int face in _chains[(int)style & 3])
        {
            int glyph = _faces[face].Tables.GetGlyphIndex(codepoint);
            // Glyph 0 is a TrueType font's missing-glyph slot, so it means this face lacks the
            // character and the next one is tried.
            if (glyph != 0) return new Source(face, glyph);
        }
        return _defaultGlyphs.TryGetValue(codepoint, out int index) ? new Source(BuiltInFace, index) : new Source(NoSource, 0);
    }

    /// <summary>
    /// True means byPath holds the file, which FaceIndex relies on.
    /// </summary>
    private static bool TryLoad(string path, Dictionary<string, (byte[] Data, TrueTypeFile Tables)> byPath, out string? error)
    {
        error = null;
        if (byPath.ContainsKey(path)) return true;
        try
        {
            // Removing the entry hands the bytes to this backend. GetResult waits if the read is
            // still running and rethrows its original exception, so the catch below serves both
            // routes.
            var (data, tables, parseError) = s_ReadAhead.TryRemove(path, out var ahead) ? ahead.GetAwaiter().GetResult() : Read(path);
            error = parseError;
            if (tables is null)
            {
                Log.WarningOnce("text.fontfile." + path, $"Font file {path} cannot be used: {error}.");
                return false;
            }
            byPath.Add(path, (data, tables));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.WarningOnce("text.fontfile." + path, $"Font file {path} cannot be read: {e.Message}.");
            return false;
        }
    }

    private int FaceIndex(string family, string path, FontStyle synthetic, Dictionary<string, (byte[] Data, TrueTypeFile Tables)> byPath)
    {
        // A face is identified by file and synthesis together: the regular file drawn plain and
        // the same file emboldened are two faces.
        for (int i = 0; i < _faces.Count; i++)
            if (_faces[i].Path == path && _faces[i].Synthetic == synthetic) return i;
        var (data, tables) = byPath[path];
        _faces.Add(new RaylibFontFace(family, path, data, tables, synthetic));
        return _faces.Count - 1;
    }

    // ---- rasterising ----

    private static int BoldExtra(int size) => Math.Max(1, (int)MathF.Round(size / 20f));

    private void Rasterize(RaylibFontFace face, int codepoint, int size, ref GlyphInfo glyph)
    {
        int height = face.RasterHeight(size);
        if (height > PageSize - 2)
        {
            // No page could hold it; do not let a stray size tag make the rasteriser allocate gigabytes.
            Log.WarningOnce("text.glyphtoobig", $"Text at {size} px is too large for the glyph atlas; such glyphs are left blank.");
            return;
        }
        float scale = face.Scale(size);
        int cp = codepoint;
        Raylib_cs.GlyphInfo* raster;
        // The array is pinned just for the native call, so the collector cannot move it while it
        // is being read.
        fixed (byte* data = face.Data)
            raster = Raylib_cs.Raylib.LoadFontData(data, face.Data.Length, height, &cp, 1, FontType.Default);
        if (raster == null) return;
        try
        {
            var image = raster->Image;
            int w = image.Width, h = image.Height;
            // An empty bitmap leaves the glyph without a box; the finally block still frees the
            // native data.
            if (w <= 0 || h <= 0 || image.Data == null) return;
            if (image.Format != PixelFormat.UncompressedGrayscale)
            {
                Log.WarningOnce("text.rasterformat", $"Unexpected glyph bitmap format {image.Format}; such glyphs are left blank.");
                return;
            }
            Ensure(ref _coverage, w * h);
            new ReadOnlySpan<byte>(image.Data, w * h).CopyTo(_coverage);

            // The rasteriser puts the baseline at the truncated scaled ascent below the top of its line box.
            float bearingX = raster->OffsetX;
            // For example, a scaled ascent of 15.7 truncates to 15, and an OffsetY of 4 puts the
            // bitmap's top 11 px above the baseline.
            float bearingY = (int)(face.Tables.Ascender * scale) - raster->OffsetY;
            // Each step updates w and leaves its result in _coverage, so the two can follow one
            // another for bold italic.
            if ((face.Synthetic & FontStyle.Bold) != 0) Embolden(ref w, h, BoldExtra(size));
            if ((face.Synthetic & FontStyle.Italic) != 0) Slant(ref w, h, bearingY, ref bearingX);

            // These must be set before Upload, which zeroes the width and height of a bitmap too
            // large for a page.
            glyph.BearingX = bearingX;
            glyph.BearingY = bearingY;
            glyph.Width = w;
            glyph.Height = h;
            Upload(w, h, ref glyph);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadFontData(raster, 1);
        }
    }

    /// <summary>Thickens strokes to the right by <paramref name="extra"/> pixels (a running maximum).</summary>
    private void Embolden(ref int w, int h, int extra)
    {
        int ow = w + extra;
        Ensure(ref _scratch, ow * h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < ow; x++)
            {
                byte v = 0;
                // Each output pixel takes the maximum of itself and the extra pixels to its left:
                // the row 0, 200, 0 with extra 1 becomes 0, 200, 200, 0. Every output byte is
                // written, so _scratch needs no clearing.
                for (int k = Math.Max(0, x - extra); k <= Math.Min(w - 1, x); k++) v = Math.Max(v, _coverage[y * w + k]);
                _scratch[y * ow + x] = v;
            }
        w = ow;
        (_coverage, _scratch) = (_scratch, _coverage);
    }

    /// <summary>Shears rows right in proportion to their height above the baseline, with linear filtering.</summary>
    private void Slant(ref int w, int h, float bearingY, ref float bearingX)
    {
        // Shifts of the top and bottom row centres. With h = 10 and bearingY = 8 they are 1.5 and
        // -0.3, so the bitmap grows by ceil(1.8) + 1 = 3 columns.
        float top = (bearingY - 0.5f) * ItalicSlant;
        float bottom = (bearingY - h + 0.5f) * ItalicSlant;
        int ow = w + (int)MathF.Ceiling(top - bottom) + 1;
        Ensure(ref _scratch, ow * h);
        // The loop below adds to what is there, so remains of an earlier glyph would show through.
        Array.Clear(_scratch, 0, ow * h);
        for (int y = 0; y < h; y++)
        {
            // Measured from the bottom row, so it runs from 0 upwards and no column index is
            // negative.
            float shift = (bearingY - y - 0.5f) * ItalicSlant - bottom;
            int ix = (int)MathF.Floor(shift);
            float f = shift - ix;
            for (int x = 0; x < w; x++)
            {
                float v = _coverage[y * w + x];
                if (v == 0f) continue;
                int o = y * ow + x + ix;
                // A pixel is split between two columns by the fraction: with shift 1.8, a value of
                // 200 adds about 40 one column along and 160 two along.
                _scratch[o] = (byte)Math.Min(255f, _scratch[o] + v * (1f - f) + 0.5f);
                // The bound keeps the right-hand share from spilling into the start of the next
                // row.
                if (x + ix + 1 < ow) _scratch[o + 1] = (byte)Math.Min(255f, _scratch[o + 1] + v * f + 0.5f);
            }
        }
        // Undoes the offset taken from every row's shift, so the glyph still leans about its
        // baseline.
        bearingX += bottom;
        w = ow;
        (_coverage, _scratch) = (_scratch, _coverage);
    }

    private void Upload(int w, int h, ref GlyphInfo glyph)
    {
        // Needed besides the height check in Rasterize, because thickening and shearing widen the
        // bitmap.
        if (w + 2 * 1 > PageSize || h + 2 * 1 > PageSize)
        {
            Log.WarningOnce("text.glyphtoobig", $"A glyph of {w}×{h} px does not fit an atlas page; it is left blank.");
            glyph.Width = glyph.Height = 0;
            return;
        }
        // Only the newest page is tried; space left in earlier pages is not used again.
        if (_pages.Count == 0 || !_pages[^1].Packer.TryPack(w, h, out int x, out int y))
        {
            // Transparent but white, so bilinear filtering at a glyph's edge blends in no dark
            // colour.
            var blank = Raylib_cs.Raylib.GenImageColor(PageSize, PageSize, new RlColor(255, 255, 255, 0));
            var texture = Raylib_cs.Raylib.LoadTextureFromImage(blank);
            Raylib_cs.Raylib.UnloadImage(blank);
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            _pages.Add(new Page(texture));
            _pages[^1].Packer.TryPack(w, h, out x, out y);
        }
        var page = _pages[^1];
        Ensure(ref _rgba, w * h * 4);
        for (int i = 0; i < w * h; i++)
        {
            _rgba[4 * i] = _rgba[4 * i + 1] = _rgba[4 * i + 2] = 255;
            _rgba[4 * i + 3] = _coverage[i];
        }
        // The span is cut to this glyph's length because the buffer may be longer, grown for a
        // larger one.
        Raylib_cs.Raylib.UpdateTextureRec(page.Texture, new Rectangle(x, y, w, h), new ReadOnlySpan<byte>(_rgba, 0, w * h * 4));
        glyph.TextureId = page.Texture.Id;
        // Texels to the 0 to 1 range: x = 256 and w = 32 give U0 = 0.25 and U1 = 0.28125.
        glyph.U0 = x / (float)PageSize;
        glyph.V0 = y / (float)PageSize;
        glyph.U1 = (x + w) / (float)PageSize;
        glyph.V1 = (y + h) / (float)PageSize;
    }

    /// <summary>Raylib's built-in font is a 10 px bitmap font in its own texture: scale its rects.</summary>
    private void PlaceBuiltIn(int index, int size, ref GlyphInfo glyph)
    {
        var rec = _defaultFont.Recs[index];
        var texture = _defaultFont.Texture;
        float scale = size / (float)DefaultFontBaseSize;
        glyph.Width = rec.Width * scale;
        glyph.Height = rec.Height * scale;
        glyph.BearingX = 0f;
        // The same 0.8 that GetLineMetrics uses as ascent when no face is loaded.
        glyph.BearingY = 0.8f * size;
        // This texture belongs to Raylib's font and is not in _pages, so Dispose leaves it alone.
        glyph.TextureId = texture.Id;
        glyph.U0 = rec.X / texture.Width;
        glyph.V0 = rec.Y / texture.Height;
        glyph.U1 = (rec.X + rec.Width) / texture.Width;
        glyph.V1 = (rec.Y + rec.Height) / texture.Height;
    }

    private static void Ensure(ref byte[] buffer, int length)
    {
        // Old contents are dropped, so call this before filling the buffer. At least doubling
        // keeps reallocations rare: from 4096 bytes, a request for 5000 gives 8192.
        if (buffer.Length < length) buffer = new byte[Math.Max(length, buffer.Length * 2)];
    }
}
