using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Server.Rules;

/// <summary>
/// The daily refresh: once the record's refresh time has passed, the daily achievements start over and the
/// next refresh is set to the next midnight (UTC, server time); Bandits and arena tickets are topped up to
/// <see cref="TicketFloor"/>, and a player holding more keeps them.
/// </summary>
public static class DailyRefresh
{
    public const long Day = 86400;
    public const int TicketFloor = 5;

    public static long NextRefreshAfter(long now) => (Math.Max(0, now) / Day + 1) * Day;

    /// <summary>The commands of the refresh, or none while the refresh time has not passed.</summary>
    public static IReadOnlyList<ServerUpdateCommand> Commands(GameRecordModel record, long now)
    {
        if (record.nextDailyAchRefreshDate >= now)
        {
            return [];
        }

        var commands = new List<ServerUpdateCommand>();
        foreach (DailyAchievementModel fresh in StarterRecord.DailyAchievements())
        {
            commands.Add(new ServerUpdateCommand(ServerUpdateCommand.CommandTypes.UpdateDailyAchievement,
                Shared.Core.Rules.DefsCore.Serialize(fresh)));
        }

        commands.Add(new ServerUpdateCommand(ServerUpdateCommand.CommandTypes.UpdateDailyAchievementRefreshTime,
            NextRefreshAfter(now).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        TopUp(commands, ServerUpdateCommand.CommandTypes.SetPveBanditsCoin, record.currency?.pveBandits ?? 0);
        TopUp(commands, ServerUpdateCommand.CommandTypes.SetPvpArenaCoin, record.currency?.pvpArena ?? 0);
        return commands;
    }

    private static void TopUp(List<ServerUpdateCommand> commands, ServerUpdateCommand.CommandTypes balance, int held)
    {
        if (held < TicketFloor)
        {
            commands.Add(new ServerUpdateCommand(balance, TicketFloor));
        }
    }
}
