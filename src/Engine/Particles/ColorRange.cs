namespace KF.Engine.Particles;

/// <summary>A colour picked between two colours (one random blend of them); a single colour is a constant.</summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    public static implicit operator ColorRange(Color value) => new(value, value);

    public Color Pick(SharedRandom random) => Min == Max ? Min : Color.Lerp(Min, Max, random.Value);
}
