using System.Numerics;

namespace KF.Engine.Sprites.Definitions;

/// <summary>A band of <see cref="Width"/> pixels along the inside of a shape's edge (outside of a glyph's).</summary>
internal sealed record OutlineStyle(float Width, Vector4 Color);
