using System.Numerics;
using BenchmarkDotNet.Attributes;
using KF.Engine.Rendering;

namespace KF.Engine.Bench.Rendering;

/// <summary>
/// The strip of one 500-point snake body: gradient, width taper, round caps and corners, tiled texture.
/// Target: ≤ 50 µs and 0 bytes per rebuild.
/// </summary>
[MemoryDiagnoser]
public class StripBuilderBench
{
    private readonly Vector3[] _points = new Vector3[500];
    private readonly StripMesh _mesh = new();
    private StripSettings _settings;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < _points.Length; i++) _points[i] = new Vector3(i * 4f, MathF.Sin(i * 0.05f) * 120f, 0);
        var gradient = new Gradient();
        gradient.SetKeys([new(new Color(0.5f, 1f, 0.3f), 0f), new(new Color(0.3f, 0.8f, 0.6f), 0.5f), new(new Color(0.1f, 0.7f, 0.9f), 1f)],
            [new(1f, 0f), new(1f, 1f)]);
        _settings = new StripSettings(48f)
        {
            EndWidth = 24f,
            ColorGradient = gradient,
            CapVertices = 20,
            CornerVertices = 6,
            TextureMode = LineTextureMode.Tile,
            TextureScale = new Vector2(1f / 40f, 1f),
        };
        StripBuilder.Build(_points, _settings, _mesh);
    }

    [Benchmark]
    public int Body500()
    {
        // The body moves every frame, as a snake's does.
        _points[0].Y = MathF.Sin(++_frame * 0.1f) * 10f;
        StripBuilder.Build(_points, _settings, _mesh);
        return _mesh.TriangleCount;
    }
}
