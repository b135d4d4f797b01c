using BenchmarkDotNet.Attributes;
using KF.Engine;
using KF.Engine.Jobs;

namespace KF.Engine.Bench.Jobs;

/// <summary>
/// A collision-style frame: 10,000 items, each scanning 200 circles for overlaps and writing every
/// hit to a parallel queue, in batches of 64, then the main thread draining the queue. Workers counts
/// the completing thread: 1 is that thread alone, 8 is it and 7 worker threads. PlainLoop is the same
/// work on one thread without the runner, for reference.
/// </summary>
/// <remarks>In-process: BenchmarkDotNet cannot find this project's file for an out-of-process build,
/// since the assembly is not named after it.</remarks>
[MemoryDiagnoser]
[InProcess]
public class JobRunnerBenchmarks
{
    private const int ItemCount = 10_000;
    private const int CircleCount = 200;

    public struct Circle
    {
        public float X, Y, Radius;
        public int Id;
    }

    public struct Hit
    {
        public int Item, Circle;
        public float DistanceSquared;
    }

    private struct OverlapJob : IJobParallelFor
    {
        public NativeList<Circle> Items;
        public NativeList<Circle> Circles;
        public NativeQueue<Hit>.ParallelWriter Hits;

        public readonly void Execute(int index)
        {
            var item = Items[index];
            var circles = Circles.AsReadOnlySpan();
            for (int c = 0; c < circles.Length; c++)
            {
                ref readonly var other = ref circles[c];
                float dx = other.X - item.X, dy = other.Y - item.Y;
                float reach = other.Radius + item.Radius;
                float sq = dx * dx + dy * dy;
                if (sq < reach * reach) Hits.Enqueue(new Hit { Item = item.Id, Circle = other.Id, DistanceSquared = sq });
            }
        }
    }

    private JobRunner _runner = null!;
    private NativeList<Circle> _items = null!;
    private NativeList<Circle> _circles = null!;
    private NativeQueue<Hit> _hits = null!;

    [Params(1, 8)]
    public int Workers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runner = new JobRunner(Workers);
        var random = new SharedRandom(1234);
        _items = new NativeList<Circle>(ItemCount);
        _circles = new NativeList<Circle>(CircleCount);
        for (int i = 0; i < ItemCount; i++)
            _items.Add(new Circle { X = random.Range(0f, 2000f), Y = random.Range(0f, 2000f), Radius = random.Range(10f, 30f), Id = i });
        for (int i = 0; i < CircleCount; i++)
            _circles.Add(new Circle { X = random.Range(0f, 2000f), Y = random.Range(0f, 2000f), Radius = random.Range(40f, 120f), Id = i });
        _hits = new NativeQueue<Hit>();
        // Warm the queue's buffers and the runner's job slot.
        for (int i = 0; i < 5; i++) OverlapScan();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runner.Dispose();
        _items.Dispose();
        _circles.Dispose();
        _hits.Dispose();
    }

    [Benchmark]
    public long OverlapScan()
    {
        var job = new OverlapJob { Items = _items, Circles = _circles, Hits = _hits.AsParallelWriter() };
        _runner.Run(ref job, ItemCount, JobRunner.DefaultBatchSize);
        return Drain();
    }

    [Benchmark]
    public long PlainLoop()
    {
        var job = new OverlapJob { Items = _items, Circles = _circles, Hits = _hits.AsParallelWriter() };
        for (int i = 0; i < ItemCount; i++) job.Execute(i);
        return Drain();
    }

    private long Drain()
    {
        long sum = 0;
        while (_hits.TryDequeue(out var hit)) sum += hit.Item ^ hit.Circle;
        return sum;
    }
}
