/*
 * Checks quaternion helpers that work in degrees, mostly for turns about Z. Most tests rotate a
 * known vector and compare where it lands, because q and -q are the same rotation and comparing
 * components could fail for no reason. Exact comparison is kept for cases that must return the
 * identity or one of the inputs. The degenerate inputs, such as zero vectors and opposite or
 * parallel directions, are where the usual cross product gives no axis.
 */
using System.Numerics;

namespace KF.Engine.Tests.Maths;

public class QuaternionUtilTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(-90f, 270f)]
    [InlineData(359.5f, 359.5f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-1e-5f, 0f)]
    public void EulerZReadsBackTheHeadingInZeroTo360(float degrees, float expected)
    {
        float heading = QuaternionUtil.EulerZ(QuaternionUtil.FromEulerZ(degrees));
        // The upper bound keeps 360 itself out. For -1e-5 the sum 360 - 1e-5 rounds to 360 in a
        // float, so adding a full turn is not enough to stay in range.
        Assert.InRange(heading, 0f, 359.9999f);
        // Compared as an angle, so a heading just under 360 still counts as close to an expected
        // 0.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(expected, heading)) < 1e-3f, $"got {heading}");
    }

    [Fact]
    public void FromEulerZTurnsCounterClockwiseInThePlane()
    {
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, QuaternionUtil.FromEulerZ(90f)));
        // The axis has length 5 and must give the same turn as a unit axis. A zero axis gives the
        // identity.
        Near(Vector3.Transform(Vector3.UnitX, QuaternionUtil.FromEulerZ(30f)),
            Vector3.Transform(Vector3.UnitX, QuaternionUtil.AngleAxis(30f, new Vector3(0f, 0f, 5f))));
        Assert.Equal(Quaternion.Identity, QuaternionUtil.AngleAxis(40f, Vector3.Zero));
    }

    /// <summary>
    /// Opposite directions have no unique turning axis. For those in the XY plane it has to be Z,
    /// which the tilt check below enforces; from Z to -Z it has to be some other axis.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 2f, 0f, 0f, -3f, 0f)]
    [InlineData(0.6f, 0.8f, 0f, -0.6f, -0.8f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f)]
    public void FromToRotationTurnsOneDirectionOntoTheOther(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);
        var q = QuaternionUtil.FromToRotation(from, to);
        Near(Vector3.Normalize(to), Vector3.Normalize(Vector3.Transform(from, q)));
        if (fz == 0f && tz == 0f) Assert.Equal(0f, EulerTilt(q), 4); // planar in, planar out: a turn about Z
    }

    /// <summary>
    /// A pure turn about Z has the form (0, 0, sin, cos), so X and Y measure how far the axis leans
    /// away from Z.
    /// </summary>
    private static float EulerTilt(Quaternion q) => MathF.Abs(q.X) + MathF.Abs(q.Y);

    [Fact]
    public void LookRotationPointsZForwardAndYUp()
    {
        // The up direction (1, 1, 0) lies 45 degrees clockwise from Y, which reads back as 360 -
        // 45 = 315.
        var q = QuaternionUtil.LookRotation(new Vector3(0f, 0f, 1f), new Vector3(1f, 1f, 0f));
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.Normalize(new Vector3(1f, 1f, 0f)), Vector3.Transform(Vector3.UnitY, q));
        Assert.Equal(315f, QuaternionUtil.EulerZ(q), 3);

        Assert.Equal(Quaternion.Identity, QuaternionUtil.LookRotation(Vector3.UnitZ, Vector3.UnitY));
        // Forward and up are parallel here, so the roll is undefined and just the forward
        // direction is checked.
        var sideways = QuaternionUtil.LookRotation(new Vector3(3f, 0f, 0f), Vector3.UnitX);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, sideways));
        Assert.Equal(Quaternion.Identity, QuaternionUtil.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Fact]
    public void AngleAndRotateTowards()
    {
        var a = QuaternionUtil.FromEulerZ(10f);
        var b = QuaternionUtil.FromEulerZ(100f);
        Assert.Equal(90f, QuaternionUtil.Angle(a, b), 2);
        Assert.Equal(0f, QuaternionUtil.Angle(a, a));
        Assert.Equal(20f, QuaternionUtil.Angle(QuaternionUtil.FromEulerZ(350f), QuaternionUtil.FromEulerZ(10f)), 2);

        var step = QuaternionUtil.RotateTowards(a, b, 30f);
        Assert.Equal(40f, QuaternionUtil.EulerZ(step), 2);
        // A step larger than the remaining 90 degrees must land on the target exactly, without
        // overshoot, and a step of 0 must return the start unchanged.
        Assert.Equal(b, QuaternionUtil.RotateTowards(a, b, 500f));
        Assert.Equal(a, QuaternionUtil.RotateTowards(a, b, 0f));
    }
}
