namespace KF.Engine.Text;

/// <summary>What produced a quad of the glyph stream; effects that colour or move text pick the kinds they act on.</summary>
public enum TextGlyphKind : byte
{
    Face,
    Shadow,
    Outline,
}
