using System.Numerics;
using KF.Engine.Text;

namespace KF.Engine.Rendering;

/// <summary>
/// Text placed in the world (labels over snakes, floating numbers). The text is laid out by the text engine in
/// layout pixels, in a rect of <see cref="Size"/> pixels (zero: no box, the text overflows around the anchor)
/// whose <see cref="Pivot"/> sits on the node, and drawn at <see cref="CharacterSize"/> world units per layout
/// pixel. The layout is redone only when the text or a setting changed.
/// </summary>
public sealed class TextRenderer : Renderer
{
    private string? _text;
    private int _fontSize = 32;
    private FontStyle _fontStyle;
    private Color _color = Color.white;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private Vector2 _size;
    private Vector2 _pivot = new(0.5f, 0.5f);
    private float _characterSize = 1f;
    private bool _richText = true;
    private float _lineSpacing = 1f;
    private IFontBackend? _font;
    private ITextEffect? _outline;
    private ITextEffect? _shadow;
    private TextLayout _layout = new();
    private TextGenerator? _generator;
    private IFontBackend? _layoutFont;
    private bool _dirty = true;

    public string? Text { get => _text; set { if (!string.Equals(_text, value, StringComparison.Ordinal)) { _text = value; _dirty = true; } } }

    /// <summary>Em size in layout pixels (and the size glyphs are rasterised at).</summary>
    public int FontSize { get => _fontSize; set { _fontSize = Math.Max(1, value); _dirty = true; } }

    public FontStyle FontStyle { get => _fontStyle; set { _fontStyle = value; _dirty = true; } }

    public Color Color { get => _color; set { _color = value; _dirty = true; } }

    public TextAnchor Alignment { get => _alignment; set { _alignment = value; _dirty = true; } }

    /// <summary>The layout rect in layout pixels; text wraps at its width when it is above zero.</summary>
    public Vector2 Size { get => _size; set { _size = value; _dirty = true; } }

    /// <summary>Point of the rect (0..1, y up) placed on the node.</summary>
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }

    /// <summary>World units per layout pixel.</summary>
    public float CharacterSize { get => _characterSize; set => _characterSize = value; }

    public bool RichText { get => _richText; set { _richText = value; _dirty = true; } }

    public float LineSpacing { get => _lineSpacing; set { _lineSpacing = value; _dirty = true; } }

    /// <summary>The font; when null the engine's registered <see cref="IFontBackend"/> is used.</summary>
    public IFontBackend? Font { get => _font; set { _font = value; _dirty = true; } }

    /// <summary>Applied after layout, before <see cref="Shadow"/> (an outline drawn under the face).</summary>
    public ITextEffect? Outline { get => _outline; set { _outline = value; _dirty = true; } }

    /// <summary>Applied last, so the shadow sits under the outline too.</summary>
    public ITextEffect? Shadow { get => _shadow; set { _shadow = value; _dirty = true; } }

    /// <summary>Marks the layout stale after an effect's settings were changed in place.</summary>
    public void SetDirty() => _dirty = true;

    /// <summary>The laid-out glyphs, or null when there is no font to lay them out with.</summary>
    public TextLayout? GetLayout()
    {
        var font = _font ?? Loop?.GetService<IFontBackend>();
        if (font == null) return null;
        if (_dirty || !ReferenceEquals(font, _layoutFont))
        {
            _generator ??= new TextGenerator();
            var wrap = _size.X > 0;
            var settings = new TextGenerationSettings(font, _fontSize, _size.X, _size.Y)
            {
                FontStyle = _fontStyle,
                Color = _color,
                RichText = _richText,
                Alignment = _alignment,
                HorizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow,
                VerticalOverflow = VerticalWrapMode.Overflow,
                LineSpacing = _lineSpacing,
            };
            _generator.Generate(_text, settings, _layout);
            _outline?.Apply(_layout);
            _shadow?.Apply(_layout);
            _layoutFont = font;
            _dirty = false;
        }
        return _layout;
    }

    /// <summary>Maps layout points (pixels, y down, origin at the rect's top-left) to the world.</summary>
    public Matrix3x2 LayoutToWorld
    {
        get
        {
            var cs = _characterSize;
            var local = Matrix3x2.CreateScale(cs, -cs)
                * Matrix3x2.CreateTranslation(-_pivot.X * _size.X * cs, (1f - _pivot.Y) * _size.Y * cs);
            var m = Transform.LocalToWorldMatrix;
            return local * new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        }
    }

    public override (Vector2 min, Vector2 max)? GetWorldBounds()
    {
        var layout = GetLayout();
        if (layout == null || layout.GlyphCount == 0) return (Vector2.Zero, Vector2.Zero);
        var glyphs = layout.Glyphs;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            if (g.IsEmpty) continue;
            min = Vector2.Min(min, new Vector2(g.X, g.Y));
            max = Vector2.Max(max, new Vector2(g.X + g.Width, g.Y + g.Height));
        }
        if (min.X > max.X) return (Vector2.Zero, Vector2.Zero);
        var m = LayoutToWorld;
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(max, m);
        var c = Vector2.Transform(new Vector2(min.X, max.Y), m);
        var d = Vector2.Transform(new Vector2(max.X, min.Y), m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _layout = new TextLayout();
        _generator = null;
        _layoutFont = null;
        _dirty = true;
    }
}
