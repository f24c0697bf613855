using BenchmarkDotNet.Attributes;
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Benchmarks;

/// <summary>A 6 vs 6 battle of high-level heroes in full gear, with and without writing its record as JSON.</summary>
[MemoryDiagnoser]
public class BattleSimulatorBenchmarks
{
    private BattleInfoModel battleInfo = null!;
    private BattleRandomStreams random = null!;
    private HeroTemplateRegistry templates = null!;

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
    public string SimulateAndWriteJson() => DefsCore.Serialize(BattleManager.Simulate(battleInfo, templates, random));
}
