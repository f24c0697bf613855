using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Server.TimedRew;

/// <summary>The outcome of collecting a timed chest: its content and the renewed timed-rewards record.</summary>
public sealed record TimedRewardsCollection(ChestContent Content, TimedRewardsModel TimedRewards);

/// <summary>The server's rules of the five timed chests.</summary>
public static class TimedRewardsCollector
{
    public static readonly ChestTypes[] ChestTypesInOrder =
        [ChestTypes.Wooden, ChestTypes.Silver, ChestTypes.Golden, ChestTypes.Epic, ChestTypes.Legendary];

    /// <summary>The timed-rewards record of a new account: every chest collectible at once.</summary>
    public static TimedRewardsModel NewAccountTimedRewards()
    {
        var timedRewards = new TimedRewardsModel();
        foreach (ChestTypes chestType in ChestTypesInOrder)
            SetJob(timedRewards, chestType, new TimedRewardJobModel
            {
                lastCollectTime = 0,
                interval = DefsCore.TimedRewardJobInterval(chestType),
            });
        return timedRewards;
    }

    public static bool IsKnownChestType(ChestTypes chestType) => Array.IndexOf(ChestTypesInOrder, chestType) >= 0;

    /// <summary>Never collected, or its interval has fully passed (strictly) at <paramref name="now"/>.</summary>
    public static bool IsCollectible(TimedRewardJobModel job, long now) =>
        job.lastCollectTime <= 0 || job.lastCollectTime + job.interval < now;

    /// <summary>
    /// Collects the chest of <paramref name="chestType"/> at server time <paramref name="now"/> without changing
    /// <paramref name="record"/>: null when the chest is unknown or not ready. A chest missing from the record
    /// counts as never collected.
    /// </summary>
    public static TimedRewardsCollection? Collect(GameRecordModel record, ChestTypes chestType, long now,
        IReadOnlyList<HeroTemplateModel> templates, Random random)
    {
        if (!IsKnownChestType(chestType)) return null;
        TimedRewardsModel current = record.timedRewards ?? new TimedRewardsModel();
        TimedRewardJobModel job = current.JobModel(chestType)
            ?? new TimedRewardJobModel { lastCollectTime = 0, interval = DefsCore.TimedRewardJobInterval(chestType) };
        if (!IsCollectible(job, now)) return null;

        int playerLevel = record.baseInfo?.userLevel ?? 0;
        ChestModel chest = ChestRoller.Describe(chestType, playerLevel);
        ChestContent content = ChestRoller.Open(chest, playerLevel, templates, random);

        TimedRewardsModel renewed = DefsCore.Deserialize<TimedRewardsModel>(DefsCore.Serialize(current))
            ?? new TimedRewardsModel();
        SetJob(renewed, chestType, new TimedRewardJobModel
        {
            lastCollectTime = now,
            interval = DefsCore.TimedRewardJobInterval(chestType),
            chestItem = new MarketItemChestModel
            {
                type = MarketItemModel.Types.TimedRewardChest,
                chest = chest,
            },
        });
        return new TimedRewardsCollection(content, renewed);
    }

    private static void SetJob(TimedRewardsModel timedRewards, ChestTypes chestType, TimedRewardJobModel job)
    {
        switch (chestType)
        {
            case ChestTypes.Wooden: timedRewards.idleJobChestWooden = job; break;
            case ChestTypes.Silver: timedRewards.idleJobChestSilver = job; break;
            case ChestTypes.Golden: timedRewards.idleJobChestGolden = job; break;
            case ChestTypes.Epic: timedRewards.idleJobChestEpic = job; break;
            case ChestTypes.Legendary: timedRewards.idleJobChestLegendary = job; break;
        }
    }
}
