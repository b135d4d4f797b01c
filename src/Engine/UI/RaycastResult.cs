using System.Numerics;
using KF.Engine.Rendering;

namespace KF.Engine.UI;

/// <summary>The graphic the pointer hits and where.</summary>
public struct RaycastResult
{
    public Graphic? Graphic;
    public Canvas? Canvas;
    public Vector2 ScreenPosition;
    /// <summary>The point in the graphic's local rect space.</summary>
    public Vector2 LocalPosition;
    public Camera? EventCamera;
    /// <summary>Effective sorting order of the batch the graphic draws in.</summary>
    public int SortingOrder;

    public readonly Node? Node => Graphic?.Node;

    public readonly bool IsValid => Graphic != null;

    public void Clear() => this = default;
}
