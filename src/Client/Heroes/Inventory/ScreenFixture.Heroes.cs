using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Screens;

public static partial class ScreenFixture
{
    /// <summary>Heroes the made-up player owns with <see cref="WithHeroes"/>.</summary>
    public const int HERO_COUNT = 42;

    /// <summary>
    /// Gives the made-up player <see cref="HERO_COUNT"/> heroes of every race and rarity (some alike in level,
    /// rarity and race), room for 50, and a dozen puzzle-card stacks of templates not owned, one of them empty.
    /// Template ids are those of the built-in list: race × 30 + class × 6 + rarity.
    /// </summary>
    public static void WithHeroes(GameRecordModel record) => WithHeroes(record, HERO_COUNT);

    /// <summary>As <see cref="WithHeroes(GameRecordModel)"/> with <paramref name="count"/> heroes and room for 8 more (50 at least).</summary>
    public static void WithHeroes(GameRecordModel record, int count)
    {
        record.heroInv = null;
        HeroInventoryModel heroes = record.HeroInventory();
        heroes.heroCapacity = Math.Max(50, count + 8);
        var owned = new HashSet<int>();
        for (var i = 0; i < count; i++)
        {
            int template = i % 8 * 30 + i * 7 % 5 * 6 + i * 5 % 6;
            owned.Add(template);
            heroes.AddHero(new HeroModel
            {
                heroId = 100 + i,
                templateId = template,
                level = i * 37 % 130 / 5 * 5,
                puzzleCardCount = i * 3 % 26,
            });
        }
        heroes.lastHeroId = 100 + count - 1;
        record.heroPuzzleCards = [];
        for (var i = 0; i < 12; i++)
        {
            int template = i * 19 % 240;
            while (owned.Contains(template)) template = (template + 1) % 240;
            owned.Add(template);
            record.heroPuzzleCards.Add(new HeroPuzzleCardModel(template, i == 11 ? 0 : 1 + i * 5 % 9));
        }
    }
}
