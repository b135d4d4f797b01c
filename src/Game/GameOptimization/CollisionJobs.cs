using KF.Engine.Jobs;

namespace KF.Main;

/// <summary>
/// Schedules the five collision and sensing jobs on the engine's job runner, one at a time, each completed before
/// it returns. <see cref="Path"/> picks the brute-force reference jobs (one batch of 64 items, as written) or the
/// production jobs (bodies visited through bounding boxes over runs of the body list, props through a uniform grid,
/// items spread over small batches so even a handful of heads uses every worker). Both paths write the same results in the same order: item index ascending, then the
/// scan order within an item. The body index is rebuilt when <see cref="BodiesChanged"/> was called since the last
/// build, the prop grid before each prop job that follows <see cref="PropsChanged"/>.
/// </summary>
public sealed class CollisionJobs
{
    public const float PropCellSize = 256f;

    /// <summary>The sensing jobs report the player's head as well.</summary>
    public bool SensePlayer;

    private readonly BodyChunkIndex _bodyIndex = new();
    private readonly CollisionGrid _propGrid = new(PropCellSize);
    private bool _bodiesDirty = true;
    private bool _propsDirty = true;
    private float _gridWidth = -1f;
    private float _gridHeight = -1f;

    public CollisionJobs(JobRunner runner, CollisionPath path = CollisionPath.Grid)
    {
        Runner = runner ?? throw new ArgumentNullException(nameof(runner));
        Path = path;
        // The production path's jobs get their slots now: the skill job first runs at a round's first skill object, the
        // body gather and index build on the runner once the bodies have grown, each mid-round.
        runner.Prepare<BodyCopyJob>();
        BodyChunkIndex.PrepareJob(runner);
        runner.Prepare<GridCollisionSnakeJob>();
        runner.Prepare<GridFindNearPropJob>();
        runner.Prepare<GridSnakeAvoidJob>();
        runner.Prepare<GridCollisionSkillJob>();
        runner.Prepare<GridCollisionPropJob>();
    }

    public JobRunner Runner { get; }

    public CollisionPath Path { get; set; }

    public BodyChunkIndex BodyIndex => _bodyIndex;

    public CollisionGrid PropGrid => _propGrid;

    /// <summary>The body list was written; the next job that reads bodies rebuilds the grid first.</summary>
    public void BodiesChanged() => _bodiesDirty = true;

    /// <summary>
    /// Fills <paramref name="bodies"/> (already at its length) from the snakes' blocks in <paramref name="copy"/>; on
    /// the grid path the body index is built in the same pass, so the next job needs no rebuild, and the prop grid too
    /// when <paramref name="props"/> changed since its last build (a later change makes the prop jobs build it again).
    /// </summary>
    public void GatherBodies(ref BodyCopyJob copy, NativeList<SnakeBodyComponent> bodies, in CollisionWorldBounds bounds, NativeList<PropComponent> props)
    {
        int n = bodies.Length;
        bool grid = Path == CollisionPath.Grid;
        copy.Bodies = bodies;
        copy.Index = grid ? _bodyIndex : null;
        copy.Index?.Prepare(n);
        // The body records counted with the grid as it stood before this frame's build, as the body jobs count them.
        int records = n + _propGrid.Count * 4;
        if (grid) ConfigureGrids(bounds);
        bool buildProps = grid && _propsDirty;
        copy.PropGrid = buildProps ? _propGrid : null;
        copy.Props = buildProps ? props : null;
        int items = (n + BodyChunkIndex.GroupRecords - 1) / BodyChunkIndex.GroupRecords + (buildProps ? 1 : 0);
        if (n >= ParallelGatherBodies) Runner.Run(ref copy, items, Math.Max(1, items / (Runner.WorkerCount * 4)));
        else
            for (int i = 0; i < items; i++) copy.Execute(i);
        copy.Index = null;
        copy.PropGrid = null;
        copy.Props = null;
        if (buildProps) _propsDirty = false;
        if (grid)
        {
            _records = records;
            _bodiesDirty = false;
        }
        else
        {
            _bodiesDirty = true;
        }
    }

    /// <summary>Fewer segments than this are gathered on the calling thread: a parallel run costs more than it saves.</summary>
    public const int ParallelGatherBodies = 8192;

    /// <summary>The prop list was written; the next job that reads props rebuilds the grid first.</summary>
    public void PropsChanged() => _propsDirty = true;

    public void RunSnakeCollision(in CollisionWorldBounds bounds, NativeList<SnakeHeadComponent> heads, NativeList<SnakeBodyComponent> bodies,
        NativeQueue<CollisionSnakeResultComponent> results)
    {
        if (heads.Length == 0) return;
        if (Path == CollisionPath.Reference)
        {
            var job = new CollisionSnakeJob { Bounds = bounds, snakeHeadComponents = heads, bodyComponents = bodies, Results = results.AsParallelWriter() };
            Runner.Run(ref job, heads.Length);
            return;
        }
        EnsureBodies(bounds, bodies);
        var grid = new GridCollisionSnakeJob
        {
            Bounds = bounds, snakeHeadComponents = heads, bodyComponents = bodies, BodyIndex = _bodyIndex, Results = results.AsParallelWriter(),
        };
        Runner.Run(ref grid, heads.Length, BatchFor(heads.Length));
    }

    public void RunFindNearProp(in CollisionWorldBounds bounds, NativeList<SnakeHeadComponent> heads, NativeList<PropComponent> props,
        NativeQueue<NearPropResultComponent> results)
    {
        if (heads.Length == 0) return;
        if (Path == CollisionPath.Reference)
        {
            var job = new FindNearPropJob { SensePlayer = SensePlayer, headComponents = heads, propComponents = props, Results = results.AsParallelWriter() };
            Runner.Run(ref job, heads.Length);
            return;
        }
        EnsureProps(bounds, props);
        var grid = new GridFindNearPropJob { SensePlayer = SensePlayer, headComponents = heads, propComponents = props, PropGrid = _propGrid, Results = results.AsParallelWriter() };
        Runner.Run(ref grid, heads.Length, BatchFor(heads.Length));
    }

    public void RunSnakeAvoid(in CollisionWorldBounds bounds, NativeList<SnakeHeadComponent> heads, NativeList<SnakeBodyComponent> bodies,
        NativeQueue<SnakeAvoidResultComponent> results)
    {
        if (heads.Length == 0) return;
        if (Path == CollisionPath.Reference)
        {
            var job = new SnakeAvoidJob
            {
                SensePlayer = SensePlayer,
                MapWidth = bounds.MapWidth, MapHeight = bounds.MapHeight, headComponents = heads, bodyComponents = bodies, Results = results.AsParallelWriter(),
            };
            Runner.Run(ref job, heads.Length);
            return;
        }
        EnsureBodies(bounds, bodies);
        var grid = new GridSnakeAvoidJob
        {
            SensePlayer = SensePlayer,
            MapWidth = bounds.MapWidth, MapHeight = bounds.MapHeight, headComponents = heads, bodyComponents = bodies, BodyIndex = _bodyIndex,
            Results = results.AsParallelWriter(),
        };
        Runner.Run(ref grid, heads.Length, BatchFor(heads.Length));
    }

    public void RunSkillCollision(in CollisionWorldBounds bounds, NativeList<SkillComponent> skills, NativeList<SnakeHeadComponent> heads,
        NativeList<SnakeBodyComponent> bodies, NativeQueue<CollisionSkillResultComponent> results)
    {
        if (skills.Length == 0) return;
        if (Path == CollisionPath.Reference)
        {
            var job = new CollisonSkillJob
            {
                MapWidth = bounds.MapWidth, MapHeight = bounds.MapHeight, skillComponents = skills, headComponents = heads, bodyCpomponents = bodies,
                Results = results.AsParallelWriter(),
            };
            Runner.Run(ref job, skills.Length);
            return;
        }
        EnsureBodies(bounds, bodies);
        var grid = new GridCollisionSkillJob
        {
            MapWidth = bounds.MapWidth, MapHeight = bounds.MapHeight, skillComponents = skills, headComponents = heads, bodyCpomponents = bodies,
            BodyIndex = _bodyIndex, Results = results.AsParallelWriter(),
        };
        Runner.Run(ref grid, skills.Length, BatchFor(skills.Length));
    }

    public void RunPropCollision(in CollisionWorldBounds bounds, NativeList<SnakeHeadComponent> heads, NativeList<PropComponent> props,
        NativeQueue<CollisionPropResultComponent> results)
    {
        if (heads.Length == 0) return;
        if (Path == CollisionPath.Reference)
        {
            var job = new CollisionPropJob { headComponents = heads, propComponents = props, Results = results.AsParallelWriter() };
            Runner.Run(ref job, heads.Length);
            return;
        }
        EnsureProps(bounds, props);
        var grid = new GridCollisionPropJob { headComponents = heads, propComponents = props, PropGrid = _propGrid, Results = results.AsParallelWriter() };
        Runner.Run(ref grid, heads.Length, BatchFor(heads.Length));
    }

    /// <summary>Below this many body and prop records a frame's jobs run on the calling thread: waking workers costs more.</summary>
    public const int ParallelRecords = 30_000;

    private int _records;

    /// <summary>Whether a frame of <paramref name="heads"/> heads runs its jobs on the workers (as last frame's records say).</summary>
    public bool RunsOnWorkers(int heads) => _records >= ParallelRecords || heads > 64;

    /// <summary>
    /// Small batches (about four per worker) so a frame's few heads are shared by every worker, or one batch (run on
    /// the calling thread) when the frame is small.
    /// </summary>
    /// <summary>The most batches a job over up to <paramref name="items"/> items is split into (<see cref="BatchFor"/>).</summary>
    public int MaxBatches(int items)
    {
        int most = 1;
        for (int n = 1; n <= items; n++)
        {
            int size = Math.Max(1, n / (Runner.WorkerCount * 4));
            most = Math.Max(most, (n + size - 1) / size);
        }
        return most;
    }

    private int BatchFor(int items) =>
        _records < ParallelRecords && items <= 64 ? Math.Max(1, items) : Math.Max(1, items / (Runner.WorkerCount * 4));

    private void EnsureBodies(in CollisionWorldBounds bounds, NativeList<SnakeBodyComponent> bodies)
    {
        if (!_bodiesDirty) return;
        _records = bodies.Length + _propGrid.Count * 4;
        _bodyIndex.Build(Runner, bodies);
        _bodiesDirty = false;
    }

    private void EnsureProps(in CollisionWorldBounds bounds, NativeList<PropComponent> props)
    {
        ConfigureGrids(bounds);
        if (!_propsDirty) return;
        _propGrid.Build(props.AsReadOnlySpan());
        _propsDirty = false;
    }

    private void ConfigureGrids(in CollisionWorldBounds bounds)
    {
        if (bounds.MapWidth == _gridWidth && bounds.MapHeight == _gridHeight) return;
        _gridWidth = bounds.MapWidth;
        _gridHeight = bounds.MapHeight;
        float w = bounds.MapWidth > 0f ? bounds.MapWidth : PropCellSize;
        float h = bounds.MapHeight > 0f ? bounds.MapHeight : PropCellSize;
        _propGrid.Configure(w, h, PropCellSize);
        _propsDirty = true;
    }
}
