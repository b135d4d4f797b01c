using System.Numerics;
using KF.Engine.Serialization;
using KF.Engine.Sprites;
using KF.Engine.Templates;

namespace KF.Engine.UI;

/// <summary>
/// Draws a sprite (or a plain colour without one) over its rect: stretched, nine-sliced, tiled or partly filled.
/// A sprite of <see cref="Sprites.Sprite.PixelsPerUnit"/> equal to the canvas's reference density (100) is one
/// canvas unit per sprite pixel at native size. Templates name the sprite by <c>spriteName</c> ("atlas/sprite"),
/// resolved through the loop's <see cref="SpriteFactory"/> when the image wakes.
/// </summary>
[TemplateComponent("Image")]
public class Image : Graphic, ILayoutElement
{
    [SerializeField] private string? spriteName;
    [SerializeField] private ImageType imageType = ImageType.Simple;
    [SerializeField] private FillMethod fillMethod = FillMethod.Radial360;
    [SerializeField] private int fillOrigin;
    [SerializeField] private float fillAmount = 1f;
    [SerializeField] private bool fillClockwise = true;
    [SerializeField] private bool fillCenter = true;
    [SerializeField] private bool preserveAspect;
    [SerializeField] private float pixelsPerUnitMultiplier = 1f;
    [SerializeField] private float alphaHitTestMinimumThreshold;

    private Sprite? _sprite;

    /// <summary>The sprite drawn; null draws the rect in the colour.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            World?.MarkLayoutDirty();
        }
    }

    /// <summary>The sprite's full name ("atlas/sprite"); setting it on a live image looks the sprite up at once.</summary>
    public string? SpriteName
    {
        get => spriteName ?? _sprite?.Name;
        set
        {
            spriteName = value;
            if (Loop == null) return;
            Sprite = string.IsNullOrEmpty(value) ? null : Loop.GetService<SpriteFactory>()?.GetSprite(value);
        }
    }

    public ImageType Type
    {
        get => imageType;
        set { if (imageType != value) { imageType = value; World?.MarkLayoutDirty(); } }
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => fillMethod = value;
    }

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the values per method.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = value;
    }

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Radial fills grow clockwise (else counter-clockwise).</summary>
    public bool FillClockwise
    {
        get => fillClockwise;
        set => fillClockwise = value;
    }

    /// <summary>Sliced and tiled images draw their centre.</summary>
    public bool FillCenter
    {
        get => fillCenter;
        set => fillCenter = value;
    }

    /// <summary>Simple and filled images keep the sprite's aspect, shrinking inside the rect around its pivot.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => preserveAspect = value;
    }

    /// <summary>Scales the sprite's density for sliced and tiled drawing (2 halves the borders and tiles).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        set => pixelsPerUnitMultiplier = MathF.Max(0.01f, value);
    }

    /// <summary>Hits on texels with an alpha below this are ignored (0 takes every hit in the rect).</summary>
    public float AlphaHitTestMinimumThreshold
    {
        get => alphaHitTestMinimumThreshold;
        set => alphaHitTestMinimumThreshold = value;
    }

    public bool HasBorder => _sprite is { HasBorder: true };

    /// <summary>Sprite pixels per canvas unit: the sprite's density over the canvas's reference density.</summary>
    public float SpritePixelsPerUnit
    {
        get
        {
            var reference = (SortingCanvas?.RootInternal ?? Canvas?.RootCanvas)?.ReferencePixelsPerUnit ?? 100f;
            var ppu = _sprite?.PixelsPerUnit ?? 100f;
            return ppu / (reference > 0 ? reference : 100f);
        }
    }

    /// <summary>The sprite's size in canvas units at native size (zero without a sprite).</summary>
    public Vector2 NativeSize => _sprite == null ? Vector2.Zero : _sprite.PixelSize / SpritePixelsPerUnit;

    /// <summary>Sizes the rect to the sprite's native size (anchors collapse to the lower-left anchor).</summary>
    public override void SetNativeSize()
    {
        if (_sprite == null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = NativeSize;
    }

    // ---- geometry ----

    /// <summary>The rect drawn: the rect transform's, shrunk to the sprite's aspect around the pivot when asked.</summary>
    public Rect GetDrawingRect()
    {
        var r = RectTransform.Rect;
        if (!preserveAspect || _sprite == null || imageType is ImageType.Sliced or ImageType.Tiled || r.IsEmpty) return r;
        var size = _sprite.PixelSize;
        if (size.X <= 0 || size.Y <= 0) return r;
        var spriteRatio = size.X / size.Y;
        var rectRatio = r.Width / r.Height;
        var pivot = RectTransform.Pivot;
        if (rectRatio > spriteRatio)
        {
            var w = r.Height * spriteRatio;
            r.X += (r.Width - w) * pivot.X;
            r.Width = w;
        }
        else
        {
            var h = r.Width / spriteRatio;
            r.Y += (r.Height - h) * pivot.Y;
            r.Height = h;
        }
        return r;
    }

    /// <summary>
    /// With an alpha threshold, only texels at least that opaque take hits: read from the sprite's own CPU pixels (a
    /// <c>readable</c> sprite), else from the texture's when the backend kept them.
    /// </summary>
    public override bool IsRaycastLocationValid(Vector2 localPoint, Vector2 screenPoint, Rendering.Camera? eventCamera)
    {
        if (alphaHitTestMinimumThreshold <= 0f || _sprite == null) return true;
        if (alphaHitTestMinimumThreshold > 1f) return false;
        var own = _sprite.Pixels;
        var pixels = own ?? _sprite.Texture.Pixels;
        if (pixels == null)
        {
            Diagnostics.Log.WarningOnce("ui.alphahit:" + _sprite.Texture.Name, $"alpha hit test on '{Node.GetPath()}' needs the pixels of texture '{_sprite.Texture.Name}', which are not kept; every hit in the rect counts");
            return true;
        }
        var r = GetDrawingRect();
        if (!r.Contains(localPoint)) return false;
        var nx = (localPoint.X - r.XMin) / r.Width;
        var ny = (localPoint.Y - r.YMin) / r.Height;
        var sr = own != null ? new Imaging.PixelRect(0, 0, own.Width, own.Height) : _sprite.Rect;
        var x = Math.Clamp(sr.X + (int)(nx * sr.Width), sr.X, sr.Right - 1);
        // Sprite rects count rows from the top.
        var y = Math.Clamp(sr.Y + (int)((1f - ny) * sr.Height), sr.Y, sr.Bottom - 1);
        return pixels.GetPixel(x, y).a / 255f >= alphaHitTestMinimumThreshold;
    }

    protected internal override void OnPopulateMesh(UIMeshBuilder mesh)
    {
        var color = (Color32)DrawColor;
        var r = GetDrawingRect();
        if (r.IsEmpty) return;
        var sprite = _sprite;
        mesh.SetTexture(sprite?.Texture);
        var uvTl = sprite?.UvMin ?? Vector2.Zero;
        var uvBr = sprite?.UvMax ?? Vector2.One;
        switch (imageType)
        {
            case ImageType.Sliced when sprite is { HasBorder: true }:
                ImageMesh.Sliced(mesh, r, uvTl, uvBr, BorderInUnits(sprite), UvBorder(sprite), fillCenter, color);
                break;
            case ImageType.Tiled when sprite != null:
                ImageMesh.Tiled(mesh, r, uvTl, uvBr, BorderInUnits(sprite), UvBorder(sprite), sprite.PixelSize / (SpritePixelsPerUnit * pixelsPerUnitMultiplier), fillCenter, color);
                break;
            case ImageType.Filled:
                if (fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
                    ImageMesh.FilledLinear(mesh, r, uvTl, uvBr, fillMethod == FillMethod.Vertical, fillOrigin, fillAmount, color);
                else
                    ImageMesh.FilledRadial(mesh, r, uvTl, uvBr, fillMethod, fillOrigin, fillClockwise, fillAmount, color);
                break;
            default:
                ImageMesh.Simple(mesh, r, uvTl, uvBr, color);
                break;
        }
    }

    private Vector4 BorderInUnits(Sprite sprite) => sprite.Border / (SpritePixelsPerUnit * pixelsPerUnitMultiplier);

    private static Vector4 UvBorder(Sprite sprite)
    {
        var t = sprite.Texture;
        var b = sprite.Border;
        return new Vector4(b.X / t.Width, b.Y / t.Height, b.Z / t.Width, b.W / t.Height);
    }

    // ---- layout ----

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sliced and tiled images cannot shrink below their borders.</summary>
    public float MinWidth => imageType is ImageType.Sliced or ImageType.Tiled && _sprite != null ? (BorderInUnits(_sprite).X + BorderInUnits(_sprite).Z) : 0f;
    public float PreferredWidth => NativeSize.X;
    public float FlexibleWidth => -1f;
    public float MinHeight => imageType is ImageType.Sliced or ImageType.Tiled && _sprite != null ? (BorderInUnits(_sprite).Y + BorderInUnits(_sprite).W) : 0f;
    public float PreferredHeight => NativeSize.Y;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    /// <summary>Resolves the template's sprite name ("atlas/sprite") through the loop's sprite factory.</summary>
    protected override void Awake()
    {
        base.Awake();
        ResolveSprite();
    }

    /// <summary>
    /// The template's sprite taken from <paramref name="sprites"/> (else the loop's factory) now, which draws it into
    /// its page if it has not been yet, as <see cref="Awake"/> does: a screen parked detached until a round opens it
    /// then draws no sprite mid-play. Given a factory, a name it cannot find yet is left for the wake.
    /// </summary>
    internal void ResolveSprite(SpriteFactory? sprites = null)
    {
        if (_sprite != null || string.IsNullOrEmpty(spriteName)) return;
        if (sprites != null)
        {
            // Only a sprite of its named atlas, loaded now: anything else (a recipe, a bare name) is left to the wake.
            var slash = spriteName.LastIndexOf('/');
            if (slash > 0 && sprites.TryGetAtlas(spriteName[..slash], out var atlas) && atlas.TryGetOwn(spriteName.AsSpan(slash + 1), out var found))
                _sprite = found;
            return;
        }
        if (Loop == null) return;
        var factory = Loop.GetService<SpriteFactory>();
        if (factory == null)
        {
            Diagnostics.Log.WarningOnce("ui.image.nofactory", $"image '{Node.GetPath()}' names sprite '{spriteName}' but no sprite factory is registered with the engine");
            return;
        }
        _sprite = factory.GetSprite(spriteName);
    }
}
