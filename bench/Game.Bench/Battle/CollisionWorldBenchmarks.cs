using BenchmarkDotNet.Attributes;
using KF.Engine.Jobs;

namespace KF.Main.Bench.Battle;

/// <summary>
/// One frame of the collision world's five jobs at a realistic and a stress size, on seeded layouts: the brute-force
/// reference (as written: batches of 64, so one thread for fewer than 64 heads), the grid path on the engine's
/// workers (grids rebuilt every frame, as moving bodies need), and the same queries through Aether.Physics2D's
/// broadphase. Results are drained each frame, as the world drains them. The prop grid's rebuild is also timed alone.
/// </summary>
[MemoryDiagnoser]
public class CollisionWorldBenchmarks
{
    private JobRunner _runner = null!;
    private BattleLayout _layout = null!;
    private CollisionJobs _reference = null!;
    private CollisionJobs _grid = null!;
    private AetherQueries _aether = null!;
    private readonly CollisionGrid _propGrid = new(CollisionJobs.PropCellSize);
    private readonly NativeQueue<CollisionSnakeResultComponent> _snake = new();
    private readonly NativeQueue<NearPropResultComponent> _near = new();
    private readonly NativeQueue<SnakeAvoidResultComponent> _avoid = new();
    private readonly NativeQueue<CollisionSkillResultComponent> _skill = new();
    private readonly NativeQueue<CollisionPropResultComponent> _prop = new();
    private readonly CollisionWorldBounds _bounds = CollisionWorldBounds.Square();

    [Params("Realistic", "Stress")]
    public string Size { get; set; } = "Realistic";

    [GlobalSetup]
    public void Setup()
    {
        _runner = new JobRunner();
        _layout = BattleLayout.Create(Size);
        _reference = new CollisionJobs(_runner, CollisionPath.Reference);
        _grid = new CollisionJobs(_runner, CollisionPath.Grid);
        _aether = new AetherQueries(_layout);
        _propGrid.Configure(BattleLayout.MapSize, BattleLayout.MapSize, CollisionJobs.PropCellSize);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runner.Dispose();
        _layout.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int Reference() => Frame(_reference);

    [Benchmark]
    public int Grid()
    {
        _grid.BodiesChanged();
        _grid.PropsChanged();
        return Frame(_grid);
    }

    [Benchmark]
    public int AetherBroadphase() => _aether.Frame(_layout);

    /// <summary>The prop grid's rebuild alone, the single-threaded step the grid path runs before its prop jobs.</summary>
    [Benchmark]
    public int PropGridBuild()
    {
        _propGrid.Build(_layout.Props.AsReadOnlySpan());
        return _propGrid.Count;
    }

    private int Frame(CollisionJobs jobs)
    {
        jobs.RunSnakeCollision(_bounds, _layout.Heads, _layout.Bodies, _snake);
        int n = Drain(_snake);
        jobs.RunFindNearProp(_bounds, _layout.Heads, _layout.Props, _near);
        n += Drain(_near);
        jobs.RunSnakeAvoid(_bounds, _layout.Heads, _layout.Bodies, _avoid);
        n += Drain(_avoid);
        jobs.RunSkillCollision(_bounds, _layout.Skills, _layout.Heads, _layout.Bodies, _skill);
        n += Drain(_skill);
        jobs.RunPropCollision(_bounds, _layout.Heads, _layout.Props, _prop);
        return n + Drain(_prop);
    }

    private static int Drain<T>(NativeQueue<T> queue) where T : unmanaged
    {
        int n = 0;
        while (queue.TryDequeue(out _)) n++;
        return n;
    }
}
