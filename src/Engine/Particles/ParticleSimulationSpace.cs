namespace KF.Engine.Particles;

/// <summary>Where live particles are kept: moving with the emitter, or left where they were emitted.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}
