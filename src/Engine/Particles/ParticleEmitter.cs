using System.Numerics;
using KF.Engine.Rendering;
using KF.Engine.Sprites;

namespace KF.Engine.Particles;

/// <summary>
/// A small particle system simulated on the main thread in game time: particles are emitted over time and in
/// bursts during each cycle of <see cref="Duration"/> seconds (repeating when <see cref="Looping"/>), from a disc of
/// <see cref="ShapeRadius"/> in directions within <see cref="ShapeArc"/> degrees of the node's up, and live in a
/// pooled array that never shrinks. Colour and size can change over a particle's life. With a <see cref="Seed"/>
/// every play draws the same particles; without one, each emitter follows its own sequence from the engine's seed.
/// <see cref="Stopped"/> is raised once per play, when emission has ended (the cycle ran out, or
/// <see cref="Stop"/>) and the last particle has died.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private Particle[] _particles = new Particle[16];
    private int _count;
    private SharedRandom _random = new(1);
    private bool _seeded;
    private ParticleBurst[] _bursts = [];
    private float _time;
    private float _emitCarry;
    private int _nextBurst;
    private bool _playing;
    private bool _emitting;
    private bool _stopOwed;
    private float _duration = 5f;
    private (Vector2 min, Vector2 max) _bounds;

    /// <summary>Length of one emission cycle in seconds (at least 0.05).</summary>
    public float Duration { get => _duration; set => _duration = MathF.Max(0.05f, value); }

    public bool Looping { get; set; } = true;

    /// <summary>Starts playing whenever the emitter is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds a new particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 5f;

    /// <summary>World units per second along the emission direction.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Width and height of a new particle in world units.</summary>
    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Degrees, counter-clockwise.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    public ColorRange StartColor { get; set; } = Color.white;

    /// <summary>Acceleration in world units per second², in the simulation space.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Radius of the disc new particles start in.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Spread of emission directions in degrees, centred on the node's up; 360 sends them every way.</summary>
    public float ShapeArc { get; set; } = 360f;

    /// <summary>Multiplies the start colour by a particle's normalized age.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size by a particle's normalized age.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    public int MaxParticles { get; set; } = 1000;

    public ParticleSimulationSpace SimulationSpace { get; set; }

    /// <summary>0: a sequence of the emitter's own from the engine's seed, continued from play to play.</summary>
    public int Seed { get; set; }

    /// <summary>What each particle shows; null draws a soft round dot.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Bursts sorted by time within a cycle.</summary>
    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive() => _emitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Raised once per play when emission has ended and the last particle has died.</summary>
    public event Action<ParticleEmitter>? Stopped;

    public void SetBursts(params ParticleBurst[] bursts)
    {
        ArgumentNullException.ThrowIfNull(bursts);
        _bursts = bursts.OrderBy(b => b.Time).ToArray();
        _nextBurst = 0;
        while (_nextBurst < _bursts.Length && _bursts[_nextBurst].Time < _time) _nextBurst++;
    }

    /// <summary>Starts a new cycle unless already emitting; live particles carry on.</summary>
    public void Play()
    {
        if (_emitting) return;
        _time = 0;
        _emitCarry = 0;
        _nextBurst = 0;
        if (Seed != 0) _random.Reset(Seed);
        else if (!_seeded) _random.Reset(DerivedSeed());
        _seeded = true;
        _playing = true;
        _emitting = true;
        _stopOwed = true;
    }

    /// <summary>Ends emission; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
        if (_count == 0) NotifyStopped();
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear()
    {
        _count = 0;
        _bounds = default;
        if (!_emitting && _playing)
        {
            _playing = false;
            NotifyStopped();
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (!_seeded)
        {
            _random.Reset(Seed != 0 ? Seed : DerivedSeed());
            _seeded = true;
        }
        for (var i = 0; i < count; i++) EmitOne(0f);
        UpdateBounds();
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves the live particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0 || !IsAlive()) return;
        var gravity = Gravity;
        var w = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            _particles[w++] = p;
        }
        _count = w;

        // New particles are aged by the part of the frame after their emission time, so emission stays even
        // whatever the frame rate and bursts happen at their own time.
        var remaining = dt;
        while (_emitting && remaining > 0)
        {
            var start = _time;
            var step = MathF.Min(remaining, _duration - _time);
            var end = start + step;
            var after = remaining - step;
            while (_nextBurst < _bursts.Length && _bursts[_nextBurst].Time <= end)
            {
                var age = end - MathF.Max(start, _bursts[_nextBurst].Time) + after;
                for (var k = 0; k < _bursts[_nextBurst].Count; k++) EmitOne(age);
                _nextBurst++;
            }
            var rate = MathF.Max(0, RateOverTime);
            if (rate > 0)
            {
                var carry = _emitCarry;
                _emitCarry += rate * step;
                var n = (int)_emitCarry;
                _emitCarry -= n;
                for (var k = 0; k < n; k++) EmitOne(end - (start + (k + 1 - carry) / rate) + after);
            }
            _time = end;
            remaining = after;
            if (_time >= _duration)
            {
                if (Looping)
                {
                    _time = 0;
                    _nextBurst = 0;
                }
                else
                {
                    _emitting = false;
                }
            }
        }

        UpdateBounds();
        if (!_emitting && _count == 0)
        {
            _playing = false;
            NotifyStopped();
        }
    }

    /// <summary>A particle's size now: its start size times the size curve at its age.</summary>
    public float CurrentSize(in Particle p) => p.StartSize * (SizeOverLifetime?.Evaluate(p.NormalizedAge) ?? 1f);

    /// <summary>A particle's colour now: its start colour times the colour gradient at its age.</summary>
    public Color CurrentColor(in Particle p) => ColorOverLifetime == null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(p.NormalizedAge);

    /// <summary>Where a particle is in the world.</summary>
    public Vector2 WorldPosition(in Particle p)
    {
        if (SimulationSpace == ParticleSimulationSpace.World) return p.Position;
        var w = Vector3.Transform(new Vector3(p.Position, 0), Transform.LocalToWorldMatrix);
        return new Vector2(w.X, w.Y);
    }

    public override (Vector2 min, Vector2 max)? GetWorldBounds() => _bounds;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Switched off with its node: everything goes at once, without a stopped callback.
        _count = 0;
        _playing = false;
        _emitting = false;
        _stopOwed = false;
        _bounds = default;
    }

    protected override void LateUpdate() => Simulate(Loop!.Time.DeltaTime);

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _particles = new Particle[16];
        _count = 0;
        _random = new SharedRandom(1);
        _seeded = false;
        _playing = _emitting = _stopOwed = false;
        Stopped = null;
    }

    private void EmitOne(float age)
    {
        if (_count >= MaxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(Math.Max(MaxParticles, 1), _particles.Length * 2));
        var r = _random;
        var p = new Particle
        {
            Lifetime = StartLifetime.Pick(r),
            StartSize = StartSize.Pick(r),
            Rotation = StartRotation.Pick(r),
            StartColor = StartColor.Pick(r),
        };
        var speed = StartSpeed.Pick(r);
        var arc = Math.Clamp(ShapeArc, 0f, 360f) * (MathF.PI / 180f);
        var angle = MathF.PI * 0.5f + (r.Value - 0.5f) * arc;
        var (sin, cos) = MathF.SinCos(angle);
        var dir = new Vector2(cos, sin);
        var offset = ShapeRadius > 0 ? r.InsideUnitCircle * ShapeRadius : Vector2.Zero;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            var m = Transform.LocalToWorldMatrix;
            var at = Vector3.Transform(new Vector3(offset, 0), m);
            var d = Vector3.TransformNormal(new Vector3(dir, 0), m);
            var dl = new Vector2(d.X, d.Y);
            dir = dl.LengthSquared() > 1e-12f ? Vector2.Normalize(dl) : dir;
            offset = new Vector2(at.X, at.Y);
            p.Rotation += Transform.EulerZ;
        }
        p.Velocity = dir * speed;
        age = Math.Clamp(age, 0f, p.Lifetime);
        p.Age = age;
        p.Position = offset + p.Velocity * age + Gravity * (0.5f * age * age);
        p.Velocity += Gravity * age;
        _particles[_count++] = p;
    }

    private void UpdateBounds()
    {
        if (_count == 0)
        {
            _bounds = default;
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var half = 0f;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            min = Vector2.Min(min, p.Position);
            max = Vector2.Max(max, p.Position);
            half = MathF.Max(half, MathF.Abs(p.StartSize));
        }
        // Rotated squares reach out to half a diagonal; the size curve may grow them.
        half *= 0.75f * (SizeOverLifetime == null ? 1f : MaxCurve(SizeOverLifetime));
        if (SimulationSpace == ParticleSimulationSpace.Local)
        {
            var m = Transform.LocalToWorldMatrix;
            var a = Vector3.Transform(new Vector3(min, 0), m);
            var b = Vector3.Transform(new Vector3(max, 0), m);
            var c = Vector3.Transform(new Vector3(min.X, max.Y, 0), m);
            var d = Vector3.Transform(new Vector3(max.X, min.Y, 0), m);
            min = Vector2.Min(Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Min(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
            max = Vector2.Max(Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
        }
        _bounds = (min - new Vector2(half), max + new Vector2(half));
    }

    private static float MaxCurve(AnimationCurve curve)
    {
        var m = 0f;
        foreach (var k in curve.Keys) m = MathF.Max(m, MathF.Abs(k.Value));
        return m * 1.25f;
    }

    private int DerivedSeed()
    {
        var s = unchecked((uint)(Loop?.RandomSeed ?? 0) * 0x9E3779B1u ^ (uint)InstanceId * 0x85EBCA77u);
        return (int)(s == 0 ? 1 : s);
    }

    private void NotifyStopped()
    {
        if (!_stopOwed) return;
        _stopOwed = false;
        try { Stopped?.Invoke(this); }
        catch (Exception e) { Diagnostics.Log.Exception(e, $"particle stopped callback on '{Node.GetPath()}'"); }
    }
}
