using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Classes = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroClasses;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Server.Bandits;

/// <summary>
/// How the Bandits boss grows: at each level one hero in the middle of the first column, at full hit points with
/// a cap many times its own, so that several attacks are needed. Race and class turn with the level (a Shadow
/// Warrior first), the rarity rises every ten levels from Uncommon, the hero level by five per level. Beating
/// it pays diamonds rising with the level. The same level always gives the same boss.
/// </summary>
public static class BanditsBoss
{
    public const int BaseHeroLevel = 5;
    public const int HeroLevelsPerLevel = 5;
    public const int MaxHeroLevel = 999;
    public const int HpMultiplier = 20;
    public const int LevelsPerRarity = 10;
    public const int DiamondBase = 10;
    public const int DiamondPerLevel = 5;
    public const int Column = 0;
    public const int Row = 1;

    public static int HeroLevel(int level) =>
        (int)Math.Clamp(BaseHeroLevel + (long)HeroLevelsPerLevel * Math.Max(0, level), 0, MaxHeroLevel);

    /// <summary>The boss of <paramref name="level"/> at full hit points, with its reward.</summary>
    /// <exception cref="ArgumentException">The template list is empty.</exception>
    public static PveBanditsItemModel Item(int level, IReadOnlyList<HeroTemplateModel> templates)
    {
        HeroTemplateModel template = Template(level, templates);
        int heroLevel = HeroLevel(level);
        int hpCap = (int)Math.Clamp((long)(template.coreStats ?? new HeroCoreStatsModel()).HpCap(heroLevel) * HpMultiplier, 1, int.MaxValue);
        return new PveBanditsItemModel(Races.None)
        {
            level = level,
            placements =
            [
                new PveBanditsPlacementModel
                {
                    column = Column, row = Row, heroTemplateId = template.templateId, heroLevel = heroLevel, hp = hpCap, hpCap = hpCap,
                },
            ],
            reward = LevelReward(level),
        };
    }

    public static Reward LevelReward(int level) =>
        new(Reward.Types.Diamond, (int)Math.Min(int.MaxValue, DiamondBase + (long)DiamondPerLevel * Math.Max(0, level)));

    /// <summary>The level's race, class and rarity; the first template of the race and class, else the first of the list.</summary>
    private static HeroTemplateModel Template(int level, IReadOnlyList<HeroTemplateModel> templates)
    {
        if (templates.Count == 0)
        {
            throw new ArgumentException("A boss needs at least one hero template.", nameof(templates));
        }

        level = Math.Max(0, level);
        IReadOnlyList<Races> races = DefsCore.races;
        Races race = races[(IndexOf(races, Races.Shadow) + level) % races.Count];
        Classes heroClass = HeroTemplateListGenerator.Classes[level % HeroTemplateListGenerator.Classes.Length];
        Rarities rarity = HeroTemplateListGenerator.RarityOrder[Math.Min(HeroTemplateListGenerator.RarityCount - 1, 1 + level / LevelsPerRarity)];
        return templates.FirstOrDefault(t => t.race == race && t.heroClass == heroClass && t.rarity == rarity)
               ?? templates.FirstOrDefault(t => t.race == race && t.heroClass == heroClass)
               ?? templates[0];
    }

    private static int IndexOf(IReadOnlyList<Races> races, Races race)
    {
        for (int i = 0; i < races.Count; i++)
        {
            if (races[i] == race)
            {
                return i;
            }
        }

        return 0;
    }
}
