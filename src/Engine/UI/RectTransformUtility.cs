using System.Numerics;
using KF.Engine.Rendering;

namespace KF.Engine.UI;

/// <summary>
/// Screen points and rects. A null camera means an overlay canvas, whose world space is screen pixels; with a camera
/// the point goes through that camera (the one a camera canvas faces).
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The point in <paramref name="rect"/>'s local space under the screen point (on the rect's plane).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var world = ScreenToWorld(screenPoint, camera);
        if (!Matrix4x4.Invert(rect.Transform.LocalToWorldMatrix, out var inv))
        {
            localPoint = default;
            return false;
        }
        var local = Vector3.Transform(world, inv);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The world point under the screen point on the plane of <paramref name="rect"/>.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        worldPoint = ScreenToWorld(screenPoint, camera);
        worldPoint.Z = rect.Transform.Position.Z;
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera == null) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    private static Vector3 ScreenToWorld(Vector2 screen, Camera? camera) =>
        camera == null ? new Vector3(screen.X, screen.Y, 0f) : camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
}
