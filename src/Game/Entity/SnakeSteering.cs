using System.Numerics;
using KF.Engine;

namespace KF.Main;

/// <summary>The bounded turn of a snake's head and the small vector helpers its movement uses.</summary>
public static class SnakeSteering
{
    /// <summary>
    /// Turns <paramref name="from"/> towards the rotation whose up axis points along <paramref name="dir"/>, by at most
    /// <paramref name="maxDegrees"/>. The angle between the rotations is 2·acos(|dot|); a target within 0.0001° (or
    /// an angle of 0) is taken outright, otherwise the rotation moves the fraction min(1, step / angle) of the way
    /// along the shorter arc, so it never overshoots. A zero direction keeps the rotation.
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Vector2 dir, float maxDegrees)
    {
        if (dir.LengthSquared() < 1e-20f) return from;
        var target = Transform.RotationFromUp(new Vector3(dir.X, dir.Y, 0f));
        var dot = MathF.Abs(Quaternion.Dot(from, target));
        if (dot > 0.999999f) return target;
        var angle = 2f * MathF.Acos(MathF.Min(dot, 1f)) * (180f / MathF.PI);
        if (angle == 0f) return target;
        var t = MathF.Min(1f, MathF.Max(0f, maxDegrees) / angle);
        return Quaternion.Normalize(Quaternion.Slerp(from, target, t));
    }

    /// <summary>The up axis (local +y) of a planar rotation.</summary>
    public static Vector2 UpOf(Quaternion rotation)
    {
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var v = new Vector2(up.X, up.Y);
        var len = v.Length();
        return len > 1e-12f ? v / len : Vector2.UnitY;
    }
}
