namespace KF.Engine.Animation;

/// <summary>
/// Ticks every enabled skeleton component once per frame at <see cref="EngineStage.PostLateUpdate"/>, in the
/// order they were enabled, on game time. A headless loop advances the clips (completions still fire) but poses
/// no bones: nothing reads a pose that is never drawn.
/// </summary>
public sealed class SkeletonAnimationSystem : IFrameSystem
{
    private SkeletonComponent?[] _items = new SkeletonComponent?[16];
    private int _count;
    private int _holes;

    /// <summary>The loop's system, made and registered (service and PostLateUpdate stage) if it has none yet.</summary>
    public static SkeletonAnimationSystem Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var existing = loop.GetService<SkeletonAnimationSystem>();
        if (existing != null) return existing;
        var system = new SkeletonAnimationSystem();
        loop.AddService(system);
        loop.AddSystem(EngineStage.PostLateUpdate, system);
        return system;
    }

    public int Count => _count - _holes;

    public void RunFrame(EngineLoop loop) => Update(loop.Time.DeltaTime, pose: !loop.Headless);

    public void Update(float deltaTime, bool pose = true)
    {
        if (_holes > 0) Compact();
        var n = _count;
        for (var i = 0; i < n; i++) _items[i]?.Tick(deltaTime, pose);
    }

    internal void Add(SkeletonComponent c)
    {
        if (c.SystemSlot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        c.SystemSlot = _count;
        _items[_count++] = c;
    }

    internal void Remove(SkeletonComponent c)
    {
        if (c.SystemSlot < 0 || c.SystemSlot >= _count || !ReferenceEquals(_items[c.SystemSlot], c)) return;
        _items[c.SystemSlot] = null;
        c.SystemSlot = -1;
        _holes++;
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            c.SystemSlot = w;
            _items[w++] = c;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
