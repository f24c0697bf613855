using BenchmarkDotNet.Attributes;
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Benchmarks;

/// <summary>
/// A 6 vs 6 battle of high-level heroes in full gear: into a new record (which the caller keeps), into a reused
/// record buffer (a forecast that reads the outcome), and into a new record written out as JSON (a server answer).
/// </summary>
[MemoryDiagnoser]
public class BattleSimulatorBenchmarks
{
    private BattleInfoModel battleInfo = null!;
    private BattleRandomStreams random = null!;
    private HeroTemplateRegistry templates = null!;
    private readonly BattleRecordBuffer buffer = new();

    [GlobalSetup]
    public void Setup()
    {
        templates = HeroTemplateRegistry.BuiltIn();
        random = BattleRandomStreams.Seeded(1, 2, 3);
        battleInfo = BenchBattles.SixVersusSix();
    }

    [Benchmark(Baseline = true)]
    public BattleRecordModel? Simulate() => BattleManager.Simulate(battleInfo, templates, random);

    [Benchmark]
    public int SimulateIntoBuffer() =>
        BattleManager.SimulateInto(buffer, battleInfo, templates, random) ? buffer.Record.winnerIndex : -1;

    [Benchmark]
    public string SimulateAndWriteJson() => DefsCore.Serialize(BattleManager.Simulate(battleInfo, templates, random));
}
