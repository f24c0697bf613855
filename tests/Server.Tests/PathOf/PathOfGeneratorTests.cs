/*
 * Checks what PathOfGenerator produces for a path level: the enemies, the reward and the whole
 * path item. Tables give the expected numbers for chosen levels, up to the largest int, while
 * loops over seeds check what must hold however the draw falls. Randomness comes in through a
 * Random argument, so each case can be repeated from its seed.
 */
using Herogrid.Server.PathOf;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Server.Tests.PathOf;

public sealed class PathOfGeneratorTests
{
    private static readonly List<HeroTemplateModel> Templates = HeroTemplateListGenerator.Generate();
    /// <summary>
    /// Generated enemies carry just a template id, so this leads back to race and rarity.
    /// ToDictionary throws if two templates share an id.
    /// </summary>
    private static readonly Dictionary<int, HeroTemplateModel> ById = Templates.ToDictionary(t => t.templateId);

    /// <summary>Level, enemy count, enemy hero level, highest enemy rarity.</summary>
    public static TheoryData<int, int, int, Rarities> Growth => new()
    {
        { 0, 1, 0, Rarities.Common },
        { 2, 1, 4, Rarities.Common },
        { 3, 2, 6, Rarities.Common },
        { 9, 4, 18, Rarities.Common },
        { 10, 4, 20, Rarities.Uncommon },
        { 15, 6, 30, Rarities.Uncommon },
        { 49, 6, 98, Rarities.Legendary },
        { 60, 6, 120, Rarities.Relic },
        { 5000, 6, PathOfGenerator.MaxEnemyLevel, Rarities.Relic },
        { int.MaxValue, 6, PathOfGenerator.MaxEnemyLevel, Rarities.Relic },
    };

    /// <summary>
    /// Enemy level is twice the path level until the cap: 9 gives 18 and 60 gives 120. The
    /// int.MaxValue row guards against overflow, since doubling it in int arithmetic would give -2
    /// rather than the cap.
    /// </summary>
    [Theory]
    [MemberData(nameof(Growth))]
    public void Enemies_grow_in_number_level_and_rarity_with_the_path(int level, int count, int heroLevel, Rarities highest)
    {
        foreach (Races filter in (Races[])[Races.None, Races.Fire, Races.Lightning])
        {
            for (int seed = 0; seed < 30; seed++)
            {
                List<BattleHeroPlacementEnvModel> enemies = PathOfGenerator.Enemies(filter, level, Templates, new Random(seed));

                Assert.Equal(count, enemies.Count);
                Assert.All(enemies, e =>
                {
                    Assert.InRange(e.column, 0, DefsCore.BATTLE_PLACEMENT_COLUMN_COUNT - 1);
                    Assert.InRange(e.row, 0, DefsCore.BATTLE_PLACEMENT_ROW_COUNT - 1);
                    Assert.Equal(heroLevel, e.heroLevel);
                    // This is an upper limit: a draw need not contain the highest rarity.
                    Assert.InRange(ById[e.heroTemplateId].rarity, Rarities.Common, highest);
                });
                // Two enemies may not share a cell, so the distinct positions must be as many as
                // the enemies.
                Assert.Equal(count, enemies.Select(e => (e.column, e.row)).Distinct().Count());
            }
        }
    }

    [Fact]
    public void A_race_path_draws_only_its_race_and_the_team_path_draws_every_race()
    {
        foreach (Races race in DefsCore.races)
        {
            var drawn = Enumerable.Range(0, 40)
                .SelectMany(seed => PathOfGenerator.Enemies(race, 30, Templates, new Random(seed)))
                .Select(e => ById[e.heroTemplateId].race);
            Assert.All(drawn, r => Assert.Equal(race, r));
        }

        // Set equality needs each race to turn up at least once, hence the 100 seeds. Fewer draws
        // could miss a race by chance.
        var teamRaces = Enumerable.Range(0, 100)
            .SelectMany(seed => PathOfGenerator.Enemies(Races.None, 30, Templates, new Random(seed)))
            .Select(e => ById[e.heroTemplateId].race)
            .ToHashSet();
        Assert.Equal(DefsCore.races.ToHashSet(), teamRaces);
    }

    [Fact]
    public void A_path_whose_race_the_list_lacks_still_gets_enemies()
    {
        // The list misses the request twice: it has no Ice, and Epic lies above the Common limit
        // of level 0. The generator has to give up both limits rather than return an empty path.
        List<HeroTemplateModel> fireOnly = [.. Templates.Where(t => t.race == Races.Fire && t.rarity == Rarities.Epic)];

        List<BattleHeroPlacementEnvModel> enemies = PathOfGenerator.Enemies(Races.Ice, 0, fireOnly, new Random(1));

        Assert.Single(enemies);
        Assert.Contains(enemies[0].heroTemplateId, fireOnly.Select(t => t.templateId));
    }

    /// <summary>Level, reward type, amount (the card count for puzzle cards).</summary>
    public static TheoryData<int, Reward.Types, int> Rewards => new()
    {
        { 0, Reward.Types.RawCoin, 100 },
        { 1, Reward.Types.RawCoin, 120 },
        { 3, Reward.Types.RawCoin, 160 },
        { 4, Reward.Types.Diamond, 10 },
        { 5, Reward.Types.RawCoin, 200 },
        { 9, Reward.Types.HeroScroll, 1 },
        { 14, Reward.Types.HeroPuzzleCard, 3 },
        { 19, Reward.Types.Diamond, 25 },
        { 24, Reward.Types.HeroScroll, 2 },
        { 29, Reward.Types.HeroPuzzleCard, 4 },
        { 50, Reward.Types.RawCoin, 1100 },
        { 1004, Reward.Types.HeroPuzzleCard, 15 },
        { int.MaxValue - 1, Reward.Types.RawCoin, int.MaxValue },
    };

    /// <summary>
    /// Coins are 100 plus 20 per level, so level 3 gives 160. Where level + 1 divides by 5,
    /// diamonds, a scroll and puzzle cards take turns: 4, 9, 14, then 19 is diamonds again. Cards
    /// go from 3 at level 14 to 4 at 29, but reach just 15 at 1004. Near int.MaxValue the coin
    /// amount stops at int.MaxValue instead of wrapping.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rewards))]
    public void The_reward_is_raw_coins_rising_with_the_level_and_every_fifth_level_something_else(
        int level, Reward.Types type, int amount)
    {
        Reward reward = PathOfGenerator.LevelReward(Races.Water, level, Templates, new Random(4));

        Assert.Equal(type, reward.type);
        if (type == Reward.Types.HeroPuzzleCard)
        {
            // A puzzle card reward carries a model instead of a plain number, and its hero must be
            // of the race of the path.
            HeroPuzzleCardModel card = reward.GenericType<HeroPuzzleCardModel>()!;
            Assert.Equal(amount, card.count);
            Assert.Equal(Races.Water, ById[card.heroTemplateId].race);
        }
        else
        {
            Assert.Equal(amount, reward.IntVal);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_path()
    {
        // Each call gets its own Random, because a shared one would have moved on after the first.
        // Comparing the serialized text covers enemies and reward at once.
        string first = DefsCore.Serialize(PathOfGenerator.Item(Races.Air, 14, Templates, new Random(9)));
        string second = DefsCore.Serialize(PathOfGenerator.Item(Races.Air, 14, Templates, new Random(9)));

        Assert.Equal(first, second);
    }
}
