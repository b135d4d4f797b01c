using System.Numerics;

namespace KF.Engine.Sprites.Definitions;

/// <summary>A colour (premultiplied) at a position 0..1 along a gradient.</summary>
internal readonly record struct GradientStop(float At, Vector4 Color);
