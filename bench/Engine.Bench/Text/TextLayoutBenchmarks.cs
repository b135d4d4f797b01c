/*
 * Runs one text generator over two constant strings, using settings built once in Setup. The three
 * layout benchmarks write into the same TextLayout and return its glyph count, so they depend on
 * running one after another. The preferred-height benchmark passes no layout and only returns the
 * number the generator computes.
 */
using BenchmarkDotNet.Attributes;
using KF.Engine.Text;

namespace KF.Engine.Bench.Text;

/// <summary>Re-laying out text into a reused buffer, as a label does when its string changes: no allocation expected.</summary>
[MemoryDiagnoser]
public class TextLayoutBenchmarks
{
    private const string Label = "<color=#FFD24A>Score</color> <b>12,345</b>";
    private const string Paragraph =
        "Collect the glowing food to grow longer. 吃掉发光的食物来变长。 Avoid the other snakes' bodies, " +
        "or circle around them to trap them. Speed boosts drain your length, so use them wisely.\nGood luck!";

    private readonly TextGenerator _generator = new();
    private readonly TextLayout _layout = new();
    private readonly OutlineEffect _outline = new(Color.black, 2f);
    private readonly ShadowEffect _shadow = new(new Color(0f, 0f, 0f, 0.5f), 2f, 2f);
    private TextGenerationSettings _label;
    private TextGenerationSettings _paragraph;
    private TextGenerationSettings _bestFit;

    [GlobalSetup]
    public void Setup()
    {
        var font = new HeadlessFontBackend();
        _label = new TextGenerationSettings(font, 28, 300f, 40f) { Alignment = TextAnchor.MiddleCenter };
        _paragraph = new TextGenerationSettings(font, 20, 420f, 400f);
        // Same width as the wrapped case but 160 high instead of 400, with a font size allowed to
        // range from 8 to 40.
        _bestFit = new TextGenerationSettings(font, 20, 420f, 160f) { BestFit = true, MinSize = 8, MaxSize = 40 };
        // Running each layout case once lets the shared buffers grow before allocations are
        // measured.
        Label_WithOutlineAndShadow();
        Paragraph_Wrapped();
        Paragraph_BestFit();
    }

    [Benchmark]
    public int Label_WithOutlineAndShadow()
    {
        _generator.Generate(Label, _label, _layout);
        // Both effects work on the layout in place, so order matters: the outline is applied to
        // what the shadow has left there.
        _shadow.Apply(_layout);
        _outline.Apply(_layout);
        return _layout.GlyphCount;
    }

    [Benchmark]
    public int Paragraph_Wrapped()
    {
        _generator.Generate(Paragraph, _paragraph, _layout);
        return _layout.GlyphCount;
    }

    [Benchmark]
    public int Paragraph_BestFit()
    {
        _generator.Generate(Paragraph, _bestFit, _layout);
        return _layout.GlyphCount;
    }

    [Benchmark]
    public float Paragraph_PreferredHeight() => _generator.GetPreferredHeight(Paragraph, _paragraph);
}
