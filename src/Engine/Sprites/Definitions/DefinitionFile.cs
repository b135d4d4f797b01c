namespace KF.Engine.Sprites.Definitions;

/// <summary>The parsed content of one definition file.</summary>
internal sealed class DefinitionFile
{
    public required string File { get; init; }
    public string? Atlas { get; init; }
    public List<SpriteDefinition> Sprites { get; } = [];
    public List<Recipes.RecipeDefinition> Recipes { get; } = [];
}
