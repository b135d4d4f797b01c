/*
 * Checks scalar helpers for wrapping, angles, interpolation and tolerant comparison against values
 * that can be worked out by hand.
 */
namespace KF.Engine.Tests.Maths;

public class MathfTests
{
    /// <summary>
    /// The result lies from 0 up to but not including the length, so 4 in a length of 2 gives 0.
    /// Negative input wraps upwards: -0.5 gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-720f, 360f, 0f)]
    [InlineData(370f, 360f, 10f)]
    public void RepeatWrapsIntoTheLength(float t, float length, float expected) =>
        Assert.Equal(expected, Mathf.Repeat(t, length), 4);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(2f, 2f)]
    [InlineData(2.5f, 1.5f)]
    [InlineData(4f, 0f)]
    [InlineData(-0.5f, 0.5f)]
    public void PingPongBouncesBetweenZeroAndTheLength(float t, float expected) =>
        Assert.Equal(expected, Mathf.PingPong(t, 2f), 4);

    /// <summary>
    /// The difference is brought above -180 and up to 180, so a half turn comes out positive: 540 -
    /// 360 = 180. From 10 to 350 the raw 340 becomes -20.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-90f, 720f, 90f)]
    public void DeltaAngleTakesTheShortWay(float current, float target, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 3);

    [Fact]
    public void InterpolationHelpers()
    {
        Assert.Equal(355f, Mathf.LerpAngle(345f, 5f, 0.5f), 3);
        // The factor 3 is clamped to 1, and the result is not wrapped: 345 + 20 = 365, hence the
        // 360 taken off.
        Assert.Equal(5f, Mathf.LerpAngle(345f, 5f, 3f) - 360f, 3);
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 2f));
        Assert.Equal(20f, Mathf.LerpUnclamped(0f, 10f, 2f));
        Assert.Equal(0.25f, Mathf.InverseLerp(10f, 20f, 12.5f));
        Assert.Equal(1f, Mathf.InverseLerp(10f, 20f, 99f));
        // Equal ends give 0 rather than the NaN of 0/0.
        Assert.Equal(0f, Mathf.InverseLerp(5f, 5f, 5f));
        Assert.Equal(0.5f, Mathf.SmoothStep(0f, 1f, 0.5f));
        // 3·0.25² - 2·0.25³ = 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, Mathf.SmoothStep(0f, 1f, 0.25f), 6);
        Assert.Equal(2f, Mathf.SmoothStep(0f, 2f, 9f));
        Assert.Equal(3f, Mathf.MoveTowards(1f, 10f, 2f));
        Assert.Equal(10f, Mathf.MoveTowards(9f, 10f, 2f));
        Assert.Equal(-1f, Mathf.MoveTowards(1f, -10f, 2f));
        Assert.Equal(1f, Mathf.Clamp01(7f));
        Assert.Equal(-2, Mathf.Clamp(-9, -2, 4));
        Assert.Equal(4f, Mathf.Clamp(9f, -2f, 4f));
        Assert.True(Mathf.Approximately(1f, 1f + 1e-7f));
        // The tolerance grows with the size of the values: 0.5 is negligible at a million, while
        // 0.0001 is too much at 1. Near zero it shrinks so far that about 1e-38 still differs from
        // 0.
        Assert.True(Mathf.Approximately(1e6f, 1e6f + 0.5f));
        Assert.False(Mathf.Approximately(1f, 1.0001f));
        Assert.False(Mathf.Approximately(0f, 1e-30f * 1e-10f + 1e-38f));
        Assert.Equal(180f, MathF.PI * Mathf.Rad2Deg, 4);
        Assert.Equal(MathF.PI, 180f * Mathf.Deg2Rad, 6);
    }
}
