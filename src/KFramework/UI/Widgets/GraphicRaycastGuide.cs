using KF.Engine;
using KF.Engine.Templates;

namespace KFramework.Runtime;

/// <summary>A marker on graphics that the tutorial's raycasts look for; it has no behaviour of its own.</summary>
[TemplateComponent]
public sealed class GraphicRaycastGuide : Component
{
}
