namespace KF.Engine.Sprites;

/// <summary>
/// One problem in a sprite definition file: where it is (file, then the sprite's name, or the recipe's pattern when
/// <see cref="IsRecipe"/>, then the field path such as "layers[2].radius") and what is wrong.
/// </summary>
public sealed record SpriteDefinitionError(string File, string? Sprite, string? Field, string Message)
{
    public bool IsRecipe { get; init; }

    public override string ToString()
    {
        var where = File;
        if (Sprite is not null) where += IsRecipe ? $": recipe '{Sprite}'" : $": sprite '{Sprite}'";
        if (Field is not null) where += $": field '{Field}'";
        return $"{where}: {Message}";
    }
}
