using System.Numerics;
using BenchmarkDotNet.Attributes;
using KF.Engine.Physics;

namespace KF.Engine.Bench.Physics;

/// <summary>
/// Trigger steps over an arena of moving circles and boxes with handlers on every node, so contacts enter,
/// stay and exit every frame. Target: 0 bytes per steady-state step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private EngineLoop _loop = null!;
    private PhysicsWorld2D _world = null!;
    private readonly List<Node> _nodes = [];
    private readonly List<Collider2D> _results = [];
    private int _frame;

    [Params(2_000)]
    public int Colliders;

    private sealed class Counter : Component, ITriggerHandler2D
    {
        public int Events;
        public void OnTriggerEnter2D(Collider2D other) => Events++;
        public void OnTriggerStay2D(Collider2D other) => Events++;
        public void OnTriggerExit2D(Collider2D other) => Events++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _loop = new EngineLoop(new ManualClock());
        _world = PhysicsWorld2D.Install(_loop, 2f);
        var rng = new Random(42);
        for (var i = 0; i < Colliders; i++)
        {
            var n = _loop.Scene.CreateNode("n");
            n.Layer = i % 4 + 9;
            n.Transform.LocalPosition = new Vector3(rng.NextSingle() * 200 - 100, rng.NextSingle() * 200 - 100, 0);
            n.Transform.LocalEulerZ = rng.NextSingle() * 360;
            if (i % 3 == 0) n.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f + rng.NextSingle(), 0.5f + rng.NextSingle());
            else n.AddComponent<CircleCollider2D>().Radius = 0.3f + rng.NextSingle() * 0.5f;
            n.AddComponent<Counter>();
            _nodes.Add(n);
        }
        _world.IgnoreLayerCollision(10, 11);
        for (var i = 0; i < 120; i++) Move();
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    private void Move()
    {
        _frame++;
        for (var i = 0; i < _nodes.Count; i++)
        {
            var t = _nodes[i].Transform;
            var p = t.LocalPosition;
            var phase = i * 0.37f + _frame * 0.05f;
            t.LocalPosition = new Vector3(p.X + MathF.Cos(phase) * 0.1f, p.Y + MathF.Sin(phase) * 0.1f, 0);
        }
        _world.Step();
    }

    /// <summary>Moving every node and one trigger step.</summary>
    [Benchmark]
    public void Step() => Move();

    /// <summary>A circle query of radius 5 somewhere in the arena (the grid is current, so no rebuild).</summary>
    [Benchmark]
    public int OverlapCircle() => _world.OverlapCircle(new Vector2((_frame++ % 100) - 50, 10), 5f, PhysicsWorld2D.AllLayers, _results);
}

