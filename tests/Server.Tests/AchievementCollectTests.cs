/*
 * Exercises the three collect endpoints through a shared test server. Each test seeds a player's
 * record so that chosen entries are or are not collectible, sends a collect request, then checks
 * the answer envelope (rewards under "d", commands under "u") together with the player's copy of
 * the record. Refusals are table-driven and run through RefusalCase, while the successful paths
 * have a test each. The single-collect tests repeat their request and expect an error, whereas
 * repeating collect all must succeed and pay nothing.
 */
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;
using Daily = Herogrid.Shared.Core.Model.DailyAchievementModel.Ids;
using General = Herogrid.Shared.Core.Model.AchievementModel.Ids;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Tests;

/// <summary>
/// Collecting achievements: only a completed entry pays, once; a general one moves to a larger stage; collect
/// all takes every collectible entry of both lists. The player's copy equals the stored record after each answer.
/// </summary>
public sealed class AchievementCollectTests(SharedServer fixture) : IClassFixture<SharedServer>
{
    /// <summary>
    /// Each case gives a name, a change to the record, the path, the body and the expected code.
    /// InvalidRequest is expected where the body is well formed but the record does not allow the
    /// collect, and InvalidParameters where the id is missing, unknown or not a number. The target
    /// 0 case sets value 5, so a plain value &gt;= target check would pass it; the server must
    /// still refuse. Raw string bodies send JSON that the typed request could not produce.
    /// </summary>
    public static TheoryData<RefusalCase> Refusals() =>
    [
        new("general below its target", r => GeneralEntry(r, General.UpgradeHero).value = 9, Endpoints.ACH_COLLECT_GENERAL,
            new AchCollectGeneralRequest { achId = General.UpgradeHero }, InvalidRequest),
        new("general with target 0", r => { GeneralEntry(r, General.OpenChest).target = 0; GeneralEntry(r, General.OpenChest).value = 5; },
            Endpoints.ACH_COLLECT_GENERAL, new AchCollectGeneralRequest { achId = General.OpenChest }, InvalidRequest),
        new("general not in the record", r => { r.achievements!.RemoveAll(a => a.achievementId == General.WinPathOf); },
            Endpoints.ACH_COLLECT_GENERAL, new AchCollectGeneralRequest { achId = General.WinPathOf }, InvalidRequest),
        new("general id unknown", _ => { }, Endpoints.ACH_COLLECT_GENERAL, new AchCollectGeneralRequest { achId = (General)99 },
            InvalidParameters),
        new("general id not a number", _ => { }, Endpoints.ACH_COLLECT_GENERAL, """{"achId":"UpgradeHero"}""", InvalidParameters),
        new("daily below its target", r => DailyEntry(r, Daily.UpgradeHero).value = 2, Endpoints.ACH_COLLECT_DAILY,
            new AchCollectDailyRequest { achId = Daily.UpgradeHero }, InvalidRequest),
        new("daily already collected", r => { DailyEntry(r, Daily.SummonHero).value = 1; DailyEntry(r, Daily.SummonHero).isCollected = true; },
            Endpoints.ACH_COLLECT_DAILY, new AchCollectDailyRequest { achId = Daily.SummonHero }, InvalidRequest),
        new("daily not in the record", r => { r.dailyAchievements!.RemoveAll(a => a.achievementId == Daily.WinPathOf); },
            Endpoints.ACH_COLLECT_DAILY, new AchCollectDailyRequest { achId = Daily.WinPathOf }, InvalidRequest),
        new("daily id unknown", _ => { }, Endpoints.ACH_COLLECT_DAILY, new AchCollectDailyRequest { achId = (Daily)(-1) },
            InvalidParameters),
        new("daily without its id", _ => { }, Endpoints.ACH_COLLECT_DAILY, "{}", InvalidParameters),
    ];

    [Theory]
    [MemberData(nameof(Refusals))]
    public Task A_refused_collect_changes_nothing(RefusalCase refusal) => refusal.AssertRefusedAsync(fixture);

    /// <summary>
    /// Value 12 completes the current stage but not the next one, so one collect is possible and a
    /// second is not.
    /// </summary>
    [Fact]
    public async Task A_general_collect_pays_once_and_moves_to_a_larger_stage()
    {
        TestPlayer player = fixture.Player(r => GeneralEntry(r, General.UpgradeHero).value = 12);
        // The comparisons below need this object to keep its old stage, so they hold only if
        // applying the answer does not change this instance in place.
        AchievementModel before = GeneralEntry(player.Record, General.UpgradeHero);
        // Held as a number, so applying the currency command cannot alter the starting balance.
        int diamonds = player.Record.currency!.diamond;

        JObject envelope = await player.ActAsync(Endpoints.ACH_COLLECT_GENERAL, new AchCollectGeneralRequest { achId = General.UpgradeHero });

        AssertSuccess(envelope);
        // This comparison is ordered: the currency command must come before the achievement
        // command, with nothing else sent.
        Assert.Equal([Kind.SetDiamond, Kind.UpdateAchievement], CommandKinds(envelope));
        Reward paid = Assert.Single(envelope["d"]!["r"]!.ToObject<List<Reward>>()!);
        Assert.Equal((Reward.Types.Diamond, before.reward!.IntVal), (paid.type, paid.IntVal));
        Assert.Equal(diamonds + before.reward.IntVal, player.Record.currency.diamond);
        AchievementModel next = GeneralEntry(player.Record, General.UpgradeHero);
        Assert.Equal(before.level + 1, next.level);
        // Progress is carried over rather than reset or reduced by the old target: 12 stays 12 and
        // counts towards the next stage.
        Assert.Equal(before.value, next.value);
        Assert.True(next.target > before.target, "the next stage needs more");
        Assert.True(next.reward!.type == Reward.Types.Diamond && next.reward.IntVal > before.reward.IntVal, "the next stage pays more");
        Assert.False(next.CanBeCollect);

        // The same id is refused now because the kept value 12 is below the new target.
        AssertError(await player.ActAsync(Endpoints.ACH_COLLECT_GENERAL, new AchCollectGeneralRequest { achId = General.UpgradeHero }),
            InvalidRequest);
    }

    [Fact]
    public async Task A_daily_collect_pays_once_and_marks_it_collected()
    {
        // Value 5 is past the target, since collect all below already takes this entry at 3. That
        // shows surplus progress is accepted and left alone.
        TestPlayer player = fixture.Player(r => DailyEntry(r, Daily.UpgradeHero).value = 5);
        DailyAchievementModel before = DailyEntry(player.Record, Daily.UpgradeHero);
        int coins = player.Record.currency!.coin;

        JObject envelope = await player.ActAsync(Endpoints.ACH_COLLECT_DAILY, new AchCollectDailyRequest { achId = Daily.UpgradeHero });

        AssertSuccess(envelope);
        Assert.Equal([Kind.SetCoin, Kind.UpdateDailyAchievement], CommandKinds(envelope));
        Assert.Equal(coins + before.reward!.IntVal, player.Record.currency.coin);
        DailyAchievementModel after = DailyEntry(player.Record, Daily.UpgradeHero);
        Assert.True(after.isCollected);
        // A daily entry has no next stage: value and target stay as they were, and only
        // isCollected blocks the second request.
        Assert.Equal((before.value, before.target), (after.value, after.target));

        AssertError(await player.ActAsync(Endpoints.ACH_COLLECT_DAILY, new AchCollectDailyRequest { achId = Daily.UpgradeHero }),
            InvalidRequest);
    }

    [Fact]
    public async Task Collect_all_takes_every_collectible_entry_of_both_lists_then_nothing()
    {
        TestPlayer player = fixture.Player(r =>
        {
            GeneralEntry(r, General.StarUpHero).value = 1;
            GeneralEntry(r, General.SummonHero).value = 4;
            DailyEntry(r, Daily.SummonHero).value = 1;
            DailyEntry(r, Daily.UpgradeHero).value = 3;
            // This entry is complete but already collected. It is left out of the expected lists,
            // so paying it again would break the reward comparison and the command counts.
            DailyEntry(r, Daily.PurchaseItemFromMarket).value = 1;
            DailyEntry(r, Daily.PurchaseItemFromMarket).isCollected = true;
        });
        // A deep copy is needed because the answer's commands are applied to the player's own
        // record, and the old rewards, levels and balances are compared afterwards.
        GameRecordModel before = Copy(player.Record);
        General[] generals = [General.StarUpHero, General.SummonHero];
        Daily[] dailies = [Daily.SummonHero, Daily.UpgradeHero];
        List<Reward> expected = [.. dailies.Select(id => DailyEntry(before, id).reward!), .. generals.Select(id => GeneralEntry(before, id).reward!)];

        JObject envelope = await player.ActAsync(Endpoints.ACH_COLLECT_ALL, new AchCollectAllRequest());

        AssertSuccess(envelope);
        List<Reward> paid = envelope["d"]!["r"]!.ToObject<List<Reward>>()!;
        // Both sides are sorted, so the order in which the server pays the two lists is free, but
        // a missing, extra or doubled reward still fails.
        Assert.Equal(expected.Select(r => (r.type, r.IntVal)).Order(), paid.Select(r => (r.type, r.IntVal)).Order());
        Kind[] kinds = CommandKinds(envelope);
        // Four rewards are paid, yet each currency gets a single command carrying its final
        // balance, while every collected entry gets its own update: two general and two daily.
        Assert.Equal(1, kinds.Count(k => k == Kind.SetCoin));
        Assert.Equal(1, kinds.Count(k => k == Kind.SetDiamond));
        Assert.Equal(2, kinds.Count(k => k == Kind.UpdateAchievement));
        Assert.Equal(2, kinds.Count(k => k == Kind.UpdateDailyAchievement));
        Assert.Equal(before.currency!.coin + Sum(expected, Reward.Types.Coin), player.Record.currency!.coin);
        Assert.Equal(before.currency.diamond + Sum(expected, Reward.Types.Diamond), player.Record.currency.diamond);
        Assert.All(generals, id => Assert.Equal(GeneralEntry(before, id).level + 1, GeneralEntry(player.Record, id).level));
        Assert.All(dailies, id => Assert.True(DailyEntry(player.Record, id).isCollected));
        // No entry may remain collectible after one call. This is also what lets the second
        // request below expect nothing.
        Assert.DoesNotContain(player.Record.achievements!, a => a.CanBeCollect);
        Assert.DoesNotContain(player.Record.dailyAchievements!, a => a.CanBeCollect);

        // Taken after the first collect, so the comparison at the end shows that the empty second
        // collect leaves the stored record unchanged.
        string stored = fixture.Server.StoredRecord(player.UserId);
        JObject nothing = await player.ActAsync(Endpoints.ACH_COLLECT_ALL, new AchCollectAllRequest());

        AssertSuccess(nothing);
        Assert.Empty(nothing["d"]!["r"]!);
        // The command list may be absent, a JSON null or an empty array; all three mean that no
        // command was sent.
        Assert.True(nothing["u"] is null or { Type: JTokenType.Null } || !nothing["u"]!.Any(), "nothing collected sends no command");
        Assert.Equal(stored, fixture.Server.StoredRecord(player.UserId));
    }

    /// <summary>
    /// Adds as long so that the total cannot overflow int; a type with no reward gives 0.
    /// </summary>
    private static long Sum(IEnumerable<Reward> rewards, Reward.Types type) => rewards.Where(r => r.type == type).Sum(r => (long)r.IntVal);

    /// <summary>
    /// Copies by serializing and reading back, so the result shares no object with the source.
    /// </summary>
    private static GameRecordModel Copy(GameRecordModel record) =>
        Shared.Core.Rules.DefsCore.Deserialize<GameRecordModel>(Shared.Core.Rules.DefsCore.Serialize(record))!;

    /// <summary>
    /// Returns the record's own entry, so seeds can assign to it directly. Single throws when the
    /// id is missing or duplicated, which makes a bad seed fail at once.
    /// </summary>
    private static AchievementModel GeneralEntry(GameRecordModel record, General id) => record.achievements!.Single(a => a.achievementId == id);

    private static DailyAchievementModel DailyEntry(GameRecordModel record, Daily id) => record.dailyAchievements!.Single(a => a.achievementId == id);
}
