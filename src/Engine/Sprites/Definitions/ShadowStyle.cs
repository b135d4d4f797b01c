using System.Numerics;

namespace KF.Engine.Sprites.Definitions;

/// <summary>A soft copy of the shape drawn under it, moved by <see cref="Offset"/> pixels (y down) and blurred by <see cref="Blur"/>.</summary>
internal sealed record ShadowStyle(Vector2 Offset, float Blur, Vector4 Color);
