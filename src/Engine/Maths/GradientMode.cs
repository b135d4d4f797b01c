namespace KF.Engine;

/// <summary>How a <see cref="Gradient"/> fills the space between keys.</summary>
public enum GradientMode
{
    /// <summary>Linear interpolation between the keys on either side.</summary>
    Blend = 0,

    /// <summary>Steps: each key's colour fills the span up to it from the key before.</summary>
    Fixed = 1,
}
