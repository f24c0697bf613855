using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Shared.Core.Model;

/// <summary>
/// The live-feed store: arena battle logs (the first 20 since sign-in) and the three best arena players, merged
/// into one feed that is read round-robin. Process-wide; used on the main thread only.
/// </summary>
public static class LiveInfoManager
{
    public const int MAX_BATTLE_LOG_COUNT = 20;
    public const int MAX_PVP_LEADER_COUNT = 3;

    private static List<LiveInfoBattleLogModel> battleLogs = [];
    private static List<LiveInfoItemBaseModel> allItems = [];
    private static int lastShownIndex = -1;
    private static bool isArenaLeaderboardActive;

    /// <summary>The held leaders, at most three, in ascending rank.</summary>
    public static List<LiveInfoPvpLeaderModel> PvpLeaderItems
    {
        get => pvpLeaderItems;
        set => pvpLeaderItems = value ?? new List<LiveInfoPvpLeaderModel>(MAX_PVP_LEADER_COUNT);
    }

    private static List<LiveInfoPvpLeaderModel> pvpLeaderItems = new(MAX_PVP_LEADER_COUNT);

    /// <summary>The player's arena data handed over last by the arena screen.</summary>
    public static PvpArenaModel? Arena { get; private set; }

    public static IReadOnlyList<LiveInfoBattleLogModel> BattleLogs => battleLogs;
    public static IReadOnlyList<LiveInfoItemBaseModel> AllItems => allItems;
    public static int LastShownIndex => lastShownIndex;
    public static bool IsArenaLeaderboardActive => isArenaLeaderboardActive;

    /// <summary>Files the live-feed item carried by an update command's value.</summary>
    public static void AddItem(ServerUpdateCommand? command)
    {
        if (command == null)
        {
            SharedLog.Error("LiveInfoManager:AddItem item is null");
            return;
        }
        var item = DefsCore.Deserialize<LiveInfoItemBaseModel>(command.v);
        if (item == null)
            return;
        switch (item.type)
        {
            case LiveInfoModel.ItemTypes.PvpLeaderItem:
                AddPvpLeader(DefsCore.Deserialize<LiveInfoPvpLeaderModel>(command.v), false);
                break;
            case LiveInfoModel.ItemTypes.BattleLog:
                AddBattleLog(DefsCore.Deserialize<LiveInfoBattleLogModel>(command.v));
                break;
            default:
                SharedLog.Error("LiveInfoManager:AddItem unhandled item type : " + item.type);
                break;
        }
    }

    /// <summary>The next feed item, round-robin; none while the feed is empty.</summary>
    public static LiveInfoItemBaseModel? GetNextInfo()
    {
        lastShownIndex++;
        if (lastShownIndex > allItems.Count - 1)
            lastShownIndex = 0;
        return allItems.Count == 0 ? null : allItems[lastShownIndex];
    }

    /// <summary>Empties the feed at a sign-in; the leaderboard mode and the held arena data survive.</summary>
    public static void InitManager()
    {
        allItems.Clear();
        battleLogs.Clear();
        PvpLeaderItems.Clear();
        lastShownIndex = -1;
    }

    /// <summary>Takes the player's arena data; a first opponent of rank 3 or better switches to the arena's leaders.</summary>
    public static void OnPvpArenaUpdate(PvpArenaModel? arena)
    {
        if (arena?.opponents == null)
            return;
        Arena = arena;
        if (arena.opponents.Count > 0 && arena.opponents[0] is { rank: <= 3 })
            ActivateArenaLeaderboard();
    }

    public static void AddBattleLog(LiveInfoBattleLogModel? log)
    {
        if (log == null)
            return;
        battleLogs.Add(log);
        allItems.Add(log);
        while (battleLogs.Count > MAX_BATTLE_LOG_COUNT)
        {
            var last = battleLogs[^1];
            allItems.Remove(last);
            battleLogs.RemoveAt(battleLogs.Count - 1);
        }
    }

    public static void AddPvpLeader(LiveInfoPvpLeaderModel? leader, bool isArenaRecord)
    {
        if (leader == null || (isArenaLeaderboardActive && !isArenaRecord))
            return;
        bool matched = false;
        for (int i = 0; i < Math.Min(MAX_PVP_LEADER_COUNT, PvpLeaderItems.Count); i++)
        {
            if (PvpLeaderItems[i].userId == leader.userId)
            {
                PvpLeaderItems[i] = leader;
                matched = true;
            }
        }
        if (!matched)
            PvpLeaderItems.Add(leader);
        PvpLeaderItems.Sort((a, b) => a.rank.CompareTo(b.rank));
        while (PvpLeaderItems.Count > MAX_PVP_LEADER_COUNT)
            PvpLeaderItems.RemoveAt(PvpLeaderItems.Count - 1);
        RemovePvpLeadersFromAllItems();
        allItems.AddRange(PvpLeaderItems);
        if (!isArenaLeaderboardActive && Arena?.opponents is { } opponents && HoldsArenaOpponent(opponents))
            ActivateArenaLeaderboard();
    }

    private static bool HoldsArenaOpponent(List<PvpArenaUserModel> opponents) =>
        PvpLeaderItems.Exists(held => opponents.Exists(opponent => opponent != null && string.Equals(opponent.nickname, held.nickname, StringComparison.Ordinal)));

    /// <summary>Replaces the leaders with the held arena data's first three opponents.</summary>
    public static void ActivateArenaLeaderboard()
    {
        PvpLeaderItems.Clear();
        RemovePvpLeadersFromAllItems();
        isArenaLeaderboardActive = true;
        var opponents = Arena?.opponents ?? [];
        for (int i = 0; i < Math.Min(MAX_PVP_LEADER_COUNT, opponents.Count); i++)
        {
            var opponent = opponents[i];
            if (opponent == null)
                continue;
            AddPvpLeader(new LiveInfoPvpLeaderModel(-i, opponent.userAvatarJson, opponent.nickname, opponent.score, opponent.rank), true);
        }
    }

    public static void RemovePvpLeadersFromAllItems() =>
        allItems.RemoveAll(item => item.type == LiveInfoModel.ItemTypes.PvpLeaderItem);

    /// <summary>Back to the process-start state, including the leaderboard mode and the held arena data.</summary>
    public static void Reset()
    {
        battleLogs = [];
        allItems = [];
        pvpLeaderItems = new List<LiveInfoPvpLeaderModel>(MAX_PVP_LEADER_COUNT);
        lastShownIndex = -1;
        isArenaLeaderboardActive = false;
        Arena = null;
    }
}
