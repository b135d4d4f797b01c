namespace KF.Engine.Text;

/// <summary>
/// Vertical metrics of the primary face at one pixel size, in pixels. <see cref="Descent"/> is positive
/// (the distance below the baseline); <see cref="LineHeight"/> is the baseline-to-baseline distance.
/// </summary>
public readonly record struct FontLineMetrics(float Ascent, float Descent, float LineHeight);
