/*
 * Runs server update commands against a player record and checks both what changed and what was
 * logged. Cases pairs a command code and value text with a reader over the record, the text it
 * should return and the error line expected; the theory applies each row to a new Fixture. The
 * other tests cover whole envelopes, null inputs, absent containers and number parsing. The
 * callback given to the helper and the SharedLog route fill the same list, while LiveInfoManager
 * is static and is reset around each test.
 */
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Commands;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Shared.Tests.Net;

/// <summary>
/// LiveInfoManager is shared by the whole process. xUnit does not run classes of one collection in
/// parallel, so another class in it cannot add live items between the reset here and the count of 1
/// that the 3900 row expects.
/// </summary>
[Collection(StaticStoresCollection.Name)]
public sealed class UpdateCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and theory row, so the list starts empty. A field
    /// initializer runs before the constructor body, so capture is already on during the reset.
    /// </summary>
    private readonly LogCapture log = new();

    public UpdateCommandTests() => LiveInfoManager.Reset();

    public void Dispose()
    {
        log.Dispose();
        // Empties the static store for whichever test comes next, after the log route has been
        // handed back.
        LiveInfoManager.Reset();
    }

    /// <summary>A small record with one of everything each command can reach.</summary>
    private static GameRecordModel Fixture()
    {
        // The duplicates tell a change to the first match from a change to all matches. Two cards
        // share template 20 and two missions share id 5: kind 2600 with 5 leaves 6 and 5, kind
        // 2500 with 5 sets both to level 9, and kind 300 with template 20 drops just the 20:5 card
        // record.
        var record = new GameRecordModel
        {
            userId = 7,
            nickName = "Seven",
            videoSecret = 11,
            baseInfo = new GameRecordBaseInfo { userLevel = 4, userExp = 50 },
            currency = new GameCurrencyModel { coin = 10, diamond = 20, heroScrolls = 3, pvpArena = 1, pveBandits = 2, exploreMapLevels = [1, 2, 1] },
            heroInv = new HeroInventoryModel { heroCapacity = 15 },
            gearInv = new GearInventoryModel { gearCapacityLevel = 1 },
            heroPuzzleCards = [new HeroPuzzleCardModel(20, 5), new HeroPuzzleCardModel(20, 1), new HeroPuzzleCardModel(21, 3)],
            market = new MarketModel { chests = [new MarketItemChestModel { itemId = 7 }] },
            explore = new ExploreModel
            {
                capacity = 5,
                missions = [new ExploreMissionModel { id = 5 }, new ExploreMissionModel { id = 6 }, new ExploreMissionModel { id = 5 }],
            },
            achievements = [new AchievementModel { achievementId = AchievementModel.Ids.UpgradeHero }, new AchievementModel { achievementId = AchievementModel.Ids.OpenChest }],
            dailyAchievements = [new DailyAchievementModel { achievementId = DailyAchievementModel.Ids.SummonHero }],
            nextDailyAchRefreshDate = 1000,
        };
        // Cards for a template that a hero already has go to that hero, not to the card list: 2
        // more for template 10 under kind 400 turn p2 into p4, while template 30, which no hero
        // has, becomes a new 30:2 record.
        record.heroInv.AddHero(new HeroModel { heroId = 1, templateId = 10, level = 3, puzzleCardCount = 2 });
        // Starts inside the arena so that kind 1900 has a flag to clear: a defense listing just
        // hero 1 sets that hero and unsets this one, and an empty payload also unsets it while
        // logging a line.
        record.heroInv.AddHero(new HeroModel { heroId = 2, templateId = 11, isInPvpArena = true });
        record.gearInv.AddGear(new HeroGearModel(100, HeroGearModel.GearTypes.Ring, 0, Rarities.Common));
        // A worn gear is recorded on both sides, here and in the ring slots of hero 1 below, and
        // the two have to agree. Kind 1700 with gear -1 for slot 0 clears both. Giving this ring
        // to hero 2 is refused as in use.
        record.gearInv.AddGear(new HeroGearModel(101, HeroGearModel.GearTypes.Ring, 0, Rarities.Common) { heroId = 1 });
        record.gearInv.AddGear(new HeroGearModel(102, HeroGearModel.GearTypes.Amulet, 0, Rarities.Rare));
        // Four ring slots, -1 for an empty one. Kind 1700 with index 1 fills the second slot,
        // while indexes 4 and -1 are logged as invalid and change nothing.
        record.heroInv.DictHeroModel(1)!.gearSet!.ringIds_ = [101, -1, -1, -1];
        // Kind 1400 can take exactly these five, after which the entry is gone rather than left at
        // zero. Two rarities against one count change nothing and log nothing.
        record.gearInv.AddMaterial(new GearMaterialModel(Rarities.Common, 5), false);
        return record;
    }

    /// <summary>
    /// Packs a hero into one text so that a row also catches unwanted changes: level, puzzle cards,
    /// explore mission, arena flag, then amulet and ring ids. Hero 1 starts as l3 p2 m-1 aFalse
    /// g-1/101,-1,-1,-1.
    /// </summary>
    private static string Hero(GameRecordModel r, int id) => r.heroInv!.DictHeroModel(id) is { } h
        ? $"l{h.level} p{h.puzzleCardCount} m{h.exploreMissionId} a{h.isInPvpArena} g{h.gearSet!.amuletId_}/{string.Join(",", h.gearSet.ringIds_!)}"
        : "none";

    /// <summary>
    /// Lists gears in stored order as id, level and wearer, -1 being no wearer. Kind 1100 with the
    /// taken id 100 leaves the list as it was, so an existing gear is not overwritten.
    /// </summary>
    private static string Gear(GameRecordModel r) =>
        string.Join(",", r.gearInv!.gears!.Select(g => $"{g.gearId}:l{g.level}:h{g.heroId}"));

    /// <summary>
    /// Kind 1200 adds to a stack of the same rarity, 5 plus 3 giving Common:8, or appends a new
    /// one, as for code 40, which prints as Legendary.
    /// </summary>
    private static string Materials(GameRecordModel r) =>
        string.Join(",", r.gearInv!.materials!.Select(m => $"{m.rarity}:{m.count}"));

    private static string Cards(GameRecordModel r) => string.Join(",", r.heroPuzzleCards!.Select(c => $"{c.heroTemplateId}:{c.count}"));

    private static string Missions(GameRecordModel r) => string.Join(",", r.explore!.missions!.Select(m => $"{m.id}:{m.mapLevel}"));

    /// <summary>
    /// The number kinds differ in what unreadable text does. Coin, diamond, experience and gear
    /// capacity keep their old value without a log line; video secret and hero capacity become -1;
    /// an added explore map becomes 0; the daily refresh time stays and logs, as it does for a
    /// negative number. Out-of-range text counts as unreadable: 99999999999 leaves diamond at 20,
    /// while experience is read as a wider number and takes 9000000000. Code 250 is no defined kind
    /// and is logged as unhandled.
    /// </summary>
    public static TheoryData<int, string?, Func<GameRecordModel, string>, string, string?> Cases => new()
    {
        // code, value, what to read, what it reads afterwards, error line expected (null: none)
        { 0, "1500", r => $"{r.currency!.coin}", "1500", null },
        { 0, "x", r => $"{r.currency!.coin}", "10", null },
        { 50, "7", r => $"{r.currency!.heroScrolls}", "7", null },
        { 100, " 25 ", r => $"{r.currency!.diamond}", "25", null },
        { 100, "99999999999", r => $"{r.currency!.diamond}", "20", null },
        { 300, "{\"i\":9,\"t\":20}", r => $"{r.heroInv!.HeroCount} {Hero(r, 9)} {Cards(r)}", "3 l0 p0 m-1 aFalse g-1/-1,-1,-1,-1 20:1,21:3", null },
        { 300, "{\"i\":9,\"t\":30}", r => $"{r.heroInv!.HeroCount} {Cards(r)}", "3 20:5,20:1,21:3", null },
        { 300, "", r => $"{r.heroInv!.HeroCount}", "2", "HandleUpdateCommand invalidHeroModel : {\"t\":300,\"v\":\"\"}" },
        { 400, "{\"i\":30,\"c\":2}", Cards, "20:5,20:1,21:3,30:2", null },
        { 400, "{\"i\":10,\"c\":2}", r => Hero(r, 1), "l3 p4 m-1 aFalse g-1/101,-1,-1,-1", null },
        { 400, "[", Cards, "20:5,20:1,21:3", "HandleUpdateCommand invalidHeroCardModel : " },
        { 500, "9000000000", r => $"{r.baseInfo!.userExp}", "9000000000", null },
        { 500, "1.5", r => $"{r.baseInfo!.userExp}", "50", null },
        { 600, "anything", r => $"{r.currency!.coin}", "10", null },
        { 700, "+5", r => $"{r.baseInfo!.userLevel}", "5", null },
        { 800, "{\"a\":1,\"b\":7,\"c\":99,\"d\":4}", r => Hero(r, 1), "l7 p4 m-1 aFalse g-1/101,-1,-1,-1", null },
        { 800, "{\"a\":55,\"b\":7,\"c\":0,\"d\":4}", r => Hero(r, 1), "l3 p2 m-1 aFalse g-1/101,-1,-1,-1", "HandleUpdateCommand Invalid hero id : " },
        { 800, null, r => Hero(r, 1), "l3 p2 m-1 aFalse g-1/101,-1,-1,-1", "HandleUpdateCommand HeroUpgradeInfo : {\"t\":800,\"v\":null}" },
        { 900, "{\"r\":0,\"l\":9}", r => $"{r.idleInfoPathOf!.force!.level} {r.idleInfoPathOf.team!.level}", "9 0", null },
        { 900, "oops", r => $"{r.idleInfoPathOf!.force!.level}", "0", "HandleUpdateCommand PathOfItem == null : " },
        { 1000, "{\"a\":7,\"b\":0}", r => $"{r.market!.MarketItem(7)!.limit}", "0", null },
        { 1000, "{\"a\":99,\"b\":0}", r => $"{r.market!.MarketItem(7)!.limit}", "-1", "HandleUpdateCommand SetMarketItemLimit market item is null : " },
        { 1000, "", r => $"{r.market!.MarketItem(7)!.limit}", "-1", "HandleUpdateCommand SetMarketItemLimit : " },
        { 1100, "{\"i\":103,\"t\":5,\"l\":2}", Gear, "100:l0:h-1,101:l0:h1,102:l0:h-1,103:l2:h-1", null },
        { 1100, "{\"i\":100,\"t\":5,\"l\":9}", Gear, "100:l0:h-1,101:l0:h1,102:l0:h-1", null },
        { 1100, "7", Gear, "100:l0:h-1,101:l0:h1,102:l0:h-1", "HandleUpdateCommand invalid HeroGearModel : " },
        { 1200, "{\"r\":0,\"c\":3}", Materials, "Common:8", null },
        { 1200, "{\"r\":40,\"c\":1}", Materials, "Common:5,Legendary:1", null },
        { 1200, "", Materials, "Common:5", "HandleUpdateCommand invalid GearMaterialModel : " },
        { 1300, "{\"i\":101,\"l\":5,\"0\":-1,\"h\":900}", r => $"{Gear(r)} {r.gearInv!.GearModel(101)!.hp}", "100:l0:h-1,101:l5:h1,102:l0:h-1 900", null },
        { 1300, "{\"i\":555,\"l\":5}", Gear, "100:l0:h-1,101:l0:h1,102:l0:h-1", null },
        { 1300, "", Gear, "100:l0:h-1,101:l0:h1,102:l0:h-1", "HandleUpdateCommand invalid HeroGearModel : " },
        { 1400, "{\"b\":[0],\"c\":[5]}", Materials, "", null },
        { 1400, "{\"b\":[0,20],\"c\":[1]}", Materials, "Common:5", null },
        { 1400, "", Materials, "Common:5", "HandleUpdateCommand invalid UpdateCommondInfoGearMaterial : " },
        { 1500, "100", Gear, "101:l0:h1,102:l0:h-1", null },
        { 1500, "999", Gear, "100:l0:h-1,101:l0:h1,102:l0:h-1", "HandleUpdateCommand invalid gear : {\"t\":1500,\"v\":\"999\"}" },
        { 1600, "{\"w\":{\"i\":7200}}", r => $"{r.timedRewards!.idleJobChestWooden?.interval}", "7200", null },
        { 1600, "", r => $"{r.timedRewards is not null}", "True", "HandleUpdateCommand timedRewards is null : " },
        { 1700, "{\"a\":2,\"b\":5,\"c\":1,\"d\":100}", r => $"{Hero(r, 2)} {Gear(r)}", "l0 p0 m-1 aTrue g-1/-1,100,-1,-1 100:l0:h2,101:l0:h1,102:l0:h-1", null },
        { 1700, "{\"a\":2,\"b\":1,\"c\":0,\"d\":102}", r => Hero(r, 2), "l0 p0 m-1 aTrue g102/-1,-1,-1,-1", null },
        { 1700, "{\"a\":1,\"b\":5,\"c\":0,\"d\":-1}", r => $"{Hero(r, 1)} {Gear(r)}", "l3 p2 m-1 aFalse g-1/-1,-1,-1,-1 100:l0:h-1,101:l0:h-1,102:l0:h-1", null },
        { 1700, "{\"a\":2,\"b\":5,\"c\":4,\"d\":100}", r => Hero(r, 2), "l0 p0 m-1 aTrue g-1/-1,-1,-1,-1", "HeroUpgradeHelper:SetGear : invalid gear index : " },
        { 1700, "{\"a\":2,\"b\":5,\"c\":-1,\"d\":-1}", r => Hero(r, 2), "l0 p0 m-1 aTrue g-1/-1,-1,-1,-1", "HeroUpgradeHelper:SetGear : invalid gear index : " },
        { 1700, "{\"a\":2,\"b\":5,\"c\":0,\"d\":101}", r => Hero(r, 2), "l0 p0 m-1 aTrue g-1/-1,-1,-1,-1", "HeroUpgradeHelper:SetGear : gear in use : 101 hero id 1 command : " },
        { 1700, "{\"a\":2,\"b\":5,\"c\":0,\"d\":999}", r => Hero(r, 2), "l0 p0 m-1 aTrue g-1/-1,-1,-1,-1", "HeroUpgradeHelper:SetGear : gearModel == null command : " },
        { 1700, "{\"a\":8,\"b\":5,\"c\":0,\"d\":100}", Gear, "100:l0:h-1,101:l0:h1,102:l0:h-1", "HeroUpgradeHelper:SetGear : heroModel == null command : " },
        { 1700, "{\"a\":2,\"b\":3,\"c\":0,\"d\":100}", Gear, "100:l0:h-1,101:l0:h1,102:l0:h-1", "HeroUpgradeHelper:SetGear : invalid gear type : " },
        { 1700, "", Gear, "100:l0:h-1,101:l0:h1,102:l0:h-1", "HandleUpdateCommand SetHeroGear : " },
        { 1800, "6", r => $"{r.currency!.pvpArena}", "6", null },
        { 1900, "{\"p\":[{\"h\":[{\"i\":1}]}]}", r => $"{Hero(r, 1)} {Hero(r, 2)}", "l3 p2 m-1 aTrue g-1/101,-1,-1,-1 l0 p0 m-1 aFalse g-1/-1,-1,-1,-1", null },
        { 1900, "", r => Hero(r, 2), "l0 p0 m-1 aFalse g-1/-1,-1,-1,-1", "HeroUpgradeHelper:OnUpdatePvpArenaDefense : empty defense : " },
        { 2000, "{\"r\":-1,\"l\":4}", r => $"{r.pveBandits!.team!.level}", "4", null },
        { 2000, "", r => $"{r.pveBandits!.team!.level}", "0", "HandleUpdateCommand PveBanditsItemModel == null : " },
        { 2100, "3", r => $"{r.currency!.pveBandits}", "3", null },
        { 2200, "7", r => string.Join(",", r.currency!.exploreMapLevels!), "1,2,1,7", null },
        { 2200, "x", r => string.Join(",", r.currency!.exploreMapLevels!), "1,2,1,0", null },
        { 2300, "1", r => string.Join(",", r.currency!.exploreMapLevels!), "2,1", null },
        { 2300, "9", r => string.Join(",", r.currency!.exploreMapLevels!), "1,2,1", "RemoveExploreMap invalid map level : " },
        { 2400, "{\"i\":8,\"l\":2}", Missions, "5:-1,6:-1,5:-1,8:2", null },
        { 2400, "", Missions, "5:-1,6:-1,5:-1", "AddExploreMission item == null : " },
        { 2500, "{\"i\":5,\"l\":9}", Missions, "5:9,6:-1,5:9", null },
        { 2500, "{\"i\":77,\"l\":9}", Missions, "5:-1,6:-1,5:-1", "UpdateExploreMission mission not exists : " },
        { 2500, "", Missions, "5:-1,6:-1,5:-1", "UpdateExploreMission item == null : " },
        { 2600, "5", Missions, "6:-1,5:-1", null },
        { 2600, "77", Missions, "5:-1,6:-1,5:-1", "RemoveExploreMission mission not exists : " },
        { 2700, "{\"i\":2,\"l\":3}", r => string.Join(",", r.miningArea!.mines!.Select(m => $"{m.mineId}:{m.level}")), "0:-1,1:-1,2:3,3:-1", null },
        { 2700, "{\"i\":9,\"l\":3}", r => string.Join(",", r.miningArea!.mines!.Select(m => $"{m.mineId}:{m.level}")), "0:-1,1:-1,2:-1,3:-1", "UpdateMiningAreaMine mine not exists : " },
        { 2700, "", r => $"{r.miningArea!.mines!.Count}", "4", "UpdateMiningAreaMine mine == null : " },
        { 2800, "{\"a\":1,\"b\":6}", r => Hero(r, 1), "l3 p2 m6 aFalse g-1/101,-1,-1,-1", null },
        { 2800, "{\"a\":3,\"b\":6}", r => Hero(r, 1), "l3 p2 m-1 aFalse g-1/101,-1,-1,-1", "SetHeroExploreMissionId Invalid hero id : " },
        { 2800, "", r => Hero(r, 1), "l3 p2 m-1 aFalse g-1/101,-1,-1,-1", "SetHeroExploreMissionId HeroUpgradeInfo : " },
        { 2900, "{\"r\":55}", r => $"{r.market!.nextRefreshDate} {r.market.MarketItem(7) is null}", "55 True", null },
        { 2900, "", r => $"{r.market!.MarketItem(7) is null}", "False", "NetwrokUpdateCommandHelper:UpdateMarket market is null : {\"t\":2900,\"v\":\"\"}" },
        { 3000, "321", r => $"{r.videoSecret}", "321", null },
        { 3000, "x", r => $"{r.videoSecret}", "-1", null },
        { 3100, "", r => $"{r.heroInv!.heroCapacity}", "-1", null },
        { 3200, "8", r => $"{r.explore!.capacity}", "8", null },
        { 3300, "{\"i\":2,\"v\":5}", r => string.Join(",", r.achievements!.Select(a => $"{(int)a.achievementId}:{a.value}")), "0:0,2:5", null },
        { 3300, "{\"i\":13,\"v\":5}", r => string.Join(",", r.achievements!.Select(a => $"{(int)a.achievementId}:{a.value}")), "0:0,2:0", "UpdateAchievement achivement not exists : " },
        { 3300, "", r => $"{r.achievements!.Count}", "2", "UpdateAchievement m == null : " },
        { 3400, "{\"i\":1,\"v\":3,\"c\":true}", r => string.Join(",", r.dailyAchievements!.Select(a => $"{(int)a.achievementId}:{a.value}:{a.isCollected}")), "1:3:True", null },
        { 3400, "{\"i\":4,\"v\":3}", r => $"{r.dailyAchievements![0].value}", "0", "UpdateDailyAchievement achivement not exists : " },
        { 3400, "", r => $"{r.dailyAchievements!.Count}", "1", "UpdateDailyAchievement m == null : " },
        { 3500, "0", r => $"{r.nextDailyAchRefreshDate}", "0", null },
        { 3500, "-5", r => $"{r.nextDailyAchRefreshDate}", "1000", "UpdateDailyAchievementRefreshTime time < 0 : " },
        { 3500, "x", r => $"{r.nextDailyAchRefreshDate}", "1000", "UpdateDailyAchievementRefreshTime time < 0 : " },
        { 3600, "4", r => $"{r.gearInv!.gearCapacityLevel}", "4", null },
        { 3600, "x", r => $"{r.gearInv!.gearCapacityLevel}", "1", null },
        { 3700, "", r => $"[{r.nickName}]", "[]", null },
        { 3700, " New Name ", r => $"[{r.nickName}]", "[ New Name ]", null },
        { 3800, "{\"0\":5}", r => $"{r.userAvatar!.headIndex}", "5", null },
        { 3800, "", r => $"{r.userAvatar is null}", "True", "NetwrokUpdateCommandHelper:UpdateUserAvatar avatar is null : {\"t\":3800,\"v\":\"\"}" },
        { 3900, "{\"bt\":0,\"0\":4,\"1\":\"A\",\"2\":\"B\"}", _ => $"{LiveInfoManager.AllItems.Count}", "1", null },
        { 250, "1", r => $"{r.currency!.coin}", "10", "HandleUpdateCommand unhandled command : 250" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachKindReachesItsTargetOrIsSkippedWithItsLine(int code, string? value, Func<GameRecordModel, string> read,
        string expected, string? errorLine)
    {
        var record = Fixture();

        // The cast lets a number without an enum member through, which the 250 row needs to reach
        // the unhandled case.
        NetworkUpdateCommandHelper.HandleUpdateCommand(record, new ServerUpdateCommand((Kind)code, value), log.Lines.Add);

        Assert.Equal(expected, read(record));
        // A null error line demands an empty log, so a row whose value is ignored, such as coin
        // text x, also proves that nothing was reported.
        if (errorLine == null)
        {
            Assert.Empty(log.Lines);
        }
        else
        {
            Assert.Contains(log.Lines, line => line.Contains(errorLine, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Guards the table itself: a newly added kind fails here until it has a row. The check runs
    /// from kinds to rows, so the extra code 250 does not disturb it.
    /// </summary>
    [Fact]
    public void TableCoversEveryKind()
    {
        var covered = Cases.Select(row => (int)row[0]).ToHashSet();
        Assert.All(Enum.GetValues<Kind>(), kind => Assert.Contains((int)kind, covered));
        Assert.Equal(40, Enum.GetValues<Kind>().Length);
    }

    /// <summary>
    /// Gear 999 does not exist and logs the single line; coin text x silently keeps 1500; diamond
    /// is set to 1 and then 2, so ending at 2 shows that list order holds.
    /// </summary>
    [Fact]
    public void EnvelopeCommandsApplyInOrderAndASkippedOneDoesNotStopTheRest()
    {
        var record = Fixture();
        var envelope = new ResponseBase<object>
        {
            updateCommands =
            [
                new(Kind.SetCoin, "1500"),
                new(Kind.DestroyHeroGear, "999"),
                new(Kind.SetCoin, "x"),
                new(Kind.SetDiamond, "1"),
                new(Kind.SetDiamond, "2"),
            ],
        };
        var trace = new List<string>();

        NetworkUpdateCommandHelper.HandleUpdateCommands(record, envelope, log.Lines.Add, trace.Add);

        Assert.Equal((1500, 2), (record.currency!.coin, record.currency.diamond));
        Assert.Single(log.Lines);
        // Tracing happens for each command, applied or not, so the refused gear removal still has
        // its entry at index 1.
        Assert.Equal(5, trace.Count);
        Assert.Equal("NetwrokUpdateCommandHelper:HandleUpdateCommand new command DestroyHeroGear", trace[1]);
    }

    [Fact]
    public void MissingEnvelopeListOrRecordChangesNothing()
    {
        var record = Fixture();
        NetworkUpdateCommandHelper.HandleUpdateCommands<object>(record, null, log.Lines.Add);
        NetworkUpdateCommandHelper.HandleUpdateCommands(record, new ResponseBase<object>(), log.Lines.Add);
        NetworkUpdateCommandHelper.HandleUpdateCommands(record, new ResponseBase<object> { updateCommands = [] }, log.Lines.Add);
        // The command is valid but has no record to act on; the call has to return without
        // throwing or logging.
        NetworkUpdateCommandHelper.HandleUpdateCommands(null, new ResponseBase<object> { updateCommands = [new(Kind.SetCoin, 5)] }, log.Lines.Add);
        NetworkUpdateCommandHelper.HandleUpdateCommand(record, null, log.Lines.Add);

        Assert.Equal(10, record.currency!.coin);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void MissingContainersAreCreatedExceptPathOfBanditsAndMarket()
    {
        // The nulls are set explicitly because a new record can arrive with members filled: the
        // fixture does not set miningArea, yet its rows find four mines.
        var record = new GameRecordModel
        {
            currency = null, heroInv = null, gearInv = null, explore = null, miningArea = null, baseInfo = null,
            achievements = null, idleInfoPathOf = null, pveBandits = null, market = null,
        };

        NetworkUpdateCommandHelper.HandleUpdateCommands(record, new ResponseBase<object>
        {
            updateCommands =
            [
                new(Kind.SetHeroCapacity, 20),
                new(Kind.UpdateGearCapacity, 2),
                new(Kind.AddExploreMission, "{\"i\":3}"),
                new(Kind.UpdateMiningAreaMine, "{\"i\":1,\"l\":0}"),
                new(Kind.SetUserLevel, 9),
                new(Kind.AddExploreMap, 4),
                new(Kind.UpdatePvePathOfItem, "{\"r\":0,\"l\":1}"),
                new(Kind.UpdatePveBanditsItem, "{\"r\":-1,\"l\":1}"),
            ],
        }, log.Lines.Add);

        Assert.Equal(20, record.heroInv!.heroCapacity);
        Assert.Equal(2, record.gearInv!.gearCapacityLevel);
        Assert.Equal(3, Assert.Single(record.explore!.missions!).id);
        // The created area brings mines 0 to 3 at level -1, and the command then sets mine 1 to
        // level 0. An area created without mines would have nothing to update.
        Assert.Equal([-1, 0, -1, -1], record.miningArea!.mines!.Select(m => m.level));
        Assert.Equal(9, record.baseInfo!.userLevel);
        Assert.Equal([4], record.currency!.exploreMapLevels!);
        // These two commands are dropped without creating a container and, as the empty log below
        // shows, without an error line.
        Assert.Null(record.idleInfoPathOf);
        Assert.Null(record.pveBandits);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The second argument of IntValue is the fallback for text that is no plain int. 2147483648 is
    /// one above int.MaxValue and so gives -1, as do hex, empty text and null; surrounding spaces
    /// and a leading minus are accepted.
    /// </summary>
    [Theory]
    [InlineData("42", 42)]
    [InlineData("  -42 ", -42)]
    [InlineData("2147483648", -1)]
    [InlineData("0x10", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void IntValueReadsPlainDecimalsOnly(string? text, int expected) =>
        Assert.Equal(expected, NetworkUpdateCommandHelper.IntValue(new ServerUpdateCommand(Kind.SetCoin, text), -1));
}
