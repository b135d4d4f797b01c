using System.Numerics;
using BenchmarkDotNet.Attributes;
using KF.Engine.Rendering;
using KF.Main.Tests.Entity;
using KFramework.Runtime;

namespace KF.Main.Bench;

/// <summary>
/// One battle frame of N AI snakes of n segments each: the real entities stepped through the engine loop (movement,
/// growth, body follow, line points), then every body strip built as the renderer would build it.
/// </summary>
[MemoryDiagnoser]
public class SnakeFrameBench
{
    [Params(14, 100)]
    public int Snakes;

    [Params(9, 489, 889)]
    public int Segments;

    private SnakeWorld _world = null!;
    private WanderSensing _sensing = null!;
    private readonly List<BaseCharacterEntity> _snakes = [];
    private readonly List<LineRenderer> _lines = [];

    [GlobalSetup]
    public void Setup()
    {
        _world = new SnakeWorld(seed: 5);
        _sensing = new WanderSensing(5);
        var score = ScoreFor(Segments);
        var entities = _world.Entities;
        for (var i = 0; i < Snakes; i++)
        {
            var data = new FakeAIData(i, "AI " + i, score, i + 2, i % 5, 1 + i % 40, 0, false, 1 + i % 6, true);
            var spawn = new SnakeEntityDataNew(entities.GenerateSerialId(), FakeAIManager.AITypeId, data)
            {
                Position = new Vector3(1000 + (i % 10) * 1300, 1000 + (i / 10) * 1300, 0),
            };
            EntityExtension.ShowAIEntity(entities, spawn);
        }
        _world.Step();
        _snakes.AddRange(_world.Snakes());
        // Display snakes grow one segment a frame: grow them all in, then run them as battle snakes.
        foreach (var s in _snakes) s.isModel = true;
        while (_snakes.Any(s => s.Body.Count < s.TargetLength)) Frame();
        foreach (var s in _snakes) s.isModel = false;
        foreach (var s in _snakes)
        {
            var view = s.SnakeView!;
            foreach (var t in new[] { view.HeadTentacle, view.HeadTentacleBg, view.HeadTentacleSticker })
                if (t?.lineRend != null) _lines.Add(t.lineRend);
            if (view.HeadTentacle?.Shine != null) _lines.Add(view.HeadTentacle.Shine);
        }
        for (var i = 0; i < 120; i++) Frame();
    }

    private static int ScoreFor(int segments) => segments switch
    {
        <= 9 => 0,
        <= 489 => 20000,
        _ => 100000,
    };

    private void Frame()
    {
        _sensing.Tick(_snakes, _world.Host.Loop.Time.Time);
        _world.Step();
    }

    [Benchmark(Description = "move, grow, follow")]
    public void Move() => Frame();

    [Benchmark(Description = "move, grow, follow + strips")]
    public int MoveAndStrips()
    {
        Frame();
        var strips = _world.Host.Loop.GetService<SnakeStripSystem>()!;
        strips.Build(_world.Host.Loop, null);
        return strips.BuiltLines;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
