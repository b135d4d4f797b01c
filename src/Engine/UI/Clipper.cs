using System.Numerics;

namespace KF.Engine.UI;

/// <summary>
/// Clips the graphics below it to its rect on screen (a scissor rect: the screen-aligned bounds of the rect's
/// corners). Nested clippers intersect. The clipper's own graphic is not clipped by it. Hits outside the clip rect
/// do not reach the clipped graphics.
/// </summary>
public abstract class Clipper : Component
{
    private UIWorld? _world;
    private int _stamp = -1;
    private Rect _screenRect;

    // Set by the world's rebuild.
    internal Clipper? ParentClip;
    internal Canvas? OwnerCanvas;

    public RectTransform RectTransform => Node.GetOrAddComponent<RectTransform>();

    /// <summary>The clip rect in screen pixels (y up), intersected with the clippers above, as of the last prepare.</summary>
    public Rect ScreenClipRect => GetScreenRect(_world?.PrepareCount ?? 0);

    internal Rect GetScreenRect(int stamp)
    {
        if (_stamp == stamp && stamp != 0) return _screenRect;
        var rt = RectTransform;
        var r = rt.Rect;
        var root = OwnerCanvas?.RootInternal;
        var m = Transform.LocalToWorldMatrix;
        if (root != null) m *= root.WorldToScreen;
        var p0 = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var p1 = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var p2 = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var p3 = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        var rect = Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
        if (ParentClip != null) rect = Rect.Intersect(rect, ParentClip.GetScreenRect(stamp));
        _screenRect = rect;
        _stamp = stamp;
        return rect;
    }

    protected override void Awake() => Node.GetOrAddComponent<RectTransform>();

    protected override void OnEnable()
    {
        _world = UIWorld.Get(Loop!);
        _world.MarkStructureDirty();
    }

    protected override void OnDisable() => _world?.MarkStructureDirty();

    protected override void OnCloned(Component source)
    {
        _world = null;
        _stamp = -1;
        ParentClip = null;
        OwnerCanvas = null;
    }
}
