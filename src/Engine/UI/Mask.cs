using KF.Engine.Serialization;
using KF.Engine.Templates;

namespace KF.Engine.UI;

/// <summary>
/// Clips its children to its rect, like <see cref="RectMask2D"/>, and decides whether the graphic on its own node
/// is drawn (<see cref="ShowMaskGraphic"/>); hidden, that graphic still takes hits.
/// </summary>
[TemplateComponent("Mask")]
public sealed class Mask : Clipper
{
    [SerializeField] private bool showMaskGraphic = true;

    public bool ShowMaskGraphic
    {
        get => showMaskGraphic;
        set { if (showMaskGraphic != value) { showMaskGraphic = value; if (Loop != null) UIWorld.Get(Loop).MarkStructureDirty(); } }
    }
}
