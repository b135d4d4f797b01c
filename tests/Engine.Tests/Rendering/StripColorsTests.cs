using KF.Engine.Rendering;

namespace KF.Engine.Tests.Rendering;

/// <summary>The strip's colours worked out in SIMD lanes are exactly the gradient's, point for point.</summary>
public class StripColorsTests
{
    [Theory]
    [InlineData(GradientMode.Blend, 1)]
    [InlineData(GradientMode.Blend, 7)]
    [InlineData(GradientMode.Blend, 50)]
    [InlineData(GradientMode.Blend, 333)]
    [InlineData(GradientMode.Fixed, 333)]
    public void Every_point_takes_the_gradients_own_colour(GradientMode mode, int points)
    {
        var gradient = new Gradient { Mode = mode };
        // Keys inside the line (so runs of points cross them), one shared time, alpha keys elsewhere.
        gradient.SetKeys(
            [new(new Color(0.9f, 0.1f, 0.3f), 0.1f), new(new Color(0.2f, 0.8f, 0.5f), 0.45f), new(new Color(0.3f, 0.3f, 1f), 0.45f), new(new Color(0f, 0.6f, 0.2f), 0.8f)],
            [new(0.2f, 0.3f), new(1f, 0.6f), new(0.5f, 0.95f)]);
        var places = new float[points];
        for (var i = 0; i < points; i++) places[i] = points == 1 ? 0.5f : MathF.Pow(i / (float)(points - 1), 1.3f);
        var colors = new Color32[points];
        Assert.True(StripColors.TryFill(gradient, places, colors));
        for (var i = 0; i < points; i++) Assert.Equal(gradient.Evaluate(places[i]).ToColor32(), colors[i]);
    }

    [Fact]
    public void Places_that_go_back_are_left_to_the_point_by_point_way()
    {
        var gradient = new Gradient();
        Assert.False(StripColors.TryFill(gradient, [0f, 0.5f, 0.4f, 1f], new Color32[4]));
    }
}
