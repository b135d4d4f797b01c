using System.Numerics;
using KF.Engine.Templates;

namespace KF.Engine.UI;

/// <summary>
/// The rectangle of a UI node, placed in its parent's rectangle by anchors, pivot, anchored position and size delta.
/// The node's local position is the truth for where the pivot sits: <see cref="AnchoredPosition"/> is that position
/// measured from the anchor reference point, so tweens and code that move the transform directly move the rect too.
/// When a rect's size or pivot changes, its children are re-placed at once (only the ones whose values depend on
/// it), so world positions read through the transform are always current. Rotation and scale are the node's.
/// </summary>
[TemplateComponent("RectTransform")]
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;

    // Placement state: what was last written to the transform and against which parent.
    private bool _placed;
    private Vector2 _appliedLocal;
    private Vector2 _appliedRef;
    private Node? _placedParent;
    private RectTransform? _parentRect;
    private int _parentRectVersion;
    private Rect _rect = new(-50f, -50f, 100f, 100f);
    private UIWorld? _world;

    /// <summary>Bumped whenever <see cref="Rect"/> changes (size or pivot).</summary>
    public int RectVersion { get; private set; }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { Sync(); _anchorMin = value; Recompute(); } }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { Sync(); _anchorMax = value; Recompute(); } }
    }

    /// <summary>Normalized point of the rect that sits at the node's position; (0.5, 0.5) is the centre, (0, 1) the top-left.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot != value) { Sync(); _pivot = value; Recompute(); } }
    }

    /// <summary>Size added to the anchors' span of the parent: the plain size when both anchors are one point.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { Sync(); _sizeDelta = value; Recompute(); } }
    }

    /// <summary>The pivot's position relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set
        {
            Sync();
            if (_anchoredPosition == value) return;
            _anchoredPosition = value;
            Write();
        }
    }

    /// <summary>Anchored position with the node's local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get { var p = AnchoredPosition; return new Vector3(p.X, p.Y, Transform.LocalPosition.Z); }
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            var lp = Transform.LocalPosition;
            if (lp.Z != value.Z) Transform.LocalPosition = new Vector3(lp.X, lp.Y, value.Z);
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            Sync();
            var offset = value - (_anchoredPosition - _sizeDelta * _pivot);
            if (offset == Vector2.Zero) return;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Recompute();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            Sync();
            var offset = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            if (offset == Vector2.Zero) return;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Recompute();
        }
    }

    /// <summary>The rectangle in the node's local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get { Sync(); return _rect; }
    }

    /// <summary>The parent's rect transform, or null for a rect at the top of a UI tree.</summary>
    public RectTransform? ParentRect
    {
        get { Sync(); return _parentRect; }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Sync();
        var parent = ParentSize();
        var i = (int)axis;
        var d = _sizeDelta;
        if (i == 0) d.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        if (d == _sizeDelta) return;
        _sizeDelta = d;
        Recompute();
    }

    /// <summary>
    /// Anchors the rect to one edge of the parent, <paramref name="inset"/> units in from it, with the given size
    /// along that edge's axis (layout groups place children this way).
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        Sync();
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        float anchor = end ? 1f : 0f;
        var pivot = axis == 0 ? _pivot.X : _pivot.Y;
        var pos = end ? -inset - size * (1f - pivot) : inset + size * pivot;
        if (axis == 0)
        {
            _anchorMin.X = anchor; _anchorMax.X = anchor; _sizeDelta.X = size; _anchoredPosition.X = pos;
        }
        else
        {
            _anchorMin.Y = anchor; _anchorMax.Y = anchor; _sizeDelta.Y = size; _anchoredPosition.Y = pos;
        }
        Recompute();
    }

    /// <summary>Stretches over the whole parent: anchors (0,0)-(1,1), no offsets.</summary>
    public void Stretch()
    {
        Sync();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Recompute();
    }

    /// <summary>Fills <paramref name="corners"/> (4) with the rect's corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for 4 corners", nameof(corners));
        GetLocalCorners(corners);
        var m = Transform.LocalToWorldMatrix;
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>Fills <paramref name="corners"/> (4) with the rect's corners in local space, in the order of <see cref="GetWorldCorners(Span{Vector3})"/>.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for 4 corners", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    // ---- life cycle ----

    protected override void OnEnable()
    {
        _world = Loop != null ? UIWorld.Get(Loop) : null;
        _world?.MarkLayoutDirty();
    }

    protected override void OnDisable() => _world?.MarkLayoutDirty();

    protected override void OnCloned(Component source)
    {
        _placed = false;
        _placedParent = null;
        _parentRect = null;
        _world = null;
    }

    // ---- placement ----

    /// <summary>
    /// Brings the stored values up to date with the tree: a direct write to the node's local position becomes the
    /// anchored position, and a new parent re-places the rect in it (keeping the anchored position when the local
    /// position was kept, keeping the local position when it was changed, as a world-position-keeping re-parent does).
    /// </summary>
    internal void Sync()
    {
        var lp = Transform.LocalPosition;
        var local = new Vector2(lp.X, lp.Y);
        // The first placement keeps the node where it is (a rect added to a positioned node, a template's transform).
        var moved = !_placed || local != _appliedLocal;
        var parentNode = Node?.Parent;
        var parentRect = ReferenceEquals(parentNode, _placedParent) && _parentRect is not { IsDestroyed: true }
            ? _parentRect
            : parentNode?.GetComponent<RectTransform>();
        if (!_placed || !ReferenceEquals(parentNode, _placedParent) || !ReferenceEquals(parentRect, _parentRect))
        {
            _placedParent = parentNode;
            _parentRect = parentRect;
            if (moved)
            {
                _appliedLocal = local;
                _appliedRef = ReferencePoint(ParentRectSynced());
                _anchoredPosition = local - _appliedRef;
            }
            Recompute();
            return;
        }
        if (moved)
        {
            _anchoredPosition = local - _appliedRef;
            _appliedLocal = local;
        }
        // A parent whose rect changed while this one was not told (a tree built detached, then attached).
        if (_parentRect != null)
        {
            _parentRect.Sync();
            if (_parentRect.RectVersion != _parentRectVersion) Recompute();
        }
    }

    private Rect ParentRectSynced()
    {
        if (_parentRect == null) return default;
        _parentRect.Sync();
        return _parentRect._rect;
    }

    private Vector2 ParentSize() => _parentRect == null ? Vector2.Zero : _parentRect.Rect.Size;

    private Vector2 ReferencePoint(Rect parent) =>
        parent.Min + parent.Size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);

    /// <summary>Recomputes the rect and the position from the parent; re-places the children when the rect changed.</summary>
    private void Recompute()
    {
        var parent = ParentRectSynced();
        _parentRectVersion = _parentRect?.RectVersion ?? 0;
        var size = parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        var rect = new Rect(-_pivot * size, size);
        _appliedRef = ReferencePoint(parent);
        Write();
        if (rect == _rect) return;
        _rect = rect;
        RectVersion++;
        _world?.MarkLayoutDirty();
        var node = Node;
        if (node == null) return;
        for (var i = 0; i < node.ChildCount; i++)
            node.GetChild(i).GetComponent<RectTransform>()?.OnParentRectChanged(this);
    }

    private void Write()
    {
        var local = _appliedRef + _anchoredPosition;
        var lp = Transform.LocalPosition;
        if (lp.X != local.X || lp.Y != local.Y) Transform.LocalPosition = new Vector3(local.X, local.Y, lp.Z);
        _appliedLocal = local;
        _placed = true;
    }

    private void OnParentRectChanged(RectTransform parent)
    {
        if (!_placed || !ReferenceEquals(_parentRect, parent))
        {
            Sync();
            return;
        }
        // Keep a direct transform write made since the last placement, measured against the old reference point.
        var lp = Transform.LocalPosition;
        var local = new Vector2(lp.X, lp.Y);
        if (local != _appliedLocal)
        {
            _anchoredPosition = local - _appliedRef;
            _appliedLocal = local;
        }
        Recompute();
    }

    public override string ToString() => $"RectTransform '{Node?.Name}' {_rect}";
}
