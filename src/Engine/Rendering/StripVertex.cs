using System.Numerics;
using System.Runtime.InteropServices;

namespace KF.Engine.Rendering;

/// <summary>One vertex of a strip mesh, in world space.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct StripVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color32 Color;

    public StripVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}
