using System.Numerics;
using KF.Engine;
using KF.Engine.Imaging;
using KF.Engine.Rendering;
using KF.Engine.Templates;

namespace KF.Main;

/// <summary>
/// A snake's flag: a short strip hanging from an anchor by the head. Each point springs (critically damped) toward
/// the point before it plus the anchor's right direction times the spacing, so the flag trails and waves as the head
/// turns. The flag texture runs along it once per two widths.
/// </summary>
[TemplateComponent]
public sealed class TentacleFlag : Component
{
    public int length = 6;
    public LineRenderer? lineRend;

    /// <summary>The anchor: point 0 sits on it and the flag streams along its right direction.</summary>
    public Transform? targetDir;

    /// <summary>Spacing of the points at the base snake scale (54); it grows with the snake like the width does.</summary>
    public float targetDist = 28f;

    /// <summary>Spring time of each point, seconds.</summary>
    public float smootSpeed = 0.06f;

    public Transform? tailEnd;
    public string sortingLayerName = "Snake";
    public int sortingOrder;
    public Material? mBaseMaterial;
    public Material? mTextureMaterial;
    public bool mIsTexture;
    public bool mIsInit;
    public KFFlagInfo? mFlagInfo;
    public float Scale = 1f;

    public Vector3[] segmentPoses = [];
    public Vector3[] segmentV = [];

    private MaterialPropertyBlock? _block;
    private float _spacing = 1f;

    public ReadOnlySpan<Vector3> Points => segmentPoses;

    protected override void Awake()
    {
        if (!mIsInit) Init();
    }

    private void Init()
    {
        mIsInit = true;
        lineRend ??= Node.GetComponent<LineRenderer>() ?? Node.AddComponent<LineRenderer>();
        length = Math.Max(2, length);
        segmentPoses = new Vector3[length];
        segmentV = new Vector3[length];
        mBaseMaterial ??= new Material(ShaderNames.Glow, "SnakeFlag");
        // The flag's texture and tiling are set at every show (the tiling on the plain material too): their room is made with the snake.
        mTextureMaterial ??= new Material(ShaderNames.Glow, "SnakeFlagTexture");
        mTextureMaterial.Reserve(2);
        mBaseMaterial.Reserve(2);
        mBaseMaterial.MainTexture = null;
        if (lineRend != null)
        {
            _block = lineRend.GetOrCreatePropertyBlock();
            _block.Reserve(2);
            _block.SetFloat(ShaderProperties.TintEnabled, 0f);
            _block.SetFloat(ShaderProperties.Intensity, 1f);
            lineRend.SortingLayerName = sortingLayerName;
            lineRend.SortingOrder = sortingOrder;
            lineRend.TextureMode = LineTextureMode.Tile;
            lineRend.NumCornerVertices = 4;
            lineRend.Material = mBaseMaterial;
            lineRend.PositionCount = length;
        }
        ResetPos(false, 0f);
    }

    protected override void Update()
    {
        if (mIsInit && targetDir != null) ResetPos(true, Time.DeltaTime);
    }

    /// <summary>Places the points: at once on their targets, or each a spring step of <paramref name="dt"/> toward it.</summary>
    public void ResetPos(bool smooth, float dt)
    {
        if (targetDir == null || segmentPoses.Length == 0) return;
        var right = targetDir.Right;
        segmentPoses[0] = targetDir.Position;
        var step = right * (targetDist * _spacing);
        for (var i = 1; i < segmentPoses.Length; i++)
        {
            var target = segmentPoses[i - 1] + step;
            if (!smooth)
            {
                segmentPoses[i] = target;
                segmentV[i] = Vector3.Zero;
                continue;
            }
            var v = new Vector2(segmentV[i].X, segmentV[i].Y);
            var p = Mathf.SmoothDamp(new Vector2(segmentPoses[i].X, segmentPoses[i].Y), new Vector2(target.X, target.Y), ref v, smootSpeed, float.PositiveInfinity, dt);
            segmentPoses[i] = new Vector3(p, 0f);
            segmentV[i] = new Vector3(v, 0f);
        }
        if (lineRend != null && lineRend.PositionCount > 0) lineRend.SetPositions(segmentPoses);
        if (tailEnd != null)
        {
            var last = segmentPoses[^1];
            tailEnd.Position = last;
            var back = segmentPoses[^2] - last;
            if (back.LengthSquared() > 1e-8f) tailEnd.Up = new Vector3(back.X, back.Y, 0f);
        }
    }

    public void Show(KFFlagInfo? info)
    {
        Node.SetActive(true);
        if (mIsInit)
        {
            if (lineRend != null) lineRend.PositionCount = segmentPoses.Length;
            ResetPos(false, 0f);
        }
        else
        {
            Init();
        }
        mIsTexture = false;
        if (info != null) SetFlagInfo(info);
    }

    public void Hide()
    {
        Node.SetActive(false);
        if (lineRend != null) lineRend.PositionCount = 0;
    }

    /// <summary>With a flag row the flag shows its texture; without one it hides.</summary>
    public void SetFlagInfo(KFFlagInfo? info)
    {
        if (!mIsInit) Init();
        mFlagInfo = info;
        if (info == null)
        {
            if (lineRend != null) lineRend.PositionCount = 0;
            Node.SetActive(false);
            mIsTexture = false;
            return;
        }
        Node.SetActive(true);
        if (lineRend != null && lineRend.PositionCount == 0) lineRend.PositionCount = segmentPoses.Length;
        mIsTexture = true;
        // Taken at once: every snake shown sets its flag, and a callback would be a closure per show.
        if (PlayerService.Instance.FlagSpriteNative(info.Id) is not { } sprite || lineRend == null || mTextureMaterial == null) return;
        var tex = Loop != null ? TileTextureCache.For(Loop).Resolve(sprite) : sprite.Texture;
        tex.WrapMode = TextureWrapMode.Repeat;
        mTextureMaterial.MainTexture = tex;
        mTextureMaterial.MainTextureScale = new Vector2(0.5f / MathF.Max(1e-3f, lineRend.StartWidth), 1f);
        lineRend.Material = mTextureMaterial;
        _block?.SetColor(ShaderProperties.Color, Color.white);
        _block?.SetFloat(ShaderProperties.TintEnabled, 0f);
    }

    /// <summary>Width 1.3 × the snake scale, the texture once per two widths, the spacing grown with the scale.</summary>
    public void SetScale(float scale)
    {
        if (lineRend == null) return;
        var w = scale * Tentacle.WidthPerScale;
        lineRend.StartWidth = w;
        lineRend.EndWidth = w;
        _spacing = scale / SnakeGrowth.BaseScale;
        if (lineRend.Material != null) lineRend.Material.MainTextureScale = new Vector2(0.5f / MathF.Max(1e-3f, w), 1f);
    }

    /// <summary>Points from outside (a showcase pose); a textured flag tiles once per six points then.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        if (lineRend == null) return;
        lineRend.SetPositions(points);
        if (mIsTexture && lineRend.Material != null) lineRend.Material.MainTextureScale = new Vector2(points.Length / 6f, 1f);
    }

    public void ShowSnakeSnow(bool plain, bool tint) => _block?.SetFloat(ShaderProperties.TintEnabled, tint ? 1f : 0f);

    public void ShowBaseSnakeColor(bool plain, bool tint)
    {
        if (lineRend == null) return;
        lineRend.ColorGradient = lineRend.ColorGradient;
        _block?.SetFloat(ShaderProperties.TintEnabled, tint ? 1f : 0f);
    }

    public void ShowSpeedUpEffectIntensity(bool speedUp) => _block?.SetFloat(ShaderProperties.Intensity, speedUp ? Tentacle.SpeedUpIntensity : 1f);
}
