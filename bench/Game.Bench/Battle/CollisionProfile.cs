/*
 * Times the five collision jobs through Measure, and the body index and prop grid builds in loops
 * of their own. RunOnBattle takes its lists from a warmed-up battle, runs only the grid path and
 * keeps the best of ten rounds. Run uses seeded layouts at two sizes and prints means for the
 * reference and the grid path. Both rely on the order of the array Measure returns: snake, near,
 * avoid, skill, prop.
 */
using System.Diagnostics;
using System.Globalization;
using KF.Engine.Jobs;

namespace KF.Main.Bench.Battle;

/// <summary>
/// Per-job times of the collision world at both sizes, reference against grid, and the grid builds on their own:
/// `dotnet run -c Release --project bench/Game.Bench -- collision-profile`. Means over many frames after a warm-up.
/// </summary>
public static class CollisionProfile
{
    /// <summary>
    /// The grid jobs on the lists of the seeded stress battle after <paramref name="warmUp"/> frames: the best of a
    /// few rounds per job, so machine noise shows less than in whole frames.
    /// </summary>
    public static void RunOnBattle(TextWriter output, int warmUp)
    {
        // Declared outside the block so that it outlives the battle, which is disposed before any
        // timing starts and so does not run alongside the measurements.
        BattleLayout layout;
        using (var battle = HeadlessBattle.Start("Endless", 7, "100,900,5000"))
        {
            for (int i = 0; i < warmUp; i++) battle.Step();
            layout = BattleLayout.FromWorld(GameFightWorld.Instance);
        }
        using var _ = layout;
        using var runner = new JobRunner();
        var jobs = new CollisionJobs(runner, CollisionPath.Grid);
        var best = new double[5];
        // Starting at the largest double lets the first round replace every entry.
        Array.Fill(best, double.MaxValue);
        for (int round = 0; round < 10; round++)
        {
            var times = Measure(jobs, layout, 200);
            // Each job keeps its own minimum, possibly from different rounds, so the printed total
            // can be lower than that of any single round.
            for (int i = 0; i < 5; i++) best[i] = Math.Min(best[i], times[i]);
        }
        var index = new BodyChunkIndex();
        double build = double.MaxValue;
        for (int round = 0; round < 10; round++)
        {
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < 100; i++) index.Build(runner, layout.Bodies);
            // One round is 100 builds, so dividing by 100 gives microseconds per build; slow early
            // rounds drop out through the minimum.
            build = Math.Min(build, watch.Elapsed.TotalMicroseconds / 100);
        }
        var grid = new CollisionGrid(CollisionJobs.PropCellSize);
        // Sets the area the grid covers, the whole map, before the first build.
        grid.Configure(BattleLayout.MapSize, BattleLayout.MapSize, CollisionJobs.PropCellSize);
        double gridBuild = double.MaxValue;
        for (int round = 0; round < 10; round++)
        {
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < 100; i++) grid.Build(layout.Props.AsReadOnlySpan());
            gridBuild = Math.Min(gridBuild, watch.Elapsed.TotalMicroseconds / 100);
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"battle after {warmUp} frames ({layout.Heads.Length} heads, {layout.Bodies.Length} bodies, {layout.Props.Length} props, {layout.Skills.Length} skills): snake {best[0],7:F1} µs  near {best[1],7:F1}  avoid {best[2],7:F1}  skill {best[3],7:F1}  prop {best[4],7:F1}  total {best.Sum(),8:F1}  body index {build,7:F1}  prop grid {gridBuild,7:F1}"));
    }

    public static void Run(TextWriter output)
    {
        // KF_WORKERS sets the worker count; text that is not a whole number makes int.Parse throw
        // instead of falling back to the default.
        using var runner = new JobRunner(Environment.GetEnvironmentVariable("KF_WORKERS") is { } w ? int.Parse(w, CultureInfo.InvariantCulture) : JobRunner.DefaultWorkerCount);
        foreach (var size in new[] { "Realistic", "Stress" })
        {
            using var layout = BattleLayout.Create(size);
            foreach (var path in new[] { CollisionPath.Reference, CollisionPath.Grid })
            {
                var jobs = new CollisionJobs(runner, path);
                // Long enough a warm-up for the tiered JIT to settle on optimised code.
                int frames = path == CollisionPath.Reference && size == "Stress" ? 50 : 2000;
                // Measure adds as many untimed frames as timed ones here, so 2000 means 4000
                // frames run and 50 means 100.
                var times = Measure(jobs, layout, frames);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{size,-9} {path,-9} snake {times[0],8:F1} µs  near {times[1],8:F1}  avoid {times[2],8:F1}  skill {times[3],8:F1}  prop {times[4],8:F1}  total {times.Sum(),9:F1}"));
            }
            var index = new BodyChunkIndex();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < 200; i++) index.Build(runner, layout.Bodies);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{size,-9} body index build {watch.Elapsed.TotalMicroseconds / 200,8:F1} µs for {layout.Bodies.Length} bodies"));
            var grid = new CollisionGrid(CollisionJobs.PropCellSize);
            grid.Configure(BattleLayout.MapSize, BattleLayout.MapSize, CollisionJobs.PropCellSize);
            // Zeroes the watch so that the index builds and the line printed above are not counted
            // for the grid.
            watch.Restart();
            for (int i = 0; i < 200; i++) grid.Build(layout.Props.AsReadOnlySpan());
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{size,-9} prop grid build {watch.Elapsed.TotalMicroseconds / 200,8:F1} µs for {layout.Props.Length} props"));
        }
    }

    /// <summary>
    /// Returns mean microseconds per frame for each job. The frame count must be above zero, since
    /// it is the final divisor.
    /// </summary>
    private static double[] Measure(CollisionJobs jobs, BattleLayout l, int frames)
    {
        var bounds = CollisionWorldBounds.Square();
        using var snake = new NativeQueue<CollisionSnakeResultComponent>();
        using var near = new NativeQueue<NearPropResultComponent>();
        using var avoid = new NativeQueue<SnakeAvoidResultComponent>();
        using var skill = new NativeQueue<CollisionSkillResultComponent>();
        using var prop = new NativeQueue<CollisionPropResultComponent>();
        var total = new double[5];
        // Negative frames are the warm-up, at least 50 of them: a count of 200 runs from -200 to
        // 199 and times the last 200, while a count of 20 would warm up for 50.
        for (int f = -Math.Max(frames, 50); f < frames; f++)
        {
            // The lists stay the same from frame to frame, so both are reported as changed to
            // stand for a battle in motion. These two calls come before the first timestamp and
            // are not timed themselves.
            jobs.BodiesChanged();
            jobs.PropsChanged();
            long t0 = Stopwatch.GetTimestamp();
            jobs.RunSnakeCollision(bounds, l.Heads, l.Bodies, snake);
            // Emptied every frame so results do not pile up over thousands of frames; the clearing
            // falls inside the job's time span, as it does for the four jobs below.
            snake.Clear();
            long t1 = Stopwatch.GetTimestamp();
            jobs.RunFindNearProp(bounds, l.Heads, l.Props, near);
            near.Clear();
            long t2 = Stopwatch.GetTimestamp();
            jobs.RunSnakeAvoid(bounds, l.Heads, l.Bodies, avoid);
            avoid.Clear();
            long t3 = Stopwatch.GetTimestamp();
            jobs.RunSkillCollision(bounds, l.Skills, l.Heads, l.Bodies, skill);
            skill.Clear();
            long t4 = Stopwatch.GetTimestamp();
            jobs.RunPropCollision(bounds, l.Heads, l.Props, prop);
            prop.Clear();
            long t5 = Stopwatch.GetTimestamp();
            // Warm-up frames do all the same work and only skip the sums.
            if (f < 0) continue;
            total[0] += t1 - t0;
            total[1] += t2 - t1;
            total[2] += t3 - t2;
            total[3] += t4 - t3;
            total[4] += t5 - t4;
        }
        // Turns summed ticks into microseconds per frame: 400,000 ticks at 10,000,000 per second
        // are 40,000 µs, or 200 µs each over 200 frames.
        for (int i = 0; i < 5; i++) total[i] = total[i] * 1e6 / Stopwatch.Frequency / frames;
        return total;
    }
}
