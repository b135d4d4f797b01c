namespace KF.Engine.Sprites.Recipes;

/// <summary>One look a generator can draw; a sprite name containing one of the keywords picks it, otherwise the name's hash does.</summary>
internal sealed record RecipeVariant(string Name, params string[] Keywords);
