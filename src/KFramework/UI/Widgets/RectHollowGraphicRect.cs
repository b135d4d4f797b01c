using System.Numerics;
using KF.Engine.Rendering;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KFramework.Runtime;

/// <summary>An invisible blocker with a rectangular hole: a point in the rect hits unless it lies in <see cref="Hollow"/> while that is active.</summary>
[TemplateComponent]
public class RectHollowGraphicRect : EmptyGraphic
{
    public RectTransform? Hollow;

    public override bool IsRaycastLocationValid(Vector2 localPoint, Vector2 screenPoint, Camera? eventCamera) =>
        Hollow == null || !Hollow.Node.ActiveInHierarchy || !RectTransformUtility.RectangleContainsScreenPoint(Hollow, screenPoint, eventCamera);
}
