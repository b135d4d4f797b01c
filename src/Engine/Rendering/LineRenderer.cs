using System.Numerics;

namespace KF.Engine.Rendering;

/// <summary>
/// A thick polyline (snake bodies, outlines, rings): points in world or local space, width and colour along the
/// length, round caps and corners, and the material's main texture stretched or tiled along it. The strip mesh is
/// rebuilt only when something it depends on changed, into buffers that are reused.
/// </summary>
public sealed class LineRenderer : Renderer
{
    // The points drawn: _count from _start in _points, which is the renderer's own array or one shared with the
    // points' owner (SharePositions).
    private Vector3[] _own = new Vector3[4];
    private Vector3[] _points;
    private int _start;
    private int _count;
    private StripMesh _mesh = new();
    private float _startWidth = 1f;
    private float _endWidth = 1f;
    private float _widthMultiplier = 1f;
    private AnimationCurve? _widthCurve;
    private Gradient _gradient = new();
    private int _capVertices;
    private int _cornerVertices;
    private LineTextureMode _textureMode;
    private bool _useWorldSpace = true;
    private bool _meshDirty = true;
    private bool _boundsDirty = true;
    private int _builtTransformVersion = -1;
    private int _boundsTransformVersion = -1;
    private Vector2 _builtTextureScale = Vector2.One;
    private (Vector2 min, Vector2 max) _bounds;

    public LineRenderer() => _points = _own;

    public int PositionCount
    {
        get => _count;
        set
        {
            var n = Math.Max(0, value);
            // No points: nothing of shared ones to keep.
            if (n == 0) _count = 0;
            OwnPoints();
            if (n > _own.Length) Array.Resize(ref _own, Math.Max(n, _own.Length * 2));
            if (n > _count) Array.Clear(_own, _count, n - _count);
            _points = _own;
            _count = n;
            MarkDirty();
        }
    }

    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        return _points[_start + index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        OwnPoints();
        _own[index] = position;
        MarkDirty();
    }

    /// <summary>Replaces every point; the count becomes the span's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length > _own.Length) _own = new Vector3[Math.Max(positions.Length, _own.Length * 2)];
        positions.CopyTo(_own);
        _points = _own;
        _start = 0;
        _count = positions.Length;
        MarkDirty();
    }

    /// <summary>
    /// Draws <paramref name="positions"/> where they are, without a copy: for an owner that rebuilds many points every
    /// frame and hands them to several lines. The owner calls this again whenever it has changed them (the strip is
    /// rebuilt on that call, not on the change itself); any other change of points here takes a copy first. The strip's
    /// buffers are made ready for <paramref name="reservePoints"/> points, so points that come and go over the frames
    /// (a line rounded where it bends) do not grow them step by step.
    /// </summary>
    public void SharePositions(ArraySegment<Vector3> positions, int reservePoints = 0)
    {
        _mesh.EnsurePoints(Math.Max(reservePoints, positions.Count));
        if (positions.Array is not { } array)
        {
            PositionCount = 0;
            return;
        }
        _points = array;
        _start = positions.Offset;
        _count = positions.Count;
        MarkDirty();
    }

    /// <summary>Takes shared points into the renderer's own array: they stay as they are when their owner changes them.</summary>
    public void KeepPositions() => OwnPoints();

    /// <summary>Takes shared points into the renderer's own array, before they are changed here.</summary>
    private void OwnPoints()
    {
        if (ReferenceEquals(_points, _own)) return;
        if (_count > _own.Length) _own = new Vector3[Math.Max(_count, _own.Length * 2)];
        _points.AsSpan(_start, _count).CopyTo(_own);
        _points = _own;
        _start = 0;
    }

    /// <summary>Copies the points into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        var n = Math.Min(destination.Length, _count);
        _points.AsSpan(_start, n).CopyTo(destination);
        return n;
    }

    public ReadOnlySpan<Vector3> Positions => _points.AsSpan(_start, _count);

    public float StartWidth { get => _startWidth; set { _startWidth = value; MarkDirty(); } }

    public float EndWidth { get => _endWidth; set { _endWidth = value; MarkDirty(); } }

    public float WidthMultiplier { get => _widthMultiplier; set { _widthMultiplier = value; MarkDirty(); } }

    /// <summary>Width over the length (time 0 at the first point, 1 at the last), times the multiplier; when set it replaces the start and end widths.</summary>
    public AnimationCurve? WidthCurve { get => _widthCurve; set { _widthCurve = value; MarkDirty(); } }

    /// <summary>
    /// Colour and alpha over the length. Assign it again after changing its keys in place: the strip is rebuilt
    /// when the gradient is assigned, not when its keys change.
    /// </summary>
    public Gradient ColorGradient
    {
        get => _gradient;
        set { _gradient = value ?? new Gradient(); MarkMeshDirty(); }
    }

    /// <summary>The gradient's colour at the start; setting it replaces the gradient's first colour and alpha keys.</summary>
    public Color StartColor
    {
        get => _gradient.Evaluate(0f);
        set => SetEndKey(value, first: true);
    }

    /// <summary>The gradient's colour at the end; setting it replaces the gradient's last colour and alpha keys.</summary>
    public Color EndColor
    {
        get => _gradient.Evaluate(1f);
        set => SetEndKey(value, first: false);
    }

    private void SetEndKey(Color value, bool first)
    {
        var ck = _gradient.ColorKeys;
        var ak = _gradient.AlphaKeys;
        var ci = first ? 0 : ck.Length - 1;
        var ai = first ? 0 : ak.Length - 1;
        var rgb = new Color(value.r, value.g, value.b);
        var c = ck[ci].Color;
        if (new Color(c.r, c.g, c.b) == rgb && ak[ai].Alpha == value.a) return;
        Span<GradientColorKey> colors = stackalloc GradientColorKey[ck.Length];
        Span<GradientAlphaKey> alphas = stackalloc GradientAlphaKey[ak.Length];
        ck.CopyTo(colors);
        ak.CopyTo(alphas);
        colors[ci] = new GradientColorKey(rgb, colors[ci].Time);
        alphas[ai] = new GradientAlphaKey(value.a, alphas[ai].Time);
        _gradient.SetKeys(colors, alphas);
        MarkMeshDirty();
    }

    /// <summary>Rim vertices of each round end cap (0: square ends).</summary>
    public int NumCapVertices { get => _capVertices; set { _capVertices = Math.Clamp(value, 0, 90); MarkMeshDirty(); } }

    /// <summary>Vertices of a 180° round corner (0: miter or bevel corners).</summary>
    public int NumCornerVertices { get => _cornerVertices; set { _cornerVertices = Math.Clamp(value, 0, 90); MarkMeshDirty(); } }

    public LineTextureMode TextureMode { get => _textureMode; set { _textureMode = value; MarkMeshDirty(); } }

    /// <summary>When false the points are in the node's local space (widths stay in world units).</summary>
    public bool UseWorldSpace { get => _useWorldSpace; set { _useWorldSpace = value; MarkDirty(); } }

    /// <summary>The strip for the current points and settings, rebuilt if anything changed since the last call.</summary>
    public StripMesh GetMesh() => GetMesh(null);

    /// <summary>As <see cref="GetMesh()"/>, a rebuild working in <paramref name="scratch"/> (the calling thread's).</summary>
    public StripMesh GetMesh(StripScratch? scratch)
    {
        var scale = Material?.MainTextureScale ?? Vector2.One;
        var version = _useWorldSpace ? 0 : Transform.Version;
        if (_meshDirty || scale != _builtTextureScale || (!_useWorldSpace && version != _builtTransformVersion))
        {
            var s = new StripSettings(_startWidth)
            {
                EndWidth = _endWidth,
                WidthCurve = _widthCurve,
                WidthMultiplier = _widthMultiplier,
                ColorGradient = _gradient,
                CapVertices = _capVertices,
                CornerVertices = _cornerVertices,
                TextureMode = _textureMode,
                TextureScale = scale,
            };
            var points = new ReadOnlySpan<Vector3>(_points, _start, _count);
            if (_useWorldSpace) StripBuilder.Build(points, s, _mesh, scratch);
            else StripBuilder.Build(points, Transform.LocalToWorldMatrix, s, _mesh, scratch);
            _meshDirty = false;
            _builtTextureScale = scale;
            _builtTransformVersion = version;
        }
        return _mesh;
    }

    /// <summary>
    /// Hands the strip's buffers back to the store (<see cref="StripMesh.Release"/>), for a line hidden for good or
    /// for a long while: the next mesh of that size reuses them. The next build takes buffers again.
    /// </summary>
    public void ReleaseMesh()
    {
        _mesh.Release();
        _meshDirty = true;
    }

    /// <summary>The points' box grown by half the widest width; cheap, so culled lines never build their mesh.</summary>
    public override (Vector2 min, Vector2 max)? GetWorldBounds()
    {
        if (_count == 0) return (Vector2.Zero, Vector2.Zero);
        var version = _useWorldSpace ? 0 : Transform.Version;
        if (_boundsDirty || (!_useWorldSpace && version != _boundsTransformVersion))
        {
            var m = _useWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            var points = Positions;
            for (var i = 0; i < points.Length; i++)
            {
                var p = _useWorldSpace ? points[i] : Vector3.Transform(points[i], m);
                var q = new Vector2(p.X, p.Y);
                min = Vector2.Min(min, q);
                max = Vector2.Max(max, q);
            }
            var pad = new Vector2(MaxWidth() * MathF.Abs(_widthMultiplier) * 0.5f);
            _bounds = (min - pad, max + pad);
            _boundsDirty = false;
            _boundsTransformVersion = version;
        }
        return _bounds;
    }

    /// <summary>The widest width before the multiplier; a curve's keys with a margin for overshoot between them.</summary>
    private float MaxWidth()
    {
        if (_widthCurve == null || _widthCurve.Length == 0) return MathF.Max(MathF.Abs(_startWidth), MathF.Abs(_endWidth));
        var max = 0f;
        foreach (var k in _widthCurve.Keys) max = MathF.Max(max, MathF.Abs(k.Value));
        return max * 1.25f;
    }

    private void MarkDirty()
    {
        _meshDirty = true;
        _boundsDirty = true;
    }

    private void MarkMeshDirty() => _meshDirty = true;

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        var other = (LineRenderer)source;
        _own = new Vector3[Math.Max(other._own.Length, other._count)];
        other.Positions.CopyTo(_own);
        _points = _own;
        _start = 0;
        var gradient = new Gradient { Mode = other._gradient.Mode };
        gradient.SetKeys(other._gradient.ColorKeys, other._gradient.AlphaKeys);
        _gradient = gradient;
        _mesh = new StripMesh();
        MarkDirty();
    }
}
