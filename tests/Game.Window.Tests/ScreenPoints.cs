using System.Numerics;
using KF.Engine.UI;

namespace KF.Main.Window.Tests;

internal static class ScreenPoints
{
    /// <summary>The middle of a rect on the screen (engine screen points, origin bottom-left).</summary>
    public static Vector2 Centre(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }
}
