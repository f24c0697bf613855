using Herogrid.Server.Pipeline;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Server.Rules;

/// <summary>
/// Progress of the general and daily achievements that count a game action: the commands that replace each
/// counting entry with its value raised by <c>count</c>. An achievement the record does not hold is left alone;
/// an action without a daily achievement passes none.
/// </summary>
public static class AchievementProgress
{
    public static List<ServerUpdateCommand> Commands(GameRecordModel record, AchievementModel.Ids general,
        DailyAchievementModel.Ids? daily, long count = 1)
    {
        var commands = new List<ServerUpdateCommand>();
        if (record.achievements?.FirstOrDefault(a => a?.achievementId == general) is { } achievement)
        {
            AchievementModel raised = Copy(achievement);
            raised.value = Raised(raised.value, count);
            commands.Add(new ServerUpdateCommand(ServerUpdateCommand.CommandTypes.UpdateAchievement, DefsCore.Serialize(raised)));
        }

        if (daily is not null && record.dailyAchievements?.FirstOrDefault(a => a?.achievementId == daily) is { } dailyAchievement)
        {
            DailyAchievementModel raised = Copy(dailyAchievement);
            raised.value = Raised(raised.value, count);
            commands.Add(new ServerUpdateCommand(ServerUpdateCommand.CommandTypes.UpdateDailyAchievement, DefsCore.Serialize(raised)));
        }

        return commands;
    }

    /// <summary>Emits the progress commands of a game action, after the action's own commands.</summary>
    public static void Emit(GameActionContext context, AchievementModel.Ids general, DailyAchievementModel.Ids? daily,
        long count = 1)
    {
        foreach (ServerUpdateCommand command in Commands(context.Record, general, daily, count))
        {
            context.Emit(command);
        }
    }

    private static long Raised(long value, long count) => value > long.MaxValue - count ? long.MaxValue : value + count;

    private static T Copy<T>(T stored) where T : class, new() =>
        DefsCore.Deserialize<T>(DefsCore.Serialize(stored)) ?? new T();
}
