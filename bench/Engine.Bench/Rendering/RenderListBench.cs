using System.Numerics;
using BenchmarkDotNet.Attributes;
using KF.Engine.Imaging;
using KF.Engine.Rendering;
using KF.Engine.Sprites;

namespace KF.Engine.Bench.Rendering;

/// <summary>
/// Building and sorting the draw list of 10,000 sprite renderers over every sorting layer and many orders, with and
/// without a camera (culling by bounds and layer mask). Target: ≤ 1 ms and 0 bytes per build.
/// </summary>
[MemoryDiagnoser]
public class RenderListBench
{
    private EngineLoop _loop = null!;
    private RenderWorld _world = null!;
    private Camera _camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new EngineLoop(new ManualClock());
        _world = new RenderWorld(_loop);
        var texture = new Texture2D(1, "page", 256, 256);
        var sprite = new Sprite("dot", texture, new PixelRect(0, 0, 64, 64), new Vector2(0.5f), 100f, Vector4.Zero);
        var cam = _loop.Scene.CreateNode("cam");
        _camera = cam.AddComponent<Camera>();
        _camera.OrthographicSize = 20f;
        _camera.SetPixelSize(1280, 720);
        var random = new SharedRandom(42);
        var root = _loop.Scene.CreateNode("root");
        var layers = SortingLayers.All.Count;
        for (var i = 0; i < 10_000; i++)
        {
            var n = new Node("s", root);
            // Twice the view in each direction: about a quarter is on screen.
            n.Transform.LocalPosition = new Vector3(random.Range(-71f, 71f), random.Range(-40f, 40f), 0);
            var r = n.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingLayerID = random.Range(0, layers);
            r.SortingOrder = random.Range(-50, 50);
        }
        _loop.Step(1f / 60f);
        _world.Build(null);
        _world.Build(_camera);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public int BuildAll() => _world.Build(null).Length;

    [Benchmark]
    public int BuildForCamera() => _world.Build(_camera).Length;
}
