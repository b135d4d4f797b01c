using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using KF.Engine;

namespace KF.Main.Bench.Battle;

/// <summary>
/// Where a headless battle frame goes, system by system, with the bytes each allocates on the main thread:
/// `dotnet run -c Release --project bench/Game.Bench -- stages [LOAD] [FRAMES]`. Steps 700 frames first (or KF_WARMUP), then wraps
/// every frame system of the loop in a timer (the scene's updates are timed between the stages around them).
/// </summary>
public static class StageProbe
{
    public const int WarmUpFrames = 700;

    public static void Run(TextWriter output, string load, int frames)
    {
        using var battle = HeadlessBattle.Start("Endless", 7, load);
        var warmUp = int.TryParse(Environment.GetEnvironmentVariable("KF_WARMUP"), out var w) ? w : WarmUpFrames;
        for (var i = 0; i < warmUp; i++) battle.Step();
        var loop = battle.App.Loop;
        var times = new Dictionary<string, Totals>();
        // The loop keeps no public list of its systems; this is a diagnostic, so it reaches in.
        var stages = (System.Collections.IList[])typeof(EngineLoop).GetField("_systems", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(loop)!;
        for (var s = 0; s < stages.Length; s++)
            for (var i = 0; i < stages[s].Count; i++)
            {
                var system = (IFrameSystem)stages[s][i]!;
                stages[s][i] = new Timed(system, Entry(times, $"{(EngineStage)s}/{system.GetType().Name}"));
            }
        var scene = Entry(times, "scene updates");
        var late = Entry(times, "scene starts and late updates");
        stages[(int)EngineStage.EarlyUpdate].Add(new Mark(scene.Start));
        stages[(int)EngineStage.PostUpdate].Insert(0, new Mark(scene.Stop));
        stages[(int)EngineStage.PostUpdate].Add(new Mark(late.Start));
        stages[(int)EngineStage.PostLateUpdate].Insert(0, new Mark(late.Stop));

        double total = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < frames; f++)
        {
            long t = Stopwatch.GetTimestamp();
            battle.Step();
            total += Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {total / frames:F3} ms, {bytes / (double)frames:F0} B/frame (load {load}, {frames} frames after {WarmUpFrames})"));
        foreach (var (name, t) in times.OrderByDescending(p => p.Value.Ms))
            if (t.Ms / frames > 0.001 || t.Bytes > 0)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {t.Ms / frames,7:F3} ms  {t.Bytes / (double)frames,8:F1} B  {name}"));
    }

    private static Totals Entry(Dictionary<string, Totals> times, string name)
    {
        if (!times.TryGetValue(name, out var t)) times[name] = t = new Totals();
        return t;
    }

    private sealed class Totals
    {
        public double Ms;
        public long Bytes;
        private long _t0;
        private long _b0;

        public void Start(EngineLoop loop)
        {
            _b0 = GC.GetAllocatedBytesForCurrentThread();
            _t0 = Stopwatch.GetTimestamp();
        }

        public void Stop(EngineLoop loop)
        {
            Ms += Stopwatch.GetElapsedTime(_t0).TotalMilliseconds;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - _b0;
        }
    }

    private sealed class Timed(IFrameSystem inner, Totals totals) : IFrameSystem
    {
        public void RunFrame(EngineLoop loop)
        {
            totals.Start(loop);
            inner.RunFrame(loop);
            totals.Stop(loop);
        }
    }

    private sealed class Mark(Action<EngineLoop> action) : IFrameSystem
    {
        public void RunFrame(EngineLoop loop) => action(loop);
    }
}
