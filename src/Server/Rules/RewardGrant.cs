using System.Globalization;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Rules;

/// <summary>
/// Grants rewards to a record as update commands, without changing the record. Each balance a grant touches is
/// sent once with its new total (saturated); puzzle cards, gear materials and explore maps go as one delta
/// command each. RawCoin is credited as <see cref="DefsCore.AdjustedGoldCount"/> at the given player level.
/// </summary>
public sealed class RewardGrant(GameRecordModel record, int playerLevel)
{
    private readonly OrderedDictionary<Kind, long> totals = [];
    private readonly List<ServerUpdateCommand> deltas = [];

    /// <summary>Sets a balance outright, e.g. the experience a level-up keeps; later rewards add to it.</summary>
    public void Set(Kind balance, long total)
    {
        _ = Stored(balance); // refuses a kind that is not a balance
        totals[balance] = Held(balance, total);
    }

    public void Add(IEnumerable<Reward> rewards)
    {
        foreach (Reward reward in rewards)
        {
            Add(reward);
        }
    }

    /// <summary>Adds one reward; a type without a grant rule, or an unreadable stack, is a fault of the caller.</summary>
    public void Add(Reward reward)
    {
        switch (reward.type)
        {
            case Reward.Types.Coin: Raise(Kind.SetCoin, reward.IntVal); break;
            case Reward.Types.RawCoin: Raise(Kind.SetCoin, DefsCore.AdjustedGoldCount(reward.IntVal, playerLevel)); break;
            case Reward.Types.Diamond: Raise(Kind.SetDiamond, reward.IntVal); break;
            case Reward.Types.HeroScroll: Raise(Kind.SetHeroScroll, reward.IntVal); break;
            case Reward.Types.UserExp: Raise(Kind.SetUserExp, reward.LongVal); break;
            case Reward.Types.PvpArenaCoin: Raise(Kind.SetPvpArenaCoin, reward.IntVal); break;
            case Reward.Types.PveBanditsCoin: Raise(Kind.SetPveBanditsCoin, reward.IntVal); break;
            case Reward.Types.ExploreMap: deltas.Add(new ServerUpdateCommand(Kind.AddExploreMap, reward.IntVal)); break;
            case Reward.Types.HeroPuzzleCard:
                deltas.Add(new ServerUpdateCommand(Kind.NewHeroPuzzleCard, DefsCore.Serialize(Stack<HeroPuzzleCardModel>(reward))));
                break;
            case Reward.Types.GearMaterial:
                deltas.Add(new ServerUpdateCommand(Kind.NewGearMaterial, DefsCore.Serialize(Stack<GearMaterialModel>(reward))));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(reward), reward.type, "No grant rule for this reward type.");
        }
    }

    /// <summary>The balance commands in the order they were first touched, then the delta commands.</summary>
    public List<ServerUpdateCommand> Commands()
    {
        var commands = new List<ServerUpdateCommand>(totals.Count + deltas.Count);
        foreach ((Kind balance, long total) in totals)
        {
            commands.Add(new ServerUpdateCommand(balance, total.ToString(CultureInfo.InvariantCulture)));
        }

        commands.AddRange(deltas);
        return commands;
    }

    private void Raise(Kind balance, long amount) => totals[balance] = Held(balance, Totals.Add(Total(balance), amount));

    /// <summary>The balance behind a set command as this grant leaves it.</summary>
    private long Total(Kind balance) => totals.TryGetValue(balance, out long total) ? total : Stored(balance);

    /// <summary>Experience is 64-bit; every other balance is a 32-bit count.</summary>
    private static long Held(Kind balance, long total) => balance == Kind.SetUserExp ? Math.Max(0, total) : Totals.Balance(total);

    private long Stored(Kind balance)
    {
        GameCurrencyModel currency = record.currency ?? new GameCurrencyModel();
        return balance switch
        {
            Kind.SetCoin => currency.coin,
            Kind.SetDiamond => currency.diamond,
            Kind.SetHeroScroll => currency.heroScrolls,
            Kind.SetPvpArenaCoin => currency.pvpArena,
            Kind.SetPveBanditsCoin => currency.pveBandits,
            Kind.SetUserExp => record.baseInfo?.userExp ?? 0,
            _ => throw new ArgumentOutOfRangeException(nameof(balance), balance, "Not a balance command."),
        };
    }

    private static T Stack<T>(Reward reward) where T : class =>
        reward.GenericType<T>() ?? throw new ArgumentException("The reward's stack does not read.", nameof(reward));
}
