using Herogrid.Server.Storage;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Server.Arena;

/// <summary>
/// The leaderboard a player is shown: the top <see cref="ArenaRules.TopCount"/>, then a window around the
/// player's own rank that holds the player's row, sorted by rank. Every query reads a handful of rows by the
/// order's index; none reads every entry.
/// </summary>
public static class ArenaBoard
{
    /// <summary>
    /// The rows around <paramref name="own"/> (which need not be stored yet) at <paramref name="ownRank"/>. A row
    /// seen twice (reads of a state that moved in between) is kept once.
    /// </summary>
    public static List<PvpArenaUserModel> Rows(StoreReads store, ArenaEntryRow own, int ownRank)
    {
        List<ArenaEntryRow> above = store.ArenaAbove(own.RankKey, ArenaRules.WindowSize - 1);
        List<ArenaEntryRow> below = store.ArenaBelow(own.RankKey, ArenaRules.WindowSize - 1);
        int takeBelow = Math.Min(below.Count, ArenaRules.WindowSize - 1 - Math.Min(above.Count, ArenaRules.WindowAbove));
        int takeAbove = Math.Min(above.Count, ArenaRules.WindowSize - 1 - takeBelow);

        var byRank = new SortedDictionary<int, ArenaEntryRow>();
        var seen = new HashSet<int>();
        void Put(int rank, ArenaEntryRow entry)
        {
            if (rank >= 1 && !byRank.ContainsKey(rank) && seen.Add(entry.UserId))
            {
                byRank[rank] = entry;
            }
        }

        List<ArenaEntryRow> top = store.ArenaTop(ArenaRules.TopCount);
        for (int i = 0; i < top.Count; i++)
        {
            Put(i + 1, top[i]);
        }

        Put(ownRank, own);
        for (int i = 0; i < takeAbove; i++)
        {
            Put(ownRank - 1 - i, above[i]);
        }

        for (int i = 0; i < takeBelow; i++)
        {
            Put(ownRank + 1 + i, below[i]);
        }

        return [.. byRank.Select(pair => Row(pair.Key, pair.Value))];
    }

    /// <summary>The arena data of a registered player: defense, score and board.</summary>
    public static PvpArenaModel Model(ArenaEntryRow own, List<PvpArenaUserModel> rows) => new()
    {
        userId = own.UserId,
        defense = Defense(own),
        opponents = rows,
        score = own.Score,
    };

    /// <summary>The arena data of a player who has not registered.</summary>
    public static PvpArenaModel Unregistered() => new() { userId = -1, defense = null, opponents = [] };

    /// <summary>The snapshot kept of a board: each row's rank with its user id.</summary>
    public static string Snapshot(List<PvpArenaUserModel> rows) =>
        DefsCore.Serialize(rows.Select(row => new[] { row.rank, row.party?.userId ?? -1 }).ToList());

    /// <summary>The user id at <paramref name="rank"/> in a stored snapshot; none when the rank is not in it.</summary>
    public static int? UserAt(string? snapshotJson, int rank) =>
        DefsCore.Deserialize<List<int[]>>(snapshotJson)?.FirstOrDefault(pair => pair is [var r, _] && r == rank) is [_, var user]
            ? user
            : null;

    /// <summary>The entry's defense party, showing the entry's own user id, nickname and avatar.</summary>
    public static BattleInfoPartyModel Defense(ArenaEntryRow entry)
    {
        BattleInfoPartyModel party = DefsCore.Deserialize<BattleInfoPartyModel>(entry.DefenseJson) ?? new BattleInfoPartyModel();
        party.userId = entry.UserId;
        party.nickname = entry.Nickname;
        // A defender always shows a face, so the battle draws who opens.
        party.userAvatar = DefsCore.Deserialize<UserAvatarModel>(entry.AvatarJson) ?? party.userAvatar ?? new UserAvatarModel();
        return party;
    }

    private static PvpArenaUserModel Row(int rank, ArenaEntryRow entry) => new()
    {
        rank = rank,
        userAvatarJson = entry.AvatarJson,
        nickname = entry.Nickname,
        party = Defense(entry),
        score = entry.Score,
    };
}
