using KF.Engine.Imaging;

namespace KF.Engine.Sprites;

/// <summary>
/// Draws text for glyph layers of sprites. The backend supplies one when it has fonts; without one
/// glyph layers are skipped and the rest of the sprite is drawn as usual. The sprite factory calls it from worker
/// threads but never twice at once.
/// </summary>
public interface IGlyphRasterizer
{
    /// <summary>
    /// Renders <paramref name="text"/> on one line at <paramref name="pixelHeight"/> pixels per em into an image
    /// whose alpha is the glyph coverage (colour is ignored), cropped to the ink with a little margin;
    /// null when it cannot.
    /// </summary>
    PixelImage? RenderText(string text, int pixelHeight);
}
