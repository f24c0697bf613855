using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Benchmarks;

/// <summary>
/// Battles per second with 1, 2, 4, 8 and all cores simulating side by side, into new records and into reused
/// record buffers: every invocation runs the same
/// number of battles spread evenly over long-lived worker threads, each with its own random streams, all
/// sharing one template list and one battle input (as server requests do). "Op/s" is battles per second of
/// the whole machine; "× 1 thread" compares it with the one-thread rate of the same method.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ScalingConfig))]
public class BattleScalingBenchmarks
{
    private const int BattlesPerInvoke = 6720;

    private HeroTemplateRegistry templates = null!;
    private BattleInfoModel battleInfo = null!;
    private WorkerGang gang = null!;

    [ParamsSource(nameof(ThreadCounts))]
    public int Threads { get; set; }

    public static IEnumerable<int> ThreadCounts() =>
        new[] { 1, 2, 4, 8, Environment.ProcessorCount }.Where(n => n <= Environment.ProcessorCount).Distinct();

    [GlobalSetup]
    public void Setup()
    {
        templates = HeroTemplateRegistry.BuiltIn();
        battleInfo = BenchBattles.SixVersusSix();
        gang = new WorkerGang(Threads);
    }

    [GlobalCleanup]
    public void Cleanup() => gang.Dispose();

    /// <summary>Each battle gives a fresh record, as the server's battle requests keep and send it.</summary>
    [Benchmark(OperationsPerInvoke = BattlesPerInvoke)]
    public void Simulate() => gang.Run(BattlesPerInvoke, (worker, count) =>
    {
        BattleRandomStreams random = worker.Streams;
        for (int i = 0; i < count; i++)
        {
            BattleManager.Simulate(battleInfo, templates, random);
        }
    });

    /// <summary>Each worker simulates into its own reused record buffer, as a forecast does.</summary>
    [Benchmark(OperationsPerInvoke = BattlesPerInvoke)]
    public void SimulateIntoBuffer() => gang.Run(BattlesPerInvoke, (worker, count) =>
    {
        BattleRandomStreams random = worker.Streams;
        BattleRecordBuffer buffer = worker.Buffer;
        for (int i = 0; i < count; i++)
        {
            BattleManager.SimulateInto(buffer, battleInfo, templates, random);
        }
    });

    private sealed class ScalingConfig : ManualConfig
    {
        public ScalingConfig()
        {
            AddColumn(StatisticColumn.OperationsPerSecond, new ThreadScalingColumn());
        }
    }

    /// <summary>Battles per second against the one-thread case of the same method.</summary>
    private sealed class ThreadScalingColumn : IColumn
    {
        public string Id => nameof(ThreadScalingColumn);
        public string ColumnName => "× 1 thread";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Battles per second relative to the same method on one thread";

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
            GetValue(summary, benchmarkCase, summary.Style);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            BenchmarkCase? single = summary.BenchmarksCases.FirstOrDefault(c =>
                c.Descriptor == benchmarkCase.Descriptor && c.Job.Id == benchmarkCase.Job.Id && Equals(c.Parameters["Threads"], 1));
            double? mine = summary[benchmarkCase]?.ResultStatistics?.Mean;
            double? one = single is null ? null : summary[single]?.ResultStatistics?.Mean;
            return mine is > 0 && one is > 0
                ? (one.Value / mine.Value).ToString("0.0", CultureInfo.InvariantCulture)
                : "-";
        }
    }
}

/// <summary>Long-lived threads that run a share of one job each time they are released, then wait again.</summary>
internal sealed class WorkerGang : IDisposable
{
    private readonly Thread[] threads;
    private readonly Barrier start;
    private readonly Barrier done;
    private readonly Worker[] workers;
    private Action<Worker, int>? job;
    private int jobSize;
    private volatile bool stopping;

    public WorkerGang(int count)
    {
        start = new Barrier(count + 1);
        done = new Barrier(count + 1);
        workers = new Worker[count];
        threads = [.. Enumerable.Range(0, count).Select(i => new Thread(() => Loop(i)) { IsBackground = true, Name = "bench-" + i })];
        foreach (Thread thread in threads)
        {
            thread.Start();
        }

        start.SignalAndWait();
    }

    /// <summary>Runs <paramref name="total"/> units spread evenly over the workers and waits for all of them.</summary>
    public void Run(int total, Action<Worker, int> work)
    {
        job = work;
        jobSize = total;
        start.SignalAndWait();
        done.SignalAndWait();
    }

    public void Dispose()
    {
        stopping = true;
        start.SignalAndWait();
        foreach (Thread thread in threads)
        {
            thread.Join();
        }

        start.Dispose();
        done.Dispose();
    }

    private void Loop(int index)
    {
        // Each worker's state is made on its own thread, so it lies in that thread's allocation area: the random
        // streams' and the record's fields written in every battle share no cache line with another worker's.
        Worker worker = workers[index] = new Worker(index);
        start.SignalAndWait();
        while (true)
        {
            start.SignalAndWait();
            if (stopping)
            {
                return;
            }

            int share = jobSize / workers.Length + (worker.Index < jobSize % workers.Length ? 1 : 0);
            job!(worker, share);
            done.SignalAndWait();
        }
    }

    /// <summary>One worker's own state.</summary>
    public sealed class Worker(int index)
    {
        public int Index { get; } = index;

        public BattleRandomStreams Streams { get; } = BattleRandomStreams.Seeded(index * 3 + 1, index * 3 + 2, index * 3 + 3);

        public BattleRecordBuffer Buffer { get; } = new();
    }
}
