using System.Numerics;

namespace KF.Engine.Audio;

/// <summary>One playing clip inside the mixer: a preallocated slot, reused by later voices.</summary>
internal sealed class AudioVoice
{
    public int Serial;          // 0 while the slot is free
    public long StartOrder;     // the older of two equally important voices is stolen first
    public AudioClip? Clip;
    public AudioGroup? Group;

    public double Position;     // in clip frames, fractional
    public double Step;         // clip frames per output frame (pitch × clip rate / mixer rate)
    public float Pitch;
    public float Volume;
    public bool Loop;
    public bool Mute;
    public int Priority;

    public float SpatialBlend;
    public Vector3 SourcePosition;
    public float MinDistance;
    public float MaxDistance;
    public AudioRolloff Rolloff;

    public float Fade;          // fade envelope, 0..1
    public float FadeStep;      // change of Fade per output frame (signed)
    public bool Stopping;       // fading out; freed when Fade reaches 0

    public float LastGain = -1f; // gain at the end of the last block; negative means "start at the target"

    public bool Active => Serial != 0;

    public void Free()
    {
        Serial = 0;
        Clip = null;
        Group = null;
        Stopping = false;
    }
}
