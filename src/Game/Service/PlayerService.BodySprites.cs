using KF.Engine.Imaging;
using KF.Engine.Sprites;
using KFramework.Runtime;
using KF.Engine.UI;

namespace KF.Main;

/// <summary>
/// The body-colour atlas and the drawn body, flag and sticker sprites of the wardrobe, and pictures loaded by
/// address, each cached by name.
/// </summary>
public sealed partial class PlayerService
{
    private const int BodySpriteParamId = 1001;
    private const string BodyAtlasName = "Snake_Body";

    private SpriteAtlas? mBodyAtlas;
    private readonly Dictionary<int, Sprite> mBodySprites = [];
    private readonly Dictionary<string, Sprite> mNativeSprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> mNetSprites = new(StringComparer.Ordinal);

    /// <summary>Finds the body-colour atlas, when the game parameter 1001 asks for it.</summary>
    public void LoadBodySprite()
    {
        var param = GameEntry.DataTable.GetDataTable<KFParamInfo>()?.GetDataRow(BodySpriteParamId);
        if (string.IsNullOrEmpty(param?.Value)) return;
        var factory = SpriteFactory;
        if (factory != null && factory.TryGetAtlas(BodyAtlasName, out var atlas)) mBodyAtlas = atlas;
        else UKFDebug.Log("加载图集失败 2", UKFDebug.ColorProgress);
    }

    /// <summary>The body sprite of a colour id, or null.</summary>
    public Sprite? GetBodySprite(int colourId)
    {
        if (mBodySprites.TryGetValue(colourId, out var cached)) return cached;
        if (mBodyAtlas == null) return null;
        var row = GameEntry.DataTable.GetDataTable<KFSnakeBodyColorInfo>()?.GetDataRow(colourId);
        if (row == null || !mBodyAtlas.TryGetSprite(row.AsssetName, out var sprite)) return null;
        mBodySprites[colourId] = sprite;
        return sprite;
    }

    public void GetBodySpriteNative(int id, Action<Sprite>? callback) =>
        NativeSprite("Snake/SpritesBody/", GameEntry.DataTable.GetDataTable<KFSnakeBodyColorInfo>()?.GetDataRow(id)?.AsssetName, callback);

    public void GetBodyTextureNative(int id, Action<Texture2D>? callback) =>
        GetBodySpriteNative(id, callback == null ? null : s => callback(s.Texture));

    public void GetFlagSpriteNative(int id, Action<Sprite>? callback) =>
        NativeSprite("Snake/SpritesFlag/", GameEntry.DataTable.GetDataTable<KFFlagInfo>()?.GetDataRow(id)?.IconAsset, callback);

    public void GetFlagTextureNative(int id, Action<Texture2D>? callback) =>
        GetFlagSpriteNative(id, callback == null ? null : s => callback(s.Texture));

    public void GetStickerSpriteNative(int id, Action<Sprite>? callback) =>
        NativeSprite("Snake/SpritesSticker/", GameEntry.DataTable.GetDataTable<KFStickerInfo>()?.GetDataRow(id)?.IconAsset, callback);

    public void GetStickerTextureNative(int id, Action<Texture2D>? callback) =>
        GetStickerSpriteNative(id, callback == null ? null : s => callback(s.Texture));

    /// <summary>The drawn body-colour sprite of an id, as <see cref="GetBodySpriteNative"/> hands it over; null when there is none.</summary>
    public Sprite? BodySpriteNative(int id) =>
        NativeSprite("Snake/SpritesBody/", GameEntry.DataTable.GetDataTable<KFSnakeBodyColorInfo>()?.GetDataRow(id)?.AsssetName);

    /// <summary>The drawn flag sprite of an id, as <see cref="GetFlagSpriteNative"/> hands it over; null when there is none.</summary>
    public Sprite? FlagSpriteNative(int id) =>
        NativeSprite("Snake/SpritesFlag/", GameEntry.DataTable.GetDataTable<KFFlagInfo>()?.GetDataRow(id)?.IconAsset);

    /// <summary>The drawn sticker sprite of an id, as <see cref="GetStickerSpriteNative"/> hands it over; null when there is none.</summary>
    public Sprite? StickerSpriteNative(int id) =>
        NativeSprite("Snake/SpritesSticker/", GameEntry.DataTable.GetDataTable<KFStickerInfo>()?.GetDataRow(id)?.IconAsset);

    private void NativeSprite(string folder, string? name, Action<Sprite>? callback)
    {
        if (NativeSprite(folder, name) is { } sprite) callback?.Invoke(sprite);
    }

    private Sprite? NativeSprite(string folder, string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (!mNativeSprites.TryGetValue(name, out var sprite))
        {
            var factory = SpriteFactory;
            if (factory == null || !factory.TryGetSprite(folder + name, out sprite))
            {
                UKFDebug.Log("加载图Texture失败 2 " + folder + name, UKFDebug.ColorProgress);
                return null;
            }
            mNativeSprites.TryAdd(name, sprite);
        }
        return sprite;
    }

    private static SpriteFactory? SpriteFactory => GameEntry.Base.Loop?.GetService<SpriteFactory>();

    /// <summary>
    /// Loads a picture from <paramref name="path"/> into <paramref name="image"/> through the UI asset utilities
    /// (the default atlas sprite on failure), shows the image and keeps the sprite under the path.
    /// </summary>
    public void GetNetSprite(string path, Image? image, string defaultAtlas, string defaultSprite)
    {
        if (mNetSprites.TryGetValue(path, out var cached))
        {
            if (image != null && !image.IsDestroyed)
            {
                image.Sprite = cached;
                image.Enabled = true;
            }
            return;
        }
        // The utilities show the image on success, and the default atlas sprite on failure.
        UIUtils.GetNetImage(path, image, defaultAtlas, defaultSprite, sprite => mNetSprites[path] = sprite, null);
    }

    /// <summary>
    /// Draws every sprite a round can show that a recipe makes on first use (the bodies, flags and stickers snakes can
    /// wear, the props, the food combo's icons, the sprites the battle's entity templates name) and the repeating textures the lines tile
    /// skins from, all at once and in parallel, so that what appears during the round (computer snakes take random
    /// skins) finds them made and the round allocates nothing for them. What is already made is skipped, so later
    /// rounds cost nothing.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex("\"spriteName\"\\s*:\\s*\"([^\"]+)\"")]
    private static partial System.Text.RegularExpressions.Regex TemplateSpriteName();

    public void PreloadBattleSprites()
    {
        var factory = SpriteFactory;
        var tables = GameEntry.DataTable;
        if (factory == null) return;
        var names = new List<string>();
        foreach (var row in tables.GetDataTable<KFSnakeBodyColorInfo>()?.GetAllDataRows() ?? []) Add("Snake/SpritesBody/", row.AsssetName);
        foreach (var row in tables.GetDataTable<KFFlagInfo>()?.GetAllDataRows() ?? []) Add("Snake/SpritesFlag/", row.IconAsset);
        foreach (var row in tables.GetDataTable<KFStickerInfo>()?.GetAllDataRows() ?? []) Add("Snake/SpritesSticker/", row.IconAsset);
        foreach (var row in tables.GetDataTable<KFPropInfo>()?.GetAllDataRows() ?? [])
        {
            Add("", row.AssetName);
            Add("", row.Icon);
        }
        // The food combo's level icons, shown as a long combo climbs.
        foreach (var row in tables.GetDataTable<KFBattleComboInfo>()?.GetAllDataRows() ?? []) Add("", row.IconAsset);
        // The battle's entity templates (skills, effects, buffs on the head) name their sprites too.
        if (GameEntry.Base.Loop?.GetService<KF.Engine.Assets.AssetResolver>() is { } assets)
        {
            var folder = Path.Combine(assets.Root, "KResources", "Entity");
            if (Directory.Exists(folder))
                foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
                    foreach (System.Text.RegularExpressions.Match m in TemplateSpriteName().Matches(File.ReadAllText(file))) Add("", m.Groups[1].Value);
        }
        factory.Preload(names);
        // A drawn round's renderers read what they need of these sprites ahead of their first draw.
        if (GameEntry.Base.Loop is { Headless: false } drawn && drawn.GetService<KF.Engine.Rendering.RenderWorld>() is { } world)
            foreach (var name in names)
                if (factory.TryGetSprite(name, out var sprite)) world.PrepareSprite(sprite);
        var sprites = new List<Sprite>();
        foreach (var row in tables.GetDataTable<KFSnakeBodyColorInfo>()?.GetAllDataRows() ?? []) Keep(NativeSprite("Snake/SpritesBody/", row.AsssetName));
        foreach (var row in tables.GetDataTable<KFFlagInfo>()?.GetAllDataRows() ?? []) Keep(NativeSprite("Snake/SpritesFlag/", row.IconAsset));
        foreach (var row in tables.GetDataTable<KFStickerInfo>()?.GetAllDataRows() ?? []) Keep(NativeSprite("Snake/SpritesSticker/", row.IconAsset));
        // The lines tile these pictures, each from a texture of its own.
        if (GameEntry.Base.Loop is { } loop) TileTextureCache.For(loop).Preload(sprites);

        void Add(string folder, string? name)
        {
            if (!string.IsNullOrEmpty(name)) names.Add(folder + name);
        }

        void Keep(Sprite? sprite)
        {
            if (sprite != null) sprites.Add(sprite);
        }
    }
}
