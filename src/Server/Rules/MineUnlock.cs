using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Server.Rules;

/// <summary>Mines open once the player's level reaches their unlock level: level 0, producing from now.</summary>
public static class MineUnlock
{
    /// <summary>The inactive mines of <paramref name="record"/> a player of <paramref name="playerLevel"/> has unlocked, activated.</summary>
    public static List<MiningAreaMineModel> Unlocked(GameRecordModel record, int playerLevel, long now)
    {
        var unlocked = new List<MiningAreaMineModel>();
        var seen = new HashSet<int>();
        foreach (MiningAreaMineModel? mine in record.miningArea?.mines ?? [])
        {
            // The update command replaces the first mine of an id, so only that one is considered.
            if (mine is null || !seen.Add(mine.mineId) || mine.IsActive || mine.idleInterval <= 0 || mine.UnlockLevel > playerLevel)
            {
                continue;
            }

            MiningAreaMineModel activated = DefsCore.Deserialize<MiningAreaMineModel>(DefsCore.Serialize(mine))!;
            activated.ActivateMine(now);
            unlocked.Add(activated);
        }

        return unlocked;
    }

    /// <summary>One UpdateMiningAreaMine command per mine <see cref="Unlocked"/> gives.</summary>
    public static List<ServerUpdateCommand> Commands(GameRecordModel record, int playerLevel, long now) =>
        [.. Unlocked(record, playerLevel, now).Select(mine =>
            new ServerUpdateCommand(ServerUpdateCommand.CommandTypes.UpdateMiningAreaMine, DefsCore.Serialize(mine)))];
}
