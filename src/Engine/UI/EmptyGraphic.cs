using KF.Engine.Templates;

namespace KF.Engine.UI;

/// <summary>An invisible graphic that takes hits over its rect: drag areas, blockers, hit regions of custom shapes.</summary>
[TemplateComponent("EmptyGraphic")]
public class EmptyGraphic : Graphic
{
    protected internal override void OnPopulateMesh(UIMeshBuilder mesh)
    {
    }
}
