namespace KF.Engine.Text;

/// <summary>
/// A font as the layout sees it: a chain of faces picked per codepoint, measured and rasterised at integer
/// pixel sizes (the size is the em size). <see cref="GetAdvance"/> never rasterises, so measuring passes
/// (best fit, preferred sizes) do not fill the atlas; <see cref="GetGlyph"/> adds a glyph to the atlas the
/// first time it is met and returns the cached entry afterwards.
/// </summary>
public interface IFontBackend
{
    FontLineMetrics GetLineMetrics(int size);

    float GetAdvance(int codepoint, int size, FontStyle style);

    GlyphInfo GetGlyph(int codepoint, int size, FontStyle style);
}
