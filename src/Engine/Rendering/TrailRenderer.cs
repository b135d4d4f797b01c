using System.Numerics;

namespace KF.Engine.Rendering;

/// <summary>
/// A strip left behind a moving node. While <see cref="Emitting"/>, a point is dropped each time the node has moved
/// <see cref="MinVertexDistance"/> from the last one, and the strip always reaches the node itself; a point lives
/// <see cref="Time"/> seconds of game time. Width and colour run by age, from the head (0) to a point about to
/// expire (1), so the tail shrinks and fades smoothly as points expire.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Vector3[] _points = new Vector3[32];
    private float[] _born = new float[32];
    private int _first;
    private int _count;
    private Vector3[] _scratchPoints = new Vector3[33];
    private float[] _scratchAges = new float[33];
    private StripMesh _mesh = new();
    private bool _dirty = true;
    private float _time = 5f;
    private float _now;
    private Vector3 _head;
    private bool _hasHead;
    private (Vector2 min, Vector2 max) _bounds;

    /// <summary>Seconds of game time a point lives.</summary>
    public new float Time
    {
        get => _time;
        set { _time = MathF.Max(1e-4f, value); _dirty = true; }
    }

    public float StartWidth { get; set; } = 1f;

    public float EndWidth { get; set; }

    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>Width by age (0 at the head, 1 at expiry) times the multiplier; replaces the start and end widths when set.</summary>
    public AnimationCurve? WidthCurve { get; set; }

    /// <summary>Colour and alpha by age.</summary>
    public Gradient ColorGradient { get; set; } = new();

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>When false no new points are added; the existing ones still expire.</summary>
    public bool Emitting { get; set; } = true;

    public int NumCapVertices { get; set; }

    public int NumCornerVertices { get; set; }

    public LineTextureMode TextureMode { get; set; }

    /// <summary>Stored points (the live head at the node is not counted).</summary>
    public int PositionCount => _count;

    /// <summary>The stored point at <paramref name="index"/>, oldest first.</summary>
    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        return _points[(_first + index) % _points.Length];
    }

    /// <summary>Drops every point (after a teleport, or when a pooled object is shown again).</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
        _hasHead = false;
        _dirty = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _now = Loop?.Time.Time ?? 0f;
    }

    protected override void LateUpdate()
    {
        // The points only feed the drawn strip; a run without a window draws none.
        if (Loop!.Headless) return;
        var now = Loop.Time.Time;
        _now = now;
        while (_count > 0 && now - _born[_first] >= _time)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
            _dirty = true;
        }
        if (!Emitting)
        {
            if (_hasHead)
            {
                _hasHead = false;
                _dirty = true;
            }
            return;
        }
        var p = Transform.Position;
        if (_count == 0 || Vector3.Distance(p, Newest) >= MinVertexDistance) Push(p, now);
        if (!_hasHead || p != _head)
        {
            _head = p;
            _hasHead = true;
        }
        // Ages move every frame, so a trail with points is rebuilt every frame it is drawn.
        if (_count > 0) _dirty = true;
    }

    private Vector3 Newest => _points[(_first + _count - 1) % _points.Length];

    private void Push(Vector3 p, float now)
    {
        if (_count == _points.Length)
        {
            // Sized for the points a whole lifetime holds at the rate they came so far (with a margin), not doubled
            // step by step while a new trail fills up.
            var span = now - _born[_first];
            var needed = span > 0f ? MathF.Ceiling(_count * _time / span * 1.25f) : 0f;
            Grow((int)Math.Clamp(needed, _points.Length * 2, _points.Length * 16));
        }
        var at = (_first + _count) % _points.Length;
        _points[at] = p;
        _born[at] = now;
        _count++;
        _dirty = true;
    }

    /// <summary>
    /// Room for <paramref name="points"/> stored points and their strip at once (a lifetime at the fastest rate the
    /// trail is expected to drop them), made on the thread that draws the trail: a trail that first fills up mid-play
    /// then grows nothing.
    /// </summary>
    public void Reserve(int points)
    {
        if (points > _points.Length) Grow(points);
        _mesh.EnsurePoints(points + 1);
        _mesh.EnsureStrip(_mesh.PointCapacity, Math.Max(0, NumCapVertices));
        StripScratch.OfThisThread.EnsurePoints(_mesh.PointCapacity);
    }

    private void Grow(int n)
    {
        var points = new Vector3[n];
        var born = new float[n];
        for (var i = 0; i < _count; i++)
        {
            points[i] = _points[(_first + i) % _points.Length];
            born[i] = _born[(_first + i) % _points.Length];
        }
        _points = points;
        _born = born;
        _first = 0;
        _scratchPoints = new Vector3[n + 1];
        _scratchAges = new float[n + 1];
    }

    /// <summary>The strip from the head back to the oldest point, rebuilt when the trail changed.</summary>
    public StripMesh GetMesh()
    {
        if (!_dirty) return _mesh;
        _dirty = false;
        var n = 0;
        if (_hasHead)
        {
            _scratchPoints[0] = _head;
            _scratchAges[0] = 0f;
            n = 1;
        }
        for (var i = _count - 1; i >= 0; i--)
        {
            var k = (_first + i) % _points.Length;
            _scratchPoints[n] = _points[k];
            _scratchAges[n] = Math.Clamp((_now - _born[k]) / _time, 0f, 1f);
            n++;
        }
        var s = new StripSettings(StartWidth)
        {
            EndWidth = EndWidth,
            WidthCurve = WidthCurve,
            WidthMultiplier = WidthMultiplier,
            ColorGradient = ColorGradient,
            CapVertices = NumCapVertices,
            CornerVertices = NumCornerVertices,
            TextureMode = TextureMode,
            TextureScale = Material?.MainTextureScale ?? Vector2.One,
        };
        StripBuilder.Build(_scratchPoints.AsSpan(0, n), _scratchAges.AsSpan(0, n), s, _mesh);
        _bounds = (_mesh.BoundsMin, _mesh.BoundsMax);
        return _mesh;
    }

    public override (Vector2 min, Vector2 max)? GetWorldBounds()
    {
        GetMesh();
        return _bounds;
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _points = new Vector3[32];
        _born = new float[32];
        _scratchPoints = new Vector3[33];
        _scratchAges = new float[33];
        _mesh = new StripMesh();
        ColorGradient = new Gradient();
        ColorGradient.SetKeys(((TrailRenderer)source).ColorGradient.ColorKeys, ((TrailRenderer)source).ColorGradient.AlphaKeys);
        Clear();
    }
}
