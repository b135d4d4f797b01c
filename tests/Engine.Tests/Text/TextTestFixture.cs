using KF.Engine.Text;

namespace KF.Engine.Tests.Text;

/// <summary>Size 10 on the headless font: Latin 5.5 px, space 3 px, CJK 10 px, line height 12 px.</summary>
internal static class TextTestFixture
{
    public static TextGenerationSettings MakeSettings(float width = 1000f, float height = 1000f, int size = 10) =>
        new(new HeadlessFontBackend(), size, width, height);

    public static TextLayout Layout(string text, TextGenerationSettings settings)
    {
        var layout = new TextLayout();
        new TextGenerator().Generate(text, settings, layout);
        return layout;
    }

    /// <summary>The source text of each line, to compare breaks at a glance.</summary>
    public static string[] LineTexts(string text, TextLayout layout)
    {
        var lines = new string[layout.LineCount];
        for (int i = 0; i < lines.Length; i++)
        {
            var line = layout.Lines[i];
            lines[i] = text.Substring(line.FirstChar, line.CharCount);
        }
        return lines;
    }

    public static string FaceText(TextLayout layout)
    {
        var chars = new List<string>();
        foreach (var g in layout.Glyphs)
            if (g.Kind == TextGlyphKind.Face) chars.Add(char.ConvertFromUtf32(g.Codepoint));
        return string.Concat(chars);
    }
}
