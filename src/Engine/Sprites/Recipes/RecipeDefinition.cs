/*
 * Ties name patterns to a generator and the settings of the sprites it draws. A caller first asks
 * Match for the pattern that fits a name, then passes both to Create, which builds a fresh
 * RecipeContext and layer list, so repeated calls for a name start from the same random state.
 */
using System.Numerics;
using KF.Engine.Sprites.Definitions;

namespace KF.Engine.Sprites.Recipes;

/// <summary>A rule from a definition file: sprite names matching <see cref="Patterns"/> are drawn by <see cref="Generator"/>.</summary>
internal sealed class RecipeDefinition
{
    public const string DefaultAtlas = "Recipes";

    public required IReadOnlyList<string> Patterns { get; init; }
    public required RecipeGenerator Generator { get; init; }
    public string Atlas { get; init; } = DefaultAtlas;
    public required int Width { get; init; }
    public required int Height { get; init; }
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    public float PixelsPerUnit { get; init; } = 100f;
    public Vector4 Border { get; init; }
    public required IReadOnlyList<Color32[]> Palettes { get; init; }
    public required IReadOnlyList<string> Variants { get; init; }
    public string Source { get; init; } = "";

    /// <summary>The first pattern matching <paramref name="spriteName"/>, or null.</summary>
    public string? Match(string spriteName)
    {
        // List order is priority, so a narrow pattern must come before a broad one such as "*".
        foreach (var pattern in Patterns)
            if (NamePattern.IsMatch(pattern, spriteName)) return pattern;
        return null;
    }

    /// <summary>
    /// Expects the pattern Match returned, because it determines the stem and so the initials; with
    /// one that doesn't match, the stem is the whole name.
    /// </summary>
    public SpriteDefinition Create(string spriteName, string pattern)
    {
        var context = new RecipeContext(spriteName, NamePattern.Stem(pattern, spriteName), this);
        var layers = new List<LayerDefinition>();
        Generator.Draw(context, layers);
        return new SpriteDefinition
        {
            Name = spriteName,
            Width = Width,
            Height = Height,
            Pivot = Pivot,
            PixelsPerUnit = PixelsPerUnit,
            Border = Border,
            Tileable = Generator.Tileable,
            Layers = layers,
            Source = $"recipe '{pattern}' in {Source}",
        };
    }
}
