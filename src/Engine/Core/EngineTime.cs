namespace KF.Engine;

/// <summary>
/// Frame time. Game time is scaled by <see cref="TimeScale"/> (0 pauses it); unscaled time is not. A frame's
/// delta is clamped to <see cref="MaxDeltaTime"/> so a stall or a window drag never makes timers and snakes leap.
/// </summary>
public sealed class EngineTime
{
    private readonly IClock _clock;
    private float _timeScale = 1f;

    internal EngineTime(IClock clock)
    {
        _clock = clock;
    }

    public const float MaxDeltaTime = 0.1f;

    /// <summary>Scaled, clamped delta of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled, clamped delta of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time since start (scaled).</summary>
    public double TimeAsDouble { get; private set; }

    public float Time => (float)TimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Real seconds since start-up from the monotonic clock (not clamped, not scaled).</summary>
    public double RealtimeSinceStartup => _clock.Elapsed.TotalSeconds;

    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public IClock Clock => _clock;

    internal void Advance(float dt)
    {
        if (float.IsNaN(dt) || dt < 0) dt = 0;
        if (dt > MaxDeltaTime) dt = MaxDeltaTime;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * _timeScale;
        TimeAsDouble += DeltaTime;
        UnscaledTimeAsDouble += dt;
        FrameCount++;
    }
}
