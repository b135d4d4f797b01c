using System.Numerics;
using KF.Engine.Physics;
using KF.Engine.Rendering;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KFramework.Runtime;

/// <summary>
/// A button face that draws nothing and takes touches inside a polygon: the <see cref="PolygonHitArea"/> of its node
/// (points in this rect's local space), kept once found. Without a polygon of three points no touch hits.
/// </summary>
[TemplateComponent]
public sealed class UIPolygonButton : Image
{
    private PolygonHitArea? mPolygon;

    protected override void OnPopulateMesh(UIMeshBuilder mesh)
    {
    }

    public override bool IsRaycastLocationValid(Vector2 localPoint, Vector2 screenPoint, Camera? eventCamera)
    {
        // Kept once found; looked for again while missing (it may be added after the first touch).
        if (mPolygon == null || mPolygon.IsDestroyed) mPolygon = GetComponent<PolygonHitArea>();
        return mPolygon is { Points.Length: >= 3 } p && Geometry2D.PointInPolygon(localPoint, p.Points);
    }

    protected override void OnCloned(KF.Engine.Component source)
    {
        base.OnCloned(source);
        mPolygon = null;
    }
}
