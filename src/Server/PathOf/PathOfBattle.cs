using System.Globalization;
using Herogrid.Server.Rules;
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Server.PathOf;

/// <summary>
/// The outcome of a Path Of battle: a refusal, or the answer (rewards and battle record) with the commands that
/// grant a win. <see cref="DataErrors"/> names what was wrong with the stored path and was worked around.
/// </summary>
public sealed record PathOfBattleResult(
    QvServerError? Error, PvePathOfBattleResponse? Answer, List<ServerUpdateCommand> Commands, List<string> DataErrors)
{
    public static PathOfBattleResult Refused(QvServerErrors code, string message, List<string>? dataErrors = null) =>
        new(QvServerError.Error(code, message), null, [], dataErrors ?? []);
}

/// <summary>
/// The server's Path Of battle: the player's placed team (with avatar) against the path's enemies as a
/// computer side, fought with the shared simulator. A win grants the path's reward and player experience, raises the path's level
/// and sets its next enemies and reward; a loss changes nothing. The battle record is always answered.
/// </summary>
public static class PathOfBattle
{
    public const string UnknownPathMessage = "Unknown path.";
    public const string NoPathOfMessage = "Path Of is not available for this account.";

    public static string WrongRaceMessage(Races race) => $"Every hero on this path must be of the {race} race.";

    /// <summary>
    /// Fights the battle of <paramref name="request"/> without changing <paramref name="record"/>: the caller
    /// applies the commands. Heroes and enemies fight with their templates from <paramref name="templates"/>,
    /// which the next enemies and reward are drawn from too. Every random choice (the battle's streams, the
    /// next enemies and reward) comes from <paramref name="random"/>.
    /// </summary>
    public static PathOfBattleResult Fight(GameRecordModel record, PvePathOfBattleRequest request,
        HeroTemplateRegistry templates, Random random)
    {
        Races filter = request.raceFilter;
        if (filter != Races.None && !DefsCore.races.Contains(filter))
        {
            return PathOfBattleResult.Refused(QvServerErrors.InvalidParameters, UnknownPathMessage);
        }

        if (PlacementCheck.Check(record, request.placements) is { } refusal)
        {
            return PathOfBattleResult.Refused(refusal.errorCode, refusal.message ?? "");
        }

        if (record.idleInfoPathOf is null)
        {
            return PathOfBattleResult.Refused(QvServerErrors.InvalidRequest, NoPathOfMessage);
        }

        var dataErrors = new List<string>();
        IdleInfoPathOfItemModel item = record.idleInfoPathOf.Item(filter) ?? new IdleInfoPathOfItemModel(filter);
        List<BattleHeroPlacementEnvModel> enemies = EnemiesInGrid(filter, item, dataErrors);
        if (enemies.Count == 0)
        {
            dataErrors.Add(string.Create(CultureInfo.InvariantCulture,
                $"PvePathOf: path {filter} holds no enemy inside the grid; fought against new enemies of level {item.level}"));
            enemies = PathOfGenerator.Enemies(filter, item.level, templates.heroTemplates, random);
        }

        var envelope = new ResponseBase<PvePathOfBattleResponse>();
        var input = new BattleInfoModel(envelope, filter, request.placements, BattleView(record, templates, filter, item, enemies), out _);
        if (!envelope.success)
        {
            return envelope.error?.errorCode == QvServerErrors.InvalidRequest
                ? PathOfBattleResult.Refused(QvServerErrors.InvalidRequest, WrongRaceMessage(filter), dataErrors)
                : PathOfBattleResult.Refused(QvServerErrors.InternalSrv, "The battle could not be prepared.",
                    [.. dataErrors, "PvePathOf: " + envelope.error?.message]);
        }

        BattleRandomStreams streams = BattleRandomStreams.Seeded(random.NextInt64(), random.NextInt64(), random.NextInt64());
        if (BattleManager.Simulate(input, templates, streams) is not { } battle)
        {
            return PathOfBattleResult.Refused(QvServerErrors.InternalSrv, "The battle could not be fought.", dataErrors);
        }

        var answer = new PvePathOfBattleResponse { battleRecord = battle };
        if (battle.winnerIndex != 0)
        {
            return new PathOfBattleResult(null, answer, [], dataErrors);
        }

        List<Reward> granted = item.reward is { } reward ? [reward] : [];
        granted.Add(PathOfGenerator.LevelUserExp(item.level));
        int nextLevel = item.level == int.MaxValue ? item.level : item.level + 1;
        IdleInfoPathOfItemModel next = PathOfGenerator.Item(filter, nextLevel, templates.heroTemplates, random);
        var grant = new RewardGrant(record, record.baseInfo?.userLevel ?? 0);
        grant.Add(granted);
        List<ServerUpdateCommand> commands = grant.Commands();
        commands.Add(new ServerUpdateCommand(ServerUpdateCommand.CommandTypes.UpdatePvePathOfItem, DefsCore.Serialize(next)));
        commands.AddRange(AchievementProgress.Commands(record, AchievementModel.Ids.WinPathOf, DailyAchievementModel.Ids.WinPathOf));
        answer.rewards = granted;
        return new PathOfBattleResult(null, answer, commands, dataErrors);
    }

    /// <summary>The path's enemies that stand inside the 2 × 3 grid; each one outside is named in a data error.</summary>
    private static List<BattleHeroPlacementEnvModel> EnemiesInGrid(Races filter, IdleInfoPathOfItemModel item,
        List<string> dataErrors)
    {
        var inside = new List<BattleHeroPlacementEnvModel>();
        List<BattleHeroPlacementEnvModel>? stored = item.placements;
        for (int i = 0; i < (stored?.Count ?? 0); i++)
        {
            BattleHeroPlacementEnvModel? enemy = stored![i];
            if (enemy is { column: >= 0 and < DefsCore.BATTLE_PLACEMENT_COLUMN_COUNT, row: >= 0 and < DefsCore.BATTLE_PLACEMENT_ROW_COUNT })
            {
                inside.Add(enemy);
            }
            else
            {
                dataErrors.Add(string.Create(CultureInfo.InvariantCulture,
                    $"PvePathOf: path {filter} enemy {i} at column {enemy?.column} row {enemy?.row} is outside the grid; skipped"));
            }
        }

        return inside;
    }

    /// <summary>
    /// What the shared battle-input builder reads of the record (the player, the heroes with their gear and the
    /// path fought), with the path's enemies replaced by <paramref name="enemies"/>; the record itself is not changed.
    /// </summary>
    private static GameRecordModel BattleView(GameRecordModel record, HeroTemplateRegistry templates, Races filter,
        IdleInfoPathOfItemModel item, List<BattleHeroPlacementEnvModel> enemies)
    {
        var pathOf = new IdleInfoPathOfInfoModel();
        pathOf.SetItem(filter, new IdleInfoPathOfItemModel(filter) { level = item.level, placements = enemies, reward = item.reward });
        return new GameRecordModel
        {
            userId = record.userId,
            nickName = record.nickName,
            userAvatar = record.userAvatar,
            heroInv = record.heroInv,
            gearInv = record.gearInv,
            idleInfoPathOf = pathOf,
            Templates = templates,
        };
    }
}
