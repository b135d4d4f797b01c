/*
 * Measures and places a group's children one axis at a time, with one pair of methods serving both
 * rows and columns. CalcAlongAxis folds the children's sizes into min, preferred and flexible
 * totals and stores them; SetChildrenAlongAxis reads those totals back to share out the actual
 * rect, so the calculation for an axis has to run before its placement. Both take child sizes from
 * GetChildSizes with the same flags, which keeps the totals consistent with the slots handed out
 * later.
 */
using KF.Engine.Serialization;

namespace KF.Engine.UI;

/// <summary>
/// A row or column of children with spacing. With child size control the group sets the children's sizes from their
/// min, preferred and flexible sizes (spreading extra room by flexibility); without it children keep their sizes and
/// are only placed. Force-expand gives every child at least flexibility 1.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] private float spacing;
    [SerializeField] private bool childForceExpandWidth = true;
    [SerializeField] private bool childForceExpandHeight = true;
    [SerializeField] private bool childControlWidth = true;
    [SerializeField] private bool childControlHeight = true;

    /// <summary>
    /// Writing the value already held skips SetDirty, so repeated assignments don't dirty the
    /// group; the setters below do the same.
    /// </summary>
    public float Spacing { get => spacing; set { if (spacing != value) { spacing = value; SetDirty(); } } }
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set { if (childForceExpandWidth != value) { childForceExpandWidth = value; SetDirty(); } } }
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set { if (childForceExpandHeight != value) { childForceExpandHeight = value; SetDirty(); } } }
    public bool ChildControlWidth { get => childControlWidth; set { if (childControlWidth != value) { childControlWidth = value; SetDirty(); } } }
    public bool ChildControlHeight { get => childControlHeight; set { if (childControlHeight != value) { childControlHeight = value; SetDirty(); } } }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0f;
        // True on the cross axis: a row (isVertical false) measured on axis 1, or a column on axis
        // 0. There the largest child decides; on the main axis sizes add up.
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds spacing after every child, one too many: three children of 10 with spacing
        // 5 give 45, corrected to 40. An empty group keeps just its padding.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // Keeps preferred from falling below min, which the interpolation in SetChildrenAlongAxis
        // relies on.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var rect = RectTransform.Rect;
        var size = axis == 0 ? rect.Width : rect.Height;
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        if (alongOtherAxis)
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                // With inner 100, min 20 and preferred 60, a child gets 60, or 100 if it is
                // flexible. A min above inner wins, so the child overflows.
                var required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                var start = GetStartOffset(axis, required);
                if (controlSize) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    // The child keeps its size and is aligned inside its slot: slot 100, own 40,
                    // alignment 0.5 shifts it by 30.
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        var flexibleMultiplier = 0f;
        var totalPreferred = GetTotalPreferredSize(axis);
        var totalFlexible = GetTotalFlexibleSize(axis);
        var surplus = size - totalPreferred;
        if (surplus > 0)
        {
            // Nothing can stretch, so the whole block shifts by the alignment. The stored total
            // includes padding, which is taken off here to pass the content size alone.
            if (totalFlexible == 0) pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else if (totalFlexible > 0) flexibleMultiplier = surplus / totalFlexible;
        }
        var totalMin = GetTotalMinSize(axis);
        // Position between min and preferred: totals 100 and 200 in a size of 150 give 0.5. Equal
        // totals would divide by zero, and 0 then leaves children at min. Below the total min it
        // clamps to 0 and the children overflow.
        var minMaxLerp = totalMin != totalPreferred ? Mathf.Clamp01((size - totalMin) / (totalPreferred - totalMin)) : 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * minMaxLerp + flexible * flexibleMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }
            // Advances by the slot, not the child's own size, so uncontrolled children stay spread
            // out under force-expand.
            pos += childSize + spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies to uncontrolled children too: their slot grows while their rect keeps its size.
        // A flexibility already above 1 is kept.
        if (forceExpand) flexible = MathF.Max(flexible, 1f);
    }
}
