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
    private StripVertex[] _vertices;
    private int[] _indices;
    internal Vector2[] Points;
    internal float[] Distances;
    internal float[] Params;
    internal StripRow[] Rows;
    // Per segment (point i to i + 1): unit direction and length; per point: the turn there (cross and dot of the
    // directions in and out), the bisector of the left normals and its cosine to the normal in.
    internal float[] SegX, SegY, SegLen, TurnCross, TurnDot, MiterX, MiterY, MiterCos, MiterLen, InnerLen, HalfWidths;
    internal Color32[] Colors;

    public StripMesh(int pointCapacity = 16)
    {
        var n = Math.Max(2, pointCapacity);
        _vertices = new StripVertex[n * 2 + 8];
        _indices = new int[n * 6 + 12];
        AllocatePoints(n);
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

    internal void EnsurePoints(int count)
    {
        if (Points.Length >= count) return;
        AllocatePoints(Math.Max(count, Points.Length * 2));
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Points), nameof(Distances), nameof(Params), nameof(Rows), nameof(SegX), nameof(SegY),
        nameof(SegLen), nameof(TurnCross), nameof(TurnDot), nameof(MiterX), nameof(MiterY), nameof(MiterCos), nameof(MiterLen),
        nameof(InnerLen), nameof(HalfWidths), nameof(Colors))]
    private void AllocatePoints(int n)
    {
        Points = new Vector2[n];
        Distances = new float[n];
        Params = new float[n];
        Rows = new StripRow[n];
        SegX = new float[n];
        SegY = new float[n];
        SegLen = new float[n];
        TurnCross = new float[n];
        TurnDot = new float[n];
        MiterX = new float[n];
        MiterY = new float[n];
        MiterCos = new float[n];
        MiterLen = new float[n];
        InnerLen = new float[n];
        HalfWidths = new float[n];
        Colors = new Color32[n];
    }

    /// <summary>
    /// Room for a strip of <paramref name="points"/> points with two caps of <paramref name="capRims"/> rim vertices
    /// and round corners at up to half of them (sharper bends may still grow it): a line whose points spread out or
    /// start to bend over the frames does not grow its buffers step by step.
    /// </summary>
    internal void EnsureStrip(int points, int capRims)
    {
        var vertices = points * 3 + 2 * (capRims + 1) + 8;
        if (_vertices.Length < vertices) Array.Resize(ref _vertices, Math.Max(vertices, _vertices.Length * 2));
        var indices = (points * 3 + 2 * (capRims + 1)) * 3 + 12;
        if (_indices.Length < indices) Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
    }

    internal Vector2 PositionOf(int index) => _vertices[index].Position;

    internal int AddVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        var n = VertexCount;
        if (n == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[n] = new StripVertex(position, uv, color);
        VertexCount = n + 1;
        return n;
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

    internal void AddTriangle(int a, int b, int c)
    {
        var n = IndexCount;
        if (n + 3 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        var idx = _indices;
        idx[n] = a;
        idx[n + 1] = b;
        idx[n + 2] = c;
        IndexCount = n + 3;
    }
}
