/*
 * Builds 250 animated nodes, then times a direct call to the animation system's Update instead of
 * a loop step, which leaves the rest of the frame out.
 */
using BenchmarkDotNet.Attributes;
using KF.Engine.Animation;

namespace KF.Engine.Bench.Tweening;

/// <summary>
/// One frame of 200 snake faces and 50 effects playing looping clips: the per-frame path of clip animation
/// should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class ClipAnimationBench
{
    private EngineLoop _loop = null!;
    private SkeletonAnimationSystem _system = null!;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new EngineLoop(new ManualClock());
        var dir = Path.Combine(FindRepoRoot(), "assets", "Animation");
        _loop.AddService(new RigLibrary(dir));
        string[] faceClips = ["NormalExpression", "Masticate", "KillingSpree", "emoj_1", "emoj_5"];
        for (var i = 0; i < 250; i++)
        {
            var c = _loop.Scene.CreateNode("s").AddComponent<SkeletonAnimation>();
            c.RigName = i < 200 ? "SnakeFace" : "Effect";
            // Nodes 0 to 199 share five clips, 40 nodes each, and the last 50 play standby.
            // Looping keeps them animating however many iterations run.
            c.AnimationState.SetAnimation(0, i < 200 ? faceClips[i % faceClips.Length] : "standby", true);
        }
        _system = _loop.RequireService<SkeletonAnimationSystem>();
        for (var i = 0; i < 3; i++) _loop.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public void Skeletons250Frame() => _system.Update(1f / 60f);

    private static string FindRepoRoot()
    {
        // Climbs from the output folder until a directory holds KF.slnx. Parent is null at the
        // drive root, which ends the loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "KF.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found");
    }
}
