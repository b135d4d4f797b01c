namespace KF.Engine.Text;

/// <summary>
/// Packs glyph boxes into one atlas page in shelves (rows as high as their tallest glyph). Glyphs never
/// move once placed, so texture coordinates handed out earlier stay valid while the page fills.
/// </summary>
public sealed class GlyphAtlasPacker
{
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;

    public GlyphAtlasPacker(int width, int height, int padding = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        Width = width;
        Height = height;
        Padding = padding;
        _shelfX = padding;
        _shelfY = padding;
    }

    public int Width { get; }
    public int Height { get; }
    public int Padding { get; }
    public int Count { get; private set; }

    /// <summary>Finds room for a box; false when the page is full for it (the caller opens a new page).</summary>
    public bool TryPack(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width + 2 * Padding > Width || height + 2 * Padding > Height) return false;
        if (_shelfX + width + Padding > Width)
        {
            _shelfY += _shelfHeight + Padding;
            _shelfX = Padding;
            _shelfHeight = 0;
        }
        if (_shelfY + height + Padding > Height) return false;
        x = _shelfX;
        y = _shelfY;
        _shelfX += width + Padding;
        if (height > _shelfHeight) _shelfHeight = height;
        Count++;
        return true;
    }
}
