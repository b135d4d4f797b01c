using System.Numerics;

namespace KF.Engine.Sprites.Definitions;

/// <summary>Everything needed to draw and place one sprite, as read from a definition file or made by a recipe.</summary>
internal sealed class SpriteDefinition
{
    public required string Name { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }

    /// <summary>Normalized pivot, (0, 0) at the bottom-left.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    public float PixelsPerUnit { get; init; } = 100f;

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Drawn wrapping around its edges, so copies placed side by side join without seams.</summary>
    public bool Tileable { get; init; }

    /// <summary>Its pixels stay on the CPU beside the texture (alpha hit tests read them).</summary>
    public bool Readable { get; init; }

    public List<LayerDefinition> Layers { get; init; } = [];

    /// <summary>Where it came from, for messages: a file name, or "recipe 'pattern'".</summary>
    public string Source { get; init; } = "";
}
