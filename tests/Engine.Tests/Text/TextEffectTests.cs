/*
 * Checks the shadow and outline effects, which rewrite the glyph stream of a finished layout.
 * Copies go in front of the glyphs they are made from, so the faces stay last and are drawn on
 * top, and the line records must be shifted to keep pointing at them. Layout has to run first, and
 * a second effect works on everything the first one left, copies included.
 */
using KF.Engine.Text;
using static KF.Engine.Tests.Text.TextTestFixture;

namespace KF.Engine.Tests.Text;

public class TextEffectTests
{
    [Fact]
    public void ShadowAddsOneOffsetCopyDrawnBeforeTheFace()
    {
        var layout = Layout("ab\ncd", MakeSettings());
        // The faces are copied out before Apply, because the effect changes the layout's own
        // stream.
        var faces = layout.Glyphs.ToArray();
        new ShadowEffect(new Color(0f, 0f, 0f, 0.5f), 2f, 3f).Apply(layout);

        var glyphs = layout.Glyphs;
        Assert.Equal(8, glyphs.Length);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(TextGlyphKind.Shadow, glyphs[i].Kind);
            Assert.Equal(faces[i].X + 2f, glyphs[i].X);
            Assert.Equal(faces[i].Y + 3f, glyphs[i].Y);
            Assert.Equal(faces[i].CharIndex, glyphs[i].CharIndex);
            Assert.Equal(new Color32(0, 0, 0, 128), glyphs[i].TopLeft);
            Assert.Equal(faces[i], glyphs[4 + i]);
        }
        // Line records still point at the face glyphs.
        Assert.Equal(4, layout.Lines[0].FirstGlyph);
        Assert.Equal(6, layout.Lines[1].FirstGlyph);
    }

    [Fact]
    public void OutlineSurroundsEveryQuadWithEightCopiesAndKeepsTheFacesLast()
    {
        var layout = Layout("ab", MakeSettings());
        var faces = layout.Glyphs.ToArray();
        new OutlineEffect(Color.black, 2f).Apply(layout);

        var glyphs = layout.Glyphs.ToArray();
        Assert.Equal(18, glyphs.Length);
        Assert.All(glyphs[..16], g => Assert.Equal(TextGlyphKind.Outline, g.Kind));
        Assert.Equal(faces, glyphs[16..]);
        // Taking one character's copies relative to its face must leave eight different offsets.
        // Each lies 2 px away on its larger axis, which makes the corners and edge middles of a
        // square.
        var offsets = glyphs[..16].Where(g => g.CharIndex == 0).Select(g => (g.X - faces[0].X, g.Y - faces[0].Y)).ToHashSet();
        Assert.Equal(8, offsets.Count);
        Assert.All(offsets, o => Assert.True(MathF.Max(MathF.Abs(o.Item1), MathF.Abs(o.Item2)) == 2f));
    }

    [Fact]
    public void EffectsStackOnTheStreamTheyAreGiven()
    {
        var layout = Layout("abc", MakeSettings());
        new ShadowEffect(Color.black).Apply(layout);
        new OutlineEffect(Color.white).Apply(layout);
        // Three faces become six glyphs with the shadow, and the outline turns each of those into
        // nine, 54 in all. The last six are the three shadows and then the three faces.
        Assert.Equal(3 * 2 * 9, layout.GlyphCount);
        Assert.Equal(layout.GlyphCount - 3, layout.Lines[0].FirstGlyph);
        Assert.Equal(TextGlyphKind.Shadow, layout.Glyphs[layout.GlyphCount - 6].Kind);
    }

    [Fact]
    public void OutlineAlphaFollowsFadedText()
    {
        var settings = MakeSettings();
        settings.Color = new Color(1f, 1f, 1f, 0.5f);
        var layout = Layout("a", settings);
        new OutlineEffect(Color.black).Apply(layout);
        // The outline colour is opaque black, so the 128 comes from the text's own half alpha.
        Assert.Equal(128, layout.Glyphs[0].TopLeft.a);
    }

    [Fact]
    public void APerGlyphEffectCanActOnTheFacesAfterwards()
    {
        // A wave: each face glyph moves by its character index, shadows stay where they are.
        var layout = Layout("abc", MakeSettings());
        new ShadowEffect(Color.black).Apply(layout);
        var before = layout.Glyphs.ToArray();
        // The ref variable edits the glyph inside the layout; a plain loop variable would change
        // only a copy.
        foreach (ref var g in layout.Glyphs)
            if (g.Kind == TextGlyphKind.Face) g.Offset(0f, g.CharIndex);
        // The stream is three shadows and then three faces, so 5 is the face of c, with character
        // index 2, and 2 is its shadow.
        Assert.Equal(before[5].Y + 2f, layout.Glyphs[5].Y);
        Assert.Equal(before[2].Y, layout.Glyphs[2].Y);
    }
}
