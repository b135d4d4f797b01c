using System.Numerics;
using KF.Engine.Sprites.Shapes;

namespace KF.Engine.Sprites.Definitions;

/// <summary>One drawing step of a sprite: a shape (or a text glyph run) with its fill, outline, shadow and highlight.</summary>
internal sealed class LayerDefinition
{
    public Shape? Shape { get; init; }

    /// <summary>A shape cut out of <see cref="Shape"/> (and of its shadow).</summary>
    public Shape? Cut { get; init; }

    /// <summary>A shape the layer is limited to (drawn only where it overlaps <see cref="Shape"/>).</summary>
    public Shape? Clip { get; init; }

    public Paint? Fill { get; init; }
    public OutlineStyle? Outline { get; init; }
    public ShadowStyle? Shadow { get; init; }
    public HighlightStyle? Highlight { get; init; }
    public float Opacity { get; init; } = 1f;

    /// <summary>Text of a glyph layer, drawn through the backend's glyph rasterizer; null for shape layers.</summary>
    public string? Text { get; init; }
    public float FontSize { get; init; }
    public Vector2 TextCenter { get; init; }
    public bool IsGlyph => Text is not null;
}
