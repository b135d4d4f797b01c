namespace KF.Engine.Particles;

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/>; a single number is a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Pick(SharedRandom random) => Min == Max ? Min : Min + (Max - Min) * random.Value;
}
