using KF.Engine.Templates;
using KF.Engine.UI;

namespace KFramework.Runtime;

/// <summary>An invisible graphic: its mesh is always empty, yet its rectangle takes pointer hits (a page view's drag area).</summary>
[TemplateComponent]
public class GraphicRect : EmptyGraphic
{
}
