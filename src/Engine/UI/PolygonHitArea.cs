using System.Numerics;
using KF.Engine.Physics;
using KF.Engine.Rendering;
using KF.Engine.Serialization;
using KF.Engine.Templates;

namespace KF.Engine.UI;

/// <summary>
/// Limits the hits of the graphic on its node to a polygon (local rect space, in order around the shape), for
/// buttons that are not rectangles. With fewer than three points every hit in the rect passes.
/// </summary>
[TemplateComponent("PolygonHitArea")]
public sealed class PolygonHitArea : Component, ICanvasRaycastFilter
{
    [SerializeField] private Vector2[] points = [];

    public Vector2[] Points
    {
        get => points;
        set => points = value ?? [];
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (points.Length < 3) return true;
        var rt = GetComponent<RectTransform>();
        if (rt == null) return true;
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPoint, eventCamera, out var local)
            && Geometry2D.PointInPolygon(local, points);
    }

    protected override void OnCloned(Component source) => points = (Vector2[])points.Clone();
}
