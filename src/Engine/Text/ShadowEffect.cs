namespace KF.Engine.Text;

/// <summary>A drop shadow: one copy of the stream, offset (layout space, y-down) and tinted, drawn first.</summary>
public sealed class ShadowEffect : ITextEffect
{
    /// <summary>Copies of the stream a shadow adds.</summary>
    public const int Copies = 1;

    public ShadowEffect(Color color, float offsetX = 1f, float offsetY = 1f)
    {
        Color = color;
        OffsetX = offsetX;
        OffsetY = offsetY;
    }

    public Color Color { get; set; }
    public float OffsetX { get; set; }
    public float OffsetY { get; set; }
    /// <summary>Multiply the shadow's alpha by each glyph's own alpha, so faded text fades its shadow too.</summary>
    public bool UseGlyphAlpha { get; set; } = true;

    public void Apply(TextLayout layout)
    {
        int n = layout.DuplicateGlyphs(Copies);
        TextEffectCopies.Tint(layout.Glyphs[..n], Color, UseGlyphAlpha, OffsetX, OffsetY, TextGlyphKind.Shadow);
    }
}
