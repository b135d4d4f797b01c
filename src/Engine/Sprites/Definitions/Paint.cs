using System.Numerics;

namespace KF.Engine.Sprites.Definitions;

/// <summary>How a layer's inside is coloured; colours are premultiplied RGBA in 0..1.</summary>
internal abstract class Paint
{
    public abstract Vector4 Evaluate(Vector2 p);
}
