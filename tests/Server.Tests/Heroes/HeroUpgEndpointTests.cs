/*
 * Tests the four endpoints that improve a hero: level-up, star-up, scrolls and gear. Most tests
 * set up a record through fixture.Player, send requests with ActAsync and then check the order of
 * the update commands and the values in the player's local record. Level-up prices are also
 * compared with PreviewPrice, which uses the shared model's own price method, so that what a
 * player is shown and what the server charges cannot drift apart. Failing requests are kept as
 * data in Refusals and share one theory.
 */
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;
using GearTypes = Herogrid.Shared.Core.Model.HeroGearModel.GearTypes;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Tests.Heroes;

/// <summary>
/// Hero level-up, star-up, scrolls and gear over HTTP. A new account owns heroes 1 to 5 at level 0 with no
/// puzzle cards, 500 coins and 2 hero scrolls; after every answer its local copy equals the stored record.
/// </summary>
public sealed class HeroUpgEndpointTests(SharedServer fixture) : IClassFixture<SharedServer>
{
    /// <summary>
    /// Ids of the items that WithGear adds. They are constants because the refusal cases, the raw
    /// JSON for gear type 3 (gearId 101) and the gear test all refer to them.
    /// </summary>
    private const int Ring1 = 101, Ring2 = 102, Amulet = 201, StrayRing = 103;

    /// <summary>
    /// Most cases miss success by one step. Level 24 is the cap of the first star, so one more
    /// level from 24 or five from 20 is refused. A level costs 10 * (level + 1) coins: 110 at level
    /// 10, and 110 + 120 = 230 for two, so 109 and 229 fall short. A star-up at 24 needs 10 cards.
    /// Bodies given as raw JSON hold values that are sent exactly as written, such as a count in
    /// quotes.
    /// </summary>
    public static TheoryData<RefusalCase> Refusals() =>
    [
        Refused("level-up of a hero not owned", _ => { }, Endpoints.HERO_LEVEL_UP, new HeroUpgLevelUpRequest { heroId = 99 }, InvalidParameters),
        Refused("level-up of hero id -1", _ => { }, Endpoints.HERO_LEVEL_UP, new HeroUpgLevelUpRequest { heroId = -1 }, InvalidParameters),
        Refused("level-up by 0", _ => { }, Endpoints.HERO_LEVEL_UP, new HeroUpgLevelUpRequest { heroId = 1, count = 0 }, InvalidParameters),
        Refused("level-up by -3", _ => { }, Endpoints.HERO_LEVEL_UP, new HeroUpgLevelUpRequest { heroId = 1, count = -3 }, InvalidParameters),
        Refused("level-up count sent as text", _ => { }, Endpoints.HERO_LEVEL_UP, """{"heroId":1,"count":"1"}""", InvalidParameters),
        Refused("level-up at the cap", r => Hero(r, 1).level = 24, Endpoints.HERO_LEVEL_UP,
            new HeroUpgLevelUpRequest { heroId = 1, count = 1 }, InvalidRequest),
        Refused("level-up past the cap", r => Hero(r, 1).level = 20, Endpoints.HERO_LEVEL_UP,
            new HeroUpgLevelUpRequest { heroId = 1, count = 5 }, InvalidRequest),
        Refused("level-up by int.MaxValue", _ => { }, Endpoints.HERO_LEVEL_UP,
            new HeroUpgLevelUpRequest { heroId = 1, count = int.MaxValue }, InvalidRequest),
        Refused("level-up one coin short", r => { Hero(r, 1).level = 10; r.currency!.coin = 109; }, Endpoints.HERO_LEVEL_UP,
            new HeroUpgLevelUpRequest { heroId = 1, count = 1 }, InsufficientResources),
        Refused("two level-ups one coin short", r => { Hero(r, 1).level = 10; r.currency!.coin = 229; }, Endpoints.HERO_LEVEL_UP,
            new HeroUpgLevelUpRequest { heroId = 1, count = 2 }, InsufficientResources),

        Refused("star-up of a hero not owned", _ => { }, Endpoints.HERO_STAR_UP, new HeroUpgLevelUpRequest { heroId = 99 }, InvalidParameters),
        Refused("star-up below the cap", r => { Hero(r, 1).level = 23; Hero(r, 1).puzzleCardCount = 50; }, Endpoints.HERO_STAR_UP,
            new HeroUpgLevelUpRequest { heroId = 1 }, InvalidRequest),
        Refused("star-up at the start of a star", r => { Hero(r, 1).level = 25; Hero(r, 1).puzzleCardCount = 50; },
            Endpoints.HERO_STAR_UP, new HeroUpgLevelUpRequest { heroId = 1 }, InvalidRequest),
        Refused("star-up one card short", r => { Hero(r, 1).level = 24; Hero(r, 1).puzzleCardCount = 9; }, Endpoints.HERO_STAR_UP,
            new HeroUpgLevelUpRequest { heroId = 1 }, InsufficientResources),

        Refused("scrolls on a hero not owned", _ => { }, Endpoints.HERO_USE_SCROLL, new HeroUpgUseScrollRequest { heroId = 99 }, InvalidParameters),
        Refused("no scrolls", _ => { }, Endpoints.HERO_USE_SCROLL, new HeroUpgUseScrollRequest { heroId = 1, count = 0 }, InvalidParameters),
        Refused("negative scrolls", _ => { }, Endpoints.HERO_USE_SCROLL, new HeroUpgUseScrollRequest { heroId = 1, count = -2 }, InvalidParameters),
        Refused("more scrolls than held", _ => { }, Endpoints.HERO_USE_SCROLL,
            new HeroUpgUseScrollRequest { heroId = 1, count = 3 }, InsufficientResources),

        Refused("gear type None", WithGear, Endpoints.HERO_SET_GEAR, Gear(1, GearTypes.None, 0, Ring1), InvalidParameters),
        Refused("gear type 3", WithGear, Endpoints.HERO_SET_GEAR,
            """{"heroId":1,"gearType":3,"gearIndex":0,"gearId":101}""", InvalidParameters),
        Refused("ring slot 4", WithGear, Endpoints.HERO_SET_GEAR, Gear(1, GearTypes.Ring, 4, Ring1), InvalidParameters),
        Refused("ring slot -1", WithGear, Endpoints.HERO_SET_GEAR, Gear(1, GearTypes.Ring, -1, Ring1), InvalidParameters),
        Refused("amulet slot 1", WithGear, Endpoints.HERO_SET_GEAR, Gear(1, GearTypes.Amulet, 1, Amulet), InvalidParameters),
        Refused("gear id -2", WithGear, Endpoints.HERO_SET_GEAR, Gear(1, GearTypes.Ring, 0, -2), InvalidParameters),
        Refused("gear on a hero not owned", WithGear, Endpoints.HERO_SET_GEAR, Gear(99, GearTypes.Ring, 0, Ring1), InvalidParameters),
        Refused("gear not owned", WithGear, Endpoints.HERO_SET_GEAR, Gear(1, GearTypes.Ring, 0, 999), InvalidParameters),
        Refused("ring in the amulet slot", WithGear, Endpoints.HERO_SET_GEAR, Gear(1, GearTypes.Amulet, 0, Ring1), InvalidParameters),
        Refused("amulet in a ring slot", WithGear, Endpoints.HERO_SET_GEAR, Gear(1, GearTypes.Ring, 0, Amulet), InvalidParameters),
        Refused("taking off from an empty slot", WithGear, Endpoints.HERO_SET_GEAR, Gear(1, GearTypes.Ring, 2, -1), InvalidRequest),
        Refused("item marked worn by a hero whose slots lack it", WithGear, Endpoints.HERO_SET_GEAR,
            Gear(1, GearTypes.Ring, 0, StrayRing), InvalidRequest),
    ];

    /// <summary>
    /// The theory holds no checks of its own; what counts as refused and unchanged is decided in
    /// RefusalCase.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public Task Refused_requests_change_nothing(RefusalCase refusal) => refusal.AssertRefusedAsync(fixture);

    /// <summary>
    /// At level 0 a level-up normally costs 10 coins. The first one of the account costs nothing,
    /// whichever hero gets it, and later ones are charged in full.
    /// </summary>
    [Fact]
    public async Task Level_ups_charge_the_preview_price_and_the_accounts_first_level_up_is_free()
    {
        TestPlayer player = fixture.Player();

        // One request for three levels, so the free first level and two paid ones fall into the
        // same charge.
        JObject three = await player.ActAsync(Endpoints.HERO_LEVEL_UP, new HeroUpgLevelUpRequest { heroId = 1, count = 3 });

        AssertSuccess(three);
        Assert.Equal([Kind.SetHeroUpgradeInfo, Kind.SetCoin, Kind.SetUserExp, Kind.UpdateAchievement, Kind.UpdateDailyAchievement],
            CommandKinds(three));
        Assert.Equal(3, Hero(player.Record, 1).level);
        // The steps cost 0, 20 and 30, which leaves 450 coins. Without the free step the total
        // would be 60.
        Assert.Equal(500 - (0 + 20 + 30), player.Record.currency!.coin);
        // Experience is granted for the free level too: 3 * 25 = 75.
        Assert.Equal(3 * 25, player.Record.baseInfo!.userExp);

        // The preview has to be taken before the request, since ActAsync then changes the hero's
        // level and the price with it.
        int previewOfOne = PreviewPrice(player.Record, Hero(player.Record, 2), 1);
        AssertSuccess(await player.ActAsync(Endpoints.HERO_LEVEL_UP, new HeroUpgLevelUpRequest { heroId = 2, count = 1 }));

        // Hero 2 is also at level 0 but pays the full 10, because the account has already used its
        // free level-up.
        Assert.Equal(10, previewOfOne);
        Assert.Equal(450 - 10, player.Record.currency.coin);
        Assert.Equal(1, Hero(player.Record, 2).level);
        // Four levels over two heroes add up to 100 on the same user experience.
        Assert.Equal(4 * 25, player.Record.baseInfo.userExp);
    }

    /// <summary>
    /// Columns: level, count, coins, coins left, experience per level. Row one costs 110 + 120 +
    /// 130 = 360. Row two holds exactly 360 and ends at 0, so an exact amount is enough. Row three
    /// goes from 20 to 24 and may reach the cap itself. Row four is past the first star, where each
    /// level gives 75 experience instead of 25.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 1000, 640, 25)]
    [InlineData(10, 3, 360, 0, 25)]
    [InlineData(20, 4, 1000, 1000 - 210 - 220 - 230 - 240, 25)]
    [InlineData(30, 2, 1000, 1000 - 310 - 320, 75)]
    public async Task A_level_up_charges_exactly_the_preview_and_keeps_the_cards(int level, int count, int coins, int coinsAfter,
        int expPerLevel)
    {
        TestPlayer player = fixture.Player(r =>
        {
            Hero(r, 3).level = level;
            // Cards are spent only by a star-up, so these seven must still be there after the
            // level-up.
            Hero(r, 3).puzzleCardCount = 7;
            r.currency!.coin = coins;
        });
        // Priced from the record as it stands before the request, for the same number of steps.
        int preview = PreviewPrice(player.Record, Hero(player.Record, 3), count);

        AssertSuccess(await player.ActAsync(Endpoints.HERO_LEVEL_UP, new HeroUpgLevelUpRequest { heroId = 3, count = count }));

        // The charge is checked twice: against the preview, and against a fixed number in case the
        // preview and the server went wrong in the same way.
        Assert.Equal(coins - preview, player.Record.currency!.coin);
        Assert.Equal(coinsAfter, player.Record.currency.coin);
        Assert.Equal(level + count, Hero(player.Record, 3).level);
        Assert.Equal(7, Hero(player.Record, 3).puzzleCardCount);
        Assert.Equal(count * expPerLevel, player.Record.baseInfo!.userExp);
    }

    /// <summary>
    /// Columns: level, cards held, cards needed, experience gained. Levels 24, 49 and 124 are each
    /// the last before a new star. The price rises from 10 to 15 to 25 cards, and the experience is
    /// ten times the new level, as in 25 * 10 = 250. The middle row holds exactly the 15 cards
    /// needed.
    /// </summary>
    [Theory]
    [InlineData(24, 12, 10, 250)]
    [InlineData(49, 15, 15, 500)]
    [InlineData(124, 30, 25, 1250)]
    public async Task A_star_up_at_the_cap_spends_the_cards_and_grants_experience(int level, int cards, int required, int exp)
    {
        TestPlayer player = fixture.Player(r =>
        {
            Hero(r, 1).level = level;
            Hero(r, 1).puzzleCardCount = cards;
            // Starting from 40 shows that experience is added and not overwritten: the first row
            // ends at 290.
            r.baseInfo!.userExp = 40;
        });
        // Remembered because a star-up is paid in cards alone and must leave the coins as they
        // were.
        int coins = player.Record.currency!.coin;

        JObject envelope = await player.ActAsync(Endpoints.HERO_STAR_UP, new HeroUpgLevelUpRequest { heroId = 1, count = 1 });

        AssertSuccess(envelope);
        Assert.Equal([Kind.SetHeroUpgradeInfo, Kind.SetUserExp, Kind.UpdateAchievement], CommandKinds(envelope));
        // A star-up is also a level: 24 becomes 25, the first level of the next star.
        Assert.Equal(level + 1, Hero(player.Record, 1).level);
        // Surplus cards stay with the hero, so 12 held minus 10 needed leaves 2.
        Assert.Equal(cards - required, Hero(player.Record, 1).puzzleCardCount);
        Assert.Equal(40 + exp, player.Record.baseInfo!.userExp);
        Assert.Equal(coins, player.Record.currency.coin);
    }

    [Fact]
    public async Task Scrolls_become_the_heros_puzzle_cards()
    {
        // Three cards are there already, so the two scrolls must add to them and give 5.
        TestPlayer player = fixture.Player(r => Hero(r, 4).puzzleCardCount = 3);

        JObject envelope = await player.ActAsync(Endpoints.HERO_USE_SCROLL, new HeroUpgUseScrollRequest { heroId = 4, count = 2 });

        AssertSuccess(envelope);
        // The scroll balance comes first and the hero second, and no coin or experience command is
        // sent.
        Assert.Equal([Kind.SetHeroScroll, Kind.SetHeroUpgradeInfo], CommandKinds(envelope));
        Assert.Equal(5, Hero(player.Record, 4).puzzleCardCount);
        Assert.Equal(0, Hero(player.Record, 4).level);
        // Both scrolls of the new account are used, so spending the whole stock is allowed; asking
        // for three is one of the refusals.
        Assert.Equal(0, player.Record.currency!.heroScrolls);
    }

    [Fact]
    public async Task Gear_is_equipped_moved_between_heroes_and_slots_and_taken_off()
    {
        // One player goes through all the steps, and each step starts from the gear the previous
        // one left. The steps cannot be reordered without changing what is expected.
        TestPlayer player = fixture.Player(WithGear);

        JObject equip = await player.ActAsync(Endpoints.HERO_SET_GEAR, Gear(1, GearTypes.Ring, 2, Ring1));
        AssertSuccess(equip);
        Assert.Single(equip["u"]!);
        // The position in the array is the ring slot and -1 means empty, so slot 2 is the third
        // entry.
        Assert.Equal([-1, -1, Ring1, -1], Rings(player.Record, 1));
        // Gear is recorded twice, in the hero's slot and as the wearer's id on the item. Each step
        // checks both sides, since they must agree.
        Assert.Equal(1, GearItem(player.Record, Ring1).heroId);

        // A hero has one amulet slot, so its index is 0, and it is kept in a field of its own
        // beside the rings.
        AssertSuccess(await player.ActAsync(Endpoints.HERO_SET_GEAR, Gear(1, GearTypes.Amulet, 0, Amulet)));
        Assert.Equal(Amulet, Hero(player.Record, 1).gearSet!.amuletId_);
        Assert.Equal(1, GearItem(player.Record, Amulet).heroId);

        JObject move = await player.ActAsync(Endpoints.HERO_SET_GEAR, Gear(2, GearTypes.Ring, 0, Ring1));
        AssertSuccess(move);
        // Moving a worn ring changes two heroes, so two gear commands are sent: one hero loses the
        // ring and the other gains it.
        Assert.Equal([Kind.SetHeroGear, Kind.SetHeroGear], CommandKinds(move));
        Assert.Equal([-1, -1, -1, -1], Rings(player.Record, 1));
        Assert.Equal([Ring1, -1, -1, -1], Rings(player.Record, 2));
        Assert.Equal(2, GearItem(player.Record, Ring1).heroId);

        // Ring2 goes into the slot that Ring1 occupies. The old ring is not refused or lost: it
        // becomes free again, with -1 as its wearer.
        AssertSuccess(await player.ActAsync(Endpoints.HERO_SET_GEAR, Gear(2, GearTypes.Ring, 0, Ring2)));
        Assert.Equal([Ring2, -1, -1, -1], Rings(player.Record, 2));
        Assert.Equal(-1, GearItem(player.Record, Ring1).heroId);
        Assert.Equal(2, GearItem(player.Record, Ring2).heroId);

        // The same ring moves from slot 0 to slot 3 of one hero. Slot 0 has to be emptied, or the
        // ring would be worn twice.
        AssertSuccess(await player.ActAsync(Endpoints.HERO_SET_GEAR, Gear(2, GearTypes.Ring, 3, Ring2)));
        Assert.Equal([-1, -1, -1, Ring2], Rings(player.Record, 2));
        Assert.Equal(2, GearItem(player.Record, Ring2).heroId);

        // Repeating the request succeeds and changes nothing, so a client may safely send it
        // again.
        AssertSuccess(await player.ActAsync(Endpoints.HERO_SET_GEAR, Gear(2, GearTypes.Ring, 3, Ring2)));
        Assert.Equal([-1, -1, -1, Ring2], Rings(player.Record, 2));

        // Gear id -1 takes off whatever is in the slot. The slot was filled earlier; on an empty
        // one the same request is refused.
        JObject takeOff = await player.ActAsync(Endpoints.HERO_SET_GEAR, Gear(1, GearTypes.Amulet, 0, -1));
        AssertSuccess(takeOff);
        Assert.Single(takeOff["u"]!);
        Assert.Equal(-1, Hero(player.Record, 1).gearSet!.amuletId_);
        Assert.Equal(-1, GearItem(player.Record, Amulet).heroId);
    }

    /// <summary>What the hero info preview charges for <paramref name="steps"/> presses, press by press.</summary>
    private static int PreviewPrice(GameRecordModel record, HeroModel hero, int steps)
    {
        // Works on a new hero with the same template and level, so counting up the levels does not
        // touch the player's own hero.
        var next = new HeroModel(new HeroTemplateModel { templateId = hero.templateId }) { level = hero.level };
        int price = 0;
        for (int i = 0; i < steps; i++)
        {
            // The price is read before the level is raised, so each step costs what its starting
            // level asks. Three steps from level 10 give 110 + 120 + 130 = 360, and zero steps
            // give 0.
            price += next.RequiredCoinForLevelUp(record);
            next.level++;
        }

        return price;
    }

    /// <summary>Two free rings and a free amulet, and a ring that claims hero 2 although no slot of hero 2 holds it.</summary>
    private static void WithGear(GameRecordModel record)
    {
        // Items are added to the inventory only and no hero's slots are filled, so the gear test
        // starts with empty slots.
        GearInventoryModel gear = record.gearInv!;
        gear.AddGear(new HeroGearModel(Ring1, GearTypes.Ring, 0, Rarities.Common));
        gear.AddGear(new HeroGearModel(Ring2, GearTypes.Ring, 2, Rarities.Rare));
        gear.AddGear(new HeroGearModel(Amulet, GearTypes.Amulet, 1, Rarities.Uncommon));
        // The item names hero 2 as its wearer while that hero's slots are empty. The two sides
        // disagree, and the last refusal case expects a request for this ring to be turned down.
        gear.AddGear(new HeroGearModel(StrayRing, GearTypes.Ring, 0, Rarities.Common) { heroId = 2 });
    }

    /// <summary>
    /// The body is either a request object or a string of raw JSON, for values that the request
    /// classes cannot express.
    /// </summary>
    private static RefusalCase Refused(string name, Action<GameRecordModel> seed, string path, object body, int code) =>
        new(name, seed, path, body, code);

    /// <summary>
    /// Nothing is checked here, so wrong slots, unknown heroes and the -1 for taking off pass
    /// through to the server unchanged.
    /// </summary>
    private static HeroUpgSetGearRequest Gear(int heroId, GearTypes type, int index, int gearId) =>
        new() { heroId = heroId, gearType = type, gearIndex = index, gearId = gearId };

    /// <summary>
    /// The hero must exist in the record. The null-forgiving mark checks nothing at run time, so a
    /// wrong id would only show when the result is used.
    /// </summary>
    private static HeroModel Hero(GameRecordModel record, int heroId) => record.heroInv!.DictHeroModel(heroId)!;

    private static int[] Rings(GameRecordModel record, int heroId) => Hero(record, heroId).gearSet!.ringIds_!;

    /// <summary>
    /// Looks the item up by its id in the inventory, whether or not a hero wears it, so its wearer
    /// can be compared with the hero's slots.
    /// </summary>
    private static HeroGearModel GearItem(GameRecordModel record, int gearId) => record.gearInv!.GearModel(gearId)!;
}
