/*
 * Steps a whole engine loop over one root with 10,000 direct children, so the measured time covers
 * component updates plus one transform read and write per node.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace KF.Engine.Bench.Core;

/// <summary>One engine frame over 10,000 nodes with an updating component each. Target: ≤ 1 ms, 0 bytes.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private EngineLoop _loop = null!;

    private sealed class Spinner : Component
    {
        public float Speed = 1f;
        protected override void Update()
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X + Speed * Time.DeltaTime, p.Y, 0);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _loop = new EngineLoop(new ManualClock());
        var root = _loop.Scene.CreateNode("root");
        for (var i = 0; i < 10_000; i++)
        {
            var n = new Node("n", root);
            // Speeds cycle through 0 to 6, so nodes 0, 7, 14 and so on write back an unchanged X.
            n.AddComponent<Spinner>().Speed = i % 7;
        }
        // Ten steps here keep first-frame work out of the measurement.
        for (var i = 0; i < 10; i++) _loop.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public void Frame() => _loop.Step(1f / 60f);
}
