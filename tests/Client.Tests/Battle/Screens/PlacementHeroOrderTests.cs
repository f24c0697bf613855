using Herogrid.Client.Battle.Screens;
using Herogrid.Shared.Core.Model;
using Classes = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroClasses;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Client.Tests.Battle.Screens;

public sealed class PlacementHeroOrderTests
{
    private static HeroTemplateModel Template(int id, Rarities rarity, Classes heroClass, Races race) =>
        new() { templateId = id, rarity = rarity, heroClass = heroClass, race = race };

    /// <summary>Heroes made so that each sort key decides one pair: (hero id, template, level).</summary>
    private static GameRecordModel Record()
    {
        var templates = new HeroTemplateRegistry(
        [
            Template(1, Rarities.Rare, Classes.Warrior, Races.Fire),
            Template(2, Rarities.Epic, Classes.Warrior, Races.Fire),
            Template(3, Rarities.Rare, Classes.Priest, Races.Fire),
            Template(4, Rarities.Rare, Classes.Priest, Races.Water),
            Template(5, Rarities.Rare, Classes.Priest, Races.Water),
        ]);
        var record = new GameRecordModel { Templates = templates };
        (int Id, int Template, int Level)[] heroes =
        [
            (10, 1, 3), // lowest of the level-3 heroes: every key below level loses
            (11, 2, 3), // rarity beats 12
            (12, 3, 3), // class beats 10
            (13, 4, 3), // race beats 12
            (14, 5, 3), // template id beats 13
            (15, 5, 3), // same as 14: hero id after it
            (16, 1, 9), // level first
            (9, 5, 3),  // same as 14, lower id: before it
        ];
        foreach (var (id, template, level) in heroes) record.HeroInventory().AddHero(new HeroModel { heroId = id, templateId = template, level = level });
        return record;
    }

    [Theory]
    [InlineData(Races.None, new[] { 16, 11, 9, 14, 15, 13, 12, 10 })]
    [InlineData(Races.Fire, new[] { 16, 11, 12, 10 })]
    [InlineData(Races.Water, new[] { 9, 14, 15, 13 })]
    [InlineData(Races.Air, new int[0])]
    public void Heroes_are_listed_by_level_rarity_class_race_and_template_highest_first_then_by_hero_id(Races filter, int[] expected) =>
        Assert.Equal(expected, BattleInfoHeroListController.ListedHeroes(Record(), filter).Select(h => h.heroId));

    [Fact]
    public void A_record_without_heroes_lists_none() =>
        Assert.Empty(BattleInfoHeroListController.ListedHeroes(new GameRecordModel { heroInv = null }, Races.None));
}
