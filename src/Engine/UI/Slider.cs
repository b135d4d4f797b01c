/*
 * Turns a number into anchor positions and pointer positions back into that number. Code that
 * changes the value goes through Set(float, bool), which clamps, skips unchanged values, stores,
 * redraws and then optionally raises the event; OnEnable alone clamps the field directly. A press
 * or drag runs from UpdateDrag through NormalizedValue and Value into Set, so it notifies like an
 * assignment from code. The range setters clamp again without notifying.
 */
using System.Numerics;
using KF.Engine.Serialization;
using KF.Engine.Templates;

namespace KF.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (whole numbers when asked) shown by a fill rect
/// (stretched from the start to the value, or a filled image's fill amount) and a handle rect at the value. Pressing or
/// dragging in the handle's (else the fill's) parent area sets the value under the pointer; pressing the handle
/// keeps the offset to it so the handle does not jump. <see cref="OnValueChanged"/> runs when the value changes.
/// </summary>
[TemplateComponent("Slider")]
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [SerializeField] private RectTransform? fillRect;
    [SerializeField] private RectTransform? handleRect;
    [SerializeField] private SliderDirection direction = SliderDirection.LeftToRight;
    [SerializeField] private float minValue;
    [SerializeField] private float maxValue = 1f;
    [SerializeField] private bool wholeNumbers;
    [SerializeField] private float value;

    private ClonedRef _fillRef;
    private ClonedRef _handleRef;
    private UIEvent<float> _onValueChanged = new();
    /// <summary>
    /// Where the press hit the handle, in the handle's local space; zero for a press elsewhere.
    /// UpdateDrag subtracts it for the rest of the drag.
    /// </summary>
    private Vector2 _offset;

    public UIEvent<float> OnValueChanged
    {
        get => _onValueChanged;
        // Null becomes an empty event, so Set can invoke it without a check.
        set => _onValueChanged = value ?? new UIEvent<float>();
    }

    public RectTransform? FillRect
    {
        get => fillRect = _fillRef.Resolve(this, fillRect);
        set { _fillRef = default; fillRect = value; UpdateVisuals(); }
    }

    public RectTransform? HandleRect
    {
        get => handleRect = _handleRef.Resolve(this, handleRect);
        set { _handleRef = default; handleRect = value; UpdateVisuals(); }
    }

    public SliderDirection Direction
    {
        get => direction;
        set { direction = value; UpdateVisuals(); }
    }

    public float MinValue
    {
        get => minValue;
        // Here `value` is the new bound and `this.value` the slider's field.
        set { minValue = value; Set(this.value, false); UpdateVisuals(); }
    }

    public float MaxValue
    {
        get => maxValue;
        // Set returns early when the value still fits, yet its fraction moves, so the visuals are
        // updated separately: value 5 in 0 to 10 sits at 0.5, and at 0.25 once the maximum is 20.
        set { maxValue = value; Set(this.value, false); UpdateVisuals(); }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, false); UpdateVisuals(); }
    }

    public float Value
    {
        get => wholeNumbers ? MathF.Round(value) : value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, Value);
        // Goes through Value, so it rounds and notifies: 0.25 of 10 to 20 is 12.5, stored as 12
        // with whole numbers because MathF.Round takes halves to the even number.
        set => Value = Mathf.Lerp(minValue, maxValue, value);
    }

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private float Clamp(float input)
    {
        // NaN would pass through Math.Clamp, and as it never equals itself, Set would store and
        // notify on each call.
        if (float.IsNaN(input)) input = minValue;
        // Math.Clamp throws when its lower bound is above the upper, so the ends are sorted and
        // minValue may exceed maxValue.
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        var v = Math.Clamp(input, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool sendCallback)
    {
        var v = Clamp(input);
        // Compared after clamping, so pushing further past an end raises no event: at a maximum of
        // 1, setting 5 gives 1 again and returns.
        if (value == v) return;
        value = v;
        UpdateVisuals();
        // Comes last, so a listener reads the new Value and finds the visuals already moved.
        if (sendCallback) _onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        var fill = FillRect;
        if (fill != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var image = fill.GetComponent<Image>();
            // A filled image keeps anchors spanning its whole parent and shows the value by its
            // fill amount. Otherwise one edge moves: at 0.25 the fill spans 0 to 0.25, or 0.75 to
            // 1 when reversed.
            if (image != null && image.Type == ImageType.Filled) image.FillAmount = n;
            else if (Reversed) Set(ref min, axis, 1f - n);
            else Set(ref max, axis, n);
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        var handle = HandleRect;
        if (handle != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = Reversed ? 1f - n : n;
            // Both anchors get the same point along the axis, so the handle keeps its own length
            // there, while it spans the parent across the axis.
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }

    private bool MayDrag(PointerEventData data) => IsActiveAndEnabled && IsInteractable() && data != null;

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The base method returns quietly when not interactable, so without this check the code
        // below would still move the value.
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        _offset = Vector2.Zero;
        var handle = HandleRect;
        if (handle != null && RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.Position, eventData.PressEventCamera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.Position, eventData.PressEventCamera, out var local))
        {
            // A press on the handle only notes the offset; the value stays until a drag arrives.
            _offset = local;
        }
        else
        {
            UpdateDrag(eventData);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    private void UpdateDrag(PointerEventData data)
    {
        // Falls back to the fill's parent also when the handle has no parent rect.
        var area = HandleRect?.ParentRect ?? FillRect?.ParentRect;
        if (area == null) return;
        var axis = Axis;
        var rect = area.Rect;
        var size = axis == 0 ? rect.Width : rect.Height;
        // An area without length would make the division below meaningless.
        if (size <= 0) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, data.Position, data.PressEventCamera, out var local)) return;
        // Measures from the rect's corner instead of the local origin. With a position of -100,
        // width 200, local X 50 and offset 10, the pointer is at (150 - 10) / 200 = 0.7, or 0.3
        // when reversed.
        local -= rect.Position;
        var along = (axis == 0 ? local.X - _offset.X : local.Y - _offset.Y) / size;
        var v = Mathf.Clamp01(along);
        NormalizedValue = Reversed ? 1f - v : v;
    }

    protected override void Awake()
    {
        base.Awake();
        fillRect = _fillRef.Resolve(this, fillRect);
        handleRect = _handleRef.Resolve(this, handleRect);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Brings a serialized value into range without raising the event; the visuals are then
        // updated even if nothing changed.
        value = Clamp(value);
        UpdateVisuals();
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        var s = (Slider)source;
        _fillRef = ClonedRef.Capture(source, s.fillRect);
        _handleRef = ClonedRef.Capture(source, s.handleRect);
        // The copy gets its own event, so its changes do not call the source's listeners.
        _onValueChanged = new UIEvent<float>();
    }
}
