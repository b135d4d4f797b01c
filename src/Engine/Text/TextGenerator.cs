/*
 * Works in three stages over shared scratch state: Parse turns the string into items with tags
 * resolved, Measure sizes the items and cuts them into line spans, and Emit aligns the spans and
 * writes glyphs and lines to the output. Measure can run repeatedly on one Parse, which is how
 * best fit tries sizes. The preferred-size methods stop after Measure and read its totals. Each
 * stage reads the fields the one before it left, so their order is fixed and one instance cannot
 * serve two calls at the same time.
 */
using System.Globalization;

namespace KF.Engine.Text;

/// <summary>
/// Lays out a string into a <see cref="TextLayout"/>: rich-text tags, line breaking (at spaces, between CJK
/// characters, at line feeds, and by character for a word longer than the line), alignment, truncation and
/// best fit. One generator serves any number of texts; its scratch buffers and the layout's buffers are
/// reused, so laying out again allocates nothing once they have grown.
/// </summary>
public sealed class TextGenerator
{
    /// <summary>
    /// Slack for comparisons of summed floats, so text that exactly fills its rect is not wrapped
    /// or cut by rounding error.
    /// </summary>
    private const float Epsilon = 0.001f;

    /// <summary>
    /// One drawn codepoint or line feed. Parse fills everything except Size and Advance, which each
    /// Measure pass overwrites for its base size.
    /// </summary>
    private struct Item
    {
        public int CharIndex;
        public int Codepoint;
        /// <summary>Size from a size tag (0 outside one); scaled with the base size under best fit.</summary>
        public int TagSize;
        public FontStyle Style;
        public Color32 Color;
        public bool Newline;
        public int Size;
        public float Advance;
    }

    /// <summary>
    /// One line as a half-open item range, First up to but not including End, with the matching
    /// range of source characters. Top is measured from the top of the text block, before
    /// alignment.
    /// </summary>
    private struct LineSpan
    {
        public int First, End;
        public int StartChar, EndChar;
        public float Width, Ascent, Descent, Height, Top;
    }

    /// <summary>
    /// Only the first _itemCount items and _lineCount lines are current; entries beyond them are
    /// leftovers from earlier texts.
    /// </summary>
    private Item[] _items = new Item[64];
    private int _itemCount;
    private int _textLength;
    private LineSpan[] _lines = new LineSpan[8];
    private int _lineCount;
    private float _maxWidth;
    private float _totalHeight;

    /// <summary>
    /// Values of the open colour and size tags, innermost last. The depths are locals of Parse, so
    /// tags left open do not leak into the next text.
    /// </summary>
    private Color32[] _colorStack = new Color32[4];
    private int[] _sizeStack = new int[4];

    /// <summary>
    /// The last font and size asked for with their metrics, because neighbouring items usually
    /// share them.
    /// </summary>
    private IFontBackend? _metricsFont;
    private int _metricsSize = -1;
    private FontLineMetrics _metrics;

    /// <summary>Lays <paramref name="text"/> out into <paramref name="output"/>, replacing what it held.</summary>
    public void Generate(ReadOnlySpan<char> text, in TextGenerationSettings settings, TextLayout output)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(settings.Font);
        output.Clear();
        output.RectWidth = settings.Width;
        output.RectHeight = settings.Height;
        Parse(text, settings);

        int size = Math.Max(1, settings.FontSize);
        bool wrap = settings.HorizontalOverflow == HorizontalWrapMode.Wrap;
        if (settings.BestFit)
        {
            size = FindBestFit(settings, wrap);
        }
        // Needed after best fit too: the last size probed may be one that failed, and Emit reads
        // the lines of the latest pass.
        Measure(settings, size, wrap ? settings.Width : float.PositiveInfinity);
        Emit(settings, size, output);
    }

    /// <summary>Width of the widest line with no wrapping, at the settings' font size.</summary>
    public float GetPreferredWidth(ReadOnlySpan<char> text, in TextGenerationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings.Font);
        Parse(text, settings);
        Measure(settings, Math.Max(1, settings.FontSize), float.PositiveInfinity);
        return _maxWidth;
    }

    /// <summary>Height of all lines when wrapped at the settings' width (or not, with horizontal overflow), at the font size.</summary>
    public float GetPreferredHeight(ReadOnlySpan<char> text, in TextGenerationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings.Font);
        Parse(text, settings);
        bool wrap = settings.HorizontalOverflow == HorizontalWrapMode.Wrap;
        Measure(settings, Math.Max(1, settings.FontSize), wrap ? settings.Width : float.PositiveInfinity);
        return _totalHeight;
    }

    /// <summary>
    /// Binary search over whole sizes, taking it that if one size fits, smaller ones do too. With
    /// 10 to 40 the first probe is 25; if it fits, the search goes on in 26 to 40, otherwise in 10
    /// to 24. When nothing fits, the minimum is returned, and a maximum below the minimum is raised
    /// to it.
    /// </summary>
    private int FindBestFit(in TextGenerationSettings settings, bool wrap)
    {
        int lo = Math.Max(1, settings.MinSize);
        int hi = Math.Max(lo, settings.MaxSize);
        int best = lo;
        float wrapWidth = wrap ? settings.Width : float.PositiveInfinity;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            Measure(settings, mid, wrapWidth);
            // Width is checked even when wrapping, since a single glyph can be wider than the
            // rect.
            if (_totalHeight <= settings.Height + Epsilon && _maxWidth <= settings.Width + Epsilon)
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    // ---- rich text ----

    private void Parse(ReadOnlySpan<char> text, in TextGenerationSettings settings)
    {
        _itemCount = 0;
        _textLength = text.Length;
        // Each character yields at most one item, so this bound lets the loop append without
        // checking. The old contents are not copied because they are about to be overwritten.
        if (_items.Length < text.Length) _items = new Item[Math.Max(text.Length, _items.Length * 2)];
        int colorDepth = 0, sizeDepth = 0, boldDepth = 0, italicDepth = 0;
        Color32 baseColor = settings.Color;

        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '<' && settings.RichText && TryTag(text, i, ref colorDepth, ref sizeDepth, ref boldDepth, ref italicDepth, out int tagEnd))
            {
                // Resumes on the '>' so the loop's increment steps past it; a rejected tag falls
                // through and its '<' becomes an ordinary item.
                i = tagEnd;
                continue;
            }

            int codepoint = c;
            int start = i;
            // A surrogate pair becomes one item indexed at its first half; a lone half is replaced
            // by U+FFFD.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                codepoint = 0xFFFD;
            }
            else if (c < 0x20 && c != '\n' && c != '\t')
            {
                continue; // \r of a CRLF and other controls draw nothing
            }

            // Tags only add to the base style, so closing a bold tag does not remove bold set in
            // the settings.
            var style = settings.FontStyle;
            if (boldDepth > 0) style |= FontStyle.Bold;
            if (italicDepth > 0) style |= FontStyle.Italic;
            _items[_itemCount++] = new Item
            {
                CharIndex = start,
                Codepoint = codepoint,
                TagSize = sizeDepth > 0 ? _sizeStack[sizeDepth - 1] : 0,
                Style = style,
                Color = colorDepth > 0 ? _colorStack[colorDepth - 1] : baseColor,
                Newline = c == '\n',
            };
        }
    }

    /// <summary>Applies the tag starting at <paramref name="at"/> when it is one we know and it is balanced;
    /// anything else is left to show as text.</summary>
    private bool TryTag(ReadOnlySpan<char> text, int at, ref int colorDepth, ref int sizeDepth, ref int boldDepth, ref int italicDepth, out int end)
    {
        end = text[(at + 1)..].IndexOf('>');
        if (end < 0) return false;
        end += at + 1;
        var tag = text.Slice(at + 1, end - at - 1);
        // Rejecting an inner '<' keeps a stray one from swallowing a real tag: in "1 < 2 <b>" the
        // first '<' stays text and "<b>" is still read.
        if (tag.IsEmpty || tag.Contains('<')) return false;

        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { boldDepth++; return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { italicDepth++; return true; }
        // Each kind of tag has its own depth, so overlapping tags such as "<b><i></b></i>" close
        // correctly.
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) return Pop(ref boldDepth);
        if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) return Pop(ref italicDepth);
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) return Pop(ref colorDepth);
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) return Pop(ref sizeDepth);

        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!RichTextColors.TryParse(Unquote(tag[6..]), out var color)) return false;
            if (colorDepth == _colorStack.Length) Array.Resize(ref _colorStack, colorDepth * 2);
            _colorStack[colorDepth++] = color;
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            // NumberStyles.None allows digits only. Zero must be refused because a TagSize of 0
            // means no size tag.
            if (!int.TryParse(Unquote(tag[5..]), NumberStyles.None, CultureInfo.InvariantCulture, out int size) || size <= 0) return false;
            if (sizeDepth == _sizeStack.Length) Array.Resize(ref _sizeStack, sizeDepth * 2);
            _sizeStack[sizeDepth++] = size;
            return true;
        }
        return false;
    }

    private static bool Pop(ref int depth)
    {
        if (depth == 0) return false; // a closing tag with nothing open is shown as text
        depth--;
        return true;
    }

    /// <summary>
    /// Strips one pair of matching quotes; the length test keeps a lone quote mark from counting as
    /// both ends.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0] ? value[1..^1] : value;

    // ---- measuring and line breaking ----

    private void Measure(in TextGenerationSettings settings, int baseSize, float wrapWidth)
    {
        var font = settings.Font;
        int fontSize = Math.Max(1, settings.FontSize);
        _lineCount = 0;
        _maxWidth = 0f;
        _totalHeight = 0f;

        for (int i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            // Tag sizes keep their ratio to the font size: with font size 20, a tag of 30 becomes
            // 15 when best fit tries 10. At the font size itself the tag value is used unchanged.
            item.Size = item.TagSize == 0 ? baseSize
                : baseSize == fontSize ? item.TagSize
                : Math.Max(1, (int)MathF.Round(item.TagSize * (float)baseSize / fontSize));
            item.Advance = item.Newline ? 0f : font.GetAdvance(item.Codepoint, item.Size, item.Style);
        }
        // Text with nothing to draw, such as tags alone, has no lines and zero totals.
        if (_itemCount == 0) return;

        // lastBreak is the item that would start the next line if the current one broke at its
        // latest opportunity; -1 means there is none yet.
        int lineStart = 0, lineStartChar = 0, lastBreak = -1;
        float x = 0f;
        for (int i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            if (item.Newline)
            {
                EndLine(settings, baseSize, lineStart, i, lineStartChar, item.CharIndex);
                lineStart = i + 1;
                // The line feed belongs to neither line's items.
                lineStartChar = item.CharIndex + 1;
                lastBreak = -1;
                x = 0f;
                continue;
            }
            // Noted before the overflow test, so the item that overflows can itself start the next
            // line.
            if (i > lineStart && CanBreakBetween(_items[i - 1].Codepoint, item.Codepoint)) lastBreak = i;
            // Requiring an item already on the line guarantees progress even when the wrap width
            // is zero or narrower than a glyph. Breaking spaces may run past the edge without
            // causing a wrap.
            if (i > lineStart && x + item.Advance > wrapWidth + Epsilon && !TextChars.IsBreakingSpace(item.Codepoint))
            {
                // Without a break opportunity the word is split right before the item that
                // overflowed.
                int breakAt = lastBreak > lineStart ? lastBreak : i;
                int breakChar = _items[breakAt].CharIndex;
                EndLine(settings, baseSize, lineStart, breakAt, lineStartChar, breakChar);
                lineStart = breakAt;
                lineStartChar = breakChar;
                lastBreak = -1;
                x = 0f;
                // Items after the break move to the new line, so their advances are counted again.
                // For "ab cd" with every advance 10 and a wrap width of 45, 'd' overflows at x =
                // 40; the line breaks at 'c' and x restarts at 10.
                for (int k = breakAt; k < i; k++) x += _items[k].Advance;
            }
            x += item.Advance;
        }
        // Runs after the loop even if the last item was a line feed, so a trailing feed produces
        // an empty final line. Ending at the text length gives trailing tags to that line.
        EndLine(settings, baseSize, lineStart, _itemCount, lineStartChar, _textLength);
    }

    /// <summary>
    /// A break comes after a whole run of spaces, not inside it. Otherwise one side must be CJK and
    /// the punctuation rules must allow it, so two Latin letters give no opportunity here.
    /// </summary>
    private static bool CanBreakBetween(int before, int after)
    {
        if (TextChars.IsBreakingSpace(after)) return false; // spaces hang at the end of the line
        if (TextChars.IsBreakingSpace(before)) return true;
        return (TextChars.IsCjk(before) || TextChars.IsCjk(after))
            && !TextChars.IsNoLineStart(after) && !TextChars.IsNoLineEnd(before);
    }

    private void EndLine(in TextGenerationSettings settings, int baseSize, int first, int end, int startChar, int endChar)
    {
        var font = settings.Font;
        float width = 0f, pen = 0f, ascent = 0f, descent = 0f, height = 0f;
        for (int k = first; k < end; k++)
        {
            ref var item = ref _items[k];
            pen += item.Advance;
            // Trailing breaking spaces move the pen but not the width, so they do not shift
            // alignment or count against best fit: "ab " with advances of 10 has width 20.
            if (!TextChars.IsBreakingSpace(item.Codepoint)) width = pen;
            var m = Metrics(font, item.Size);
            ascent = MathF.Max(ascent, m.Ascent);
            descent = MathF.Max(descent, m.Descent);
            height = MathF.Max(height, m.LineHeight);
        }
        if (first == end)
        {
            // An empty line is as tall as the size in effect where it is (the line feed's, or the base size).
            int size = end < _itemCount ? _items[end].Size : first > 0 ? _items[first - 1].Size : baseSize;
            var m = Metrics(font, size);
            ascent = m.Ascent;
            descent = m.Descent;
            height = m.LineHeight;
        }
        // With mixed sizes the tallest ascent and deepest descent can come from different items,
        // and together exceed any single line height.
        height = MathF.Max(height, ascent + descent);

        float top = 0f;
        if (_lineCount > 0)
        {
            ref var prev = ref _lines[_lineCount - 1];
            top = prev.Top + prev.Height * settings.LineSpacing;
        }
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = new LineSpan
        {
            First = first, End = end, StartChar = startChar, EndChar = endChar,
            Width = width, Ascent = ascent, Descent = descent, Height = height, Top = top,
        };
        _maxWidth = MathF.Max(_maxWidth, width);
        // A maximum rather than the last line's bottom, because a small line spacing can leave a
        // short line ending above an earlier one.
        _totalHeight = MathF.Max(_totalHeight, top + height);
    }

    /// <summary>Quads land on whole pixels so glyphs rasterised on the pixel grid stay crisp (halves round up).</summary>
    private static float Snap(float v) => MathF.Floor(v + 0.5f);

    private FontLineMetrics Metrics(IFontBackend font, int size)
    {
        if (size != _metricsSize || !ReferenceEquals(font, _metricsFont))
        {
            _metrics = font.GetLineMetrics(size);
            _metricsSize = size;
            _metricsFont = font;
        }
        return _metrics;
    }

    // ---- output ----

    private void Emit(in TextGenerationSettings settings, int baseSize, TextLayout output)
    {
        output.FontSize = baseSize;
        int visible = _lineCount;
        if (settings.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            // Keeps whole lines up to the first that does not fit and drops everything after it; a
            // first line that is too tall leaves nothing visible.
            visible = 0;
            while (visible < _lineCount && _lines[visible].Top + _lines[visible].Height <= settings.Height + Epsilon) visible++;
        }

        // Taken from the visible lines only, so alignment positions what is drawn and not what was
        // cut.
        float textWidth = 0f, textHeight = 0f;
        for (int l = 0; l < visible; l++)
        {
            textWidth = MathF.Max(textWidth, _lines[l].Width);
            textHeight = MathF.Max(textHeight, _lines[l].Top + _lines[l].Height);
        }
        output.TextWidth = textWidth;
        output.TextHeight = textHeight;
        // Counted in source characters, tags included, up to the start of the first hidden line.
        output.VisibleLength = visible == _lineCount ? _textLength : _lines[visible].StartChar;

        int anchor = (int)settings.Alignment;
        // Relies on the TextAnchor order, three columns within three rows: LowerCenter is 7, so 7
        // % 3 = 1 gives 0.5 across and 7 / 3 = 2 gives 1 down.
        float hFactor = (anchor % 3) * 0.5f;
        float vFactor = (anchor / 3) * 0.5f;
        // Text taller than the rect makes the free space negative, so middle and lower anchors
        // push it out past the top.
        float yOffset = Snap((settings.Height - textHeight) * vFactor);
        var font = settings.Font;

        for (int l = 0; l < visible; l++)
        {
            ref var span = ref _lines[l];
            float lineX = Snap((settings.Width - span.Width) * hFactor);
            float top = yOffset + span.Top;
            // Line height beyond ascent plus descent is split evenly above and below: height 30
            // with ascent 18 and descent 6 puts the baseline 21 under the top.
            float baseline = Snap(top + (span.Height - span.Ascent - span.Descent) * 0.5f + span.Ascent);
            int firstGlyph = output.GlyphCount;
            float pen = lineX;
            for (int k = span.First; k < span.End; k++)
            {
                // Spaces get a glyph as well, with an empty box at the pen, so each item in the
                // span has an entry in the output.
                ref var item = ref _items[k];
                var g = font.GetGlyph(item.Codepoint, item.Size, item.Style);
                var glyph = new TextGlyph
                {
                    CharIndex = item.CharIndex,
                    Line = l,
                    Kind = TextGlyphKind.Face,
                    Codepoint = item.Codepoint,
                    PenX = pen,
                    Baseline = baseline,
                    Advance = item.Advance,
                    X = g.IsEmpty ? pen : Snap(pen + g.BearingX),
                    Y = g.IsEmpty ? baseline : baseline - g.BearingY,
                    Width = g.IsEmpty ? 0f : g.Width,
                    Height = g.IsEmpty ? 0f : g.Height,
                    U0 = g.U0, V0 = g.V0, U1 = g.U1, V1 = g.V1,
                    TextureId = g.TextureId,
                };
                glyph.SetColor(item.Color);
                output.AddGlyph(glyph);
                // The pen keeps its fraction and only the quad is snapped, so rounding does not
                // build up along the line: advances of 5.5 without bearing put quads at 0, 6 and
                // 11.
                pen += item.Advance;
            }
            output.AddLine(new TextLine
            {
                FirstGlyph = firstGlyph,
                GlyphCount = output.GlyphCount - firstGlyph,
                FirstChar = span.StartChar,
                CharCount = span.EndChar - span.StartChar,
                Top = top,
                Height = span.Height,
                Baseline = baseline,
                X = lineX,
                Width = span.Width,
            });
        }
    }
}
