/*
 * Covers the way from stored data to a battle input. BattleManager.Party turns the player's
 * placements into a party or reports an error in the envelope, and the BattleInfoModel
 * constructors add a computer party from a path or from the bandits. The player's side is built
 * first, and a failure there leaves the computer side unset. Placements reads a party back as a
 * flat list, which the tests use to check the grid, and two tests carry the input on into the
 * simulator's own types.
 */
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Shared.Tests.Battle.Sim;

/// <summary>Placements, the player's party and the computer-mode battle inputs, with the built-in template list.</summary>
public sealed class BattleInputTests
{
    // Built-in ids: race index × 30 + class index × 6 + rarity index.
    private const int WaterWarrior = 120;
    /// <summary>
    /// Race 1, class 1, rarity 0: 1 × 30 + 1 × 6 + 0 = 36. The water warrior is race 4 with class
    /// and rarity 0, hence 120.
    /// </summary>
    private const int FireRanger = 36;

    private static readonly HeroTemplateRegistry Templates = HeroTemplateRegistry.BuiltIn();

    /// <summary>
    /// The record carries the template list because heroes are stored by template id only, while
    /// the race filter needs the race behind that id. Every hero gets level 12, a value the tests
    /// can recognise in the finished party.
    /// </summary>
    private static GameRecordModel Record(params (int HeroId, int TemplateId)[] heroes)
    {
        var record = new GameRecordModel { userId = 77, nickName = "Tester", userAvatar = new UserAvatarModel(), Templates = Templates };
        foreach ((int heroId, int templateId) in heroes)
        {
            record.heroInv!.AddHero(new HeroModel { heroId = heroId, templateId = templateId, level = 12 });
        }

        return record;
    }

    private static BattleHeroPlacementHeroIdModel Place(int c, int r, int h) => new() { c = c, r = r, h = h };

    [Fact]
    public void PlacementsListOwnedHeroesColumnByColumn()
    {
        var party = BattleInfoPartyModel.EmptyParty(1, "p", null);
        // Cells are filled out of order so that the expected list proves the result follows
        // column, then row. The cell with hero id -1 isn't an owned hero and must be left out.
        party.placementColumns![1]!.heroes![2] = new BattleInfoHeroModel { heroId = 57 };
        party.placementColumns[0]!.heroes![1] = new BattleInfoHeroModel { heroId = 3 };
        party.placementColumns[0]!.heroes![0] = new BattleInfoHeroModel { heroId = -1 };

        Assert.Equal([(0, 1, 3), (1, 2, 57)], BattleManager.Placements(party).Select(p => (p.c, p.r, p.h)));
        Assert.Empty(BattleManager.Placements(null));
        // A null column and a newly made column both yield no placements instead of an exception.
        Assert.Empty(BattleManager.Placements(new BattleInfoPartyModel(1, "p", [null, new BattleInfoPlacementColumnModel()], null)));
    }

    [Fact]
    public void PartyPlacesOwnedHeroesOnAnEmptyGrid()
    {
        GameRecordModel record = Record((1, WaterWarrior), (2, FireRanger));
        var envelope = new ResponseBase<PvePathOfBattleResponse>();

        BattleInfoPartyModel? party = BattleManager.Party(envelope, record, Races.None, [Place(0, 0, 2), Place(0, 0, 1), Place(1, 2, 2)], 77, "Tester");

        Assert.True(envelope.success);
        Assert.NotNull(party);
        Assert.Equal((77, "Tester", 2, 3), (party.userId, party.nickname, party.PlacementColumnCount, party.PlacementRowCount));
        Assert.Same(record.userAvatar, party.userAvatar);
        // The later placement at (0,0) replaced hero 2, which may then stand elsewhere.
        Assert.Equal([(0, 0, 1), (1, 2, 2)], BattleManager.Placements(party).Select(p => (p.c, p.r, p.h)));
        BattleInfoHeroModel cell = party.placementColumns![0]!.heroes![0]!;
        // Template and level come from the inventory hero. Hit points and cap are -1, meaning that
        // no value is carried over, unlike the bandit boss further down.
        Assert.Equal((WaterWarrior, 12, -1, -1, 4), (cell.templateId, cell.level, cell.hp, cell.hpCap, cell.rings!.Length));
    }

    /// <summary>
    /// Each row gives the filter, the placements and the exact error expected. A missing placement
    /// or an unowned hero counts as an internal error, the other cases as invalid requests. In the
    /// race case the fire hero passes first, so the message must name the second placement's cell.
    /// Column 2 is just outside, since the grid has columns 0 and 1.
    /// </summary>
    public static TheoryData<string, Races, BattleHeroPlacementHeroIdModel?[], QvServerErrors, string> Refusals() => new()
    {
        { "absent placement", Races.None, [Place(0, 0, 1), null], QvServerErrors.InternalSrv, "BattleManager:Party BattleHeroPlacementHeroIdModel" },
        { "hero not owned", Races.None, [Place(0, 0, 99)], QvServerErrors.InternalSrv, "BattleManager:Party invalid hero id : 99" },
        { "wrong race", Races.Fire, [Place(0, 0, 2), Place(1, 0, 1)], QvServerErrors.InvalidRequest, "BattleManager:Party invalid hero race : Water r :0 c:1" },
        { "outside the grid", Races.None, [Place(2, 0, 1)], QvServerErrors.InvalidRequest, "BattleManager:Party invalid placement r :0 c:2" },
        { "negative row", Races.None, [Place(0, -1, 1)], QvServerErrors.InvalidRequest, "BattleManager:Party invalid placement r :-1 c:0" },
        { "one hero in two cells", Races.None, [Place(0, 0, 1), Place(1, 1, 1)], QvServerErrors.InvalidRequest, "BattleManager:Party duplicate hero id : 1" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ABadPlacementRefusesTheParty(string why, Races filter, BattleHeroPlacementHeroIdModel?[] placements, QvServerErrors code, string message)
    {
        GameRecordModel record = Record((1, WaterWarrior), (2, FireRanger));
        var envelope = new ResponseBase<PvePathOfBattleResponse>();

        Assert.True(BattleManager.Party(envelope, record, filter, placements, 77, "Tester") is null, why);
        Assert.False(envelope.success);
        Assert.Equal((code, message), (envelope.error!.errorCode, envelope.error.message));
        // The envelope is optional: without one, a refusal shows only as a null result. The type
        // argument is written out because null gives the compiler nothing to infer it from.
        Assert.Null(BattleManager.Party<PvePathOfBattleResponse>(null, record, filter, placements, 77, "Tester"));
    }

    [Fact]
    public void PathOfInputPutsThePathsComputerHeroesAgainstThePlayer()
    {
        GameRecordModel record = Record((1, WaterWarrior));
        IdleInfoPathOfItemModel path = record.idleInfoPathOf!.Item(Races.Water)!;
        // Listed with the later column first and with distinct templates and levels, so a mix-up
        // of cells or heroes would show in the checks below.
        path.placements = [new() { column = 1, row = 2, heroTemplateId = 200, heroLevel = 40 }, new() { column = 0, row = 0, heroTemplateId = 5, heroLevel = 3 }];
        var envelope = new ResponseBase<PvePathOfBattleResponse>();

        var info = new BattleInfoModel(envelope, Races.Water, [Place(0, 1, 1)], record, out IdleInfoPathOfItemModel? item);

        Assert.True(envelope.success);
        // The out parameter hands back the record's own path object, so a change made through it
        // reaches the record.
        Assert.Same(path, item);
        Assert.Equal(1, info.partyFirst!.placementColumns![0]!.heroes![1]!.heroId);
        BattleInfoPartyModel second = info.partySecond!;
        // The computer party is marked by user id -1, an empty nickname and no avatar.
        Assert.Equal((-1, "", null), (second.userId, second.nickname, second.userAvatar));
        BattleInfoHeroModel boss = second.placementColumns![1]!.heroes![2]!;
        // Computer heroes belong to no inventory, so their hero id is -1 as well. The path gives
        // no hit points here, which leaves both hit point fields at -1.
        Assert.Equal((-1, 200, 40, -1, -1), (boss.heroId, boss.templateId, boss.level, boss.hp, boss.hpCap));
        Assert.Equal(-1, boss.amulet!.gearId);
        Assert.Equal(5, second.placementColumns[0]!.heroes![0]!.templateId);
        // A result that isn't null shows that the simulator accepts the assembled input as it
        // stands.
        Assert.NotNull(BattleManager.Simulate(info, Templates, BattleRandomStreams.Seeded(1, 2, 3)));
    }

    [Theory]
    [InlineData(-1, "BattleInfoModel invalid pathOfItem : filter : None")] // the team path has no placements
    [InlineData(12345, "BattleInfoModel invalid pathOfItem : filter : 12345")]
    public void PathOfInputWithoutAPathFails(int filter, string message)
    {
        GameRecordModel record = Record((1, WaterWarrior));
        var envelope = new ResponseBase<PvePathOfBattleResponse>();

        // The empty placement list gets past the player's side, so the error comes from the path
        // lookup. The value -1 is Races.None and selects the team path, which exists but has
        // nothing placed; 12345 matches no named race and appears as a number in the message.
        var info = new BattleInfoModel(envelope, (Races)filter, [], record, out IdleInfoPathOfItemModel? _);

        Assert.False(envelope.success);
        Assert.Equal((QvServerErrors.InternalSrv, message), (envelope.error!.errorCode, envelope.error.message));
        Assert.Null(info.partySecond);
    }

    [Fact]
    public void PathOfInputStopsAtTheFirstBadComputerPlacement()
    {
        GameRecordModel record = Record((1, WaterWarrior));
        // The middle entry has row -1. The third is valid, and is there to show that nothing after
        // the first bad entry gets placed.
        record.idleInfoPathOf!.team!.placements = [new() { column = 0, row = 0, heroTemplateId = 1, heroLevel = 1 }, new() { column = 0, row = -1, heroTemplateId = 2 }, new() { column = 1, row = 1, heroTemplateId = 3 }];
        var envelope = new ResponseBase<PvePathOfBattleResponse>();

        var info = new BattleInfoModel(envelope, Races.None, [Place(0, 0, 1)], record, out IdleInfoPathOfItemModel? _);

        Assert.Equal("BattleInfoModel invalid env model for i : 1", envelope.error!.message);
        // The computer party stays attached although the envelope holds an error, with the entries
        // before the bad one already in place. Callers must therefore check the envelope, not
        // whether the party is null.
        BattleInfoHeroModel?[] cells = [.. info.partySecond!.placementColumns!.SelectMany(c => c!.heroes!)];
        Assert.Equal(1, cells.Count(cell => cell is not null));
        Assert.Equal(1, cells[0]!.templateId);
    }

    [Fact]
    public void PathOfInputWithARefusedPartyStopsAtThePlayer()
    {
        GameRecordModel record = Record((1, WaterWarrior));
        var envelope = new ResponseBase<PvePathOfBattleResponse>();

        // The race argument both filters the player's heroes and selects the path. A water hero
        // fails the fire filter, so the path is never handed out and neither party is set.
        var info = new BattleInfoModel(envelope, Races.Fire, [Place(0, 0, 1)], record, out IdleInfoPathOfItemModel? item);

        Assert.Equal(QvServerErrors.InvalidRequest, envelope.error!.errorCode);
        Assert.Null(item);
        Assert.Null(info.partyFirst);
        Assert.Null(info.partySecond);
    }

    [Fact]
    public void BanditsInputKeepsTheBossHitPoints()
    {
        GameRecordModel record = Record((1, WaterWarrior));
        // The cap differs from the current hit points, so swapping the two or refilling the boss
        // to its cap would be noticed.
        record.pveBandits!.team!.placements = [new() { column = 1, row = 1, heroTemplateId = 239, heroLevel = 80, hp = 5000, hpCap = 20000 }];
        var envelope = new ResponseBase<PveBanditsBattleResponse>();

        var info = new BattleInfoModel(envelope, Races.None, [Place(0, 0, 1)], record, out PveBanditsItemModel? item);

        Assert.True(envelope.success);
        Assert.Same(record.pveBandits.team, item);
        BattleInfoHeroModel boss = info.partySecond!.placementColumns![1]!.heroes![1]!;
        Assert.Equal((5000, 20000), (boss.hp, boss.hpCap));
        // Follows the values one step further, into the simulator's fighter, where they must
        // replace the hit points that would otherwise come from the hero's stats. Single also
        // fails if the party holds any number of fighters but one.
        BattleManagerHeroModel fighter = BattleManager.PartyModel(1, info.partySecond, Templates)!.heroes.Single();
        Assert.Equal((5000, 20000), (fighter.hp, fighter.hpCap));
    }
}
