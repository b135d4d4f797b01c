namespace KF.Main;

/// <summary>A sine curve between a minimum and a maximum over a period, for the UI snakes' sway.</summary>
public sealed class Curvy_Sin
{
    public float lifeTime = 2f;
    public float MaxPos;
    public float MinPos;

    public Curvy_Sin(float period, float min, float max) => SetCurvyZhengXian(period, min, max);

    /// <summary>The period, or 2 when it is 0 or less.</summary>
    public float ZQ => lifeTime > 0f ? lifeTime : 2f;

    /// <summary>min + (max − min) / 2 × (1 + sin(ωx)), ω = 2π / period, or π when the period is 0 or less.</summary>
    public float GetZhengXianValue(float x)
    {
        float omega = lifeTime > 0f ? 2f * MathF.PI / lifeTime : MathF.PI;
        return MinPos + (MaxPos - MinPos) / 2f * (1f + MathF.Sin(omega * x));
    }

    public void SetCurvyZhengXian(float period, float min, float max)
    {
        lifeTime = period;
        MinPos = min;
        MaxPos = max;
    }
}
