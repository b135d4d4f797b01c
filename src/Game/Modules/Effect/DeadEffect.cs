/*
 * Polls the emitter beside it every update and, when playback turns from running to stopped, hides
 * the character found from `body`.
 */
using KF.Engine;
using KF.Engine.Particles;
using KF.Engine.Templates;

namespace KF.Main;

/// <summary>On an effect object: when its particles stop, the snake on <see cref="body"/> hides its body.</summary>
[TemplateComponent]
public sealed class DeadEffect : Component
{
    public Transform? body;

    private ParticleEmitter? mParticle;
    private bool mWasPlaying;

    protected override void Awake() => mParticle = GetComponent<ParticleEmitter>();

    protected override void Update()
    {
        if (mParticle == null) return;
        bool playing = mParticle.IsPlaying;
        if (mWasPlaying && !playing) OnParticleSystemStopped();
        // Updated after the comparison, so each stop is reported once and an emitter that never
        // played reports none.
        mWasPlaying = playing;
    }

    public void OnParticleSystemStopped()
    {
        if (body == null) return;
        // Ancestors are the fallback, so `body` may be a child of the character's node.
        var snake = body.Node.GetComponent<BaseCharacterEntity>() ?? body.Node.GetComponentInParent<BaseCharacterEntity>();
        snake?.HideMyBody();
    }
}
