/*
 * Checks the damped movement helpers for floats, Vector2 and Vector3 by running them frame by
 * frame. The caller owns the velocity and passes it by ref, so each call continues from what the
 * last one left there. Assertions inside the loops matter more than the final value, since an
 * overshoot or a burst of speed can disappear again before the end. The cases cover a speed cap, a
 * velocity carried in from outside and frames longer than the smoothing time.
 */
using System.Numerics;

namespace KF.Engine.Tests.Maths;

public class SmoothDampTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(0f, 10f, 0.3f, float.PositiveInfinity)]
    [InlineData(10f, -4f, 1f, float.PositiveInfinity)]
    [InlineData(0f, 100f, 0.2f, 25f)]
    [InlineData(0f, 1000f, 0.05f, 500f)]
    public void FloatConvergesWithoutOvershootAndWithinTheTopSpeed(float start, float target, float smoothTime, float maxSpeed)
    {
        float position = start, velocity = 0f;
        // The sign lets the same inequalities serve both directions: for 10 to -4 it is -1 and
        // turns the falling motion into a rising one.
        float direction = MathF.Sign(target - start);
        float previous = position;
        // One minute of frames, ample even for the slowest capped case, which needs at least 100 /
        // 25 = 4 seconds.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            position = Mathf.SmoothDamp(position, target, ref velocity, smoothTime, maxSpeed, Dt);
            Assert.True((target - position) * direction >= 0f, $"overshot at frame {frame}: {position}");
            Assert.True((position - previous) * direction >= 0f, "moved backwards");
            // At a cap of 25 the step may be 25 / 60, about 0.417. The factor 1.0001 leaves room
            // for float rounding, and with an infinite cap the check holds by itself.
            Assert.True(MathF.Abs(position - previous) <= maxSpeed * Dt * 1.0001f, $"too fast at frame {frame}");
            Assert.True(MathF.Abs(velocity) <= maxSpeed);
            previous = position;
        }
        Assert.Equal(target, position, 3);
        Assert.Equal(0f, velocity, 2);
    }

    [Fact]
    public void FloatReachesMostOfTheWayInAFewSmoothingTimes()
    {
        float position = 0f, velocity = 0f;
        // Sixty frames are one second, four smoothing times of 0.25, after which at least 95
        // percent of the way must be done.
        for (int frame = 0; frame < 60; frame++) position = Mathf.SmoothDamp(position, 10f, ref velocity, 0.25f, float.PositiveInfinity, Dt);
        Assert.InRange(position, 9.5f, 10f);
    }

    [Fact]
    public void ATopSpeedLimitsTheTravelOfALongMove()
    {
        float position = 0f, velocity = 0f;
        for (int frame = 0; frame < 120; frame++) position = Mathf.SmoothDamp(position, 1000f, ref velocity, 0.1f, 50f, Dt);
        // Two seconds at no more than 50 units a second.
        Assert.InRange(position, 80f, 100f);
        // The target is still about 900 away, so the speed should be close to the cap and not yet
        // easing off.
        Assert.InRange(velocity, 45f, 50f);
    }

    [Theory]
    [InlineData(-30f, 0.2f, Dt)]  // moving away: turns back and settles
    [InlineData(80f, 0.2f, Dt)]   // rushing at the target: a free spring would fly past it
    [InlineData(0f, 0.02f, 0.1f)] // a long frame against a short smoothing time
    public void ACarriedVelocityOrALongFrameNeverCarriesPastTheTarget(float velocity, float smoothTime, float dt)
    {
        float position = 0f;
        for (int frame = 0; frame < 600; frame++)
        {
            position = Mathf.SmoothDamp(position, 5f, ref velocity, smoothTime, float.PositiveInfinity, dt);
            // No tolerance here: landing exactly on 5 is allowed, but passing it by a rounding
            // error is not.
            Assert.True(position <= 5f, $"overshot at frame {frame}: {position}");
        }
        Assert.Equal(5f, position, 3);
    }

    [Fact]
    public void ANonPositiveDeltaTimeChangesNothing()
    {
        float velocity = 3f;
        // No time passes, so the position stays 1 despite the target 9, and the carried velocity
        // must survive for the next frame. Dividing a distance by this frame time would give NaN
        // or infinity.
        Assert.Equal(1f, Mathf.SmoothDamp(1f, 9f, ref velocity, 0.2f, 10f, 0f));
        Assert.Equal(3f, velocity);
    }

    [Fact]
    public void VectorsConvergeWithoutOvershootAndWithinTheTopSpeed()
    {
        var target = new Vector3(40f, -30f, 0f);
        var position = Vector3.Zero;
        // The starting velocity points partly away from the target, which lies 50 units off, so
        // the path has to bend.
        var velocity = new Vector3(0f, 20f, 0f);
        var previous = position;
        for (int frame = 0; frame < 1200; frame++)
        {
            position = Mathf.SmoothDamp(position, target, ref velocity, 0.3f, 60f, Dt);
            // The cap applies to the length of the step, not to each axis. A cap per axis would
            // let a diagonal move run up to 1.41 times too fast.
            Assert.True((position - previous).Length() <= 60f * Dt * 1.0001f);
            Assert.True(velocity.Length() <= 60f * 1.0001f);
            previous = position;
        }
        Assert.True(Vector3.Distance(position, target) < 1e-3f);

        var p2 = new Vector2(5f, 5f);
        var v2 = new Vector2(-200f, 200f); // rushing at the goal
        // The start is kept to fix the line of travel. The dot product below is 200 here, reaches
        // 0 at the goal and turns negative beyond it.
        var start = p2;
        var goal = new Vector2(-5f, 15f);
        for (int frame = 0; frame < 600; frame++)
        {
            p2 = Mathf.SmoothDamp(p2, goal, ref v2, 0.25f, float.PositiveInfinity, Dt);
            // Never beyond the goal along the line of travel.
            Assert.True(Vector2.Dot(goal - p2, goal - start) >= -1e-4f);
        }
        Assert.True(Vector2.Distance(p2, goal) < 1e-3f);
    }
}
