using KF.Engine;

namespace KF.Main;

/// <summary>
/// In a run without a window, the eaten props whose flight to the eater is not drawn: each leaves at the frame its
/// flight's tween would have ended (advanced at the tween stage by each frame's time, the first time in the frame it
/// was eaten in if it was eaten before that stage), in the order they were eaten, with no tween or transform to touch
/// meanwhile (a stress battle eats dozens a frame).
/// </summary>
/// <remarks>
/// The flights eaten between two runs of the stage have flown the same time ever after, so they share one clock: a
/// batch whose shortest flight is not over is passed without reading its props (a crowded battle holds ten thousand
/// flights and lands a few hundred a frame).
/// </remarks>
public sealed class PropLandingQueue : IFrameSystem
{
    // Tweens end within this much of their duration.
    private const double Epsilon = 1e-5;

    // The room a round's load asked for: the queue is installed at the first eat, after the round was sized.
    private static int s_reserved;
    // The flights in the order they were eaten, a ring from _head.
    private Flight[] _flights = new Flight[Math.Max(64, s_reserved)];
    private int _head;
    private int _count;
    // The batches in that order, a ring from _batchHead; the flights added since the last run are the open batch.
    private Batch[] _batches = new Batch[32];
    private int _batchHead;
    private int _batchCount;
    private int _openCount;
    private float _openMin = float.MaxValue;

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
        if (_flights.Length >= flights) return;
        var grown = new Flight[flights];
        for (int i = 0; i < _count; i++) grown[i] = _flights[(_head + i) % _flights.Length];
        _flights = grown;
        _head = 0;
    }

    /// <summary>Hides <paramref name="prop"/> when a flight of <paramref name="duration"/> seconds started now ends.</summary>
    public void Add(PropsEntity prop, float duration)
    {
        if (_count == _flights.Length) Grow(Math.Max(_flights.Length * 2, s_reserved));
        _flights[(_head + _count++) % _flights.Length] = new Flight { Prop = prop, Id = prop.Id, Duration = duration };
        _openCount++;
        if (duration < _openMin) _openMin = duration;
    }

    public void RunFrame(EngineLoop loop)
    {
        float dt = loop.Time.DeltaTime;
        // The flights added until now start their clock; those the landings' hides add wait for the next run.
        if (_openCount > 0)
        {
            if (_batchCount == _batches.Length) GrowBatches();
            _batches[(_batchHead + _batchCount++) % _batches.Length] = new Batch { Count = _openCount, Live = _openCount, Shortest = _openMin };
            _openCount = 0;
            _openMin = float.MaxValue;
        }
        int walked = _batchCount, start = 0;
        for (int b = 0; b < walked; b++)
        {
            ref var batch = ref _batches[(_batchHead + b) % _batches.Length];
            if (dt > 0f) batch.Elapsed += dt;
            int first = start;
            start += batch.Count;
            if (batch.Live == 0 || batch.Elapsed + Epsilon < batch.Shortest) continue;
            bool ahead = CacheAhead.IsSupported && start - first >= WarmFrom;
            for (int i = first; i < start; i++)
            {
                if (ahead) Warm(i, start);
                ref var f = ref _flights[(_head + i) % _flights.Length];
                var prop = f.Prop;
                if (prop == null) continue;
                // One hidden another way meanwhile leaves without landing.
                bool shown = prop.Id == f.Id && prop.Available;
                if (shown && batch.Elapsed + Epsilon < f.Duration) continue;
                f.Prop = null;
                batch.Live--;
                if (shown) prop.Land();
            }
        }
        // The batches left with no flight leave from the front.
        while (_batchCount > 0)
        {
            ref var front = ref _batches[_batchHead];
            if (front.Live > 0) break;
            for (int i = 0; i < front.Count; i++) _flights[(_head + i) % _flights.Length] = default;
            _head = (_head + front.Count) % _flights.Length;
            _count -= front.Count;
            front = default;
            _batchHead = (_batchHead + 1) % _batches.Length;
            _batchCount--;
        }
    }

    // A batch of this many flights or more is walked asking the cache for the props ahead: each landing hides a prop
    // whose entity, node and data lie scattered over the heap.
    private const int WarmFrom = 16;

    private void Warm(int i, int end)
    {
        if (i + 8 < end) CacheAhead.Object(_flights[(_head + i + 8) % _flights.Length].Prop, 2);
        if (i + 4 < end && _flights[(_head + i + 4) % _flights.Length].Prop is { } near)
        {
            CacheAhead.Object(near.Node, 1);
            CacheAhead.Object(near.Entity, 1);
            CacheAhead.Object(near.mPropsData, 1);
        }
        if (i + 2 < end && _flights[(_head + i + 2) % _flights.Length].Prop?.Node is { } node)
        {
            CacheAhead.Object(node.Transform, 1);
            if (node.ChildCount > 0) CacheAhead.Object(node.GetChild(0), 1);
        }
    }

    private void GrowBatches()
    {
        var grown = new Batch[_batches.Length * 2];
        for (int i = 0; i < _batchCount; i++) grown[i] = _batches[(_batchHead + i) % _batches.Length];
        _batches = grown;
        _batchHead = 0;
    }

    private struct Flight
    {
        public PropsEntity? Prop;
        public int Id;
        public float Duration;
    }

    private struct Batch
    {
        public int Count;
        public int Live;
        public float Shortest;
        public double Elapsed;
    }
}
