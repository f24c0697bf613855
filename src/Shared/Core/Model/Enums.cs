/*
 * Defines the numbered value sets for rarities, currencies, chests and weapon kinds.
 */
namespace Herogrid.Shared.Core.Model;

public enum Rarities
{
    None = -1,
    Common = 0,
    Uncommon = 10,
    Rare = 20,
    Epic = 30,
    Legendary = 40,
    Relic = 50,
}

/// <summary>
/// No member has the value 0, so a zero-initialised field names no currency; MiningAreaMineModel
/// sets its field to None explicitly.
/// </summary>
public enum CurrencyTypes
{
    None = -1,
    Coin = 10,
    RawCoin = 11,
    HeroScroll = 15,
    Diamond = 20,
    PvpArena = 30,
    PveBandits = 40,
    ExploreMap = 50,
    GearMaterials = 60,
    UserExp = 70,
    RewardedVideo = 80,
}

public enum ChestTypes
{
    Wooden = 0,
    Silver = 100,
    Golden = 200,
    Epic = 300,
    Legendary = 400,
}

/// <summary>Weapon kinds of a template's paper-doll parts.</summary>
public enum WeaponTypes
{
    None = -1,
    Melee1H = 0,
    Melee2H = 1,
    Bow = 3,
    Supplies = 7,
}
