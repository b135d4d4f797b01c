/*
 * Checks the easing curves as plain functions from progress to value. One test runs over the whole
 * enum for the rules that all curves share, a table pins single values of chosen curves, and the
 * last test samples whole curves to see which ones leave the range from 0 to 1.
 */
using KF.Engine.Tweening;

namespace KF.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// The data is read from the enum, so a newly added ease is tested without an edit here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        // The ends are compared without tolerance, so a finished tween lands on its exact target.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Out-of-range input is clamped rather than extrapolated.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // NaN fails every ordered comparison and can slip through a simple clamp, so it has its
        // own check.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        // Close to the ends the curve is close to the end values (no jump at the end of a tween).
        Assert.InRange(Easing.Evaluate(ease, 0.9999f), 0.99f, 1.01f);
        Assert.InRange(Easing.Evaluate(ease, 0.0001f), -0.01f, 0.01f);
    }

    /// <summary>
    /// The In and Out rows mirror each other: In at t is 1 minus Out at 1 - t, as in OutBack
    /// 1.0876975 and InBack -0.0876975.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    public void MidValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void BackAndElasticOvershootWhileTheOthersStayInRange()
    {
        // The curve is sampled at 101 points, from 0 to 1 in steps of 0.01. A peak may fall
        // between samples, so the limits below are a little looser than the true extremes.
        float Max(Ease e) => Enumerable.Range(0, 101).Max(i => Easing.Evaluate(e, i / 100f));
        float Min(Ease e) => Enumerable.Range(0, 101).Min(i => Easing.Evaluate(e, i / 100f));
        Assert.True(Max(Ease.OutBack) > 1.09f);
        Assert.True(Max(Ease.OutElastic) > 1.3f);
        Assert.True(Min(Ease.InBack) < -0.09f);
        foreach (var e in new[] { Ease.Linear, Ease.InSine, Ease.OutSine, Ease.InOutSine, Ease.OutQuad, Ease.InOutCubic, Ease.OutBounce })
        {
            Assert.InRange(Min(e), 0f, 1f);
            Assert.InRange(Max(e), 0f, 1f);
        }
    }
}
