namespace KF.Engine.Text;

/// <summary>
/// One quad of a laid-out text, in layout space (pixels, y-down, origin at the rect's top-left).
/// Every laid-out character gets one (whitespace too, with an empty quad, so carets and underlines can
/// find its pen position); tags and line feeds get none. Corner colours let effects draw gradients.
/// </summary>
public struct TextGlyph
{
    /// <summary>Index in the source string of the character (its first UTF-16 unit).</summary>
    public int CharIndex;
    public int Line;
    public TextGlyphKind Kind;
    public int Codepoint;
    /// <summary>Pen position on the baseline and pen advance: where the character sits, independent of its box.</summary>
    public float PenX, Baseline, Advance;
    /// <summary>Quad rect.</summary>
    public float X, Y, Width, Height;
    public float U0, V0, U1, V1;
    public uint TextureId;
    public Color32 TopLeft, TopRight, BottomRight, BottomLeft;
    /// <summary>
    /// The glyph's own texture rect (u0, v0, u1, v1) when an effect grew the quad past it (the outline shader samples
    /// only inside it); zero when the quad is the glyph's.
    /// </summary>
    public System.Numerics.Vector4 UvBounds;

    public readonly bool IsEmpty => Width <= 0f || Height <= 0f;

    public void SetColor(Color32 color) => TopLeft = TopRight = BottomRight = BottomLeft = color;

    public void Offset(float dx, float dy)
    {
        X += dx;
        Y += dy;
    }
}
