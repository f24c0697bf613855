using System.Security.Cryptography;
using Herogrid.Server.Accounts;
using Herogrid.Server.Pipeline;
using Herogrid.Server.Rules;
using Herogrid.Server.TimedRew;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Commands;
using Herogrid.Shared.Net.Session;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Handlers;

/// <summary>
/// The Market family: buying an offer (with a currency, for free, or with a watched video, doubled after a video
/// where the offer allows it) and refreshing the market once its time has come.
/// </summary>
public sealed class MarketEndpoints(RequestPipeline pipeline, TokenService tokens)
{
    public static readonly Refusal UnknownOffer = new(QvServerErrors.InvalidParameters, "This offer does not exist.");
    public static readonly Refusal SoldOut = new(QvServerErrors.InvalidRequest, "This offer is sold out.");
    public static readonly Refusal NotForSale = new(QvServerErrors.InvalidRequest, "This offer cannot be bought.");
    public static readonly Refusal VideoNotVerified =
        new(QvServerErrors.InvalidRequest, "The video could not be verified. Please watch it again.");
    public static readonly Refusal NotEnoughCoins = new(QvServerErrors.InsufficientResources, "Not enough coins.");
    public static readonly Refusal NotEnoughHeroScrolls = new(QvServerErrors.InsufficientResources, "Not enough hero scrolls.");
    public static readonly Refusal NotEnoughDiamonds = new(QvServerErrors.InsufficientResources, "Not enough diamonds.");
    public static readonly Refusal RefreshNotYet = new(QvServerErrors.InvalidRequest, "The market cannot be refreshed yet.");

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/" + Endpoints.MARKET_PURCHASE,
            http => pipeline.GameActionAsync<MarketPurchaseRequest, MarketPurchaseResponse>(http, Purchase));
        routes.MapPost("/" + Endpoints.MARKET_REFRESH,
            http => pipeline.GameActionAsync<MarketRefreshRequest, MarketRefreshResponse>(http, Refresh));
    }

    private ActionResult<MarketPurchaseResponse> Purchase(GameActionContext context, MarketPurchaseRequest request) =>
        Purchase(context, request, tokens.Read(context.Token), new Random(RandomNumberGenerator.GetInt32(int.MaxValue)));

    /// <summary>
    /// Buys the offer <c>itemId</c>. An offer paid by video needs the proof of the record's video secret and the
    /// request's <paramref name="token"/>; a proof on an offer that can be doubled doubles what it gives. A proof
    /// that was used pays nothing more: the secret is replaced with the purchase.
    /// </summary>
    public static ActionResult<MarketPurchaseResponse> Purchase(GameActionContext context, MarketPurchaseRequest request,
        QvToken? token, Random random)
    {
        GameRecordModel record = context.Record;
        if (record.market?.MarketItem(request.itemId) is not { } offer) return UnknownOffer;
        if (!offer.IsPurchasable) return SoldOut;

        bool videoOffer = offer.currencyType == CurrencyTypes.RewardedVideo;
        bool proofSent = request.videoKey != -1;
        bool proofUsed = videoOffer || (offer.canBeDoubled && proofSent);
        if (proofUsed && (!proofSent || request.videoKey != VideoProof.DXTC(record.videoSecret, token))) return VideoNotVerified;

        int playerLevel = record.baseInfo?.userLevel ?? 0;
        var grant = new RewardGrant(record, playerLevel);
        if (Pay(record, offer, playerLevel, grant) is { } refusal) return refusal;

        List<Reward> rewards = Rewards(offer, playerLevel, context.Templates.heroTemplates, random);
        if (offer.canBeDoubled && proofUsed) rewards = [.. rewards.Select(Doubled)];
        grant.Add(rewards);
        foreach (ServerUpdateCommand command in grant.Commands()) context.Emit(command);

        if (offer.limit > 0)
        {
            context.Emit(new ServerUpdateCommand(Kind.SetMarketItemLimit,
                DefsCore.Serialize(new UpdateCommondInfoInt2 { i0 = offer.itemId, i1 = offer.limit - 1 })));
        }

        if (proofUsed) context.Emit(new ServerUpdateCommand(Kind.SetVideoSecret, NewVideoSecret(record.videoSecret)));

        AchievementProgress.Emit(context, AchievementModel.Ids.PurchaseItemFromMarket, DailyAchievementModel.Ids.PurchaseItemFromMarket);
        if (offer is MarketItemChestModel) AchievementProgress.Emit(context, AchievementModel.Ids.OpenChest, null);
        return new MarketPurchaseResponse { rewards = rewards };
    }

    /// <summary>A new market once the refresh time has come: its offers with their limits renewed, and a new refresh time.</summary>
    public static ActionResult<MarketRefreshResponse> Refresh(GameActionContext context, MarketRefreshRequest _)
    {
        long next = context.Record.market?.nextRefreshDate ?? -1;
        if (next >= 0 && context.Now < next) return RefreshNotYet;

        MarketModel market = StarterRecord.Market(context.Now, context.Record.baseInfo?.userLevel ?? 0, context.Templates);
        context.Emit(new ServerUpdateCommand(Kind.UpdateMarket, DefsCore.Serialize(market)));
        return new MarketRefreshResponse();
    }

    /// <summary>Sets the balance the price is taken from; none when free or paid by video, a refusal when short.</summary>
    private static Refusal? Pay(GameRecordModel record, MarketItemModel offer, int playerLevel, RewardGrant grant)
    {
        GameCurrencyModel currency = record.currency ?? new GameCurrencyModel();
        (Kind balance, long held, long price, Refusal shortOf) = offer.currencyType switch
        {
            CurrencyTypes.None or CurrencyTypes.RewardedVideo => (Kind.SetCoin, 0L, 0L, NotEnoughCoins),
            CurrencyTypes.Coin => (Kind.SetCoin, currency.coin, offer.price, NotEnoughCoins),
            CurrencyTypes.RawCoin => (Kind.SetCoin, currency.coin, DefsCore.AdjustedGoldCount(offer.price, playerLevel), NotEnoughCoins),
            CurrencyTypes.HeroScroll => (Kind.SetHeroScroll, currency.heroScrolls, offer.price, NotEnoughHeroScrolls),
            CurrencyTypes.Diamond => (Kind.SetDiamond, currency.diamond, offer.price, NotEnoughDiamonds),
            _ => (Kind.SetCoin, 0L, -1L, NotForSale),
        };
        if (price < 0) return NotForSale;
        if (price == 0) return null;
        if (held < price) return shortOf;
        grant.Set(balance, held - price);
        return null;
    }

    /// <summary>What the offer gives; a chest's content is drawn from its ranges, with its guaranteed card.</summary>
    private static List<Reward> Rewards(MarketItemModel offer, int playerLevel, IReadOnlyList<HeroTemplateModel> templates,
        Random random) => offer switch
    {
        MarketItemChestModel chest => ChestRewards(chest.chest ?? new ChestModel(), playerLevel, templates, random),
        MarketItemPackModel pack =>
            [new Reward(pack.type == MarketItemModel.Types.RawGoldPack ? Reward.Types.RawCoin : Reward.Types.Coin, pack.count)],
        MarketItemHeroCardModel cards => [new Reward(new HeroPuzzleCardModel(cards.heroTemplateId, cards.count))],
        MarketItemGearMaterialModel materials => [new Reward(new GearMaterialModel(materials.rarity, materials.count))],
        _ => [],
    };

    private static List<Reward> ChestRewards(ChestModel chest, int playerLevel, IReadOnlyList<HeroTemplateModel> templates,
        Random random)
    {
        List<Reward> rewards = ChestRoller.Open(chest, playerLevel, templates, random).rewards;
        if (chest.heroCard is { count: > 0 } card) rewards.Add(new Reward(new HeroPuzzleCardModel(card.heroId, card.count)));
        return rewards;
    }

    /// <summary>The same reward with twice the amount (saturated).</summary>
    private static Reward Doubled(Reward reward) => reward.type switch
    {
        Reward.Types.HeroPuzzleCard when reward.GenericType<HeroPuzzleCardModel>() is { } card =>
            new Reward(new HeroPuzzleCardModel(card.heroTemplateId, Twice(card.count))),
        Reward.Types.GearMaterial when reward.GenericType<GearMaterialModel>() is { } material =>
            new Reward(new GearMaterialModel(material.rarity, Twice(material.count))),
        Reward.Types.UserExp => new Reward(reward.type, Totals.Add(reward.LongVal, reward.LongVal)),
        _ => new Reward(reward.type, Twice(reward.IntVal)),
    };

    private static int Twice(int count) => Totals.Balance(2L * count);

    /// <summary>A fresh random secret, never the one just used.</summary>
    private static int NewVideoSecret(int used)
    {
        int secret;
        do secret = RandomNumberGenerator.GetInt32(1, int.MaxValue);
        while (secret == used);
        return secret;
    }
}
