/*
 * Picks one run from the first argument: a named probe that writes to the console and ends the
 * process, or else the BenchmarkDotNet switcher. Names match exactly, case included. Later
 * arguments are positional with defaults, so setting one means giving those before it.
 */
using BenchmarkDotNet.Running;
using KF.Main.Bench.Battle;

if (args.Length > 0 && args[0] == "collision-profile")
{
    if (args.Length > 1 && args[1] == "battle") CollisionProfile.RunOnBattle(Console.Out, args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 2000);
    else CollisionProfile.Run(Console.Out);
    return 0;
}
// The flags are found anywhere, but positions 1 and 2 are read as load and number, so put flags
// after both.
if (args.Length > 0 && args[0] == "alloc-probe")
{
    // "default" (or an empty text) is the battle of --battle alone, without a load.
    AllocationProbe.Run(Console.Out, args.Length > 1 ? (args[1] == "default" ? "" : args[1]) : "15,500,600", args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 3000, args.Contains("--crowd"), args.Contains("--autoplay"));
    return 0;
}
if (args.Length > 0 && args[0] == "battle-timeline")
{
    BattleTimeline.Run(Console.Out, args.Length > 1 ? args[1] : "100,900,5000", args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1000);
    return 0;
}
if (args.Length > 0 && args[0] == "soak")
{
    // The soak's own result becomes the exit code; the other probes return 0.
    return BattleSoak.Run(Console.Out, args.Length > 1 ? args[1] : "15,500,600", args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 100_000);
}
if (args.Length > 0 && args[0] == "stages")
{
    StageProbe.Run(Console.Out, args.Length > 1 ? args[1] : "100,900,5000", args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1500);
    return 0;
}
if (args.Length > 0 && args[0] == "snake-frame")
{
    // snake-frame SNAKES SEGMENTS Grown|Spread FRAMES [WARM-UP FRAMES]
    var inv = System.Globalization.CultureInfo.InvariantCulture;
    // SEGMENTS only selects a starting score (up to 9, up to 489, above), so 500 grows the same
    // bodies as 889.
    KF.Main.Bench.SnakeFrameBench.Profile(Console.Out, args.Length > 1 ? int.Parse(args[1], inv) : 100, args.Length > 2 ? int.Parse(args[2], inv) : 889,
        args.Length > 3 ? Enum.Parse<KF.Main.Bench.SnakeFrameBench.BodyLayout>(args[3]) : KF.Main.Bench.SnakeFrameBench.BodyLayout.Spread,
        args.Length > 4 ? int.Parse(args[4], inv) : 2000, args.Length > 5 ? int.Parse(args[5], inv) : 1000);
    return 0;
}
// An unmatched first word arrives here as a benchmark argument.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program;
