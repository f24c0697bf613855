/*
 * Takes ArenaClient through registering, editing the defense, a battle and its replay on a running
 * server, and checks the ArenaRows rules on hand-made models. Answer turns a callback-style call
 * into a plain result by pumping the client. Sql reaches into the server's database directly:
 * LevelFourPlayer uses it to prepare an account, and AssertInSync to compare the client's record
 * with the stored one after each change. The long test is one chain, in which each step relies on
 * the state left by the one before.
 */
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.Arena;
using Herogrid.Client.Tests.Net;
using Herogrid.Server.Hosting;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Microsoft.Data.Sqlite;

namespace Herogrid.Client.Tests.Modes;

/// <summary>The arena's client calls and model rules against the real local game server on 127.0.0.1.</summary>
[Collection(ProcessWideStoresCollection.Name)]
public sealed class ArenaClientTests() : LocalServerTest("arena-client")
{
    /// <summary>
    /// Returns the first column of the first row, or null when there is none, so it serves for
    /// UPDATE as well as SELECT. Pooling is off so that disposing the connection really closes the
    /// database file and leaves no handle on it.
    /// </summary>
    private object? Sql(string sql, params (string, object)[] parameters)
    {
        using var connection = new SqliteConnection($"Data Source={server.Options.DatabasePath};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        foreach ((string name, object value) in parameters) command.Parameters.AddWithValue(name, value);
        return command.ExecuteScalar();
    }

    /// <summary>A guest whose stored level is 4, signed in again to hold that record.</summary>
    private ClientHarness LevelFourPlayer()
    {
        var client = new ClientHarness(Path.Combine(folder, "client"), [server.ServerListAddress.ToString()], PassPhrase);
        var entry = LocalServerTests.FetchServer(client);
        LocalServerTests.SignInAsGuest(client, entry);
        int userId = client.Users.gameRecord!.userId;
        GameRecordModel stored = DefsCore.Deserialize<GameRecordModel>((string)Sql("SELECT record_json FROM accounts WHERE user_id = $u", ("$u", userId))!)!;
        // Raises the guest to the lowest level the arena admits.
        stored.baseInfo!.userLevel = DefsCore.PVPA_MIN_USER_LEVEL;
        stored.nickName = "Client" + userId;
        // This changes only the database; the client still holds its old record until the second
        // sign-in loads the new one.
        Sql("UPDATE accounts SET record_json = $j WHERE user_id = $u", ("$j", DefsCore.Serialize(stored)), ("$u", userId));
        LocalServerTests.SignInAsGuest(client, entry);
        return client;
    }

    /// <summary>
    /// Compares the full serialized text, so a difference in any serialized field fails. Call it
    /// after the server's answer has arrived, when both sides have applied the change.
    /// </summary>
    private void AssertInSync(GameRecordModel record)
    {
        string? token = record.token;
        // The token is cleared for the comparison because the stored JSON is compared without it,
        // and put back in the finally block because the client goes on using this same record.
        record.token = null;
        try
        {
            Assert.Equal((string)Sql("SELECT record_json FROM accounts WHERE user_id = $u", ("$u", record.userId))!, DefsCore.Serialize(record));
        }
        finally
        {
            record.token = token;
        }
    }

    /// <summary>
    /// Null means "not answered yet", which is why T must be a struct: a default answer still
    /// differs from none. The callback arrives while the client is pumped, and the assertion fails
    /// if it never does.
    /// </summary>
    private static T Answer<T>(ClientHarness client, Action<Action<T>> call) where T : struct
    {
        T? answer = null;
        call(a => answer = a);
        Assert.True(client.PumpUntil(() => answer is not null));
        return answer!.Value;
    }

    /// <summary>
    /// Fills columns of three in inventory order: hero 4 goes to column 4 / 3 = 1, slot 4 % 3 = 1.
    /// The count must not exceed the heroes owned.
    /// </summary>
    private static BattleInfoPartyModel Team(GameRecordModel record, int count)
    {
        BattleInfoPartyModel party = BattleInfoPartyModel.EmptyParty(record.userId, record.nickName, record.userAvatar);
        for (int i = 0; i < count; i++)
        {
            party.placementColumns![i / 3]!.heroes![i % 3] = new BattleInfoHeroModel(record.heroInv!.heroes_![i]);
        }

        return party;
    }

    [Fact]
    public void Register_edit_the_defense_attack_and_replay_keep_the_caches_and_the_record_as_the_server_has_them()
    {
        using ClientHarness client = LevelFourPlayer();
        var arena = new ArenaClient(client.Network);
        GameRecordModel record = client.Users.gameRecord!;

        ArenaAnswer<PvpArenaModel> unregistered = Answer<ArenaAnswer<PvpArenaModel>>(client, arena.LoadInfo);
        Assert.True(unregistered.Ok);
        // An unregistered player gets a successful answer with user id -1, and that answer must
        // not be kept as the held arena.
        Assert.Equal(-1, unregistered.Data!.userId);
        Assert.Null(arena.Arena);

        ArenaAnswer<PvpArenaModel> registered = Answer<ArenaAnswer<PvpArenaModel>>(client, done => arena.Register(Team(record, 5), done));
        Assert.True(registered.Ok, registered.Message);
        Assert.Same(registered.Data, arena.Arena);
        Assert.True(arena.IsArenaFresh);
        Assert.Equal(5, record.heroInv!.heroes_!.Count(h => h.isInPvpArena));
        AssertInSync(record);

        // A refused edit leaves the held defense as it was; an accepted one stores the edited copy.
        ArenaDefenseEdit refused = arena.EditDefense()!;
        // Five heroes fill the slots up to [1][1], so [1][2] is free and the edit now has six.
        // Only the edit's own party is touched.
        refused.Party.placementColumns![1]!.heroes![2] = new BattleInfoHeroModel { heroId = 4242 };
        Assert.False(Answer<ArenaAnswer<PvpArenaUpdateDefenseResponse>>(client, done => arena.UpdateDefense(refused, done)).Ok);
        Assert.Equal(5, Herogrid.Shared.Battle.Sim.BattleManager.Placements(arena.Arena!.defense).Count);

        ArenaDefenseEdit edit = arena.EditDefense()!;
        edit.Party.placementColumns![0]!.heroes![0] = null;
        // Still 5 before sending: clearing a slot in the edit must not reach the held defense.
        Assert.Equal(5, Herogrid.Shared.Battle.Sim.BattleManager.Placements(arena.Arena!.defense).Count);
        Assert.True(Answer<ArenaAnswer<PvpArenaUpdateDefenseResponse>>(client, done => arena.UpdateDefense(edit, done)).Ok);
        // The edit's party object itself becomes the held defense once accepted, so changing it
        // later would change the cache.
        Assert.Same(edit.Party, arena.Arena!.defense);
        Assert.Equal(4, record.heroInv.heroes_!.Count(h => h.isInPvpArena));
        AssertInSync(record);

        List<PvpArenaUserModel> rows = ArenaRows.Rows(arena.Arena);
        PvpArenaUserModel own = Assert.Single(rows, row => ArenaRows.IsOwn(row, record.userId));
        Assert.False(ArenaRows.CanAttack(own, record.userId));
        PvpArenaUserModel target = rows.First(row => ArenaRows.CanAttack(row, record.userId));
        int tickets = record.currency!.pvpArena;

        // Starts false, so the later assertion proves both that the callback ran and that the
        // ticket had not yet been taken at that moment.
        bool beforeCommands = false;
        ArenaAnswer<PvpArenaBattleResponse> battle = Answer<ArenaAnswer<PvpArenaBattleResponse>>(client,
            done => arena.Battle(target.rank, Herogrid.Shared.Battle.Sim.BattleManager.Placements(Team(record, 5)), done,
                () => beforeCommands = record.currency.pvpArena == tickets));
        Assert.True(battle.Ok, battle.Message);
        Assert.True(beforeCommands);
        Assert.Equal(tickets - 1, record.currency.pvpArena);
        // A battle drops the held arena and makes the logs stale, since both describe the time
        // before it.
        Assert.Null(arena.Arena);
        Assert.False(arena.IsArenaFresh);
        Assert.False(arena.AreLogsFresh(true));
        AssertInSync(record);

        ArenaAnswer<List<PvpArenaBattleLogItem>> logs = Answer<ArenaAnswer<List<PvpArenaBattleLogItem>>>(client, arena.BattleLogs);
        PvpArenaBattleLogItem log = Assert.Single(logs.Data!);
        Assert.Equal(battle.Data!.scoreDelta, ArenaRows.OwnScore(log, record.userId));
        Assert.True(arena.AreLogsFresh(true));
        // Freshness depends on the argument too: the logs just loaded are fresh for true but not
        // for false.
        Assert.False(arena.AreLogsFresh(false));

        // A text snapshot, because record is a live object and would otherwise be compared with
        // itself. Fetching a replay must not change the player.
        string before = DefsCore.Serialize(record);
        ArenaAnswer<BattleRecordModel> replay = Answer<ArenaAnswer<BattleRecordModel>>(client, done => arena.BattleRecord(log.logId, done));
        Assert.True(replay.Ok);
        Assert.Equal(DefsCore.Serialize(battle.Data.battleRecord), DefsCore.Serialize(replay.Data));
        Assert.Equal(before, DefsCore.Serialize(record));
    }

    [Fact]
    public void Rows_without_a_party_are_nobodys_nicknames_are_escaped_and_missing_logs_are_skipped()
    {
        var partyless = new PvpArenaUserModel { rank = 4, nickname = "<b>Bold</b>", party = null };
        var mine = new PvpArenaUserModel { rank = 5, party = new BattleInfoPartyModel { userId = 7 } };
        var arena = new PvpArenaModel { opponents = [partyless, null!, mine] };

        Assert.Equal([partyless, mine], ArenaRows.Rows(arena));
        // Even -1, the id of an unregistered player, must not match a row without a party.
        Assert.False(ArenaRows.IsOwn(partyless, -1));
        Assert.False(ArenaRows.CanAttack(partyless, 7));
        Assert.True(ArenaRows.IsOwn(mine, 7));
        Assert.False(ArenaRows.CanAttack(mine, 7));
        Assert.True(ArenaRows.CanAttack(mine, 8));
        Assert.Equal("&lt;b&gt;Bold&lt;/b&gt;", ArenaRows.Nickname(partyless.nickname));
        Assert.Equal("Bold", Herogrid.Engine.Ui.RichText.Strip(ArenaRows.Nickname("Bold")));
        var log = new PvpArenaBattleLogItem(1, 7, 8, 12, -12, null, null);
        Assert.Equal([log], ArenaRows.Logs([null, log, null]));
        Assert.Empty(ArenaRows.Logs(null));
    }

    /// <summary>
    /// The attacker is always 7 and the defender 8. With scores 12 and -12, player 8 reads -12 and
    /// gets the Loser colour; the sign of the own score decides, and 0 gives Default.
    /// </summary>
    [Theory]
    [InlineData(7, 12, -12, 12, TextColorTypes.Winner)]
    [InlineData(7, -9, 9, -9, TextColorTypes.Loser)]
    [InlineData(8, 12, -12, -12, TextColorTypes.Loser)]
    [InlineData(8, -9, 9, 9, TextColorTypes.Winner)]
    [InlineData(8, 0, 0, 0, TextColorTypes.Default)]
    public void The_own_side_of_a_log_shows_its_score_in_the_colour_of_its_outcome(int player, int attacker, int defender,
        int shown, TextColorTypes color)
    {
        var log = new PvpArenaBattleLogItem(1, 7, 8, attacker, defender, null, null);
        Assert.Equal(shown, ArenaRows.OwnScore(log, player));
        Assert.Equal(color, ArenaRows.OwnScoreColor(log, player));
    }
}
