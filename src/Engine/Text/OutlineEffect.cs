namespace KF.Engine.Text;

/// <summary>
/// An outline: eight copies of the stream around each quad at <see cref="Distance"/> pixels (the four
/// diagonals alone leave notches on straight strokes), tinted and drawn before the face.
/// </summary>
public sealed class OutlineEffect : ITextEffect
{
    private static readonly (float X, float Y)[] Directions =
    [
        (-1f, -1f), (0f, -1f), (1f, -1f), (-1f, 0f), (1f, 0f), (-1f, 1f), (0f, 1f), (1f, 1f),
    ];

    /// <summary>Copies of the stream an outline adds, one a direction.</summary>
    public static int Copies => Directions.Length;

    public OutlineEffect(Color color, float distance = 1f)
    {
        Color = color;
        Distance = distance;
    }

    public Color Color { get; set; }
    public float Distance { get; set; }
    /// <summary>Multiply the outline's alpha by each glyph's own alpha.</summary>
    public bool UseGlyphAlpha { get; set; } = true;

    public void Apply(TextLayout layout)
    {
        if (Distance <= 0f) return;
        int n = layout.DuplicateGlyphs(Directions.Length);
        var glyphs = layout.Glyphs;
        for (int k = 0; k < Directions.Length; k++)
        {
            var (x, y) = Directions[k];
            TextEffectCopies.Tint(glyphs.Slice(k * n, n), Color, UseGlyphAlpha, x * Distance, y * Distance, TextGlyphKind.Outline);
        }
    }
}
