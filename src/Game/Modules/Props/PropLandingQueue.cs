using KF.Engine;

namespace KF.Main;

/// <summary>
/// In a run without a window, the eaten props whose flight to the eater is not drawn: each leaves at the frame its
/// flight's tween would have ended (advanced at the tween stage by each frame's time, the first time in the frame it
/// was eaten in if it was eaten before that stage), in the order they were eaten, with no tween or transform to touch
/// meanwhile (a stress battle eats dozens a frame).
/// </summary>
public sealed class PropLandingQueue : IFrameSystem
{
    // Tweens end within this much of their duration.
    private const double Epsilon = 1e-5;

    // The room a round's load asked for: the queue is installed at the first eat, after the round was sized.
    private static int s_reserved;
    private Flight[] _flights = new Flight[Math.Max(64, s_reserved)];
    private int _count;

    /// <summary>The loop's queue, registered at <see cref="EngineStage.PostLateUpdate"/> on first use.</summary>
    public static PropLandingQueue Install(EngineLoop loop) => loop.InstallSystem<PropLandingQueue>(EngineStage.PostLateUpdate);

    public int Count => _count;

    /// <summary>Flights held without growing.</summary>
    public int Capacity => _flights.Length;

    /// <summary>Makes room for <paramref name="flights"/> flights at once (a flight is short, so every prop on the map
    /// eaten within one is the most), in the loop's queue and in one installed later. Never shrinks.</summary>
    public static void Reserve(EngineLoop loop, int flights)
    {
        s_reserved = Math.Max(s_reserved, flights);
        loop.GetService<PropLandingQueue>()?.Grow(flights);
    }

    private void Grow(int flights)
    {
        if (_flights.Length < flights) Array.Resize(ref _flights, flights);
    }

    /// <summary>Hides <paramref name="prop"/> when a flight of <paramref name="duration"/> seconds started now ends.</summary>
    public void Add(PropsEntity prop, float duration)
    {
        if (_count == _flights.Length) Grow(Math.Max(_flights.Length * 2, s_reserved));
        _flights[_count++] = new Flight { Prop = prop, Id = prop.Id, Duration = duration };
    }

    public void RunFrame(EngineLoop loop)
    {
        float dt = loop.Time.DeltaTime;
        int n = _count, kept = 0;
        for (int i = 0; i < n; i++)
        {
            var f = _flights[i];
            if (f.Prop.Id != f.Id || !f.Prop.Available) continue; // hidden another way meanwhile
            if (dt > 0f) f.Elapsed += dt;
            if (f.Elapsed + Epsilon >= f.Duration)
            {
                f.Prop.Land();
                continue;
            }
            _flights[kept++] = f;
        }
        // Flights added by the landings' hides come after the ones walked.
        for (int i = n; i < _count; i++) _flights[kept++] = _flights[i];
        Array.Clear(_flights, kept, _count - kept);
        _count = kept;
    }

    private struct Flight
    {
        public PropsEntity Prop;
        public int Id;
        public double Elapsed;
        public float Duration;
    }
}
