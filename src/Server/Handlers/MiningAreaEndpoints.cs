using Herogrid.Server.Pipeline;
using Herogrid.Server.Rules;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Commands;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Handlers;

/// <summary>
/// The MiningArea family: collecting what a mine produced since its last collection (at most one day's worth)
/// and upgrading it. Production is computed from the mine's collection time and the server clock.
/// </summary>
public sealed class MiningAreaEndpoints(RequestPipeline pipeline)
{
    public static readonly Refusal NoSuchMine = new(QvServerErrors.InvalidRequest, "This mine does not exist.");
    public static readonly Refusal Locked = new(QvServerErrors.InvalidRequest, "This mine is not unlocked yet.");
    public static readonly Refusal NothingReady = new(QvServerErrors.InvalidRequest, "Nothing to collect from this mine yet.");
    public static readonly Refusal NotCollectable = new(QvServerErrors.InvalidRequest, "This mine produces nothing that can be collected.");
    public static readonly Refusal CannotAfford = new(QvServerErrors.InsufficientResources, "You cannot afford this upgrade yet.");

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/" + Endpoints.MINING_AREA_COLLECT,
            http => pipeline.GameActionAsync<MiningAreaCollectRequest, MiningAreaCollectResponse>(http, Collect));
        routes.MapPost("/" + Endpoints.MINING_AREA_UPGRADE,
            http => pipeline.GameActionAsync<MiningAreaUpgradeRequest, MiningAreaUpgradeResponse>(http, Upgrade));
    }

    /// <summary>Pays the whole intervals produced; the collection time keeps the progress of the current one.</summary>
    public static ActionResult<MiningAreaCollectResponse> Collect(GameActionContext context, MiningAreaCollectRequest request)
    {
        GameRecordModel record = context.Record;
        if (Mine(record, request.mineId) is not { } mine) return NoSuchMine;
        if (!mine.IsActive) return Locked;
        (long amount, long collectTime) = Collection(mine, context.Now);
        if (amount <= 0) return NothingReady;
        if (Produced(mine, amount) is not { } reward) return NotCollectable;

        var grant = new RewardGrant(record, record.baseInfo?.userLevel ?? 0);
        grant.Add(reward);
        foreach (ServerUpdateCommand command in grant.Commands())
        {
            context.Emit(command);
        }

        context.Emit(Updated(mine, mine.level, collectTime));
        AchievementProgress.Emit(context, AchievementModel.Ids.CollectMiningReward, DailyAchievementModel.Ids.CollectMiningReward);
        return new MiningAreaCollectResponse { rewards = [reward] };
    }

    /// <summary>
    /// Charges the upgrade cost in the upgrade currency (gear materials from the Relic stack), pays what is
    /// pending at the old rate, and raises the level with production starting over now.
    /// </summary>
    public static ActionResult<MiningAreaUpgradeResponse> Upgrade(GameActionContext context, MiningAreaUpgradeRequest request)
    {
        GameRecordModel record = context.Record;
        if (Mine(record, request.mineId) is not { } mine) return NoSuchMine;
        if (!mine.IsActive) return Locked;
        long cost = mine.UpgradeCost;
        long balance = mine.UpgradeBalance(record);
        if (balance < cost) return CannotAfford;
        long pending = Collection(mine, context.Now).Amount;
        Reward? pendingReward = pending > 0 ? Produced(mine, pending) : null;
        if (pending > 0 && pendingReward is null) return NotCollectable;

        var grant = new RewardGrant(record, record.baseInfo?.userLevel ?? 0);
        var commands = new List<ServerUpdateCommand>();
        switch (mine.UpgradeCurrency)
        {
            case CurrencyTypes.Coin: grant.Set(Kind.SetCoin, balance - cost); break;
            case CurrencyTypes.Diamond: grant.Set(Kind.SetDiamond, balance - cost); break;
            case CurrencyTypes.PvpArena: grant.Set(Kind.SetPvpArenaCoin, balance - cost); break;
            case CurrencyTypes.PveBandits: grant.Set(Kind.SetPveBanditsCoin, balance - cost); break;
            case CurrencyTypes.UserExp: grant.Set(Kind.SetUserExp, balance - cost); break;
            case CurrencyTypes.GearMaterials when cost > 0:
                commands.Add(new ServerUpdateCommand(Kind.UseGearMaterials, DefsCore.Serialize(new UpdateCommondInfoGearMaterial
                {
                    rarities = [Rarities.Relic], counts = [(int)cost],
                })));
                break;
        }

        if (pendingReward is not null)
        {
            grant.Add(pendingReward);
        }

        foreach (ServerUpdateCommand command in grant.Commands().Concat(commands))
        {
            context.Emit(command);
        }

        context.Emit(Updated(mine, mine.level + 1, context.Now));
        return new MiningAreaUpgradeResponse { rewards = pendingReward is null ? [] : [pendingReward] };
    }

    /// <summary>
    /// What a collection at <paramref name="now"/> pays and the collection time it leaves: the whole intervals
    /// produced, the time moving on by exactly those intervals; a full store (a day or more) pays the capacity
    /// and starts over at now. The amount equals <see cref="MiningAreaMineModel.IdleReward"/>.
    /// </summary>
    public static (long Amount, long CollectTime) Collection(MiningAreaMineModel mine, long now)
    {
        if (!mine.IsActive || now < mine.lastCollectTime)
        {
            return (0, mine.lastCollectTime);
        }

        long intervals = (now - mine.lastCollectTime) / mine.idleInterval;
        long perDay = MiningAreaMineModel.IDLE_CAPACITY_DURATION_IN_SEC / mine.idleInterval;
        return intervals >= perDay
            ? (mine.IdleCapacity, now)
            : (intervals * mine.IdleRewardPerInterval, mine.lastCollectTime + intervals * mine.idleInterval);
    }

    /// <summary>The reward of an amount in the mine's currency; the gear-material mine produces Common material.</summary>
    private static Reward? Produced(MiningAreaMineModel mine, long amount)
    {
        int count = Totals.Balance(amount);
        return mine.RewardType switch
        {
            Reward.Types.UserExp => new Reward(Reward.Types.UserExp, amount),
            Reward.Types.GearMaterial => new Reward(new GearMaterialModel(Rarities.Common, count)),
            Reward.Types.Coin or Reward.Types.Diamond or Reward.Types.HeroScroll or Reward.Types.PvpArenaCoin
                or Reward.Types.PveBanditsCoin => new Reward(mine.RewardType, count),
            _ => null,
        };
    }

    /// <summary>The first mine of that id, as the update command replaces it.</summary>
    private static MiningAreaMineModel? Mine(GameRecordModel record, int mineId) =>
        record.miningArea?.mines?.Find(m => m?.mineId == mineId);

    private static ServerUpdateCommand Updated(MiningAreaMineModel mine, int level, long collectTime)
    {
        MiningAreaMineModel copy = DefsCore.Deserialize<MiningAreaMineModel>(DefsCore.Serialize(mine))!;
        copy.level = level;
        copy.lastCollectTime = collectTime;
        return new ServerUpdateCommand(Kind.UpdateMiningAreaMine, DefsCore.Serialize(copy));
    }
}
