using System.Numerics;
using BenchmarkDotNet.Attributes;
using KF.Engine.Tweening;

namespace KF.Engine.Bench.Tweening;

/// <summary>
/// One frame of 5,000 running tweens: moves, scales and endless turns with mixed easings, each on its own node,
/// stepped by the manager alone and through a whole engine frame. Target: at most 1 ms and nothing allocated.
/// </summary>
[MemoryDiagnoser]
// In-process: the default toolchain looks for a project named after the assembly (KF.Engine.Bench), which this one is not.
[InProcess]
public class TweenBench
{
    private const int Count = 5000;
    private static readonly Ease[] Eases = [Ease.Linear, Ease.OutQuad, Ease.InOutSine, Ease.OutBack, Ease.OutElastic, Ease.InCubic];

    private EngineLoop _loop = null!;
    private TweenManager _tweens = null!;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new EngineLoop(new ManualClock());
        _tweens = TweenManager.Install(_loop);
        for (var i = 0; i < Count; i++)
        {
            var t = _loop.Scene.CreateNode("n").Transform;
            var ease = Eases[i % Eases.Length];
            Tweener tween = (i % 3) switch
            {
                0 => t.DOMove(new Vector3(i, -i, 0), 2f + i % 7 * 0.1f),
                1 => t.DOScale(new Vector3(2f, 0.5f, 1f), 1.5f),
                _ => t.DORotate(new Vector3(0, 0, -360), 1f, RotateMode.FastBeyond360),
            };
            tween.SetEase(ease).SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart);
        }
        // Every tween has started and captured its from-values.
        for (var i = 0; i < 3; i++) _loop.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public void Tweens5000ManagerUpdate() => _tweens.Update(1f / 60f, 1f / 60f);

    [Benchmark]
    public void Tweens5000EngineFrame() => _loop.Step(1f / 60f);
}
