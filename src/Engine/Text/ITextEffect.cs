namespace KF.Engine.Text;

/// <summary>
/// Rewrites a laid-out glyph stream after generation: adds quads (<see cref="TextLayout.DuplicateGlyphs"/>)
/// or changes colours and offsets in place. Effects run in order, each on the stream the previous left.
/// </summary>
public interface ITextEffect
{
    void Apply(TextLayout layout);
}
