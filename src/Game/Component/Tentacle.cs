using System.Numerics;
using KF.Engine;
using KF.Engine.Imaging;
using KF.Engine.Rendering;
using KF.Engine.Templates;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// One body line of a snake: a thick strip through the body points, coloured by the skin's gradient or tiled with
/// its body texture (one repeat per four points), with round ends on colour skins. The snake view drives three of
/// them: the main line, a wider outline behind it and the sticker strip.
/// </summary>
[TemplateComponent]
public sealed class Tentacle : Component
{
    /// <summary>Round-cap rim vertices of colour skins; textured skins have flat ends under the head and tail art.</summary>
    public const int ColorSkinCapVertices = 50;

    /// <summary>Width of the line per unit of snake scale.</summary>
    public const float WidthPerScale = 1.3f;

    /// <summary>Texture repeats per body point of a textured line.</summary>
    public const float TexturePerPoint = 0.25f;

    /// <summary>Boost brightness of the main line.</summary>
    public const float SpeedUpIntensity = 1.3f;

    public LineRenderer? lineRend;
    public Transform? tailEnd;

    /// <summary>Sorting of the strip, set on the line renderer when the component wakes.</summary>
    public string sortingLayerName = "Snake";
    public int sortingOrder;

    /// <summary>Vertices of a half-turn round corner: the body bends smoothly however sharp the turn.</summary>
    public int cornerVertices = 4;

    /// <summary>Colour of a line that shows no skin (the outline behind the body).</summary>
    public Color lineColor = Color.white;

    /// <summary>The cold look blends the line toward this colour while the tint is on.</summary>
    public Color tintColor = new(0.55f, 0.85f, 1f, 1f);

    /// <summary>Width of a soft light stripe along the middle of a colour skin, as a share of the width; 0 for none.</summary>
    public float shineWidth;

    public Color shineColor = new(1f, 1f, 1f, 0.22f);

    public Material? mBaseMaterial;
    public Material? mTextureMaterial;
    public bool mIsTexture;
    public bool mIsInit;
    public KFSkinInfo? mSkinInfo;

    // Room for the most colours a skin has (four) and more: a pooled snake takes another skin at every show.
    private readonly List<GradientColorKey> mGradientColorKey = new(SkinKeyRoom);
    private readonly List<GradientAlphaKey> mGradientAlphaKey = new(SkinKeyRoom);
    private const int SkinKeyRoom = 8;
    private readonly Gradient _skinGradient = new();
    private readonly Gradient _plainGradient = new();
    private MaterialPropertyBlock? _block;
    private LineRenderer? _shine;
    private int _textureRequest;

    /// <summary>The texture the line shows, when textured.</summary>
    public Texture2D? CurrentTexture { get; private set; }

    protected override void Awake() => Init();

    private void Init()
    {
        if (mIsInit) return;
        mIsInit = true;
        _skinGradient.Reserve(SkinKeyRoom);
        lineRend ??= Node.GetComponent<LineRenderer>() ?? Node.AddComponent<LineRenderer>();
        mBaseMaterial ??= new Material(ShaderNames.Glow, "SnakeLine");
        mTextureMaterial ??= new Material(ShaderNames.Glow, "SnakeLineTexture");
        // Its texture and tiling are first set when a respawn dresses the snake in a textured skin, mid-play.
        mTextureMaterial.Reserve(2);
        mBaseMaterial.MainTexture = null;
        _plainGradient.SetKeys(SkillService.Instance.BaseColorKeys, SkillService.Instance.BaseAlphaKeys);
        _skinGradient.SetKeys([new GradientColorKey(lineColor, 0f)], [new GradientAlphaKey(lineColor.a, 0f)]);
        if (lineRend == null) return;
        _block = lineRend.GetOrCreatePropertyBlock();
        _block.SetFloat(ShaderProperties.TintEnabled, 0f);
        _block.SetFloat(ShaderProperties.Intensity, 1f);
        _block.SetColor(ShaderProperties.Color, tintColor);
        lineRend.SortingLayerName = sortingLayerName;
        lineRend.SortingOrder = sortingOrder;
        lineRend.NumCornerVertices = cornerVertices;
        lineRend.TextureMode = LineTextureMode.Stretch;
        lineRend.Material = mBaseMaterial;
        lineRend.ColorGradient = _skinGradient;
        if (shineWidth > 0f)
        {
            // A narrow translucent stripe over the middle of the body makes the flat strip read as a round tube.
            var node = new Node("Shine", Node);
            _shine = node.AddComponent<LineRenderer>();
            _shine.SortingLayerName = sortingLayerName;
            _shine.SortingOrder = sortingOrder;
            _shine.NumCornerVertices = cornerVertices;
            _shine.NumCapVertices = ColorSkinCapVertices / 2;
            _shine.StartColor = shineColor;
            _shine.EndColor = new Color(shineColor.r, shineColor.g, shineColor.b, 0f);
        }
    }

    /// <summary>The light stripe, when the line has one.</summary>
    public LineRenderer? Shine => _shine;

    /// <summary>Shows the line; with a skin row it takes that skin.</summary>
    public void Show(KFSkinInfo? info)
    {
        Node.SetActive(true);
        Init();
        mIsTexture = false;
        if (info != null) SetSkinInfo(info);
    }

    /// <summary>Hides the line and drops its points; the strips' buffers go back to the store for the next snake shown.</summary>
    public void Hide()
    {
        Node.SetActive(false);
        Release(lineRend);
        Release(_shine);
    }

    private static void Release(LineRenderer? line)
    {
        if (line == null) return;
        line.PositionCount = 0;
        line.ReleaseMesh();
    }

    /// <summary>Takes the points; a textured line tiles its texture once per four points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points) => SetPositions(points, points.Length);

    /// <summary>Takes drawn points that stand for <paramref name="tilePoints"/> body points (the tiling follows those).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points, int tilePoints) => SetPositions(points, tilePoints, points);

    /// <summary>As <see cref="SetPositions(ReadOnlySpan{Vector3}, int)"/>, the light stripe following <paramref name="shinePoints"/>.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points, int tilePoints, ReadOnlySpan<Vector3> shinePoints)
    {
        SetLinePoints(points, shinePoints);
        SetTiling(tilePoints);
    }

    /// <summary>
    /// The points part of <see cref="SetPositions(ReadOnlySpan{Vector3}, int, ReadOnlySpan{Vector3})"/>: it writes only
    /// this line's own renderers, so the lines of different snakes may take their points on different job workers.
    /// </summary>
    public void SetLinePoints(ReadOnlySpan<Vector3> points, ReadOnlySpan<Vector3> shinePoints)
    {
        if (lineRend == null) return;
        lineRend.SetPositions(points);
        if (_shine != null && _shine.Node.ActiveSelf) _shine.SetPositions(shinePoints.Length > 2 ? shinePoints[1..] : shinePoints);
    }

    /// <summary>
    /// As <see cref="SetLinePoints(ReadOnlySpan{Vector3}, ReadOnlySpan{Vector3})"/>, the renderers drawing the points
    /// where they are (<see cref="LineRenderer.SharePositions"/>): for points the caller rebuilds and hands over again
    /// every frame. The strips keep room for <paramref name="reservePoints"/> points.
    /// </summary>
    public void SetLinePoints(ArraySegment<Vector3> points, ArraySegment<Vector3> shinePoints, int reservePoints)
    {
        if (lineRend == null) return;
        lineRend.SharePositions(points, reservePoints);
        if (_shine == null) return;
        // A stripe left out keeps the points it had, not the caller's as they change.
        if (_shine.Node.ActiveSelf) _shine.SharePositions(shinePoints.Count > 2 ? shinePoints[1..] : shinePoints, reservePoints);
        else _shine.KeepPositions();
    }

    /// <summary>The texture part: a textured line tiles once per four of <paramref name="tilePoints"/> (its material may be shared, so main thread).</summary>
    public void SetTiling(int tilePoints)
    {
        if (mIsTexture && lineRend?.Material != null) lineRend.Material.MainTextureScale = new Vector2(tilePoints * TexturePerPoint, 1f);
    }

    public void SetScale(float scale)
    {
        if (lineRend == null) return;
        var w = scale * WidthPerScale;
        lineRend.StartWidth = w;
        lineRend.EndWidth = w;
        if (_shine == null) return;
        _shine.StartWidth = w * shineWidth;
        _shine.EndWidth = w * shineWidth * 0.6f;
    }

    /// <summary>Skin set-up: caps, then the body texture (a skin with its own head and tail art) or the colour gradient.</summary>
    public void SetSkinInfo(KFSkinInfo info)
    {
        Init();
        SetNumCapVerticesBgSkin(info);
        mSkinInfo = info;
        var request = ++_textureRequest;
        if (IsTextured(info))
        {
            mIsTexture = true;
            _shine?.Node.SetActive(false);
            Release(_shine);
            // The body sprites are drawn in-process and handed over at once.
            var sprite = PlayerService.Instance.BodySpriteNative(info.IconAsset[1]);
            if (sprite != null && request == _textureRequest && lineRend != null && mTextureMaterial != null) ApplyTexture(Tiled(sprite));
            ShowBaseSnakeColor(true, false);
            return;
        }
        if (lineRend != null) lineRend.Material = mBaseMaterial;
        _shine?.Node.SetActive(true);
        CurrentTexture = null;
        mIsTexture = false;
        SetGradientColorKey();
        ShowBaseSnakeColor(false, false);
    }

    /// <summary>Sticker set-up: the sticker's texture along the line, or the line hidden without a sticker.</summary>
    public void SetSkinInfoSticker(KFStickerInfo? sticker)
    {
        Init();
        var request = ++_textureRequest;
        if (sticker == null)
        {
            Node.SetActive(false);
            lineRend?.ReleaseMesh();
            mIsTexture = false;
            CurrentTexture = null;
            return;
        }
        Node.SetActive(true);
        mIsTexture = true;
        // The sticker sprites are drawn in-process and handed over at once.
        var sprite = PlayerService.Instance.StickerSpriteNative(sticker.Id);
        if (sprite == null || request != _textureRequest || lineRend == null || mTextureMaterial == null) return;
        ApplyTexture(Tiled(sprite));
        _block?.SetColor(ShaderProperties.Color, Color.white);
        _block?.SetFloat(ShaderProperties.TintEnabled, 0f);
    }

    private Texture2D Tiled(KF.Engine.Sprites.Sprite sprite) => Loop != null ? TileTextureCache.For(Loop).Resolve(sprite) : sprite.Texture;

    private void ApplyTexture(Texture2D tex)
    {
        tex.WrapMode = TextureWrapMode.Repeat;
        mTextureMaterial!.MainTexture = tex;
        lineRend!.Material = mTextureMaterial;
        CurrentTexture = tex;
        mTextureMaterial.MainTextureScale = new Vector2(lineRend.PositionCount * TexturePerPoint, 1f);
    }

    /// <summary>Caps for the skin at both ends: none on a textured skin, round otherwise (also without a skin).</summary>
    public void SetNumCapVerticesBgSkin(KFSkinInfo? info)
    {
        if (lineRend == null) return;
        lineRend.NumCapVertices = info != null && IsTextured(info) ? 0 : ColorSkinCapVertices;
    }

    /// <summary>One colour over the whole line.</summary>
    public void SetColor(Color color)
    {
        if (lineRend == null) return;
        lineRend.StartColor = color;
        lineRend.EndColor = color;
    }

    public void SetColor(Color start, Color end)
    {
        if (lineRend == null) return;
        lineRend.StartColor = start;
        lineRend.EndColor = end;
    }

    /// <summary>Rebuilds the gradient from the current skin.</summary>
    public void SetSkinLineColor(KFSkinInfo? info)
    {
        SetGradientColorKey();
        ShowBaseSnakeColor(false, false);
    }

    /// <summary>
    /// The skin's colours as gradient keys at their positions. A single-colour skin gets a constant gradient of that
    /// colour rather than keeping the keys of the skin shown before it.
    /// </summary>
    private void SetGradientColorKey()
    {
        if (mSkinInfo == null || mSkinInfo.Colors.Length == 0) return;
        mGradientColorKey.Clear();
        mGradientAlphaKey.Clear();
        var colors = mSkinInfo.Colors;
        var positions = mSkinInfo.ColorPos;
        for (var i = 0; i < colors.Length; i++)
        {
            var t = i < positions.Length ? positions[i] / 100f : (colors.Length == 1 ? 0f : i / (float)(colors.Length - 1));
            var c = ColorUtils.TryParseHtmlString(colors[i]);
            mGradientColorKey.Add(new GradientColorKey(new Color(c.r, c.g, c.b), t));
            mGradientAlphaKey.Add(new GradientAlphaKey(1f, t));
        }
        _skinGradient.SetKeys(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mGradientColorKey), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mGradientAlphaKey));
    }

    /// <summary>Colour mode: plain white under a texture (or when asked), else the skin's gradient; the tint on or off.</summary>
    public void ShowBaseSnakeColor(bool plain, bool tint)
    {
        if (lineRend == null) return;
        lineRend.ColorGradient = plain || mIsTexture ? _plainGradient : _skinGradient;
        if (_block != null)
        {
            _block.SetFloat(ShaderProperties.TintEnabled, tint ? 1f : 0f);
            if (tint) _block.SetColor(ShaderProperties.Color, tintColor);
        }
    }

    public void ShowSnakeSnow(bool plain, bool tint) => ShowBaseSnakeColor(plain, tint);

    /// <summary>Brighter while boosting.</summary>
    public void ShowSpeedUpEffectIntensity(bool speedUp) => _block?.SetFloat(ShaderProperties.Intensity, speedUp ? SpeedUpIntensity : 1f);

    /// <summary>Moves the line and its tail end onto a layer and into the UI sorting (for lines shown inside a form).</summary>
    public void SetLayer(int layer)
    {
        Node.Layer = layer;
        if (lineRend != null)
        {
            lineRend.SortingLayerName = "UI";
            lineRend.SortingOrder = 110;
        }
        if (tailEnd != null)
        {
            tailEnd.Node.Layer = layer;
            var sprite = tailEnd.Node.GetComponent<SpriteRenderer>();
            if (sprite != null) sprite.SortingLayerName = "UI";
        }
    }

    /// <summary>A skin with its own head and tail art (exactly three icon ids) shows its body texture, the second id.</summary>
    public static bool IsTextured(KFSkinInfo info) => info.IconAsset.Length == 3;

    /// <summary>The current line gradient (for tests and the showcase).</summary>
    public Gradient? LineGradient => lineRend?.ColorGradient;
}
