/*
 * Runs the hero summon and capacity endpoints against one server shared by the class, with a
 * separate player for each test. Refusals are table rows: Refused pairs a change to the record
 * with a request and an expected code, and RefusalCase runs it. The success tests send their
 * requests and compare both the answer's update commands and the player's record. Expected prices
 * are written out as numbers, so a change to the price rules has to be followed here.
 */
using Herogrid.Server.Rules;
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Tests.Heroes;

/// <summary>
/// Summoning from puzzle cards and buying hero capacity over HTTP. A new account owns five heroes (ids 1 to 5)
/// with capacity 15, 500 coins and 250 diamonds, and three card stacks of 3, 2 and 1 cards.
/// </summary>
public sealed class HeroSummonEndpointTests(SharedServer fixture) : IClassFixture<SharedServer>
{
    /// <summary>
    /// The refusal row adds a stack of 4 cards with this id, so the request gets past the
    /// missing-stack case and fails on the template itself.
    /// </summary>
    private const int UnknownTemplateId = 5000;

    /// <summary>The template ids of a new account's stacks of 3, 2 and 1 cards.</summary>
    private static readonly int[] StackTemplates = [.. StarterRecord.Create(1, 0, HeroTemplates.Create()).heroPuzzleCards!.Select(c => c.heroTemplateId)];

    /// <summary>
    /// The price rows sit one unit below what is needed. With six heroes owned the next costs 6 *
    /// 25 + 50 = 200 coins, hence 199; capacity costs 200 diamonds at 15 and 300 at 20, hence 199
    /// and 299. In the last row five more slots would pass int.MaxValue, and the request must be
    /// refused even with the largest possible balance.
    /// </summary>
    public static TheoryData<RefusalCase> Refusals() =>
    [
        Refused("summon without a stack of that template", _ => { }, Summon(239), InvalidRequest),
        Refused("summon from a stack of an unknown template",
            r => r.heroPuzzleCards!.Add(new HeroPuzzleCardModel(UnknownTemplateId, 4)), Summon(UnknownTemplateId), InvalidRequest),
        Refused("summon from an empty stack", r => Stack(r, 0).count = 0, Summon(StackTemplates[0]), InsufficientResources),
        Refused("summon at full capacity", r => r.heroInv!.heroCapacity = 5, Summon(StackTemplates[0]), CapacityFull),
        Refused("summon over capacity", r => r.heroInv!.heroCapacity = 3, Summon(StackTemplates[0]), CapacityFull),
        Refused("summon of a seventh hero one coin short", r => { AddHero(r, 6); r.currency!.coin = 199; },
            Summon(StackTemplates[0]), InsufficientResources),
        Refused("capacity one diamond short", r => r.currency!.diamond = 199, new HeroCapacityUpgradeRequest(),
            InsufficientResources),
        Refused("capacity at 20 one diamond short", r => { r.heroInv!.heroCapacity = 20; r.currency!.diamond = 299; },
            new HeroCapacityUpgradeRequest(), InsufficientResources),
        Refused("capacity at the top of its range with every diamond",
            r => { r.heroInv!.heroCapacity = int.MaxValue - 2; r.currency!.diamond = int.MaxValue; },
            new HeroCapacityUpgradeRequest(), InsufficientResources),
    ];

    [Theory]
    [MemberData(nameof(Refusals))]
    public Task Refused_requests_change_nothing(RefusalCase refusal) => refusal.AssertRefusedAsync(fixture);

    [Fact]
    public async Task A_summoned_hero_keeps_the_cards_beyond_the_summon_and_the_sixth_is_paid_for()
    {
        TestPlayer player = fixture.Player();
        // Both stacks are fetched up front because Stack goes by position, and the first summon
        // removes a stack from the list.
        HeroPuzzleCardModel three = Stack(player.Record, 0), two = Stack(player.Record, 1);
        Assert.Equal((StackTemplates[0], 3, StackTemplates[1], 2), (three.heroTemplateId, three.count, two.heroTemplateId, two.count));

        JObject free = await player.ActAsync(Endpoints.SUMMON_HERO_WITH_PUZZLE_CARD, Summon(three.heroTemplateId));

        AssertSuccess(free);
        // SetCoin is sent even though the sixth hero costs nothing.
        Assert.Equal([Kind.SummonHeroWithPuzzleCard, Kind.SetCoin, Kind.UpdateAchievement, Kind.UpdateDailyAchievement],
            CommandKinds(free));
        HeroModel sixth = player.Record.heroInv!.heroes_![^1];
        // One of the three cards is spent on the summon and the other two move onto the hero, so
        // the stack disappears.
        Assert.Equal((6, three.heroTemplateId, 0, 2), (sixth.heroId, sixth.templateId, sixth.level, sixth.puzzleCardCount));
        Assert.DoesNotContain(player.Record.heroPuzzleCards!, card => card.heroTemplateId == three.heroTemplateId);
        Assert.Equal(500, player.Record.currency!.coin);

        AssertSuccess(await player.ActAsync(Endpoints.SUMMON_HERO_WITH_PUZZLE_CARD, Summon(two.heroTemplateId)));

        HeroModel seventh = player.Record.heroInv.heroes_[^1];
        Assert.Equal((7, two.heroTemplateId, 1), (seventh.heroId, seventh.templateId, seventh.puzzleCardCount));
        // Six heroes are owned before this summon, so it costs 200 and leaves 300 coins.
        Assert.Equal(500 - (6 * 25 + 50), player.Record.currency.coin);
        Assert.Equal(7, player.Record.heroInv.HeroCount);
    }

    [Fact]
    public async Task A_new_hero_id_stands_above_every_owned_one()
    {
        // Ids 1 to 5 and 40 make six heroes; an id taken from the count would be 7, while the
        // highest id plus one is 41.
        TestPlayer player = fixture.Player(r => AddHero(r, 40));

        AssertSuccess(await player.ActAsync(Endpoints.SUMMON_HERO_WITH_PUZZLE_CARD, Summon(StackTemplates[2])));

        Assert.Equal(41, player.Record.heroInv!.heroes_![^1].heroId);
        Assert.Equal(0, player.Record.heroInv.heroes_[^1].puzzleCardCount);
    }

    [Fact]
    public async Task Capacity_grows_by_five_for_its_diamond_price()
    {
        TestPlayer player = fixture.Player();

        JObject envelope = await player.ActAsync(Endpoints.UPGRADE_HERO_CAPACITY, new HeroCapacityUpgradeRequest());

        AssertSuccess(envelope);
        Assert.Equal([Kind.SetDiamond, Kind.SetHeroCapacity], CommandKinds(envelope));
        Assert.Equal(20, player.Record.heroInv!.heroCapacity);
        Assert.Equal(250 - 200, player.Record.currency!.diamond);
    }

    /// <summary>
    /// The endpoint follows from the body's type: anything but a capacity request goes to the
    /// summon endpoint.
    /// </summary>
    private static RefusalCase Refused(string name, Action<GameRecordModel> seed, object body, int code) =>
        new(name, seed, body is HeroCapacityUpgradeRequest ? Endpoints.UPGRADE_HERO_CAPACITY : Endpoints.SUMMON_HERO_WITH_PUZZLE_CARD,
            body, code);

    private static SummonWithPuzzleCardRequest Summon(int templateId) => new() { heroTemplateId = templateId };

    private static HeroPuzzleCardModel Stack(GameRecordModel record, int index) => record.heroPuzzleCards![index];

    private static void AddHero(GameRecordModel record, int heroId) =>
        record.heroInv!.AddHero(new HeroModel { heroId = heroId, templateId = 100 });
}
