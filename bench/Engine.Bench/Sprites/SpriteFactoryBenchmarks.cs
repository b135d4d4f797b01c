using BenchmarkDotNet.Attributes;
using KF.Engine.Imaging;
using KF.Engine.Sprites;

namespace KF.Engine.Bench.Sprites;

/// <summary>
/// Start-up cost of the sprite factory: building the defined atlases from assets/Sprites, and drawing a few hundred
/// recipe sprites (the names the tables use) either all at once with Preload or one by one as the game asks.
/// </summary>
[MemoryDiagnoser]
public class SpriteFactoryBenchmarks
{
    private static readonly string[] Prefixes =
    [
        "Icon_", "Flag_", "Portrait_", "Skin_", "Body_", "Sticker_", "emoj_", "Button_", "Panel_", "Frame_", "ui_Common_badge_", "Food_",
        "Coin_", "Eyes_", "Mouth_",
    ];

    private readonly string[] _names = Enumerable.Range(0, 300).Select(i => Prefixes[i % Prefixes.Length] + "Item" + i).ToArray();
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "KF.slnx"))) dir = dir.Parent;
        _folder = Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("KF.slnx not found"), "assets", "Sprites");
    }

    [Benchmark]
    public SpriteFactory BuildDefinedAtlases()
    {
        var factory = new SpriteFactory(new HeadlessTextureFactory(keepPixels: true));
        factory.LoadFolder(_folder);
        return factory;
    }

    [Benchmark]
    public SpriteFactory BuildAndPreload300Recipes()
    {
        var factory = BuildDefinedAtlases();
        factory.Preload(_names);
        return factory;
    }

    [Benchmark]
    public SpriteFactory BuildAndDraw300RecipesOneByOne()
    {
        var factory = BuildDefinedAtlases();
        foreach (var name in _names) factory.GetSprite(name);
        return factory;
    }

    [Benchmark]
    public SpriteFactory HeadlessLayout300()
    {
        var factory = new SpriteFactory(new HeadlessTextureFactory());
        factory.LoadFolder(_folder);
        factory.Preload(_names);
        return factory;
    }
}
