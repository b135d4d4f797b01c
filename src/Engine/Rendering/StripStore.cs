namespace KF.Engine.Rendering;

/// <summary>
/// Vertex and index arrays of long strips, kept for reuse: a <see cref="StripMesh"/> that outgrows its arrays or is
/// released (its line hidden, a snake gone) hands them back here, and the next mesh that needs room of that size takes
/// them instead of a new pair. Sizes come in classes a quarter apart, each with room for round caps of any size, so
/// a line that grows takes the next class and gives its old arrays to the next one to reach that size. A round
/// reserves the arrays its load needs before it plays (<see cref="Reserve"/>). Safe from several threads (strips are
/// built on job workers).
/// </summary>
public sealed class StripStore
{
    /// <summary>Up to this many points a mesh keeps arrays of its own, sized for its caps (rings, flags, short trails).</summary>
    public const int SmallPoints = 64;

    /// <summary>Vertices of two round caps of the most rim vertices a line may have, and a margin.</summary>
    private const int CapVertexRoom = 2 * (90 + 1) + 8;

    private const int ClassCount = 40;

    /// <summary>Classes above the one asked for whose free arrays are taken before a new one is made (about half again as big).</summary>
    public const int LargerTaken = 2;

    private static readonly int[] s_classPoints = MakeClasses();

    /// <summary>The store of every mesh that is not given one.</summary>
    public static StripStore Shared { get; } = new();

    private readonly object _lock = new();
    private readonly Stack<StripVertex[]>[] _freeVertices = new Stack<StripVertex[]>[ClassCount];
    private readonly Stack<int[]>[] _freeIndices = new Stack<int[]>[ClassCount];
    private readonly int[] _madeVertices = new int[ClassCount];
    private readonly int[] _madeIndices = new int[ClassCount];
    private long _bytes;

    public StripStore()
    {
        for (var i = 0; i < ClassCount; i++)
        {
            _freeVertices[i] = new Stack<StripVertex[]>();
            _freeIndices[i] = new Stack<int[]>();
        }
    }

    /// <summary>Bytes of every array the store has made (handed out or free).</summary>
    public long Bytes
    {
        get { lock (_lock) return _bytes; }
    }

    /// <summary>Vertex arrays made so far (handed out or free), all classes: with a reserve, the pairs of arrays made.</summary>
    public int Made
    {
        get
        {
            lock (_lock)
            {
                var n = 0;
                foreach (var m in _madeVertices) n += m;
                return n;
            }
        }
    }

    /// <summary>Free array pairs of at least <paramref name="points"/> points' class.</summary>
    public int FreeAtLeast(int points)
    {
        lock (_lock)
        {
            var n = 0;
            for (var c = ClassOf(points); c < ClassCount; c++) n += Math.Min(_freeVertices[c].Count, _freeIndices[c].Count);
            return n;
        }
    }

    /// <summary>The points of the smallest class that holds <paramref name="points"/>.</summary>
    public static int ClassPoints(int points) => s_classPoints[ClassOf(points)];

    /// <summary>Vertices of an array of the class of <paramref name="classPoints"/> points.</summary>
    public static int VerticesFor(int classPoints) => classPoints * 3 + CapVertexRoom;

    /// <summary>Indices of an array of the class of <paramref name="classPoints"/> points.</summary>
    public static int IndicesFor(int classPoints) => (classPoints * 3 + CapVertexRoom) * 3 + 12;

    /// <summary>
    /// Makes free arrays of <paramref name="points"/> points' class so that <paramref name="count"/> pairs a mesh of that
    /// class would take are waiting; never gives any back.
    /// </summary>
    public void Reserve(int points, int count)
    {
        if (count <= 0 || points <= SmallPoints) return;
        var c = ClassOf(points);
        lock (_lock)
        {
            var missing = count;
            for (var k = c; k <= Math.Min(c + LargerTaken, ClassCount - 1); k++) missing -= Math.Min(_freeVertices[k].Count, _freeIndices[k].Count);
            for (var i = 0; i < missing; i++)
            {
                _freeVertices[c].Push(NewVertices(c));
                _freeIndices[c].Push(NewIndices(c));
            }
        }
    }

    /// <summary>
    /// Makes free arrays for <paramref name="count"/> lines growing from <paramref name="fromPoints"/> points to
    /// <paramref name="toPoints"/>, one pair a line at every <see cref="LargerTaken"/> + 1 classes above the first (the
    /// last at the class of <paramref name="toPoints"/>): a line outgrowing its class takes the next rung, which is at
    /// most that many classes larger, and gives back the one it leaves for the next line to grow. Never gives any back.
    /// </summary>
    public void ReserveGrowth(int fromPoints, int toPoints, int count)
    {
        if (count <= 0) return;
        var top = ClassOf(toPoints);
        var from = fromPoints <= SmallPoints ? -1 : ClassOf(fromPoints);
        for (var c = from + LargerTaken + 1; ; c += LargerTaken + 1)
        {
            var rung = Math.Min(c, top);
            if (rung > from) Reserve(s_classPoints[rung], count);
            if (rung == top) return;
        }
    }

    /// <summary>
    /// Vertices for at least <paramref name="count"/>: a free array of that class, else of one of the next
    /// <see cref="LargerTaken"/> classes, else a new one. A short line does not take a long one's arrays.
    /// </summary>
    internal StripVertex[] RentVertices(int count)
    {
        var c = ClassOfVertices(count);
        lock (_lock)
        {
            for (var k = c; k <= Math.Min(c + LargerTaken, ClassCount - 1); k++)
                if (_freeVertices[k].TryPop(out var free)) return free;
            return NewVertices(c);
        }
    }

    internal int[] RentIndices(int count)
    {
        var c = ClassOfIndices(count);
        lock (_lock)
        {
            for (var k = c; k <= Math.Min(c + LargerTaken, ClassCount - 1); k++)
                if (_freeIndices[k].TryPop(out var free)) return free;
            return NewIndices(c);
        }
    }

    /// <summary>Takes back an array this store made (any other is left to the collector).</summary>
    internal void Return(StripVertex[] vertices)
    {
        var c = ClassOfVertices(vertices.Length);
        if (VerticesFor(s_classPoints[c]) != vertices.Length) return;
        lock (_lock) _freeVertices[c].Push(vertices);
    }

    internal void Return(int[] indices)
    {
        var c = ClassOfIndices(indices.Length);
        if (IndicesFor(s_classPoints[c]) != indices.Length) return;
        lock (_lock) _freeIndices[c].Push(indices);
    }

    // Made under the lock. The free stacks get room for every array of the class at once, so handing one back
    // never grows them.
    private StripVertex[] NewVertices(int c)
    {
        _freeVertices[c].EnsureCapacity(++_madeVertices[c]);
        var v = new StripVertex[VerticesFor(s_classPoints[c])];
        _bytes += (long)v.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<StripVertex>();
        return v;
    }

    private int[] NewIndices(int c)
    {
        _freeIndices[c].EnsureCapacity(++_madeIndices[c]);
        var i = new int[IndicesFor(s_classPoints[c])];
        _bytes += (long)i.Length * sizeof(int);
        return i;
    }

    private static int ClassOf(int points)
    {
        for (var c = 0; c < ClassCount; c++)
            if (s_classPoints[c] >= points) return c;
        throw new ArgumentOutOfRangeException(nameof(points), points, "longer than any strip class");
    }

    private static int ClassOfVertices(int count)
    {
        for (var c = 0; c < ClassCount; c++)
            if (VerticesFor(s_classPoints[c]) >= count) return c;
        throw new ArgumentOutOfRangeException(nameof(count), count, "more vertices than any strip class");
    }

    private static int ClassOfIndices(int count)
    {
        for (var c = 0; c < ClassCount; c++)
            if (IndicesFor(s_classPoints[c]) >= count) return c;
        throw new ArgumentOutOfRangeException(nameof(count), count, "more indices than any strip class");
    }

    // A quarter more points per class, on multiples of 16: 80, 112, 144, ... about 630,000 at the top.
    private static int[] MakeClasses()
    {
        var classes = new int[ClassCount];
        var p = SmallPoints;
        for (var i = 0; i < ClassCount; i++)
        {
            p = (p + p / 4 + 15) / 16 * 16;
            classes[i] = p;
        }
        return classes;
    }
}
