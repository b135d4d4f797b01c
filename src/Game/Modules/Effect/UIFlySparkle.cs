using KF.Engine;
using KF.Engine.Particles;
using KF.Engine.Templates;

namespace KF.Main;

/// <summary>
/// The sparkle trail of a flying reward icon: a particle emitter set up for UI space (canvas units, world
/// simulation so the sparks stay behind), golden and fading. Emitter settings are properties, which templates do not
/// set, so this component sets them when it wakes.
/// </summary>
[TemplateComponent]
public sealed class UIFlySparkle : Component
{
    protected override void Awake()
    {
        var p = Node.GetComponent<ParticleEmitter>() ?? Node.AddComponent<ParticleEmitter>();
        p.PlayOnAwake = false;
        p.Looping = true;
        p.Duration = 0.5f;
        p.StartLifetime = new FloatRange(0.25f, 0.45f);
        p.StartSpeed = new FloatRange(20f, 70f);
        p.StartSize = new FloatRange(10f, 22f);
        p.RateOverTime = 40f;
        p.ShapeRadius = 20f;
        p.MaxParticles = 64;
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.SortingLayerName = "UI";
        p.StartColor = new Color(1f, 0.9f, 0.45f, 0.9f);
        var fade = new Gradient();
        fade.SetKeys([new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);
        p.ColorOverLifetime = fade;
    }
}
