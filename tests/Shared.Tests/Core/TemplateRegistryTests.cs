/*
 * Covers how a template registry is filled and replaced, and how heroes and inventories depend on
 * it. A hero normally holds only a template id and looks it up in its bound registry when read, so
 * a list set later changes existing heroes; a hero built from a template object keeps that object.
 * Lookups that find nothing return placeholders with id -1, and of duplicate entries the first is
 * kept and the others are logged.
 */
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Shared.Tests.Core;

public sealed class TemplateRegistryTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with a
    /// registry that has no list.
    /// </summary>
    private readonly HeroTemplateRegistry registry = new();

    [Fact]
    public void Before_any_list_every_lookup_gives_a_fresh_default_template()
    {
        Assert.Null(registry.dictHeroTemplate);
        Assert.Equal(0, registry.HeroTemplateCount);
        var first = registry.HeroTemplate(3);
        // Changing the first result shows that the placeholder is not shared: the second lookup
        // must still read None.
        first.rarity = Rarities.Relic;
        var second = registry.HeroTemplate(3);
        Assert.NotSame(first, second);
        Assert.Equal((-1, Rarities.None, HeroTemplateModel.HeroActiveSkills.HealAllHpCapPer20), (second.templateId, second.rarity, second.activeSkill));
        Assert.Equal(new HeroTemplateRegistry.StatLimit(-1, -1, -1), registry.StatsLimits(0));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"i\":1}")]
    [InlineData("[{\"i\":\"x\"}]")]
    public void Unreadable_list_registers_an_empty_registry(string? json)
    {
        // Loading the built-in list first proves that an unreadable list replaces the old one and
        // does not leave it in place. The dictionary is then empty, not null as it is before any
        // list is set.
        registry.DevInitWithMockData();
        registry.SetHeroTemplateList(json);
        Assert.Equal(0, registry.HeroTemplateCount);
        Assert.NotNull(registry.dictHeroTemplate);
        Assert.Equal(-1, registry.HeroTemplate(0).templateId);
    }

    [Fact]
    public void Built_in_list_registers_240_templates()
    {
        registry.DevInitWithMockData();
        Assert.Equal(240, registry.HeroTemplateCount);
        var first = registry.HeroTemplate(0);
        Assert.Equal((HeroTemplateModel.Races.Force, HeroTemplateModel.HeroClasses.Warrior, Rarities.Common), (first.race, first.heroClass, first.rarity));
        var last = registry.HeroTemplate(239);
        Assert.Equal((HeroTemplateModel.Races.Lightning, HeroTemplateModel.HeroClasses.Sorcerer, Rarities.Relic), (last.race, last.heroClass, last.rarity));
        Assert.True(registry.StatsLimits(0).hp >= 3000);
    }

    [Fact]
    public void Duplicate_template_id_keeps_the_first_and_logs_the_second()
    {
        // The capture has to be open before the list is set, because the duplicate is reported
        // while it is read.
        using var log = new LogCapture();
        registry.SetHeroTemplateList("[{\"i\":5,\"y\":0},{\"i\":5,\"y\":50},{\"i\":6}]");
        Assert.Equal(2, registry.HeroTemplateCount);
        // The first entry with id 5 is Common and the second Relic, so Common shows which one was
        // kept.
        Assert.Equal(Rarities.Common, registry.HeroTemplate(5).rarity);
        Assert.Contains(log.Lines, line => line.Contains("duplicate template id", StringComparison.Ordinal) && line.Contains('5'));
    }

    [Fact]
    public void A_hero_read_before_sign_in_sees_the_list_set_later()
    {
        registry.DevInitWithMockData();
        var hero = DefsCore.Deserialize<HeroModel>("{\"i\":1,\"t\":7}")!;
        hero.Templates = registry;
        Assert.Equal(7, hero.Template.templateId);
        var builtInTemplate = hero.Template;
        // While the list is unchanged, repeated reads give the same object, unlike the
        // placeholders for unknown ids.
        Assert.Same(builtInTemplate, hero.Template);

        registry.SetHeroTemplateList("[{\"i\":7,\"y\":50,\"s\":{\"v\":1000}}]");

        Assert.Equal(Rarities.Relic, hero.Template.rarity);
        // The hero JSON has no level, so it is 0 and the cap is the base vitality of 1000 alone.
        Assert.Equal(1000, hero.HpCap);
    }

    [Fact]
    public void A_hero_made_from_a_template_keeps_that_template()
    {
        var template = new HeroTemplateModel { templateId = 77, rarity = Rarities.Epic };
        var hero = new HeroModel(template);
        registry.DevInitWithMockData();
        // Template 77 was never registered and the hero is bound to no registry, so only the
        // object passed to the constructor can supply it.
        Assert.Same(template, hero.Template);
        Assert.Equal((-1, 0, 77), (hero.heroId, hero.level, hero.templateId));
    }

    [Fact]
    public void Duplicate_hero_ids_keep_the_first_hero()
    {
        using var log = new LogCapture();
        var inventory = DefsCore.Deserialize<HeroInventoryModel>("{\"h\":[{\"i\":1,\"l\":5},{\"i\":1,\"l\":9},null,{\"i\":2}]}")!;

        Assert.Equal(5, inventory.DictHeroModel(1)!.level);
        // Of the four entries the repeated hero and the null are dropped, which leaves two.
        Assert.Equal(2, inventory.HeroCount);
        inventory.AddHero(new HeroModel { heroId = 2, level = 40 });
        // Level 0 shows that AddHero refused the newcomer with level 40 and did not overwrite the
        // existing hero 2.
        Assert.Equal(0, inventory.DictHeroModel(2)!.level);
        Assert.Equal(2, inventory.heroes_!.Count);
        Assert.Equal(3, log.Lines.Count);
    }

    [Fact]
    public void Duplicate_gear_ids_and_material_rarities_keep_the_first()
    {
        using var log = new LogCapture();
        var inventory = DefsCore.Deserialize<GearInventoryModel>(
            "{\"g\":[{\"i\":3,\"l\":1},{\"i\":3,\"l\":8}],\"m\":[{\"r\":20,\"c\":4},{\"r\":20,\"c\":6}]}")!;

        Assert.Equal(1, inventory.GearModel(3)!.level);
        Assert.Equal(1, inventory.GearCount);
        // The first count stands: duplicates are not added up to 10. The collection itself also
        // loses the second entry.
        Assert.Equal(4, inventory.MaterialModel(Rarities.Rare).count);
        Assert.Single(inventory.materials!);
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void Battle_hero_rebuilds_a_hero_with_its_gear()
    {
        registry.DevInitWithMockData();
        var battleHero = new BattleInfoHeroModel
        {
            heroId = 4,
            templateId = 31,
            level = 12,
            amulet = new BattleIInfoHeroGearModel { gearId = 9, hp = 300 },
            rings = [new BattleIInfoHeroGearModel { gearId = 10, hp = 20 }, null],
        };

        var hero = new HeroModel(battleHero, registry);

        Assert.Equal((4, 31, 12), (hero.heroId, hero.templateId, hero.level));
        Assert.Equal(31, hero.Template.templateId);
        // The ring list is filled up to four slots, and the null entry becomes -1 like the missing
        // ones.
        Assert.Equal([10, -1, -1, -1], hero.gearSet!.ringIds_!);
        Assert.Equal(9, hero.gearSet.amuletId_);
        // Amulet and ring add up: 300 + 20 = 320. An empty slot reads as a gear with id -1, so it
        // can be used without a null check.
        Assert.Equal(320, hero.gearSet.Hp);
        Assert.Equal(-1, hero.gearSet.LeftRing1.gearId);
    }
}
