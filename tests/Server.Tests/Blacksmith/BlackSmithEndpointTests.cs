/*
 * Drives the forge, fuse, salvage and capacity endpoints and checks that the answer, the update
 * commands and the stored record agree. Refusals are table rows, built with Refused and mostly
 * seeded by WithGear; the success tests seed a player, note the counters, send a request and
 * compare. Forge, Fuse and Materials build the request bodies, while StoredGear reads an item back
 * from the database instead of the player's local copy. The tests share one server except the one
 * on gear ids, which restarts its own.
 */
using Herogrid.Server.Rules;
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Blacksmith;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;
using GearTypes = Herogrid.Shared.Core.Model.HeroGearModel.GearTypes;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Tests.Blacksmith;

/// <summary>
/// Forge, fuse, salvage and gear capacity over HTTP. A new account holds 6 Common and 3 Uncommon materials,
/// no gear, capacity 15 and 250 diamonds; after every answer its local copy equals the stored record.
/// </summary>
public sealed class BlackSmithEndpointTests(SharedServer fixture) : IClassFixture<SharedServer>
{
    /// <summary>A free Rare ring at level 2 (fuse value 18), an amulet hero 1 wears, and 10 Rare materials.</summary>
    private const int FreeRing = 101, WornAmulet = 201, NoRarity = 301, StrayWorn = 302;

    /// <summary>
    /// Raw JSON is used where the helpers cannot build the body, such as a null list. Counts are
    /// summed per rarity: 4 and 3 Common fit the 6 held one by one, but their total of 7 does not.
    /// A negative count is refused even beside a sufficient one, so it cannot offset the others.
    /// Two Common make a forge value of 2, one below the smallest accepted in these tests. The
    /// capacity rows sit one diamond under a price of 100 at level 0 and 400 at level 3.
    /// </summary>
    public static TheoryData<RefusalCase> Refusals() =>
    [
        Refused("forge of gear type None", WithGear, Endpoints.BS_FORGE, Forge(GearTypes.None, (Rarities.Common, 3)), InvalidParameters),
        Refused("forge of gear type 3", WithGear, Endpoints.BS_FORGE,
            """{"materials":[{"rarity":0,"count":3}],"gearType":3}""", InvalidParameters),
        Refused("forge without a material list", WithGear, Endpoints.BS_FORGE, """{"materials":null,"gearType":5}""", InvalidParameters),
        Refused("forge with a null material", WithGear, Endpoints.BS_FORGE, """{"materials":[null],"gearType":5}""", InvalidParameters),
        Refused("forge with material of rarity None", WithGear, Endpoints.BS_FORGE,
            Forge(GearTypes.Ring, (Rarities.Common, 3), (Rarities.None, 0)), InvalidParameters),
        Refused("forge with a negative count", WithGear, Endpoints.BS_FORGE,
            Forge(GearTypes.Ring, (Rarities.Common, 6), (Rarities.Uncommon, -1)), InsufficientResources),
        Refused("forge with more than held", WithGear, Endpoints.BS_FORGE, Forge(GearTypes.Ring, (Rarities.Common, 7)), InsufficientResources),
        Refused("forge with two rows of one rarity past what is held", WithGear, Endpoints.BS_FORGE,
            Forge(GearTypes.Amulet, (Rarities.Common, 4), (Rarities.Common, 3)), InsufficientResources),
        Refused("forge of a material not held", WithGear, Endpoints.BS_FORGE, Forge(GearTypes.Ring, (Rarities.Relic, 1)), InsufficientResources),
        Refused("forge value 2", WithGear, Endpoints.BS_FORGE, Forge(GearTypes.Ring, (Rarities.Common, 2), (Rarities.Rare, 0)), InvalidRequest),
        Refused("forge with no materials", WithGear, Endpoints.BS_FORGE, Forge(GearTypes.Ring), InvalidRequest),
        Refused("forge at full capacity", r => AddFreeItems(r, 15), Endpoints.BS_FORGE, Forge(GearTypes.Ring, (Rarities.Common, 3)), CapacityFull),
        Refused("forge over capacity", r => { AddFreeItems(r, 20); r.gearInv!.gearCapacityLevel = 0; }, Endpoints.BS_FORGE,
            Forge(GearTypes.Amulet, (Rarities.Common, 3)), CapacityFull),

        Refused("fuse of an item not held", WithGear, Endpoints.BS_FUSE, Fuse(999, (Rarities.Rare, 3)), InvalidParameters),
        Refused("fuse of gear id -1", WithGear, Endpoints.BS_FUSE, Fuse(-1, (Rarities.Rare, 3)), InvalidParameters),
        Refused("fuse one short of the fuse value", WithGear, Endpoints.BS_FUSE,
            Fuse(FreeRing, (Rarities.Uncommon, 3), (Rarities.Common, 5)), InvalidRequest),
        Refused("fuse with more than held", WithGear, Endpoints.BS_FUSE, Fuse(FreeRing, (Rarities.Rare, 11)), InsufficientResources),
        Refused("fuse with a negative count", WithGear, Endpoints.BS_FUSE,
            Fuse(FreeRing, (Rarities.Rare, 4), (Rarities.Common, -1)), InsufficientResources),
        Refused("fuse of an item without a rarity", WithGear, Endpoints.BS_FUSE, Fuse(NoRarity, (Rarities.Common, 0)), InvalidRequest),
        Refused("fuse without a material list", WithGear, Endpoints.BS_FUSE, $$"""{"gearId":{{FreeRing}},"materials":null}""", InvalidParameters),

        Refused("salvage of an item not held", WithGear, Endpoints.BS_SALVAGE, new BsSalvageRequest { gearId = 999 }, InvalidParameters),
        Refused("salvage of a worn item", WithGear, Endpoints.BS_SALVAGE, new BsSalvageRequest { gearId = WornAmulet }, InvalidRequest),
        Refused("salvage of an item a hero's slot holds", WithGear, Endpoints.BS_SALVAGE,
            new BsSalvageRequest { gearId = StrayWorn }, InvalidRequest),

        Refused("capacity one diamond short", r => r.currency!.diamond = 99, Endpoints.BS_UPGRADE_GEAR_CAPACITY,
            new BsUpgradeGearCapacityRequest(), InsufficientResources),
        Refused("capacity at level 3 one diamond short", r => { r.gearInv!.gearCapacityLevel = 3; r.currency!.diamond = 399; },
            Endpoints.BS_UPGRADE_GEAR_CAPACITY, new BsUpgradeGearCapacityRequest(), InsufficientResources),
    ];

    [Theory]
    [MemberData(nameof(Refusals))]
    public Task Refused_requests_change_nothing(RefusalCase refusal) => refusal.AssertRefusedAsync(fixture);

    [Fact]
    public async Task A_forged_item_is_the_same_in_the_answer_the_command_and_the_store()
    {
        // The 3 Relic materials are held back for the second forge; the first request names Relic
        // with count 0 and must leave them alone.
        TestPlayer player = fixture.Player(r => r.gearInv!.AddMaterial(new GearMaterialModel(Rarities.Relic, 3), false));
        long forged = Achievement(player.Record, AchievementModel.Ids.BlacksmithForge);
        // Lists the six rarities, four of them with count 0, and is accepted: zero rows are
        // harmless as long as the total value is enough.
        BsForgeRequest request = Forge(GearTypes.Ring, (Rarities.Common, 6), (Rarities.Uncommon, 3), (Rarities.Rare, 0),
            (Rarities.Epic, 0), (Rarities.Legendary, 0), (Rarities.Relic, 0));

        JObject envelope = await player.ActAsync(Endpoints.BS_FORGE, request);

        AssertSuccess(envelope);
        Assert.Equal([Kind.UseGearMaterials, Kind.NewHeroGear, Kind.UpdateAchievement, Kind.UpdateDailyAchievement], CommandKinds(envelope));
        // The command repeats the request as two parallel lists, rarity numbers in "b" and counts
        // in "c", with the zero rows kept.
        Assert.Equal("""{"b":[0,10,20,30,40,50],"c":[6,3,0,0,0,0]}""", envelope["u"]![0]!.Value<string>("v"));
        HeroGearModel gear = envelope["d"]!["g"]!.ToObject<HeroGearModel>()!;
        string answered = DefsCore.Serialize(gear);
        Assert.Equal(answered, envelope["u"]![1]!.Value<string>("v"));
        // The item's properties are rolled by the server, so the same serialized text in the
        // answer, the command and the database shows that one roll was used for all three.
        Assert.Equal(answered, DefsCore.Serialize(StoredGear(player, gear.gearId)));
        // A new item starts at level 0 with 500 hit points, and hero id -1 means that nobody wears
        // it.
        Assert.Equal((GearTypes.Ring, Rarities.Rare, 0, -1, 500), (gear.gearType, gear.rarity, gear.level, gear.heroId, gear.hp));
        // A Rare item has 3 non-zero damage or resistance values; the Relic one below has 6.
        Assert.Equal(3, gear.damages!.Concat(gear.resistances!).Count(v => v != 0));
        // Common and Uncommon were used up, and a material that reaches 0 leaves the list instead
        // of staying as an empty row.
        Assert.Equal([Rarities.Relic], player.Record.gearInv!.materials!.Select(m => m.rarity));
        Assert.Equal(forged + 1, Achievement(player.Record, AchievementModel.Ids.BlacksmithForge));

        JObject amulet = await player.ActAsync(Endpoints.BS_FORGE, Forge(GearTypes.Amulet, (Rarities.Relic, 3)));

        AssertSuccess(amulet);
        HeroGearModel relic = StoredGear(player, amulet["d"]!["g"]!.Value<int>("i"))!;
        Assert.Equal((GearTypes.Amulet, Rarities.Relic, 6), (relic.gearType, relic.rarity, relic.damages!.Concat(relic.resistances!).Count(v => v != 0)));
        Assert.NotEqual(gear.gearId, relic.gearId);
        Assert.Equal(2, player.Record.gearInv.GearCount);
    }

    [Fact]
    public async Task Fusing_twice_changes_the_item_exactly_as_the_preview_shows()
    {
        TestPlayer player = fixture.Player(WithGear);
        long fused = Achievement(player.Record, AchievementModel.Ids.BlacksmithFuse);

        // The price rises with the level: 3 Rare materials at level 2, then 4 at level 3. The
        // second pass only holds if the first one was stored.
        foreach ((int level, int rare) in new[] { (2, 3), (3, 4) })
        {
            // A separate copy, taken before the request. Fuse is applied to it locally, and the
            // server must arrive at the same item.
            HeroGearModel preview = DefsCore.Deserialize<HeroGearModel>(DefsCore.Serialize(StoredGear(player, WornAmulet)))!;
            Assert.Equal((level, DefsCore.GearMaterialForgeValue(Rarities.Rare) * rare), (preview.level, ForgeRules.FuseTarget(preview)));
            preview.Fuse();

            JObject envelope = await player.ActAsync(Endpoints.BS_FUSE, Fuse(WornAmulet, (Rarities.Rare, rare), (Rarities.Common, 0)));

            AssertSuccess(envelope);
            Assert.Equal([Kind.UseGearMaterials, Kind.FuseHeroGear, Kind.UpdateAchievement, Kind.UpdateDailyAchievement], CommandKinds(envelope));
            // The answer is read into the model and written again, so that both sides are compared
            // in the same text form.
            Assert.Equal(DefsCore.Serialize(preview), DefsCore.Serialize(envelope["d"]!["g"]!.ToObject<HeroGearModel>()));
            Assert.Equal(DefsCore.Serialize(preview), DefsCore.Serialize(StoredGear(player, WornAmulet)));
        }

        HeroGearModel amulet = StoredGear(player, WornAmulet)!;
        // Two fuses took the item from level 2 to 4, hit points from 500 to 600 and fire attack
        // from 200 to 300, and hero 1 still wears it.
        Assert.Equal((4, 1, 600, 300), (amulet.level, amulet.heroId, amulet.hp, amulet.AttackFire));
        Assert.Equal(10 - 3 - 4, player.Record.gearInv!.MaterialModel(Rarities.Rare).count);
        Assert.Equal(fused + 2, Achievement(player.Record, AchievementModel.Ids.BlacksmithFuse));
    }

    /// <summary>
    /// The yield depends on the item: a Common ring at level 3 gives 4 Common materials, a Relic
    /// ring at level 0 gives 2 Relic ones.
    /// </summary>
    [Theory]
    [InlineData(Rarities.Common, 3, 4)]
    [InlineData(Rarities.Relic, 0, 2)]
    public async Task Salvage_destroys_a_free_item_for_its_material(Rarities rarity, int level, int count)
    {
        TestPlayer player = fixture.Player(r => r.gearInv!.AddGear(new HeroGearModel(FreeRing, GearTypes.Ring, level, rarity) { hp = 500 }));
        // A new account has no Relic row at all, so an absent material counts as 0 held.
        int held = player.Record.gearInv!.materials!.FirstOrDefault(m => m.rarity == rarity)?.count ?? 0;

        JObject envelope = await player.ActAsync(Endpoints.BS_SALVAGE, new BsSalvageRequest { gearId = FreeRing });

        AssertSuccess(envelope);
        Assert.Equal([Kind.DestroyHeroGear, Kind.NewGearMaterial], CommandKinds(envelope));
        Assert.Equal(((int)rarity, count), (envelope["d"]!["m"]!.Value<int>("r"), envelope["d"]!["m"]!.Value<int>("c")));
        Assert.Null(player.Record.gearInv.GearModel(FreeRing));
        Assert.Equal(held + count, player.Record.gearInv.MaterialModel(rarity).count);
        // The last id stays at 101 although that item is gone, so a later forge cannot hand the
        // number out again.
        Assert.Equal(FreeRing, player.Record.gearInv.lastGearId);
    }

    [Fact]
    public async Task Full_capacity_refuses_until_a_bought_step_makes_room()
    {
        // 15 items fill the starting capacity exactly, and the 1000 diamonds pay for both steps
        // below.
        TestPlayer player = fixture.Player(r => { AddFreeItems(r, 15); r.currency!.diamond = 1000; });
        AssertError(await player.ActAsync(Endpoints.BS_FORGE, Forge(GearTypes.Ring, (Rarities.Common, 3))), CapacityFull);

        JObject first = await player.ActAsync(Endpoints.BS_UPGRADE_GEAR_CAPACITY, new BsUpgradeGearCapacityRequest());
        JObject second = await player.ActAsync(Endpoints.BS_UPGRADE_GEAR_CAPACITY, new BsUpgradeGearCapacityRequest());

        Assert.Equal([Kind.SetDiamond, Kind.UpdateGearCapacity], CommandKinds(first));
        AssertSuccess(second);
        // The first step costs 100 and the second 200, which leaves 700 diamonds; together they
        // raise the capacity from 15 to 25.
        Assert.Equal((2, 25, 1000 - 100 - 200), (player.Record.gearInv!.gearCapacityLevel, player.Record.gearInv.GearCapacity,
            player.Record.currency!.diamond));
        AssertSuccess(await player.ActAsync(Endpoints.BS_FORGE, Forge(GearTypes.Ring, (Rarities.Common, 3))));
        // The forge refused at 15 items now goes through and makes the sixteenth.
        Assert.Equal(16, player.Record.gearInv.GearCount);
    }

    [Fact]
    public async Task Gear_ids_are_unique_across_forges_salvages_and_a_restart()
    {
        // A server of its own, because the restart would disturb other tests on the shared one.
        await using ServerHarness server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        // Five forges use 15 Common materials, more than the 6 a new account holds.
        player.Seed(r => r.gearInv!.AddMaterial(new GearMaterialModel(Rarities.Common, 60), false));
        var ids = new List<int>();

        async Task ForgeOne()
        {
            JObject envelope = await player.ActAsync(Endpoints.BS_FORGE, Forge(GearTypes.Ring, (Rarities.Common, 3)));
            AssertSuccess(envelope);
            ids.Add(envelope["d"]!["g"]!.Value<int>("i"));
        }

        // Destroys the newest item, which is the case that matters: an id counted from the highest
        // item still held would be given out twice.
        async Task SalvageLast() =>
            AssertSuccess(await player.ActAsync(Endpoints.BS_SALVAGE, new BsSalvageRequest { gearId = ids[^1] }));

        await ForgeOne();
        await ForgeOne();
        await SalvageLast();
        await ForgeOne();
        await SalvageLast();
        // The restart follows a salvage of the newest item, so the next id must come from the
        // stored counter and not from memory or the remaining gear.
        await server.RestartAsync();
        await ForgeOne();
        await SalvageLast();
        await player.SignInAsync();
        await ForgeOne();

        Assert.Equal(ids.Count, ids.Distinct().Count());
        // Together with the check for duplicates this means that the ids strictly rise in the
        // order of forging.
        Assert.Equal(ids.Order(), ids);
        // Items two, three and four were salvaged, so the first and the fifth remain.
        Assert.Equal([ids[0], ids[^1]], player.Record.gearInv!.gears!.Select(g => g.gearId));
    }

    private static RefusalCase Refused(string name, Action<GameRecordModel> seed, string path, object body, int code) =>
        new(name, seed, path, body, code);

    private static BsForgeRequest Forge(GearTypes type, params (Rarities Rarity, int Count)[] materials) =>
        new() { gearType = type, materials = Materials(materials) };

    private static BsFuseRequest Fuse(int gearId, params (Rarities Rarity, int Count)[] materials) =>
        new() { gearId = gearId, materials = Materials(materials) };

    /// <summary>
    /// Rows are passed on in the given order, with duplicates, zeros and negative counts kept,
    /// since several refusal rows depend on them.
    /// </summary>
    private static List<BsRequestMaterial> Materials((Rarities Rarity, int Count)[] materials) =>
        [.. materials.Select(m => new BsRequestMaterial(m.Rarity, m.Count))];

    /// <summary>
    /// Four items stay well under the capacity of 15, so a forge refused with this seed is not
    /// refused for lack of room.
    /// </summary>
    private static void WithGear(GameRecordModel record)
    {
        GearInventoryModel gears = record.gearInv!;
        gears.AddGear(new HeroGearModel(FreeRing, GearTypes.Ring, 2, Rarities.Rare) { hp = 500, AttackFire = 200 });
        gears.AddGear(new HeroGearModel(WornAmulet, GearTypes.Amulet, 2, Rarities.Rare) { hp = 500, AttackFire = 200 });
        gears.AddGear(new HeroGearModel(NoRarity, GearTypes.Ring, 0, Rarities.None));
        gears.AddGear(new HeroGearModel(StrayWorn, GearTypes.Ring, 0, Rarities.Common) { hp = 500 });
        gears.AddMaterial(new GearMaterialModel(Rarities.Rare, 10), false);
        HeroModel hero = record.heroInv!.DictHeroModel(1)!;
        hero.gearSet!.SetAmuletId(1, WornAmulet, record);
        // Written straight into the slot array, so the hero's slot names the ring while the ring
        // itself does not name the hero. Salvage must look at the slots too, not just at the item.
        hero.gearSet.ringIds_![3] = StrayWorn;
    }

    /// <summary>
    /// Adds to the inventory directly and is not held to the capacity, so it can also build the
    /// state of 20 items in 15 places. Ids start at 1000, clear of the constants above.
    /// </summary>
    private static void AddFreeItems(GameRecordModel record, int count)
    {
        for (int id = 0; id < count; id++)
        {
            record.gearInv!.AddGear(new HeroGearModel(1000 + id, GearTypes.Ring, 0, Rarities.Common) { hp = 500 });
        }
    }

    /// <summary>
    /// Parses the stored record anew on each call, so the result is a copy that later requests do
    /// not change; it is null when the item is gone.
    /// </summary>
    private HeroGearModel? StoredGear(TestPlayer player, int gearId) =>
        DefsCore.Deserialize<GameRecordModel>(fixture.Server.StoredRecord(player.UserId))!.gearInv!.GearModel(gearId);

    /// <summary>
    /// Throws unless the record holds exactly one achievement with this id, so an absent counter
    /// fails the test instead of reading as 0.
    /// </summary>
    private static long Achievement(GameRecordModel record, AchievementModel.Ids id) =>
        record.achievements!.Single(a => a.achievementId == id).value;
}
