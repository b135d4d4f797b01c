/*
 * Sizes, places and registers one wall of a map, with its tiled sprite, optional mask and box
 * collider. OnInit finds the parts; OnShow computes their sizes from the map scale and counts,
 * subscribes to the safe area event and takes a slot in the shared Border collection. That event
 * leads to SafeAreaReduce, which starts a tween for the position and records start and end sizes;
 * OnUpdate then interpolates the sizes over the same duration. OnHide undoes the subscription, the
 * tween and the slot.
 */
using System.Numerics;
using KF.Engine.Physics;
using KF.Engine.Rendering;
using KF.Engine.Tweening;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// One straight wall of a square map (a piece with |ReduceDirection| 2 is drawn as its end mask only). It files
/// itself in <see cref="GameService.Border"/> and, in survival, slides and shortens toward an announced safe area.
/// </summary>
public sealed class BorderEntity : Entity
{
    /// <summary>Extra length of the mask beyond the wall, set in the template.</summary>
    public float offset = 200f;

    private BorderEntityData? m_BorderEntityData;
    private float MapCount;
    private Tweener? DOMoveTweener;
    private BoxCollider2D? boxCollider;
    private SpriteRenderer? srBorder;
    private SpriteRenderer? srMask;
    private bool needChange;
    /// <summary>
    /// Moment on the Now() clock when the running shrink ends; it has meaning only while needChange
    /// is set.
    /// </summary>
    private float targetTime;
    private Vector2 lastBorderSize;
    private Vector2 targetBorderSize;
    private Vector2 lastMaskSize;
    private Vector2 targetMaskSize;

    public BorderEntityData? Data => m_BorderEntityData;

    public Vector2 WallSize => srBorder?.Size ?? Vector2.Zero;

    /// <summary>The wall's slot: 0/1 horizontal with a positive/other direction, 2/3 vertical.</summary>
    public static int GetIndex(bool horizontal, int reduceDirection) => horizontal ? (reduceDirection > 0 ? 0 : 1) : (reduceDirection > 0 ? 2 : 3);

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // The wall sprite may sit on a "Wall" child or on the entity itself; the mask has no such
        // fallback, so srMask stays null without a "Mask" child.
        srBorder = Transform.Find("Wall")?.Node.GetComponent<SpriteRenderer>() ?? GetComponent<SpriteRenderer>();
        srMask = Transform.Find("Mask")?.Node.GetComponent<SpriteRenderer>();
        boxCollider = GetComponent<BoxCollider2D>();
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        m_BorderEntityData = userData as BorderEntityData;
        if (m_BorderEntityData == null) return;
        var sdk = SDKManager.Instance;
        bool horizontal = m_BorderEntityData.Horizontal;
        float s = horizontal ? sdk.MapXScale : sdk.MapYScale;
        int c = horizontal ? sdk.MapHorizontalCount : sdk.MapVerticalCount;
        MapCount = c;
        if (srBorder != null)
        {
            srBorder.DrawMode = SpriteDrawMode.Tiled;
            // Sprite size is in the node's own units, so the world length is divided by the world
            // scale: 10 cells of 2 units at scale 0.5 give 40. The floor of 1e-6 avoids dividing
            // by zero.
            srBorder.Size = new Vector2(srBorder.Size.X, s * c / MathF.Max(1e-6f, srBorder.Transform.LossyScale.Y));
            srBorder.Enabled = true;
            // The wall's tiles along the whole side get their room while the round loads: a view zoomed out over
            // more of them would make it mid-round.
            if (GameEntryBase.Optional.MainLoop is { Headless: false } loop) loop.GetService<RenderWorld>()?.PrepareRenderer(srBorder);
        }
        if (srMask != null && srBorder != null)
        {
            srMask.DrawMode = SpriteDrawMode.Sliced;
            // Must follow the wall's sizing, since the mask length is derived from it.
            srMask.Size = new Vector2(srMask.Size.X, MaskLength(srBorder.Size.Y));
        }
        if (Math.Abs(m_BorderEntityData.ReduceDirection) == 2 && srMask != null && srBorder != null)
        {
            srBorder.Enabled = false;
            // The wall's width converted to mask units, plus the mask's own width, becomes both
            // sides of a square end piece.
            float side = srBorder.Size.X * srBorder.Transform.LocalScale.X / MathF.Max(1e-6f, srMask.Transform.LocalScale.X) + srMask.Size.X;
            srMask.Size = new Vector2(side, side);
            // Half the square's side, scaled up through the mask and the entity, so the piece
            // moves sideways by half its width, left for a negative direction.
            float shift = srMask.Size.X * 0.5f * srMask.Transform.LocalScale.X * Transform.LocalScale.X;
            Transform.Position += new Vector3(m_BorderEntityData.ReduceDirection < 0 ? -shift : shift, 0f, 0f);
        }
        if (boxCollider != null && srBorder != null) boxCollider.Size = srBorder.Size;
        GameEntryBase.Event.Subscribe(SafeAreaReduceEventArgs.EventId, OnSafeAreaReduce);
        GameService.Instance.Border[GetIndex(horizontal, m_BorderEntityData.ReduceDirection)] = this;
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        GameEntryBase.Event.Unsubscribe(SafeAreaReduceEventArgs.EventId, OnSafeAreaReduce);
        DOMoveTweener?.Kill();
        DOMoveTweener = null;
        needChange = false;
        if (m_BorderEntityData != null)
        {
            int slot = GetIndex(m_BorderEntityData.Horizontal, m_BorderEntityData.ReduceDirection);
            // Another wall may have taken the slot since; only this wall's own entry is cleared.
            if (ReferenceEquals(GameService.Instance.Border[slot], this)) GameService.Instance.Border[slot] = null;
        }
        base.OnHide(isShutdown, userData);
    }

    private void OnSafeAreaReduce(object? sender, GameEventArgs e)
    {
        if (e is SafeAreaReduceEventArgs args) SafeAreaReduce(args.MapCenterPos);
    }

    /// <summary>
    /// Without a table row for the current survival stage the wall stays as it is.
    /// </summary>
    public void SafeAreaReduce(Vector3 center)
    {
        var row = GameEntryBase.DataTable.GetDataTable<KFSurvivalGameInfo>()?.GetDataRow(GameService.Instance.SurvivalStage);
        if (row == null || m_BorderEntityData == null || srBorder == null) return;
        var sdk = SDKManager.Instance;
        bool horizontal = m_BorderEntityData.Horizontal;
        int dir = m_BorderEntityData.ReduceDirection;
        // The wall goes half the new area's extent from its centre: height 10, scale 2 and
        // direction -1 put it 10 units below.
        var target = horizontal
            ? new Vector3(center.X, center.Y + row.Height * 0.5f * sdk.MapYScale * dir, 0f)
            : new Vector3(center.X + row.Width * 0.5f * sdk.MapXScale * dir, center.Y, 0f);
        // A new area can arrive mid-shrink; the old tween must not keep pulling, and the new one,
        // like the sizes saved below, starts from the current state.
        DOMoveTweener?.Kill();
        // Linear easing keeps the movement in step with the linear resizing in OnUpdate.
        DOMoveTweener = Transform.DOMove(target, sdk.SafeAreaReduceTime).SetEase(Ease.Linear);
        targetTime = Now() + sdk.SafeAreaReduceTime;
        MapCount = horizontal ? row.Width : row.Height;
        lastBorderSize = srBorder.Size;
        lastMaskSize = srMask?.Size ?? Vector2.Zero;
        float s = horizontal ? sdk.MapXScale : sdk.MapYScale;
        var scale = srBorder.Transform.LossyScale;
        targetBorderSize = new Vector2(srBorder.Size.X, s * MapCount / MathF.Max(1e-6f, horizontal ? scale.X : scale.Y));
        targetMaskSize = new Vector2(lastMaskSize.X, MaskLength(targetBorderSize.Y));
        needChange = true;
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (!needChange || srBorder == null) return;
        float now = Now();
        float time = SDKManager.Instance.SafeAreaReduceTime;
        if (now < targetTime && time > 0f)
        {
            // Share of the time elapsed: with 4 of 10 seconds left, t is 0.6.
            float t = Math.Clamp(1f - (targetTime - now) / time, 0f, 1f);
            srBorder.Size = lastBorderSize + (targetBorderSize - lastBorderSize) * t;
            if (srMask != null) srMask.Size = lastMaskSize + (targetMaskSize - lastMaskSize) * t;
        }
        else
        {
            // Lands exactly on the target sizes and ends the resizing; a duration of zero or less
            // also comes here, which keeps the division above valid.
            srBorder.Size = targetBorderSize;
            if (srMask != null) srMask.Size = targetMaskSize;
            needChange = false;
        }
        // The collider follows the sprite each frame of the shrink, including the last.
        if (boxCollider != null) boxCollider.Size = srBorder.Size;
    }

    /// <summary>
    /// The mask's length for a wall sprite of <paramref name="wallSize"/> (its own units): <see cref="offset"/> longer
    /// than the wall as drawn. The wall's tiling scales its node, so lengths are compared in the entity's units.
    /// </summary>
    private float MaskLength(float wallSize)
    {
        // With offset 200, wall size 50 at scale 2 and mask scale 4, the result is (200 + 100) / 4
        // = 75.
        float wall = wallSize * (srBorder?.Transform.LocalScale.Y ?? 1f);
        return (offset + wall) / MathF.Max(1e-6f, srMask?.Transform.LocalScale.Y ?? 1f);
    }

    private float Now() => (float)(Loop?.Time.TimeAsDouble ?? 0d);
}
