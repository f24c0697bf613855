/*
 * Replaces the market of a given game record with a fixed set of chests, gold packs, hero cards
 * and gear materials. MarketScreen passes WithMarket as the change for its entries, so each tab
 * and the item popup have known offers to show. Hero cards and the first chest take their heroes
 * from the record's own templates, so these must be on the record before the call; the rest is
 * constant apart from the refresh time, which follows the clock.
 */
using Herogrid.Client.Core.Services;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Screens;

// The made-up player's market, for the market screens.
public static partial class ScreenFixture
{
    /// <summary>
    /// Gives the made-up player a market that shows every kind of tile: prices in diamonds, coins, raw coins and hero
    /// scrolls, free and video offers, doubled ones, limits, sold-out offers and one in arena coins, which the
    /// market does not take; the refresh three hours away.
    /// </summary>
    public static void WithMarket(GameRecordModel record)
    {
        // A rank is a position in the order of rarity, then templateId, not an id. It wraps at the
        // end: with 10 templates, rank 12 gives 12 % 10 = 2, the third in order. A record with no
        // templates yields 0, which also avoids a division by zero.
        var templates = record.Templates?.heroTemplates ?? [];
        int Template(int rank) => templates.Count == 0 ? 0 : templates.OrderBy(t => t.rarity).ThenBy(t => t.templateId)
            .ElementAt(rank % templates.Count).templateId;

        // Every chest gets the same rarity and reward ranges, so tiles differ only by the
        // arguments passed here.
        MarketItemChestModel Chest(int id, int limit, CurrencyTypes currency, int price, ChestTypes type, bool doubled = false,
            ChestHeroCardModel? card = null) => new()
        {
            itemId = id, limit = limit, type = MarketItemModel.Types.StdChest, currencyType = currency, price = price, canBeDoubled = doubled,
            chest = new ChestModel
            {
                chestType = type,
                heroRarityRanges = [new RarityRangeModel(Rarities.Common, 1, 2)],
                rewardRanges = [new RewardRangeModel(Reward.Types.Coin, 200, 400, ""), new RewardRangeModel(Reward.Types.Diamond, 1, 5, "")],
                heroCard = card,
            },
        };

        // The order of the chests matters: the MarketPopup entry opens chests[1], and the road to
        // the video needs a purchasable RewardedVideo chest, here item 3. Item ids run from 1 to
        // 17 across the four lists without repeating. The PvpArena offer is the one that
        // MarketPrices.IsPayable rejects, and the RawCoin hero card is the one whose shown amount
        // depends on the player's level.
        record.market = new MarketModel
        {
            nextRefreshDate = TimeManager.GetLocalDateInSec(DateTime.UtcNow) + 3 * 3600,
            chests =
            [
                Chest(1, -1, CurrencyTypes.Diamond, 30, ChestTypes.Wooden, card: new ChestHeroCardModel(Template(3), 2)),
                Chest(2, 3, CurrencyTypes.Diamond, 120, ChestTypes.Silver, doubled: true),
                Chest(3, 1, CurrencyTypes.RewardedVideo, 0, ChestTypes.Golden),
                Chest(4, 0, CurrencyTypes.Diamond, 300, ChestTypes.Epic),
                Chest(5, 2, CurrencyTypes.PvpArena, 50, ChestTypes.Legendary),
            ],
            goldPacks =
            [
                new MarketItemPackModel(6, -1, MarketItemModel.Types.RawGoldPack, CurrencyTypes.Diamond, false, 10, 1_000, MarketItemPackModel.PackSizes.Small),
                new MarketItemPackModel(7, 2, MarketItemModel.Types.RawGoldPack, CurrencyTypes.Diamond, true, 50, 5_000, MarketItemPackModel.PackSizes.Medium),
                new MarketItemPackModel(8, 1, MarketItemModel.Types.RawGoldPack, CurrencyTypes.None, false, 0, 500, MarketItemPackModel.PackSizes.Large),
                new MarketItemPackModel(9, 1, MarketItemModel.Types.RawGoldPack, CurrencyTypes.RewardedVideo, true, 0, 800, MarketItemPackModel.PackSizes.Huge),
            ],
            heroCards =
            [
                new MarketItemHeroCardModel(10, 3, CurrencyTypes.Coin, false, 1_500, Template(0), 5),
                new MarketItemHeroCardModel(11, 1, CurrencyTypes.HeroScroll, false, 4, Template(12), 3),
                new MarketItemHeroCardModel(12, -1, CurrencyTypes.RawCoin, false, 100, Template(20), 2),
                new MarketItemHeroCardModel(13, 0, CurrencyTypes.Diamond, false, 80, Template(27), 5),
            ],
            gearMaterials =
            [
                new MarketItemGearMaterialModel(14, 5, CurrencyTypes.Coin, false, 400, Rarities.Common, 5),
                new MarketItemGearMaterialModel(15, 3, CurrencyTypes.Diamond, true, 30, Rarities.Rare, 3),
                new MarketItemGearMaterialModel(16, 1, CurrencyTypes.Diamond, false, 90, Rarities.Legendary, 2),
                new MarketItemGearMaterialModel(17, 0, CurrencyTypes.Coin, false, 900, Rarities.Epic, 4),
            ],
        };
    }
}
