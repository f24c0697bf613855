/*
 * Fills a game record with made-up heroes and gear and opens the hero info screen on them.
 * HeroesAndGear replaces both inventories of the record it is given, building their entries
 * through small helpers, and then links the two by writing each wearer's hero id into the gear.
 * OpenHeroInfo takes no record: it reads the one held by the world's UserManager, so that record
 * must already have its hero inventory when the screen is opened.
 */
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Heroes.Info;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;
using GearTypes = Herogrid.Shared.Core.Model.HeroGearModel.GearTypes;

namespace Herogrid.Client.Screens;

// The made-up player's heroes with gear, for the hero info screen.
public static partial class ScreenFixture
{
    /// <summary>Built-in template ids: race × 30 + class × 6 + rarity.</summary>
    private static int TemplateId(int race, int heroClass, int rarity) => race * 30 + heroClass * 6 + rarity;

    /// <summary>
    /// Gives <paramref name="record"/> five heroes of different races, classes, rarities and levels (the first
    /// with an amulet and two rings, one at its star's level cap) and a gear inventory of worn and free items.
    /// </summary>
    public static void HeroesAndGear(GameRecordModel record)
    {
        // Heroes below name their gear by these ids, so renumbering an item means changing the
        // hero that wears it. lastGearId equals the highest id in the list and has to follow when
        // items are added.
        record.gearInv = new GearInventoryModel
        {
            gears =
            [
                Gear(1, GearTypes.Amulet, Rarities.Epic, 4, hp: 400, attack: (1, 300), resistance: (2, 150)),
                Gear(2, GearTypes.Amulet, Rarities.Rare, 1, hp: 250, attack: (0, 150), resistance: (0, 75)),
                Gear(3, GearTypes.Amulet, Rarities.Common, 0, hp: 100, attack: (4, 50), resistance: (4, 25)),
                Gear(4, GearTypes.Ring, Rarities.Rare, 2, hp: 0, attack: (1, 200), resistance: (2, 100)),
                Gear(5, GearTypes.Ring, Rarities.Uncommon, 0, hp: 150, attack: (5, 50), resistance: (5, 25)),
                Gear(6, GearTypes.Ring, Rarities.Legendary, 6, hp: 0, attack: (7, 400), resistance: (6, 200)),
                Gear(7, GearTypes.Ring, Rarities.Common, 0, hp: 50, attack: (3, 50), resistance: (3, 25)),
                Gear(8, GearTypes.Ring, Rarities.Epic, 3, hp: 0, attack: (6, 250), resistance: (1, 125)),
                Gear(9, GearTypes.Ring, Rarities.Relic, 8, hp: 500, attack: (2, 500), resistance: (7, 250)),
                Gear(10, GearTypes.Ring, Rarities.Uncommon, 1, hp: 0, attack: (0, 100), resistance: (4, 50)),
                Gear(11, GearTypes.Ring, Rarities.Rare, 0, hp: 100, attack: (4, 100), resistance: (0, 50)),
            ],
            materials = [new GearMaterialModel(Rarities.Common, 6), new GearMaterialModel(Rarities.Rare, 2)],
            lastGearId = 11,
        };
        // The template ids come out as 39, 76, 0, 203 and 146; the first is 1 × 30 + 1 × 6 + 3.
        record.heroInv = new HeroInventoryModel
        {
            heroes_ =
            [
                Hero(1, TemplateId(1, 1, 3), 11, 6, amulet: 1, rings: [4, -1, 5, -1]),
                Hero(2, TemplateId(2, 2, 4), 24, 8),
                Hero(3, TemplateId(0, 0, 0), 0, 2),
                Hero(4, TemplateId(6, 3, 5), 49, 15, rings: [-1, 8, -1, -1]),
                Hero(5, TemplateId(4, 4, 2), 3, 1),
            ],
            lastHeroId = 5,
        };
        // Wearing is recorded on both sides, and this pass derives the gear's side from the
        // heroes' gear sets. Gear 1, 4 and 5 get hero 1, and gear 8 gets hero 4.
        foreach (var hero in record.heroInv.heroes_!)
        {
            // An id for which GearModel gives null is skipped.
            foreach (var id in (int[])[hero.gearSet!.amuletId_, .. hero.gearSet.ringIds_!])
                if (record.gearInv.GearModel(id) is { } gear) gear.heroId = hero.heroId;
        }
        record.heroInv.Templates = record.Templates;
    }

    /// <summary>The hero info screen on the made-up player's heroes, from the first one.</summary>
    public static void OpenHeroInfo(World world)
    {
        var record = world.Require<UserManager>().gameRecord!;
        // The list keeps inventory order, levels 11, 24, 0, 49, 3, unlike the owned-hero tab,
        // which sorts by level first.
        var heroes = Enumerable.Range(0, record.heroInv!.HeroCount).Select(i => record.heroInv.HeroModelByIndex(i, record)!).ToList();
        world.Require<GameManager>().ChangeState(GameManager.States.HeroInfo, new HeroInfoContModel { heroList = heroes });
    }

    /// <summary>
    /// Level counts from zero: 11 shows as "Level 12" on the info screen. An id of -1 marks an
    /// empty slot, and a hero without rings gets its own new array of four.
    /// </summary>
    private static HeroModel Hero(int id, int templateId, int level, int cards, int amulet = -1, int[]? rings = null) => new()
    {
        heroId = id,
        templateId = templateId,
        level = level,
        puzzleCardCount = cards,
        gearSet = new HeroGearSetModel { amuletId_ = amulet, ringIds_ = rings ?? [-1, -1, -1, -1] },
    };

    private static HeroGearModel Gear(int id, GearTypes type, Rarities rarity, int level, int hp, (int Element, int Value) attack,
        (int Element, int Value) resistance)
    {
        // The constructor takes level before rarity, the reverse of this helper's parameters.
        var gear = new HeroGearModel(id, type, level, rarity) { hp = hp };
        gear.SD(attack.Element, attack.Value);
        gear.SR(resistance.Element, resistance.Value);
        return gear;
    }
}
