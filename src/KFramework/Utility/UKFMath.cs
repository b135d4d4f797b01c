using System.Globalization;
using KF.Engine;

namespace KFramework.Runtime;

/// <summary>
/// Number helpers for the game's random choices and for decimal numbers of remote configuration. Every draw comes
/// from <see cref="Random"/>, the generator the game shares, so the order of calls decides the numbers drawn.
/// </summary>
public static class UKFMath
{
    /// <summary>The shared generator; the game's entry points it at the engine's seeded one at start.</summary>
    public static SharedRandom Random { get; set; } = new(12345);

    /// <summary>An integer at least <paramref name="min"/> and below <paramref name="max"/>.</summary>
    public static int RandomRange(int min, int max) => Random.Range(min, max);

    /// <summary>
    /// An index picked with chance proportional to its weight, or -1 when nothing can be picked (no entries, or
    /// weights that add up to 0 or less). An entry of weight 0 is never picked.
    /// </summary>
    public static int WeightRandom(List<float>? weights) =>
        weights == null ? -1 : WeightRandomOf(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(weights));

    /// <summary>As the list form, over a span (a caller's stack buffer).</summary>
    public static int WeightRandomOf(ReadOnlySpan<float> weights)
    {
        if (weights.Length == 0) return -1;
        var total = 0f;
        foreach (var w in weights) total += w;
        if (!(total > 0f)) return -1;
        var r = Random.Range(0f, total);
        for (var i = 0; i < weights.Length; i++)
        {
            r -= weights[i];
            if (r < 0f) return i;
        }
        // The draw landed on the very top of the range (or rounding left a sliver): that belongs to the last
        // entry that can be picked, not to nobody.
        for (var i = weights.Length - 1; i >= 0; i--)
            if (weights[i] > 0f) return i;
        return -1;
    }

    /// <summary>The text as a double, any number style, invariant culture; a text that is not a number fails with <see cref="FormatException"/>.</summary>
    public static double DoubleNumber(string text) => double.Parse(text, NumberStyles.Any, CultureInfo.InvariantCulture);
}
