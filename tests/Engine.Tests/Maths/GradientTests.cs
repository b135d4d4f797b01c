/*
 * Checks a colour gradient whose colour keys and alpha keys are separate lists with their own
 * times. SetKeys replaces both lists, and Evaluate then reads them according to the mode, blending
 * between keys or holding one key's value. Near compares the four channels with a small tolerance.
 * The later tests reuse one gradient for several key sets, because leftovers from an earlier set
 * must not affect the result.
 */
namespace KF.Engine.Tests.Maths;

public class GradientTests
{
    /// <summary>
    /// The colour keys are passed out of time order, and so are the alpha keys, so the tests that
    /// use this gradient also depend on SetKeys sorting them. Alpha falls from 1 at time 0.2 to 0
    /// at 0.6.
    /// </summary>
    private static Gradient RedGreenBlue(GradientMode mode)
    {
        var gradient = new Gradient { Mode = mode };
        gradient.SetKeys(
            [new(Color.blue, 1f), new(Color.red, 0f), new(Color.green, 0.5f)],
            [new(1f, 0.2f), new(0f, 0.6f)]);
        return gradient;
    }

    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 5);
        Assert.Equal(expected.g, actual.g, 5);
        Assert.Equal(expected.b, actual.b, 5);
        Assert.Equal(expected.a, actual.a, 5);
    }

    [Fact]
    public void BlendGivesTheKeysAtTheirTimesAndInterpolatesBetween()
    {
        var gradient = RedGreenBlue(GradientMode.Blend);
        Near(new Color(1f, 0f, 0f, 1f), gradient.Evaluate(0f));
        // Time 0.5 is three quarters of the way from 0.2 to 0.6 on the alpha track, hence 0.25,
        // while the colour sits exactly on the green key.
        Near(new Color(0f, 1f, 0f, 0.25f), gradient.Evaluate(0.5f));
        Near(new Color(0f, 0f, 1f, 0f), gradient.Evaluate(1f));
        Near(new Color(0.5f, 0.5f, 0f, 0.875f), gradient.Evaluate(0.25f));
        Near(new Color(0f, 0.5f, 0.5f, 0f), gradient.Evaluate(0.75f));
        Near(gradient.Evaluate(0f), gradient.Evaluate(-3f));
        Near(gradient.Evaluate(1f), gradient.Evaluate(3f));
    }

    [Fact]
    public void FixedHoldsEachKeysColourOverTheSpanUpToIt()
    {
        var gradient = RedGreenBlue(GradientMode.Fixed);
        Near(new Color(1f, 0f, 0f, 1f), gradient.Evaluate(0f));
        // In this mode the next key at or after the time wins. At 0.1 that is green at 0.5 and
        // alpha 1 at 0.2; at 0.51 the colour has already passed to blue.
        Near(new Color(0f, 1f, 0f, 1f), gradient.Evaluate(0.1f));
        Near(new Color(0f, 1f, 0f, 0f), gradient.Evaluate(0.5f));
        Near(new Color(0f, 0f, 1f, 0f), gradient.Evaluate(0.51f));
        Near(new Color(0f, 0f, 1f, 0f), gradient.Evaluate(1f));
    }

    [Fact]
    public void DefaultsAndDegenerateKeys()
    {
        var gradient = new Gradient();
        Near(Color.white, gradient.Evaluate(0.3f));

        // The key time 3 is clamped to 1, the colour's own alpha of 0 is ignored, and an empty
        // alpha list is replaced by a single opaque key.
        gradient.SetKeys([new(new Color(0.2f, 0.4f, 0.6f, 0f), 3f)], []);
        Near(new Color(0.2f, 0.4f, 0.6f, 1f), gradient.Evaluate(0f));
        Assert.Equal(1f, gradient.ColorKeys[0].Time);
        Assert.Single(gradient.AlphaKeys.ToArray());

        // Two keys at one time make a hard step, and their given order matters: black, the first,
        // holds at 0.5 itself and white takes over just after.
        gradient.SetKeys([new(Color.black, 0.5f), new(Color.white, 0.5f)], [new(0.5f, 0f)]);
        Near(new Color(0f, 0f, 0f, 0.5f), gradient.Evaluate(0.5f));
        Near(new Color(1f, 1f, 1f, 0.5f), gradient.Evaluate(0.6f));
    }

    [Fact]
    public void SettingAsManyKeysAgainReplacesThemAllAndSortsTheNewOnes()
    {
        var gradient = RedGreenBlue(GradientMode.Blend);
        var before = gradient.Evaluate(0.3f);
        gradient.SetKeys(gradient.ColorKeys, gradient.AlphaKeys); // its own keys handed back: unchanged
        Near(before, gradient.Evaluate(0.3f));
        // The counts match the old ones, three and two, so a check of the count alone would not
        // notice that the keys changed.
        gradient.SetKeys([new(Color.white, 0.9f), new(Color.black, 0.1f), new(Color.red, 0.4f)], [new(0.2f, 0.7f), new(0.8f, 0.3f)]);
        Assert.Equal([0.1f, 0.4f, 0.9f], gradient.ColorKeys.ToArray().Select(k => k.Time));
        Assert.Equal([0.3f, 0.7f], gradient.AlphaKeys.ToArray().Select(k => k.Time));
        Near(Color.black with { a = 0.8f }, gradient.Evaluate(0f));
        Near(Color.white with { a = 0.2f }, gradient.Evaluate(1f));
    }

    /// <summary>Fewer keys after more (a skin of two colours after one of four) read only the new keys.</summary>
    [Theory]
    [InlineData(4, 2)]
    [InlineData(2, 4)]
    [InlineData(3, 1)]
    public void KeysOfAnotherCountEvaluateAsAFreshGradient(int first, int second)
    {
        // Times are spread evenly from 0 to 1, so four keys sit at 0, 1/3, 2/3 and 1. A single key
        // gets time 0, because the division would be 0/0.
        static GradientColorKey[] Colors(int n) =>
            [.. Enumerable.Range(0, n).Select(i => new GradientColorKey(new Color(i / 4f, 1f - i / 4f, 0.5f), n == 1 ? 0f : i / (float)(n - 1)))];
        static GradientAlphaKey[] Alphas(int n) =>
            [.. Enumerable.Range(0, n).Select(i => new GradientAlphaKey(1f - i / 8f, n == 1 ? 0f : i / (float)(n - 1)))];
        var reused = new Gradient();
        reused.SetKeys(Colors(first), Alphas(first));
        reused.SetKeys(Colors(second), Alphas(second));
        var fresh = new Gradient();
        fresh.SetKeys(Colors(second), Alphas(second));
        Assert.Equal(second, reused.ColorKeys.Length);
        Assert.Equal(second, reused.AlphaKeys.Length);
        for (var t = 0f; t <= 1f; t += 0.125f) Near(fresh.Evaluate(t), reused.Evaluate(t));
    }
}
