/*
 * Checks how far one steering call turns a snake's rotation towards a 2D direction: by no more
 * than the given degrees, not at all for a zero direction, and in 28 frames for a half turn at 396
 * degrees per second. Start rotations come from Transform.RotationFromUp, and results are read
 * back through SnakeSteering.UpOf.
 */
using System.Numerics;
using KF.Engine;

namespace KF.Main.Tests.Entity;

public class SnakeSteeringTests
{
    private static float Heading(Quaternion q)
    {
        var up = SnakeSteering.UpOf(q);
        return MathF.Atan2(up.Y, up.X) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(90f, 10f, 90f, 10f)]
    [InlineData(90f, 100f, 0f, 90f)]
    [InlineData(0f, 45f, 45f, 45f)]
    [InlineData(0f, 45f, 30f, 30f)]
    [InlineData(0f, -45f, 30f, -30f)]
    [InlineData(170f, -170f, 5f, 175f)]
    public void The_turn_is_bounded_by_the_step_and_never_overshoots(float fromDeg, float toDeg, float step, float expectedDeg)
    {
        var from = Transform.RotationFromUp(new Vector3(MathF.Cos(fromDeg * MathF.PI / 180f), MathF.Sin(fromDeg * MathF.PI / 180f), 0));
        var dir = new Vector2(MathF.Cos(toDeg * MathF.PI / 180f), MathF.Sin(toDeg * MathF.PI / 180f));
        var r = SnakeSteering.RotateTowards(from, dir, step);
        var h = Heading(r);
        // Wraps the difference into -180..180 first, so headings on either side of the 180 seam
        // count as close: 179.995 against -179.995 gives 359.99, which wraps to -0.01.
        var diff = MathF.Abs(((h - expectedDeg) % 360f + 540f) % 360f - 180f);
        Assert.True(diff < 0.01f, $"heading {h}, expected {expectedDeg}");
    }

    [Fact]
    public void A_zero_direction_keeps_the_heading()
    {
        var from = Transform.RotationFromUp(new Vector3(1, 0, 0));
        Assert.Equal(from, SnakeSteering.RotateTowards(from, Vector2.Zero, 30f));
    }

    [Fact]
    public void Default_turn_speed_turns_396_degrees_per_second()
    {
        // 4.4 × 90°/s at 60 frames per second: a half turn takes 0.4545 s, i.e. 28 frames (27 leave it short).
        var q = Transform.RotationFromUp(Vector3.UnitY);
        // The small x keeps the target off the exact opposite of up, where both ways round are
        // equally long.
        var target = new Vector2(0.0001f, -1f);
        var frames = 0;
        // Each frame turns 6.6 degrees, so 27 frames reach 178.2 and the 28th arrives; the cap of
        // 100 ends the loop if the turn stalls.
        while (Vector2.Dot(SnakeSteering.UpOf(q), Vector2.Normalize(target)) < 0.99999f && frames < 100)
        {
            q = SnakeSteering.RotateTowards(q, target, 4.4f * 90f / 60f);
            frames++;
        }
        Assert.Equal(28, frames);
    }
}
