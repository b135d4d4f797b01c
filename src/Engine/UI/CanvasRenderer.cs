using KF.Engine.Templates;

namespace KF.Engine.UI;

/// <summary>
/// Kept so code that gets or adds one next to a graphic keeps working; graphics draw without it.
/// </summary>
[TemplateComponent("CanvasRenderer")]
public sealed class CanvasRenderer : Component
{
}
