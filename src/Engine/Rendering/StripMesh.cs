using System.Numerics;

namespace KF.Engine.Rendering;

/// <summary>
/// The reusable output of <see cref="StripBuilder"/>: world-space vertices and a triangle list (three indices per
/// triangle, every triangle counter-clockwise with y up). Rebuilding into the same mesh allocates nothing once its
/// buffers have grown to the line's size. Triangles that continue a quad come in pairs (a, b, c) then (a, c, d), so
/// a backend may draw such pairs as one quad.
/// </summary>
public sealed class StripMesh
{
    private readonly StripStore _store;
    private StripVertex[] _vertices;
    private int[] _indices;

    // The points the buffers are sized for: grown to the points a build brings or a reserve asks for, whichever
    // scratch the build uses. Up to StripStore.SmallPoints the buffers are the mesh's own (at least doubling); beyond,
    // they are the store's, a class at a time, handed back when the mesh grows out of them or is released.
    private int _pointCapacity;

    public StripMesh(int pointCapacity = 16) : this(StripStore.Shared, pointCapacity)
    {
    }

    public StripMesh(StripStore store, int pointCapacity = 16)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
        var n = Math.Max(2, pointCapacity);
        if (n > StripStore.SmallPoints)
        {
            _vertices = [];
            _indices = [];
            _pointCapacity = 2;
            EnsurePoints(n);
            EnsureStrip(n, 0);
            return;
        }
        // Sized as a build of n points without caps asks (EnsureStrip), so a line's first build grows nothing.
        _vertices = new StripVertex[VerticesFor(n, 0)];
        _indices = new int[IndicesFor(n, 0)];
        _pointCapacity = n;
    }

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public int TriangleCount => IndexCount / 3;

    public ReadOnlySpan<StripVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>Vertex array (valid up to <see cref="VertexCount"/>) for backends that walk it by index.</summary>
    public StripVertex[] VertexBuffer => _vertices;

    /// <summary>Index array (valid up to <see cref="IndexCount"/>).</summary>
    public int[] IndexBuffer => _indices;

    private Vector2 _boundsMin;
    private Vector2 _boundsMax;
    private bool _boundsStale;

    /// <summary>Bounds of the vertices; zero size when the mesh is empty. Worked out on first use after a rebuild.</summary>
    public Vector2 BoundsMin
    {
        get
        {
            if (_boundsStale) FinishBounds();
            return _boundsMin;
        }
    }

    public Vector2 BoundsMax
    {
        get
        {
            if (_boundsStale) FinishBounds();
            return _boundsMax;
        }
    }

    /// <summary>Length of the line the mesh was built from, in world units.</summary>
    public float Length { get; internal set; }

    public bool IsEmpty => IndexCount == 0;

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        _boundsMin = _boundsMax = Vector2.Zero;
        _boundsStale = false;
        Length = 0;
    }

    /// <summary>Makes the buffers ready for at least <paramref name="count"/> points (made at the next build).</summary>
    internal void EnsurePoints(int count)
    {
        if (_pointCapacity >= count) return;
        _pointCapacity = count > StripStore.SmallPoints ? StripStore.ClassPoints(count) : Math.Max(count, _pointCapacity * 2);
    }

    internal int PointCapacity => _pointCapacity;

    /// <summary>
    /// Room for a strip of <paramref name="points"/> points with two caps of <paramref name="capRims"/> rim vertices
    /// and round corners at up to half of them (sharper bends may still grow it): a line whose points spread out or
    /// start to bend over the frames does not grow its buffers step by step. Beyond the small sizes the store's
    /// arrays have room for any caps, so a change of caps does not grow them.
    /// </summary>
    internal void EnsureStrip(int points, int capRims)
    {
        var vertices = VerticesFor(points, capRims);
        var indices = IndicesFor(points, capRims);
        if (points > StripStore.SmallPoints)
        {
            var size = StripStore.ClassPoints(points);
            vertices = Math.Max(vertices, StripStore.VerticesFor(size));
            indices = Math.Max(indices, StripStore.IndicesFor(size));
            // Whatever was built is rebuilt: nothing to copy.
            if (_vertices.Length < vertices) Swap(ref _vertices, _store.RentVertices(vertices));
            if (_indices.Length < indices) Swap(ref _indices, _store.RentIndices(indices));
            return;
        }
        if (_vertices.Length < vertices) Array.Resize(ref _vertices, Math.Max(vertices, _vertices.Length * 2));
        if (_indices.Length < indices) Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
    }

    private static int VerticesFor(int points, int capRims) => points * 3 + 2 * (capRims + 1) + 8;

    private static int IndicesFor(int points, int capRims) => (points * 3 + 2 * (capRims + 1)) * 3 + 12;

    /// <summary>The vertex buffer grown to hold <paramref name="count"/> vertices, what it held kept.</summary>
    internal StripVertex[] GrowVertices(int count)
    {
        if (_vertices.Length >= count) return _vertices;
        var grown = count > StripStore.VerticesFor(StripStore.SmallPoints) ? _store.RentVertices(count) : new StripVertex[Math.Max(count, _vertices.Length * 2)];
        _vertices.CopyTo(grown, 0);
        Swap(ref _vertices, grown);
        return _vertices;
    }

    /// <summary>The index buffer grown to hold <paramref name="count"/> indices, what it held kept.</summary>
    internal int[] GrowIndices(int count)
    {
        if (_indices.Length >= count) return _indices;
        var grown = count > StripStore.IndicesFor(StripStore.SmallPoints) ? _store.RentIndices(count) : new int[Math.Max(count, _indices.Length * 2)];
        _indices.CopyTo(grown, 0);
        Swap(ref _indices, grown);
        return _indices;
    }

    /// <summary>
    /// Empties the mesh and hands its buffers back to the store, for the next mesh that needs room of that size (a
    /// line hidden for good, a snake gone). The next build takes buffers again.
    /// </summary>
    public void Release()
    {
        Clear();
        Swap(ref _vertices, []);
        Swap(ref _indices, []);
        _pointCapacity = 2;
    }

    private void Swap(ref StripVertex[] field, StripVertex[] next)
    {
        if (field.Length > 0) _store.Return(field);
        field = next;
    }

    private void Swap(ref int[] field, int[] next)
    {
        if (field.Length > 0) _store.Return(field);
        field = next;
    }

    /// <summary>Takes the counts of a build that wrote the buffers directly.</summary>
    internal void SetCounts(int vertices, int indices)
    {
        VertexCount = vertices;
        IndexCount = indices;
    }

    /// <summary>Marks the bounds for working out again (after the vertices were rebuilt).</summary>
    internal void InvalidateBounds() => _boundsStale = true;

    private void FinishBounds()
    {
        _boundsStale = false;
        var n = VertexCount;
        if (n == 0)
        {
            _boundsMin = _boundsMax = Vector2.Zero;
            return;
        }
        var v = _vertices;
        var min = v[0].Position;
        var max = min;
        for (var i = 1; i < n; i++)
        {
            var p = v[i].Position;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        _boundsMin = min;
        _boundsMax = max;
    }
}
