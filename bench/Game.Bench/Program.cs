using BenchmarkDotNet.Running;
using KF.Main.Bench.Battle;

if (args.Length > 0 && args[0] == "collision-profile")
{
    CollisionProfile.Run(Console.Out);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
