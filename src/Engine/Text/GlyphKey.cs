namespace KF.Engine.Text;

/// <summary>Cache key of a glyph: codepoint, pixel size and style.</summary>
public readonly record struct GlyphKey(int Codepoint, int Size, FontStyle Style);
