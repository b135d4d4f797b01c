using System.Runtime.CompilerServices;
using KF.Engine.Jobs;

namespace KF.Main;

/// <summary>
/// Bounding boxes over runs of the body list, in two levels: a chunk is <see cref="ChunkSize"/> consecutive body
/// records, a group is <see cref="GroupSize"/> consecutive chunks. The world copies each snake's segments in a row,
/// so a chunk is a short stretch of one snake and its box is small. A query walks the groups and chunks whose box
/// (grown by the chunk's largest body radius and the query's reach) comes near the point, in ascending order, so
/// it meets the bodies in list order: the first hit is the lowest index and hits need no sorting. Nothing is
/// sorted when building either: each chunk's box is computed from its own records, in parallel.
/// </summary>
public sealed class BodyChunkIndex
{
    public const int ChunkSize = 16;
    public const int GroupSize = 16;

    /// <summary>Body records in a group.</summary>
    public const int GroupRecords = ChunkSize * GroupSize;

    /// <summary>Relative and absolute slack added to every reach, covering single-precision rounding.</summary>
    internal const float ReachSlackFactor = 1.0001f;
    internal const float ReachSlackUnits = 0.5f;

    private float[] _chunkBox = [];
    private float[] _groupBox = [];

    /// <summary>Body records indexed.</summary>
    public int Count { get; private set; }

    public int ChunkCount { get; private set; }

    public int GroupCount { get; private set; }

    /// <summary>Rebuilds the boxes over <paramref name="bodies"/> on the runner's workers.</summary>
    public void Build(JobRunner runner, NativeList<SnakeBodyComponent> bodies)
    {
        Prepare(bodies.Length);
        if (GroupCount == 0) return;
        var job = new BuildJob { Bodies = bodies, Index = this };
        // Up to a few thousand chunks are cheaper on one thread than waking the workers.
        runner.Run(ref job, GroupCount, GroupCount <= 64 ? GroupCount : Math.Max(1, GroupCount / (runner.WorkerCount * 4)));
    }

    /// <summary>Makes the runner's slot for the build's job now (<see cref="JobRunner.Prepare{T}"/>): the body list first reaches a size that builds on the runner mid-round.</summary>
    public static void PrepareJob(JobRunner runner) => runner.Prepare<BuildJob>();

    /// <summary>Makes room for <paramref name="count"/> bodies without indexing any (a round sized at its start).</summary>
    public void Reserve(int count)
    {
        int chunks = (count + ChunkSize - 1) / ChunkSize;
        int groups = (chunks + GroupSize - 1) / GroupSize;
        if (_chunkBox.Length < chunks * 5) Array.Resize(ref _chunkBox, chunks * 5);
        if (_groupBox.Length < groups * 5) Array.Resize(ref _groupBox, groups * 5);
    }

    /// <summary>Sizes the index for <paramref name="count"/> records, whose groups are then boxed one by one (<see cref="BuildGroup"/>).</summary>
    public void Prepare(int count)
    {
        Count = count;
        ChunkCount = (count + ChunkSize - 1) / ChunkSize;
        GroupCount = (ChunkCount + GroupSize - 1) / GroupSize;
        if (_chunkBox.Length < ChunkCount * 5) _chunkBox = new float[Math.Max(ChunkCount * 5, _chunkBox.Length * 2)];
        if (_groupBox.Length < GroupCount * 5) _groupBox = new float[Math.Max(GroupCount * 5, _groupBox.Length * 2)];
    }

    /// <summary>The body ranges near (x, y) for a reach of <paramref name="reach"/> plus each body's own radius.</summary>
    public Query Near(float x, float y, float reach) => new(this, x, y, reach);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Overlaps(float[] box, int i, float x, float y, float reach)
    {
        int o = i * 5;
        float r = (reach + box[o + 4]) * ReachSlackFactor + ReachSlackUnits;
        // Written so that NaN boxes (from NaN positions) are always visited, never silently skipped.
        return !(box[o] - x > r || x - box[o + 2] > r || box[o + 1] - y > r || y - box[o + 3] > r);
    }

    /// <summary>Boxes group <paramref name="group"/> of <paramref name="bodies"/> (sized by <see cref="Prepare"/>); groups are independent.</summary>
    internal void BuildGroup(ReadOnlySpan<SnakeBodyComponent> bodies, int group)
    {
        int c0 = group * GroupSize;
        int c1 = Math.Min(c0 + GroupSize, ChunkCount);
        float gMinX = float.MaxValue, gMinY = float.MaxValue, gMaxX = float.MinValue, gMaxY = float.MinValue, gR = 0f;
        for (int c = c0; c < c1; c++)
        {
            int b0 = c * ChunkSize;
            int b1 = Math.Min(b0 + ChunkSize, bodies.Length);
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, maxR = 0f;
            bool nan = false;
            for (int b = b0; b < b1; b++)
            {
                ref readonly var body = ref bodies[b];
                float x = body.Pos.X, y = body.Pos.Y, r = body.Radius * body.Scale;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
                if (r > maxR) maxR = r;
                if (float.IsNaN(x) || float.IsNaN(y) || float.IsNaN(r) || float.IsPositiveInfinity(r)) nan = true;
            }
            if (nan)
            {
                // A record the boxes cannot bound: make the chunk (and its group) match every query.
                minX = minY = float.NegativeInfinity;
                maxX = maxY = maxR = float.PositiveInfinity;
            }
            int o = c * 5;
            _chunkBox[o] = minX;
            _chunkBox[o + 1] = minY;
            _chunkBox[o + 2] = maxX;
            _chunkBox[o + 3] = maxY;
            _chunkBox[o + 4] = maxR;
            if (minX < gMinX) gMinX = minX;
            if (minY < gMinY) gMinY = minY;
            if (maxX > gMaxX) gMaxX = maxX;
            if (maxY > gMaxY) gMaxY = maxY;
            if (maxR > gR) gR = maxR;
        }
        int g = group * 5;
        _groupBox[g] = gMinX;
        _groupBox[g + 1] = gMinY;
        _groupBox[g + 2] = gMaxX;
        _groupBox[g + 3] = gMaxY;
        _groupBox[g + 4] = gR;
    }

    private struct BuildJob : IJobParallelFor
    {
        public NativeList<SnakeBodyComponent> Bodies;
        public BodyChunkIndex Index;

        public void Execute(int index) => Index.BuildGroup(Bodies.AsReadOnlySpan(), index);
    }

    /// <summary>Walks the body ranges that may hold a hit, in ascending list order.</summary>
    public struct Query
    {
        private readonly BodyChunkIndex _index;
        private readonly float _x;
        private readonly float _y;
        private readonly float _reach;
        private int _group;
        private int _chunk;
        private int _chunkEnd;

        internal Query(BodyChunkIndex index, float x, float y, float reach)
        {
            _index = index;
            _x = x;
            _y = y;
            _reach = reach;
            _group = 0;
            _chunk = 0;
            _chunkEnd = 0;
        }

        /// <summary>The next range [start, end) of body indices to test; false when there are no more.</summary>
        public bool Next(out int start, out int end)
        {
            var index = _index;
            while (true)
            {
                while (_chunk < _chunkEnd)
                {
                    int c = _chunk++;
                    if (!Overlaps(index._chunkBox, c, _x, _y, _reach)) continue;
                    start = c * ChunkSize;
                    end = Math.Min(start + ChunkSize, index.Count);
                    return true;
                }
                if (_group >= index.GroupCount)
                {
                    start = end = 0;
                    return false;
                }
                int g = _group++;
                if (!Overlaps(index._groupBox, g, _x, _y, _reach)) continue;
                _chunk = g * GroupSize;
                _chunkEnd = Math.Min(_chunk + GroupSize, index.ChunkCount);
            }
        }
    }
}
