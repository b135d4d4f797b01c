/*
 * Steps one seeded battle and times each step alone, gathering a sum and a maximum that are
 * reported and reset every 100 frames. The world sizes and service counts are read at the moment
 * of printing, not averaged.
 */
using System.Diagnostics;
using System.Globalization;

namespace KF.Main.Bench.Battle;

/// <summary>
/// Frame times and collision-world sizes of a headless battle, every 100 frames:
/// `dotnet run -c Release --project bench/Game.Bench -- battle-timeline [LOAD] [FRAMES]`.
/// </summary>
public static class BattleTimeline
{
    public static void Run(TextWriter output, string load, int frames)
    {
        using var battle = HeadlessBattle.Start("Endless", 7, load);
        var world = GameFightWorld.Instance;
        double worst = 0;
        for (var f = 1; f <= frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            battle.Step();
            // Taken before any printing, so the cost of a report line never enters a frame time.
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            worst = Math.Max(worst, ms);
            s_sum += ms;
            // Only full hundreds are reported: 250 frames print lines at 100 and 200.
            if (f % 100 != 0) continue;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frame {f,6}: mean {s_sum / 100:F2} ms, worst {worst:F2} ms, heads {world.mSnakeHeadList.Length}, bodies {world.mSnakeBodyList.Length}, props {world.mPropList.Length}, skills {world.mSkillList.Length}, heap {GC.GetTotalMemory(false) / 1048576.0:F0} MB, tweens {battle.App.Loop.GetService<KF.Engine.Tweening.TweenManager>()?.ActiveCount}, entities {KF.Main.GameEntry.Entity?.EntityCount}"));
            s_sum = 0;
            worst = 0;
        }
    }

    private static double s_sum;
}
