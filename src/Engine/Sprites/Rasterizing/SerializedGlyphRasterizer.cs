using KF.Engine.Imaging;

namespace KF.Engine.Sprites.Rasterizing;

/// <summary>
/// Passes glyph requests from the parallel rasteriser to the backend one at a time, so a backend's text renderer
/// need not be thread-safe.
/// </summary>
internal sealed class SerializedGlyphRasterizer : IGlyphRasterizer
{
    private readonly IGlyphRasterizer _inner;
    private readonly object _gate = new();

    public SerializedGlyphRasterizer(IGlyphRasterizer inner)
    {
        _inner = inner;
    }

    public PixelImage? RenderText(string text, int pixelHeight)
    {
        lock (_gate) return _inner.RenderText(text, pixelHeight);
    }
}
