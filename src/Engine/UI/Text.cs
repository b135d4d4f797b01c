using System.Numerics;
using KF.Engine.Serialization;
using KF.Engine.Templates;
using KF.Engine.Text;

namespace KF.Engine.UI;

/// <summary>
/// A string laid out in its rect by the text engine: font size, style, colour, alignment, wrapping and truncation,
/// rich-text tags, line spacing and best fit. The layout is made at the canvas's pixel density (so glyphs land on
/// whole screen pixels) and kept until the string, a setting, the rect size, the density or an effect changes;
/// <see cref="ITextMeshModifier"/> components on the node (outline, shadow, the game's own) rewrite the glyph stream
/// after each layout. Colour tags set glyph colours; <see cref="Graphic.Color"/> is the colour outside them.
/// </summary>
[TemplateComponent("Text")]
public class Text : Graphic, ILayoutElement
{
    [SerializeField] private string text = string.Empty;
    [SerializeField] private int fontSize = 14;
    [SerializeField] private FontStyle fontStyle = FontStyle.Normal;
    [SerializeField] private float lineSpacing = 1f;
    [SerializeField] private bool richText = true;
    [SerializeField] private TextAnchor alignment = TextAnchor.UpperLeft;
    [SerializeField] private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] private VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    [SerializeField] private bool resizeTextForBestFit;
    [SerializeField] private int resizeTextMinSize = 10;
    [SerializeField] private int resizeTextMaxSize = 40;

    private IFontBackend? _font;
    private TextLayout _layout = new();

    /// <summary>Characters a prepared text's layout has room for (<see cref="PrepareLayout"/>), with its effects' copies of each.</summary>
    public const int RoomChars = 32;
    private TextGenerator? _ownGenerator;
    private HeadlessFontBackend? _detachedFont;

    // Characters set through SetNumber or SetChars, shown instead of `text` while _digitCount >= 0.
    private char[]? _digits;
    private int _digitCount = -1;
    // Bumped on every change of what is shown; the cached layout and sizes remember the version they were made of.
    private int _contentVersion;

    // What the cached layout was made from.
    private bool _layoutValid;
    private bool _roomReserved;
    private int _layoutText;
    private string? _layoutShown;
    private TextGenerationSettings _layoutSettings;
    private float _layoutPpu;
    private int _layoutVertices;

    private bool _preferredWidthValid;
    private int _preferredWidthText;
    private string? _preferredWidthShown;
    private TextGenerationSettings _preferredWidthSettings;
    private float _preferredWidth;

    private bool _preferredHeightValid;
    private int _preferredHeightText;
    private string? _preferredHeightShown;
    private TextGenerationSettings _preferredHeightSettings;
    private float _preferredHeight;

    /// <summary>The string shown (with its rich-text tags).</summary>
    public string Value
    {
        get
        {
            // A number is made a string only when someone reads it.
            if (_digitCount >= 0)
            {
                text = new string(_digits!, 0, _digitCount);
                _digitCount = -1;
            }
            return text;
        }
        set
        {
            value ??= string.Empty;
            if (Shown.SequenceEqual(value))
            {
                if (_digitCount < 0) return;
                _digitCount = -1;
                text = value;
                return;
            }
            _digitCount = -1;
            text = value;
            Changed();
        }
    }

    /// <summary>Characters shown, without making a string of a number set through <see cref="SetNumber"/>.</summary>
    public int Length => _digitCount >= 0 ? _digitCount : text.Length;

    /// <summary>
    /// Shows a whole number (invariant digits) without making a string for it, so a counter that changes every
    /// second allocates nothing; <see cref="Value"/> reads it back as a string.
    /// </summary>
    public void SetNumber(long number)
    {
        Span<char> digits = stackalloc char[20];
        number.TryFormat(digits, out var n, default, System.Globalization.CultureInfo.InvariantCulture);
        SetChars(digits[..n]);
    }

    /// <summary>
    /// Shows <paramref name="chars"/> as they stand (no subclass mark-up) without making a string of them, for a text
    /// rebuilt while idle (a clock); <see cref="Value"/> reads it back as a string.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (Shown.SequenceEqual(chars)) return;
        if (_digits == null || _digits.Length < chars.Length) _digits = new char[Math.Max(20, chars.Length * 2)];
        chars.CopyTo(_digits);
        _digitCount = chars.Length;
        Changed();
    }

    private ReadOnlySpan<char> Shown => _digitCount >= 0 ? _digits.AsSpan(0, _digitCount) : text.AsSpan();

    private void Changed()
    {
        _contentVersion++;
        World?.MarkLayoutDirty();
    }

    /// <summary>The font; null uses the world's default font.</summary>
    public IFontBackend? Font
    {
        get => _font;
        set { if (!ReferenceEquals(_font, value)) { _font = value; World?.MarkLayoutDirty(); } }
    }

    public int FontSize { get => fontSize; set => SetLayoutInput(ref fontSize, Math.Max(1, value)); }
    public FontStyle FontStyle { get => fontStyle; set => SetLayoutInput(ref fontStyle, value); }
    public float LineSpacing { get => lineSpacing; set => SetLayoutInput(ref lineSpacing, value); }
    public bool SupportRichText { get => richText; set => SetLayoutInput(ref richText, value); }
    public TextAnchor Alignment { get => alignment; set => alignment = value; }
    public HorizontalWrapMode HorizontalOverflow { get => horizontalOverflow; set => SetLayoutInput(ref horizontalOverflow, value); }
    public VerticalWrapMode VerticalOverflow { get => verticalOverflow; set => verticalOverflow = value; }
    public bool ResizeTextForBestFit { get => resizeTextForBestFit; set => resizeTextForBestFit = value; }
    public int ResizeTextMinSize { get => resizeTextMinSize; set => resizeTextMinSize = Math.Max(1, value); }
    public int ResizeTextMaxSize { get => resizeTextMaxSize; set => resizeTextMaxSize = Math.Max(1, value); }

    private void SetLayoutInput<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        World?.MarkLayoutDirty();
    }

    /// <summary>The font in use: this text's, else the world's default.</summary>
    public IFontBackend EffectiveFont => _font ?? World?.DefaultFont ?? (Loop != null ? UIWorld.Get(Loop).DefaultFont : _detachedFont ??= new HeadlessFontBackend());

    private TextGenerator Generator => World?.TextGenerator ?? (_ownGenerator ??= new TextGenerator());

    /// <summary>Layout pixels per canvas unit of the current layout.</summary>
    public float LayoutPixelsPerUnit
    {
        get
        {
            EnsureLayout();
            return _layoutPpu;
        }
    }

    /// <summary>
    /// The laid-out glyph stream with the node's modifiers applied, in layout pixels (y down from the rect's top-left,
    /// <see cref="LayoutPixelsPerUnit"/> per canvas unit): per-glyph character index, pen position and quad, and per-line records.
    /// </summary>
    public TextLayout CachedLayout
    {
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    /// <summary>Maps a point of the layout (pixels, y down) to this rect's local space.</summary>
    public Vector2 LayoutToLocal(Vector2 layoutPoint)
    {
        var ppu = LayoutPixelsPerUnit;
        var r = RectTransform.Rect;
        return new Vector2(r.XMin + layoutPoint.X / ppu, r.YMax - layoutPoint.Y / ppu);
    }

    private TextGenerationSettings MakeSettings(float ppu, float width, float height)
    {
        var s = new TextGenerationSettings(EffectiveFont, Math.Max(1, (int)MathF.Round(fontSize * ppu)), width * ppu, height * ppu)
        {
            FontStyle = fontStyle,
            Color = Color,
            RichText = richText,
            Alignment = alignment,
            HorizontalOverflow = horizontalOverflow,
            VerticalOverflow = verticalOverflow,
            LineSpacing = lineSpacing,
            BestFit = resizeTextForBestFit,
            MinSize = Math.Max(1, (int)MathF.Round(resizeTextMinSize * ppu)),
            MaxSize = Math.Max(1, (int)MathF.Round(resizeTextMaxSize * ppu)),
        };
        return s;
    }

    private static bool Same(in TextGenerationSettings a, in TextGenerationSettings b) =>
        ReferenceEquals(a.Font, b.Font) && a.FontSize == b.FontSize && a.FontStyle == b.FontStyle && a.Color == b.Color
        && a.RichText == b.RichText && a.Width == b.Width && a.Height == b.Height && a.Alignment == b.Alignment
        && a.HorizontalOverflow == b.HorizontalOverflow && a.VerticalOverflow == b.VerticalOverflow
        && a.LineSpacing == b.LineSpacing && a.BestFit == b.BestFit && a.MinSize == b.MinSize && a.MaxSize == b.MaxSize;

    /// <summary>
    /// The string laid out for <see cref="Value"/> at <paramref name="pixelsPerUnit"/>: the value itself, or what a
    /// subclass makes of its own mark-up. Called on every layout check, so it must return the same instance while its
    /// inputs stay the same.
    /// </summary>
    protected virtual string GetLayoutText(string value, float pixelsPerUnit) => value;

    /// <summary>What the generator lays out: a shown number's digits as they stand, else the subclass's layout string (returned too, as the cache key).</summary>
    private ReadOnlySpan<char> LayoutText(float pixelsPerUnit, out string? layoutString)
    {
        if (_digitCount >= 0)
        {
            layoutString = null;
            return _digits.AsSpan(0, _digitCount);
        }
        layoutString = GetLayoutText(text, pixelsPerUnit);
        return layoutString.AsSpan();
    }

    /// <summary>
    /// Lays the text out now as it stands, shown or parked inactive (a screen a round builds ahead while it loads),
    /// so that its first draw finds the room for its glyphs and its effects' copies made, and room for a value of up
    /// to <see cref="RoomChars"/> characters.
    /// </summary>
    public void PrepareLayout()
    {
        if (Loop == null) return;
        World ??= UIWorld.Get(Loop);
        EnsureLayout(parked: !IsActiveAndEnabled);
        ReserveRoom();
    }

    /// <summary>
    /// Room for a value of up to <see cref="RoomChars"/> characters with the copies its enabled effects make, whether
    /// or not the text can be laid out yet (a screen parked detached has no canvas to lay it out for): set to such a
    /// value mid-play (a screen's title, a new snake's name), or first laid out when shown, it grows no glyphs.
    /// </summary>
    public void ReserveRoom()
    {
        _roomReserved = true;
        var streams = 1;
        var components = Node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Shadow { Enabled: true } effect) streams *= effect.CopiesMade + 1;
        _layout.EnsureGlyphRoom(RoomChars * streams);
        ReserveChars(RoomChars);
    }

    /// <summary>Room for <paramref name="count"/> characters set through <see cref="SetChars"/> or <see cref="SetNumber"/>.</summary>
    public void ReserveChars(int count)
    {
        if (_digits != null && _digits.Length >= count) return;
        var room = new char[count];
        // A number shown now stays shown.
        if (_digitCount > 0) _digits.AsSpan(0, _digitCount).CopyTo(room);
        _digits = room;
    }

    // A parked text applies its enabled modifiers as it will once shown.
    private void EnsureLayout(bool parked = false)
    {
        var ppu = PixelsPerUnit;
        if (!(ppu > 0) || !float.IsFinite(ppu)) ppu = 1f;
        var r = RectTransform.Rect;
        var settings = MakeSettings(ppu, r.Width, r.Height);
        var shown = LayoutText(ppu, out var shownRef);
        if (_layoutValid && _layoutText == _contentVersion && ReferenceEquals(_layoutShown, shownRef) && _layoutPpu == ppu && _layoutVertices == VerticesVersion && Same(settings, _layoutSettings))
            return;
        // A text first laid out after the round's preparation (a screen opened as the round starts) takes its room
        // now: a longer value later (a snake's name on a reused label) then grows no glyphs mid-play.
        if (!_roomReserved) ReserveRoom();
        Generator.Generate(shown, settings, _layout);
        var components = Node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITextMeshModifier m || !(parked ? components[i].Enabled : components[i].IsActiveAndEnabled)) continue;
            try
            {
                m.ModifyText(_layout, ppu);
            }
            catch (Exception e)
            {
                Diagnostics.Log.WarningOnce("ui.textmod:" + m.GetType().FullName, $"{m.GetType().Name} on '{Node.GetPath()}' failed: {e.Message}");
            }
        }
        _layoutValid = true;
        _layoutText = _contentVersion;
        _layoutShown = shownRef;
        _layoutSettings = settings;
        _layoutPpu = ppu;
        _layoutVertices = VerticesVersion;
    }

    // ---- drawing ----

    protected internal override void OnPopulateMesh(UIMeshBuilder mesh)
    {
        EnsureLayout();
        var glyphs = _layout.Glyphs;
        if (glyphs.Length == 0) return;
        var ppu = _layoutPpu;
        var inv = 1f / ppu;
        var r = RectTransform.Rect;
        var origin = new Vector2(r.XMin, r.YMax);
        // Land the layout's origin on a whole screen pixel when the text is not rotated, so glyphs stay crisp.
        var m = mesh.Transform;
        if (m.M12 == 0f && m.M21 == 0f && m.M11 != 0f && m.M22 != 0f)
        {
            var s = Vector2.Transform(origin, m);
            origin.X += (MathF.Round(s.X) - s.X) / m.M11;
            origin.Y += (MathF.Round(s.Y) - s.Y) / m.M22;
        }
        var tint = TintColor;
        uint page = uint.MaxValue;
        var bounds = Vector4.Zero;
        for (var i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            if (g.IsEmpty) continue;
            if (g.TextureId != page)
            {
                page = g.TextureId;
                mesh.SetGlyphTexture(page);
            }
            if (g.UvBounds != bounds)
            {
                bounds = g.UvBounds;
                mesh.SetChannels(new Vector2(bounds.X, bounds.Y), new Vector2(bounds.Z, bounds.W));
            }
            var x0 = origin.X + g.X * inv;
            var x1 = origin.X + (g.X + g.Width) * inv;
            var yTop = origin.Y - g.Y * inv;
            var yBottom = origin.Y - (g.Y + g.Height) * inv;
            mesh.AddQuad(new Vector2(x0, yBottom), new Vector2(x0, yTop), new Vector2(x1, yTop), new Vector2(x1, yBottom),
                new Vector2(g.U0, g.V1), new Vector2(g.U0, g.V0), new Vector2(g.U1, g.V0), new Vector2(g.U1, g.V1),
                Tint(g.BottomLeft, tint), Tint(g.TopLeft, tint), Tint(g.TopRight, tint), Tint(g.BottomRight, tint));
        }
    }

    private static Color32 Tint(Color32 c, Color t)
    {
        if (t.r == 1f && t.g == 1f && t.b == 1f && t.a == 1f) return c;
        return new Color32((byte)(c.r * Mathf.Clamp01(t.r) + 0.5f), (byte)(c.g * Mathf.Clamp01(t.g) + 0.5f),
            (byte)(c.b * Mathf.Clamp01(t.b) + 0.5f), (byte)(c.a * Mathf.Clamp01(t.a) + 0.5f));
    }

    /// <summary>
    /// The caret's line at a character index in local space: the pen position of that character (or the end of the
    /// last one), from the top to the bottom of its line.
    /// </summary>
    public void GetCaretLocal(int charIndex, out Vector2 top, out Vector2 bottom)
    {
        EnsureLayout();
        var glyphs = _layout.Glyphs;
        var lines = _layout.Lines;
        float x, lineTop, lineHeight;
        if (lines.Length == 0)
        {
            var size = _layoutSettings.FontSize;
            var metrics = EffectiveFont.GetLineMetrics(size);
            lineHeight = metrics.LineHeight;
            var a = (int)alignment;
            x = _layoutSettings.Width * (a % 3) * 0.5f;
            lineTop = (_layoutSettings.Height - lineHeight) * (a / 3) * 0.5f;
        }
        else
        {
            // The last line that starts at or before the index: a caret at a wrap point sits at the next line's start.
            var line = lines[0];
            for (var l = 1; l < lines.Length; l++)
                if (lines[l].FirstChar <= charIndex) line = lines[l];
            x = line.X + line.Width;
            var found = false;
            for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount && g < glyphs.Length; g++)
            {
                if (glyphs[g].CharIndex >= charIndex)
                {
                    x = glyphs[g].PenX;
                    found = true;
                    break;
                }
            }
            if (!found && line.GlyphCount > 0)
            {
                ref readonly var last = ref glyphs[line.FirstGlyph + line.GlyphCount - 1];
                x = last.PenX + last.Advance;
            }
            lineTop = line.Top;
            lineHeight = line.Height;
        }
        top = LayoutToLocal(new Vector2(x, lineTop));
        bottom = LayoutToLocal(new Vector2(x, lineTop + lineHeight));
    }

    // ---- layout ----

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    public float MinWidth => 0f;

    /// <summary>The width of the widest line, unwrapped.</summary>
    public float PreferredWidth
    {
        get
        {
            var ppu = PixelsPerUnit;
            if (!(ppu > 0)) ppu = 1f;
            var s = MakeSettings(ppu, 0f, 0f);
            var shown = LayoutText(ppu, out var shownRef);
            if (!_preferredWidthValid || _preferredWidthText != _contentVersion || !ReferenceEquals(_preferredWidthShown, shownRef) || !Same(s, _preferredWidthSettings))
            {
                _preferredWidth = Generator.GetPreferredWidth(shown, s) / ppu;
                _preferredWidthValid = true;
                _preferredWidthText = _contentVersion;
                _preferredWidthShown = shownRef;
                _preferredWidthSettings = s;
            }
            return _preferredWidth;
        }
    }

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    /// <summary>The height of all lines wrapped at the rect's current width.</summary>
    public float PreferredHeight => GetPreferredHeight(RectTransform.Rect.Width);

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>The height of all lines wrapped at <paramref name="width"/> canvas units.</summary>
    public float GetPreferredHeight(float width)
    {
        var ppu = PixelsPerUnit;
        if (!(ppu > 0)) ppu = 1f;
        var s = MakeSettings(ppu, width, 0f);
        var shown = LayoutText(ppu, out var shownRef);
        if (!_preferredHeightValid || _preferredHeightText != _contentVersion || !ReferenceEquals(_preferredHeightShown, shownRef) || !Same(s, _preferredHeightSettings))
        {
            _preferredHeight = Generator.GetPreferredHeight(shown, s) / ppu;
            _preferredHeightValid = true;
            _preferredHeightText = _contentVersion;
            _preferredHeightShown = shownRef;
            _preferredHeightSettings = s;
        }
        return _preferredHeight;
    }

    public override void SetVerticesDirty()
    {
        base.SetVerticesDirty();
        World?.MarkLayoutDirty();
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _layout = new TextLayout();
        _ownGenerator = null;
        // The digits are this text's own; the copy would share the array.
        if (_digits != null) _digits = (char[])_digits.Clone();
        _layoutValid = false;
        _roomReserved = false;
        _preferredWidthValid = false;
        _preferredHeightValid = false;
    }
}
