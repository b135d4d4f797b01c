/*
 * Selects which coefficients SynthBiquad.Set computes; None makes RenderLayer bypass the filter.
 */
namespace KF.Engine.Audio;

internal enum SynthFilterType
{
    None,
    LowPass,
    HighPass,
    BandPass,
}
