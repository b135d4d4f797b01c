namespace KF.Engine.Rendering;

/// <summary>
/// Every enabled renderer and camera of one engine, and the per-camera draw lists sorted by the global key.
/// Built once per frame by <see cref="Build"/> (the backend calls it before drawing); nothing is allocated per
/// frame once the buffers are warm.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private Renderer[] _sorted = new Renderer[256];
    private long[] _keys = new long[256];
    private int _sortedCount;
    private long _sequence;
    private int _holes;

    public RenderWorld(EngineLoop loop)
    {
        loop.AddService(this);
    }

    public int RendererCount => _renderers.Count - _holes;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The enabled camera marked main, else the first enabled one.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras) if (c.IsMain) return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    internal void Add(Renderer r)
    {
        if (r.WorldSlot >= 0) return;
        r.Sequence = ++_sequence;
        r.WorldSlot = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        if (r.WorldSlot < 0) return;
        _renderers[r.WorldSlot] = null!;
        r.WorldSlot = -1;
        _holes++;
    }

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
        SortCameras();
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    private void SortCameras()
    {
        for (var i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            var j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
    }

    /// <summary>Packs layer, order and sequence into one comparable key.</summary>
    public static long MakeKey(int layer, int order, long sequence)
    {
        var o = (long)Math.Clamp(order, short.MinValue, short.MaxValue) - short.MinValue; // 0..65535
        return ((long)(layer & 0xFF) << 56) | (o << 40) | (sequence & 0xFF_FFFF_FFFF);
    }

    /// <summary>
    /// Sorts every registered renderer visible to <paramref name="camera"/> (culling mask and bounds) by the
    /// global key. With a null camera, every renderer is listed.
    /// </summary>
    public ReadOnlySpan<Renderer> Build(Camera? camera)
    {
        if (_holes > 0) Compact();
        if (_sorted.Length < _renderers.Count)
        {
            var n = Math.Max(_renderers.Count, _sorted.Length * 2);
            _sorted = new Renderer[n];
            _keys = new long[n];
        }
        var count = 0;
        foreach (var r in _renderers)
        {
            if (camera != null)
            {
                if ((camera.CullingMask & (1 << r.Node.Layer)) == 0) continue;
                var b = r.GetWorldBounds();
                if (b.HasValue && !camera.IsVisible(b.Value.min, b.Value.max)) continue;
            }
            _sorted[count] = r;
            _keys[count] = r.SortKey;
            count++;
        }
        Array.Sort(_keys, _sorted, 0, count);
        _sortedCount = count;
        return new ReadOnlySpan<Renderer>(_sorted, 0, count);
    }

    public ReadOnlySpan<Renderer> LastBuilt => new(_sorted, 0, _sortedCount);

    /// <summary>
    /// Drops the references of the last build so that removed renderers can be collected.
    /// </summary>
    public void ReleaseBuild()
    {
        Array.Clear(_sorted, 0, _sortedCount);
        _sortedCount = 0;
    }

    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r == null) continue;
            r.WorldSlot = w;
            _renderers[w++] = r;
        }
        _renderers.RemoveRange(w, _renderers.Count - w);
        _holes = 0;
    }
}
