/*
 * Checks how arena entries are seeded, carried through an upgrade and ranked. Two tests boot a
 * whole test server and compare raw SQL over its database with what the endpoints answer; the
 * third drives a GameStore directly, writing through RunAsync and reading through Latest.
 * ComputerEntries turns the seeded rows into one text, which has to be taken before the restart it
 * is compared across.
 */
using Herogrid.Server.Arena;
using Herogrid.Server.Storage;
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using static Herogrid.Server.Tests.Arena.ArenaPlayers;

namespace Herogrid.Server.Tests.Arena;

public sealed class ArenaStoreTests
{
    /// <summary>
    /// Joins the rows in seq order, so two calls give the same text when no computer entry was
    /// added, dropped, reordered or changed in the listed columns.
    /// </summary>
    private static string ComputerEntries(ServerHarness server) =>
        (string)server.Sql("""
            SELECT group_concat(user_id || ':' || nickname || ':' || score || ':' || avatar_json || ':' || defense_json, '|')
            FROM (SELECT * FROM arena_entries WHERE computer = 1 ORDER BY seq)
            """)!;

    [Fact]
    public async Task Computer_entries_are_seeded_once_with_valid_names_faces_grids_and_spread_scores_and_survive_a_restart()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = await AtLevelAsync(server);
        string seeded = ComputerEntries(server);
        long count = (long)server.Sql("SELECT COUNT(*) FROM arena_entries WHERE computer = 1")!;
        Assert.InRange(count, ArenaSeeding.MinSeeded, ArenaSeeding.MaxSeeded);

        PvpArenaModel board = (await RegisteredAsync(server)).Board;
        List<PvpArenaUserModel> computers = [.. board.opponents!.Where(row => row.party!.userId >= ArenaSeeding.ComputerUserIdBase)];
        Assert.NotEmpty(computers);
        Assert.All(computers, row =>
        {
            Assert.True(DefsCore.IsNicknameValid(row.nickname), row.nickname);
            Assert.NotNull(row.UserAvatar);
            Assert.Contains(row.party!.placementColumns!.SelectMany(c => c!.heroes!), hero => hero is { templateId: >= 0, level: >= 0 });
        });
        Assert.True((long)server.Sql("SELECT MAX(score) - MIN(score) FROM arena_entries WHERE computer = 1")! >= 300);
        // The distinct count equals the row count, so no id repeats, and the ids lie above the
        // highest account id, so none collides with a player stored here.
        Assert.Equal(count, (long)server.Sql("SELECT COUNT(DISTINCT user_id) FROM arena_entries WHERE computer = 1 AND user_id > $max AND user_id <> -1",
            ("$max", (long)server.Sql("SELECT MAX(user_id) FROM accounts")!))!);

        await server.RestartAsync();

        Assert.Equal(seeded, ComputerEntries(server));
        Assert.Equal(count, (long)server.Sql("SELECT COUNT(*) FROM arena_entries WHERE computer = 1")!);
        // This player never registered, and an account without an entry is answered with user id
        // -1. That is why the id check above rules out -1 for seeded entries.
        Assert.Equal(-1, (await InfoAsync(player)).userId);
    }

    [Fact]
    public async Task A_database_of_the_schema_before_the_arena_opens_upgrades_and_is_seeded()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = await AtLevelAsync(server);
        string stored = server.StoredRecord(player.UserId);
        await server.StopAsync();
        // Done while the server is stopped, so that the boot below opens a version 2 database
        // without arena tables and has to upgrade it.
        server.Sql(PersistenceTests.ArenaTablesDropped + "PRAGMA user_version=2");

        await server.BootAsync();

        Assert.Equal((long)GameStore.SchemaVersion, server.Sql("PRAGMA user_version"));
        Assert.Equal(stored, server.StoredRecord(player.UserId));
        Assert.InRange((long)server.Sql("SELECT COUNT(*) FROM arena_entries")!, ArenaSeeding.MinSeeded, ArenaSeeding.MaxSeeded);
        Herogrid.Shared.Net.Api.PvpArenaRegisterRequest register = new() { placements = WholeTeam(player.Record) };
        Envelopes.AssertSuccess(await player.ActAsync(Herogrid.Shared.Net.Api.Endpoints.PVP_ARENA_REGISTER, register));
    }

    [Fact]
    public async Task Ranks_counted_from_the_count_tables_equal_the_sorted_order_as_scores_move()
    {
        string folder = Directory.CreateTempSubdirectory("herogrid-arena-rank-").FullName;
        using var store = new GameStore(Path.Combine(folder, "server.db"));
        store.Initialize();
        var random = new Random(7);
        int[] users = [.. Enumerable.Range(1, 400)];
        await store.RunAsync(session =>
        {
            foreach (int user in users)
            {
                // Few distinct scores across several bands: many ties, and bands both full and empty.
                session.AddArenaEntry(user, "P" + user, null, "{}", 900 + random.Next(0, 12) * 23, computer: false);
            }

            return true;
        }, CancellationToken.None);

        // Round 0 checks the starting scores, rounds 1 and 2 the moved ones. The moves at the end
        // of round 2 are followed only by the two assertions after the loop.
        for (int round = 0; round < 3; round++)
        {
            List<ArenaEntryRow> entries = [.. users.Select(u => store.Latest.ArenaEntry(u)!)];
            List<ArenaEntryRow> sorted = [.. entries.OrderByDescending(e => e.Score).ThenBy(e => e.Seq)];
            for (int i = 0; i < sorted.Count; i++)
            {
                Assert.Equal(i + 1, store.Latest.ArenaRank(sorted[i].Score, sorted[i].RankKey));
            }

            Assert.Equal(sorted.Take(3).Select(e => e.UserId), store.Latest.ArenaTop(3).Select(e => e.UserId));
            // Index 200 is rank 201: the rows below begin at index 201, and the rows above come
            // nearest first, as indexes 199, 198, 197 and 196.
            ArenaEntryRow middle = sorted[200];
            Assert.Equal(sorted.Skip(201).Take(4).Select(e => e.UserId), store.Latest.ArenaBelow(middle.RankKey, 4).Select(e => e.UserId));
            Assert.Equal(sorted.Take(200).Reverse().Take(4).Select(e => e.UserId), store.Latest.ArenaAbove(middle.RankKey, 4).Select(e => e.UserId));

            await store.RunAsync(session =>
            {
                foreach (int user in users.Where(_ => random.Next(3) == 0))
                {
                    session.ChangeArenaScore(user, random.Next(-200, 201));
                }

                // A loss far larger than the score has to stop at 0, which is asserted after the
                // loop.
                session.ChangeArenaScore(users[0], -100_000);
                return true;
            }, CancellationToken.None);
        }

        Assert.Equal(0, store.Latest.ArenaEntry(users[0])!.Score);
        // Score 0 with the largest possible key sorts behind all 400 entries, giving rank 401, so
        // the counts must still add up to the number of users after the moves.
        Assert.Equal(users.Length, store.Latest.ArenaRank(0, long.MaxValue) - 1);
        // Closed by hand because the using declaration would close the store only at the end of
        // the method, after its folder is deleted.
        store.Dispose();
        Directory.Delete(folder, true);
    }
}
