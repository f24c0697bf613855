using Herogrid.Server.Rules;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Server.TimedRew;

/// <summary>
/// The outcome of collecting a timed chest: a refusal, or the rewards to show and the update commands that grant
/// them and renew the chest.
/// </summary>
public sealed record TimedRewardsCollection(QvServerError? Error, List<Reward> Rewards, List<ServerUpdateCommand> Commands)
{
    public static TimedRewardsCollection Refused(QvServerErrors code) => new(QvServerError.Error(code, ""), [], []);
}

/// <summary>The server's rules of the five timed chests.</summary>
public static class TimedRewardsCollector
{
    public static readonly ChestTypes[] ChestTypesInOrder =
        [ChestTypes.Wooden, ChestTypes.Silver, ChestTypes.Golden, ChestTypes.Epic, ChestTypes.Legendary];

    public static bool IsKnownChestType(ChestTypes chestType) => Array.IndexOf(ChestTypesInOrder, chestType) >= 0;

    /// <summary>Never collected, or its interval has fully passed (strictly) at <paramref name="now"/>.</summary>
    public static bool IsCollectible(TimedRewardJobModel job, long now) =>
        job.lastCollectTime <= 0 || job.lastCollectTime + job.interval < now;

    /// <summary>
    /// Collects the chest of <paramref name="chestType"/> at server time <paramref name="now"/> without changing
    /// <paramref name="record"/>: the caller applies the commands. An unknown chest type is refused with
    /// InvalidParameters, a chest still counting down with InvalidRequest. A chest missing from the record counts
    /// as never collected.
    /// </summary>
    public static TimedRewardsCollection Collect(GameRecordModel record, ChestTypes chestType, long now,
        IReadOnlyList<HeroTemplateModel> templates, Random random)
    {
        if (!IsKnownChestType(chestType)) return TimedRewardsCollection.Refused(QvServerErrors.InvalidParameters);
        TimedRewardsModel current = record.timedRewards ?? new TimedRewardsModel();
        TimedRewardJobModel job = current.JobModel(chestType)
            ?? new TimedRewardJobModel { lastCollectTime = 0, interval = DefsCore.TimedRewardJobInterval(chestType) };
        if (!IsCollectible(job, now)) return TimedRewardsCollection.Refused(QvServerErrors.InvalidRequest);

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
        return new TimedRewardsCollection(null, content.rewards, GrantCommands(record, content, renewed));
    }

    /// <summary>The commands that add the content to the record's balances and replace its timed rewards.</summary>
    public static List<ServerUpdateCommand> GrantCommands(GameRecordModel record, ChestContent content,
        TimedRewardsModel renewed)
    {
        var commands = new List<ServerUpdateCommand>();
        GameCurrencyModel currency = record.currency ?? new GameCurrencyModel();
        if (content.coinAdded > 0)
            commands.Add(new ServerUpdateCommand(ServerUpdateCommand.CommandTypes.SetCoin,
                Totals.Balance(currency.coin + content.coinAdded)));
        if (content.heroScrollsAdded > 0)
            commands.Add(new ServerUpdateCommand(ServerUpdateCommand.CommandTypes.SetHeroScroll,
                Totals.Balance(currency.heroScrolls + content.heroScrollsAdded)));
        foreach (GearMaterialModel material in content.materials)
            commands.Add(new ServerUpdateCommand(ServerUpdateCommand.CommandTypes.NewGearMaterial,
                DefsCore.Serialize(material)));
        foreach (HeroPuzzleCardModel card in content.heroCards)
            commands.Add(new ServerUpdateCommand(ServerUpdateCommand.CommandTypes.NewHeroPuzzleCard,
                DefsCore.Serialize(card)));
        commands.Add(new ServerUpdateCommand(ServerUpdateCommand.CommandTypes.UpdateTimedRewards,
            DefsCore.Serialize(renewed)));
        return commands;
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
