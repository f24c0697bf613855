/*
 * Checks the numbers derived from a hero's level, template and gear, and the inventory's lookups,
 * capacity and summon prices. Most tests set only the fields a rule reads and compare with a
 * worked result. Where gear matters, it is first added to a GameRecordModel, and the hero's gear
 * set is then pointed at it with that record in hand, because the stat properties take no record
 * themselves.
 */
using Herogrid.Shared.Core.Model;

namespace Herogrid.Shared.Tests.Core;

public class HeroTests
{
    /// <summary>
    /// Stats the callback does not touch keep their defaults, so a test states just the ones its
    /// sum needs.
    /// </summary>
    private static HeroTemplateModel TemplateWith(Action<HeroCoreStatsModel> stats)
    {
        var template = new HeroTemplateModel { templateId = 1000 };
        stats(template.coreStats!);
        return template;
    }

    /// <summary>
    /// Star is level / 25 rounded down, and the cap is the last level before the next star. Level
    /// 74 has star 2: cap 74, 10 + 5 * 2 = 20 cards, 25 + 50 * 2 = 125 and 250 * 3 = 750
    /// experience. The cards stop growing at 25, from star 3 on.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 24, 10, 25, 250)]
    [InlineData(24, 0, 24, 10, 25, 250)]
    [InlineData(25, 1, 49, 15, 75, 500)]
    [InlineData(74, 2, 74, 20, 125, 750)]
    [InlineData(75, 3, 99, 25, 175, 1000)]
    [InlineData(124, 4, 124, 25, 225, 1250)]
    [InlineData(125, 5, 149, 25, 275, 1500)]
    public void Star_cap_cards_and_experience_follow_the_level(int level, int star, int cap, int cards, int levelUpExp, int starUpExp)
    {
        var hero = new HeroModel { level = level };
        Assert.Equal(star, hero.Star);
        Assert.Equal(cap, hero.LevelCap);
        Assert.Equal(cap, HeroModel.GetLevelCap(star));
        Assert.Equal(cards, hero.RequiredPuzzleCardForStarUp);
        Assert.Equal(levelUpExp, hero.LevelUpUserExp);
        Assert.Equal(starUpExp, hero.StarUpUserExp);
    }

    /// <summary>
    /// The normal price is 10 * (level + 1), so level 24 costs 250. Level 0 is free while the owned
    /// heroes are all at level 0, but an empty inventory does not count as such and costs 10.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 0, 0 }, 0)]
    [InlineData(0, new[] { 0, 1 }, 10)]
    [InlineData(0, new int[0], 10)]
    [InlineData(24, new[] { 24 }, 250)]
    [InlineData(1, new[] { 1 }, 20)]
    public void Level_up_price_is_free_only_while_every_hero_is_at_level_0(int level, int[] ownedLevels, int price)
    {
        var record = new GameRecordModel();
        for (int i = 0; i < ownedLevels.Length; i++)
            record.heroInv!.AddHero(new HeroModel { heroId = i, level = ownedLevels[i] });
        Assert.Equal(price, new HeroModel { level = level }.RequiredCoinForLevelUp(record));
    }

    [Fact]
    public void Level_up_price_of_level_0_without_a_record_is_0()
    {
        // A missing record or inventory gives 0, unlike an inventory that is present but empty.
        Assert.Equal(0, new HeroModel().RequiredCoinForLevelUp(null));
        Assert.Equal(0, new HeroModel().RequiredCoinForLevelUp(new GameRecordModel { heroInv = null }));
    }

    [Fact]
    public void Hit_point_cap_grows_by_a_tenth_of_vitality_per_level_plus_gear()
    {
        var hero = new HeroModel(TemplateWith(s => s.vitalityBase = 2933)) { level = 10 };
        // A tenth of 2933 is cut to 293 before it is multiplied: 2933 + 10 * 293 = 5863.
        // Multiplying first would give 5866.
        Assert.Equal(5863, hero.HpCap);

        var record = new GameRecordModel();
        record.gearInv!.AddGear(new HeroGearModel(5, HeroGearModel.GearTypes.Amulet, 0, Rarities.Common) { hp = 500 });
        record.gearInv.AddGear(new HeroGearModel(6, HeroGearModel.GearTypes.Ring, 0, Rarities.Common) { hp = 120 });
        // The gear must already be in the record here, since the gear set finds it there by id.
        hero.gearSet!.SetAmuletId(hero.heroId, 5, record);
        hero.gearSet.SetRingId(hero.heroId, 3, 6, record);
        Assert.Equal(5863 + 620, hero.HpCap);
    }

    [Fact]
    public void Attack_total_counts_template_shadow_and_lightning_but_not_gear_shadow_and_lightning()
    {
        var template = TemplateWith(s =>
        {
            s.attackPhysicalBase = 57;
            s.attackShadowBase = 404;
            s.attackLightningBase = 44;
            s.resistanceLightningBase = 30;
        });
        var record = new GameRecordModel();
        var gear = new HeroGearModel(1, HeroGearModel.GearTypes.Ring, 0, Rarities.Rare);
        // Every slot gets the same values, so the totals below reveal how many slots were counted.
        for (int slot = 0; slot < 8; slot++)
        {
            gear.SD(slot, 30);
            gear.SR(slot, 10);
        }
        record.gearInv!.AddGear(gear);
        var hero = new HeroModel(template) { level = 3 };
        hero.gearSet!.SetRingId(hero.heroId, 0, 1, record);

        // Gear adds 180, six slots of 30 and not eight, because its shadow and lightning are left
        // out of the total. The template's own shadow and lightning count, each growing by a
        // tenth, rounded down, per level: 404 gains 40.
        Assert.Equal(57 + 404 + 44 + 3 * (5 + 40 + 4) + 180, hero.AttackTotal);
        Assert.Equal(30 + 3 * 3 + 60, hero.ResistanceTotal);
        // The single stat does include the gear's 30, so the total is not the sum of the single
        // stats.
        Assert.Equal(404 + 3 * 40 + 30, hero.AttackShadow);
        Assert.Equal(30 + 9 + 10, hero.ResistanceLightning);
        Assert.Equal(57 + 15 + 30, hero.AttackPhysical);
    }

    [Theory]
    [InlineData(0, 5.0f)]
    [InlineData(7, 5.7f)]
    [InlineData(30, 8.0f)]
    public void Explore_speed_is_a_tenth_of_the_level_plus_5(int level, float speed)
    {
        // Compared without a tolerance: the property and the static method must produce the very
        // same float.
        Assert.Equal(speed, new HeroModel { level = level }.ExploreSpeed);
        Assert.Equal(speed, HeroModel.HeroExploreSpeed(level));
    }

    [Theory]
    [InlineData(49, false, false, false)]
    [InlineData(50, true, false, false)]
    [InlineData(75, true, true, false)]
    [InlineData(100, true, true, true)]
    public void Passive_skills_unlock_at_50_75_and_100(int level, bool first, bool second, bool third)
    {
        var hero = new HeroModel { level = level };
        // The active skill has no threshold among these levels; it is open at 49, before the first
        // passive one.
        Assert.True(hero.IsActiveSkillUnlocked);
        Assert.Equal((first, second, third), (hero.IsPasiveSkill0Unlocked, hero.IsPasiveSkill1Unlocked, hero.IsPasiveSkill2Unlocked));
    }

    /// <summary>
    /// The price is 20 * (capacity - 5), so 15 costs 200. Near the top the next capacity stops at
    /// int.MaxValue instead of wrapping, and the price needs a long.
    /// </summary>
    [Theory]
    [InlineData(15, 20, 200)]
    [InlineData(20, 25, 300)]
    [InlineData(25, 30, 400)]
    [InlineData(int.MaxValue - 2, int.MaxValue, 42_949_672_800L)]
    public void Hero_capacity_grows_by_5_for_rising_diamonds(int capacity, int next, long diamonds)
    {
        var inventory = new HeroInventoryModel { heroCapacity = capacity };
        Assert.Equal(next, inventory.NextHeroCapacity);
        Assert.Equal(diamonds, inventory.CapacityUpgradeDiamond);
    }

    /// <summary>
    /// The sixth summon, made with five heroes, is the last free one. The paid rows fit 25 per hero
    /// plus 50: 6 gives 200 and 10 gives 300.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 200)]
    [InlineData(10, 300)]
    public void Summon_is_free_below_six_heroes(int heroes, int coins)
    {
        var record = new GameRecordModel();
        for (int i = 0; i < heroes; i++)
            record.heroInv!.AddHero(new HeroModel { heroId = i });
        Assert.Equal(coins, new HeroPuzzleCardModel(3).RequiredCoinForSummon(record));
        Assert.Equal(1, new HeroPuzzleCardModel(3).RequiredCountForSummon);
    }

    [Fact]
    public void Lookup_is_built_on_first_use_and_follows_AddHero()
    {
        // Reading JSON fills the hero list without going through AddHero, so the lookup has to be
        // built from that list when it is first asked.
        var inventory = DefsCoreRead<HeroInventoryModel>("{\"h\":[{\"i\":4,\"l\":3},{\"i\":8,\"l\":12},{\"i\":9,\"t\":2}]}");

        Assert.Equal(12, inventory.DictHeroModel(8)!.level);
        Assert.Null(inventory.DictHeroModel(5));
        Assert.Equal(12, inventory.MaxHeroLevel);
        // The lookup exists by now, so AddHero must update it along with the list, or hero 20
        // would be counted but not found.
        inventory.AddHero(new HeroModel { heroId = 20, templateId = 2 });

        Assert.Equal(4, inventory.HeroCount);
        Assert.NotNull(inventory.DictHeroModel(20));
        Assert.True(inventory.IsHeroExists(20));
        Assert.False(inventory.IsHeroExists(-1));
        Assert.Equal(5.3f, inventory.ExploreSpeed(4));
        // An unknown hero has speed 0, not the 5 that a level 0 hero would have.
        Assert.Equal(0f, inventory.ExploreSpeed(77));
        Assert.Equal(-1, new HeroInventoryModel().MaxHeroLevel);
        // Hero 20 holds template 2, and 10 is the card count for a star-up at star 0. No hero
        // holds template 3, hence the -1 and the true.
        Assert.Equal((0, 10, 0, false), inventory.PuzzleCardInfo(2));
        Assert.Equal((0, 0, -1, true), inventory.PuzzleCardInfo(3));
    }

    [Fact]
    public void Index_lookups_stay_inside_the_list_and_resolve_gear()
    {
        var record = new GameRecordModel();
        record.gearInv!.AddGear(new HeroGearModel(3, HeroGearModel.GearTypes.Amulet, 2, Rarities.Epic) { hp = 9 });
        var hero = new HeroModel { heroId = 1 };
        // Sets the bare id without resolving it, so the gear set still has its placeholder amulet.
        hero.gearSet!.amuletId_ = 3;
        record.heroInv!.AddHero(hero);

        Assert.Null(record.heroInv.HeroModelByIndex(1, record));
        Assert.Null(record.heroInv.HeroModelByIndex(-1, record));
        Assert.Null(record.heroInv.HeroModelWithoutGearUpdateByIndex(5));
        // The placeholder's gear id is -1; reading a hero this way does not look the amulet up.
        // The call below gets the record and does, which is how hp 9 appears.
        Assert.Equal(-1, record.heroInv.HeroModelWithoutGearUpdateByIndex(0)!.gearSet!.Amulet.gearId);
        Assert.Equal(9, record.heroInv.HeroModelByIndex(0, record)!.gearSet!.Amulet.hp);
    }

    /// <summary>
    /// The result is taken as not null, so text that reads as null would fail at its first use in
    /// the test.
    /// </summary>
    private static T DefsCoreRead<T>(string json) => Herogrid.Shared.Core.Rules.DefsCore.Deserialize<T>(json)!;
}
