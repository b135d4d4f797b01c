/*
 * Describes a pixel area by its corner and size, with half-open edges: column X and row Y are
 * inside, while Right and Bottom lie just past the last column and row.
 */
namespace KF.Engine.Imaging;

/// <summary>An integer rectangle in image pixels; <see cref="Y"/> counts rows from the top.</summary>
public readonly struct PixelRect : IEquatable<PixelRect>
{
    /// <summary>
    /// Nothing is checked here, so zero and negative sizes are accepted and then report IsEmpty.
    /// </summary>
    public PixelRect(int x, int y, int width, int height)
    {
        X = x; Y = y; Width = width; Height = height;
    }

    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public bool Contains(PixelRect other) =>
        other.X >= X && other.Y >= Y && other.Right <= Right && other.Bottom <= Bottom;

    /// <summary>
    /// The strict comparisons keep neighbours that share an edge apart: (0, 0, 4x4) and (4, 0, 4x4)
    /// do not overlap, since 4 &lt; 4 fails.
    /// </summary>
    public bool Overlaps(PixelRect other) =>
        !IsEmpty && !other.IsEmpty && other.X < Right && X < other.Right && other.Y < Bottom && Y < other.Bottom;

    /// <summary>
    /// A negative amount shrinks the rectangle: 4x4 by -1 becomes 2x2, and by -2 an empty 0x0.
    /// </summary>
    public PixelRect Inflate(int amount) => new(X - amount, Y - amount, Width + 2 * amount, Height + 2 * amount);

    public bool Equals(PixelRect other) => X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;
    public override bool Equals(object? obj) => obj is PixelRect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(PixelRect a, PixelRect b) => a.Equals(b);
    public static bool operator !=(PixelRect a, PixelRect b) => !a.Equals(b);
    public override string ToString() => FormattableString.Invariant($"({X}, {Y}, {Width}x{Height})");
}
