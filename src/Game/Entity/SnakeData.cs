using System.Numerics;
using KF.Engine;
using KF.Engine.Rendering;
using KF.Engine.Sprites;
using KF.Engine.Templates;

namespace KF.Main;

/// <summary>
/// The view of a snake template: head and tail pictures, the three body lines and the flag. The snake entity drives
/// it; every reference is set in the template.
/// </summary>
[TemplateComponent]
public sealed class SnakeData : Component
{
    /// <summary>Body-line points the sticker strip leaves out at the head end.</summary>
    public const int StickerSkipPoints = 4;

    public Transform? SnakeHead;
    public SnakeTail? SnakeTail;
    public SpriteRenderer? HeadSprite;
    public SpriteRenderer? HeadSpriteBg;
    public SpriteRenderer? TailSprite;
    public SpriteRenderer? TailSpriteBg;
    public Tentacle? HeadTentacle;
    public Tentacle? HeadTentacleBg;
    public Tentacle? HeadTentacleSticker;
    public TentacleFlag? HeadFlag;
    public string[] GizomsSprites = [];

    private readonly List<(Renderer Renderer, int Order)> _sorted = [];
    private Material? _headMaterial;
    private Material? _tailMaterial;
    private bool _partsFound;

    /// <summary>This snake's sorting offset; face rigs parented under it add it to their own orders.</summary>
    public int SortingBase { get; private set; }

    /// <summary>
    /// Finds the head and tail pictures the template left unset (sprite slots make their renderers when they wake,
    /// after this component) and gives the two front ones their own materials. Runs once, at the first use.
    /// </summary>
    public void EnsureParts()
    {
        if (_partsFound) return;
        _partsFound = true;
        HeadSprite ??= Part(SnakeHead?.Node, "HeadSprite");
        HeadSpriteBg ??= Part(SnakeHead?.Node, "HeadSpriteBg");
        TailSprite ??= Part(SnakeTail?.Node, "TailSprite");
        TailSpriteBg ??= Part(SnakeTail?.Node, "TailSpriteBg");
        _headMaterial = OwnMaterial(HeadSprite);
        _tailMaterial = OwnMaterial(TailSprite);
    }

    private static SpriteRenderer? Part(Node? parent, string name)
    {
        var node = parent?.Find(name);
        if (node == null) return null;
        return node.GetComponent<SnakeSpriteSlot>()?.EnsureRenderer() ?? node.GetComponent<SpriteRenderer>();
    }

    private static Material? OwnMaterial(SpriteRenderer? r)
    {
        if (r == null) return null;
        var m = r.Material?.Clone() ?? new Material(ShaderNames.Glow);
        // Its tint and intensity are set at the snake's first show, which may be mid-round: their room is made now.
        m.Reserve(2);
        r.Material = m;
        return m;
    }

    public void SetHeadSprite(Sprite? sprite)
    {
        EnsureParts();
        Put(HeadSprite, sprite);
        Put(HeadSpriteBg, sprite);
    }

    public void SetTailSprite(Sprite? sprite)
    {
        EnsureParts();
        Put(TailSprite, sprite);
        Put(TailSpriteBg, sprite);
    }

    private static void Put(SpriteRenderer? r, Sprite? sprite)
    {
        if (r == null) return;
        var slot = r.Node.GetComponent<SnakeSpriteSlot>();
        if (slot != null) slot.SetSprite(sprite);
        else r.Sprite = sprite;
    }

    public void SetHeadActive(bool active)
    {
        EnsureParts();
        HeadSprite?.Node.SetActive(active);
        HeadSpriteBg?.Node.SetActive(active);
    }

    public void SetTailActive(bool active)
    {
        EnsureParts();
        TailSprite?.Node.SetActive(active);
        TailSpriteBg?.Node.SetActive(active);
    }

    public void SetTentacleShow()
    {
        HeadTentacle?.Show(null);
        HeadTentacleBg?.Show(null);
        HeadTentacleSticker?.Show(null);
        HeadFlag?.Show(null);
    }

    public void SetTentacleHide()
    {
        HeadTentacle?.Hide();
        HeadTentacleBg?.Hide();
        HeadTentacleSticker?.Hide();
        HeadFlag?.Hide();
    }

    public void SetTentacleSkinInfo(KFSkinInfo? info, KFStickerInfo? sticker, KFFlagInfo? flag)
    {
        if (info != null) HeadTentacle?.SetSkinInfo(info);
        HeadTentacleSticker?.SetSkinInfoSticker(sticker);
        HeadTentacleBg?.SetNumCapVerticesBgSkin(info);
        HeadFlag?.SetFlagInfo(flag);
    }

    public void SetTentacleScale(float scale)
    {
        HeadTentacle?.SetScale(scale);
        HeadTentacleSticker?.SetScale(scale);
        HeadFlag?.SetScale(scale);
        HeadTentacleBg?.SetScale(scale * 1.2f);
    }

    /// <summary>Main and outline lines take every point; the sticker strip all but the first four (all of them when there are four or fewer).</summary>
    public void SetTentaclePositions(ReadOnlySpan<Vector3> points)
    {
        HeadTentacle?.SetPositions(points);
        HeadTentacleBg?.SetPositions(points);
        HeadTentacleSticker?.SetPositions(points.Length > StickerSkipPoints ? points[StickerSkipPoints..] : points);
    }

    /// <summary>
    /// The same for a line rounded for drawing, that stands for <paramref name="bodyPoints"/> body-line points; the
    /// sticker strip starts at <paramref name="stickerStart"/>, where the fifth of them landed. Textures tile by body
    /// points; a light stripe takes the plain body points (it is narrow enough not to show their corners).
    /// </summary>
    public void SetTentaclePositions(ReadOnlySpan<Vector3> points, int bodyPoints, int stickerStart, ReadOnlySpan<Vector3> plain)
    {
        HeadTentacle?.SetPositions(points, bodyPoints, plain);
        HeadTentacleBg?.SetPositions(points, bodyPoints);
        if (bodyPoints > StickerSkipPoints) HeadTentacleSticker?.SetPositions(points[Math.Min(stickerStart, points.Length - 1)..], bodyPoints - StickerSkipPoints);
        else HeadTentacleSticker?.SetPositions(points, bodyPoints);
    }

    public void SetTentacleColor(Color color) => HeadTentacle?.SetColor(color);

    public void ShowInvincibleColor(Color color)
    {
        EnsureParts();
        HeadTentacleBg?.SetColor(color);
        if (HeadSpriteBg != null) HeadSpriteBg.Color = color;
        if (TailSpriteBg != null) TailSpriteBg.Color = color;
    }

    public void HeadTailMaterialTint(bool tint)
    {
        EnsureParts();
        _headMaterial?.SetFloat(ShaderProperties.TintEnabled, tint ? 1f : 0f);
        _tailMaterial?.SetFloat(ShaderProperties.TintEnabled, tint ? 1f : 0f);
    }

    public void HeadTailMaterialIntensity(bool speedUp)
    {
        EnsureParts();
        _headMaterial?.SetFloat(ShaderProperties.Intensity, speedUp ? Tentacle.SpeedUpIntensity : 1f);
        _tailMaterial?.SetFloat(ShaderProperties.Intensity, speedUp ? Tentacle.SpeedUpIntensity : 1f);
    }

    /// <summary>
    /// Moves every renderer of this snake by <paramref name="baseOrder"/> in its sorting layer, so one snake's parts
    /// stay together and draw over or under another snake's as a whole.
    /// </summary>
    public void SetSortingBase(int baseOrder)
    {
        SortingBase = baseOrder;
        PrepareSorting();
        foreach (var (r, order) in _sorted) r.SortingOrder = order + baseOrder;
    }

    /// <summary>Notes the renderers' own orders, once: a pooled snake does it as it is set up, with its parts built.</summary>
    public void PrepareSorting()
    {
        if (_sorted.Count > 0) return;
        var all = new List<Renderer>();
        Node.GetComponentsInChildren(all, includeInactive: true);
        foreach (var r in all) _sorted.Add((r, r.SortingOrder));
    }
}
