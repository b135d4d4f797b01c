using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.Text;
using KF.Engine.UI;

namespace KFramework.Runtime;

/// <summary>
/// Rewrites the glyph stream of the text on its node: a four-colour gradient (1 top, 2 bottom, 3 left, 4 right),
/// extra space between the characters of a line and between lines, and underlines. Underlines are quads that sample
/// the centre of the font's "*" glyph, a solid spot of the font texture. Distances are canvas units; it rebuilds only
/// when the text's layout does.
/// </summary>
[TemplateComponent]
public sealed class TextExpand : Component, ITextMeshModifier
{
    public bool useGradientColor;
    public bool splitTextGradient = true;
    public float gradientOffsetVertical;
    public float gradientOffsetHorizontal;
    public Color gradientColor1 = Color.white;
    public Color gradientColor2 = Color.white;
    public Color gradientColor3 = Color.white;
    public Color gradientColor4 = Color.white;

    public bool useAlign;
    public float wordSpace;
    public float lineSpace;

    public bool useUnderline;
    public bool ignoreBreakSign = true;
    public float m_LineHeight = 1.5f;
    public bool lineHeightJustify = true;
    public float lineOffset;
    public Color lineColor = Color.white;
    public bool lineAlignToMiddle;
    public bool useCustomLineIndexArray;
    /// <summary>Character ranges to underline, as whole-number (from, to) pairs in either order.</summary>
    public Vector2[] customLineIndexArray = [];

    private float mHalfLineHeight = 0.75f;
    private int[] mOrdinals = new int[64];
    private readonly List<(int Line, int From, int To)> mRanges = [];

    /// <summary>Underline thickness in canvas units; setting it also sets the half height the underline is lifted by.</summary>
    public float lineHeight
    {
        get => m_LineHeight;
        set
        {
            m_LineHeight = value;
            mHalfLineHeight = value * 0.5f;
        }
    }

    /// <summary>Marks the text for a new layout after settings changed.</summary>
    public void Refresh() => GetComponent<Graphic>()?.SetVerticesDirty();

    // A template sets the thickness field itself; the half height follows it as the property's setter would.
    protected override void Awake() => mHalfLineHeight = m_LineHeight * 0.5f;

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => Refresh();

    public void ModifyText(TextLayout layout, float pixelsPerUnit)
    {
        if (!useUnderline && !useAlign && !useGradientColor) return;
        if (!(layout.RectWidth > 0f) || !(layout.RectHeight > 0f)) return;
        if (useGradientColor) ApplyGradient(layout);
        if (useAlign) ApplySpacing(layout, pixelsPerUnit);
        if (useUnderline) AddUnderlines(layout, pixelsPerUnit);
    }

    private void ApplyGradient(TextLayout layout)
    {
        var glyphs = layout.Glyphs;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        if (!splitTextGradient)
        {
            foreach (ref readonly var g in glyphs)
            {
                if (g.Kind != TextGlyphKind.Face || g.IsEmpty) continue;
                minX = MathF.Min(minX, g.X);
                minY = MathF.Min(minY, g.Y);
                maxX = MathF.Max(maxX, g.X + g.Width);
                maxY = MathF.Max(maxY, g.Y + g.Height);
            }
        }
        for (var i = 0; i < glyphs.Length; i++)
        {
            ref var g = ref glyphs[i];
            if (g.Kind != TextGlyphKind.Face || g.IsEmpty) continue;
            if (splitTextGradient)
            {
                minX = g.X;
                minY = g.Y;
                maxX = g.X + g.Width;
                maxY = g.Y + g.Height;
            }
            g.TopLeft = Shade(g.TopLeft, g.X, g.Y, minX, minY, maxX, maxY);
            g.TopRight = Shade(g.TopRight, g.X + g.Width, g.Y, minX, minY, maxX, maxY);
            g.BottomRight = Shade(g.BottomRight, g.X + g.Width, g.Y + g.Height, minX, minY, maxX, maxY);
            g.BottomLeft = Shade(g.BottomLeft, g.X, g.Y + g.Height, minX, minY, maxX, maxY);
        }
    }

    /// <summary>The colour at a corner (layout space, y down): its own times the vertical blend of 2 to 1 and the horizontal blend of 3 to 4.</summary>
    private Color32 Shade(Color32 own, float x, float y, float minX, float minY, float maxX, float maxY)
    {
        var height = maxY - minY;
        var width = maxX - minX;
        var v = Mathf.Clamp01((height > 0f ? (maxY - y) / height : 0f) + gradientOffsetVertical);
        var h = Mathf.Clamp01((width > 0f ? (x - minX) / width : 0f) + gradientOffsetHorizontal);
        var vertical = gradientColor2 * (1f - v) + gradientColor1 * v;
        var horizontal = gradientColor3 * (1f - h) + gradientColor4 * h;
        return (Color32)((Color)own * vertical * horizontal);
    }

    /// <summary>Glyph n of line L moves right by n word spaces and up by L line spaces; outline and shadow copies follow their face.</summary>
    private void ApplySpacing(TextLayout layout, float ppu)
    {
        var glyphs = layout.Glyphs;
        var lines = layout.Lines;
        var maxChar = 0;
        foreach (ref readonly var g in glyphs) maxChar = Math.Max(maxChar, g.CharIndex + 1);
        if (mOrdinals.Length < maxChar) mOrdinals = new int[Math.Max(maxChar, mOrdinals.Length * 2)];
        Array.Fill(mOrdinals, -1, 0, maxChar);
        for (var l = 0; l < lines.Length; l++)
        {
            for (var k = 0; k < lines[l].GlyphCount; k++)
            {
                ref readonly var g = ref glyphs[lines[l].FirstGlyph + k];
                if (g.CharIndex >= 0 && g.CharIndex < maxChar) mOrdinals[g.CharIndex] = k;
            }
        }
        for (var i = 0; i < glyphs.Length; i++)
        {
            ref var g = ref glyphs[i];
            if (g.CharIndex < 0 || g.CharIndex >= maxChar || mOrdinals[g.CharIndex] < 0) continue;
            var dx = wordSpace * mOrdinals[g.CharIndex] * ppu;
            var dy = -lineSpace * g.Line * ppu;
            g.Offset(dx, dy);
            g.PenX += dx;
            g.Baseline += dy;
        }
    }

    /// <summary>
    /// The underlined character ranges per line: every line whole, or the custom pairs clipped to the visible text
    /// and split at line ends.
    /// </summary>
    public void CollectUnderlineRanges(TextLayout layout, List<(int Line, int From, int To)> ranges)
    {
        ranges.Clear();
        var lines = layout.Lines;
        var visible = layout.VisibleLength;
        if (!useCustomLineIndexArray)
        {
            for (var l = 0; l < lines.Length; l++)
                if (lines[l].CharCount > 0) ranges.Add((l, lines[l].FirstChar, lines[l].FirstChar + lines[l].CharCount - 1));
            return;
        }
        foreach (var pair in customLineIndexArray ?? [])
        {
            int x = (int)pair.X, y = (int)pair.Y;
            var from = Math.Max(0, Math.Min(x, y));
            var to = Math.Min(Math.Max(x, y), visible - 1);
            if (from >= visible || to < from) continue;
            for (var l = 0; l < lines.Length; l++)
            {
                var first = lines[l].FirstChar;
                // A line's range runs to its line feed, so a range that ends on one stays on its line.
                var last = l + 1 < lines.Length ? lines[l + 1].FirstChar - 1 : visible - 1;
                var a = Math.Max(from, first);
                var b = Math.Min(to, last);
                if (a <= b) ranges.Add((l, a, b));
            }
        }
    }

    private void AddUnderlines(TextLayout layout, float ppu)
    {
        CollectUnderlineRanges(layout, mRanges);
        if (mRanges.Count == 0) return;
        var text = GetComponent<Text>();
        var (page, uv) = SolidSpot(text, layout);
        var color = (Color32)lineColor;
        foreach (var (lineIndex, from, rangeTo) in mRanges)
        {
            var to = rangeTo;
            var line = layout.Lines[lineIndex];
            if (ignoreBreakSign && IsLineFeedAt(line, to)) to--;
            if (to < from) continue;
            float left = float.MaxValue, right = float.MinValue;
            var glyphs = layout.Glyphs;
            for (var k = 0; k < line.GlyphCount; k++)
            {
                ref readonly var g = ref glyphs[line.FirstGlyph + k];
                if (g.CharIndex < from || g.CharIndex > to) continue;
                left = MathF.Min(left, g.PenX);
                right = MathF.Max(right, g.PenX + g.Advance);
            }
            if (!(right > left)) continue;
            var y = line.Top + (lineAlignToMiddle ? line.Height * 0.5f : line.Height) + lineOffset * ppu;
            if (useAlign) y -= lineSpace * lineIndex * ppu;
            var top = y - (lineHeightJustify ? mHalfLineHeight * ppu : 0f);
            layout.AddGlyph(new TextGlyph
            {
                CharIndex = -1,
                Line = lineIndex,
                Kind = TextGlyphKind.Face,
                X = left,
                Y = top,
                Width = right - left,
                Height = m_LineHeight * ppu,
                U0 = uv.X, U1 = uv.X, V0 = uv.Y, V1 = uv.Y,
                TextureId = page,
                TopLeft = color, TopRight = color, BottomRight = color, BottomLeft = color,
            });
        }
    }

    // The line's records leave its line feed out: the character after the line's last one is it.
    private static bool IsLineFeedAt(in TextLine line, int index) => index >= line.FirstChar + line.CharCount;

    /// <summary>The page and texture coordinate of the centre of "*" at the layout's size; without one, no texture (solid white).</summary>
    private static (uint Page, Vector2 Uv) SolidSpot(Text? text, TextLayout layout)
    {
        if (text != null)
        {
            var g = text.EffectiveFont.GetGlyph('*', Math.Max(1, layout.FontSize), text.FontStyle);
            if (!g.IsEmpty && g.TextureId != 0) return (g.TextureId, new Vector2((g.U0 + g.U1) * 0.5f, (g.V0 + g.V1) * 0.5f));
        }
        KF.Engine.Diagnostics.Log.WarningOnce("ui.textexpand.star", "GetCharacterInfo failed");
        return (0u, Vector2.Zero);
    }
}
