/*
 * Runs whole battles from input models through BattleManager.Simulate and checks which inputs are
 * refused, which are decided without a round, and how cells turn into fighters. The strongest
 * check is a round trip: a seeded battle is simulated, then BattleReplay rebuilds both parties
 * from the record's start info, applies each recorded entry in order and compares survivors,
 * damage sums and winner with the simulator's own final state. That works only while the start
 * info still describes the state before the first attack, so the simulator must not write battle
 * progress into its input.
 */
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Skills = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroActiveSkills;

namespace Herogrid.Shared.Tests.Battle.Sim;

/// <summary>Whole battles from battle inputs, with the built-in template list.</summary>
public sealed class BattleSimulationTests
{
    private const int UnknownTemplate = 987_654;

    private static readonly HeroTemplateRegistry Templates = HeroTemplateRegistry.BuiltIn();

    private static BattleRandomStreams Seeds(int seed) => BattleRandomStreams.Seeded(seed, seed + 1, seed + 2);

    /// <summary>
    /// The default of -1 for hp and hpCap means "not given", so the fighter gets the values
    /// computed from its template and level.
    /// </summary>
    private static BattleInfoHeroModel Cell(int templateId, int level, int hp = -1, int hpCap = -1) =>
        new() { heroId = -1, templateId = templateId, level = level, hp = hp, hpCap = hpCap };

    /// <summary>
    /// Cells fill the grid column by column, three rows each: index 4 lands in column 1, row 1. A
    /// null or left-out cell is an empty place.
    /// </summary>
    private static BattleInfoPartyModel Side(UserAvatarModel? avatar, params BattleInfoHeroModel?[] cells)
    {
        var party = BattleInfoPartyModel.EmptyParty(-1, "", avatar);
        for (int cell = 0; cell < cells.Length; cell++)
        {
            party.placementColumns![cell / 3]!.heroes![cell % 3] = cells[cell];
        }

        return party;
    }

    /// <summary>The player's six heroes of a full record against the record's whole-team path.</summary>
    private static BattleInfoModel ArenaLikeBattle(bool longFight)
    {
        GameRecordModel record = SampleRecords.FullRecord(heroCount: 6, gearCount: 30);
        record.Templates = Templates;
        var placements = Enumerable.Range(0, 6)
            .Select(h => (BattleHeroPlacementHeroIdModel?)new BattleHeroPlacementHeroIdModel { c = h / 3, r = h % 3, h = h })
            .ToList();
        var info = new BattleInfoModel(null, HeroTemplateModel.Races.None, placements, record, out IdleInfoPathOfItemModel? _);
        // With an avatar on the second party the opening side is decided by the coin stream, so
        // these battles use all three random streams.
        info.partySecond!.userAvatar = new UserAvatarModel();
        if (longFight)
        {
            // Values above zero override the computed hit points, and 50 million is enough to keep
            // both sides standing until the round limit. The loop expects every grid cell to be
            // filled; an empty one would throw.
            foreach (BattleInfoHeroModel? cell in info.partyFirst!.placementColumns!.Concat(info.partySecond.placementColumns!).SelectMany(c => c!.heroes!))
            {
                cell!.hp = cell.hpCap = 50_000_000;
            }
        }

        return info;
    }

    /// <summary>
    /// A missing party gives no record, and neither does a first party without a usable grid: no
    /// columns at all, or a column without heroes. The same gap in the second party is accepted and
    /// counts as a side without fighters.
    /// </summary>
    [Fact]
    public void BadInputGivesNoRecord()
    {
        var second = Side(null, Cell(0, 0));
        BattleInfoModel?[] inputs =
        [
            null,
            new() { partySecond = second },
            new() { partyFirst = new BattleInfoPartyModel(), partySecond = second },
            new() { partyFirst = new BattleInfoPartyModel(-1, "", [], null), partySecond = second },
            new() { partyFirst = new BattleInfoPartyModel(-1, "", [new BattleInfoPlacementColumnModel()], null), partySecond = second },
        ];

        Assert.All(inputs, input => Assert.Null(BattleManager.Simulate(input, Templates, Seeds(1))));

        var noSecond = new BattleInfoModel { partyFirst = Side(null, Cell(0, 0)) };
        Assert.Null(BattleManager.Simulate(noSecond, Templates, Seeds(1), out BattleManagerPartyModel? partyFirst, out BattleManagerPartyModel? partySecond));
        // The first party is built before the missing second one ends the call, so it is handed
        // out even though no record is.
        Assert.NotNull(partyFirst);
        Assert.Null(partySecond);
    }

    /// <summary>
    /// The last value of each row is the winner's index. The first party is examined first, so when
    /// both are empty the second wins. A cell with an unknown template yields no fighter, which
    /// makes a side of such cells equal to an empty one.
    /// </summary>
    public static TheoryData<string, BattleInfoModel, int> SidesWithoutFighters() => new()
    {
        { "empty first party", new BattleInfoModel { partyFirst = Side(null), partySecond = Side(null, Cell(0, 5)) }, 1 },
        { "empty second party", new BattleInfoModel { partyFirst = Side(null, Cell(0, 5)), partySecond = Side(null) }, 0 },
        { "both empty", new BattleInfoModel { partyFirst = Side(null), partySecond = Side(null) }, 1 },
        { "second party without a grid", new BattleInfoModel { partyFirst = Side(null, Cell(0, 5)), partySecond = new BattleInfoPartyModel() }, 0 },
        { "second party with absent columns", new BattleInfoModel { partyFirst = Side(null, Cell(0, 5)), partySecond = new BattleInfoPartyModel(-1, "", [null, null], null) }, 0 },
        { "first party of unknown templates", new BattleInfoModel { partyFirst = Side(null, Cell(UnknownTemplate, 50), Cell(UnknownTemplate, 0)), partySecond = Side(null, Cell(0, 5)) }, 1 },
        { "second party of unknown templates", new BattleInfoModel { partyFirst = Side(null, Cell(0, 5)), partySecond = Side(new UserAvatarModel(), Cell(UnknownTemplate, 9)) }, 0 },
    };

    [Theory]
    [MemberData(nameof(SidesWithoutFighters))]
    public void ASideWithoutAFighterLosesAtOnce(string why, BattleInfoModel input, int winner)
    {
        // The scripts hold no values because a battle decided before its first round needs no
        // random draw.
        BattleRecordModel? record = BattleManager.Simulate(input, Templates, new BattleRandomStreams(new ScriptedRandom(), new ScriptedRandom(), new ScriptedRandom()));

        Assert.NotNull(record);
        Assert.True(record.rounds!.Count == 0, why);
        Assert.Equal(winner, record.winnerIndex);
        Assert.Same(input, record.startInfo);
    }

    /// <summary>
    /// The unknown template stands at (0, 0) on both sides, so that cell alone identifies it in
    /// attack and defence entries, whichever party is meant.
    /// </summary>
    [Fact]
    public void AnUnknownTemplateBesideKnownHeroesNeverActsAndIsNeverHit()
    {
        var input = new BattleInfoModel
        {
            partyFirst = Side(null, Cell(UnknownTemplate, 30), Cell(0, 30)),
            partySecond = Side(null, Cell(UnknownTemplate, 30), Cell(40, 30), Cell(80, 30)),
        };

        BattleRecordModel record = BattleManager.Simulate(input, Templates, Seeds(5))!;

        List<BattleRecordAttackModel> attacks = [.. record.rounds!.SelectMany(r => r.attacks!)];
        Assert.NotEmpty(attacks);
        Assert.DoesNotContain(attacks, a => (a.attackerColumn, a.attackerRow) == (0, 0));
        Assert.DoesNotContain(attacks.SelectMany(a => a.defenses!), d => (d.defenderColumn, d.defenderRow) == (0, 0));
    }

    /// <summary>
    /// hp and hpCap are overridden independently, each only by a value above zero. In the third
    /// cell hp 0 falls back to the computed cap while hpCap becomes 7000, and hp is not cut down to
    /// that given cap.
    /// </summary>
    [Fact]
    public void InputHitPointsAboveZeroReplaceTheComputedOnes()
    {
        BattleManagerPartyModel party = BattleManager.PartyModel(0, Side(null, Cell(3, 10, hp: 5000, hpCap: 20000), Cell(3, 10), Cell(3, 10, hp: 0, hpCap: 7000)), Templates)!;
        int computedCap = new HeroModel(Templates.HeroTemplate(3)) { level = 10 }.HpCap;

        Assert.Equal(
            [(5000, 20000), (computedCap, computedCap), (computedCap, 7000)],
            party.heroes.Select(h => (h.hp, h.hpCap)));
        Assert.All(party.heroes, h => Assert.Equal(0, h.magic));
        // The list and the grid must share one object per hero, or damage applied through one
        // would not show in the other.
        Assert.Same(party.heroes[1], party.placementColumns[0].heroes[1]);
    }

    [Theory]
    [InlineData(false, 11)]
    [InlineData(false, 12)]
    [InlineData(false, 13)]
    [InlineData(true, 21)]
    [InlineData(true, 22)]
    public void AFixedSeedBattleRepeatsAndItsRecordReplaysToTheFinalState(bool longFight, int seed)
    {
        BattleInfoModel input = ArenaLikeBattle(longFight);

        BattleRecordModel record = BattleManager.Simulate(input, Templates, Seeds(seed), out BattleManagerPartyModel? first, out BattleManagerPartyModel? second)!;
        // The second run reuses the same input object, so it also fails if the first run left
        // changes in it that affect the battle.
        BattleRecordModel again = BattleManager.Simulate(input, Templates, Seeds(seed))!;

        Assert.Equal(DefsCore.Serialize(record), DefsCore.Serialize(again));
        BattleReplay.AssertConsistent(record, first!, second!, Templates);
        if (longFight)
        {
            Assert.Equal(DefsCore.BATTLE_MAX_ROUND_COUNT, record.rounds!.Count);
            Assert.Contains(record.rounds.SelectMany(r => r.attacks!), a => a.skill != Skills.None);
        }
    }

    [Fact]
    public void ASecondPartyWithoutAvatarNeverFlipsTheCoin()
    {
        BattleInfoModel input = ArenaLikeBattle(longFight: false);
        input.partySecond!.userAvatar = null;

        BattleRecordModel record = BattleManager.Simulate(input, Templates, new BattleRandomStreams(new ScriptedRandom(), new BattleRandom(3), new BattleRandom(4)))!;

        Assert.Equal(0, record.firstAttacker);
        Assert.All(record.rounds!, round => Assert.Equal(0, round.attacks![0].partyIndex));
    }

    public static TheoryData<string, BattleInfoHeroModel> Cells()
    {
        // Multiples of 37 give the eight elements different values, so mixed-up or skipped
        // elements change the result. The rows also cover an absent ring, a damage array of two
        // entries, missing resistances and a level below zero.
        BattleIInfoHeroGearModel Gear(int id, int hp, int[]? damages, int[]? resistances) =>
            new() { gearId = id, gearType = HeroGearModel.GearTypes.Ring, level = 3, rarity = Rarities.Epic, hp = hp, damages = damages, resistances = resistances };
        int[] Eight(int start) => [.. Enumerable.Range(start, 8).Select(v => v * 37)];
        return new TheoryData<string, BattleInfoHeroModel>
        {
            { "no gear", Cell(17, 0) },
            { "full gear", new BattleInfoHeroModel { templateId = 200, level = 149, amulet = Gear(1, 900, Eight(1), Eight(2)), rings = [Gear(2, 100, Eight(3), Eight(4)), Gear(3, 5, Eight(5), Eight(6)), Gear(4, 0, Eight(7), Eight(8)), Gear(5, 7, Eight(9), Eight(10))] } },
            { "short and odd rings", new BattleInfoHeroModel { templateId = 95, level = 60, rings = [null, Gear(2, 50, [1, 2], Eight(1))] } },
            { "five rings", new BattleInfoHeroModel { templateId = 239, level = 75, rings = [Gear(1, 1, Eight(1), null), Gear(2, 2, Eight(2), Eight(2)), Gear(3, 3, Eight(3), Eight(3)), Gear(4, 4, Eight(4), Eight(4)), Gear(5, 5000, Eight(5), Eight(5))] } },
            { "negative level", Cell(33, -30) },
        };
    }

    /// <summary>
    /// Fighters can be built through a HeroModel or straight from the cell and its template. Both
    /// ways must agree, so a change to the stat rules has to reach both.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cells))]
    public void ACellGivesTheSameFighterAsItsHeroModel(string why, BattleInfoHeroModel cell)
    {
        HeroTemplateModel template = Templates.HeroTemplate(cell.templateId);
        var fromHero = new BattleManagerHeroModel(1, 2, new HeroModel(cell, Templates), 0);
        var fromCell = new BattleManagerHeroModel(1, 2, cell, template, 0);

        // The tuples are compared with == so that a failure can name the row. The element values
        // follow separately because Assert.Equal compares collections by content.
        Assert.True(Stats(fromHero) == Stats(fromCell), why);
        Assert.Equal(fromHero.attacks, fromCell.attacks);
        Assert.Equal(fromHero.resistances, fromCell.resistances);
    }

    private static (int, int, int, int, HeroTemplateModel.Races, Skills, HeroTemplateModel.HeroPassiveSkills) Stats(BattleManagerHeroModel h) =>
        (h.hp, h.hpCap, h.attackTotal, h.resistanceTotal, h.race, h.activeSkill, h.passiveSkill0);
}

/// <summary>Applies a battle record to its start info, as the battle scene does, and checks it against the simulator.</summary>
internal static class BattleReplay
{
    public static void AssertConsistent(BattleRecordModel record, BattleManagerPartyModel first, BattleManagerPartyModel second,
        HeroTemplateRegistry templates)
    {
        BattleManagerPartyModel[] start =
        [
            BattleManager.PartyModel(0, record.startInfo!.partyFirst, templates)!,
            BattleManager.PartyModel(1, record.startInfo!.partySecond, templates)!,
        ];
        // Party lists drop heroes that die, so the replay looks heroes up by party, column and
        // row, which stay valid all battle. An entry that names a cell without a fighter throws
        // here and fails the test.
        Dictionary<(int, int, int), BattleManagerHeroModel> heroes = start
            .SelectMany(p => p.heroes.Select(h => (Key: (p.partyIndex, h.column, h.row), Hero: h)))
            .ToDictionary(x => x.Key, x => x.Hero);
        var basicDamage = new long[2];

        foreach (BattleRecordAttackModel attack in record.rounds!.SelectMany(r => r.attacks!))
        {
            Assert.True(heroes[(attack.partyIndex, attack.attackerColumn, attack.attackerRow)].IsAlive, "a dead hero acted");
            foreach (BattleRecordDefenseModel defense in attack.defenses!)
            {
                BattleManagerHeroModel hero = heroes[(defense.partyIndex, defense.defenderColumn, defense.defenderRow)];
                // A heal entry states the full amount even when the cap cuts it short. AddHp has
                // to apply that cap again, or the final hit points would come out too high.
                hero.AddHp(defense.hpDelta);
                hero.magic = defense.magic;
                if (attack.skill == Skills.None)
                {
                    Assert.NotEqual(attack.partyIndex, defense.partyIndex);
                    // Damage is a negative hpDelta, so subtracting it adds to the attacker's sum.
                    // Skill hits stay out, because the record's damage arrays count basic attacks
                    // alone.
                    basicDamage[attack.partyIndex] -= defense.hpDelta;
                }
            }
        }

        foreach (BattleManagerPartyModel party in new[] { first, second })
        {
            var alive = heroes.Where(h => h.Key.Item1 == party.partyIndex && h.Value.IsAlive).ToDictionary(h => (h.Key.Item2, h.Key.Item3), h => h.Value.hp);
            Assert.Equal(alive, party.heroes.ToDictionary(h => (h.column, h.row), h => h.hp));
        }

        Assert.Equal(basicDamage[0], record.firstPartyDamages!.Sum());
        Assert.Equal(basicDamage[1], record.secondPartyDamages!.Sum());

        // The order matters: a first party without survivors loses before anything else is
        // examined. With survivors on both sides, higher damage wins for the first party;
        // otherwise the party that did not open wins.
        int expectedWinner = !first.HasHeroes ? 1
            : !second.HasHeroes ? 0
            : record.FirstPartyTotalDamage > record.SecondPartyTotalDamage ? 0
            : record.firstAttacker == 0 ? 1 : 0;
        Assert.Equal(expectedWinner, record.winnerIndex);
        if (first.HasHeroes && second.HasHeroes)
        {
            Assert.Equal(DefsCore.BATTLE_MAX_ROUND_COUNT, record.rounds!.Count);
        }
    }
}
