/*
 * Decides one arena fight on the server, from the checks on the request to the changes it leaves
 * behind. Fight runs each check first, so a refusal comes before anything is emitted or saved;
 * then it simulates the battle, turns the result into score changes and rewards, emits them to the
 * client and hands the database writes to the context. NewLeaders works out the top of the board
 * after the fight from store reads plus the two score changes held in memory. Both score changes
 * are computed once and reused for the battle record, the live feed, the log and the stored
 * entries, so these agree.
 */
using System.Security.Cryptography;
using Herogrid.Server.Pipeline;
using Herogrid.Server.Rules;
using Herogrid.Server.Storage;
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Arena;

/// <summary>
/// An arena battle: the player's placed team against the current defense of the player at a rank of the
/// player's last board. The score changes of both entries, the log and its record are stored by the request's
/// own transaction, as changes added to what the entries hold then, so a battle decided twice or beside
/// another battle of the same entries loses no change and makes none twice.
/// </summary>
public static class ArenaBattle
{
    public static ActionResult<PvpArenaBattleResponse> Fight(GameActionContext context, PvpArenaBattleRequest request,
        ArenaEntryRow attacker, Func<int> nextLogId)
    {
        GameRecordModel record = context.Record;
        // A record without currency counts as holding no tickets and is refused.
        int tickets = record.currency?.pvpArena ?? 0;
        if (tickets < DefsCore.PVPA_REQUIRED_PVPCOIN_FOR_BATTLE)
        {
            return new Refusal(QvServerErrors.InsufficientResources, ArenaRules.NoTicketMessage);
        }

        // The rank is looked up in the board saved with the attacker's entry, not in the live
        // ranking, so the player meets the opponent that was shown even if ranks have moved since.
        if (ArenaBoard.UserAt(attacker.SnapshotJson, request.rank) is not int defenderId)
        {
            return new Refusal(QvServerErrors.InvalidParameters, ArenaRules.UnknownRankMessage);
        }

        if (defenderId == context.UserId)
        {
            return new Refusal(QvServerErrors.InvalidParameters, ArenaRules.OwnRankMessage);
        }

        if (PlacementCheck.Check(record, request.placements) is { } refusal)
        {
            return new Refusal(refusal.errorCode, refusal.message ?? "");
        }

        // Only the opponent's id comes from the saved board; score and defense are read here as
        // they stand now.
        if (context.Store.ArenaEntry(defenderId) is not { } defender)
        {
            return new Refusal(QvServerErrors.InvalidParameters, ArenaRules.UnknownRankMessage);
        }

        var random = new Random(RandomNumberGenerator.GetInt32(int.MaxValue));
        var input = new BattleInfoModel
        {
            partyFirst = ArenaParty.Of(record, request.placements),
            partySecond = ArenaBoard.Defense(defender),
        };
        BattleRandomStreams streams = BattleRandomStreams.Seeded(random.NextInt64(), random.NextInt64(), random.NextInt64());
        // A null first party means the placements could not be built. Returning here still costs
        // no ticket, as nothing has been emitted yet.
        if (input.partyFirst is null || BattleManager.Simulate(input, context.Templates, streams) is not { } battle)
        {
            return new Refusal(QvServerErrors.InternalSrv, "The battle could not be fought.");
        }

        // Index 0 is partyFirst, the attacker.
        bool won = battle.winnerIndex == 0;
        // At equal scores a win gives 24 * (1 - 0.5) = 12 points. At 1000 against 1400 the
        // expected result is 1/11, so a win gives 22 and a loss takes 2.
        int attackerDelta = ArenaRules.AttackerDelta(attacker.Score, defender.Score, won);
        // The two changes need not cancel out: a defender at 5 points facing an attacker's gain of
        // 12 loses only 5.
        int defenderDelta = ArenaRules.DefenderDelta(attackerDelta, defender.Score);
        battle.firstPartyScore = attackerDelta;
        battle.secondPartyScore = defenderDelta;

        List<Reward> rewards = won ? ArenaRules.WinRewards() : [];
        var grant = new RewardGrant(record, record.baseInfo?.userLevel ?? 0);
        // Sets the remaining count, not a difference; the ticket check above keeps it from going
        // below zero.
        grant.Set(Kind.SetPvpArenaCoin, tickets - DefsCore.PVPA_REQUIRED_PVPCOIN_FOR_BATTLE);
        grant.Add(rewards);
        foreach (ServerUpdateCommand command in grant.Commands())
        {
            context.Emit(command);
        }

        if (won)
        {
            AchievementProgress.Emit(context, AchievementModel.Ids.WinPvpArena, DailyAchievementModel.Ids.WinPvpArena);
        }
        else
        {
            AchievementProgress.Emit(context, AchievementModel.Ids.LosePvpArena, DailyAchievementModel.Ids.LosePvpArena);
        }

        ArenaEntryRow own = ArenaParty.Refreshed(attacker, record);
        int logId = nextLogId();
        context.Emit(LiveFeed(new LiveInfoBattleLogModel
        {
            type = LiveInfoModel.ItemTypes.BattleLog,
            logId = logId,
            attackerNickname = own.Nickname,
            defenderNickname = defender.Nickname,
            attackerScore = attackerDelta,
            defenderScore = defenderDelta,
            attackerAvatarJson = own.AvatarJson,
            defenderAvatarJson = defender.AvatarJson,
        }));
        foreach (LiveInfoPvpLeaderModel leader in NewLeaders(context.Store, own, attackerDelta, defender, defenderDelta))
        {
            context.Emit(LiveFeed(leader));
        }

        // Serialized after both party scores are set, so the stored record carries them.
        string recordJson = DefsCore.Serialize(battle);
        context.Save(session =>
        {
            session.ChangeArenaScore(own.UserId, attackerDelta);
            session.ChangeArenaScore(defender.UserId, defenderDelta);
            session.AddArenaLog(logId, own.UserId, defender.UserId, attackerDelta, defenderDelta, own.AvatarJson,
                defender.AvatarJson, recordJson, context.Now);
            // Refreshed returns the same entry when nickname and avatar are unchanged, which skips
            // this write.
            if (own != attacker)
            {
                session.UpdateArenaEntry(own.UserId, own.Nickname, own.AvatarJson, null);
            }
        });
        return new PvpArenaBattleResponse { rewards = rewards, battleRecord = battle, scoreDelta = attackerDelta };
    }

    /// <summary>
    /// The leaders after the battle when they are not those before it (other players, or another order); none
    /// otherwise. Only the two changed entries can move, so the first five before the battle and those two
    /// hold every new leader.
    /// </summary>
    public static List<LiveInfoPvpLeaderModel> NewLeaders(StoreReads store, ArenaEntryRow attacker, int attackerDelta,
        ArenaEntryRow defender, int defenderDelta)
    {
        // Two spare rows make up for the fighters removed below, so three others remain if the
        // arena has them.
        List<ArenaEntryRow> before = store.ArenaTop(ArenaRules.TopCount + 2);
        var moved = new Dictionary<int, ArenaEntryRow>
        {
            [attacker.UserId] = attacker with { Score = ArenaTables.Clamp((long)attacker.Score + attackerDelta) },
            [defender.UserId] = defender with { Score = ArenaTables.Clamp((long)defender.Score + defenderDelta) },
        };
        // Ties go to the lower Seq. With A 1400, B 1390 and C 1380, B beating A moves 12 points: B
        // 1402, A 1388, C 1380.
        List<ArenaEntryRow> after =
        [
            .. before.Where(e => !moved.ContainsKey(e.UserId)).Concat(moved.Values)
                .OrderByDescending(e => e.Score).ThenBy(e => e.Seq).Take(ArenaRules.TopCount),
        ];
        // Only ids in order are compared, so a leader whose score changes but whose place does not
        // yields an empty list.
        if (after.Select(e => e.UserId).SequenceEqual(before.Take(ArenaRules.TopCount).Select(e => e.UserId)))
        {
            return [];
        }

        return [.. after.Select((e, i) => new LiveInfoPvpLeaderModel(e.UserId, e.AvatarJson, e.Nickname, e.Score, i + 1))];
    }

    private static ServerUpdateCommand LiveFeed(LiveInfoItemBaseModel item) =>
        new(Kind.AddLiveInfo, DefsCore.Serialize(item));
}
