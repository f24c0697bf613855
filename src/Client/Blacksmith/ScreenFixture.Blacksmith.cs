using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Screens;

// The made-up player's gear and materials, for the blacksmith.
public static partial class ScreenFixture
{
    /// <summary>The Rare ring at level 2 that the first hero wears: the fuse fixture's item.</summary>
    public const int FuseGearId = 4;

    /// <summary>The free Relic ring at level 8: the salvage fixture's item.</summary>
    public const int SalvageGearId = 9;

    /// <summary>The heroes and gear of the hero info fixture, with material of every rarity.</summary>
    public static void WithBlacksmithMaterials(GameRecordModel record)
    {
        HeroesAndGear(record);
        record.gearInv!.materials =
        [
            new GearMaterialModel(Rarities.Common, 40), new GearMaterialModel(Rarities.Uncommon, 12), new GearMaterialModel(Rarities.Rare, 8),
            new GearMaterialModel(Rarities.Epic, 5), new GearMaterialModel(Rarities.Legendary, 3), new GearMaterialModel(Rarities.Relic, 1),
        ];
    }
}
