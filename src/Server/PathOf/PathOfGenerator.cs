using Herogrid.Server.Rules;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Server.PathOf;

/// <summary>
/// How a path grows: the enemies and the reward of the battle at each level. Enemies are templates of the
/// path's race (any race on the team path) on distinct cells of the 2 × 3 grid; their number, level and
/// highest rarity rise with the level. The reward is raw coins rising with the level, and on every fifth
/// level in turn diamonds, hero scrolls or puzzle cards of the path's race. Every win also pays player
/// experience rising with the level.
/// </summary>
public static class PathOfGenerator
{
    /// <summary>One more enemy every this many levels, from one at level 0 up to a full grid.</summary>
    public const int LevelsPerEnemy = 3;

    /// <summary>Enemy heroes stand at this many hero levels per path level.</summary>
    public const int EnemyLevelsPerLevel = 2;

    /// <summary>Keeps enemy stats well inside 32-bit numbers on very long paths.</summary>
    public const int MaxEnemyLevel = 999;

    /// <summary>One more rarity is drawn from every this many levels, from Common up to Relic.</summary>
    public const int LevelsPerRarity = 10;

    /// <summary>Every this many levels the reward is not coins; the shown levels 5, 10, 15, ...</summary>
    public const int SpecialRewardEvery = 5;

    public const int RawCoinBase = 100;
    public const int RawCoinPerLevel = 20;
    public const int DiamondBase = 10;
    public const int DiamondPerStage = 5;
    public const int MaxPuzzleCards = 15;
    public const int UserExpBase = 50;
    public const int UserExpPerLevel = 10;

    public static int EnemyCount(int level) => Math.Min(PlacementCheck.MaxHeroes, 1 + Math.Max(0, level) / LevelsPerEnemy);

    public static int EnemyLevel(int level) => (int)Math.Clamp((long)EnemyLevelsPerLevel * level, 0, MaxEnemyLevel);

    public static Rarities HighestRarity(int level) =>
        HeroTemplateListGenerator.RarityOrder[Math.Min(HeroTemplateListGenerator.RarityCount - 1, Math.Max(0, level) / LevelsPerRarity)];

    /// <summary>The path of <paramref name="raceFilter"/> at <paramref name="level"/>, with fresh enemies and reward.</summary>
    public static IdleInfoPathOfItemModel Item(Races raceFilter, int level, IReadOnlyList<HeroTemplateModel> templates,
        Random random) =>
        new(raceFilter)
        {
            level = level,
            placements = Enemies(raceFilter, level, templates, random),
            reward = LevelReward(raceFilter, level, templates, random),
        };

    /// <summary>The enemies of the battle at <paramref name="level"/>: never empty.</summary>
    /// <exception cref="ArgumentException">The template list is empty.</exception>
    public static List<BattleHeroPlacementEnvModel> Enemies(Races raceFilter, int level,
        IReadOnlyList<HeroTemplateModel> templates, Random random)
    {
        List<HeroTemplateModel> pool = Pool(raceFilter, level, templates);
        int[] cells = [.. Enumerable.Range(0, PlacementCheck.MaxHeroes)];
        random.Shuffle(cells);
        int heroLevel = EnemyLevel(level);
        return
        [
            .. cells.Take(EnemyCount(level)).Order().Select(cell => new BattleHeroPlacementEnvModel
            {
                column = cell / DefsCore.BATTLE_PLACEMENT_ROW_COUNT,
                row = cell % DefsCore.BATTLE_PLACEMENT_ROW_COUNT,
                heroTemplateId = pool[random.Next(pool.Count)].templateId,
                heroLevel = heroLevel,
            }),
        ];
    }

    /// <summary>The player experience that winning the battle at <paramref name="level"/> pays besides its reward.</summary>
    public static Reward LevelUserExp(int level) => new(Reward.Types.UserExp, UserExpBase + (long)UserExpPerLevel * Math.Max(0, level));

    /// <summary>What winning the battle at <paramref name="level"/> pays.</summary>
    public static Reward LevelReward(Races raceFilter, int level, IReadOnlyList<HeroTemplateModel> templates, Random random)
    {
        level = Math.Max(0, level);
        int stage = level / SpecialRewardEvery;
        if (level % SpecialRewardEvery != SpecialRewardEvery - 1)
        {
            return new Reward(Reward.Types.RawCoin, Saturated(RawCoinBase + (long)RawCoinPerLevel * level));
        }

        switch (stage % 3)
        {
            case 0:
                return new Reward(Reward.Types.Diamond, Saturated(DiamondBase + (long)DiamondPerStage * stage));
            case 1:
                return new Reward(Reward.Types.HeroScroll, 1 + stage / 3);
            default:
                List<HeroTemplateModel> pool = Pool(raceFilter, level, templates);
                return new Reward(new HeroPuzzleCardModel
                {
                    heroTemplateId = pool[random.Next(pool.Count)].templateId,
                    count = Math.Min(MaxPuzzleCards, 3 + stage / 3),
                });
        }
    }

    /// <summary>
    /// The templates a path draws from: of its race (any race on the team path) and a rarity up to the level's
    /// highest; without such a template, of its race; without one of its race, the whole list.
    /// </summary>
    private static List<HeroTemplateModel> Pool(Races raceFilter, int level, IReadOnlyList<HeroTemplateModel> templates)
    {
        if (templates.Count == 0)
        {
            throw new ArgumentException("A path needs at least one hero template.", nameof(templates));
        }

        Rarities highest = HighestRarity(level);
        bool OfRace(HeroTemplateModel t) => raceFilter == Races.None || t.race == raceFilter;
        List<HeroTemplateModel> pool = [.. templates.Where(t => OfRace(t) && t.rarity >= Rarities.Common && t.rarity <= highest)];
        if (pool.Count == 0)
        {
            pool = [.. templates.Where(OfRace)];
        }

        return pool.Count == 0 ? [.. templates] : pool;
    }

    private static int Saturated(long value) => (int)Math.Min(value, int.MaxValue);
}
