namespace KF.Engine.Sprites.Definitions;

/// <summary>What the parser knows while reading one file: its name, the item being read, shared palette and the error list.</summary>
internal sealed class DefinitionContext
{
    public DefinitionContext(string file, IReadOnlyDictionary<string, Color32> palette, List<SpriteDefinitionError> errors)
    {
        File = file;
        Palette = palette;
        Errors = errors;
    }

    public string File { get; }
    public IReadOnlyDictionary<string, Color32> Palette { get; }
    public List<SpriteDefinitionError> Errors { get; }

    /// <summary>Name of the sprite (or pattern of the recipe) being read, for messages.</summary>
    public string? Item { get; set; }
    public bool ItemIsRecipe { get; set; }

    public void Error(string? field, string message) =>
        Errors.Add(new SpriteDefinitionError(File, Item, field, message) { IsRecipe = ItemIsRecipe });
}
