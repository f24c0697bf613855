/*
 * Checks the explore and mine rules on small in-memory records: a mission's end time and copy, the
 * choice of idle heroes, a mine's progress over time and the balance an upgrade is paid from.
 * Times are plain numbers of seconds passed in by the test, so nothing depends on the clock. The
 * expected values pin rounding, ordering and the handling of missing data.
 */
using Herogrid.Shared.Core.Model;

namespace Herogrid.Shared.Tests.Core;

/// <summary>The explore and mine rules the screens and the server share, where a slip would show.</summary>
public class ExploreAndMineRulesTests
{
    /// <summary>
    /// Heroes enter the inventory in argument order, which the tie test relies on.
    /// </summary>
    private static GameRecordModel RecordWithHeroes(params (int id, int level)[] heroes)
    {
        var record = new GameRecordModel();
        foreach (var (id, level) in heroes)
            record.heroInv!.AddHero(new HeroModel { heroId = id, templateId = id + 100, level = level });
        return record;
    }

    /// <summary>
    /// Speed is level / 10 + 5, so level 31 travels at 8.1 and the exact quotient is 480,000. As a
    /// float 8.1 is slightly larger, the quotient falls just short, and dropping the fraction gives
    /// 479,999. Computing in decimal or rounding to nearest would shift the end time by a second.
    /// </summary>
    [Theory]
    [InlineData(31, 3_888_000L, 479_999L)]
    [InlineData(46, 3_888_000L, 404_999L)]
    [InlineData(0, 300L, 60L)]
    public void End_time_divides_in_single_precision(int heroLevel, long distance, long travel)
    {
        var record = RecordWithHeroes((1, heroLevel));
        var mission = new ExploreMissionModel { startTime = 1000, requiredHeroCount = 1, heroIds = [1], totalDistance = distance };
        Assert.Equal(1000 + travel, mission.EndTime(record));
    }

    [Fact]
    public void Mission_copy_is_deep_and_always_has_a_hero_list()
    {
        var stored = new ExploreMissionModel { id = 4, mapLevel = 2, requiredHeroCount = 2, heroIds = [7], rewards = [new Reward(Reward.Types.Diamond, 25)] };

        // The copy's list, a reward inside its list and a plain field are each changed, so a
        // shared list or a shared Reward object would show up in the stored mission.
        var copy = stored.Copy();
        copy.heroIds!.Add(8);
        copy.rewards![0].val = "1";
        copy.startTime = 99;

        Assert.Equal([7], stored.heroIds);
        Assert.Equal(("25", -1L), (stored.rewards![0].val, stored.startTime));
        Assert.Equal((4, 2, 2), (copy.id, copy.mapLevel, copy.requiredHeroCount));
        // A null hero list becomes a list in the copy, so callers can add to it without a check.
        Assert.NotNull(new ExploreMissionModel { heroIds = null }.Copy().heroIds);
    }

    [Fact]
    public void Idle_heroes_are_the_free_ones_fastest_first_with_ties_in_inventory_order()
    {
        var record = RecordWithHeroes((1, 40), (2, 5), (3, 90), (4, 41), (5, 45), (6, 49), (7, 99));
        // Hero 7 would be the fastest at level 99, but being on a mission takes it out of the
        // result.
        record.heroInv!.DictHeroModel(7)!.exploreMissionId = 3;

        var idle = ExploreModel.IdleHeroes(record);

        Assert.Equal([3, 6, 5, 4, 1, 2], idle.Select(h => h.heroId));
        var ties = RecordWithHeroes((5, 10), (2, 10), (9, 10));
        // Equal levels keep the order 5, 2, 9, so the sort must be stable and must not fall back
        // to the id.
        Assert.Equal([5, 2, 9], ExploreModel.IdleHeroes(ties).Select(h => h.heroId));
        Assert.Empty(ExploreModel.IdleHeroes(null));
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(-30L)]
    public void A_mine_without_a_positive_interval_is_inactive_and_stays_as_it_is(long interval)
    {
        // The mine has level 3 and was last collected at 100; activating it must change neither,
        // and no amount of coins makes it upgradable.
        var mine = new MiningAreaMineModel(0, CurrencyTypes.Coin, 3, 5, 1, interval, 100);

        Assert.False(mine.IsActive);
        Assert.Equal((0L, 0f, 0L, 0f), (mine.IdleReward(1000), mine.IdleFill(1000), mine.IdleTimeRem(1000), mine.IdleRewardPercentage(1000)));
        Assert.False(mine.CanUpgrade(new GameRecordModel { currency = new GameCurrencyModel { coin = int.MaxValue } }));
        mine.ActivateMine(500);
        Assert.Equal((3, 100L), (mine.level, mine.lastCollectTime));
    }

    [Fact]
    public void Mine_progress_time_and_fill()
    {
        var mine = new MiningAreaMineModel(0, CurrencyTypes.Coin, 2, 5, 1, 30, 1000);
        // 95 seconds have passed: three whole intervals of 30 and 5 seconds of the fourth, which
        // leaves 25.
        Assert.Equal(25, mine.IdleTimeRem(1095));
        Assert.Equal(30, mine.IdleTimeRem(1000));
        // Three finished intervals at 7 each give 21, and 20160 is the same 7 for the 2880
        // intervals in 86,400 seconds. The unfinished interval does not count.
        Assert.Equal(21f / 20160f, mine.IdleFill(1095));
        Assert.Equal(1f, mine.IdleFill(1000 + 2 * 86400));
        // With nothing to earn the full amount is 0 as well, and the fill must be 0 instead of the
        // NaN of 0 / 0.
        Assert.Equal(0f, new MiningAreaMineModel(0, CurrencyTypes.Coin, 0, 0, 0, 30, 1000).IdleFill(5000));
    }

    /// <summary>
    /// UserExp mines are paid in coins, so the 5000 experience is ignored. GearMaterials counts the
    /// Relic stack alone, not the 50 Common pieces, and ExploreMap has no balance even though map
    /// levels are present.
    /// </summary>
    [Theory]
    [InlineData(CurrencyTypes.Coin, 70)]
    [InlineData(CurrencyTypes.UserExp, 70)]
    [InlineData(CurrencyTypes.Diamond, 20)]
    [InlineData(CurrencyTypes.PvpArena, 3)]
    [InlineData(CurrencyTypes.PveBandits, 4)]
    [InlineData(CurrencyTypes.GearMaterials, 9)]
    [InlineData(CurrencyTypes.ExploreMap, 0)]
    public void Upgrade_balance_is_the_upgrade_currencys(CurrencyTypes currency, long balance)
    {
        var record = new GameRecordModel
        {
            currency = new GameCurrencyModel { coin = 70, diamond = 20, pvpArena = 3, pveBandits = 4, exploreMapLevels = [1, 2] },
            baseInfo = new GameRecordBaseInfo { userExp = 5000 },
            gearInv = new GearInventoryModel { materials = [new GearMaterialModel(Rarities.Common, 50), new GearMaterialModel(Rarities.Relic, 9)] },
        };
        Assert.Equal(balance, new MiningAreaMineModel { currency = currency }.UpgradeBalance(record));
    }

    [Fact]
    public void Reading_the_relic_balance_adds_no_stack()
    {
        var record = new GameRecordModel { gearInv = new GearInventoryModel { materials = [new GearMaterialModel(Rarities.Common, 50)] } };
        var mine = new MiningAreaMineModel(3, CurrencyTypes.GearMaterials, 0, 1, 1, 21600, 0);

        Assert.Equal(0, mine.UpgradeBalance(record));
        Assert.False(mine.CanUpgrade(record));
        // A lookup that created the missing Relic stack would change the player's record just by
        // showing a price.
        Assert.Single(record.gearInv.materials!);
        Assert.Equal(0, mine.UpgradeBalance(new GameRecordModel { gearInv = null }));
    }
}
