using KF.Engine.Templates;

namespace KF.Engine.UI;

/// <summary>Clips its children to its rect (scroll view viewports).</summary>
[TemplateComponent("RectMask2D")]
public sealed class RectMask2D : Clipper
{
}
