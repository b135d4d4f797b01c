using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
    private ulong[] _entries = new ulong[256];
    private ulong[] _swap = new ulong[256];
    private int _sortedCount;
    private long _sequence;
    private int _holes;
    // Enabled renderers per node layer, and the layers that have any: a camera whose culling mask takes none of them
    // (the UI camera over a battle) draws nothing without walking the list.
    private readonly int[] _perLayer = new int[Layers.Count];
    private int _occupied;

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

    /// <summary>Room for <paramref name="renderers"/> enabled at once, with the holes a run that draws nothing leaves
    /// before <see cref="Add"/> compacts them (up to as many again); the sorted list as much, so that a round that
    /// enables more than the scene held when it was prepared grows neither.</summary>
    public void Reserve(int renderers)
    {
        var room = 2 * renderers + 1024;
        _renderers.EnsureCapacity(room);
        if (_sorted.Length < room) GrowSortRoom(room);
    }

    internal void Add(Renderer r)
    {
        if (r.WorldSlot >= 0) return;
        // Holes are compacted when a frame is drawn; a headless run draws none, so the list compacts itself here
        // before holes can pile up without bound.
        if (_holes >= 1024 && _holes * 2 >= _renderers.Count) Compact();
        r.Sequence = ++_sequence;
        r.WorldSlot = _renderers.Count;
        _renderers.Add(r);
        Count(r.WorldLayer = r.Node.Layer, 1);
    }

    internal void Remove(Renderer r)
    {
        if (r.WorldSlot < 0) return;
        _renderers[r.WorldSlot] = null!;
        r.WorldSlot = -1;
        _holes++;
        Count(r.WorldLayer, -1);
    }

    /// <summary>A registered renderer's node moved to another layer.</summary>
    internal void LayerChanged(Renderer r)
    {
        if (r.WorldSlot < 0 || r.WorldLayer == r.Node.Layer) return;
        Count(r.WorldLayer, -1);
        Count(r.WorldLayer = r.Node.Layer, 1);
    }

    private void Count(int layer, int change)
    {
        var n = _perLayer[layer] += change;
        if (n == 0) _occupied &= ~(1 << layer);
        else _occupied |= 1 << layer;
    }

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
        SortCameras();
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void SortCamerasByDepth() => SortCameras();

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
    public static long MakeKey(int layer, int order, long sequence) =>
        ((long)MakeRank(layer, order) << 32) | (sequence & 0xFFFF_FFFF);

    // Form sorting orders reach group depth × 10000 and more, so the order gets 24 bits.
    private const int OrderBias = 1 << 23;

    /// <summary>Layer (8 bits) and order (24 bits) as one rank: the key without the sequence.</summary>
    internal static uint MakeRank(int layer, int order) =>
        ((uint)(layer & 0x7F) << 24) | (uint)(Math.Clamp(order, -OrderBias, OrderBias - 1) + OrderBias);

    /// <summary>
    /// Sorts every registered renderer visible to <paramref name="camera"/> (culling mask and bounds) by the
    /// global key. With a null camera, every renderer is listed.
    /// </summary>
    public ReadOnlySpan<Renderer> Build(Camera? camera)
    {
        if (camera != null && (camera.CullingMask & _occupied) == 0)
        {
            // Holes stay for the next walk (or the next add) to close.
            ReleaseBuild();
            return default;
        }
        var live = _renderers.Count - _holes;
        if (_sorted.Length < live) GrowSortRoom(Math.Max(live, _sorted.Length * 2));
        var all = CollectionsMarshal.AsSpan(_renderers);
        var entries = _entries.AsSpan();
        var count = 0;
        // Holes are closed up in the same walk (the list keeps its order, which is the enable order).
        var w = 0;
        // The view is the same for every renderer: read it once, not through the camera's transform per renderer.
        var cull = camera != null;
        var mask = camera?.CullingMask ?? ~0;
        var (viewMin, viewMax) = camera?.WorldViewBounds ?? default;
        var prefetch = CacheAhead.IsSupported;
        for (var i = 0; i < all.Length; i++)
        {
            if (prefetch) Prefetch(all, i);
            var r = all[i];
            if (r == null) continue;
            var slot = w++;
            if (slot != i)
            {
                r.WorldSlot = slot;
                all[slot] = r;
            }
            if (cull && !Shows(r, mask, viewMin, viewMax)) continue;
            entries[count++] = ((ulong)r.SortRank << 32) | (uint)slot;
        }
        if (w < all.Length)
        {
            _renderers.RemoveRange(w, all.Length - w);
            _holes = 0;
        }
        SortEntries(count);
        // Spans, not the arrays: a store into an array of a non-sealed type is type-checked per element.
        var sorted = _sorted.AsSpan();
        entries = _entries.AsSpan();
        for (var i = 0; i < count; i++) sorted[i] = all[(int)(uint)entries[i]];
        if (_sortedCount > count) sorted[count.._sortedCount].Clear();
        _sortedCount = count;
        return new ReadOnlySpan<Renderer>(_sorted, 0, count);
    }

    // How far ahead of the walk each object it reads is asked for: the renderer, then its node once the renderer is
    // in, then the node's transform once the node is in (each stage reads a field of what the one before asked for).
    private const int RendererAhead = 24;
    private const int NodeAhead = 12;
    private const int TransformAhead = 4;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Prefetch(Span<Renderer> all, int i)
    {
        if (i + RendererAhead < all.Length) CacheAhead.Object(all[i + RendererAhead], 3);
        if (i + NodeAhead < all.Length && all[i + NodeAhead] is { } r) CacheAhead.Object(r.Node, 1);
        if (i + TransformAhead < all.Length && all[i + TransformAhead] is { } t) CacheAhead.Object(t.Node.Transform, 2);
    }

    /// <summary>Whether a camera with this culling mask and view sees the renderer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Shows(Renderer r, int mask, Vector2 viewMin, Vector2 viewMax)
    {
        if ((mask & (1 << r.Node.Layer)) == 0) return false;
        Vector2 min, max;
        // Most renderers are sprites: their bounds are read without the virtual call and its nullable box.
        if (r is SpriteRenderer sprite) (min, max) = sprite.WorldBounds;
        else if (r.GetWorldBounds() is { } b) (min, max) = b;
        else return true;
        return !(max.X < viewMin.X || min.X > viewMax.X || max.Y < viewMin.Y || min.Y > viewMax.Y);
    }

    /// <summary>
    /// A stable radix sort of (rank, index) entries by rank. The renderers are listed in the order they were
    /// enabled, which is the key's last part, so a stable sort by layer and order gives the full key's order in
    /// linear time; only numbers move, the renderers are looked up once at the end.
    /// </summary>
    private void SortEntries(int count)
    {
        if (count < 2) return;
        Span<int> offsets = stackalloc int[256];
        for (var shift = 32; shift < 64; shift += 8)
        {
            offsets.Clear();
            var entries = _entries;
            for (var i = 0; i < count; i++) offsets[(int)(entries[i] >> shift) & 0xFF]++;
            if (offsets[(int)(entries[0] >> shift) & 0xFF] == count) continue; // one value: nothing moves
            var sum = 0;
            for (var b = 0; b < 256; b++)
            {
                var c = offsets[b];
                offsets[b] = sum;
                sum += c;
            }
            var swap = _swap;
            for (var i = 0; i < count; i++)
            {
                var e = entries[i];
                swap[offsets[(int)(e >> shift) & 0xFF]++] = e;
            }
            (_entries, _swap) = (swap, entries);
        }
    }

    /// <summary>Room for <paramref name="n"/> renderers in the sorted list and its keys; the last build stays readable.</summary>
    private void GrowSortRoom(int n)
    {
        Array.Resize(ref _sorted, n);
        _entries = new ulong[n];
        _swap = new ulong[n];
    }

    public ReadOnlySpan<Renderer> LastBuilt => new(_sorted, 0, _sortedCount);

    private readonly List<Renderer> _prepared = [];
    private bool _hasPrepared;

    /// <summary>
    /// Makes the draw lists ready for every renderer in the scene, shown or parked inactive (a round's parked
    /// instances, once it has loaded them), as if all were drawn at once, and keeps the parked ones for the backend
    /// to read what it learns of them at a first draw (<see cref="TakePrepared"/>), so that an instance shown mid-play
    /// draws without growing anything.
    /// </summary>
    public void PrepareScene(SceneTree scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _prepared.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(_prepared, includeInactive: true);
        var n = Math.Max(_renderers.Count, _prepared.Count);
        _renderers.EnsureCapacity(n);
        if (_sorted.Length < n) GrowSortRoom(n);
        _hasPrepared = true;
    }

    /// <summary>The renderers of the last <see cref="PrepareScene"/> not taken yet (empty once taken); the backend takes them before a frame.</summary>
    public ReadOnlySpan<Renderer> TakePrepared()
    {
        if (!_hasPrepared) return default;
        _hasPrepared = false;
        return CollectionsMarshal.AsSpan(_prepared);
    }

    /// <summary>Room the draw lists have for renderers drawn at once without growing.</summary>
    public int Capacity => _sorted.Length;

    private readonly List<Sprites.Sprite> _preparedSprites = [];

    /// <summary>
    /// A sprite a round may show on a renderer it only picks when it shows it (an icon from a table), for the backend
    /// to read ahead with the next prepared renderers.
    /// </summary>
    public void PrepareSprite(Sprites.Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        _preparedSprites.Add(sprite);
        _hasPrepared = true;
    }

    /// <summary>
    /// A renderer a round shows after its scene was prepared (<see cref="PrepareScene"/>), for the backend to read with the
    /// next prepared renderers, so that what its draws need is made before a view first shows it.
    /// </summary>
    public void PrepareRenderer(Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        _prepared.Add(renderer);
        _hasPrepared = true;
    }

    /// <summary>The sprites handed to <see cref="PrepareSprite"/> since the backend last read them.</summary>
    public IReadOnlyList<Sprites.Sprite> PreparedSprites => _preparedSprites;

    /// <summary>Drops the renderers and sprites the backend has read (so that destroyed ones can be collected).</summary>
    public void ReleasePrepared()
    {
        _prepared.Clear();
        _preparedSprites.Clear();
    }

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
