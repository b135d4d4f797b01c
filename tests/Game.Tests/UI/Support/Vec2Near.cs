using System.Numerics;

namespace KF.Main.Tests.UI.Support;

/// <summary>Vectors equal within a distance, for placements that pass through float transforms.</summary>
internal sealed class Vec2Near(float tolerance) : IEqualityComparer<Vector2>, IEqualityComparer<Vector3>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector2 v) => 0;

    public int GetHashCode(Vector3 v) => 0;
}
