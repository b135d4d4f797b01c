/*
 * Stores a colour in four bytes and converts implicitly to and from Color, so either type can be
 * passed where the other is expected.
 */
using System.Runtime.InteropServices;

namespace KF.Engine;

/// <summary>An RGBA colour with byte channels.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;

    public Color32(byte r, byte g, byte b, byte a = 255)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    /// <summary>
    /// Maps 0 to 0 and 255 to exactly 1; ToColor32 rounds the result back to the same byte.
    /// </summary>
    public readonly Color ToColor() => new(r / 255f, g / 255f, b / 255f, a / 255f);
    public static implicit operator Color(Color32 c) => c.ToColor();
    /// <summary>
    /// Lossy despite being implicit: 0.25f becomes 63.75, is stored as 64 and reads back as about
    /// 0.251.
    /// </summary>
    public static implicit operator Color32(Color c) => c.ToColor32();
    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public override readonly string ToString() => FormattableString.Invariant($"RGBA32({r}, {g}, {b}, {a})");
}
