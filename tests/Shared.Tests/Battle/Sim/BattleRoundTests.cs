/*
 * Plays single attacks, one round and full fights between small hand-built parties, and checks the
 * damage formula underneath them. Parties are changed in place: a test sets hp, magic or
 * attackerHeroIndex, calls the simulator, then reads the same objects and the attack records.
 * Separate random streams feed the coin, the basic attacks and the skills. Scripted values must
 * stand in the order the simulator draws them, so a changed draw order breaks these tests even
 * when the battle rules stay the same.
 */
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;
using static Herogrid.Shared.Tests.Battle.Sim.BattleFixture;
using Skills = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroActiveSkills;

namespace Herogrid.Shared.Tests.Battle.Sim;

public sealed class BattleRoundTests
{
    private static readonly HeroTemplateModel Idle = Template(vitality: 1_000_000);

    /// <summary>
    /// The coin defaults to a script without values, so a test whose fight flips the coin must pass
    /// its own. The other streams default to fixed seeds, which keeps runs repeatable.
    /// </summary>
    private static BattleRandomStreams Streams(IBattleRandom? coin = null, IBattleRandom? attacks = null, IBattleRandom? skills = null) =>
        new(coin ?? new ScriptedRandom(), attacks ?? new BattleRandom(1), skills ?? new BattleRandom(2));

    private static BattleManagerHeroModel[] Row(int count, HeroTemplateModel template) =>
        Enumerable.Range(0, count).Select(i => Fighter(Cell(i).Column, Cell(i).Row, template)).ToArray();

    /// <summary>
    /// attackerHeroIndex names the last attacker, and the turn passes to the next list entry. A
    /// removal at or before it shifts the list, so the index must step back. In the last row d1
    /// dies, leaving [d0, d2]: from index 0 the next is d2, while an unchanged 1 would wrap to d0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)] // d0 attacked last, d0 dies: d1 is next
    [InlineData(2, 0, 1)] // d2 attacked last, d0 dies: the rotation wraps to d1
    [InlineData(0, 2, 1)] // d0 attacked last, d2 dies: d1 is next
    [InlineData(1, 1, 2)] // d1 attacked last and dies: d2 is next
    public void AfterABasicAttackKillTheRotationContinuesWithTheFollower(int lastAttacker, int victim, int expectedNext)
    {
        BattleManagerHeroModel[] defenders = Row(3, Idle);
        defenders[victim].hp = 1;
        BattleManagerPartyModel defending = Party(1, defenders);
        defending.attackerHeroIndex = lastAttacker;
        BattleManagerPartyModel attacking = Party(0, Fighter(0, 0, Template(attacks: Elements(physical: 50))));
        var attacks = new List<BattleRecordAttackModel>();

        // The first value picks the opening attacker of a party that has not acted yet; the second
        // picks the target by list position.
        BattleAttackHelper.HandleAttack(0, attacks, attacking, defending, new int[8], Streams(attacks: new ScriptedRandom(0, victim)));

        Assert.DoesNotContain(defenders[victim], defending.heroes);
        Assert.Null(defending.placementColumns[Cell(victim).Column].heroes[Cell(victim).Row]);
        Assert.Same(defenders[expectedNext], BattleAttackHelper.NextAttacker(defending, new ScriptedRandom()));
    }

    [Fact]
    public void ASkillKillKeepsTheRotationIndexAndAnIndexPastTheListWrapsToTheStart()
    {
        BattleManagerHeroModel[] defenders = Row(5, Idle);
        BattleManagerPartyModel defending = Party(1, defenders);
        defending.attackerHeroIndex = 4;
        // The basic attack lifts magic from 75 to 100, which sets off the skill in the same call.
        // A hit of 600,000 leaves d0 with 400,000, while the doubled 1,200,000 kills a hero at
        // full hp.
        BattleManagerHeroModel caster = Fighter(0, 0, Template(skill: Skills.DmgRnd3HeroAttTotal2x, attacks: Elements(physical: 600_000)), magic: 75);
        BattleManagerPartyModel attacking = Party(0, caster);
        var attacks = new List<BattleRecordAttackModel>();

        // Basic attack on d0 (survives), then the skill kills d1, d2 and d3.
        BattleAttackHelper.HandleAttack(
            0, attacks, attacking, defending, new int[8],
            Streams(attacks: new ScriptedRandom(0, 0), skills: new ScriptedRandom(1, 1, 1)));

        Assert.Equal([Skills.None, Skills.DmgRnd3HeroAttTotal2x], attacks.Select(a => a.skill));
        // Each skill draw of 1 took the second remaining candidate: d1, then d2, then d3.
        Assert.Equal([defenders[0], defenders[4]], defending.heroes);
        Assert.Equal(4, defending.attackerHeroIndex);

        // Index 4 steps to 5, past the two heroes left, so d0 acts. One value is enough, for the
        // target, because this party's rotation has already begun.
        BattleAttackHelper.HandleAttack(0, attacks, defending, attacking, new int[8], Streams(attacks: new ScriptedRandom(0)));

        Assert.Equal((1, 0, 0), (attacks[^1].partyIndex, attacks[^1].attackerColumn, attacks[^1].attackerRow));
    }

    /// <summary>
    /// Here the index stays put, unlike after a basic attack kill. Without d0 the list is [d1, d2,
    /// d3] and index 1 now holds d2, so the step to 2 reaches d3.
    /// </summary>
    [Fact]
    public void ASkillKillBeforeTheLastAttackerSkipsTheHeroThatMovedIntoItsPlace()
    {
        BattleManagerHeroModel[] defenders = Row(4, Idle);
        BattleManagerPartyModel defending = Party(1, defenders);
        defending.attackerHeroIndex = 1;
        defenders[0].hp = 0;

        defending.ClearDeathHeroes();

        Assert.Same(defenders[3], BattleAttackHelper.NextAttacker(defending, new ScriptedRandom()));
    }

    /// <summary>
    /// Attacking and being hit each add 25 magic, up to 100. The first hero goes from 75 to 100,
    /// fires down to 0 and is hit up to 25. The second is hit up to 100, stays there through its
    /// own attack, then fires down to 0.
    /// </summary>
    [Fact]
    public void MagicFullAfterAttackingFiresAtOnceButFullAfterBeingHitWaitsForTheNextAttack()
    {
        BattleManagerHeroModel first = Fighter(0, 0, Template(skill: Skills.DummyForDev, attacks: Elements(physical: 10)), magic: 75);
        BattleManagerHeroModel second = Fighter(0, 0, Template(vitality: 1_000_000, skill: Skills.DummyForDev, attacks: Elements(physical: 10)), magic: 75);
        BattleManagerPartyModel partyFirst = Party(0, first);
        BattleManagerPartyModel partySecond = Party(1, second);
        var record = new BattleRecordModel();

        BattleManager.HandleRound(0, record, partyFirst, partySecond, Streams());

        List<BattleRecordAttackModel> attacks = record.rounds![0].attacks!;
        // The second hero reaches 100 by being hit and fires only after its own basic attack.
        Assert.Equal(
            [(0, Skills.None, 100), (0, Skills.DummyForDev, 0), (1, Skills.None, 100), (1, Skills.DummyForDev, 0)],
            attacks.Select(a => (a.partyIndex, a.skill, a.magic)));
        Assert.Equal(100, attacks[0].defenses![0].magic);
        Assert.Empty(attacks[1].defenses!);
        Assert.Equal(25, attacks[2].defenses![0].magic);
        Assert.Equal(25, first.magic);
        Assert.Equal(0, second.magic);
    }

    [Fact]
    public void AHeroWithoutAnActiveSkillStaysAtFullMagicAndNeitherSideDiesFor50Rounds()
    {
        HeroTemplateModel even = Template(vitality: 1_000_000, attacks: Elements(physical: 100));
        BattleManagerPartyModel partyFirst = Party(0, Fighter(0, 0, even));
        BattleManagerPartyModel partySecond = Party(1, Fighter(0, 0, even));
        var record = new BattleRecordModel();

        BattleManager.Fight(record, partyFirst, partySecond, Streams());

        Assert.Equal(50, record.rounds!.Count);
        Assert.All(record.rounds!, round => Assert.Equal([Skills.None, Skills.None], round.attacks!.Select(a => a.skill)));
        Assert.Equal(100, partyFirst.heroes[0].magic);
        Assert.Equal(0, record.firstAttacker); // a computer opponent: no coin flip
        Assert.Equal(record.FirstPartyTotalDamage, record.SecondPartyTotalDamage);
        Assert.Equal(1, record.winnerIndex); // equal sums: the party that did not open wins
    }

    /// <summary>
    /// At the round limit the first party wins if the second opened, or if it opened itself and
    /// dealt strictly more: 101 against 100 per round gives 5,050 against 5,000.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 100, 1)] // first opens, deals less
    [InlineData(0, 101, 100, 0)] // first opens, deals more
    [InlineData(1, 10, 100, 0)] // second opens: the first wins even with less damage
    [InlineData(1, 100, 100, 0)]
    public void AfterFiftyRoundsTheWinnerFollowsTheTotalsRule(int coin, int firstAttack, int secondAttack, int winner)
    {
        BattleManagerPartyModel partyFirst = Party(0, Fighter(0, 0, Template(vitality: 1_000_000, attacks: Elements(fire: firstAttack))));
        // The avatar on the second party makes the fight draw from the coin stream; the value
        // drawn is the index of the party that opens.
        BattleManagerPartyModel partySecond = Party(1, new UserAvatarModel(), Fighter(0, 0, Template(vitality: 1_000_000, attacks: Elements(fire: secondAttack))));
        var record = new BattleRecordModel();

        BattleManager.Fight(record, partyFirst, partySecond, Streams(coin: new ScriptedRandom(coin)));

        Assert.Equal(50, record.rounds!.Count);
        Assert.Equal(coin, record.firstAttacker);
        Assert.Equal(coin, record.rounds![0].attacks![0].partyIndex);
        Assert.Equal(winner, record.winnerIndex);
    }

    [Fact]
    public void ABasicAttackAddsEachElementShareToTheDamageArray()
    {
        BattleManagerHeroModel attacker = Fighter(0, 0, Template(attacks: Elements(physical: 300, fire: 100)));
        BattleManagerHeroModel target = Fighter(0, 0, Template(resistances: Elements(physical: 1000)));
        var damages = new int[8];

        int total = BattleManager.CalculateDamages(attacker, target, damages);

        Assert.Equal(250, total);
        Assert.Equal([150, 100, 0, 0, 0, 0, 0, 0], damages);
    }

    /// <summary>
    /// The ordinary rows fit attack * 1000 / (1000 + resistance): 300 against 1000 gives 150, and
    /// against -999 gives 300,000. A positive attack never yields less than 1, even when the result
    /// leaves the integer range. An attack of zero or less yields 0, even at resistance -1000,
    /// where the divisor is zero.
    /// </summary>
    [Theory]
    [InlineData(300, 0, 300)]
    [InlineData(300, 1000, 150)]
    [InlineData(1, 0, 1)]
    [InlineData(1, 5000, 1)]
    [InlineData(300, -999, 300_000)]
    [InlineData(300, -1000, 1)] // infinite product: the lowest integer, then the floor of 1
    [InlineData(300, -1001, 1)]
    [InlineData(300, int.MinValue, 1)]
    [InlineData(300, 1_000_000, 1)]
    [InlineData(300, int.MaxValue, 1)]
    [InlineData(int.MaxValue, 0, 1)] // rounds up to 2^31 in single precision: out of range
    [InlineData(2_000_000_000, 0, 2_000_000_000)]
    [InlineData(0, 0, 0)]
    [InlineData(-5, -1000, 0)]
    public void DamageOfOneElement(int attack, int resistance, int expected)
    {
        Assert.Equal(expected, BattleManager.CalculateDamage(attack, resistance));
    }
}
