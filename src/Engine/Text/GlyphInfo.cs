namespace KF.Engine.Text;

/// <summary>
/// One rasterised glyph at one pixel size: pen metrics and its place in an atlas page.
/// Layout space is y-down: the glyph box's top is <see cref="BearingY"/> pixels above the baseline and its
/// left edge <see cref="BearingX"/> pixels right of the pen. Whitespace has an empty box and no texture.
/// </summary>
public struct GlyphInfo
{
    public int Codepoint;
    public int Size;
    /// <summary>Index of the face that drew the glyph in the backend's face list; -1 when none had it.</summary>
    public int Face;
    public float Advance;
    public float BearingX;
    public float BearingY;
    public float Width;
    public float Height;
    /// <summary>Backend texture id of the atlas page (0 for an empty box).</summary>
    public uint TextureId;
    public float U0, V0, U1, V1;

    public readonly bool IsEmpty => Width <= 0f || Height <= 0f;
}
