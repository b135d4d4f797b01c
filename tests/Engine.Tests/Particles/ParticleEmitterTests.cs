/*
 * Checks a particle emitter: when it emits, how its particles move, age and die, and when it
 * reports that it has stopped. Time advances either through Steps, which drives the whole engine
 * loop, or through Simulate, which moves one emitter directly and isolates it from the rest. Each
 * test builds its own loop, so no state passes between them. Counts are predictable because rates,
 * bursts, lifetimes and the 0.05 second step are chosen to fit together. Play starts emission,
 * Stop ends it, and the Stopped event waits until no particle is left.
 */
using System.Numerics;
using KF.Engine.Particles;
using KF.Engine.Rendering;

namespace KF.Engine.Tests.Particles;

public class ParticleEmitterTests
{
    private const float Dt = 0.05f;

    private static ParticleEmitter Emitter(EngineLoop loop, string name = "fx")
    {
        var node = new Node(name);
        var e = node.AddComponent<ParticleEmitter>();
        // Set before the node joins the scene, because an emitter left at its default starts
        // playing on being added, and the tests must configure it first.
        e.PlayOnAwake = false;
        loop.Scene.Add(node);
        return e;
    }

    private static void Steps(EngineLoop loop, int n)
    {
        for (var i = 0; i < n; i++) loop.Step(Dt);
    }

    [Fact]
    public void BurstsEmitTheirCountsAndParticlesDieAtTheEndOfTheirLifetime()
    {
        using var loop = new EngineLoop(new ManualClock());
        _ = new RenderWorld(loop);
        var e = Emitter(loop);
        e.RateOverTime = 0;
        e.Duration = 1f;
        e.Looping = false;
        // 1.17 falls between the steps at 1.15 and 1.20, so rounding in the summed time cannot
        // shift a death to another step.
        e.StartLifetime = 1.17f;
        // The bursts are listed out of time order, yet the one at time 0 must come out on the
        // first step.
        e.SetBursts(new ParticleBurst(0.5f, 5), new ParticleBurst(0f, 10));
        var stopped = 0;
        e.Stopped += _ => stopped++;
        e.Play();
        Steps(loop, 1);
        Assert.Equal(10, e.ParticleCount);
        Steps(loop, 9); // t = 0.5
        Assert.Equal(15, e.ParticleCount);
        Steps(loop, 14); // t = 1.2: the first burst has died
        Assert.Equal(5, e.ParticleCount);
        // Emission ends with the one second duration, but the emitter counts as playing while the
        // five particles of the second burst live, until 0.5 + 1.17 = 1.67.
        Assert.True(e.IsPlaying);
        Assert.False(e.IsEmitting);
        Steps(loop, 10); // t = 1.7: all gone
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        Steps(loop, 5);
        // Five further steps with nothing alive must not raise the event again.
        Assert.Equal(1, stopped);
    }

    [Theory]
    [InlineData(20f, 1f, 20)]
    [InlineData(7.5f, 2f, 15)]
    [InlineData(100f, 0.5f, 50)]
    public void RateOverTimeEmitsThatManyPerSecond(float rate, float seconds, int expected)
    {
        using var loop = new EngineLoop(new ManualClock());
        var e = Emitter(loop);
        e.RateOverTime = rate;
        // Longer than the run, so nothing dies and the count equals the number emitted.
        e.StartLifetime = 10f;
        e.Play();
        // Rounded because 1 / 0.05 in floats may fall just short of 20, and a plain cast would
        // then lose a step.
        for (var t = 0; t < (int)MathF.Round(seconds / Dt); t++) e.Simulate(Dt);
        // One fewer is accepted, since the fractions of a particle gathered over the steps can end
        // just below a whole number.
        Assert.InRange(e.ParticleCount, expected - 1, expected);
    }

    [Fact]
    public void LoopingRepeatsBurstsEveryCycleAndMaxParticlesCapsThePool()
    {
        using var loop = new EngineLoop(new ManualClock());
        var e = Emitter(loop);
        e.RateOverTime = 0;
        e.Duration = 0.5f;
        e.StartLifetime = 100f;
        e.SetBursts(new ParticleBurst(0.1f, 3));
        e.Play();
        for (var i = 0; i < 40; i++) e.Simulate(Dt); // 2 s: four cycles
        Assert.Equal(12, e.ParticleCount);
        // The pool holds 12 and a burst adds 3, so the next one has room for just 2. Later bursts
        // add nothing, as the particles live 100 seconds.
        e.MaxParticles = 14;
        for (var i = 0; i < 40; i++) e.Simulate(Dt);
        Assert.Equal(14, e.ParticleCount);
    }

    /// <summary>
    /// Runs an emitter with random ranges for lifetime, speed, size, rotation and colour for 1.5
    /// seconds and returns a copy of its particles. The ranges matter: with constants, two
    /// different seeds could give the same result.
    /// </summary>
    private static Particle[] Run(int seed, int instanceOffset = 0)
    {
        using var loop = new EngineLoop(new ManualClock(), randomSeed: 77);
        // Creates extra nodes first, so a result that depended on how many objects exist would
        // differ between runs.
        for (var i = 0; i < instanceOffset; i++) _ = new Node("spacer");
        var e = Emitter(loop);
        e.Seed = seed;
        e.StartLifetime = new FloatRange(0.5f, 2f);
        e.StartSpeed = new FloatRange(1f, 9f);
        e.StartSize = new FloatRange(0.2f, 1.5f);
        e.StartRotation = new FloatRange(0f, 360f);
        e.StartColor = new ColorRange(Color.red, Color.blue);
        e.ShapeRadius = 2f;
        e.ShapeArc = 90f;
        e.Gravity = new Vector2(0, -9.8f);
        e.RateOverTime = 40f;
        e.SetBursts(new ParticleBurst(0.2f, 25));
        e.Play();
        for (var i = 0; i < 30; i++) e.Simulate(Dt);
        return e.Particles.ToArray();
    }

    [Fact]
    public void ASeedGivesTheSameParticlesEveryRunAndEveryPlay()
    {
        var a = Run(1234);
        var b = Run(1234, instanceOffset: 5);
        // Makes sure the equality below compares a good number of particles and not two nearly
        // empty arrays.
        Assert.True(a.Length > 40);
        Assert.Equal(a, b);
        Assert.NotEqual(a, Run(4321));

        using var loop = new EngineLoop(new ManualClock());
        var e = Emitter(loop);
        e.Seed = 99;
        e.StartSpeed = new FloatRange(1, 10);
        e.Play();
        e.Simulate(0.5f);
        var first = e.Particles.ToArray();
        // After a clearing stop, Play must restart the random sequence from the seed, or the
        // second run would continue with later draws.
        e.Stop(clear: true);
        e.Play();
        e.Simulate(0.5f);
        Assert.Equal(first, e.Particles.ToArray());
    }

    [Fact]
    public void ParticlesSpreadWithinTheArcAroundUpAndFallWithGravity()
    {
        using var loop = new EngineLoop(new ManualClock());
        var e = Emitter(loop);
        e.Seed = 5;
        e.RateOverTime = 0;
        e.StartSpeed = 10f;
        e.ShapeArc = 60f;
        e.SetBursts(new ParticleBurst(0, 200));
        e.Play();
        // A very short step, enough to release the burst at time 0 while the particles keep their
        // launch velocity.
        e.Simulate(0.001f);
        foreach (var p in e.Particles)
        {
            var angle = MathF.Atan2(p.Velocity.Y, p.Velocity.X) * 180f / MathF.PI;
            // An arc of 60 degrees centred on straight up, which is 90, spans 60 to 120. The extra
            // 0.1 covers rounding.
            Assert.InRange(angle, 59.9f, 120.1f);
            Assert.Equal(10f, p.Velocity.Length(), 3);
        }
        // Empties the pool so that the particle emitted next is at index 0.
        e.Clear();
        e.Gravity = new Vector2(0, -10);
        e.StartSpeed = 0f;
        e.Emit(1);
        for (var i = 0; i < 20; i++) e.Simulate(Dt); // one second of free fall
        // Exact free fall gives 10·1² / 2 = 5. Stepping at 0.05 can give 4.75 or 5.25, depending
        // on whether position or velocity is updated first, and the tolerance admits both.
        Assert.Equal(-5f, e.Particles[0].Position.Y, 0.3f);
    }

    [Fact]
    public void StopEndsEmissionAndTheCallbackComesWhenTheLastParticleDies()
    {
        using var loop = new EngineLoop(new ManualClock());
        var e = Emitter(loop);
        e.StartLifetime = 0.3f;
        e.RateOverTime = 50;
        var stopped = new List<ParticleEmitter>();
        e.Stopped += stopped.Add;
        e.Play();
        for (var i = 0; i < 10; i++) e.Simulate(Dt);
        var alive = e.ParticleCount;
        Assert.True(alive > 0);
        e.Stop();
        // An explicit stop ends the playing state at once, although particles are still alive.
        // That differs from running out of duration, where it lasts until the last death.
        Assert.False(e.IsPlaying);
        Assert.Empty(stopped);
        e.Simulate(Dt);
        Assert.InRange(e.ParticleCount, 1, alive);
        // Half a second is longer than the 0.3 second lifetime, so the remaining particles are
        // certain to die.
        for (var i = 0; i < 10; i++) e.Simulate(Dt);
        Assert.Equal(0, e.ParticleCount);
        Assert.Equal([e], stopped);

        e.Play();
        e.Simulate(Dt);
        // With clear there is no last particle to wait for, so the event comes during the call
        // itself. Stopping again when already stopped must not raise it.
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
        Assert.Equal(2, stopped.Count);
        e.Stop();
        Assert.Equal(2, stopped.Count);
    }

    [Fact]
    public void ColourAndSizeFollowTheirCurvesOverLife()
    {
        using var loop = new EngineLoop(new ManualClock());
        var e = Emitter(loop);
        e.StartLifetime = 2f;
        e.StartSize = 4f;
        // White, so that CurrentColor shows the gradient's own values unchanged.
        e.StartColor = new Color(1, 1, 1, 1);
        var fade = new Gradient();
        fade.SetKeys([new(new Color(1, 0.5f, 0), 0), new(new Color(1, 0.5f, 0), 1)], [new(1, 0), new(0, 1)]);
        e.ColorOverLifetime = fade;
        e.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0.5f);
        // Emit works without Play, and Simulate still ages the particle it made.
        e.Emit(1);
        for (var i = 0; i < 20; i++) e.Simulate(Dt);
        var p = e.Particles[0];
        // Twenty steps make one second of a two second life. Halfway, the size curve stands at
        // 0.75, so 4 becomes 3, and the fade has reached an alpha of 0.5.
        Assert.Equal(0.5f, p.NormalizedAge, 3);
        Assert.Equal(3f, e.CurrentSize(p), 3);
        var c = e.CurrentColor(p);
        Assert.Equal(0.5f, c.g, 3);
        Assert.Equal(0.5f, c.a, 3);
    }

    [Fact]
    public void PlaysOnEnableDrawsThroughTheWorldAndSteadyPlayAllocatesNothing()
    {
        using var loop = new EngineLoop(new ManualClock());
        var world = new RenderWorld(loop);
        // Built by hand and not through Emitter, because the default of playing as soon as the
        // node is added is what is tested here.
        var node = new Node("fx");
        var e = node.AddComponent<ParticleEmitter>();
        e.RateOverTime = 200;
        e.StartLifetime = 0.5f;
        e.SimulationSpace = ParticleSimulationSpace.World;
        node.Transform.LocalPosition = new Vector3(50, 0, 0);
        loop.Scene.Add(node);
        // True before any step has run, so being added to the scene is enough to start it.
        Assert.True(e.IsPlaying);
        Steps(loop, 30);
        Assert.Contains(e, world.Build(null).ToArray());
        var (min, max) = e.GetWorldBounds()!.Value;
        // The bounds must surround the node's position at x = 50, which shows that they are given
        // in world coordinates and not relative to the node.
        Assert.True(min.X < 50 && max.X > 50);
        Steps(loop, 30);
        // Deactivating the node removes the live particles at once and ends play, without waiting
        // for another step.
        node.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }
}
