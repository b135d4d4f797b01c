using System.Numerics;
using KF.Engine.Rendering;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KF.Main;

/// <summary>
/// The survival mini-map (form 170): the marks of the square map on the round arena, with two circles, red for the
/// border as it is now and blue for the next safe area. Opening it places the battle's map buffs (once per battle).
/// </summary>
/// <remarks>
/// The circles are ring images sized and placed in the marks' own coordinates (the same world-to-map transform as
/// the marks), their materials carrying "_Center" = (centre x, centre y, radius, 0) for a backend that masks by
/// shader; the mask node clips them to the map. A radius of 10000 puts a ring outside the map.
/// </remarks>
[TemplateComponent]
public sealed class MiniMapRoundForm : MiniMapFormBase, IRoundMapMask
{
    public const float OpenRadius = 10000f;

    public const string CenterProperty = "_Center";

    private RectTransform? mRedRect;
    private RectTransform? mBlueRect;
    private Material? mRedMaterial;
    private Material? mBlueMaterial;

    public Vector4 RedCenter => mRedMaterial?.GetVector(CenterProperty, default) ?? default;

    public Vector4 BlueCenter => mBlueMaterial?.GetVector(CenterProperty, default) ?? default;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mRedRect = FormNodes.Required<RectTransform>(Node, "Mask/RedImage");
        mBlueRect = FormNodes.Required<RectTransform>(Node, "Mask/BlueImage");
        mRedMaterial = MaskMaterial(mRedRect);
        mBlueMaterial = MaskMaterial(mBlueRect);
    }

    private static Material? MaskMaterial(RectTransform? rect)
    {
        var image = rect?.Node.GetComponent<Image>();
        if (image == null) return null;
        var material = new Material(ShaderNames.CircleMask);
        image.Material = material;
        return material;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        MapService.Instance.InitGame();
        SetCircle(mRedMaterial, mRedRect, Vector2.Zero, OpenRadius);
        SetCircle(mBlueMaterial, mBlueRect, Vector2.Zero, OpenRadius);
        GameService.Instance.RoundMap = this;
    }

    /// <summary>A closed form is told nothing more: the player's snake finds no round map.</summary>
    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (ReferenceEquals(GameService.Instance.RoundMap, this)) GameService.Instance.RoundMap = null;
        base.OnClose(isShutdown, userData);
    }

    /// <summary>The safe area keeps its last place and size: only the border starts again from the whole arena.</summary>
    public override void RefreshData()
    {
        var shown = SafeArea?.Node.ActiveSelf ?? false;
        var size = SafeArea?.SizeDelta ?? default;
        var at = SafeArea?.AnchoredPosition ?? default;
        base.RefreshData();
        if (SafeArea == null) return;
        SafeArea.SizeDelta = size;
        SafeArea.AnchoredPosition = at;
        SafeArea.Node.SetActive(shown);
    }

    /// <summary>In survival a buff outside the circle inscribed in the map image is hidden (the border kills there).</summary>
    protected override bool BuffVisible(Vector2 position)
    {
        if (GameService.Instance.CurrentMode != GameMode.Survival) return true;
        var r = (ItemNode?.SizeDelta.X ?? mItemRectSize.X) * 0.5f;
        var dx = position.X - r;
        var dy = position.Y - r;
        return dx * dx + dy * dy <= r * r;
    }

    bool IRoundMapMask.IsDestroyed => Node.IsDestroyed;

    /// <summary>After the player's movement: the red circle takes the border's current centre and size, the blue one its target.</summary>
    public void SetMaskCenter(float x, float y, float z)
    {
        var border = GameService.Instance.RoundBorder;
        if (border == null) return;
        var k = m_MapSize.X > 0f ? mItemRectSize.X / m_MapSize.X : 0f;
        SetCircle(mRedMaterial, mRedRect, WorldToMiniPos(border.GetMapCenter()), border.BorderSize * 0.5f * k);
        SetCircle(mBlueMaterial, mBlueRect, WorldToMiniPos(border.CenterPosition), border.TargetSize * 0.5f * k);
    }

    private static void SetCircle(Material? material, RectTransform? ring, Vector2 centre, float radius)
    {
        var v = new Vector4(centre.X, centre.Y, radius, 0f);
        if (material != null && material.GetVector(CenterProperty, default) != v) material.SetVector(CenterProperty, v);
        if (ring == null) return;
        var size = new Vector2(radius * 2f, radius * 2f);
        if (ring.AnchoredPosition != centre) ring.AnchoredPosition = centre;
        if (ring.SizeDelta != size) ring.SizeDelta = size;
    }
}
