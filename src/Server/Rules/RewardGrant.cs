using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Rules;

/// <summary>
/// Granting rewards: the update commands that add them to a record. Balances travel as their new values
/// (saturated, never wrapped), one command per balance after all the rewards; card and material stacks and
/// explore maps travel as deltas, one command each in reward order. Raw coins are credited at the player's level.
/// </summary>
public static class RewardGrant
{
    /// <summary>The commands that grant <paramref name="rewards"/> to <paramref name="record"/>, which stays unchanged.</summary>
    public static List<ServerUpdateCommand> Commands(GameRecordModel record, IEnumerable<Reward?> rewards)
    {
        GameCurrencyModel currency = record.currency ?? new GameCurrencyModel();
        int playerLevel = record.baseInfo?.userLevel ?? 0;
        var balances = new Balance[]
        {
            new(Kind.SetCoin, currency.coin),
            new(Kind.SetHeroScroll, currency.heroScrolls),
            new(Kind.SetDiamond, currency.diamond),
            new(Kind.SetUserExp, record.baseInfo?.userExp ?? 0, long.MaxValue),
            new(Kind.SetPvpArenaCoin, currency.pvpArena),
            new(Kind.SetPveBanditsCoin, currency.pveBandits),
        };
        var stacks = new List<ServerUpdateCommand>();

        foreach (Reward? reward in rewards)
        {
            switch (reward?.type)
            {
                case Reward.Types.Coin: balances[0].Add(reward.LongVal); break;
                case Reward.Types.RawCoin: balances[0].Add(DefsCore.AdjustedGoldCount(reward.IntVal, playerLevel)); break;
                case Reward.Types.HeroScroll: balances[1].Add(reward.LongVal); break;
                case Reward.Types.Diamond: balances[2].Add(reward.LongVal); break;
                case Reward.Types.UserExp: balances[3].Add(reward.LongVal); break;
                case Reward.Types.PvpArenaCoin: balances[4].Add(reward.LongVal); break;
                case Reward.Types.PveBanditsCoin: balances[5].Add(reward.LongVal); break;
                case Reward.Types.HeroPuzzleCard when reward.GenericType<HeroPuzzleCardModel>() is { count: > 0 } card:
                    stacks.Add(new ServerUpdateCommand(Kind.NewHeroPuzzleCard, DefsCore.Serialize(card)));
                    break;
                case Reward.Types.GearMaterial when reward.GenericType<GearMaterialModel>() is { count: > 0 } material:
                    stacks.Add(new ServerUpdateCommand(Kind.NewGearMaterial, DefsCore.Serialize(material)));
                    break;
                case Reward.Types.ExploreMap when reward.IntVal >= 0:
                    stacks.Add(new ServerUpdateCommand(Kind.AddExploreMap, reward.IntVal));
                    break;
            }
        }

        var commands = new List<ServerUpdateCommand>();
        foreach (Balance balance in balances)
        {
            if (balance.Changed)
            {
                commands.Add(balance.Command());
            }
        }

        commands.AddRange(stacks);
        return commands;
    }

    /// <summary>One balance: what it was, what the rewards added (only positive amounts count), its ceiling.</summary>
    private sealed class Balance(Kind kind, long start, long ceiling = int.MaxValue)
    {
        private long value = start;

        public bool Changed { get; private set; }

        public void Add(long amount)
        {
            if (amount <= 0)
            {
                return;
            }

            value = value > ceiling - amount ? ceiling : Math.Min(ceiling, value + amount);
            Changed = true;
        }

        public ServerUpdateCommand Command() =>
            new(kind, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
