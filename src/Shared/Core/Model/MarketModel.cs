/*
 * Holds the market's offers and the timed reward chests as data that Json.NET reads and writes
 * under short keys. MarketModel keeps its offers in four typed lists; MarketItem searches them
 * through Find and returns the common base type, so a caller tells the kind by the type field or a
 * cast. MarketItemModel carries what the offers share, and its subclasses add the goods.
 * TimedRewardsModel holds chest offers of its own inside its jobs, where MarketItem does not look.
 * Serialization is opt-in, so a member without a JsonProperty is left out of the JSON.
 */
using Newtonsoft.Json;

namespace Herogrid.Shared.Core.Model;

/// <summary>The market: the next refresh time and the four lists of offers.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class MarketModel
{
    [JsonProperty("r")] public long nextRefreshDate = -1;
    /// <summary>
    /// A key absent from the JSON keeps the empty start list, while an explicit null can leave the
    /// list null, so code that walks these four lists has to allow for both.
    /// </summary>
    [JsonProperty("c")] public List<MarketItemChestModel>? chests = [];
    [JsonProperty("g")] public List<MarketItemPackModel>? goldPacks = [];
    [JsonProperty("h")] public List<MarketItemHeroCardModel>? heroCards = [];
    [JsonProperty("m")] public List<MarketItemGearMaterialModel>? gearMaterials = [];

    /// <summary>The first offer with that id: chests, then gold packs, hero cards and gear materials.</summary>
    public MarketItemModel? MarketItem(int itemId) =>
        Find(chests, itemId) ?? Find(goldPacks, itemId) ?? Find(heroCards, itemId) ?? Find(gearMaterials, itemId);

    /// <summary>
    /// Searches one list front to back; a null list or a null entry counts as no match. It is
    /// generic because List is invariant: a list of chest offers cannot be passed as a list of
    /// MarketItemModel.
    /// </summary>
    private static MarketItemModel? Find<T>(List<T>? items, int itemId) where T : MarketItemModel =>
        items?.Find(item => item != null && item.itemId == itemId);
}

/// <summary>One market offer: id, purchases left (-1 unlimited, 0 sold out), currency and price.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class MarketItemModel
{
    /// <summary>
    /// The values start at 100, so an offer whose type was not set holds 0, which matches no named
    /// kind.
    /// </summary>
    public enum Types
    {
        RawGoldPack = 100,
        StdChest = 200,
        HeroCard = 300,
        GearMaterial = 400,
        TimedRewardChest = 500,
    }

    /// <summary>
    /// Base and derived members share one JSON object, so the keys i, r, t, c, d and p are taken in
    /// the subclasses as well; a new field there needs another key.
    /// </summary>
    [JsonProperty("i")] public int itemId = -1;
    [JsonProperty("r")] public int limit = -1;
    [JsonProperty("t")] public Types type;
    [JsonProperty("c")] public CurrencyTypes currencyType;
    [JsonProperty("d")] public bool canBeDoubled;
    [JsonProperty("p")] public int price;

    /// <summary>
    /// Json.NET creates the object through this constructor and then fills it, so a key absent from
    /// the text keeps its start value, such as -1 for limit.
    /// </summary>
    public MarketItemModel()
    {
    }

    public MarketItemModel(int itemId, int limit, Types type, CurrencyTypes currencyType, bool canBeDoubled, int price)
    {
        this.itemId = itemId;
        this.limit = limit;
        this.type = type;
        this.currencyType = currencyType;
        this.canBeDoubled = canBeDoubled;
        this.price = price;
    }

    /// <summary>
    /// Any limit but 0 passes, so the unlimited -1 needs no case of its own: -1 and 3 give true, 0
    /// gives false.
    /// </summary>
    public bool IsPurchasable => limit != 0;
}

[JsonObject(MemberSerialization.OptIn)]
public class MarketItemChestModel : MarketItemModel
{
    [JsonProperty("h")] public ChestModel? chest;

    public MarketItemChestModel()
    {
    }

    /// <summary>
    /// Takes the chest's contents as separate values and wraps them in a new ChestModel. The type
    /// is left to the caller, since both StdChest and TimedRewardChest name chest offers.
    /// </summary>
    public MarketItemChestModel(int itemId, int limit, Types type, CurrencyTypes currencyType, bool canBeDoubled, int price,
        ChestTypes chestType, List<RarityRangeModel>? heroRarityRanges, List<RewardRangeModel>? rewardRanges, ChestHeroCardModel? heroCard)
        : base(itemId, limit, type, currencyType, canBeDoubled, price)
    {
        chest = new ChestModel(chestType, heroRarityRanges, rewardRanges, heroCard);
    }
}

[JsonObject(MemberSerialization.OptIn)]
public class MarketItemPackModel : MarketItemModel
{
    public enum PackSizes
    {
        None = 0,
        Small = 1,
        Medium = 2,
        Large = 3,
        Huge = 4,
        Mega = 5,
        Giga = 6,
    }

    [JsonProperty("o")] public int count;
    [JsonProperty("a")] public PackSizes packSize;

    public MarketItemPackModel()
    {
    }

    /// <summary>
    /// The type comes from the caller here, whereas the hero card and gear material constructors
    /// set their own.
    /// </summary>
    public MarketItemPackModel(int itemId, int limit, Types type, CurrencyTypes currencyType, bool canBeDoubled, int price, int count, PackSizes packSize)
        : base(itemId, limit, type, currencyType, canBeDoubled, price)
    {
        this.count = count;
        this.packSize = packSize;
    }
}

[JsonObject(MemberSerialization.OptIn)]
public class MarketItemHeroCardModel : MarketItemModel
{
    [JsonProperty("h")] public int heroTemplateId;
    [JsonProperty("o")] public int count;

    public MarketItemHeroCardModel()
    {
    }

    /// <summary>
    /// Fixes the type to HeroCard, so it cannot disagree with the class; the parameterless
    /// constructor leaves the type unset.
    /// </summary>
    public MarketItemHeroCardModel(int itemId, int limit, CurrencyTypes currencyType, bool canBeDoubled, int price, int heroTemplateId, int count)
        : base(itemId, limit, Types.HeroCard, currencyType, canBeDoubled, price)
    {
        this.heroTemplateId = heroTemplateId;
        this.count = count;
    }
}

[JsonObject(MemberSerialization.OptIn)]
public class MarketItemGearMaterialModel : MarketItemModel
{
    /// <summary>
    /// Stored under 0 because r already names the purchase limit in the base class.
    /// </summary>
    [JsonProperty("0")] public Rarities rarity;
    [JsonProperty("o")] public int count;

    public MarketItemGearMaterialModel()
    {
    }

    public MarketItemGearMaterialModel(int itemId, int limit, CurrencyTypes currencyType, bool canBeDoubled, int price, Rarities rarity, int count)
        : base(itemId, limit, Types.GearMaterial, currencyType, canBeDoubled, price)
    {
        this.rarity = rarity;
        this.count = count;
    }
}

/// <summary>What a chest can contain.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ChestModel
{
    [JsonProperty("t")] public ChestTypes chestType = ChestTypes.Wooden;
    [JsonProperty("h")] public List<RarityRangeModel>? heroRarityRanges = [];
    [JsonProperty("r")] public List<RewardRangeModel>? rewardRanges = [];
    [JsonProperty("i")] public ChestHeroCardModel? heroCard;

    public ChestModel()
    {
    }

    /// <summary>
    /// Stores the given lists themselves, not copies, and a null argument replaces the empty start
    /// list.
    /// </summary>
    public ChestModel(ChestTypes chestType, List<RarityRangeModel>? heroRarityRanges, List<RewardRangeModel>? rewardRanges, ChestHeroCardModel? heroCard)
    {
        this.chestType = chestType;
        this.heroRarityRanges = heroRarityRanges;
        this.rewardRanges = rewardRanges;
        this.heroCard = heroCard;
    }
}

/// <summary>A guaranteed hero card of a chest.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ChestHeroCardModel
{
    [JsonProperty("i")] public int heroId;
    [JsonProperty("h")] public int count;

    public ChestHeroCardModel()
    {
    }

    public ChestHeroCardModel(int heroId, int count)
    {
        this.heroId = heroId;
        this.count = count;
    }
}

/// <summary>The five timed reward chests.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class TimedRewardsModel
{
    [JsonProperty("w")] public TimedRewardJobModel? idleJobChestWooden;
    [JsonProperty("s")] public TimedRewardJobModel? idleJobChestSilver;
    [JsonProperty("g")] public TimedRewardJobModel? idleJobChestGolden;
    [JsonProperty("e")] public TimedRewardJobModel? idleJobChestEpic;
    [JsonProperty("l")] public TimedRewardJobModel? idleJobChestLegendary;

    /// <summary>
    /// Null means either a chest type without a slot here or a slot that holds no job; the caller
    /// cannot tell the two apart.
    /// </summary>
    public TimedRewardJobModel? JobModel(ChestTypes chestType) => chestType switch
    {
        ChestTypes.Wooden => idleJobChestWooden,
        ChestTypes.Silver => idleJobChestSilver,
        ChestTypes.Golden => idleJobChestGolden,
        ChestTypes.Epic => idleJobChestEpic,
        ChestTypes.Legendary => idleJobChestLegendary,
        _ => null,
    };
}

/// <summary>A timed chest: it gives its chest item once its interval has passed since the last collection.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class TimedRewardJobModel
{
    /// <summary>
    /// Both times start at -1, which marks a job whose values have not been filled in.
    /// </summary>
    [JsonProperty("t")] public long lastCollectTime = -1;
    [JsonProperty("i")] public long interval = -1;
    [JsonProperty("c")] public MarketItemChestModel? chestItem;
}
