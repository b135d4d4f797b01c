using System.Numerics;

namespace KF.Engine;

/// <summary>
/// Rotation helpers with angles in degrees. The game is planar: things turn about Z in the XY
/// plane, so the Z helpers are the everyday ones and the general ones prefer Z when a choice is free.
/// </summary>
public static class QuaternionUtil
{
    /// <summary>A rotation of <paramref name="degrees"/> about Z (counter-clockwise from +X toward +Y).</summary>
    public static Quaternion FromEulerZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.Deg2Rad);

    /// <summary>
    /// The heading of <paramref name="rotation"/> about Z in [0, 360): the angle of the rotated +X
    /// axis in the XY plane. Exact for rotations about Z.
    /// </summary>
    public static float EulerZ(Quaternion rotation)
    {
        var q = rotation;
        float x = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
        float y = 2f * (q.X * q.Y + q.W * q.Z);
        float degrees = MathF.Atan2(y, x) * Mathf.Rad2Deg;
        if (degrees < 0f) degrees += 360f;
        return degrees >= 360f ? 0f : degrees;
    }

    /// <summary>A rotation of <paramref name="degrees"/> about <paramref name="axis"/> (any length; zero gives identity).</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        float length = axis.Length();
        if (length < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / length, degrees * Mathf.Deg2Rad);
    }

    /// <summary>
    /// The shortest rotation turning direction <paramref name="from"/> onto <paramref name="to"/>.
    /// Opposite directions turn half a circle about Z when both lie in the XY plane.
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float fromLength = from.Length();
        float toLength = to.Length();
        if (fromLength < 1e-12f || toLength < 1e-12f) return Quaternion.Identity;
        var f = from / fromLength;
        var t = to / toLength;
        float dot = Vector3.Dot(f, t);
        if (dot >= 1f - 1e-7f) return Quaternion.Identity;
        if (dot <= -1f + 1e-7f)
        {
            var axis = Vector3.Cross(f, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(f, Vector3.UnitY);
            axis = Vector3.Normalize(axis);
            return new Quaternion(axis, 0f);
        }
        var cross = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    /// <summary>
    /// The rotation that points +Z along <paramref name="forward"/> and +Y as close to
    /// <paramref name="up"/> as it can. With <paramref name="up"/> parallel to forward it falls back to
    /// the shortest rotation of +Z onto forward; a zero forward gives identity.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float length = forward.Length();
        if (length < 1e-12f) return Quaternion.Identity;
        var f = forward / length;
        var right = Vector3.Cross(up, f);
        float rightLength = right.Length();
        if (rightLength < 1e-6f) return FromToRotation(Vector3.UnitZ, f);
        right /= rightLength;
        var u = Vector3.Cross(f, right);
        // Rows are the images of the X, Y and Z axes (System.Numerics multiplies row vectors).
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The angle in degrees, 0..180, of the rotation taking <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        if (dot >= 1f - 1e-7f) return 0f;
        return 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegreesDelta"/>, never past it.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f || maxDegreesDelta >= angle) return to;
        if (maxDegreesDelta <= 0f) return from;
        return Quaternion.Slerp(from, to, maxDegreesDelta / angle);
    }
}
