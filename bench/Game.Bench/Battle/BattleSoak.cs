using System.Diagnostics;
using System.Globalization;
using KF.Engine.Diagnostics;

namespace KF.Main.Bench.Battle;

/// <summary>
/// A long headless battle: `dotnet run -c Release --project bench/Game.Bench -- soak [LOAD] [FRAMES]` (default
/// 15,500,600 and 100 000 frames). Every 10 000 frames it prints the managed heap after a full collection; at the end
/// the first and last of those and the errors and exceptions logged. Exit code 1 when an exception was thrown or
/// logged, or the heap grew by more than a quarter from the first reading to the last.
/// </summary>
public static class BattleSoak
{
    public const int Interval = 10_000;

    public static int Run(TextWriter output, string load, int frames)
    {
        var problems = new CountingSink();
        Log.AddSink(problems);
        var heaps = new List<long>();
        var watch = Stopwatch.StartNew();
        try
        {
            using var battle = HeadlessBattle.Start("Endless", 7, load);
            var world = GameFightWorld.Instance;
            for (var f = 1; f <= frames; f++)
            {
                battle.Step();
                if (f % Interval != 0 && f != frames) continue;
                var heap = GC.GetTotalMemory(forceFullCollection: true);
                heaps.Add(heap);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"frame {f,7}: heap {heap / 1048576.0,7:F1} MB, {watch.Elapsed.TotalMilliseconds / Interval,6:F2} ms/frame, snakes {GameService.Instance.mSnakesEntity.Count}, bodies {world.mSnakeBodyList.Length}, props {world.mPropList.Length}, errors {problems.Errors}, exceptions {problems.Exceptions}"));
                watch.Restart();
            }
        }
        catch (Exception e)
        {
            output.WriteLine($"soak: exception {e}");
            return 1;
        }
        finally
        {
            Log.RemoveSink(problems);
        }
        long first = heaps[0], last = heaps[^1];
        bool flat = last <= first + first / 4;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak {load}, {frames} frames: heap first {first / 1048576.0:F1} MB, last {last / 1048576.0:F1} MB, max {heaps.Max() / 1048576.0:F1} MB ({(flat ? "flat" : "GROWING")}), errors logged {problems.Errors}, exceptions {problems.Exceptions}"));
        return problems.Exceptions == 0 && flat ? 0 : 1;
    }

    private sealed class CountingSink : ILogSink
    {
        public int Errors;
        public int Exceptions;

        public void Write(LogLevel level, string message, string? stackTrace)
        {
            if (level == LogLevel.Exception) Interlocked.Increment(ref Exceptions);
            else if (level == LogLevel.Error) Interlocked.Increment(ref Errors);
        }
    }
}
