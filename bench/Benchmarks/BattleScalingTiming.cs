using System.Diagnostics;
using System.Globalization;
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Benchmarks;

/// <summary>
/// The scaling benchmark's work timed directly, with what the machine gave it: battles per second for each
/// thread count and form, against one thread, beside the share of the wall time the garbage collector paused
/// the process and the cores the process really got (its processor time over the wall time). On a machine
/// shared with other work the cores obtained cap the ratio; the pause share is what the simulator itself
/// costs the other threads.
/// Run: <c>dotnet run -c Release --project bench/Benchmarks -- battle-scaling [seconds per row]</c>.
/// </summary>
public static class BattleScalingTiming
{
    public const string MODE = "battle-scaling";
    private const int BattlesPerJob = 3000;

    public static bool TryRun(string[] args)
    {
        if (args.Length == 0 || args[0] != MODE) return false;
        double seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        Run(seconds);
        return true;
    }

    private static void Run(double seconds)
    {
        HeroTemplateRegistry templates = HeroTemplateRegistry.BuiltIn();
        BattleInfoModel battleInfo = BenchBattles.SixVersusSix();
        var forms = new (string Name, Action<WorkerGang.Worker, int> Work)[]
        {
            ("Simulate", (worker, count) =>
            {
                for (int i = 0; i < count; i++) BattleManager.Simulate(battleInfo, templates, worker.Streams);
            }),
            ("SimulateIntoBuffer", (worker, count) =>
            {
                for (int i = 0; i < count; i++) BattleManager.SimulateInto(worker.Buffer, battleInfo, templates, worker.Streams);
            }),
        };

        Console.WriteLine($"load average at start: {LoadAverage()}");
        Console.WriteLine("| form | threads | battles/s | × 1 thread | GC pause share | cores obtained | per core obtained, × 1 thread |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach ((string name, Action<WorkerGang.Worker, int> work) in forms)
        {
            double single = 0, singlePerCore = 0;
            foreach (int threads in BattleScalingBenchmarks.ThreadCounts())
            {
                using var gang = new WorkerGang(threads);
                Measure(gang, threads, work, Math.Min(0.5, seconds));
                (double rate, double pause, double cores) = Measure(gang, threads, work, seconds);
                if (threads == 1) (single, singlePerCore) = (rate, rate / cores);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {name} | {threads} | {rate:N0} | {rate / single:0.0} | {pause:P0} | {cores:0.0} | {rate / cores / singlePerCore:0.00} |"));
            }
        }

        Console.WriteLine($"load average at end: {LoadAverage()}");
    }

    private static (double Rate, double PauseShare, double Cores) Measure(WorkerGang gang, int threads,
        Action<WorkerGang.Worker, int> work, double seconds)
    {
        TimeSpan cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        TimeSpan pauseBefore = GC.GetTotalPauseDuration();
        var wall = Stopwatch.StartNew();
        long battles = 0;
        while (wall.Elapsed.TotalSeconds < seconds)
        {
            gang.Run(BattlesPerJob * threads, work);
            battles += BattlesPerJob * threads;
        }

        double elapsed = wall.Elapsed.TotalSeconds;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds;
        double pause = (GC.GetTotalPauseDuration() - pauseBefore).TotalSeconds;
        return (battles / elapsed, pause / elapsed, cpu / elapsed);
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";
}
