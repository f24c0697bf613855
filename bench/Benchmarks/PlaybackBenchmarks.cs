using BenchmarkDotNet.Attributes;
using Herogrid.Client.Battle.Playback;
using Herogrid.Client.Battle.Screens.BattleResult;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;
using Skills = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroActiveSkills;

namespace Herogrid.Benchmarks;

/// <summary>
/// One frame of the battle scene at 1X, headless, stepped and turned into a draw list: twelve figures on the
/// battlefield playing a long record that fells nobody (basic attacks with their walk and change numbers, and
/// skills), so every frame has all twelve figures on screen. The mean runs over every kind of frame the
/// playback has (waits, walks, strikes, the bars and numbers after each entry).
/// </summary>
[MemoryDiagnoser]
public class PlaybackBenchmarks
{
    private World world = null!;
    private string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("herogrid-bench-").FullName;
        world = new World(1280, 720);
        ClientServices.Of(world).Storage = ClientStorage.InFolder(folder);
        ScreenFixture.SetUp(world);
        SceneLoadManager.LoadBattle(world, new BattleResultControllerModel(EndlessRecord()));
        for (var i = 0; i < 120; i++) world.Step(1f / 60);
        if (BattleController.Of(world)?.battlePlayer.AllCells.Count(c => c.heroController!.Node.ActiveSelf) != 12)
            throw new InvalidOperationException("the battle does not show twelve figures");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    /// <summary>The made-up twelve heroes trading light blows and heals for 2,000 rounds.</summary>
    private static BattleRecordModel EndlessRecord()
    {
        var record = new BattleRecordModel { startInfo = ScreenFixture.SampleBattleInfo(null), rounds = [] };
        for (var round = 0; round < 2000; round++)
        {
            var (c, r) = (round % 2, round % 3);
            record.rounds.Add(new BattleRecordRaundModel
            {
                attacks =
                [
                    new(0, c, r, Skills.None, round % 100) { defenses = [new(1, 1 - c, (r + 1) % 3, -3, 10)] },
                    new(1, c, r, Skills.None, round % 100) { defenses = [new(0, 1 - c, (r + 2) % 3, -3, 10)] },
                    new(0, 1 - c, r, Skills.HealAllHpCapPer05, 0) { defenses = [new(0, c, r, 3, 0), new(0, 1 - c, (r + 2) % 3, 3, 0)] },
                ],
            });
        }
        return record;
    }

    [Benchmark]
    public int PlaybackFrame()
    {
        world.Step(1f / 60);
        return world.BuildDrawList().Count;
    }
}
