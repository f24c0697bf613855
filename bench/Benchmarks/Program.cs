/*
 * Offers the arguments to the three timing harnesses in turn; BenchmarkDotNet takes them if none
 * does.
 */
using BenchmarkDotNet.Running;

namespace Herogrid.Benchmarks;

public static class BenchmarkProgram
{
    public static void Main(string[] args)
    {
        if (StartupTiming.TryRun(args) || BattleScalingTiming.TryRun(args) || ServerLoad.TryRun(args)) return;
        BenchmarkSwitcher.FromAssembly(typeof(BenchmarkProgram).Assembly).Run(args);
    }
}
