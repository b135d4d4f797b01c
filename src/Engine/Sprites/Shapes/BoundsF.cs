/*
 * Stores the two corners and derives size and centre from them on each read; the operations return
 * a new box and leave this one unchanged.
 */
using System.Numerics;

namespace KF.Engine.Sprites.Shapes;

/// <summary>An axis-aligned box in sprite pixels (y down).</summary>
internal readonly struct BoundsF
{
    /// <summary>
    /// Corners are stored as given, so a minimum above its maximum yields a negative size.
    /// </summary>
    public BoundsF(float minX, float minY, float maxX, float maxY)
    {
        MinX = minX; MinY = minY; MaxX = maxX; MaxY = maxY;
    }

    public float MinX { get; }
    public float MinY { get; }
    public float MaxX { get; }
    public float MaxY { get; }
    public float Width => MaxX - MinX;
    public float Height => MaxY - MinY;
    public Vector2 Min => new(MinX, MinY);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new((MinX + MaxX) * 0.5f, (MinY + MaxY) * 0.5f);

    /// <summary>
    /// A negative amount shrinks the box, and past half its width turns it inside out: width 4 with
    /// -3 gives -2.
    /// </summary>
    public BoundsF Inflate(float amount) => new(MinX - amount, MinY - amount, MaxX + amount, MaxY + amount);

    public BoundsF Offset(Vector2 by) => new(MinX + by.X, MinY + by.Y, MaxX + by.X, MaxY + by.Y);

    public BoundsF Union(BoundsF other) =>
        new(MathF.Min(MinX, other.MinX), MathF.Min(MinY, other.MinY), MathF.Max(MaxX, other.MaxX), MathF.Max(MaxY, other.MaxY));

    public static BoundsF FromCenter(Vector2 center, Vector2 half) => new(center.X - half.X, center.Y - half.Y, center.X + half.X, center.Y + half.Y);
}
