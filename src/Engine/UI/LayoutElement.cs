/*
 * Holds size overrides that LayoutUtility reads through ILayoutElement, and an ignore flag it
 * checks in IsIgnored. The setters store a changed value and mark the UIWorld's layout dirty, so
 * the new sizes are picked up by a layout pass and not at once.
 */
using KF.Engine.Serialization;
using KF.Engine.Templates;

namespace KF.Engine.UI;

/// <summary>Overrides the sizes a node offers to layout (any value below 0 keeps the content's), or takes it out of layout.</summary>
[TemplateComponent("LayoutElement")]
public sealed class LayoutElement : Component, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] private bool ignoreLayout;
    [SerializeField] private float minWidth = -1f;
    [SerializeField] private float minHeight = -1f;
    [SerializeField] private float preferredWidth = -1f;
    [SerializeField] private float preferredHeight = -1f;
    [SerializeField] private float flexibleWidth = -1f;
    [SerializeField] private float flexibleHeight = -1f;
    /// <summary>
    /// Ranks above a LayoutGroup's default 0: if the group prefers 200 and this element 120,
    /// LayoutUtility takes 120. A minimum of 150 would still raise that to 150.
    /// </summary>
    [SerializeField] private int layoutPriority = 1;

    /// <summary>
    /// Null until the first OnEnable; setters then only store the value, and enabling marks the
    /// layout dirty.
    /// </summary>
    private UIWorld? _world;

    public bool IgnoreLayout { get => ignoreLayout; set => Set(ref ignoreLayout, value); }
    public float MinWidth { get => minWidth; set => Set(ref minWidth, value); }
    public float MinHeight { get => minHeight; set => Set(ref minHeight, value); }
    public float PreferredWidth { get => preferredWidth; set => Set(ref preferredWidth, value); }
    public float PreferredHeight { get => preferredHeight; set => Set(ref preferredHeight, value); }
    public float FlexibleWidth { get => flexibleWidth; set => Set(ref flexibleWidth, value); }
    public float FlexibleHeight { get => flexibleHeight; set => Set(ref flexibleHeight, value); }
    public int LayoutPriority { get => layoutPriority; set { if (layoutPriority != value) { layoutPriority = value; _world?.MarkLayoutDirty(); } } }

    /// <summary>
    /// Nothing to compute, as the sizes are plain stored values.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        // An unchanged value causes no layout pass, so setting it every frame is cheap.
        if (field.Equals(value)) return;
        field = value;
        _world?.MarkLayoutDirty();
    }

    protected override void OnEnable()
    {
        _world = UIWorld.Get(Loop!);
        _world.MarkLayoutDirty();
    }

    protected override void OnDisable() => _world?.MarkLayoutDirty();

    /// <summary>
    /// The clone gets its own world when it is enabled.
    /// </summary>
    protected override void OnCloned(Component source) => _world = null;
}
