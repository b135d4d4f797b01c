namespace KF.Engine.Text;

/// <summary>One laid-out line: its face glyphs are <see cref="FirstGlyph"/> .. + <see cref="GlyphCount"/>.</summary>
public struct TextLine
{
    public int FirstGlyph;
    public int GlyphCount;
    /// <summary>Source range of the line (without the line feed that ended it).</summary>
    public int FirstChar;
    public int CharCount;
    /// <summary>Top of the line box and its height (ascent + descent + leading, before line spacing).</summary>
    public float Top;
    public float Height;
    public float Baseline;
    /// <summary>Left edge after alignment and width without trailing spaces.</summary>
    public float X;
    public float Width;
}
