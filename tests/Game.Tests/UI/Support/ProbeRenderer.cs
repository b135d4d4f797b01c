using KF.Engine.Rendering;
using KF.Engine.Templates;

namespace KF.Main.Tests.UI.Support;

/// <summary>A renderer that draws nothing, for sorting tests.</summary>
[TemplateComponent]
public sealed class ProbeRenderer : Renderer
{
    public int order;

    protected override void Awake() => SortingOrder = order;
}
