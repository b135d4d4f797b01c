using System.Numerics;
using KF.Engine.Rendering;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KFramework.Runtime;

/// <summary>
/// An invisible blocker with a round hole, for the tutorial: a point in the rect hits unless it lies within
/// <see cref="Radius"/> of <see cref="Center"/> (the edge counts as the hole), measured in <see cref="CircleParent"/>'s
/// local space, or the own rect's without one. A radius of 0 makes the whole rect hit.
/// </summary>
[TemplateComponent]
public class CircleHollowGraphicRect : EmptyGraphic
{
    public RectTransform? CircleParent;
    public Vector2 Center;
    public float Radius;

    public override bool IsRaycastLocationValid(Vector2 localPoint, Vector2 screenPoint, Camera? eventCamera)
    {
        if (Radius <= 0f) return true;
        var p = localPoint;
        if (CircleParent != null && !RectTransformUtility.ScreenPointToLocalPointInRectangle(CircleParent, screenPoint, eventCamera, out p))
            return true;
        return Vector2.Distance(p, Center) > Radius;
    }
}
