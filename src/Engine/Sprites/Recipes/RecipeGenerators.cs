namespace KF.Engine.Sprites.Recipes;

/// <summary>The generators recipe files can name, by kind. They hold no state, so one instance serves every factory.</summary>
internal static class RecipeGenerators
{
    private static readonly Dictionary<string, RecipeGenerator> ByKind = new RecipeGenerator[]
    {
        new IconGenerator(), new CurrencyGenerator(), new SkinGenerator(), new BodyGenerator(), new EyesGenerator(),
        new MouthGenerator(), new FaceGenerator(), new FlagGenerator(), new StickerGenerator(), new PortraitGenerator(),
        new ButtonGenerator(), new PanelGenerator(), new BadgeGenerator(), new FrameGenerator(), new FoodGenerator(),
    }.ToDictionary(g => g.Kind, StringComparer.Ordinal);

    public static IEnumerable<string> Names => ByKind.Keys;

    public static bool TryGet(string kind, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out RecipeGenerator? generator) =>
        ByKind.TryGetValue(kind, out generator);
}
