/*
 * Gives every point the same colour, so the position passed in is ignored.
 */
using System.Numerics;

namespace KF.Engine.Sprites.Definitions;

internal sealed class SolidPaint : Paint
{
    public SolidPaint(Vector4 color)
    {
        Color = color;
    }

    public Vector4 Color { get; }

    public override Vector4 Evaluate(Vector2 p) => Color;
}
