using System.Numerics;
using BenchmarkDotNet.Attributes;
using KF.Engine.Rendering;
using KF.Main.Tests;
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

    /// <summary>How the grown bodies lie when the measured frames start.</summary>
    [Params(BodyLayout.Grown, BodyLayout.Spread)]
    public BodyLayout Body;

    public enum BodyLayout
    {
        /// <summary>As grown one segment a frame: most segments still on top of each other at the tail.</summary>
        Grown,

        /// <summary>Spread out at the steady spacing, as in a battle.</summary>
        Spread,
    }

    private SnakeBenchWorld _world = null!;
    private WanderSensing _sensing = null!;
    private readonly List<BaseCharacterEntity> _snakes = [];
    private readonly List<LineRenderer> _lines = [];

    [GlobalSetup]
    public void Setup()
    {
        _world = new SnakeBenchWorld(seed: 5);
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
        // Grown one segment a frame, a body lies bunched up at its tail for a long while; a battle snake's segments
        // are spread out behind it. Lay them out as they would be.
        if (Body == BodyLayout.Spread)
            foreach (var s in _snakes) Spread(s);
        foreach (var s in _snakes)
        {
            var view = s.SnakeView!;
            foreach (var t in new[] { view.HeadTentacle, view.HeadTentacleBg, view.HeadTentacleSticker })
                if (t?.lineRend != null) _lines.Add(t.lineRend);
            if (view.HeadTentacle?.Shine != null) _lines.Add(view.HeadTentacle.Shine);
        }
        for (var i = 0; i < 120; i++) Frame();
    }

    /// <summary>
    /// The segments at their steady spacing (the head's step over the follow fraction: M²/54 without buffs) behind the
    /// head along a gentle wave, the tail after the last one.
    /// </summary>
    private static void Spread(BaseCharacterEntity snake)
    {
        var head = snake.GetSnakeHead()!.Position;
        var up = SnakeSteering.UpOf(snake.RunTimeRotation);
        var side = new Vector2(-up.Y, up.X);
        var m = snake.M_Scale;
        var spacing = m * m / SnakeGrowth.BaseScale;
        var body = snake.Body;
        var records = body.Components.AsSpan().ToArray();
        body.Clear();
        var at = new Vector2(head.X, head.Y);
        for (var i = 0; i < records.Length; i++)
        {
            var p = at - up * (spacing * (i + 1)) + side * (3f * m * MathF.Sin(i * (2f * MathF.PI / 60f)));
            records[i].Pos = new Vector3(p, 0f);
            body.Add(records[i]);
        }
        var tail = snake.SnakeView?.SnakeTail;
        if (tail != null && records.Length > 0) tail.SetSnakeTailData(records[^1].Pos - new Vector3(up * spacing, 0f), 1f);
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

    /// <summary>A hash of every line's points and strip and every segment, to tell two builds' results apart.</summary>
    private string Fingerprint()
    {
        using var h = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        foreach (var line in _lines)
        {
            h.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(line.Positions));
            var mesh = line.GetMesh();
            h.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(mesh.Vertices));
            h.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(mesh.Indices));
        }
        foreach (var s in _snakes)
        {
            h.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(s.Body.Components.AsSpan()));
            for (var i = 0; i < s.Body.Count; i++)
            {
                var p = s.Body.GetPosition(i);
                h.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<Vector3>(in p)));
            }
        }
        return Convert.ToHexString(h.GetHashAndReset());
    }

    /// <summary>
    /// The measured frame outside BenchmarkDotNet, for a profiler: set up one case, run <paramref name="frames"/> frames
    /// after a warm-up and print the mean and median frame time of the follow part and of the whole frame, the bytes
    /// allocated a frame, the time every strip takes on one thread and a fingerprint of the results.
    /// </summary>
    public static void Profile(TextWriter output, int snakes, int segments, BodyLayout body, int frames, int warmUp = 1000)
    {
        var bench = new SnakeFrameBench { Snakes = snakes, Segments = segments, Body = body };
        bench.Setup();
        var strips = bench._world.Host.Loop.GetService<SnakeStripSystem>()!;
        // Past the tiered compiler's warm-up (and, with more frames, into the shapes the bodies take over a long run).
        for (var i = 0; i < warmUp; i++) bench.MoveAndStrips();
        var move = new double[frames];
        var all = new double[frames];
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        for (var i = 0; i < frames; i++)
        {
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            bench.Frame();
            var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            strips.Build(bench._world.Host.Loop, null);
            var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
            move[i] = (t1 - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
            all[i] = (t2 - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        }
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        // Every strip again on this thread alone: the work the workers share.
        var scratch = new StripScratch();
        var serial = new double[50];
        for (var f = 0; f < serial.Length; f++)
        {
            bench.Frame();
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            foreach (var line in bench._lines)
            {
                line.WidthMultiplier = line.WidthMultiplier;
                line.GetMesh(scratch);
            }
            serial[f] = (System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        }
        var hash = bench.Fingerprint();
        bench.Cleanup();
        output.WriteLine(hash);
        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{snakes}x{segments} {body}: frame mean {all.Average():F3} ms, median {Median(all):F3} ms; move mean {move.Average():F3} ms, median {Median(move):F3} ms; {allocated / (double)frames:F1} B a frame; strips on one thread {serial.Average():F3} ms"));

        static double Median(double[] v)
        {
            var c = (double[])v.Clone();
            Array.Sort(c);
            return c[c.Length / 2];
        }
    }
}
