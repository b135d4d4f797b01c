using System.Globalization;
using System.Numerics;
using KF.Engine;
using KF.Engine.Imaging;
using KF.Engine.Rendering;
using KF.Engine.Sprites;
using KF.Engine.UI;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// Puts sprites and materials on UI images and sprite renderers by name. Atlases and single images come from the
/// engine's sprite factory, served one frame after the first request for them (as an asset load would be): every
/// target asking for the same atlas or image meanwhile waits on that one load, hidden until its sprite arrives, and
/// the atlases and sprites stay cached. A target's latest request wins: an earlier one still waiting never
/// overwrites a sprite set since. A failed load leaves its targets hidden and lets a later request try again.
/// </summary>
public static class UIUtils
{
    public const string DefaultRootName = "UI";
    public const string PATH_Modules = "Modules";
    public const string TextureRootName = "Texture";
    public const string GrayMaterialName = "GrayImage";

    /// <summary>Downloaded images larger than this are refused.</summary>
    public const int MaxNetImageBytes = 4 * 1024 * 1024;

    private sealed class OnImageLoadTask
    {
        public Image? Img;
        public SpriteRenderer? Renderer;
        public bool SetNativeSize;
        public string AtlasImageName = "";
        public Action<SpriteAtlas>? AtlasCallback;
        public Action<Sprite>? SpriteCallback;
        public long Token;
    }

    private static readonly Dictionary<string, SpriteAtlas> atlasCache = new(StringComparer.Ordinal);
    private static readonly Dictionary<(string Atlas, string Sprite), Sprite> atlasSpriteCache = [];
    private static readonly Dictionary<string, Sprite> spriteCache = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<OnImageLoadTask>> waitingLoads = new(StringComparer.Ordinal);
    private static readonly Dictionary<object, long> pendingObjectLoads = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<object, long> latestRequest = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<string, Texture2D> textureCache = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Material> materialCache = new(StringComparer.Ordinal);
    private static long s_Token;
    private static bool s_ResetRegistered;

    /// <summary>Atlases loaded (for tests and diagnostics).</summary>
    public static int CachedAtlasCount => atlasCache.Count;

    /// <summary>Loads started and not yet delivered.</summary>
    public static int WaitingLoadCount => waitingLoads.Count;

    /// <summary>"{atlas}/{sprite}".</summary>
    public static string FormatImagePath(string atlasPath, string spriteName) => atlasPath + "/" + spriteName;

    // ---- atlas sprites ----

    /// <summary>The sprite "atlas/sprite" of an atlas under the "UI" root onto an image.</summary>
    public static void ReplaceImageInAtlas(Image? image, string imagePath, bool setNativeSize = false)
    {
        Split(imagePath, out var atlas, out var sprite);
        ReplaceImageInAtlas(image, atlas, sprite, setNativeSize, DefaultRootName);
    }

    /// <summary>
    /// Makes now what setting the sprite "atlas/sprite" makes the first time (its path's parts, its sprite cached with
    /// an atlas already loaded) and room for <paramref name="targets"/> more images asking for sprites: a screen first
    /// shown mid-play then sets its sprites from the caches.
    /// </summary>
    public static void PrepareAtlasSprite(string imagePath, int targets = 0)
    {
        Split(imagePath, out var atlas, out var sprite);
        TryCachedAtlasSprite(atlas, sprite, out _);
        if (targets > 0) latestRequest.EnsureCapacity(latestRequest.Count + targets);
    }

    public static void ReplaceImageAtlasInModules(Image? image, string imagePath, bool setNativeSize = false)
    {
        Split(imagePath, out var atlas, out var sprite);
        ReplaceImageInAtlas(image, atlas, sprite, setNativeSize, PATH_Modules);
    }

    public static void ReplaceImageAtlasInModules(Image? image, string atlasPath, string spriteName, bool setNativeSize) =>
        ReplaceImageInAtlas(image, atlasPath, spriteName, setNativeSize, PATH_Modules);

    /// <summary>A sprite of an atlas onto an image: at once from the caches, else after the atlas has loaded (hidden meanwhile).</summary>
    public static void ReplaceImageInAtlas(Image? image, string atlasPath, string spriteName, bool setNativeSize, string rootName)
    {
        if (image == null || image.IsDestroyed)
        {
            UKFDebug.Error(string.Format(CultureInfo.InvariantCulture, "ReplaceImageInAtlas obj is null,{0}-{1}", atlasPath, spriteName));
            return;
        }
        var token = NewRequest(image);
        if (TryCachedAtlasSprite(atlasPath, spriteName, out var sprite))
        {
            image.Enabled = true;
            image.Sprite = sprite;
            if (setNativeSize) SetNativeSize(image);
            return;
        }
        image.Enabled = false;
        WaitForAtlas(image, atlasPath, spriteName, setNativeSize, rootName, token);
    }

    // Apart, so that the load's closure is made only for a sprite not cached: a screen shown again sets its sprites from the caches.
    private static void WaitForAtlas(Image image, string atlasPath, string spriteName, bool setNativeSize, string rootName, long token) =>
        Wait(atlasPath, new OnImageLoadTask { Img = image, SetNativeSize = setNativeSize, AtlasImageName = spriteName, Token = token },
            () => StartAtlasLoad(atlasPath, rootName, image.Loop));

    public static void ReplaceSpriteRendererInAtlas(SpriteRenderer? renderer, string imagePath, bool setNativeSize = false)
    {
        Split(imagePath, out var atlas, out var sprite);
        ReplaceSpriteRendererInAtlas(renderer, atlas, sprite, setNativeSize, DefaultRootName);
    }

    /// <summary>A sprite of an atlas onto a sprite renderer, which keeps its size unless native size is asked.</summary>
    public static void ReplaceSpriteRendererInAtlas(SpriteRenderer? renderer, string atlasPath, string spriteName, bool setNativeSize, string rootName)
    {
        if (renderer == null || renderer.IsDestroyed)
        {
            UKFDebug.Error(string.Format(CultureInfo.InvariantCulture, "ReplaceSpriteRendererInAtlas obj is null,{0}-{1}", atlasPath, spriteName));
            return;
        }
        var token = NewRequest(renderer);
        if (TryCachedAtlasSprite(atlasPath, spriteName, out var sprite))
        {
            SetRendererSprite(renderer, sprite, setNativeSize);
            return;
        }
        renderer.Enabled = false;
        WaitForAtlas(renderer, atlasPath, spriteName, setNativeSize, rootName, token);
    }

    private static void WaitForAtlas(SpriteRenderer renderer, string atlasPath, string spriteName, bool setNativeSize, string rootName, long token) =>
        Wait(atlasPath, new OnImageLoadTask { Renderer = renderer, SetNativeSize = setNativeSize, AtlasImageName = spriteName, Token = token },
            () => StartAtlasLoad(atlasPath, rootName, renderer.Loop));

    public static void ReplaceAtlas(string atlasPath, Action<SpriteAtlas> callback) => ReplaceAtlasByRootName(atlasPath, callback, DefaultRootName);

    public static void ReplaceAtlas2(string atlasPath, Action<SpriteAtlas> callback) => ReplaceAtlasByRootName(atlasPath, callback, PATH_Modules);

    /// <summary>Hands the atlas to the callback: at once when cached, else when it has loaded.</summary>
    public static void ReplaceAtlasByRootName(string atlasPath, Action<SpriteAtlas> callback, string rootName)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (atlasCache.TryGetValue(atlasPath, out var atlas))
        {
            callback(atlas);
            return;
        }
        WaitForAtlas(atlasPath, callback, rootName);
    }

    private static void WaitForAtlas(string atlasPath, Action<SpriteAtlas> callback, string rootName) =>
        Wait(atlasPath, new OnImageLoadTask { AtlasCallback = callback }, () => StartAtlasLoad(atlasPath, rootName, GameEntryBase.MainLoop));

    // ---- form-owned sprites ----

    public static void ReplaceImageSpriteAsset(UIFormLogic form, Image? image, string atlasName, string spriteName, bool setNativeSize = false,
        string rootName = DefaultRootName, Action<object?>? callback = null)
    {
        ArgumentNullException.ThrowIfNull(form);
        ReplaceImageSpriteAsset(form.Node.Name, image, atlasName, spriteName, setNativeSize, rootName, callback);
    }

    /// <summary>
    /// A sprite loaded as an asset owned by the named form (released when it closes): at once when the form
    /// already holds it for this image, else after its load; a newer request for the image replaces a pending one.
    /// </summary>
    public static void ReplaceImageSpriteAsset(string formName, Image? image, string atlasName, string spriteName, bool setNativeSize = false,
        string rootName = DefaultRootName, Action<object?>? callback = null)
    {
        if (image == null || image.IsDestroyed)
        {
            UKFDebug.Error(string.Format(CultureInfo.InvariantCulture, "ReplaceImageSpriteAsset obj is null,{0}-{1}", atlasName, spriteName));
            return;
        }
        var assetName = string.IsNullOrEmpty(atlasName)
            ? AssetUtility.GetUIFullPathAsset(spriteName, rootName)
            : AssetUtility.GetAtlasAsset(atlasName, rootName);
        var resource = GameEntryBase.Resource;
        if (resource.TryGetDependencyAsset(formName, image, assetName, out var owned))
        {
            var sprite = owned switch
            {
                Sprite s => s,
                SpriteAtlas a => a.TryGetSprite(spriteName, out var s) ? s : null,
                _ => null,
            };
            if (sprite == null) return;
            NewRequest(image);
            image.Enabled = true;
            image.Sprite = sprite;
            if (setNativeSize) SetNativeSize(image);
            callback?.Invoke(image.Sprite);
            return;
        }
        var token = NewRequest(image);
        pendingObjectLoads[image] = token;
        Defer(image.Loop, () =>
        {
            if (!pendingObjectLoads.TryGetValue(image, out var pending) || pending != token) return;
            pendingObjectLoads.Remove(image);
            var factory = Factory(image.Loop);
            if (factory == null)
            {
                var what = string.IsNullOrEmpty(atlasName) ? "sprite" : "Atlas";
                UKFDebug.Error(string.Format(CultureInfo.InvariantCulture, "Can not load {0} '{1}' from '{2}' with error message '{3}'.",
                    what, string.IsNullOrEmpty(atlasName) ? spriteName : atlasName, assetName, "no sprite factory is registered"));
                return;
            }
            object asset;
            Sprite? loaded;
            if (string.IsNullOrEmpty(atlasName))
            {
                loaded = factory.GetSprite(spriteName);
                asset = loaded;
            }
            else
            {
                var atlas = factory.GetAtlas(AtlasName(atlasName));
                asset = atlas;
                loaded = atlas.GetSprite(spriteName);
            }
            if (image.IsDestroyed || !IsLatest(image, token)) return;
            resource.AddDependencyAsset(formName, image, assetName, asset);
            image.Sprite = loaded;
            if (setNativeSize) SetNativeSize(image);
            image.Enabled = true;
            callback?.Invoke(loaded);
        });
    }

    /// <summary>Forgets every asset loaded for targets of the named owner (a form or entity object).</summary>
    public static void UnloadDependencyObjFromAsset(string name)
    {
        GameEntryBase.Resource.UnloadDependencyAssets(name);
    }

    public static void UnloadDependencyObjFromAsset(UIFormLogic form)
    {
        ArgumentNullException.ThrowIfNull(form);
        UnloadDependencyObjFromAsset(form.Node.Name);
    }

    // ---- single images ----

    /// <summary>A single image onto an image: at once when cached, else after its load; <paramref name="pathStyle"/> picks the asset path.</summary>
    public static void ReplaceUIImage(Image? image, string imagePath, bool setNativeSize = false, int pathStyle = 0, Action<Sprite>? callback = null)
    {
        if (image == null || image.IsDestroyed)
        {
            UKFDebug.Error(string.Format(CultureInfo.InvariantCulture, "ReplaceUIImage obj is null,{0}", imagePath));
            return;
        }
        var token = NewRequest(image);
        if (spriteCache.TryGetValue(imagePath, out var sprite))
        {
            image.Enabled = true;
            image.Sprite = sprite;
            if (setNativeSize) SetNativeSize(image);
            callback?.Invoke(sprite);
            return;
        }
        image.Enabled = false;
        WaitForImage(image, imagePath, setNativeSize, pathStyle, callback, token);
    }

    private static void WaitForImage(Image image, string imagePath, bool setNativeSize, int pathStyle, Action<Sprite>? callback, long token) =>
        Wait(imagePath, new OnImageLoadTask { Img = image, SetNativeSize = setNativeSize, SpriteCallback = callback, Token = token },
            () => StartImageLoad(imagePath, pathStyle, image.Loop));

    public static void ReplaceSpriteRenderer(SpriteRenderer? renderer, string imagePath, bool setNativeSize = false, int pathStyle = 0, Action<Sprite>? callback = null)
    {
        if (renderer == null || renderer.IsDestroyed)
        {
            UKFDebug.Error(string.Format(CultureInfo.InvariantCulture, "ReplaceSpriteRenderer obj is null,{0}", imagePath));
            return;
        }
        var token = NewRequest(renderer);
        if (spriteCache.TryGetValue(imagePath, out var sprite))
        {
            SetRendererSprite(renderer, sprite, setNativeSize);
            callback?.Invoke(sprite);
            return;
        }
        renderer.Enabled = false;
        WaitForImage(renderer, imagePath, setNativeSize, pathStyle, callback, token);
    }

    private static void WaitForImage(SpriteRenderer renderer, string imagePath, bool setNativeSize, int pathStyle, Action<Sprite>? callback, long token) =>
        Wait(imagePath, new OnImageLoadTask { Renderer = renderer, SetNativeSize = setNativeSize, SpriteCallback = callback, Token = token },
            () => StartImageLoad(imagePath, pathStyle, renderer.Loop));

    /// <summary>The asset name of a single image by path style: 1 UI sprite, 2 texture, 3 full UI path, 4 module path, else the path itself.</summary>
    public static string GetImageAssetName(string imagePath, int pathStyle) => pathStyle switch
    {
        1 => AssetUtility.GetUISpriteAsset(imagePath, "", DefaultRootName),
        2 => AssetUtility.GetTextureAsset(imagePath, TextureRootName),
        3 => AssetUtility.GetUIFullPathAsset(imagePath, DefaultRootName),
        4 => AssetUtility.GetModuleFullPathAsset(imagePath, PATH_Modules),
        _ => imagePath,
    };

    // ---- downloaded images ----

    /// <summary>A downloaded image, or on failure the default atlas sprite after the caller's failure action.</summary>
    public static void GetNetImage(string url, Image? image, string defaultAtlas, string defaultSprite, Action<Sprite>? onSuccess, Action? onFailure,
        string rootName = DefaultRootName, bool isCenterPivot = true)
    {
        void Failed()
        {
            onFailure?.Invoke();
            if (image != null && !image.IsDestroyed) ReplaceImageInAtlas(image, defaultAtlas, defaultSprite, false, rootName);
        }
        GetNetImage(url, image, onSuccess, Failed, isCenterPivot);
    }

    /// <summary>
    /// Downloads a PNG and puts it on the image (hidden meanwhile). A failed download, a response over
    /// <see cref="MaxNetImageBytes"/> or bytes that are no image call <paramref name="onFailure"/>. Textures are
    /// cached by address.
    /// </summary>
    public static void GetNetImage(string url, Image? image, Action<Sprite>? onSuccess, Action? onFailure, bool isCenterPivot = true)
    {
        if (image != null) image.Enabled = false;
        if (string.IsNullOrEmpty(url))
        {
            onFailure?.Invoke();
            return;
        }
        var token = image != null ? NewRequest(image) : 0;
        var pivot = isCenterPivot ? new Vector2(0.5f, 0.5f) : Vector2.Zero;
        void Deliver(Texture2D texture)
        {
            var sprite = new Sprite(url, texture, new PixelRect(0, 0, texture.Width, texture.Height), pivot, 100f, Vector4.Zero);
            if (image != null && !image.IsDestroyed && IsLatest(image, token))
            {
                image.Sprite = sprite;
                image.Enabled = true;
            }
            onSuccess?.Invoke(sprite);
        }
        if (textureCache.TryGetValue(url, out var cached))
        {
            Deliver(cached);
            return;
        }
        NetService.Instance.CustomRequest(new CustomWebRequest(url, success =>
        {
            var bytes = success.GetWebResponseBytes();
            var texture = bytes.Length > MaxNetImageBytes ? null : Decode(url, bytes, image?.Loop ?? GameEntryBase.MainLoop);
            if (texture == null)
            {
                UKFDebug.LogWarning0($"Net image '{url}' is not a usable image ({bytes.Length} bytes).");
                onFailure?.Invoke();
                return;
            }
            textureCache[url] = texture;
            Deliver(texture);
        }, _ => onFailure?.Invoke()));
    }

    // ---- materials ----

    /// <summary>The material of <paramref name="materialPath"/> onto an image (cached by path; "GrayImage" is the UI's grey).</summary>
    public static void ReplaceImageMaterial(Image image, string materialPath, string rootName = DefaultRootName)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (materialCache.TryGetValue(materialPath, out var material))
        {
            image.Material = material;
            image.SetMaterialDirty();
            return;
        }
        var assetName = AssetUtility.GetUIMaterialAsset(materialPath, rootName);
        var token = NewRequest(image);
        Defer(image.Loop, () =>
        {
            if (!materialCache.TryGetValue(materialPath, out var loaded))
            {
                var loop = image.Loop ?? GameEntryBase.MainLoop;
                if (loop == null)
                {
                    UKFDebug.Error($"Can not load material '{materialPath}' from '{assetName}' with error message 'the image is not in a world'.");
                    return;
                }
                loaded = string.Equals(materialPath, GrayMaterialName, StringComparison.Ordinal)
                    ? KF.Engine.UI.UIWorld.Get(loop).GrayMaterial
                    : new Material(materialPath, materialPath);
                materialCache[materialPath] = loaded;
            }
            if (image.IsDestroyed || !IsLatest(image, token)) return;
            image.Material = loaded;
            image.SetMaterialDirty();
        });
    }

    /// <summary>Greys (or restores) every image under the root, inactive ones included.</summary>
    public static void SetGray(Transform root, bool gray, string rootName = DefaultRootName)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var image in root.Node.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (gray) ReplaceImageMaterial(image, GrayMaterialName, rootName);
            else
            {
                NewRequest(image);
                image.Material = null;
                image.SetMaterialDirty();
            }
        }
    }

    /// <summary>The image's native size, then scaled by the sprite's pixels per unit over 100 (with the current anchors).</summary>
    public static void SetNativeSize(Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.SetNativeSize();
        var sprite = image.Sprite;
        if (sprite == null || sprite.PixelsPerUnit == 100f) return;
        var rect = image.RectTransform;
        var size = rect.Rect.Size;
        rect.SetSizeWithCurrentAnchors(KF.Engine.UI.RectAxis.Horizontal, size.X * sprite.PixelsPerUnit / 100f);
        rect.SetSizeWithCurrentAnchors(KF.Engine.UI.RectAxis.Vertical, size.Y * sprite.PixelsPerUnit / 100f);
    }

    // ---- caches ----

    /// <summary>Empties every cache, waiting list and pending load (the framework root does this at shutdown).</summary>
    public static void CleanCache()
    {
        atlasCache.Clear();
        atlasSpriteCache.Clear();
        spriteCache.Clear();
        waitingLoads.Clear();
        pendingObjectLoads.Clear();
        latestRequest.Clear();
        textureCache.Clear();
        materialCache.Clear();
    }

    /// <summary>Empties the sprite, atlas and material caches and the waiting lists.</summary>
    public static void Init()
    {
        spriteCache.Clear();
        atlasCache.Clear();
        atlasSpriteCache.Clear();
        materialCache.Clear();
        waitingLoads.Clear();
    }

    // ---- internals ----

    // Paths split before, by path: screens set the same few icons again and again.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, (string Atlas, string Sprite)> s_Splits = new(StringComparer.Ordinal);
    private const int MaxKeptSplits = 1024;

    private static void Split(string imagePath, out string atlas, out string sprite)
    {
        imagePath ??= "";
        if (s_Splits.TryGetValue(imagePath, out var kept))
        {
            (atlas, sprite) = kept;
            return;
        }
        var cut = imagePath.LastIndexOf('/');
        atlas = cut < 0 ? "" : imagePath[..cut];
        sprite = cut < 0 ? imagePath : imagePath[(cut + 1)..];
        if (s_Splits.Count < MaxKeptSplits) s_Splits.TryAdd(imagePath, (atlas, sprite));
    }

    // "Folder/Atlas" names the atlas by its last segment.
    private static string AtlasName(string atlasPath)
    {
        var cut = atlasPath.LastIndexOf('/');
        return cut < 0 ? atlasPath : atlasPath[(cut + 1)..];
    }

    private static bool TryCachedAtlasSprite(string atlasPath, string spriteName, out Sprite sprite)
    {
        if (atlasSpriteCache.TryGetValue((atlasPath, spriteName), out sprite!)) return true;
        if (!atlasCache.TryGetValue(atlasPath, out var atlas)) return false;
        sprite = SpriteOf(atlas, atlasPath, spriteName);
        atlasSpriteCache[(atlasPath, spriteName)] = sprite;
        return true;
    }

    private static Sprite SpriteOf(SpriteAtlas atlas, string atlasPath, string spriteName)
    {
        if (atlas.TryGetSprite(spriteName, out var sprite)) return sprite;
        UKFDebug.LogWarning0($"Atlas '{atlasPath}' has no sprite '{spriteName}'.");
        return atlas.GetSprite(spriteName);
    }

    private static long NewRequest(object target)
    {
        EnsureReset();
        var token = ++s_Token;
        latestRequest[target] = token;
        return token;
    }

    private static bool IsLatest(object target, long token) => latestRequest.TryGetValue(target, out var latest) && latest == token;

    private static void Wait(string key, OnImageLoadTask task, Action startLoad)
    {
        EnsureReset();
        if (waitingLoads.TryGetValue(key, out var list))
        {
            list.Add(task);
            return;
        }
        waitingLoads.Add(key, [task]);
        startLoad();
    }

    private static void StartAtlasLoad(string atlasPath, string rootName, EngineLoop? loop)
    {
        var assetName = AssetUtility.GetAtlasAsset(AtlasName(atlasPath), rootName);
        Defer(loop, () =>
        {
            var factory = Factory(loop);
            if (factory == null)
            {
                // a later request loads again
                waitingLoads.Remove(atlasPath);
                UKFDebug.Error(string.Format(CultureInfo.InvariantCulture, "Can not load Atlas '{0}' from '{1}' with error message '{2}'.",
                    atlasPath, assetName, "no sprite factory is registered"));
                return;
            }
            var atlas = factory.GetAtlas(AtlasName(atlasPath));
            atlasCache[atlasPath] = atlas;
            if (!waitingLoads.Remove(atlasPath, out var list)) return;
            foreach (var task in list)
            {
                if (task.AtlasCallback != null && string.IsNullOrEmpty(task.AtlasImageName))
                {
                    task.AtlasCallback(atlas);
                    continue;
                }
                if (!TryCachedAtlasSprite(atlasPath, task.AtlasImageName, out var sprite)) continue;
                Apply(task, sprite);
            }
        });
    }

    private static void StartImageLoad(string imagePath, int pathStyle, EngineLoop? loop)
    {
        var assetName = GetImageAssetName(imagePath, pathStyle);
        Defer(loop, () =>
        {
            var factory = Factory(loop);
            if (factory == null)
            {
                waitingLoads.Remove(imagePath);
                UKFDebug.Error(string.Format(CultureInfo.InvariantCulture, "Can not load Image '{0}' from '{1}' with error message '{2}'.",
                    imagePath, assetName, "no sprite factory is registered"));
                return;
            }
            var sprite = factory.GetSprite(imagePath);
            spriteCache[imagePath] = sprite;
            if (!waitingLoads.Remove(imagePath, out var list)) return;
            foreach (var task in list)
            {
                Apply(task, sprite);
                task.SpriteCallback?.Invoke(sprite);
            }
        });
    }

    private static void Apply(OnImageLoadTask task, Sprite sprite)
    {
        if (task.Img is { IsDestroyed: false } image)
        {
            if (!IsLatest(image, task.Token)) return;
            image.Sprite = sprite;
            if (task.SetNativeSize) SetNativeSize(image);
            image.Enabled = true;
            return;
        }
        if (task.Renderer is { IsDestroyed: false } renderer && IsLatest(renderer, task.Token))
            SetRendererSprite(renderer, sprite, task.SetNativeSize);
    }

    private static void SetRendererSprite(SpriteRenderer renderer, Sprite sprite, bool setNativeSize)
    {
        var size = renderer.Size;
        renderer.Sprite = sprite;
        renderer.Size = setNativeSize ? sprite.Bounds : size;
        renderer.Enabled = true;
    }

    private static SpriteFactory? Factory(EngineLoop? loop) => (loop ?? GameEntryBase.MainLoop)?.GetService<SpriteFactory>();

    private static Texture2D? Decode(string url, byte[] bytes, EngineLoop? loop)
    {
        var textures = loop?.GetService<ITextureFactory>();
        if (textures == null) return null;
        try
        {
            PixelImage pixels = PngDecoder.Decode(bytes);
            return textures.Create(url, pixels, pixels.Width, pixels.Height);
        }
        catch (Exception e) when (e is PngFormatException or ArgumentException or InvalidDataException)
        {
            return null;
        }
    }

    // Loads arrive a frame later, in game-independent time, so a paused game still shows its icons.
    private static void Defer(EngineLoop? loop, Action action)
    {
        loop ??= GameEntryBase.MainLoop;
        if (loop == null)
        {
            action();
            return;
        }
        loop.Timers.Once(0f, action, realTime: true);
    }

    // The caches live for the run: emptied when the framework restarts or quits, and between test worlds.
    private static void EnsureReset()
    {
        if (s_ResetRegistered) return;
        s_ResetRegistered = true;
        GameEntryBase.ShutdownStarting += OnShutdown;
        SingletonRegistry.Register(() =>
        {
            GameEntryBase.ShutdownStarting -= OnShutdown;
            CleanCache();
            s_ResetRegistered = false;
        });
    }

    private static void OnShutdown(ShutdownType type) => CleanCache();
}
