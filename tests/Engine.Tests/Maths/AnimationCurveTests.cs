/*
 * Checks an animation curve against numbers worked out by hand. Curves are built from keys of
 * time, value, in-tangent and out-tangent, or by one of two factories, and then sampled with
 * Evaluate. The editing test also watches the index that AddKey returns, because insertion has to
 * keep the keys in time order.
 */
namespace KF.Engine.Tests.Maths;

public class AnimationCurveTests
{
    [Fact]
    public void HitsEveryKeyAndHoldsTheEndValuesOutside()
    {
        // The keys are handed over out of order, so the times 0, 1, 3 below show that the
        // constructor sorts them.
        var curve = new AnimationCurve(new Keyframe(1f, 4f, 0f, 2f), new Keyframe(0f, 1f), new Keyframe(3f, -2f, 5f, 0f));
        Assert.Equal([0f, 1f, 3f], curve.Keys.ToArray().Select(k => k.Time));
        Assert.Equal(1f, curve.Evaluate(0f));
        Assert.Equal(4f, curve.Evaluate(1f));
        Assert.Equal(-2f, curve.Evaluate(3f));
        Assert.Equal(1f, curve.Evaluate(-10f));
        Assert.Equal(-2f, curve.Evaluate(10f));
    }

    [Fact]
    public void BetweenKeysTheTangentsShapeAHermiteSegment()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(2f, 1f, -1f, 0f));
        // h00·0 + h10·2·4 + h01·1 + h11·2·(−1) at s = 0.5: 0.125·8 + 0.5 + (−0.125)·(−2).
        Assert.Equal(1.75f, curve.Evaluate(1f), 5);
        // The slope leaving the first key is its out-tangent.
        Assert.Equal(4f, (curve.Evaluate(1e-3f) - curve.Evaluate(0f)) / 1e-3f, 1);
        // The slope arriving at the second key is its in-tangent.
        Assert.Equal(-1f, (curve.Evaluate(2f) - curve.Evaluate(2f - 1e-3f)) / 1e-3f, 1);
    }

    [Fact]
    public void LinearAndEaseInOutFactories()
    {
        var linear = AnimationCurve.Linear(1f, 10f, 3f, 20f);
        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        // 0.125 is exact in binary, so t reaches 1 without drift and the end point is sampled too.
        // At t = 0.5 the line gives Evaluate(2) = 15.
        for (float t = 0f; t <= 1f; t += 0.125f)
        {
            Assert.Equal(10f + 10f * t, linear.Evaluate(1f + 2f * t), 4);
            Assert.Equal(Mathf.SmoothStep(0f, 1f, t), ease.Evaluate(t), 5);
        }
        Assert.Equal(10f, linear.Evaluate(0f));
        // Both keys lie at time 2, a span of zero length. Sampling before it must give the first
        // value, 7, and not NaN.
        Assert.Equal(7f, AnimationCurve.Linear(2f, 7f, 2f, 9f).Evaluate(1f));
    }

    [Fact]
    public void EditingKeysKeepsThemInTimeOrder()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0f, curve.Evaluate(0.5f));
        Assert.Equal(0, curve.AddKey(new Keyframe(1f, 1f)));
        Assert.Equal(3f, new AnimationCurve(new Keyframe(5f, 3f)).Evaluate(-1f));
        Assert.Equal(0, curve.AddKey(new Keyframe(0f, 0f)));
        Assert.Equal(2, curve.AddKey(new Keyframe(2f, 0f)));
        // A second key at time 1 is refused with -1, and the value 1 already stored there stays.
        Assert.Equal(-1, curve.AddKey(new Keyframe(1f, 9f)));
        Assert.Equal(3, curve.Length);
        Assert.Equal(1f, curve[1].Value);
        curve.RemoveKey(1);
        Assert.Equal([0f, 2f], curve.Keys.ToArray().Select(k => k.Time));
        Assert.Throws<ArgumentOutOfRangeException>(() => curve[2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.RemoveKey(-1));
    }
}
