using System.Numerics;

namespace KF.Engine.Sprites.Definitions;

/// <summary>
/// A glossy crescent along the top inside of a shape: the part of the shape (inset by <see cref="Inset"/>)
/// that a copy moved down by <see cref="Offset"/> does not cover, with edges softened by <see cref="Softness"/>.
/// </summary>
internal sealed record HighlightStyle(Vector4 Color, float Inset, float Offset, float Softness);
