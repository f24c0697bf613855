/*
 * Checks how RewardGrant turns rewards into update commands. A grant starts from a record's
 * balances, Add and Set gather changes, and Commands returns them while the record stays as it
 * was; applying the commands is a separate step. Expected values are worked out from the balances
 * in Record, so changing those numbers means changing the expectations too.
 */
using Herogrid.Server.Rules;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Commands;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Tests;

public sealed class RewardGrantTests
{
    /// <summary>
    /// Balance kinds expect the new total: 100 coins plus 40 give 140. Maps, puzzle cards and gear
    /// material expect only what is added. The experience row goes beyond 32 bits, 5,000,000,000 +
    /// 70, so that total must be kept as a long.
    /// </summary>
    public static TheoryData<Reward, Kind, string> OneReward() => new()
    {
        { new Reward(Reward.Types.Coin, 40), Kind.SetCoin, "140" },
        { new Reward(Reward.Types.RawCoin, 500), Kind.SetCoin, (100 + DefsCore.AdjustedGoldCount(500, 3)).ToString() },
        { new Reward(Reward.Types.Diamond, 35), Kind.SetDiamond, "235" },
        { new Reward(Reward.Types.HeroScroll, 1), Kind.SetHeroScroll, "4" },
        { new Reward(Reward.Types.UserExp, 5_000_000_000), Kind.SetUserExp, "5000000070" },
        { new Reward(Reward.Types.PvpArenaCoin, 2), Kind.SetPvpArenaCoin, "7" },
        { new Reward(Reward.Types.PveBanditsCoin, 2), Kind.SetPveBanditsCoin, "8" },
        { new Reward(Reward.Types.ExploreMap, 4), Kind.AddExploreMap, "4" },
        { new Reward(new HeroPuzzleCardModel(7, 3)), Kind.NewHeroPuzzleCard, """{"i":7,"c":3}""" },
        { new Reward(new GearMaterialModel(Rarities.Rare, 2)), Kind.NewGearMaterial, """{"r":20,"c":2}""" },
    };

    [Theory]
    [MemberData(nameof(OneReward))]
    public void EachRewardTypeIsOneCommandWithItsNewValue(Reward reward, Kind kind, string value)
    {
        // The player level affects the RawCoin row, whose expected value is adjusted with the same
        // 3.
        var grant = new RewardGrant(Record(), playerLevel: 3);

        grant.Add(reward);

        ServerUpdateCommand command = Assert.Single(grant.Commands());
        Assert.Equal((kind, value), (command.commandType, command.v));
    }

    [Fact]
    public void RewardsOfOneBalanceAddUpIntoOneCommandAndTheRecordStaysAsItWas()
    {
        GameRecordModel record = Record();
        string before = DefsCore.Serialize(record);
        var grant = new RewardGrant(record, playerLevel: 0);

        // Scrolls give 3 + 1 + 1 = 5 and diamonds 200 + 35 = 235. Coin and RawCoin share one
        // balance: 100 + 5 + 10 = 115, as the raw amount stays 10 at level 0.
        grant.Add([new Reward(Reward.Types.HeroScroll, 1), new Reward(Reward.Types.Diamond, 35), new Reward(Reward.Types.HeroScroll, 1),
            new Reward(Reward.Types.ExploreMap, 2), new Reward(Reward.Types.Coin, 5), new Reward(Reward.Types.RawCoin, 10)]);
        List<ServerUpdateCommand> commands = grant.Commands();

        Assert.Equal(before, DefsCore.Serialize(record));
        // Balances come first, in the order in which they first appeared; the map follows them
        // although it was added before the coins.
        Assert.Equal([(Kind.SetHeroScroll, "5"), (Kind.SetDiamond, "235"), (Kind.SetCoin, "115"), (Kind.AddExploreMap, "2")],
            commands.Select(c => (c.commandType, c.v)));
        var skipped = new List<string>();
        foreach (ServerUpdateCommand command in commands)
        {
            NetworkUpdateCommandHelper.HandleUpdateCommand(record, command, skipped.Add);
        }

        Assert.Empty(skipped);
        // Applying the commands must reach the same totals, and the map list grows from two
        // entries to three.
        Assert.Equal((115, 235, 5, 3), (record.currency!.coin, record.currency.diamond, record.currency.heroScrolls,
            record.currency.exploreMapLevels!.Count));
    }

    [Fact]
    public void TotalsStopAtTheTopOfTheirRange()
    {
        GameRecordModel record = Record();
        record.currency!.coin = int.MaxValue - 10;
        record.baseInfo!.userExp = long.MaxValue - 10;
        var grant = new RewardGrant(record, playerLevel: 0);

        // The first coin reward already passes the int limit and the second adds to a full
        // balance, so the total must stay at the top instead of wrapping. Experience has the long
        // limit.
        grant.Add([new Reward(Reward.Types.Coin, 100), new Reward(Reward.Types.Coin, int.MaxValue), new Reward(Reward.Types.UserExp, 100)]);

        Assert.Equal([(Kind.SetCoin, int.MaxValue.ToString()), (Kind.SetUserExp, long.MaxValue.ToString())],
            grant.Commands().Select(c => (c.commandType, c.v)));
    }

    [Fact]
    public void ASetBalanceIsTheBaseOfLaterRewards()
    {
        var grant = new RewardGrant(Record(), playerLevel: 0);

        // Replaces the record's 70, so the later 25 gives 75 and not 95, in a single command.
        grant.Set(Kind.SetUserExp, 50);
        grant.Add(new Reward(Reward.Types.UserExp, 25));

        Assert.Equal("75", Assert.Single(grant.Commands()).v);
        // Set accepts balance kinds; a nickname has no number to build on.
        Assert.Throws<ArgumentOutOfRangeException>(() => grant.Set(Kind.UpdateNickname, 1));
    }

    [Fact]
    public void ARewardWithoutAGrantRuleIsRefusedOutright()
    {
        var grant = new RewardGrant(Record(), playerLevel: 0);

        Assert.Throws<ArgumentOutOfRangeException>(() => grant.Add(new Reward { type = Reward.Types.None, val = "1" }));
        // Assert.Throws wants the exact type, so the out-of-range exception expected above would
        // not pass here.
        Assert.Throws<ArgumentException>(() => grant.Add(new Reward { type = Reward.Types.HeroPuzzleCard, val = "not json" }));
        // A refused reward must leave nothing half added to the grant.
        Assert.Empty(grant.Commands());
    }

    /// <summary>
    /// Returns a new record on each call, so tests may change theirs freely.
    /// </summary>
    private static GameRecordModel Record() => new()
    {
        baseInfo = new GameRecordBaseInfo { userLevel = 3, userExp = 70 },
        currency = new GameCurrencyModel { coin = 100, diamond = 200, heroScrolls = 3, pvpArena = 5, pveBandits = 6, exploreMapLevels = [0, 1] },
    };
}
