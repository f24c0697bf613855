/*
 * Tests the arena endpoints end to end against a server of their own, checking answers, the
 * player's record and the arena's stored scores and logs. Players come from the ArenaPlayers
 * helpers: at a chosen level, or already registered with a board. Ranks in battle requests are
 * taken from such a board, so registration or an info call has to come first. The last two tests
 * hold the store's writer with WriterHold, queue battles behind it and release it, which makes the
 * overlap of requests repeatable.
 */
using Herogrid.Server.Arena;
using Herogrid.Server.Storage;
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Arena.ArenaPlayers;
using static Herogrid.Server.Tests.Envelopes;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Tests.Arena;

/// <summary>
/// Starts one server for the whole test class and disposes of it at the end. xUnit awaits
/// InitializeAsync before the first test, so Server is null only until then. Players registered by
/// one test stay on the board for later ones, so tests must compare against scores and ranks read
/// at run time rather than fixed numbers.
/// </summary>
public sealed class ArenaServerFixture : IAsyncLifetime
{
    public ServerHarness Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await ServerHarness.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();
}

public sealed class ArenaEndpointTests(ArenaServerFixture fixture) : IClassFixture<ArenaServerFixture>
{
    private ServerHarness Server => fixture.Server;

    /// <summary>
    /// Level3 is below the arena's entry level; Unregistered is at level 4 but has not joined. Both
    /// registered states come with a board, and the last one has its tickets set to 0 afterwards.
    /// </summary>
    public enum Start { Level3, Unregistered, Registered, RegisteredWithoutTickets }

    private static PvpArenaBattleRequest Attack(int rank, List<BattleHeroPlacementHeroIdModel> placements) =>
        new() { rank = rank, placements = placements };

    /// <summary>
    /// Needs a registered player's board: Single throws if the player's own row is missing.
    /// </summary>
    private static int OwnRank(PvpArenaModel board) => board.opponents!.Single(row => row.party!.userId == board.userId).rank;

    /// <summary>
    /// Gives a rank the player may attack, so in the refusal cases only the ticket or the
    /// placements can be the reason for the error.
    /// </summary>
    private static int OtherRank(PvpArenaModel board) => Opponent(board, board.userId).rank;

    /// <summary>A request the arena must refuse: how the player starts, the path, the body from the record and board, the code.</summary>
    public static TheoryData<string, Start, string, Func<GameRecordModel, PvpArenaModel?, object>, int> Refusals => new()
    {
        { "Info below level 4", Start.Level3, Endpoints.PVP_ARENA_INFO, (_, _) => new PvpArenaInfoRequest(), InvalidRequest },
        { "Register below level 4", Start.Level3, Endpoints.PVP_ARENA_REGISTER, (r, _) => new PvpArenaRegisterRequest { placements = WholeTeam(r) }, InvalidRequest },
        { "BattleLogs below level 4", Start.Level3, Endpoints.PVP_ARENA_BATTLE_LOGS, (_, _) => new PvpArenaBattleLogsRequest(), InvalidRequest },
        { "UpdateDefense unregistered", Start.Unregistered, Endpoints.PVP_ARENA_UPDATE_DEFENSE, (r, _) => new PvpArenaUpdateDefenseRequest { placements = WholeTeam(r) }, InvalidRequest },
        { "Battle unregistered", Start.Unregistered, Endpoints.PVP_ARENA_BATTLE, (r, _) => Attack(1, WholeTeam(r)), InvalidRequest },
        { "BattleRecord unregistered", Start.Unregistered, Endpoints.PVP_ARENA_BATTLE_RECORD, (_, _) => new PvpArenaBattleRecordRequest { logId = 1 }, InvalidRequest },
        { "Register twice", Start.Registered, Endpoints.PVP_ARENA_REGISTER, (r, _) => new PvpArenaRegisterRequest { placements = WholeTeam(r) }, InvalidRequest },
        { "Battle without a ticket", Start.RegisteredWithoutTickets, Endpoints.PVP_ARENA_BATTLE, (r, b) => Attack(OtherRank(b!), WholeTeam(r)), InsufficientResources },
        { "Battle against the own rank", Start.Registered, Endpoints.PVP_ARENA_BATTLE, (r, b) => Attack(OwnRank(b!), WholeTeam(r)), InvalidParameters },
        {
            "Battle against a rank outside the board", Start.Registered, Endpoints.PVP_ARENA_BATTLE,
            (r, b) => Attack(b!.opponents!.Max(row => row.rank) + 1, WholeTeam(r)), InvalidParameters
        },
        {
            "Battle with a hero at column 2", Start.Registered, Endpoints.PVP_ARENA_BATTLE,
            (r, b) => Attack(OtherRank(b!), [new() { c = 2, r = 0, h = WholeTeam(r)[0].h }]), InvalidParameters
        },
        {
            "Battle with a hero not owned", Start.Registered, Endpoints.PVP_ARENA_BATTLE,
            (r, b) => Attack(OtherRank(b!), [WholeTeam(r)[0], new() { c = 1, r = 1, h = 4242 }]), InvalidParameters
        },
        {
            "Register with one hero twice", Start.Unregistered, Endpoints.PVP_ARENA_REGISTER,
            (r, _) => new PvpArenaRegisterRequest { placements = [new() { c = 0, r = 0, h = WholeTeam(r)[0].h }, new() { c = 1, r = 0, h = WholeTeam(r)[0].h }] },
            InvalidParameters
        },
        { "UpdateDefense with no hero", Start.Registered, Endpoints.PVP_ARENA_UPDATE_DEFENSE, (_, _) => new PvpArenaUpdateDefenseRequest { placements = [] }, InvalidParameters },
    };

    /// <summary>
    /// The cases separate three codes: InvalidRequest when level or registration forbids the call,
    /// InsufficientResources for a missing ticket, and InvalidParameters for a bad rank or team.
    /// The body is built by a function because hero ids and ranks are known only once the player
    /// exists. The board is null for the two starts that are not registered, so only registered
    /// cases may read it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_arena_call_changes_nothing(string name, Start start, string path,
        Func<GameRecordModel, PvpArenaModel?, object> body, int code)
    {
        (TestPlayer player, PvpArenaModel? board) = start switch
        {
            Start.Level3 => (await AtLevelAsync(Server, 3), null),
            Start.Unregistered => (await AtLevelAsync(Server, 4), null),
            _ => await RegisteredAsync(Server),
        };
        // Tickets are removed only after registering, because the attack needs a board with a
        // valid rank to get as far as the ticket check.
        if (start == Start.RegisteredWithoutTickets)
        {
            player.Seed(record => record.currency!.pvpArena = 0);
        }

        // Both snapshots are taken after all seeding and just before the call, so any difference
        // comes from the refused request itself.
        string record = Server.StoredRecord(player.UserId);
        string tables = Tables(Server);

        JObject answer = await player.ActAsync(path, body(player.Record, board));

        AssertError(answer, code);
        // Compares inside Assert.True so that a failure shows the case name instead of two long
        // strings.
        Assert.True(record == Server.StoredRecord(player.UserId), name);
        Assert.True(tables == Tables(Server), name);
    }

    [Fact]
    public async Task An_unregistered_player_gets_user_id_minus_one_and_registering_shows_the_board_with_the_own_row()
    {
        TestPlayer player = await AtLevelAsync(Server);
        PvpArenaModel unregistered = await InfoAsync(player);
        // At level 4 the info call succeeds without registration; user id -1 with no opponents is
        // how the answer says "not registered".
        Assert.Equal(-1, unregistered.userId);
        Assert.Empty(unregistered.opponents!);

        List<BattleHeroPlacementHeroIdModel> team = WholeTeam(player.Record);
        JObject answer = await player.ActAsync(Endpoints.PVP_ARENA_REGISTER, new PvpArenaRegisterRequest { placements = team });

        AssertSuccess(answer);
        // Registration sends a single command. Its value is the defense party as JSON, which is
        // turned back into placements and compared in sorted order, because the order of heroes is
        // not part of the rule.
        ServerUpdateCommand defense = Assert.Single(answer["u"]!.ToObject<List<ServerUpdateCommand>>()!);
        Assert.Equal(Kind.OnUpdatePvpArenaDefense, defense.commandType);
        Assert.Equal(team.Select(p => (p.c, p.r, p.h)).Order(),
            Herogrid.Shared.Battle.Sim.BattleManager.Placements(DefsCore.Deserialize<BattleInfoPartyModel>(defense.v)).Select(p => (p.c, p.r, p.h)).Order());
        // Checks the flag both ways: heroes in the team have it and heroes outside the team do
        // not.
        Assert.All(player.Record.heroInv!.heroes_!, hero => Assert.Equal(team.Any(p => p.h == hero.heroId), hero.isInPvpArena));

        PvpArenaModel board = DefsCore.Deserialize<PvpArenaRegisterResponse>(answer["d"]!.ToString())!.arena!;
        AssertBoard(player, board);
        Assert.Equal(ArenaRules.StartScore, board.score);
        // The same checks run on a fresh info answer, so the board returned by registering and the
        // one read later follow the same rules.
        AssertBoard(player, await InfoAsync(player));
    }

    /// <summary>
    /// Checks the shape of a registered player's board: the top three, plus a run of neighbouring
    /// ranks, with the player's own row present once. Ranks and scores are compared with what the
    /// helpers read from the server, not just with each other.
    /// </summary>
    private void AssertBoard(TestPlayer player, PvpArenaModel board)
    {
        Assert.Equal(player.UserId, board.userId);
        List<int> ranks = [.. board.opponents!.Select(row => row.rank)];
        Assert.Equal([1, 2, 3], ranks.Take(3));
        Assert.Equal(ranks.Order(), ranks);
        // Where the window overlaps the top three, a shared row must be listed once, not twice.
        Assert.Equal(ranks.Count, ranks.Distinct().Count());
        PvpArenaUserModel own = Assert.Single(board.opponents!, row => row.party!.userId == player.UserId);
        Assert.Equal(SortedRank(Server, player.UserId), own.rank);
        Assert.Equal(player.Record.nickName, own.nickname);
        Assert.All(board.opponents!, row =>
        {
            Assert.Equal(SortedRank(Server, row.party!.userId), row.rank);
            Assert.Equal(Score(Server, row.party.userId), row.score);
            Assert.NotNull(row.UserAvatar);
        });
        // Ranks past the top three must have no gaps: for 1, 2, 3, 7, 8, 9 the window is 7, 8, 9,
        // equal to Range(7, 3). If no rank is above 3, FirstOrDefault gives 0 and the count is 0,
        // so two empty sequences are compared.
        List<int> window = [.. ranks.Where(rank => rank > 3)];
        Assert.Equal(Enumerable.Range(window.FirstOrDefault(), window.Count), window);
        // The count is smallest when the window contains the whole top and largest when the two do
        // not overlap.
        Assert.InRange(board.opponents!.Count, ArenaRules.WindowSize, ArenaRules.WindowSize + ArenaRules.TopCount);
    }

    [Fact]
    public async Task A_battle_changes_both_scores_by_elo_reranks_and_stores_one_log_and_record_for_both_players()
    {
        (TestPlayer defender, _) = await RegisteredAsync(Server);
        (TestPlayer attacker, PvpArenaModel board) = await RegisteredAsync(Server);
        // Looks up the defender by user id, since the battle request needs a rank and other
        // players share this board.
        PvpArenaUserModel target = Opponent(board, attacker.UserId, row => row.party!.userId == defender.UserId);
        // Read before the battle because the expected change is computed from both old scores.
        long attackerScore = Score(Server, attacker.UserId), defenderScore = Score(Server, defender.UserId);
        int tickets = attacker.Record.currency!.pvpArena;

        JObject answer = await attacker.ActAsync(Endpoints.PVP_ARENA_BATTLE, Attack(target.rank, WholeTeam(attacker.Record)));

        AssertSuccess(answer);
        var data = DefsCore.Deserialize<PvpArenaBattleResponse>(answer["d"]!.ToString())!;
        BattleRecordModel battle = data.battleRecord!;
        // Index 0 is the first party, which is the attacker. The test does not force an outcome;
        // the checks that depend on it branch on this flag.
        bool won = battle.winnerIndex == 0;
        // The change is zero-sum: if the attacker's delta is 12, the defender's is -12, in the
        // battle record and in the stored scores alike.
        int delta = ArenaRules.AttackerDelta((int)attackerScore, (int)defenderScore, won);
        Assert.Equal(delta, data.scoreDelta);
        Assert.Equal(delta, battle.firstPartyScore);
        Assert.Equal(-delta, battle.secondPartyScore);
        Assert.Equal(attackerScore + delta, Score(Server, attacker.UserId));
        Assert.Equal(defenderScore - delta, Score(Server, defender.UserId));
        Assert.Equal(attacker.UserId, battle.startInfo!.partyFirst!.userId);
        Assert.Equal(defender.UserId, battle.startInfo.partySecond!.userId);
        Assert.NotNull(battle.startInfo.partyFirst.userAvatar);
        Assert.NotNull(battle.startInfo.partySecond.userAvatar);
        // The ticket is spent whether the battle is won or lost, while rewards are given only for
        // a win.
        Assert.Equal(tickets - 1, attacker.Record.currency.pvpArena);
        Assert.Equal(won, data.rewards!.Count > 0);
        Kind[] kinds = CommandKinds(answer);
        Assert.Contains(Kind.SetPvpArenaCoin, kinds);
        Assert.Contains(Kind.AddLiveInfo, kinds);
        // The attacker is a new player with no earlier battles, so the counters can be checked as
        // plain 0 or 1 rather than as a rise.
        Assert.Equal(won ? 1 : 0, attacker.Record.achievements!.Single(a => a.achievementId == AchievementModel.Ids.WinPvpArena).value);
        Assert.Equal(won ? 0 : 1, attacker.Record.achievements!.Single(a => a.achievementId == AchievementModel.Ids.LosePvpArena).value);
        Assert.Equal(won ? 1 : 0, attacker.Record.dailyAchievements!.Single(a => a.achievementId == DailyAchievementModel.Ids.WinPvpArena).value);

        // The command's value is itself a JSON string, so it is taken out as text and then
        // deserialized a second time.
        var feed = DefsCore.Deserialize<LiveInfoBattleLogModel>(answer["u"]!.First(c => c.Value<int>("t") == (int)Kind.AddLiveInfo).Value<string>("v"))!;
        Assert.Equal((attacker.Record.nickName, defender.Record.nickName, delta, -delta),
            (feed.attackerNickname, feed.defenderNickname, feed.attackerScore, feed.defenderScore));

        AssertBoard(attacker, await InfoAsync(attacker));
        // Both players must see the same log with the same signs: scores are stored by role, not
        // turned round for the player who asks.
        foreach (TestPlayer side in new[] { attacker, defender })
        {
            JObject logs = await side.ActAsync(Endpoints.PVP_ARENA_BATTLE_LOGS, new PvpArenaBattleLogsRequest());
            PvpArenaBattleLogItem log = DefsCore.Deserialize<PvpArenaBattleLogsResponse>(logs["d"]!.ToString())!.logs!.First();
            Assert.Equal((feed.logId, attacker.UserId, defender.UserId, delta, -delta),
                (log.logId, log.attackerId, log.defenderId, log.attackerScore, log.defenderScore));
            JObject stored = await side.ActAsync(Endpoints.PVP_ARENA_BATTLE_RECORD, new PvpArenaBattleRecordRequest { logId = log.logId });
            AssertSuccess(stored);
            Assert.True(stored["u"] is null or { Type: JTokenType.Null });
            // Both records are serialized before comparing, which checks the entire battle by
            // content and not by object identity.
            Assert.Equal(DefsCore.Serialize(battle), DefsCore.Serialize(DefsCore.Deserialize<PvpArenaBattleRecordResponse>(stored["d"]!.ToString())!.record));
        }

        // The stranger is registered too, so the refusal can only come from not having taken part
        // in this battle.
        TestPlayer stranger = (await RegisteredAsync(Server)).Player;
        AssertError(await stranger.ActAsync(Endpoints.PVP_ARENA_BATTLE_RECORD, new PvpArenaBattleRecordRequest { logId = feed.logId }), InvalidRequest);
    }

    [Fact]
    public async Task Logs_are_listed_newest_first_and_a_second_defense_moves_the_heroes_flags()
    {
        (TestPlayer player, PvpArenaModel board) = await RegisteredAsync(Server);
        // Two battles are the fewest that can show an order in the log list.
        for (int i = 0; i < 2; i++)
        {
            AssertSuccess(await player.ActAsync(Endpoints.PVP_ARENA_BATTLE, Attack(OtherRank(board), WholeTeam(player.Record))));
        }

        JObject logs = await player.ActAsync(Endpoints.PVP_ARENA_BATTLE_LOGS, new PvpArenaBattleLogsRequest());
        List<int> ids = [.. DefsCore.Deserialize<PvpArenaBattleLogsResponse>(logs["d"]!.ToString())!.logs!.Select(l => l.logId)];
        Assert.Equal(2, ids.Count);
        // Ids rise with each new log, so descending ids mean newest first.
        Assert.Equal(ids.OrderDescending(), ids);

        // Uses one hero at a position of its own, so both the changed team and the changed place
        // are visible in the stored defense.
        List<BattleHeroPlacementHeroIdModel> one = [new() { c = 1, r = 2, h = WholeTeam(player.Record)[1].h }];
        AssertSuccess(await player.ActAsync(Endpoints.PVP_ARENA_UPDATE_DEFENSE, new PvpArenaUpdateDefenseRequest { placements = one }));
        // Saving a new defense must also clear the flag on heroes that left it; only the single
        // new hero may still have it.
        Assert.Equal([one[0].h], player.Record.heroInv!.heroes_!.Where(h => h.isInPvpArena).Select(h => h.heroId));
        PvpArenaModel after = await InfoAsync(player);
        Assert.Equal([(1, 2, one[0].h)], Herogrid.Shared.Battle.Sim.BattleManager.Placements(after.defense).Select(p => (p.c, p.r, p.h)));
    }

    [Fact]
    public async Task Two_players_attacking_each_other_at_once_lose_no_score_change()
    {
        (TestPlayer one, _) = await RegisteredAsync(Server);
        (TestPlayer two, PvpArenaModel twoBoard) = await RegisteredAsync(Server);
        // Player one registered before player two, so one's board is read again here to be sure it
        // can contain two's row.
        PvpArenaModel oneBoard = await InfoAsync(one);
        int twoRank = Opponent(oneBoard, one.UserId, row => row.party!.userId == two.UserId).rank;
        int oneRank = Opponent(twoBoard, two.UserId, row => row.party!.userId == one.UserId).rank;
        long before = Score(Server, one.UserId) + Score(Server, two.UserId);
        long oneBefore = Score(Server, one.UserId);

        (Task held, Action release) = await WriterHold.HoldAsync(Server.Host.Store);
        // The writer is already held at this point, so both battles are sent without awaiting
        // them; awaiting here would block before the release.
        Task<JObject> first = one.SendAsync(Endpoints.PVP_ARENA_BATTLE, Newtonsoft.Json.JsonConvert.SerializeObject(Attack(twoRank, WholeTeam(one.Record))));
        Task<JObject> second = two.SendAsync(Endpoints.PVP_ARENA_BATTLE, Newtonsoft.Json.JsonConvert.SerializeObject(Attack(oneRank, WholeTeam(two.Record))));
        // Releases only when both battles are waiting, so that neither has finished before the
        // other began.
        await WriterHold.UntilQueuedAsync(Server.Host.Store, 2);
        release();
        await held;
        JObject a = await first, b = await second;

        AssertSuccess(a);
        AssertSuccess(b);
        int aDelta = a["d"]!.Value<int>("s"), bDelta = b["d"]!.Value<int>("s");
        // Each player attacks once and defends once, so both deltas apply. With aDelta 10 and
        // bDelta 8, player one ends 2 points up; if one write replaced the other, a term would be
        // missing.
        Assert.Equal(oneBefore + aDelta - bDelta, Score(Server, one.UserId));
        // Every battle moves points from one player to the other, so the sum of the two scores
        // must stay the same.
        Assert.Equal(before, Score(Server, one.UserId) + Score(Server, two.UserId));
        // Both players are new to this test, so exactly two logs are expected, one for each
        // attack.
        Assert.Equal(2L, Server.Sql("SELECT COUNT(*) FROM arena_logs WHERE attacker_id IN ($a, $b)", ("$a", one.UserId), ("$b", two.UserId)));
    }

    [Fact]
    public async Task A_battle_decided_again_after_its_row_changed_stores_its_changes_once()
    {
        (TestPlayer player, PvpArenaModel board) = await RegisteredAsync(Server);
        PvpArenaUserModel target = Opponent(board, player.UserId);
        long playerBefore = Score(Server, player.UserId), targetBefore = Score(Server, target.party!.userId);
        // A separate copy of the stored record with one diamond more; saving it during the hold
        // changes the player's row behind the battle's back.
        GameRecordModel changed = DefsCore.Deserialize<GameRecordModel>(Server.StoredRecord(player.UserId))!;
        changed.currency!.diamond += 1;

        (Task held, Action release) = await WriterHold.HoldAsync(Server.Host.Store, session => RecordRows.Save(session, changed));
        Task<JObject> battle = player.SendAsync(Endpoints.PVP_ARENA_BATTLE,
            Newtonsoft.Json.JsonConvert.SerializeObject(Attack(target.rank, WholeTeam(player.Record))));
        // The battle has to be queued before the release. If it started later it would simply read
        // the changed row, and the second decision would not be tested.
        await WriterHold.UntilQueuedAsync(Server.Host.Store, 1);
        release();
        await held;
        JObject answer = await battle;

        AssertSuccess(answer);
        int delta = answer["d"]!.Value<int>("s");
        // The first decision must leave nothing behind: one log only, and its delta is the one the
        // player was told.
        Assert.Equal(1L, Server.Sql("SELECT COUNT(*) FROM arena_logs WHERE attacker_id = $u", ("$u", player.UserId)));
        Assert.Equal((long)delta, Server.Sql("SELECT attacker_delta FROM arena_logs WHERE attacker_id = $u", ("$u", player.UserId)));
        Assert.Equal(playerBefore + delta, Score(Server, player.UserId));
        // The target's change is read from the stored log, which ties the score to what was
        // recorded for that battle.
        Assert.Equal(targetBefore + (long)Server.Sql("SELECT defender_delta FROM arena_logs WHERE attacker_id = $u", ("$u", player.UserId))!,
            Score(Server, target.party.userId));
        GameRecordModel stored = DefsCore.Deserialize<GameRecordModel>(Server.StoredRecord(player.UserId))!;
        // The extra diamond from the other write must survive, and the win reward of 5 must be
        // added once. From 100 the seed makes 101, so a win ends at 106 and a loss at 101; a
        // positive delta marks the win.
        Assert.Equal(changed.currency.diamond + (delta > 0 ? 5 : 0), stored.currency!.diamond);
    }
}
