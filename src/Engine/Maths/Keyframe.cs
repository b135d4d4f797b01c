namespace KF.Engine;

/// <summary>A key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes arriving and leaving.</summary>
public struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f) : IEquatable<Keyframe>
{
    public float Time { get; set; } = time;
    public float Value { get; set; } = value;

    /// <summary>The slope (value per unit of time) of the curve arriving at this key.</summary>
    public float InTangent { get; set; } = inTangent;

    /// <summary>The slope (value per unit of time) of the curve leaving this key.</summary>
    public float OutTangent { get; set; } = outTangent;

    public readonly bool Equals(Keyframe other) =>
        Time == other.Time && Value == other.Value && InTangent == other.InTangent && OutTangent == other.OutTangent;

    public override readonly bool Equals(object? obj) => obj is Keyframe k && Equals(k);
    public override readonly int GetHashCode() => HashCode.Combine(Time, Value, InTangent, OutTangent);
    public static bool operator ==(Keyframe x, Keyframe y) => x.Equals(y);
    public static bool operator !=(Keyframe x, Keyframe y) => !x.Equals(y);
    public override readonly string ToString() => FormattableString.Invariant($"Key({Time}, {Value}, in {InTangent}, out {OutTangent})");
}
