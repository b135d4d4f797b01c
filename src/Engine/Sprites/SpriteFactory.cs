using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using KF.Engine.Diagnostics;
using KF.Engine.Imaging;
using KF.Engine.Sprites.Definitions;
using KF.Engine.Sprites.Packing;
using KF.Engine.Sprites.Rasterizing;
using KF.Engine.Sprites.Recipes;

namespace KF.Engine.Sprites;

/// <summary>
/// Turns sprite definition files into atlases: validates them, packs them into pages and creates the textures through
/// the backend. A sprite's pixels are drawn into its page when it is first looked up (or all of an atlas's at once when
/// its pages or sprite list are read), so start-up draws only what its first frames show; the pixels do not depend on
/// when or on which thread they were drawn. With a texture factory that needs no pixels (headless) it lays out the same
/// rects and pivots without drawing anything. Names nobody defined are drawn on first request by the recipes, onto
/// dynamic pages. Use from the main thread.
/// </summary>
public sealed class SpriteFactory
{
    private const string DynamicPageName = "Dynamic";
    private const int PlaceholderSize = 32;

    private readonly ITextureFactory _textures;
    private readonly IGlyphRasterizer? _glyphs;
    private readonly SpriteFactoryOptions _options;
    private readonly Dictionary<string, SpriteAtlas> _atlases = new(StringComparer.Ordinal);
    private readonly List<SpriteAtlas> _atlasOrder = [];
    private readonly HashSet<string> _builtAtlases = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _definedIn = new(StringComparer.Ordinal); // "atlas/sprite" → file
    private readonly Dictionary<string, Sprite> _firstByName = new(StringComparer.Ordinal);
    private readonly List<RecipeDefinition> _recipes = [];
    private readonly Dictionary<string, Sprite?> _recipeSprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _missing = new(StringComparer.Ordinal);
    private readonly List<DynamicPage> _dynamicPages = [];
    private readonly Dictionary<Sprite, UndrawnSprite> _undrawn = new(ReferenceEqualityComparer.Instance);
    private Sprite? _placeholder;

    public SpriteFactory(ITextureFactory textures, IGlyphRasterizer? glyphs = null, SpriteFactoryOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(textures);
        _textures = textures;
        _glyphs = glyphs is null ? null : new SerializedGlyphRasterizer(glyphs);
        _options = options ?? new SpriteFactoryOptions();
        if (_options.Padding < 0) throw new ArgumentException("padding must not be negative", nameof(options));
        if (_options.MaxPageSize < 64 || _options.DynamicPageSize < 64 || _options.DynamicPageSize > _options.MaxPageSize)
            throw new ArgumentException("page sizes must be at least 64 and the dynamic page no larger than the maximum", nameof(options));
    }

    /// <summary>Whether sprites are drawn into pixels (false with a headless texture factory: rects only).</summary>
    public bool DrawsPixels => _textures.NeedsPixels;

    /// <summary>Atlases in the order they were first defined or asked for.</summary>
    public IReadOnlyList<SpriteAtlas> Atlases => _atlasOrder;

    public int RecipeCount => _recipes.Count;

    /// <summary>Textures of the pages that recipe sprites (and the placeholder) are drawn on.</summary>
    public IEnumerable<Texture2D> DynamicPages => _dynamicPages.Select(p => p.Texture);

    /// <summary>The magenta sprite that stands in for names nothing can draw.</summary>
    public Sprite Placeholder => _placeholder ??= CreatePlaceholder();

    /// <summary>Loads every *.json file under <paramref name="folder"/> (sub-folders included, in ordinal path order).</summary>
    /// <exception cref="SpriteDefinitionException">A file is invalid; the message lists every problem with file, sprite and field.</exception>
    public void LoadFolder(string folder) => Load(ReadFolder(folder));

    /// <summary>
    /// Reads and parses the definitions under <paramref name="folder"/> without a factory, on any thread, and goes on
    /// drawing them on the thread pool (at once, or from <see cref="PreparedSprites.DrawInBackground"/> when
    /// <paramref name="drawNow"/> is false), so the drawing runs while the window opens or the first frames show;
    /// <see cref="Load(PreparedSprites)"/> then packs, and a sprite looked up before its drawing finished waits for it
    /// (or draws it at once when it has not started). Sprites with text layers are drawn by the factory's glyph rasteriser.
    /// </summary>
    public static PreparedSprites Prepare(string folder, SpriteFactoryOptions? options = null, bool drawNow = true)
    {
        var errors = new List<SpriteDefinitionError>();
        var files = DefinitionParser.Parse(ReadFolder(folder), errors);
        var layout = errors.Count > 0 ? null : Layout(files, errors, new HashSet<string>(), options ?? new SpriteFactoryOptions());
        // The pages' blank pixels too: tens of megabytes to clear, which the factory's thread would otherwise do.
        layout?.AllocateBlankPages();
        var definitions = errors.Count > 0 ? [] : files.Where(f => f.Atlas is not null).SelectMany(f => f.Sprites).Where(d => !d.Layers.Any(l => l.IsGlyph)).ToArray();
        var images = new Dictionary<SpriteDefinition, Lazy<PixelImage>>(ReferenceEqualityComparer.Instance);
        var pending = new Lazy<PixelImage>[definitions.Length];
        for (int i = 0; i < definitions.Length; i++)
        {
            var definition = definitions[i];
            images.Add(definition, pending[i] = new Lazy<PixelImage>(() => SpriteRasterizer.Rasterize(definition, null), LazyThreadSafetyMode.ExecutionAndPublication));
        }
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = (options ?? new SpriteFactoryOptions()).MaxDegreeOfParallelism };
        // A sprite whose drawing fails reports it where it is looked up; the others still draw.
        var prepared = new PreparedSprites(files, errors, images, layout,
            () => Task.Run(() => Parallel.For(0, pending.Length, parallel, i => PreparedSprites.DrawQuietly(pending[i]))));
        if (drawNow) prepared.DrawInBackground();
        return prepared;
    }

    private static List<(string File, string Json)> ReadFolder(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"sprite definition folder '{folder}' does not exist");
        var root = Path.GetFullPath(folder);
        return Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => (Full: f, Relative: Path.GetRelativePath(root, f).Replace('\\', '/')))
            .OrderBy(f => f.Relative, StringComparer.Ordinal)
            .Select(f => (File: Path.Combine(Path.GetFileName(root.TrimEnd(Path.DirectorySeparatorChar)), f.Relative).Replace('\\', '/'), Json: File.ReadAllText(f.Full)))
            .ToList();
    }

    /// <summary>Loads definitions given as (file name for messages, JSON text), builds their atlases and adds their recipes.</summary>
    /// <exception cref="SpriteDefinitionException">A file is invalid; nothing of this call is loaded then.</exception>
    public void Load(IReadOnlyList<(string File, string Json)> sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        var errors = new List<SpriteDefinitionError>();
        Load(DefinitionParser.Parse(sources, errors), errors, null);
    }

    /// <summary>Loads what <see cref="Prepare"/> read and drew, as <see cref="LoadFolder"/> would have.</summary>
    /// <exception cref="SpriteDefinitionException">A file is invalid; nothing of this call is loaded then.</exception>
    public void Load(PreparedSprites prepared)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        Load(prepared.Files, [.. prepared.Errors], _glyphs is null && DrawsPixels ? prepared.Images : null, prepared.Layout);
    }

    private void Load(List<DefinitionFile> files, List<SpriteDefinitionError> errors, Dictionary<SpriteDefinition, Lazy<PixelImage>>? drawn,
        PreparedLayout? layout = null)
    {
        // A layout prepared for a fresh factory with these options holds; anything else is laid out here.
        var atlases = layout is not null && _builtAtlases.Count == 0 && layout.Padding == _options.Padding && layout.MaxPageSize == _options.MaxPageSize
            ? layout
            : Layout(files, errors, _builtAtlases, _options);
        if (errors.Count > 0) throw new SpriteDefinitionException(errors);

        foreach (var file in files) _recipes.AddRange(file.Recipes);
        BuildAtlases(atlases.Atlases, drawn, layout is not null && ReferenceEquals(atlases, layout) ? layout.TakeBlankPages() : null);
        // Recipes loaded later may now draw names that had no recipe before.
        foreach (var key in _recipeSprites.Where(p => p.Value is null).Select(p => p.Key).ToList()) _recipeSprites.Remove(key);
        Log.Info($"Sprites: {atlases.Atlases.Sum(a => a.Members.Count)} sprites in {atlases.Atlases.Count} atlases, {_recipes.Count} recipes{(DrawsPixels ? "" : " (layout only)")}");
    }

    /// <summary>
    /// Checks the files' sprites against each other, <paramref name="builtAtlases"/> and the page size (adding what is
    /// wrong to <paramref name="errors"/>), groups them by atlas and packs each atlas's pages. Needs no factory, so a
    /// start-up can do it off the main thread (<see cref="Prepare"/>).
    /// </summary>
    private static PreparedLayout Layout(List<DefinitionFile> files, List<SpriteDefinitionError> errors, IReadOnlySet<string> builtAtlases, SpriteFactoryOptions options)
    {
        var entries = new List<(string Atlas, SpriteDefinition Definition)>();
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        int maxSide = options.MaxPageSize - 2 * options.Padding;
        foreach (var file in files)
        {
            if (file.Atlas is null) continue;
            if (builtAtlases.Contains(file.Atlas))
            {
                errors.Add(new SpriteDefinitionError(file.File, null, "atlas", $"atlas '{file.Atlas}' was already built by an earlier load"));
                continue;
            }
            foreach (var sprite in file.Sprites)
            {
                var key = file.Atlas + "/" + sprite.Name;
                if (seen.TryGetValue(key, out var other))
                    errors.Add(new SpriteDefinitionError(file.File, sprite.Name, "name", $"atlas '{file.Atlas}' already has a sprite of this name (in {other})"));
                else if (sprite.Width > maxSide || sprite.Height > maxSide)
                    errors.Add(new SpriteDefinitionError(file.File, sprite.Name, "size", $"must fit a page: at most {maxSide} pixels a side with padding {options.Padding}"));
                else
                {
                    seen[key] = file.File;
                    entries.Add((file.Atlas, sprite));
                }
            }
        }
        foreach (var file in files)
        {
            foreach (var recipe in file.Recipes)
            {
                if (recipe.Width > maxSide || recipe.Height > maxSide)
                    errors.Add(new SpriteDefinitionError(file.File, string.Join(", ", recipe.Patterns), "size", $"must be at most {maxSide} pixels a side") { IsRecipe = true });
            }
        }
        var atlases = new List<AtlasLayout>();
        if (errors.Count == 0)
        {
            foreach (var group in entries.GroupBy(e => e.Atlas, StringComparer.Ordinal))
            {
                var members = group.Select(e => e.Definition).ToList();
                var items = members.Select((d, i) => new PageLayout.Item(i, d.Name, d.Width, d.Height)).ToList();
                var (pages, placements) = PageLayout.Pack(items, options.Padding, options.MaxPageSize);
                atlases.Add(new AtlasLayout(group.Key, members, pages, placements));
            }
        }
        return new PreparedLayout(options.Padding, options.MaxPageSize, atlases);
    }

    /// <summary>
    /// Draws the recipe sprites of <paramref name="names"/> (same forms as <see cref="TryGetSprite"/>) in parallel and
    /// places them in the given order, exactly as asking for them one by one would, only faster. Names that are already
    /// defined or drawn are skipped; returns how many were drawn.
    /// </summary>
    public int Preload(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var pending = new List<(string Name, SpriteAtlas? Into, RecipeDefinition Recipe, SpriteDefinition Definition)>();
        var queued = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            int slash = name.LastIndexOf('/');
            string spriteName = slash >= 0 ? name[(slash + 1)..] : name;
            SpriteAtlas? atlas = null;
            if (slash > 0) _atlases.TryGetValue(name[..slash], out atlas);
            if (spriteName.Length == 0 || (atlas is not null && atlas.Contains(spriteName)) || _firstByName.ContainsKey(spriteName)) continue;
            if (_recipeSprites.TryGetValue(spriteName, out var existing))
            {
                if (existing is not null) atlas?.Add(existing);
                continue;
            }
            if (!queued.Add(spriteName)) continue;
            if (TryDefineFromRecipe(spriteName, out var recipe, out var definition)) pending.Add((spriteName, atlas, recipe, definition));
            else _recipeSprites[spriteName] = null;
        }
        var images = new PixelImage?[pending.Count];
        if (DrawsPixels)
        {
            var parallel = new ParallelOptions { MaxDegreeOfParallelism = _options.MaxDegreeOfParallelism };
            Parallel.For(0, pending.Count, parallel, i => images[i] = SpriteRasterizer.Rasterize(pending[i].Definition, _glyphs));
        }
        for (int i = 0; i < pending.Count; i++)
        {
            var (spriteName, into, recipe, definition) = pending[i];
            var sprite = PlaceRecipeSprite(recipe, definition, images[i]);
            _recipeSprites[spriteName] = sprite;
            into?.Add(sprite);
        }
        return pending.Count;
    }

    public bool HasAtlas(string name) => _atlases.ContainsKey(name);

    public bool TryGetAtlas(string name, [NotNullWhen(true)] out SpriteAtlas? atlas) => _atlases.TryGetValue(name, out atlas);

    /// <summary>The atlas of that name; an atlas nobody defined is created empty and filled by recipes as names are asked for.</summary>
    public SpriteAtlas GetAtlas(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return GetOrCreateAtlas(name);
    }

    public Sprite GetSprite(string atlasName, string spriteName)
    {
        ArgumentNullException.ThrowIfNull(atlasName);
        return GetAtlas(atlasName).GetSprite(spriteName);
    }

    /// <summary>A sprite by "atlas/sprite" or bare name; the placeholder (reported once) when nothing can draw it.</summary>
    public Sprite GetSprite(string name) => TryGetSprite(name, out var sprite) ? sprite : Missing(name);

    /// <summary>
    /// Finds a sprite by "atlas/sprite" (any leading folders are allowed; the last segment is the sprite) or by bare name:
    /// the named atlas first, then every atlas in load order, then the recipes.
    /// </summary>
    public bool TryGetSprite(string name, [NotNullWhen(true)] out Sprite? sprite)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Looked up by spans: a sprite shown by its atlas path on every prop spawn makes no substrings.
        var path = name.AsSpan();
        int slash = path.LastIndexOf('/');
        var own = slash >= 0 ? path[(slash + 1)..] : path;
        SpriteAtlas? atlas = null;
        if (slash > 0) _atlases.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(path[..slash], out atlas);
        if (atlas is not null && atlas.TryGetOwn(own, out sprite)) return true;
        if (_firstByName.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(own, out sprite))
        {
            EnsureDrawn(sprite);
            return true;
        }
        if (own.Length == 0) return false;
        if (_recipeSprites.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(own, out sprite))
        {
            if (sprite is not null) atlas?.Add(sprite);
            return sprite is not null;
        }
        sprite = ResolveRecipe(own.ToString(), atlas);
        return sprite is not null;
    }

    /// <summary>Names that were reported missing (each once).</summary>
    internal IReadOnlyCollection<string> MissingNames => _missing.Keys;

    internal Sprite? ResolveRecipe(string spriteName, SpriteAtlas? into)
    {
        if (!_recipeSprites.TryGetValue(spriteName, out var sprite))
        {
            sprite = CreateFromRecipe(spriteName);
            _recipeSprites[spriteName] = sprite;
        }
        if (sprite is not null) into?.Add(sprite);
        return sprite;
    }

    internal Sprite Missing(string name)
    {
        if (_missing.TryGetValue(name, out var sprite)) return sprite;
        var placeholder = Placeholder;
        sprite = new Sprite(name, placeholder.Texture, placeholder.Rect, placeholder.Pivot, placeholder.PixelsPerUnit, Vector4.Zero, isPlaceholder: true);
        _missing[name] = sprite;
        Log.Warning($"Sprite '{name}' is not defined and no recipe matches it; showing the placeholder");
        return sprite;
    }

    private SpriteAtlas GetOrCreateAtlas(string name)
    {
        if (!_atlases.TryGetValue(name, out var atlas))
        {
            atlas = new SpriteAtlas(name, this);
            _atlases[name] = atlas;
            _atlasOrder.Add(atlas);
        }
        return atlas;
    }

    private void BuildAtlases(List<AtlasLayout> layouts, Dictionary<SpriteDefinition, Lazy<PixelImage>>? drawn,
        Dictionary<string, PixelImage[]>? blankPages)
    {
        foreach (var (atlasName, members, pages, placements) in layouts)
        {
            var atlas = GetOrCreateAtlas(atlasName);
            _builtAtlases.Add(atlasName);

            // The pages start transparent; each sprite is drawn into its place when first looked up.
            var undrawnPages = new UndrawnPage?[pages.Count];
            var textures = new Texture2D[pages.Count];
            var blank = DrawsPixels ? blankPages?.GetValueOrDefault(atlasName) : null;
            for (int p = 0; p < pages.Count; p++)
            {
                var pixels = DrawsPixels ? blank?[p] ?? new PixelImage(pages[p].Width, pages[p].Height) : null;
                textures[p] = _textures.Create($"{atlasName}#{p}", null, pages[p].Width, pages[p].Height);
                if (pixels is not null) undrawnPages[p] = new UndrawnPage(atlas, textures[p], pixels);
                atlas.AddPage(textures[p]);
            }
            foreach (var placement in placements)
            {
                var d = members[placement.Index];
                var sprite = new Sprite(d.Name, textures[placement.Page], placement.Rect, d.Pivot, d.PixelsPerUnit, d.Border);
                atlas.Add(sprite);
                _firstByName.TryAdd(d.Name, sprite);
                var undrawn = undrawnPages[placement.Page];
                if (undrawn is null && !d.Readable) continue;
                var image = drawn is not null && drawn.TryGetValue(d, out var prepared) ? prepared
                    : new Lazy<PixelImage>(() => SpriteRasterizer.Rasterize(d, _glyphs), LazyThreadSafetyMode.ExecutionAndPublication);
                // Readable sprites keep their own pixels for hit tests, even on a backend that draws none.
                if (d.Readable) sprite.Pixels = image.Value;
                if (undrawn is not { } page) continue;
                page.Undrawn++;
                _undrawn.Add(sprite, new UndrawnSprite(page, d, image));
            }
        }
    }

    /// <summary>Draws the sprite into its page if it has not been yet (a no-op for every sprite once all are drawn).</summary>
    internal void EnsureDrawn(Sprite sprite)
    {
        if (_undrawn.Count == 0 || !_undrawn.Remove(sprite, out var undrawn)) return;
        Blit(sprite, undrawn, undrawn.Image.Value);
    }

    /// <summary>Draws every sprite of the atlas not drawn yet, in parallel, before its pages or sprite list are read.</summary>
    internal void EnsureDrawn(SpriteAtlas atlas)
    {
        if (_undrawn.Count == 0) return;
        var batch = _undrawn.Where(p => p.Value.Page.Atlas == atlas).ToList();
        if (batch.Count == 0) return;
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = _options.MaxDegreeOfParallelism };
        Parallel.For(0, batch.Count, parallel, i => _ = batch[i].Value.Image.Value);
        foreach (var (sprite, undrawn) in batch)
        {
            _undrawn.Remove(sprite);
            Blit(sprite, undrawn, undrawn.Image.Value);
        }
    }

    private void Blit(Sprite sprite, UndrawnSprite undrawn, PixelImage image)
    {
        var page = undrawn.Page;
        var pixels = page.Pixels!;
        PageLayout.Blit(pixels, image, sprite.Rect, _options.Padding, undrawn.Definition.Tileable);
        sprite.Mesh = SpriteMesh.Create(image, _options.Padding, undrawn.Definition.Tileable);
        var padded = sprite.Rect.Inflate(_options.Padding);
        int x0 = Math.Max(0, padded.X), y0 = Math.Max(0, padded.Y);
        int x1 = Math.Min(pixels.Width, padded.Right), y1 = Math.Min(pixels.Height, padded.Bottom);
        _textures.Update(page.Texture, pixels, new PixelRect(x0, y0, x1 - x0, y1 - y0));
        // The page's pixels are the texture's own in a factory that keeps them; otherwise they go once all are drawn.
        if (--page.Undrawn == 0) page.Pixels = null;
    }

    /// <summary>One atlas's sprites in definition order and where its pages put them.</summary>
    internal sealed record AtlasLayout(string Atlas, List<SpriteDefinition> Members, List<PageLayout.Page> Pages, List<PageLayout.Placement> Placements);

    /// <summary>The atlases of a load, packed with these options.</summary>
    internal sealed record PreparedLayout(int Padding, int MaxPageSize, List<AtlasLayout> Atlases)
    {
        private Dictionary<string, PixelImage[]>? _blankPages;

        /// <summary>Makes every page's transparent pixels, for the first factory that loads this layout.</summary>
        public void AllocateBlankPages() =>
            _blankPages = Atlases.ToDictionary(a => a.Atlas, a => a.Pages.Select(p => new PixelImage(p.Width, p.Height)).ToArray(), StringComparer.Ordinal);

        /// <summary>The blank pages once (a factory draws into them), or null when none were made or they were taken.</summary>
        public Dictionary<string, PixelImage[]>? TakeBlankPages() => Interlocked.Exchange(ref _blankPages, null);
    }

    private sealed class UndrawnPage(SpriteAtlas atlas, Texture2D texture, PixelImage pixels)
    {
        public SpriteAtlas Atlas { get; } = atlas;
        public Texture2D Texture { get; } = texture;
        public PixelImage? Pixels { get; set; } = pixels;
        public int Undrawn { get; set; }
    }

    private readonly record struct UndrawnSprite(UndrawnPage Page, SpriteDefinition Definition, Lazy<PixelImage> Image);

    private Sprite? CreateFromRecipe(string spriteName)
    {
        if (!TryDefineFromRecipe(spriteName, out var recipe, out var definition)) return null;
        var image = DrawsPixels ? SpriteRasterizer.Rasterize(definition, _glyphs) : null;
        return PlaceRecipeSprite(recipe, definition, image);
    }

    private bool TryDefineFromRecipe(string spriteName, [NotNullWhen(true)] out RecipeDefinition? recipe, [NotNullWhen(true)] out SpriteDefinition? definition)
    {
        foreach (var candidate in _recipes)
        {
            var pattern = candidate.Match(spriteName);
            if (pattern is null) continue;
            recipe = candidate;
            try
            {
                definition = candidate.Create(spriteName, pattern);
                return true;
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
            {
                Log.Exception(e, $"Recipe '{pattern}' ({candidate.Source}) failed to draw sprite '{spriteName}'");
                break;
            }
        }
        recipe = null;
        definition = null;
        return false;
    }

    private Sprite PlaceRecipeSprite(RecipeDefinition recipe, SpriteDefinition definition, PixelImage? image)
    {
        var sprite = AddToDynamicPage(definition, image, isPlaceholder: false);
        GetOrCreateAtlas(recipe.Atlas).Add(sprite);
        return sprite;
    }

    private Sprite AddToDynamicPage(SpriteDefinition definition, PixelImage? image, bool isPlaceholder)
    {
        int pad = _options.Padding;
        int w = definition.Width + 2 * pad, h = definition.Height + 2 * pad;
        PixelRect slot = default;
        DynamicPage? page = _dynamicPages.FirstOrDefault(p => p.Packer.TryInsert(w, h, out slot));
        if (page is null)
        {
            int side = _options.DynamicPageSize;
            while (side < w || side < h) side *= 2;
            side = Math.Min(side, _options.MaxPageSize);
            var pixels = DrawsPixels ? new PixelImage(side, side) : null;
            var texture = _textures.Create($"{DynamicPageName}#{_dynamicPages.Count}", pixels, side, side);
            page = new DynamicPage(texture, pixels, side, side);
            _dynamicPages.Add(page);
            if (!page.Packer.TryInsert(w, h, out slot))
                throw new InvalidOperationException($"sprite '{definition.Name}' ({definition.Width}x{definition.Height}) does not fit a dynamic page");
        }
        var rect = new PixelRect(slot.X + pad, slot.Y + pad, definition.Width, definition.Height);
        var sprite = new Sprite(definition.Name, page.Texture, rect, definition.Pivot, definition.PixelsPerUnit, definition.Border, isPlaceholder);
        if (image is not null && page.Pixels is not null)
        {
            PageLayout.Blit(page.Pixels, image, rect, pad, definition.Tileable);
            _textures.Update(page.Texture, page.Pixels, slot);
            sprite.Mesh = SpriteMesh.Create(image, pad, definition.Tileable);
        }
        return sprite;
    }

    private Sprite CreatePlaceholder()
    {
        var definition = new SpriteDefinition { Name = "Missing", Width = PlaceholderSize, Height = PlaceholderSize, Source = "placeholder" };
        PixelImage? image = null;
        if (DrawsPixels)
        {
            image = new PixelImage(PlaceholderSize, PlaceholderSize);
            var magenta = new Color32(255, 0, 255);
            var dark = new Color32(96, 0, 96);
            for (int y = 0; y < PlaceholderSize; y++)
                for (int x = 0; x < PlaceholderSize; x++)
                    image.SetPixel(x, y, ((x / 8) + (y / 8)) % 2 == 0 ? magenta : dark);
        }
        return AddToDynamicPage(definition, image, isPlaceholder: true);
    }
}
