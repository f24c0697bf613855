using System.Globalization;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Client.Market;

/// <summary>What an offer costs and whether the player can pay it, as the market tiles and the item popup show it.</summary>
public static class MarketPrices
{
    public const string FREE_TEXT = "Free!";
    public const string SOLD_TEXT = "SOLD";
    public const string WATCH_TEXT = "Watch";

    /// <summary>The amount charged: a RawCoin price is adjusted to the player's level, every other price is taken as it is.</summary>
    public static int Amount(MarketItemModel offer, int userLevel) =>
        offer.currencyType == CurrencyTypes.RawCoin ? DefsCore.AdjustedGoldCount(offer.price, userLevel) : offer.price;

    public static string AmountText(MarketItemModel offer, int userLevel) =>
        Amount(offer, userLevel).ToString(CultureInfo.InvariantCulture);

    /// <summary>The currencies the market takes for a price; an offer in another one cannot be bought.</summary>
    public static bool IsPayable(CurrencyTypes currency) => currency is CurrencyTypes.None or CurrencyTypes.Coin or CurrencyTypes.RawCoin
        or CurrencyTypes.HeroScroll or CurrencyTypes.Diamond or CurrencyTypes.RewardedVideo;

    /// <summary>
    /// The player holds the price: always for a free or video offer, never in a currency the market does not take.
    /// </summary>
    public static bool CanAfford(MarketItemModel offer, GameRecordModel? record)
    {
        bool costsNothing = offer.currencyType is CurrencyTypes.None or CurrencyTypes.RewardedVideo;
        if (record?.currency is not { } currency) return costsNothing;
        int level = record?.baseInfo?.userLevel ?? 0;
        return offer.currencyType switch
        {
            _ when costsNothing => true,
            CurrencyTypes.Coin => currency.coin >= offer.price,
            CurrencyTypes.RawCoin => currency.coin >= Amount(offer, level),
            CurrencyTypes.HeroScroll => currency.heroScrolls >= offer.price,
            CurrencyTypes.Diamond => currency.diamond >= offer.price,
            _ => false,
        };
    }
}
