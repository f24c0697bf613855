/*
 * Maps chest types, rarities, races and player levels to the prices, multipliers, ranges and
 * weights the server works with. Chest contents build on each other: the multiplier scales the
 * coin and scroll ranges, while material and card ranges are chosen by rarity and have fixed
 * counts. The methods keep no state and build new range objects on each call. Unknown input does
 * not throw, but the fallback differs by method (0, -1, 1, null or a large number), so check it
 * before using a result.
 */
using System.Globalization;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Shared.Core.Rules;

// Rules the server applies when it prices chests, fills them and draws heroes.
public static partial class DefsCore
{
    /// <summary>
    /// Grows by one per level and stops at level 10: level 1 gives 11, level 10 and above give 20.
    /// </summary>
    public static int DIAMOND_RAW_GOLD_MULT_FOR_GOLD_PACK(int playerLevel) => 10 + Math.Min(playerLevel, 10);

    /// <summary>Number of element properties a gear of that rarity carries.</summary>
    public static int GearProperyCount(Rarities rarity) => rarity switch
    {
        Rarities.Common => 1,
        Rarities.Uncommon => 2,
        Rarities.Rare => 3,
        Rarities.Epic => 4,
        Rarities.Legendary => 5,
        Rarities.Relic => 6,
        _ => 0,
    };

    /// <summary>
    /// An unknown type yields -1, which is a marker and not a price, so test for it before charging
    /// diamonds.
    /// </summary>
    public static int RequiredDiamondCountForStdChestType(ChestTypes chestType) => chestType switch
    {
        ChestTypes.Wooden => STD_CHEST_OPEN_DIAMOND_COUNT_WOODEN,
        ChestTypes.Silver => 45,
        ChestTypes.Golden => 90,
        ChestTypes.Epic => 145,
        ChestTypes.Legendary => 200,
        _ => -1,
    };

    /// <summary>
    /// An unknown type counts as 1, the same as Wooden, so the coin and scroll ranges below still
    /// come out usable.
    /// </summary>
    public static int ChestMultiplier(ChestTypes chestType) => chestType switch
    {
        ChestTypes.Wooden => STD_CHEST_MULT_WOODEN,
        ChestTypes.Silver => STD_CHEST_MULT_SILVER,
        ChestTypes.Golden => STD_CHEST_MULT_GOLDEN,
        ChestTypes.Epic => STD_CHEST_MULT_EPIC,
        ChestTypes.Legendary => STD_CHEST_MULT_LEGENDARY,
        _ => 1,
    };

    public static RewardRangeModel STD_CHEST_RAW_COIN_RANGES(ChestTypes chestType, int playerLevel)
    {
        int mult = ChestMultiplier(chestType);
        // Golden has multiplier 4 and so gets 400 to 800.
        return new RewardRangeModel(Reward.Types.RawCoin, mult * 100, mult * 200, "");
    }

    public static RewardRangeModel STD_CHEST_HERO_SCROLL_RANGES(ChestTypes chestType)
    {
        int mult = ChestMultiplier(chestType);
        // Equal bounds make RandomCount return the multiplier itself, so the scroll count is
        // fixed: 7 for Epic.
        return new RewardRangeModel(Reward.Types.HeroScroll, mult, mult, "");
    }

    /// <summary>The two gear-material ranges of a chest; none for an unknown chest type.</summary>
    public static List<RewardRangeModel>? STD_CHEST_BS_MATERIAL_RANGES(ChestTypes chestType, int playerLevel)
    {
        (Rarities, Rarities)? pair = chestType switch
        {
            ChestTypes.Wooden => (Rarities.Common, Rarities.Uncommon),
            ChestTypes.Silver => (Rarities.Uncommon, Rarities.Rare),
            ChestTypes.Golden => (Rarities.Rare, Rarities.Epic),
            ChestTypes.Epic => (Rarities.Epic, Rarities.Legendary),
            ChestTypes.Legendary => (Rarities.Legendary, Rarities.Relic),
            _ => null,
        };
        // The pattern fails only when the pair is null, so an unknown chest gives null and not an
        // empty list.
        if (pair is not var (low, high))
            return null;
        return [ST_CHEST_GEAR_MAT_RARIRY_RANGE(chestType, low), ST_CHEST_GEAR_MAT_RARIRY_RANGE(chestType, high)];
    }

    /// <summary>
    /// The range model has no rarity field, so the rarity travels in the content text as its enum
    /// number. Whoever reads the range must parse it back, and renumbering Rarities would change
    /// the meaning of ranges already serialized.
    /// </summary>
    public static RewardRangeModel ST_CHEST_GEAR_MAT_RARIRY_RANGE(ChestTypes chestType, Rarities rarity) =>
        new(Reward.Types.GearMaterial, 1, 3, ((int)rarity).ToString(CultureInfo.InvariantCulture));

    public static List<RarityRangeModel> CHEST_HERO_CARD_RARITY_RANGES(ChestTypes chestType)
    {
        var rarities = new List<Rarities> { Rarities.Common, Rarities.Uncommon };
        // Each better chest adds rarities to the two common to all: Golden ends with Common,
        // Uncommon, Rare and Epic. Wooden and unknown types add none.
        rarities.AddRange(chestType switch
        {
            ChestTypes.Silver => [Rarities.Rare],
            ChestTypes.Golden => [Rarities.Rare, Rarities.Epic],
            ChestTypes.Epic => [Rarities.Rare, Rarities.Epic, Rarities.Legendary],
            ChestTypes.Legendary => [Rarities.Rare, Rarities.Epic, Rarities.Legendary, Rarities.Relic],
            _ => (Rarities[])[],
        });
        // ConvertAll keeps the order, so the ranges run from the lowest rarity to the highest.
        return rarities.ConvertAll(rarity => CHEST_HERO_RARIRY_RANGE(chestType, rarity));
    }

    public static RarityRangeModel CHEST_HERO_RARIRY_RANGE(ChestTypes chestType, Rarities rarity) => new(rarity, 5, 10);

    /// <summary>Weight of a race when a hero is drawn; -1 while the race is not yet open at that level.</summary>
    public static int HERO_RACE_PERCENTAGES(int playerLevel, HeroTemplateModel.Races race) => race switch
    {
        HeroTemplateModel.Races.Force => 100,
        HeroTemplateModel.Races.Fire => 50,
        HeroTemplateModel.Races.Ice => 33,
        HeroTemplateModel.Races.Earth => 25,
        HeroTemplateModel.Races.Water when playerLevel >= 25 => 20,
        HeroTemplateModel.Races.Air when playerLevel >= 35 => 16,
        HeroTemplateModel.Races.Shadow when playerLevel >= 50 => 14,
        HeroTemplateModel.Races.Lightning when playerLevel >= 60 => 12,
        _ => -1,
    };

    /// <summary>
    /// An unknown type gets an interval far above Legendary's 172800, with no error to signal it.
    /// </summary>
    public static long TimedRewardJobInterval(ChestTypes chestType) => chestType switch
    {
        ChestTypes.Wooden => 7200,
        ChestTypes.Silver => 21600,
        ChestTypes.Golden => 43200,
        ChestTypes.Epic => 86400,
        ChestTypes.Legendary => 172800,
        _ => 36000000,
    };

    /// <summary>Whether a player level-up may still grant an explore map (fewer than 20 maps plus missions).</summary>
    public static bool IsExploreMapRewardAvailable(GameRecordModel? record) =>
        record?.currency?.exploreMapLevels is { } maps
        && record.explore?.missions is { } missions
        && maps.Count + missions.Count < 20;
}
