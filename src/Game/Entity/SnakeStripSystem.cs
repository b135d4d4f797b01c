using KF.Engine;
using KF.Engine.Jobs;
using KF.Engine.Rendering;

namespace KF.Main;

/// <summary>
/// Moves the snakes' bodies and builds their strips before the frame is drawn, in parallel on the engine's job
/// workers. Each segment's new place depends only on last frame's places and each strip only on its own line, so
/// snakes and lines are split over the workers; the transforms and line points are applied on the main thread in
/// the order the snakes queued, so a seeded run gives the same result however the work was split. Lines outside
/// the main camera's view are not built (the renderer would not draw them); headless runs and runs without a camera
/// build no strip.
/// </summary>
public sealed class SnakeStripSystem : IFrameSystem
{
    private readonly List<SnakeData> _snakes = [];
    private BaseCharacterEntity[] _follow = new BaseCharacterEntity[32];
    private int _followCount;
    private LineRenderer[] _lines = new LineRenderer[64];
    private int _lineCount;
    // The lines that may be seen and their world bounds, worked out on the workers (a body line's points are many).
    private LineRenderer[] _candidates = new LineRenderer[64];
    private (System.Numerics.Vector2 min, System.Numerics.Vector2 max)?[] _bounds = new (System.Numerics.Vector2, System.Numerics.Vector2)?[64];
    private int _candidateCount;
    private JobRunner? _runner;
    /// <summary>Body lines a snake draws: the body, its outline, the light stripe and the sticker strip.</summary>
    public const int LinesPerSnake = 4;

    /// <summary>Snakes beyond the round's whose lines are made ready: a new snake may be shown before the one it replaces has given its lines back.</summary>
    public const int SpareSnakes = 4;

    /// <summary>A load's strips have room for bodies this share longer (a quarter): the snakes that eat grow that much before they trade their arrays for larger ones.</summary>
    public const int LoadGrowthShare = 4;

    /// <summary>Snakes whose bodies may grow past the round's strip size at the same time (the player and a rival).</summary>
    public const int GrowingSnakes = 2;

    /// <summary>Length a round without a load makes its body strips ready for: more than its snakes reach in minutes.</summary>
    public const int RoundLineSegments = 200;

    /// <summary>
    /// Points every body strip keeps room for at least (see <see cref="SnakeBodyChain.DrawPointsReserve"/>), the most a
    /// round has asked for: a short body and a new snake's take strips the size of the round's, so they grow nothing
    /// until they outgrow it.
    /// </summary>
    public static int RoundLinePoints { get; private set; }

    private static int s_roundLines;

    // Snakes a round shows at once, with the spares: a computer snake first shown mid-play finds its place in the list.
    private static int s_roundSnakes;

    /// <summary>
    /// Makes ready, before a round of <paramref name="snakes"/> drawn snakes plays, the strips' storage: the store's
    /// arrays for every body line of snakes of <paramref name="segments"/> segments and a quarter more (a load's length;
    /// for 0, of <see cref="RoundLineSegments"/>), and each job worker's working arrays for the longest body (each builds its
    /// strips in its own, which stay in its cache from strip to strip), and above that size a ladder of arrays up to the
    /// longest body for <see cref="GrowingSnakes"/> snakes. Growing bodies then trade their arrays in the store for the
    /// next rung, and the arrays of snakes gone go to the ones shown next.
    /// </summary>
    public static void Reserve(EngineLoop loop, int snakes, int segments)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (loop.Headless) return;
        s_roundSnakes = Math.Max(s_roundSnakes, snakes + SpareSnakes);
        var workers = loop.GetService<JobRunner>()?.WorkerCount ?? JobRunner.DefaultWorkerCount;
        StripScratch.Reserve(workers, StripStore.ClassPoints(StripPointsFor(SnakeGrowth.MaxBodyLength)));
        // Lines hand their arrays back when their snakes are hidden: only a round larger than any before needs more.
        var points = StripPointsFor(segments > 0 ? segments + segments / LoadGrowthShare : RoundLineSegments);
        var lines = (snakes + SpareSnakes) * LinesPerSnake;
        if (points > RoundLinePoints || lines > s_roundLines)
        {
            RoundLinePoints = Math.Max(RoundLinePoints, points);
            s_roundLines = Math.Max(s_roundLines, lines);
            StripStore.Shared.Reserve(RoundLinePoints, s_roundLines);
        }
        // Bodies that eat past that size climb a ladder of larger arrays up to the longest body, each rung handed back as they climb.
        StripStore.Shared.ReserveGrowth(RoundLinePoints, StripPointsFor(SnakeGrowth.MaxBodyLength), GrowingSnakes * LinesPerSnake);
    }

    private static int StripPointsFor(int segments) => SnakeBodyChain.DrawPointsReserveFor(SnakeBodyChain.LinePointsFor(segments));

    /// <summary>The loop's system, registered at <see cref="EngineStage.PostLateUpdate"/> on first use.</summary>
    public static SnakeStripSystem Install(EngineLoop loop) => loop.InstallSystem<SnakeStripSystem>(EngineStage.PostLateUpdate);

    public void Add(SnakeData snake)
    {
        if (_snakes.Contains(snake)) return;
        _snakes.EnsureCapacity(s_roundSnakes);
        _snakes.Add(snake);
    }

    public void Remove(SnakeData snake) => _snakes.Remove(snake);

    public int SnakeCount => _snakes.Count;

    /// <summary>Strips built in the last frame.</summary>
    public int BuiltLines { get; private set; }

    /// <summary>A snake's body follow for this frame; run in <see cref="RunFrame"/> with the others, in queue order.</summary>
    public void QueueFollow(BaseCharacterEntity snake)
    {
        if (snake.mFollowPending) return;
        snake.mFollowPending = true;
        if (_followCount == _follow.Length) Array.Resize(ref _follow, _follow.Length * 2);
        _follow[_followCount++] = snake;
    }

    /// <summary>Runs the queued follows: the segment work in parallel, then, in queue order, the transforms and lines.</summary>
    public void RunFollows(EngineLoop loop)
    {
        var n = _followCount;
        if (n == 0) return;
        _runner ??= loop.GetService<JobRunner>() ?? AddRunner(loop);
        var job = new FollowJob { Snakes = _follow };
        _runner.Run(ref job, n, batchSize: 1);
        for (var i = 0; i < n; i++)
        {
            _follow[i].ApplyFollow();
            _follow[i] = null!;
        }
        _followCount = 0;
    }

    public void RunFrame(EngineLoop loop)
    {
        RunFollows(loop);
        var camera = loop.Headless ? null : loop.GetService<RenderWorld>()?.MainCamera;
        if (camera == null)
        {
            BuiltLines = 0;
            return;
        }
        Build(loop, camera);
    }

    /// <summary>Builds the strips of the lines <paramref name="camera"/> sees, or of every line without one.</summary>
    public void Build(EngineLoop loop, Camera? camera)
    {
        _lineCount = 0;
        _candidateCount = 0;
        foreach (var s in _snakes)
        {
            if (s.IsDestroyed || !s.Node.ActiveInHierarchy) continue;
            Collect(s.HeadTentacleBg?.lineRend);
            Collect(s.HeadTentacle?.lineRend);
            Collect(s.HeadTentacle?.Shine);
            Collect(s.HeadTentacleSticker?.lineRend);
            Collect(s.HeadFlag?.lineRend);
        }
        if (_candidateCount == 0)
        {
            BuiltLines = 0;
            return;
        }
        _runner ??= loop.GetService<JobRunner>() ?? AddRunner(loop);
        if (camera != null)
        {
            var bounds = new BoundsJob { Lines = _candidates, Bounds = _bounds };
            _runner.Run(ref bounds, _candidateCount, batchSize: 4);
        }
        for (var i = 0; i < _candidateCount; i++)
        {
            var line = _candidates[i];
            _candidates[i] = null!;
            if (camera != null && _bounds[i] is { } b && !camera.IsVisible(b.min, b.max)) continue;
            if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
            _lines[_lineCount++] = line;
        }
        BuiltLines = _lineCount;
        if (_lineCount == 0) return;
        var job = new BuildJob { Lines = _lines };
        _runner.Run(ref job, _lineCount, batchSize: 1);
    }

    private static JobRunner AddRunner(EngineLoop loop)
    {
        var runner = new JobRunner();
        loop.AddService(runner);
        return runner;
    }

    private void Collect(LineRenderer? line)
    {
        if (line == null || !line.IsActiveAndEnabled || line.PositionCount < 2) return;
        // A line in its node's space reads the node's matrix: brought up to date here, so the workers only read it.
        if (!line.UseWorldSpace) _ = line.Transform.LocalToWorldMatrix;
        if (_candidateCount == _candidates.Length)
        {
            Array.Resize(ref _candidates, _candidates.Length * 2);
            Array.Resize(ref _bounds, _candidates.Length);
        }
        _candidates[_candidateCount++] = line;
    }

    private struct BoundsJob : IJobParallelFor
    {
        public LineRenderer[] Lines;
        public (System.Numerics.Vector2 min, System.Numerics.Vector2 max)?[] Bounds;

        // Each line works out and keeps its own bounds; lines share points but write nothing of each other's.
        public readonly void Execute(int index) => Bounds[index] = Lines[index].GetWorldBounds();
    }

    private struct FollowJob : IJobParallelFor
    {
        public BaseCharacterEntity[] Snakes;

        public readonly void Execute(int index) => Snakes[index].FollowData();
    }

    private struct BuildJob : IJobParallelFor
    {
        public LineRenderer[] Lines;

        public readonly void Execute(int index) => Lines[index].GetMesh();
    }
}
