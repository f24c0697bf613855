/*
 * Buys from and refreshes the market over HTTP, then compares the answer's rewards and update
 * commands with the change in the player's record. Buy builds a purchase, ActAsync sends it, and
 * the envelope is read through Rewards and CommandKinds. Order matters for the record's
 * videoSecret: a proof is valid for the secret it was computed from, and a purchase that uses one
 * changes the secret, so Proof has to be called again for the next. The tests share one server,
 * except the refresh test, which moves the clock and so starts its own.
 */
using Herogrid.Server.Hosting;
using Herogrid.Server.Rules;
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Core.Services;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Session;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Tests.Market;

/// <summary>
/// Market purchases and refreshes over HTTP. A new account (level 0, 500 coins, 250 diamonds, 2 hero scrolls) has
/// the offers: chests 1 (Wooden, diamonds), 2 (Silver, diamonds), 3 (Wooden, one video); gold packs 4 and 5
/// (diamonds), 6 (one video, can be doubled); hero cards 7 (coins, limit 3) and 8 (diamonds); materials 9 (coins,
/// limit 5, 5 Common) and 10 (diamonds).
/// </summary>
public sealed class MarketEndpointTests(SharedServer fixture) : IClassFixture<SharedServer>
{
    /// <summary>
    /// Offer ids as a new account's market numbers them; tests that need another price or flag
    /// change these offers through a seed.
    /// </summary>
    private const int WoodenChest = 1, VideoChest = 3, SmallGoldPack = 4, VideoGoldPack = 6, CoinHeroCards = 7, CoinMaterials = 9;

    /// <summary>A proof no record's secret gives for the test account (a wrong one has a chance of 1 in 2^31 to be right).</summary>
    private const int WrongProof = 12345;

    /// <summary>
    /// A missing offer answers InvalidParameters, while a sold-out one answers InvalidRequest, even
    /// when a proof is sent. Raw-coin prices are adjusted for the level: 100 at level 5 costs 300
    /// coins, so 299 is one short. The scroll row asks 3 of an account holding 2. Buy without a key
    /// sends -1, which is how the row without a proof differs from those with a wrong one.
    /// </summary>
    public static TheoryData<RefusalCase> Refusals() =>
    [
        Refused("an offer that does not exist", _ => { }, Buy(99), InvalidParameters),
        Refused("a sold-out offer", r => Offer(r, CoinHeroCards).limit = 0, Buy(CoinHeroCards), InvalidRequest),
        Refused("a sold-out video offer with a proof", r => Offer(r, VideoChest).limit = 0, Buy(VideoChest, WrongProof), InvalidRequest),
        Refused("a chest one diamond short", r => r.currency!.diamond = Offer(r, WoodenChest).price - 1, Buy(WoodenChest),
            InsufficientResources),
        Refused("cards one coin short", r => r.currency!.coin = 99, Buy(CoinHeroCards), InsufficientResources),
        Refused("a raw-coin price of 100 at level 5 with 299 coins",
            r => { Pay(r, CoinMaterials, CurrencyTypes.RawCoin, 100); r.baseInfo!.userLevel = 5; r.currency!.coin = 299; },
            Buy(CoinMaterials), InsufficientResources),
        Refused("a hero-scroll price one scroll short", r => Pay(r, CoinMaterials, CurrencyTypes.HeroScroll, 3), Buy(CoinMaterials),
            InsufficientResources),
        Refused("a price in Bandits tickets", r => Pay(r, CoinMaterials, CurrencyTypes.PveBandits, 1), Buy(CoinMaterials),
            InvalidRequest),
        Refused("a video offer without a proof", _ => { }, Buy(VideoChest), InvalidRequest),
        Refused("a video offer with a wrong proof", _ => { }, Buy(VideoGoldPack, WrongProof), InvalidRequest),
        Refused("a doubled purchase with a wrong proof", r => Offer(r, SmallGoldPack).canBeDoubled = true,
            Buy(SmallGoldPack, WrongProof), InvalidRequest),
        Refused("a refresh before its time", r => r.market!.nextRefreshDate += 86400,
            new MarketRefreshRequest(), InvalidRequest),
    ];

    [Theory]
    [MemberData(nameof(Refusals))]
    public Task Refused_requests_change_nothing(RefusalCase refusal) => refusal.AssertRefusedAsync(fixture);

    [Fact]
    public async Task A_chest_bought_with_diamonds_grants_what_the_answer_lists_and_counts_the_purchase_and_the_chest()
    {
        TestPlayer player = fixture.Player();
        int price = Offer(player.Record, WoodenChest).price;
        // Copied before the request, so the purchase cannot change the values it is compared with.
        GameRecordModel before = Copy(player.Record);

        JObject envelope = await player.ActAsync(Endpoints.MARKET_PURCHASE, Buy(WoodenChest));

        AssertSuccess(envelope);
        List<Reward> rewards = Rewards(envelope);
        Assert.NotEmpty(rewards);
        Assert.Equal(before.currency!.diamond - price, player.Record.currency!.diamond);
        // Chest gold is listed as raw coins, which AdjustedGoldCount converts for the player's
        // level, here 0.
        Assert.Equal(before.currency.coin + DefsCore.AdjustedGoldCount(Sum(rewards, Reward.Types.RawCoin), 0), player.Record.currency.coin);
        Assert.Equal(before.currency.heroScrolls + Sum(rewards, Reward.Types.HeroScroll), player.Record.currency.heroScrolls);
        // Cards and materials are totalled together, and the total includes cards on heroes, so
        // the check holds whether a won card lands in a stack or on a hero.
        Assert.Equal(Count(before) + rewards.Where(r => r.type is Reward.Types.HeroPuzzleCard or Reward.Types.GearMaterial).Sum(Amount),
            Count(player.Record));
        // An offer at 0 is refused, so -1 cannot come from counting down: it marks an offer
        // without a limit, which the purchase leaves as it is.
        Assert.Equal(-1, Offer(player.Record, WoodenChest).limit);
        Assert.Equal(before.videoSecret, player.Record.videoSecret);
        Assert.Equal(1, General(player.Record, AchievementModel.Ids.PurchaseItemFromMarket) - General(before, AchievementModel.Ids.PurchaseItemFromMarket));
        Assert.Equal(1, General(player.Record, AchievementModel.Ids.OpenChest) - General(before, AchievementModel.Ids.OpenChest));
        Assert.Equal(1, Daily(player.Record) - Daily(before));
    }

    /// <summary>One purchase of 5 Common materials (offer 9, limit 5), priced in each currency the market takes.</summary>
    public static TheoryData<CurrencyTypes, int, int, int, int, int> CurrencyRoads() => new()
    {
        // currency, price, level, coins left, diamonds left, scrolls left
        { CurrencyTypes.Coin, 100, 0, 400, 250, 2 },
        { CurrencyTypes.RawCoin, 100, 5, 200, 250, 2 },
        { CurrencyTypes.HeroScroll, 2, 0, 500, 250, 0 },
        { CurrencyTypes.Diamond, 30, 0, 500, 220, 2 },
        { CurrencyTypes.None, 0, 0, 500, 250, 2 },
    };

    /// <summary>
    /// Every row compares all three balances, so paying from the wrong one shows up. In the
    /// raw-coin row 100 at level 5 takes 300 of the 500 coins and leaves 200; the None row is free
    /// but still uses up one of the five purchases.
    /// </summary>
    [Theory]
    [MemberData(nameof(CurrencyRoads))]
    public async Task Each_currency_pays_its_price_and_the_limit_counts_down(CurrencyTypes currency, int price, int level,
        int coins, int diamonds, int scrolls)
    {
        TestPlayer player = fixture.Player(r => { Pay(r, CoinMaterials, currency, price); r.baseInfo!.userLevel = level; });
        int materials = Materials(player.Record, Rarities.Common);

        JObject envelope = await player.ActAsync(Endpoints.MARKET_PURCHASE, Buy(CoinMaterials));

        AssertSuccess(envelope);
        GameCurrencyModel held = player.Record.currency!;
        Assert.Equal((coins, diamonds, scrolls), (held.coin, held.diamond, held.heroScrolls));
        Assert.Equal(materials + 5, Materials(player.Record, Rarities.Common));
        Assert.Equal(4, Offer(player.Record, CoinMaterials).limit);
        Assert.Contains(Kind.SetMarketItemLimit, CommandKinds(envelope));
    }

    [Fact]
    public async Task Gold_packs_credit_their_raw_gold_at_the_player_level_and_hero_cards_join_their_stack()
    {
        TestPlayer player = fixture.Player(r => r.baseInfo!.userLevel = 3);
        var pack = (MarketItemPackModel)Offer(player.Record, SmallGoldPack);
        var cards = (MarketItemHeroCardModel)Offer(player.Record, CoinHeroCards);
        int coins = player.Record.currency!.coin;

        AssertSuccess(await player.ActAsync(Endpoints.MARKET_PURCHASE, Buy(SmallGoldPack)));
        // Checked before the cards are bought, because those are paid in coins.
        Assert.Equal(coins + DefsCore.AdjustedGoldCount(pack.count, 3), player.Record.currency.coin);

        JObject bought = await player.ActAsync(Endpoints.MARKET_PURCHASE, Buy(CoinHeroCards));

        AssertSuccess(bought);
        Assert.Equal(cards.count, Rewards(bought).Single().GenericType<HeroPuzzleCardModel>()!.count);
        // Equality with the bought count alone also requires that the account held no card of this
        // template before, in a stack or on a hero.
        Assert.Equal(cards.count, CardsOf(player.Record, cards.heroTemplateId));
        Assert.Equal(2, Offer(player.Record, CoinHeroCards).limit);
    }

    [Fact]
    public async Task A_video_proof_pays_once_and_its_replay_is_refused_with_nothing_changed()
    {
        TestPlayer player = fixture.Player();
        // Proof and secret are both read before the purchase, which replaces the secret.
        int proof = Proof(player);
        int secret = player.Record.videoSecret;

        JObject paid = await player.ActAsync(Endpoints.MARKET_PURCHASE, Buy(VideoChest, proof));

        AssertSuccess(paid);
        Assert.NotEmpty(Rewards(paid));
        Assert.Contains(Kind.SetVideoSecret, CommandKinds(paid));
        Assert.NotEqual(secret, player.Record.videoSecret);
        Assert.Equal(0, Offer(player.Record, VideoChest).limit);

        string stored = fixture.Server.StoredRecord(player.UserId);
        // The replay goes to the gold pack because the chest is sold out by now and would be
        // refused for that alone.
        JObject replayed = await player.ActAsync(Endpoints.MARKET_PURCHASE, Buy(VideoGoldPack, proof));

        AssertError(replayed, InvalidRequest);
        Assert.Equal(stored, fixture.Server.StoredRecord(player.UserId));

        // A proof from the new secret is accepted for the same offer, so the refusal above was due
        // to the old proof.
        AssertSuccess(await player.ActAsync(Endpoints.MARKET_PURCHASE, Buy(VideoGoldPack, Proof(player))));
    }

    [Fact]
    public async Task A_proof_doubles_what_an_offer_that_can_be_doubled_gives_and_is_used_up()
    {
        TestPlayer player = fixture.Player(r => Offer(r, SmallGoldPack).canBeDoubled = true);
        var pack = (MarketItemPackModel)Offer(player.Record, SmallGoldPack);
        (int coins, int diamonds) = (player.Record.currency!.coin, player.Record.currency.diamond);

        JObject doubled = await player.ActAsync(Endpoints.MARKET_PURCHASE, Buy(SmallGoldPack, Proof(player)));

        AssertSuccess(doubled);
        Assert.Equal(2 * pack.count, Rewards(doubled).Single().IntVal);
        // The reward doubles but the price is charged once. Coins are compared with the raw count
        // directly, so at level 0 it must be credited unchanged.
        Assert.Equal((coins + 2 * pack.count, diamonds - pack.price), (player.Record.currency.coin, player.Record.currency.diamond));

        JObject single = await player.ActAsync(Endpoints.MARKET_PURCHASE, Buy(SmallGoldPack));

        AssertSuccess(single);
        Assert.Equal(pack.count, Rewards(single).Single().IntVal);
        Assert.DoesNotContain(Kind.SetVideoSecret, CommandKinds(single));

        var videoPack = (MarketItemPackModel)Offer(player.Record, VideoGoldPack);
        int before = player.Record.currency.coin;
        AssertSuccess(await player.ActAsync(Endpoints.MARKET_PURCHASE, Buy(VideoGoldPack, Proof(player))));
        // On a video offer one proof does both jobs: it pays and it doubles.
        Assert.Equal(before + 2 * videoPack.count, player.Record.currency.coin);
    }

    [Fact]
    public async Task A_proof_sent_with_an_offer_that_takes_none_is_not_used_up()
    {
        TestPlayer player = fixture.Player();
        int secret = player.Record.videoSecret;

        // This offer is paid in coins and gives its plain 5 materials, not 10. The secret stays
        // the same, so the proof remains valid for a later purchase.
        JObject envelope = await player.ActAsync(Endpoints.MARKET_PURCHASE, Buy(CoinMaterials, Proof(player)));

        AssertSuccess(envelope);
        Assert.Equal(5, Rewards(envelope).Single().GenericType<GearMaterialModel>()!.count);
        Assert.Equal(secret, player.Record.videoSecret);
    }

    [Fact]
    public async Task After_the_clock_passes_the_refresh_time_a_new_market_renews_the_offers()
    {
        // A server of its own, because the clock moved below belongs to the whole server and would
        // reach the players of the other tests.
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        // Takes the limit from 3 to 2, so that finding 3 again after the refresh proves the offer
        // was renewed.
        AssertSuccess(await player.ActAsync(Endpoints.MARKET_PURCHASE, Buy(CoinHeroCards)));
        AssertError(await player.ActAsync(Endpoints.MARKET_REFRESH, new MarketRefreshRequest()), InvalidRequest);

        // One more than the interval puts the clock just beyond the refresh time, so the request
        // refused above is now due.
        JObject moved = await player.ActAsync(Endpoints.DEV_ADD_TIME_DIF, new DevAddTimeDifRequest { dif = StarterRecord.MarketRefreshInterval + 1 });
        AssertSuccess(moved);
        long now = server.Host.Clock.NowSeconds;
        JObject refreshed = await player.ActAsync(Endpoints.MARKET_REFRESH, new MarketRefreshRequest());

        AssertSuccess(refreshed);
        Assert.Equal([Kind.UpdateMarket], CommandKinds(refreshed));
        MarketModel market = player.Record.market!;
        Assert.True(market.nextRefreshDate > now);
        Assert.All(new[] { market.chests!.Count, market.goldPacks!.Count, market.heroCards!.Count, market.gearMaterials!.Count },
            count => Assert.True(count > 0));
        // Ids have to be unique across the four lists, not just within one, because a purchase
        // names only the item id. The first Cast gives the lists a common element type for Concat.
        List<int> ids = [.. market.chests.Cast<MarketItemModel>().Concat(market.goldPacks).Concat(market.heroCards)
            .Concat(market.gearMaterials).Select(o => o.itemId)];
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Equal(3, Offer(player.Record, CoinHeroCards).limit);
        AssertError(await player.ActAsync(Endpoints.MARKET_REFRESH, new MarketRefreshRequest()), InvalidRequest);
    }

    /// <summary>
    /// Picks the endpoint from the body: a refresh request goes to refresh, anything else to
    /// purchase.
    /// </summary>
    private static RefusalCase Refused(string name, Action<GameRecordModel> seed, object body, int code) =>
        new(name, seed, body is MarketRefreshRequest ? Endpoints.MARKET_REFRESH : Endpoints.MARKET_PURCHASE, body, code);

    private static MarketPurchaseRequest Buy(int itemId, int videoKey = -1) => new() { itemId = itemId, videoKey = videoKey };

    private static MarketItemModel Offer(GameRecordModel record, int itemId) => record.market!.MarketItem(itemId)!;

    /// <summary>
    /// Replaces currency and price only; the offer keeps its limit and contents.
    /// </summary>
    private static void Pay(GameRecordModel record, int itemId, CurrencyTypes currency, int price)
    {
        MarketItemModel offer = Offer(record, itemId);
        (offer.currencyType, offer.price) = (currency, price);
    }

    /// <summary>The proof the client computes from its record's secret and its token.</summary>
    private int Proof(TestPlayer player) =>
        VideoProof.DXTC(player.Record.videoSecret, QvToken.Read(player.Token, new Crypto(fixture.Server.Options.TokenPassPhrase)));

    /// <summary>
    /// The rewards sit under d and then r, so this needs an envelope that carries them; the tests
    /// assert success before calling it.
    /// </summary>
    private static List<Reward> Rewards(JObject envelope) => envelope["d"]!["r"]!.ToObject<List<Reward>>()!;

    private static int Sum(IEnumerable<Reward> rewards, Reward.Types type) => rewards.Where(r => r.type == type).Sum(r => r.IntVal);

    /// <summary>
    /// Anything that is not a hero card is read as gear material, so the caller filters to these
    /// two types first.
    /// </summary>
    private static int Amount(Reward reward) => reward.type == Reward.Types.HeroPuzzleCard
        ? reward.GenericType<HeroPuzzleCardModel>()!.count
        : reward.GenericType<GearMaterialModel>()!.count;

    /// <summary>Every puzzle card (in stacks and on heroes) and every material the record holds.</summary>
    private static int Count(GameRecordModel record) =>
        record.heroPuzzleCards!.Sum(c => c.count) + record.heroInv!.heroes_!.Sum(h => h.puzzleCardCount)
        + record.gearInv!.materials!.Sum(m => m.count);

    private static int CardsOf(GameRecordModel record, int templateId) =>
        record.heroPuzzleCards!.Where(c => c.heroTemplateId == templateId).Sum(c => c.count)
        + record.heroInv!.heroes_!.Where(h => h.templateId == templateId).Sum(h => h.puzzleCardCount);

    private static int Materials(GameRecordModel record, Rarities rarity) =>
        record.gearInv!.materials!.Where(m => m.rarity == rarity).Sum(m => m.count);

    /// <summary>
    /// Single throws unless exactly one entry has this id, so the achievement must exist before the
    /// first purchase too.
    /// </summary>
    private static long General(GameRecordModel record, AchievementModel.Ids id) =>
        record.achievements!.Single(a => a.achievementId == id).value;

    private static long Daily(GameRecordModel record) =>
        record.dailyAchievements!.Single(a => a.achievementId == DailyAchievementModel.Ids.PurchaseItemFromMarket).value;

    /// <summary>
    /// Goes through serialization and back, so the copy shares no objects with the record.
    /// </summary>
    private static GameRecordModel Copy(GameRecordModel record) => DefsCore.Deserialize<GameRecordModel>(DefsCore.Serialize(record))!;
}
