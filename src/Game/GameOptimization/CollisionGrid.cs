using System.Numerics;
using System.Runtime.CompilerServices;

namespace KF.Main;

/// <summary>
/// A uniform grid over the records of one list, rebuilt every frame by a stable counting sort: each cell holds its
/// records in ascending list order, so a scan of a cell meets them in the order a brute-force scan would. A query
/// visits every cell that a square of the query's reach overlaps, with a margin that covers single-precision
/// rounding, so it never misses a record the brute-force test would accept. Points off the map fall into the edge
/// cells. Storage grows to the largest frame and is then reused.
/// </summary>
public sealed class CollisionGrid
{
    /// <summary>Relative and absolute slack added to every query reach.</summary>
    private const float ReachSlackFactor = 1.0001f;
    private const float ReachSlackUnits = 0.5f;

    private float _inverseCell;
    private int _columns = 1;
    private int _rows = 1;
    private int[] _cellStart = new int[2];
    private int[] _cellOfItem = [];
    private int[] _index = [];
    private Vector3[] _position = [];
    private float[] _radius = [];
    private int[] _owner = [];
    private bool[] _flag = [];

    public CollisionGrid(float cellSize = 128f) => CellSize = cellSize;

    /// <summary>Cell edge in map units.</summary>
    public float CellSize { get; private set; }

    public int Columns => _columns;

    public int Rows => _rows;

    /// <summary>Records in the grid.</summary>
    public int Count { get; private set; }

    /// <summary>The largest effective radius (radius × scale) among the records.</summary>
    public float MaxRadius { get; private set; }

    /// <summary>Sizes the grid to cover [0, width] × [0, height] with cells of <paramref name="cellSize"/>.</summary>
    public void Configure(float width, float height, float cellSize)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "the cell size must be positive");
        CellSize = cellSize;
        _inverseCell = 1f / cellSize;
        _columns = Math.Max(1, (int)MathF.Ceiling(MathF.Max(width, cellSize) / cellSize));
        _rows = Math.Max(1, (int)MathF.Ceiling(MathF.Max(height, cellSize) / cellSize));
        int cells = _columns * _rows;
        if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1];
    }

    /// <summary>
    /// Rebuilds the grid from <paramref name="records"/>. Generic over the record struct so each kind gets its own
    /// compiled copy with the record's accessors inlined, as fast as a hand-written loop per kind.
    /// </summary>
    public void Build<T>(ReadOnlySpan<T> records) where T : struct, ICollisionGridRecord
    {
        int n = records.Length;
        Reserve(n);
        float maxRadius = 0f;
        for (int i = 0; i < n; i++)
        {
            ref readonly var record = ref records[i];
            _cellOfItem[i] = CellOf(record.GridPosition.X, record.GridPosition.Y);
            float r = record.GridRadius;
            if (r > maxRadius) maxRadius = r;
        }
        CountAndPrefix(n);
        for (int i = 0; i < n; i++)
        {
            ref readonly var record = ref records[i];
            int slot = _cellStart[_cellOfItem[i] + 1]++;
            _index[slot] = i;
            _position[slot] = record.GridPosition;
            _radius[slot] = record.GridRadius;
            _owner[slot] = record.GridOwner;
            _flag[slot] = record.GridFlag;
        }
        Finish(n, maxRadius);
    }

    /// <summary>The cells a query of <paramref name="reach"/> around (x, y) must visit, as inclusive column and row ranges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void CellRange(float x, float y, float reach, out int column0, out int row0, out int column1, out int row1)
    {
        float r = reach * ReachSlackFactor + ReachSlackUnits;
        column0 = Column(x - r);
        column1 = Column(x + r);
        row0 = Row(y - r);
        row1 = Row(y + r);
    }

    /// <summary>The cell (x, y) falls in (points off the map in the edge cells).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void CellAt(float x, float y, out int column, out int row)
    {
        column = Column(x);
        row = Row(y);
    }

    /// <summary>The first and one-past-last slot of a cell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void CellSlots(int column, int row, out int start, out int end)
    {
        int cell = row * _columns + column;
        start = _cellStart[cell];
        end = _cellStart[cell + 1];
    }

    /// <summary>The record's index in the list the grid was built from.</summary>
    public ReadOnlySpan<int> Index => _index.AsSpan(0, Count);

    public ReadOnlySpan<Vector3> Position => _position.AsSpan(0, Count);

    /// <summary>Effective radius: the record's radius × scale, computed as the jobs compute it.</summary>
    public ReadOnlySpan<float> Radius => _radius.AsSpan(0, Count);

    /// <summary>The owning head's id for bodies, the prop id for props.</summary>
    public ReadOnlySpan<int> Owner => _owner.AsSpan(0, Count);

    /// <summary>Invincible flag of bodies.</summary>
    public ReadOnlySpan<bool> Flag => _flag.AsSpan(0, Count);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int CellOf(float x, float y) => Row(y) * _columns + Column(x);

    // Monotonic in the coordinate (clamped, NaN to the first cell), so a range from x - r to x + r holds every
    // point between them.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Column(float x)
    {
        float c = x * _inverseCell;
        if (!(c >= 1f)) return 0;
        return c >= _columns ? _columns - 1 : (int)c;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Row(float y)
    {
        float c = y * _inverseCell;
        if (!(c >= 1f)) return 0;
        return c >= _rows ? _rows - 1 : (int)c;
    }

    /// <summary>Room for <paramref name="n"/> records, made now, so that a build of up to that many allocates nothing.</summary>
    public void Reserve(int n)
    {
        if (_inverseCell == 0f) Configure(CellSize, CellSize, CellSize);
        if (_index.Length >= n) return;
        int capacity = Math.Max(n, Math.Max(64, _index.Length * 2));
        _cellOfItem = new int[capacity];
        _index = new int[capacity];
        _position = new Vector3[capacity];
        _radius = new float[capacity];
        _owner = new int[capacity];
        _flag = new bool[capacity];
    }

    /// <summary>Counts records per cell into start[cell + 1] and turns the counts into start offsets shifted by one.</summary>
    private void CountAndPrefix(int n)
    {
        int cells = _columns * _rows;
        var start = _cellStart.AsSpan(0, cells + 1);
        start.Clear();
        for (int i = 0; i < n; i++) start[_cellOfItem[i] + 1]++;
        // start[c + 1] becomes the first slot of cell c; the scatter then advances it to the cell's end.
        int running = 0;
        for (int c = 0; c <= cells; c++)
        {
            int count = start[c];
            start[c] = running;
            running += count;
        }
    }

    // After the scatter start[c + 1] is the end of cell c, which is also the start of cell c + 1; start[0] stays 0.
    private void Finish(int n, float maxRadius)
    {
        Count = n;
        MaxRadius = maxRadius;
    }
}
