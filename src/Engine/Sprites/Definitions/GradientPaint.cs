/*
 * Sorts the colour stops once at construction, then lets each subclass turn a point into a
 * position t and look it up through ColorAt.
 */
using System.Numerics;

namespace KF.Engine.Sprites.Definitions;

/// <summary>Shared stop lookup of the gradients; interpolates premultiplied colours so fades to clear do not darken.</summary>
internal abstract class GradientPaint : Paint
{
    private readonly GradientStop[] _stops;

    protected GradientPaint(IReadOnlyList<GradientStop> stops)
    {
        if (stops.Count == 0) throw new ArgumentException("a gradient needs at least one stop", nameof(stops));
        // ColorAt needs ascending positions; stops at equal positions keep their given order.
        _stops = stops.OrderBy(s => s.At).ToArray();
    }

    public IReadOnlyList<GradientStop> Stops => _stops;

    protected Vector4 ColorAt(float t)
    {
        var stops = _stops;
        if (t <= stops[0].At) return stops[0].Color;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].At)
            {
                var a = stops[i - 1];
                var b = stops[i];
                float span = b.At - a.At;
                // With stops at 0.2 and 0.6, t = 0.3 mixes in a quarter of b.
                return span <= 1e-6f ? b.Color : Vector4.Lerp(a.Color, b.Color, (t - a.At) / span);
            }
        }
        return stops[^1].Color;
    }
}
