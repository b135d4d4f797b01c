using KF.Engine.Text;

namespace KF.Engine.Raylib.Text;

/// <summary>
/// One loaded face of the fallback chain: the file's bytes (handed to the rasteriser per glyph), its parsed
/// tables, and the style bits the backend must synthesise because the family has no such face.
/// </summary>
public sealed class RaylibFontFace
{
    public RaylibFontFace(string family, string path, byte[] data, TrueTypeFile tables, FontStyle synthetic)
    {
        Family = family;
        Path = path;
        Data = data;
        Tables = tables;
        Synthetic = synthetic;
    }

    public string Family { get; }
    public string Path { get; }
    public byte[] Data { get; }
    public TrueTypeFile Tables { get; }
    /// <summary>Bold and/or italic drawn by thickening and slanting the regular face's bitmaps.</summary>
    public FontStyle Synthetic { get; }

    /// <summary>
    /// The rasteriser sizes glyphs by ascent-to-descent height in whole pixels; this is the height that
    /// makes the em as close as it can be to <paramref name="size"/> pixels.
    /// </summary>
    public int RasterHeight(int size) =>
        Math.Max(1, (int)MathF.Round(size * (float)(Tables.Ascender - Tables.Descender) / Tables.UnitsPerEm));

    /// <summary>Pixels per font unit at <paramref name="size"/>, exactly as the rasteriser scales.</summary>
    public float Scale(int size) => RasterHeight(size) / (float)(Tables.Ascender - Tables.Descender);

    public override string ToString() => $"{Family} ({System.IO.Path.GetFileName(Path)}{(Synthetic != FontStyle.Normal ? ", synthetic " + Synthetic : "")})";
}
