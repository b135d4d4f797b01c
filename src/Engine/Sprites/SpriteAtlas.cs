using System.Diagnostics.CodeAnalysis;
using KF.Engine.Imaging;

namespace KF.Engine.Sprites;

/// <summary>
/// A named set of sprites on one or more texture pages. Names not defined in it are drawn by the factory's recipes on
/// demand (and then belong to it); a name nothing can draw gets the magenta placeholder.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private readonly List<Sprite> _sprites = [];
    private readonly List<Texture2D> _pages = [];
    private readonly SpriteFactory _factory;

    internal SpriteAtlas(string name, SpriteFactory factory)
    {
        Name = name;
        _factory = factory;
    }

    public string Name { get; }

    /// <summary>Texture pages of the sprites defined for this atlas (recipe sprites live on the factory's dynamic pages).</summary>
    public IReadOnlyList<Texture2D> Pages
    {
        get
        {
            _factory.EnsureDrawn(this);
            return _pages;
        }
    }

    /// <summary>Every sprite of the atlas, defined ones in definition order, then recipe ones in the order they were asked for.</summary>
    public IReadOnlyList<Sprite> Sprites
    {
        get
        {
            _factory.EnsureDrawn(this);
            return _sprites;
        }
    }

    public int Count => _sprites.Count;

    public bool Contains(string spriteName) => _byName.ContainsKey(spriteName);

    /// <summary>The sprite of that name, drawn by a recipe when the atlas has none, else the placeholder (reported once).</summary>
    public Sprite GetSprite(string spriteName)
    {
        ArgumentNullException.ThrowIfNull(spriteName);
        return TryGetSprite(spriteName, out var sprite) ? sprite : _factory.Missing(Name + "/" + spriteName);
    }

    public bool TryGetSprite(string spriteName, [NotNullWhen(true)] out Sprite? sprite)
    {
        ArgumentNullException.ThrowIfNull(spriteName);
        if (_byName.TryGetValue(spriteName, out sprite))
        {
            _factory.EnsureDrawn(sprite);
            return true;
        }
        sprite = _factory.ResolveRecipe(spriteName, this);
        return sprite is not null;
    }

    internal bool TryGetOwn(ReadOnlySpan<char> spriteName, [NotNullWhen(true)] out Sprite? sprite)
    {
        if (!_byName.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(spriteName, out sprite)) return false;
        _factory.EnsureDrawn(sprite);
        return true;
    }

    internal void Add(Sprite sprite)
    {
        if (_byName.TryAdd(sprite.Name, sprite)) _sprites.Add(sprite);
    }

    internal void AddPage(Texture2D page) => _pages.Add(page);

    public override string ToString() => $"SpriteAtlas '{Name}' ({Count} sprites, {Pages.Count} pages)";
}
