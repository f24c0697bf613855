using System.Globalization;
using Herogrid.Server.Rules;
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Server.Bandits;

/// <summary>
/// The outcome of a Bandits smash: a refusal, or the answer (rewards and the last battle record) with the
/// commands of the tickets, the final boss and the rewards, and how many attacks killed the boss and how many
/// did not. <see cref="DataErrors"/> names what was wrong with the stored boss and was worked around.
/// </summary>
public sealed record BanditsBattleResult(
    QvServerError? Error, PveBanditsBattleResponse? Answer, List<ServerUpdateCommand> Commands, int Kills, int Misses,
    List<string> DataErrors)
{
    public static BanditsBattleResult Refused(QvServerErrors code, string message, List<string>? dataErrors = null) =>
        new(QvServerError.Error(code, message), null, [], 0, 0, dataErrors ?? []);
}

/// <summary>
/// The server's Bandits battle: each attack of a smash costs one ticket and fights the boss as the attacks
/// before left it, with the player's team at full health. A kill grants the boss's reward and puts up the
/// next level's boss at full hit points, which the later attacks fight.
/// </summary>
public static class BanditsBattle
{
    public const string WrongFilterMessage = "Bandits are fought with the whole team only.";
    public const string SmashCountMessage = "Attack at least once.";
    public const string TicketsMessage = "You don't have enough Bandits tickets.";
    public const string NoBanditsMessage = "Bandits is not available for this account.";

    /// <summary>
    /// Fights the smash of <paramref name="request"/> without changing <paramref name="record"/>: the caller
    /// applies the commands. Every hero fights with its template from <paramref name="templates"/>; the battles'
    /// streams come from <paramref name="random"/>.
    /// </summary>
    public static BanditsBattleResult Fight(GameRecordModel record, PveBanditsBattleRequest request,
        HeroTemplateRegistry templates, Random random)
    {
        if (request.raceFilter != Races.None)
        {
            return BanditsBattleResult.Refused(QvServerErrors.InvalidRequest, WrongFilterMessage);
        }

        if (request.smashCount < 1)
        {
            return BanditsBattleResult.Refused(QvServerErrors.InvalidParameters, SmashCountMessage);
        }

        int tickets = record.currency?.pveBandits ?? 0;
        if (tickets < request.smashCount)
        {
            return BanditsBattleResult.Refused(QvServerErrors.InsufficientResources, TicketsMessage);
        }

        if (PlacementCheck.Check(record, request.placements) is { } refusal)
        {
            return BanditsBattleResult.Refused(refusal.errorCode, refusal.message ?? "");
        }

        if (record.pveBandits is null)
        {
            return BanditsBattleResult.Refused(QvServerErrors.InvalidRequest, NoBanditsMessage);
        }

        var dataErrors = new List<string>();
        PveBanditsItemModel boss = StoredBoss(record.pveBandits.team, templates, dataErrors);
        var rewards = new List<Reward>();
        BattleRecordModel? last = null;
        int kills = 0;
        for (int attack = 0; attack < request.smashCount; attack++)
        {
            // Only placements with hit points left fight; the simulator would put one at 0 back to full.
            List<PveBanditsPlacementModel> fighting = boss.placements!.FindAll(p => PveBanditsBoss.IsAlive(p, templates));
            var envelope = new ResponseBase<PveBanditsBattleResponse>();
            var input = new BattleInfoModel(envelope, Races.None, request.placements, BattleView(record, templates, fighting), out _);
            if (!envelope.success)
            {
                return BanditsBattleResult.Refused(QvServerErrors.InternalSrv, "The battle could not be prepared.",
                    [.. dataErrors, "PveBandits: " + envelope.error?.message]);
            }

            BattleRandomStreams streams = BattleRandomStreams.Seeded(random.NextInt64(), random.NextInt64(), random.NextInt64());
            if (BattleManager.Simulate(input, templates, streams, out _, out BattleManagerPartyModel? bandits) is not { } battle
                || bandits is null)
            {
                return BanditsBattleResult.Refused(QvServerErrors.InternalSrv, "The battle could not be fought.", dataErrors);
            }

            foreach (PveBanditsPlacementModel placement in fighting)
            {
                placement.hp = Math.Max(0, bandits.placementColumns[placement.column].heroes[placement.row]?.hp ?? 0);
            }

            bool killed = !boss.placements!.Exists(p => PveBanditsBoss.IsAlive(p, templates));
            battle.winnerIndex = killed ? 0 : 1;
            last = battle;
            if (killed)
            {
                kills++;
                if (boss.reward is { } reward)
                {
                    rewards.Add(reward);
                }

                boss = BanditsBoss.Item(boss.level == int.MaxValue ? boss.level : boss.level + 1, templates.heroTemplates);
            }
        }

        var grant = new RewardGrant(record, record.baseInfo?.userLevel ?? 0);
        grant.Set(Kind.SetPveBanditsCoin, tickets - request.smashCount);
        grant.Add(rewards);
        List<ServerUpdateCommand> commands = grant.Commands();
        commands.Insert(1, new ServerUpdateCommand(Kind.UpdatePveBanditsItem, DefsCore.Serialize(boss)));
        var answer = new PveBanditsBattleResponse { rewards = rewards, battleRecord = last };
        return new BanditsBattleResult(null, answer, commands, kills, request.smashCount - kills, dataErrors);
    }

    /// <summary>
    /// A copy of the stored boss with only its placements inside the grid; a boss that is missing or gone is
    /// replaced by a full one of its level, named in a data error.
    /// </summary>
    private static PveBanditsItemModel StoredBoss(PveBanditsItemModel? stored, HeroTemplateRegistry templates, List<string> dataErrors)
    {
        PveBanditsItemModel copy = (stored is null ? null : DefsCore.Deserialize<PveBanditsItemModel>(DefsCore.Serialize(stored)))
                                   ?? new PveBanditsItemModel(Races.None);
        copy.raceFilter = Races.None;
        copy.placements = PveBanditsBoss.CellsInGrid(copy, dataErrors.Add);
        if (PveBanditsBoss.Shown(copy, templates, null) is not null)
        {
            return copy;
        }

        dataErrors.Add(string.Create(CultureInfo.InvariantCulture,
            $"PveBandits: the stored boss of level {copy.level} is missing or gone; fought a new one of that level"));
        return BanditsBoss.Item(copy.level, templates.heroTemplates);
    }

    /// <summary>What the shared battle-input builder reads of the record, with the Bandits boss standing in <paramref name="fighting"/>.</summary>
    private static GameRecordModel BattleView(GameRecordModel record, HeroTemplateRegistry templates,
        List<PveBanditsPlacementModel> fighting) =>
        new()
        {
            userId = record.userId,
            nickName = record.nickName,
            userAvatar = record.userAvatar,
            heroInv = record.heroInv,
            gearInv = record.gearInv,
            pveBandits = new PveBanditsModel { team = new PveBanditsItemModel(Races.None) { placements = fighting } },
            Templates = templates,
        };
}
