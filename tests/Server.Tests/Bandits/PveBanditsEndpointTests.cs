/*
 * Attacks the Bandits boss over HTTP and follows its hit points, the tickets, the rewards and the
 * sign-in refresh that tops the tickets up. The endpoint tests share one server: they seed a
 * player's record, send a battle request, and compare the answer's battle record with the boss
 * left in the player's record. Boss, BossAtStart and Data pull those pieces out and assert their
 * shape on the way. Expected bosses are built with BanditsBoss.Item, so the tests follow its
 * tuning instead of repeating its numbers. The ticket test runs on a server of its own and moves
 * time forward by whole days.
 */
using Herogrid.Server.Bandits;
using Herogrid.Server.Rules;
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Server.Tests.Bandits;

public sealed class PveBanditsEndpointTests(SharedServer fixture) : IClassFixture<SharedServer>
{
    private static readonly HeroTemplateRegistry Templates = HeroTemplates.Create();

    /// <summary>One starter hero alone: against the one boss cell every choice of the battle is forced.</summary>
    private static readonly List<BattleHeroPlacementHeroIdModel> OneHero = [new() { c = 0, r = 0, h = 1 }];

    /// <summary>The five starter heroes (ids 1 to 5), column by column.</summary>
    private static readonly List<BattleHeroPlacementHeroIdModel> WholeTeam =
        [.. Enumerable.Range(0, 5).Select(i => new BattleHeroPlacementHeroIdModel { c = i / 3, r = i % 3, h = i + 1 })];

    /// <summary>
    /// A null placement list becomes OneHero, while an empty list is sent as it is, which the "no
    /// placements" row needs.
    /// </summary>
    private static PveBanditsBattleRequest Request(int smashCount, List<BattleHeroPlacementHeroIdModel>? placements = null,
        Races filter = Races.None) =>
        new() { raceFilter = filter, smashCount = smashCount, placements = placements ?? OneHero };

    /// <summary>
    /// Fails unless the boss item has exactly one placement. It returns the record's own object, so
    /// seeds can assign to its hit points.
    /// </summary>
    private static PveBanditsPlacementModel Boss(GameRecordModel record) => Assert.Single(record.pveBandits!.team!.placements!);

    /// <summary>The boss cell of a battle record's input, as the attack found it.</summary>
    private static BattleInfoHeroModel BossAtStart(BattleRecordModel battle) =>
        battle.startInfo!.partySecond!.placementColumns![BanditsBoss.Column]!.heroes![BanditsBoss.Row]!;

    /// <summary>
    /// Asserts success before reading "d", so tests that ignore the result still check that the
    /// attack was accepted.
    /// </summary>
    private static PveBanditsBattleResponse Data(JObject answer)
    {
        AssertSuccess(answer);
        return answer["d"]!.ToObject<PveBanditsBattleResponse>()!;
    }

    /// <summary>
    /// A row differs from an accepted attack in one respect, so its code belongs to that respect.
    /// The Force filter is there because its number is 0, which must not be taken for "no filter";
    /// that is -1, as the raw body shows. The smash of 3 with 2 tickets must be refused as a whole,
    /// without spending the two. The last row is raw text because the typed request cannot hold a
    /// word as its count.
    /// </summary>
    public static TheoryData<RefusalCase> Refusals() =>
    [
        new("the Fire filter", _ => { }, Endpoints.PVE_BANDITS_BATTLE, Request(1, filter: Races.Fire), InvalidRequest),
        new("the Force filter (0)", _ => { }, Endpoints.PVE_BANDITS_BATTLE, Request(1, filter: Races.Force), InvalidRequest),
        new("smash count 0", _ => { }, Endpoints.PVE_BANDITS_BATTLE, Request(0), InvalidParameters),
        new("smash count -1", _ => { }, Endpoints.PVE_BANDITS_BATTLE, Request(-1), InvalidParameters),
        new("smash 3 with 2 tickets", r => r.currency!.pveBandits = 2, Endpoints.PVE_BANDITS_BATTLE, Request(3), InsufficientResources),
        new("no tickets", r => r.currency!.pveBandits = 0, Endpoints.PVE_BANDITS_BATTLE, Request(1), InsufficientResources),
        new("no placements", _ => { }, Endpoints.PVE_BANDITS_BATTLE, Request(1, []), InvalidParameters),
        new("a hero in column 2", _ => { }, Endpoints.PVE_BANDITS_BATTLE, Request(1, [new() { c = 2, r = 0, h = 1 }]), InvalidParameters),
        new("one hero twice", _ => { }, Endpoints.PVE_BANDITS_BATTLE, Request(1, [new() { c = 0, r = 0, h = 1 }, new() { c = 1, r = 0, h = 1 }]),
            InvalidParameters),
        new("a hero not owned", _ => { }, Endpoints.PVE_BANDITS_BATTLE, Request(1, [new() { c = 0, r = 0, h = 4242 }]), InvalidParameters),
        new("no Bandits record", r => r.pveBandits = null, Endpoints.PVE_BANDITS_BATTLE, Request(1), InvalidRequest),
        new("smash count as text", _ => { }, Endpoints.PVE_BANDITS_BATTLE,
            """{"raceFilter":-1,"smashCount":"many","placements":[{"c":0,"r":0,"h":1}]}""", InvalidParameters),
    ];

    [Theory]
    [MemberData(nameof(Refusals))]
    public Task Refused_attacks_change_nothing(RefusalCase refusal) => refusal.AssertRefusedAsync(fixture);

    [Fact]
    public async Task A_new_account_meets_a_full_boss_whose_hit_points_carry_over_from_attack_to_attack()
    {
        TestPlayer player = fixture.Player();
        PveBanditsPlacementModel starter = Boss(player.Record);
        Assert.Equal(starter.hpCap, starter.hp);
        Assert.Equal(DefsCore.Serialize(BanditsBoss.Item(0, Templates.heroTemplates)), DefsCore.Serialize(player.Record.pveBandits!.team));

        // One hero against one boss leaves nothing to chance, so the damage measured from this
        // attack can be used as an exact number for the next.
        PveBanditsBattleResponse first = Data(await player.ActAsync(Endpoints.PVE_BANDITS_BATTLE, Request(1)));
        int afterFirst = Boss(player.Record).hp;
        int damage = starter.hpCap - afterFirst;
        Assert.InRange(afterFirst, 1, starter.hpCap - 1);
        Assert.Equal(starter.hpCap, BossAtStart(first.battleRecord!).hp);
        // Winner index 1 is the boss's side: an attack that leaves the boss alive counts as lost
        // and pays nothing.
        Assert.Equal(1, first.battleRecord!.winnerIndex);
        Assert.Empty(first.rewards!);

        PveBanditsBattleResponse second = Data(await player.ActAsync(Endpoints.PVE_BANDITS_BATTLE, Request(1)));
        // The second battle starts from the hit points the first one left, not from the cap, and
        // takes the same damage off again.
        Assert.Equal(afterFirst, BossAtStart(second.battleRecord!).hp);
        Assert.Equal(afterFirst - damage, Boss(player.Record).hp);
        Assert.Equal(1, second.battleRecord!.winnerIndex);
        // The boss keeps its level and cap until it is killed, and two attacks have taken two of
        // the five starting tickets.
        Assert.Equal((0, starter.hpCap, 3), (player.Record.pveBandits!.team!.level, Boss(player.Record).hpCap, player.Record.currency!.pveBandits));
    }

    [Fact]
    public async Task A_smash_of_three_with_a_kill_on_the_second_takes_three_tickets_pays_once_and_damages_the_next_boss()
    {
        TestPlayer player = fixture.Player();
        int cap = Boss(player.Record).hpCap;
        // A trial attack that measures the damage of one hit. It costs a ticket and some of the
        // boss's hit points, so both are seeded again below.
        Data(await player.ActAsync(Endpoints.PVE_BANDITS_BATTLE, Request(1)));
        int damage = cap - Boss(player.Record).hp;
        player.Seed(r =>
        {
            r.currency!.pveBandits = 3;
            // With damage D the boss starts at D + 1: the first attack leaves 1, the second kills
            // it, and the third falls on the next boss at full hit points. That makes one win and
            // two losses.
            Boss(r).hp = damage + 1;
        });
        // The baselines are read after the trial attack, which has already added a loss, and
        // before the smash replaces the boss together with its reward.
        int diamonds = player.Record.currency!.diamond;
        Reward reward = player.Record.pveBandits!.team!.reward!;
        long wins = player.Record.achievements!.Single(a => a.achievementId == AchievementModel.Ids.WinBandits).value;
        long losses = player.Record.achievements!.Single(a => a.achievementId == AchievementModel.Ids.LoseBandits).value;

        JObject answer = await player.ActAsync(Endpoints.PVE_BANDITS_BATTLE, Request(3));

        PveBanditsBattleResponse data = Data(answer);
        Assert.Equal(DefsCore.Serialize(reward), DefsCore.Serialize(Assert.Single(data.rewards!)));
        Assert.Equal(0, player.Record.currency.pveBandits);
        Assert.Equal(diamonds + reward.IntVal, player.Record.currency.diamond);
        PveBanditsItemModel next = player.Record.pveBandits.team!;
        PveBanditsPlacementModel fresh = Assert.Single(BanditsBoss.Item(1, Templates.heroTemplates).placements!);
        Assert.Equal((1, fresh.heroTemplateId, fresh.hpCap), (next.level, Boss(player.Record).heroTemplateId, Boss(player.Record).hpCap));
        Assert.InRange(Boss(player.Record).hp, 1, fresh.hpCap - 1);
        // The answer holds one battle record for the three attacks, and it is that of the last
        // one: it begins with the next boss at its cap and is lost.
        Assert.Equal(fresh.hpCap, BossAtStart(data.battleRecord!).hp);
        Assert.Equal(1, data.battleRecord!.winnerIndex);
        Assert.Equal(DefsCore.Serialize(BanditsBoss.LevelReward(1)), DefsCore.Serialize(next.reward));
        Assert.Equal(wins + 1, player.Record.achievements!.Single(a => a.achievementId == AchievementModel.Ids.WinBandits).value);
        Assert.Equal(losses + 2, player.Record.achievements!.Single(a => a.achievementId == AchievementModel.Ids.LoseBandits).value);
        // Only the first three commands and their order are checked; whatever follows them is left
        // open.
        Assert.Equal([Kind.SetPveBanditsCoin, Kind.UpdatePveBanditsItem, Kind.SetDiamond], CommandKinds(answer).Take(3));
    }

    [Fact]
    public async Task A_killing_attack_is_won_and_sends_the_next_boss_at_full_hit_points()
    {
        // One hit point is less than any hit of the whole team needs, so the attack is sure to
        // kill.
        TestPlayer player = fixture.Player(r => Boss(r).hp = 1);

        PveBanditsBattleResponse data = Data(await player.ActAsync(Endpoints.PVE_BANDITS_BATTLE, Request(1, WholeTeam)));

        Assert.Equal(0, data.battleRecord!.winnerIndex);
        Assert.Single(data.rewards!);
        // The stored boss equals a freshly built level 1 boss, so damage beyond the kill is not
        // carried over to it.
        Assert.Equal(DefsCore.Serialize(BanditsBoss.Item(1, Templates.heroTemplates)), DefsCore.Serialize(player.Record.pveBandits!.team));
    }

    [Fact]
    public async Task A_boss_that_outlasts_every_round_is_not_beaten_whatever_the_damage_tally()
    {
        HeroTemplateModel weak = Templates.heroTemplates.First(t => t.rarity == Rarities.Common);
        // A billion hit points cannot be worn down within the round limit, while a level 0 Common
        // boss is too weak to end the battle early against heroes of level 300. The battle
        // therefore runs through its last round.
        TestPlayer player = fixture.Player(r =>
        {
            (Boss(r).heroTemplateId, Boss(r).heroLevel, Boss(r).hp, Boss(r).hpCap) = (weak.templateId, 0, 1_000_000_000, 1_000_000_000);
            r.heroInv!.heroes_!.ForEach(h => h.level = 300);
        });

        PveBanditsBattleResponse data = Data(await player.ActAsync(Endpoints.PVE_BANDITS_BATTLE, Request(1, WholeTeam)));

        Assert.Equal(DefsCore.BATTLE_MAX_ROUND_COUNT, data.battleRecord!.rounds!.Count);
        // The heroes deal more damage and still lose, since the result depends on whether the boss
        // fell and not on the tally.
        Assert.True(data.battleRecord.FirstPartyTotalDamage > data.battleRecord.SecondPartyTotalDamage);
        Assert.Equal(1, data.battleRecord.winnerIndex);
        Assert.Empty(data.rewards!);
        Assert.InRange(Boss(player.Record).hp, 1, 999_999_999);
    }

    /// <summary>
    /// A row gives a name, a flaw and a piece of the expected log line. The first flaw puts a bad
    /// cell in front of the sound boss; the other two spoil the only boss there is.
    /// </summary>
    public static TheoryData<string, Action<PveBanditsItemModel>, string> BadBosses() => new()
    {
        {
            "a cell outside the grid", boss => boss.placements!.Insert(0, new PveBanditsPlacementModel { column = 2, row = 0, heroTemplateId = 0, hp = 5 }),
            "outside the grid"
        },
        { "a boss at 0 hit points", boss => boss.placements![0].hp = 0, "missing or gone" },
        { "a boss of an unregistered template", boss => boss.placements![0].heroTemplateId = 99999, "missing or gone" },
    };

    [Theory]
    [MemberData(nameof(BadBosses))]
    public async Task A_flawed_stored_boss_is_mended_with_an_error_line_and_never_sent_back_dead(string name,
        Action<PveBanditsItemModel> flaw, string line)
    {
        TestPlayer player = fixture.Player(r => flaw(r.pveBandits!.team!));

        Data(await player.ActAsync(Endpoints.PVE_BANDITS_BATTLE, Request(1)));

        // The log is shared by the tests on this server, so the line must also carry this player's
        // id to count.
        Assert.Contains(fixture.Server.Logs.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(line, StringComparison.Ordinal)
            && l.Text.Contains(player.UserId.ToString(), StringComparison.Ordinal));
        // Boss accepts a single placement only, so this also shows that the cell outside the grid
        // was dropped.
        PveBanditsPlacementModel boss = Boss(player.Record);
        Assert.True(boss.hp > 0 && PveBanditsBoss.IsAlive(boss, Templates), name);
    }
}

public sealed class BanditsTicketTopUpTests
{
    /// <summary>
    /// Tickets for Bandits and arena run (5, 5), then (2, 8) after a smash of three and a seed, and
    /// (5, 8) a day later: the refresh fills up to the floor of 5 and takes nothing away. Seeded to
    /// (0, 1), they stay so on the same day and reach (5, 5) after another.
    /// </summary>
    [Fact]
    public async Task The_daily_refresh_tops_both_tickets_up_to_five_and_leaves_more_alone()
    {
        await using ServerHarness server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        Assert.Equal((5, 5), (player.Record.currency!.pveBandits, player.Record.currency.pvpArena));
        AssertSuccess(await player.ActAsync(Endpoints.PVE_BANDITS_BATTLE,
            new PveBanditsBattleRequest { raceFilter = Races.None, smashCount = 3, placements = [new() { c = 0, r = 0, h = 1 }] }));
        player.Seed(r => r.currency!.pvpArena = DailyRefresh.TicketFloor + 3);

        // A second sign-in on the same day must not refill anything, or the spent tickets would be
        // back.
        await player.SignInAsync();
        Assert.Equal((2, 8), (player.Record.currency!.pveBandits, player.Record.currency.pvpArena));

        AssertSuccess(await player.ActAsync(Endpoints.DEV_ADD_TIME_DIF, new DevAddTimeDifRequest { dif = DailyRefresh.Day }));
        await player.SignInAsync();
        Assert.Equal((5, 8), (player.Record.currency!.pveBandits, player.Record.currency.pvpArena));

        // Both are put below the floor, so the next refresh has to raise the arena tickets as
        // well.
        player.Seed(r => (r.currency!.pveBandits, r.currency.pvpArena) = (0, 1));
        await player.SignInAsync();
        Assert.Equal((0, 1), (player.Record.currency!.pveBandits, player.Record.currency.pvpArena));

        AssertSuccess(await player.ActAsync(Endpoints.DEV_ADD_TIME_DIF, new DevAddTimeDifRequest { dif = DailyRefresh.Day }));
        await player.SignInAsync();
        Assert.Equal((5, 5), (player.Record.currency!.pveBandits, player.Record.currency.pvpArena));
    }
}
