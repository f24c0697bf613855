/*
 * Builds a fixed envelope of update commands once, then measures applying it to one player record
 * that all iterations share. Setup creates the record, fills the envelope, applies it a first time
 * and derives from it the delegates for the floor. ApplyThousandMixedCommands hands the whole
 * envelope to NetworkUpdateCommandHelper, while ReadTheJsonValuesOnly runs just the delegates that
 * ValueRead made. Since the record is never rebuilt between iterations, any new command must be
 * undone or overwritten within the same envelope.
 */
using BenchmarkDotNet.Attributes;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Commands;
using Herogrid.Shared.Tests;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Benchmarks;

/// <summary>
/// One envelope of 1,000 mixed update commands (numbers, hero and gear edits, records replaced in lists, gear
/// taken off and put back, maps and missions added and removed again) applied to a large player record
/// (300 heroes, 1,000 gear items). The mix leaves the record as it found it, so every run does the same work.
/// The floor reads the same 600 JSON values into their records and applies nothing.
/// </summary>
[MemoryDiagnoser]
public class UpdateCommandBenchmarks
{
    /// <summary>
    /// Throwing makes a skipped command end the run; otherwise the skipped work would show up as a
    /// faster result. Held in a static field, the delegate adds no allocation to the measured call.
    /// </summary>
    private static readonly Action<string> FailOnSkip =
        line => throw new InvalidOperationException("A benchmark command was skipped: " + line);

    private GameRecordModel record = new();
    private ResponseBase<object> envelope = new();
    private Func<object?>[] valueReads = [];

    [GlobalSetup]
    public void Setup()
    {
        record = SampleRecords.FullRecord(heroCount: 300, gearCount: 1000);
        var commands = new List<ServerUpdateCommand>(1000);
        // Each pass adds 20 commands, so 50 passes (i from 0 to 49) give exactly 1,000. The count
        // is checked only between passes: with another pass size, GetRange below could cut the
        // last pass between an add and its removal.
        for (int i = 0; commands.Count < 1000; i++)
        {
            int hero = i % 300;
            commands.Add(new(Kind.SetCoin, 1000 + i));
            commands.Add(new(Kind.SetDiamond, 500 + i));
            commands.Add(new(Kind.SetUserExp, 10_000 + i));
            commands.Add(new(Kind.SetHeroUpgradeInfo, $"{{\"a\":{hero},\"b\":{hero % 130},\"c\":0,\"d\":{hero % 11}}}"));
            commands.Add(new(Kind.SetHeroExploreMissionId, $"{{\"a\":{hero},\"b\":-1}}"));
            commands.Add(new(Kind.SetHeroGear, $"{{\"a\":{hero % 200},\"b\":5,\"c\":0,\"d\":-1}}"));
            // Puts back what the command before took off with -1. In pass 7 the gear value is 7 *
            // 5 + 1 = 36.
            commands.Add(new(Kind.SetHeroGear, $"{{\"a\":{hero % 200},\"b\":5,\"c\":0,\"d\":{hero % 200 * 5 + 1}}}"));
            commands.Add(new(Kind.FuseHeroGear, $"{{\"i\":{i % 1000},\"l\":{i % 12},\"h\":{500 + i % 1000},\"d\":[200,0,50,0,0,250,0,10],\"e\":[100,25,0,0,0,0,125,0]}}"));
            commands.Add(new(Kind.SetMarketItemLimit, "{\"a\":2,\"b\":3}"));
            commands.Add(new(Kind.UpdateExploreMission, "{\"i\":3,\"l\":1,\"d\":60,\"c\":1}"));
            commands.Add(new(Kind.UpdateMiningAreaMine, "{\"i\":1,\"c\":70,\"l\":-1,\"0\":1,\"1\":1,\"t\":300,\"a\":-1}"));
            commands.Add(new(Kind.UpdateAchievement, $"{{\"i\":{i % 14},\"v\":3,\"t\":10,\"l\":1,\"r\":{{\"t\":30,\"v\":\"10\"}}}}"));
            // From here to UseGearMaterials each addition is followed by its removal: map 9,
            // mission 900 and the gear material. In another order the lists would grow with every
            // iteration and later ones would do more work.
            commands.Add(new(Kind.AddExploreMap, 9));
            commands.Add(new(Kind.RemoveExploreMap, 9));
            commands.Add(new(Kind.AddExploreMission, "{\"i\":900,\"l\":1}"));
            commands.Add(new(Kind.RemoveExploreMission, 900));
            commands.Add(new(Kind.NewGearMaterial, "{\"r\":0,\"c\":1}"));
            commands.Add(new(Kind.UseGearMaterials, "{\"b\":[0],\"c\":[1]}"));
            commands.Add(new(Kind.UpdateNickname, "Player4711"));
            commands.Add(new(Kind.UpdateDailyAchievementRefreshTime, "1800000000"));
        }

        envelope = new ResponseBase<object> { updateCommands = commands.GetRange(0, 1000) };
        // This unmeasured pass moves the record from its sample values to those the envelope
        // leaves behind, so measured calls start where they end. It also reveals a skipped command
        // before any timing.
        NetworkUpdateCommandHelper.HandleUpdateCommands(record, envelope, FailOnSkip);
        // ValueRead gives null for plain values and OfType drops those. Twelve of the 20 commands
        // in a pass carry JSON, so 12 * 50 = 600 delegates remain, and choosing the type costs the
        // floor nothing.
        valueReads = [.. envelope.updateCommands.Select(ValueRead).OfType<Func<object?>>()];
    }

    [Benchmark(Baseline = true, Description = "floor: the 600 JSON values read alone")]
    public int ReadTheJsonValuesOnly()
    {
        int read = 0;
        foreach (Func<object?> valueRead in valueReads)
        {
            // Counting the non-null results uses every value read, so the reads can't be optimized
            // away; the count is 600 when all of them parse.
            read += valueRead() is null ? 0 : 1;
        }

        return read;
    }

    [Benchmark]
    public int ApplyThousandMixedCommands()
    {
        NetworkUpdateCommandHelper.HandleUpdateCommands(record, envelope, FailOnSkip);
        // Returning a field the commands write gives BenchmarkDotNet a result to consume. The last
        // SetCoin carries 1000 + 49 = 1049.
        return record.currency!.coin;
    }

    /// <summary>Reads the command's value into the record its kind carries; none for a kind with a plain value.</summary>
    private static Func<object?>? ValueRead(ServerUpdateCommand? command) => command!.commandType switch
    {
        Kind.SetHeroUpgradeInfo or Kind.SetHeroGear => () => NetworkUpdateCommandHelper.GenericModelValue<UpdateCommondInfoInt4>(command),
        Kind.SetHeroExploreMissionId or Kind.SetMarketItemLimit => () => NetworkUpdateCommandHelper.GenericModelValue<UpdateCommondInfoInt2>(command),
        Kind.FuseHeroGear => () => NetworkUpdateCommandHelper.GenericModelValue<HeroGearModel>(command),
        Kind.UpdateExploreMission or Kind.AddExploreMission => () => NetworkUpdateCommandHelper.GenericModelValue<ExploreMissionModel>(command),
        Kind.UpdateMiningAreaMine => () => NetworkUpdateCommandHelper.GenericModelValue<MiningAreaMineModel>(command),
        Kind.UpdateAchievement => () => NetworkUpdateCommandHelper.GenericModelValue<AchievementModel>(command),
        Kind.NewGearMaterial => () => NetworkUpdateCommandHelper.GenericModelValue<GearMaterialModel>(command),
        Kind.UseGearMaterials => () => NetworkUpdateCommandHelper.GenericModelValue<UpdateCommondInfoGearMaterial>(command),
        _ => null,
    };
}
