using System.Numerics;
using KF.Engine;
using KF.Engine.Rendering;
using KF.Engine.Tweening;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The round border of survival mode: the current safe circle (red ring, "RedBorder"), the next one (blue ring,
/// "BlueBorder") and a dark sheet with a round hole ("Outside") that shades everything beyond the red circle, the ground
/// tiles past the map included. The rings are drawn at their circle's diameter and kept inside it by the circle mask;
/// the sheet rides on the red circle at three times its diameter, its hole a third of its side. On a reduce announcement
/// the red circle shrinks and moves linearly to the announced area over the reduce time; the collision world reads its
/// centre and diameter.
/// </summary>
public sealed class BorderRoundEntity : Entity
{
    public float offset = 6000f;

    private BorderRoundEntityData? mEntityData;
    private float MapCount;
    private Tweener? DOMoveTweener;
    private bool needChange;
    private float targetTime;
    private float mBorderSize;
    private float lastBorderSize;
    private float targetBorderSize;
    private Vector3 mTargetCenter;
    private SpriteRenderer? mBgSprite;
    private SpriteRenderer? mRedSprite;
    private SpriteRenderer? mBlueSprite;
    private Material? mRedMaterial;
    private Material? mBlueMaterial;
    private float mBlueRadius;

    public float BorderSize => mBorderSize;

    public float TargetSize => targetBorderSize;

    public Vector3 CenterPosition => mTargetCenter;

    public bool IsShrinking => needChange;

    /// <summary>The red circle's current centre (it moves while shrinking).</summary>
    public Vector3 GetMapCenter() => mRedSprite != null ? mRedSprite.Transform.Position : Transform.Position;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mBgSprite = Transform.Find("RedBorder/Outside")?.Node.GetComponent<SpriteRenderer>() ?? GetComponent<SpriteRenderer>();
        mRedSprite = Transform.Find("RedBorder")?.Node.GetComponent<SpriteRenderer>();
        mBlueSprite = Transform.Find("BlueBorder")?.Node.GetComponent<SpriteRenderer>();
        // The sheet shades the outside, so it keeps its plain material: its hole is in its picture.
        mRedMaterial = Mask(mRedSprite);
        mBlueMaterial = Mask(mBlueSprite);
    }

    private static Material? Mask(SpriteRenderer? renderer)
    {
        if (renderer == null) return null;
        var material = new Material(ShaderNames.CircleMask);
        renderer.Material = material;
        return material;
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        mEntityData = userData as BorderRoundEntityData;
        var sdk = SDKManager.Instance;
        MapCount = sdk.MapHorizontalCount;
        mBorderSize = targetBorderSize = sdk.MapYScale * sdk.MapHorizontalCount;
        mTargetCenter = Transform.Position;
        // The children keep their own scale: the circles are laid out in world units.
        foreach (var r in new[] { mBgSprite, mRedSprite, mBlueSprite })
        {
            if (r == null) continue;
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(mBorderSize + offset, mBorderSize + offset) / MathF.Max(1e-6f, r.Transform.LossyScale.X);
        }
        if (mRedSprite != null) mRedSprite.Transform.LocalPosition = Vector3.Zero;
        if (mBlueSprite != null) mBlueSprite.Transform.LocalPosition = Vector3.Zero;
        mBlueRadius = targetBorderSize / 2f;
        needChange = false;
        ApplyMasks();
        GameEntryBase.Event.Subscribe(SafeAreaShowEventArgs.EventId, OnSafeAreaShow);
        GameEntryBase.Event.Subscribe(SafeAreaReduceEventArgs.EventId, OnSafeAreaReduce);
        GameService.Instance.RoundBorder = this;
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        GameEntryBase.Event.Unsubscribe(SafeAreaShowEventArgs.EventId, OnSafeAreaShow);
        GameEntryBase.Event.Unsubscribe(SafeAreaReduceEventArgs.EventId, OnSafeAreaReduce);
        DOMoveTweener?.Kill();
        DOMoveTweener = null;
        needChange = false;
        if (ReferenceEquals(GameService.Instance.RoundBorder, this)) GameService.Instance.RoundBorder = null;
        base.OnHide(isShutdown, userData);
    }

    private void OnSafeAreaShow(object? sender, GameEventArgs e)
    {
        var game = GameService.Instance;
        if (mBlueSprite != null) mBlueSprite.Transform.Position = new Vector3(game.CurrentMapCenterPos, 0f);
        mBlueRadius = SDKManager.Instance.MapYScale * game.CurrentMapHeight * 0.5f;
        ApplyMasks();
    }

    private void OnSafeAreaReduce(object? sender, GameEventArgs e)
    {
        if (e is SafeAreaReduceEventArgs args) SafeAreaReduce(args.MapCenterPos);
    }

    /// <summary>Starts shrinking the red circle toward the announced area of the current stage.</summary>
    public void SafeAreaReduce(Vector3 center)
    {
        var row = GameEntryBase.DataTable.GetDataTable<KFSurvivalGameInfo>()?.GetDataRow(GameService.Instance.SurvivalStage);
        if (row == null) return;
        var sdk = SDKManager.Instance;
        float time = sdk.SafeAreaReduceTime;
        DOMoveTweener?.Kill();
        if (mRedSprite != null) DOMoveTweener = mRedSprite.Transform.DOMove(center, time).SetEase(Ease.Linear);
        targetTime = Now() + time;
        lastBorderSize = mBorderSize;
        MapCount = row.Height;
        targetBorderSize = sdk.MapYScale * row.Height;
        needChange = true;
        if (mBlueSprite != null) mBlueSprite.Transform.Position = center;
        mBlueRadius = targetBorderSize / 2f;
        mTargetCenter = center;
        ApplyMasks();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (needChange)
        {
            float now = Now();
            float time = SDKManager.Instance.SafeAreaReduceTime;
            if (now < targetTime && time > 0f) mBorderSize = lastBorderSize + (1f - (targetTime - now) / time) * (targetBorderSize - lastBorderSize);
            else
            {
                mBorderSize = targetBorderSize;
                needChange = false;
            }
        }
        ApplyMasks();
    }

    private float Now() => (float)(Loop?.Time.TimeAsDouble ?? 0d);

    /// <summary>Side of the outside sheet per unit of the red circle's diameter (its hole is a third of it).</summary>
    public const float OutsideSheetFactor = 3f;

    private void ApplyMasks()
    {
        Set(mRedMaterial, mRedSprite, mBorderSize / 2f);
        Set(mBlueMaterial, mBlueSprite, mBlueRadius);
        Fit(mRedSprite, mBorderSize);
        Fit(mBlueSprite, 2f * mBlueRadius);
        if (!ReferenceEquals(mBgSprite?.Transform, Transform)) Fit(mBgSprite, OutsideSheetFactor * mBorderSize);
    }

    /// <summary>Draws the sprite <paramref name="size"/> world units across.</summary>
    private static void Fit(SpriteRenderer? renderer, float size)
    {
        if (renderer == null) return;
        var s = new Vector2(size, size) / MathF.Max(1e-6f, renderer.Transform.LossyScale.X);
        if (renderer.Size != s) renderer.Size = s;
    }

    private static void Set(Material? material, SpriteRenderer? centreOf, float radius)
    {
        if (material == null) return;
        material.SetFloat(ShaderProperties.Radius, radius);
        var c = centreOf != null ? centreOf.Transform.Position : Vector3.Zero;
        material.SetVector(ShaderProperties.Center, new Vector4(c.X, c.Y, 0f, 0f));
    }
}
