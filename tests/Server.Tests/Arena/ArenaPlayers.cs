using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;

namespace Herogrid.Server.Tests.Arena;

/// <summary>Arena players on a test server: accounts brought to a level, registered, and what the arena tables hold.</summary>
public static class ArenaPlayers
{
    private static int made;

    /// <summary>A signed-in account at stored <paramref name="level"/> with a valid nickname of its own.</summary>
    public static async Task<TestPlayer> AtLevelAsync(ServerHarness server, int level = 4, Action<GameRecordModel>? seed = null)
    {
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        int n = Interlocked.Increment(ref made);
        player.Seed(record =>
        {
            record.baseInfo!.userLevel = level;
            record.nickName = "Arena" + n;
            seed?.Invoke(record);
        });
        return player;
    }

    /// <summary>A level-4 account registered with its whole team, its board fetched; the board is returned.</summary>
    public static async Task<(TestPlayer Player, PvpArenaModel Board)> RegisteredAsync(ServerHarness server,
        Action<GameRecordModel>? seed = null)
    {
        TestPlayer player = await AtLevelAsync(server, 4, seed);
        AssertSuccess(await player.ActAsync(Endpoints.PVP_ARENA_REGISTER, new PvpArenaRegisterRequest { placements = WholeTeam(player.Record) }));
        return (player, await InfoAsync(player));
    }

    public static async Task<PvpArenaModel> InfoAsync(TestPlayer player)
    {
        JObject answer = await player.ActAsync(Endpoints.PVP_ARENA_INFO, new PvpArenaInfoRequest());
        AssertSuccess(answer);
        return DefsCore.Deserialize<PvpArenaInfoResponse>(answer["d"]!.ToString())!.arena!;
    }

    /// <summary>Every owned hero, column by column.</summary>
    public static List<BattleHeroPlacementHeroIdModel> WholeTeam(GameRecordModel record) =>
        [.. record.heroInv!.heroes_!.Take(6).Select((hero, i) => new BattleHeroPlacementHeroIdModel { c = i / 3, r = i % 3, h = hero.heroId })];

    /// <summary>Everything the arena tables hold, as one text.</summary>
    public static string Tables(ServerHarness server) =>
        server.Sql("""
            SELECT (SELECT group_concat(line, '|') FROM (SELECT user_id || ':' || seq || ':' || nickname || ':' || score || ':'
                        || rank_key || ':' || defense_json || ':' || ifnull(snapshot_json, '') AS line
                    FROM arena_entries ORDER BY user_id))
                || '#' || (SELECT group_concat(score || '=' || n) FROM arena_score_counts)
                || '#' || (SELECT group_concat(band || '=' || n) FROM arena_band_counts)
                || '#' || (SELECT COUNT(*) || ':' || ifnull(MAX(log_id), 0) FROM arena_logs)
            """) as string ?? "";

    public static long Score(ServerHarness server, int userId) => (long)server.Sql("SELECT score FROM arena_entries WHERE user_id = $u", ("$u", userId))!;

    /// <summary>The rank of an entry by sorting every entry: score highest first, then the earlier registration.</summary>
    public static long SortedRank(ServerHarness server, int userId) =>
        (long)server.Sql("""
            SELECT COUNT(*) + 1 FROM arena_entries o, arena_entries me
            WHERE me.user_id = $u AND (o.score > me.score OR (o.score = me.score AND o.seq < me.seq))
            """, ("$u", userId))!;

    /// <summary>The first row of the board that is another player's and that <paramref name="which"/> accepts.</summary>
    public static PvpArenaUserModel Opponent(PvpArenaModel board, int userId, Func<PvpArenaUserModel, bool>? which = null) =>
        board.opponents!.First(row => row.party!.userId != userId && (which?.Invoke(row) ?? true));
}
