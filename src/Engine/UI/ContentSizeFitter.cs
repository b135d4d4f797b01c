/*
 * Resizes its own rect, one axis at a time, when the layout passes call it. Enabling fetches the
 * loop's UIWorld and registers there as a layout controller; disabling unregisters. Changing a fit
 * mode marks that world's layout dirty.
 */
using KF.Engine.Serialization;
using KF.Engine.Templates;

namespace KF.Engine.UI;

/// <summary>Sizes its own rect to the min or preferred size of what is on its node (a layout group, a text, an image).</summary>
[TemplateComponent("ContentSizeFitter")]
public sealed class ContentSizeFitter : Component, ILayoutController
{
    [SerializeField] private FitMode horizontalFit = FitMode.Unconstrained;
    [SerializeField] private FitMode verticalFit = FitMode.Unconstrained;

    /// <summary>
    /// Null until the first enable, so mode changes before then are only stored. It is kept after a
    /// disable.
    /// </summary>
    private UIWorld? _world;

    public FitMode HorizontalFit { get => horizontalFit; set { if (horizontalFit != value) { horizontalFit = value; _world?.MarkLayoutDirty(); } } }
    public FitMode VerticalFit { get => verticalFit; set { if (verticalFit != value) { verticalFit = value; _world?.MarkLayoutDirty(); } } }

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);

    public void SetLayoutVertical() => Fit(1, verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = Node.GetOrAddComponent<RectTransform>();
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // The cast relies on RectAxis numbering horizontal 0 and vertical 1, as the callers of Fit
        // do.
        rt.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }

    protected override void OnEnable()
    {
        _world = UIWorld.Get(Loop!);
        _world.AddLayoutController(this, 1);
    }

    protected override void OnDisable() => _world?.RemoveLayoutController(this);

    /// <summary>
    /// Keeps the copy from dirtying the source's world before its own OnEnable.
    /// </summary>
    protected override void OnCloned(Component source) => _world = null;
}
