/*
 * Picks RenderLayer's oscillator formula and start phase; Noise takes the default branch.
 */
namespace KF.Engine.Audio;

internal enum SynthWaveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}
