namespace KF.Engine;

/// <summary>An alpha at a time in 0..1 of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);
