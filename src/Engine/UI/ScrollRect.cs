/*
 * Scrolls by rewriting the content's anchored position, with the bounds rules measured in the
 * view's local space. UpdateBounds takes a snapshot of both rects, CalculateOffset reads it to
 * tell how far the content is out of bounds, and SetContentAnchoredPosition writes the result on
 * the allowed axes, so the snapshot must be current before an offset is asked for. The drag and
 * wheel handlers place the content directly. LateUpdate then glides or springs it, samples the
 * drag's speed for the later glide, and raises the change event when something differs from the
 * last recorded state.
 */
using System.Numerics;
using KF.Engine.Serialization;
using KF.Engine.Templates;

namespace KF.Engine.UI;

/// <summary>
/// A scroll view: drags and the wheel move <see cref="Content"/> inside <see cref="Viewport"/> (its own rect when
/// none is set) along the allowed axes. Released, the content glides on with <see cref="Inertia"/> (slowing by
/// <see cref="DecelerationRate"/> per second) and, elastic, springs back inside the bounds within about
/// <see cref="Elasticity"/> seconds. The normalized position is 0..1 per axis (0 left/bottom, 1 right/top);
/// <see cref="OnValueChanged"/> runs in the frame's late update whenever the content or the bounds moved.
/// UI time is unscaled: scrolling keeps working while the game is paused.
/// </summary>
[TemplateComponent("ScrollRect")]
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [SerializeField] private RectTransform? content;
    [SerializeField] private RectTransform? viewport;
    [SerializeField] private bool horizontal = true;
    [SerializeField] private bool vertical = true;
    [SerializeField] private ScrollMovementType movementType = ScrollMovementType.Elastic;
    [SerializeField] private float elasticity = 0.1f;
    [SerializeField] private bool inertia = true;
    [SerializeField] private float decelerationRate = 0.135f;
    [SerializeField] private float scrollSensitivity = 30f;

    /// <summary>
    /// Captured in OnCloned and resolved on each read of Content or Viewport, which stores the
    /// result back in the field. The setters drop the capture so that it cannot replace a newly
    /// assigned target.
    /// </summary>
    private ClonedRef _contentRef;
    private ClonedRef _viewportRef;
    private UIEvent<Vector2> _onValueChanged = new();
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Both are fixed when a drag begins. OnDrag measures the whole movement from them, so clamping
    /// or rubber banding in one step does not build up in the next.
    /// </summary>
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    /// <summary>
    /// Both are in the view's local space and go stale when a rect moves; UpdateBounds refreshes
    /// them.
    /// </summary>
    private Bounds _viewBounds;
    private Bounds _contentBounds;
    /// <summary>
    /// The state at the last change event, or at enabling. LateUpdate compares against it, and also
    /// derives the drag speed from the previous position.
    /// </summary>
    private Bounds _prevViewBounds;
    private Bounds _prevContentBounds;
    private Vector2 _prevPosition;

    private struct Bounds : IEquatable<Bounds>
    {
        public Vector2 Min, Max;
        public readonly Vector2 Size => Max - Min;
        public readonly bool Equals(Bounds o) => Min == o.Min && Max == o.Max;
        public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
        public override readonly int GetHashCode() => HashCode.Combine(Min, Max);
    }

    public RectTransform? Content
    {
        get => content = _contentRef.Resolve(this, content);
        set { _contentRef = default; content = value; }
    }

    public RectTransform? Viewport
    {
        get => viewport = _viewportRef.Resolve(this, viewport);
        set { _viewportRef = default; viewport = value; }
    }

    public bool Horizontal { get => horizontal; set => horizontal = value; }
    public bool Vertical { get => vertical; set => vertical = value; }
    public ScrollMovementType MovementType { get => movementType; set => movementType = value; }

    /// <summary>Seconds (roughly) an elastic view takes to spring back.</summary>
    public float Elasticity { get => elasticity; set => elasticity = MathF.Max(0.001f, value); }

    public bool Inertia { get => inertia; set => inertia = value; }

    /// <summary>The fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get => decelerationRate; set => decelerationRate = Mathf.Clamp01(value); }

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get => scrollSensitivity; set => scrollSensitivity = value; }

    public UIEvent<Vector2> OnValueChanged
    {
        get => _onValueChanged;
        // Null becomes an empty event, so LateUpdate can invoke it without a check.
        set => _onValueChanged = value ?? new UIEvent<Vector2>();
    }

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>
    /// Without a viewport the component's own node serves, and gains a RectTransform if it has
    /// none.
    /// </summary>
    private RectTransform ViewRect => Viewport ?? Node.GetOrAddComponent<RectTransform>();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops gliding at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = Get(_contentBounds.Size, axis);
        var viewSize = Get(_viewBounds.Size, axis);
        var viewMin = Get(_viewBounds.Min, axis);
        var contentMin = Get(_contentBounds.Min, axis);
        // With nothing hidden the division below would be by zero, so the answer is just one end
        // or the other.
        if (contentSize <= viewSize || Mathf.Approximately(contentSize, viewSize)) return viewMin > contentMin ? 1f : 0f;
        // With a view of 0..100 and content of -200..100, this gives (0 + 200) / (300 - 100) = 1,
        // the top. Content pulled past an edge gives values outside 0..1.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        var c = Content;
        // NaN would otherwise pass into the anchored position and stay there.
        if (c == null || float.IsNaN(value)) return;
        UpdateBounds();
        var hidden = Get(_contentBounds.Size, axis) - Get(_viewBounds.Size, axis);
        // With a view of 0..100, content 300 long and a value of 0.25, 200 units are hidden and
        // the content's minimum edge must go to -50. The value is not clamped, so 1.5 asks for a
        // place beyond the end.
        var contentMinTarget = Get(_viewBounds.Min, axis) - value * hidden;
        var delta = contentMinTarget - Get(_contentBounds.Min, axis);
        // A difference this small counts as already there, and then the velocity is kept too.
        if (MathF.Abs(delta) <= 0.01f) return;
        var p = c.AnchoredPosition;
        if (axis == 0) p.X += delta;
        else p.Y += delta;
        c.AnchoredPosition = p;
        // A glide left running on this axis would carry the content away from the position just
        // set.
        if (axis == 0) _velocity.X = 0;
        else _velocity.Y = 0;
        UpdateBounds();
    }

    // ---- pointer ----

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out _pointerStartLocal)) return;
        _contentStartPosition = Content.AnchoredPosition;
        // Set only once both start points are recorded, because OnDrag relies on them.
        _dragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public virtual void OnDrag(PointerEventData eventData)
    {
        var c = Content;
        if (!_dragging || !IsActiveAndEnabled || c == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var local)) return;
        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        // The bounds describe the content where it is now, so the proposed move is passed as a
        // difference from the current position. Adding the offset puts the content exactly at the
        // edge.
        var offset = CalculateOffset(position - c.AnchoredPosition);
        position += offset;
        if (movementType == ScrollMovementType.Elastic)
        {
            // The offset points back into the bounds, so subtracting its damped form lets the
            // content pass the edge by less than the pointer did.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Size.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Size.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        var c = Content;
        if (!IsActiveAndEnabled || c == null) return;
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        // Wheel up shows what is above: the content moves down.
        delta.Y = -delta.Y;
        // A view with one axis takes whichever wheel direction is stronger. For a vertical view, a
        // wheel delta of (3, 1) becomes (3, -1) after the flip and then (0, 3).
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = c.AnchoredPosition + delta * scrollSensitivity;
        // Elastic content may overshoot here; LateUpdate springs it back.
        if (movementType == ScrollMovementType.Clamped) position += CalculateOffset(position - c.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    // ---- motion ----

    protected override void LateUpdate()
    {
        var c = Content;
        if (c == null) return;
        UpdateBounds();
        var dt = Time.UnscaledDeltaTime;
        // A zero move asks how far out of bounds the content already is.
        var offset = CalculateOffset(Vector2.Zero);
        // A frame without elapsed time must not reach the speed division below.
        if (dt > 0f)
        {
            if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
            {
                var position = c.AnchoredPosition;
                for (var axis = 0; axis < 2; axis++)
                {
                    var o = Get(offset, axis);
                    var v = Get(_velocity, axis);
                    var p = Get(position, axis);
                    // Out of bounds, the spring takes the place of the glide on that axis. It
                    // starts from the current velocity, so a fast fling still overshoots before it
                    // returns.
                    if (movementType == ScrollMovementType.Elastic && o != 0)
                    {
                        p = Mathf.SmoothDamp(p, p + o, ref v, elasticity, float.PositiveInfinity, dt);
                        if (MathF.Abs(v) < 1f) v = 0f;
                    }
                    else if (inertia)
                    {
                        // Raising the rate to the elapsed time makes the slowing independent of
                        // frame rate: at 0.135, a speed of 1000 falls to about 367 after half a
                        // second and to 135 after a full one.
                        v *= MathF.Pow(decelerationRate, dt);
                        // Decay alone never reaches zero, so speeds under one unit per second are
                        // cut off to end the glide.
                        if (MathF.Abs(v) < 1f) v = 0f;
                        p += v * dt;
                    }
                    else
                    {
                        v = 0f;
                    }
                    Put(ref position, axis, p);
                    Put(ref _velocity, axis, v);
                }
                if (movementType == ScrollMovementType.Clamped)
                {
                    UpdateBounds();
                    // The content has not moved yet, so the clamp is computed for the proposed
                    // move before anything is written.
                    position += CalculateOffset(position - c.AnchoredPosition);
                }
                SetContentAnchoredPosition(position);
            }
            if (_dragging && inertia)
            {
                // The previous position is still last frame's here, since it is updated only
                // further down; moving that update up would make every drag speed zero.
                var newVelocity = (c.AnchoredPosition - _prevPosition) / dt;
                // Blending evens out jitter, so the release speed does not hang on a single frame.
                // A 0.02 s frame goes 20% of the way to the new speed; one of 0.1 s or more takes
                // it over whole.
                _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
            }
        }
        var anchored = c.AnchoredPosition;
        if (!_viewBounds.Equals(_prevViewBounds) || !_contentBounds.Equals(_prevContentBounds) || anchored != _prevPosition)
        {
            // Recorded before the listeners run, so content moved by a listener differs from this
            // state and is reported by a later update.
            UpdatePrevData();
            _onValueChanged.Invoke(NormalizedPosition);
        }
    }

    private void UpdatePrevData()
    {
        _prevPosition = Content?.AnchoredPosition ?? Vector2.Zero;
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        // Callers must have checked that there is content.
        var c = Content!;
        var current = c.AnchoredPosition;
        // A locked axis keeps its current coordinate whatever the caller computed, so callers need
        // not mask their results.
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position == current) return;
        c.AnchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to sit inside the bounds rules.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == ScrollMovementType.Unrestricted) return offset;
        var min = _contentBounds.Min;
        var max = _contentBounds.Max;
        if (horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            // With a view of 0..100, content of 0..300 moved by 20 leaves a gap at the left and
            // gives -20; content ending at 80 gives +20. UpdateBounds makes the content at least
            // as large as the view, so, rounding aside, only one side can have a gap.
            var maxOffset = _viewBounds.Max.X - max.X;
            var minOffset = _viewBounds.Min.X - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            var maxOffset = _viewBounds.Max.Y - max.Y;
            var minOffset = _viewBounds.Min.Y - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Follows small pulls at about 0.55 of their length and approaches the view's size without
    /// reaching it: a pull of 50 in a view of 100 gives about 21.6. The sign is that of the input,
    /// and an empty view gives 0 to avoid dividing by zero.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// The view's rect and the content's rect in view space; content smaller than the view counts as the view's size,
    /// grown around its pivot, so short content rests at its pivot's side.
    /// </summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        var vr = view.Rect;
        _viewBounds = new Bounds { Min = vr.Min, Max = vr.Max };
        var c = Content;
        if (c == null)
        {
            _contentBounds = default;
            return;
        }
        var cr = c.Rect;
        var m = c.Transform.LocalToWorldMatrix;
        Matrix4x4.Invert(view.Transform.LocalToWorldMatrix, out var inv);
        // Row-vector order: content space goes to world space first, then into view space.
        m *= inv;
        // All four corners are needed because a rotated content's box is not spanned by two
        // opposite ones.
        var p0 = Vector2.Transform(cr.Min, m);
        var p1 = Vector2.Transform(new Vector2(cr.XMin, cr.YMax), m);
        var p2 = Vector2.Transform(cr.Max, m);
        var p3 = Vector2.Transform(new Vector2(cr.XMax, cr.YMin), m);
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        var size = max - min;
        var center = (min + max) * 0.5f;
        var viewSize = _viewBounds.Size;
        var pivot = c.Pivot;
        // A view of 0..100 with content at 60..100 and a pivot y of 1 has an excess of 60: the
        // centre moves from 80 to 50 and the bounds become 0..100. They match the view, so content
        // resting at the top gives no offset.
        var excess = viewSize - size;
        if (excess.X > 0)
        {
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = viewSize.X;
        }
        if (excess.Y > 0)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = viewSize.Y;
        }
        _contentBounds = new Bounds { Min = center - size * 0.5f, Max = center + size * 0.5f };
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Put(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }

    protected override void Awake()
    {
        content = _contentRef.Resolve(this, content);
        viewport = _viewportRef.Resolve(this, viewport);
    }

    protected override void OnEnable()
    {
        // Gives the first late update a baseline, so enabling does not by itself count as a
        // change.
        UpdateBounds();
        UpdatePrevData();
    }

    protected override void OnDisable()
    {
        // A drag cut off by disabling must not resume from old start points when the component is
        // enabled again.
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected override void OnCloned(Component source)
    {
        var s = (ScrollRect)source;
        _contentRef = ClonedRef.Capture(source, s.content);
        _viewportRef = ClonedRef.Capture(source, s.viewport);
        // The clone gets its own event, so it does not call the source's listeners.
        _onValueChanged = new UIEvent<Vector2>();
        _velocity = Vector2.Zero;
        _dragging = false;
    }
}
