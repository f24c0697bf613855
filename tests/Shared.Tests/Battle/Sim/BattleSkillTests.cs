/*
 * Fires one active skill at a time through BattleSkillHelper.UseSkill and checks both the written
 * record and the heroes it changed. The caster stands at (0, 0) in party 0 with full magic, and
 * the enemies form party 1. Theory rows tie each skill to its target count and its strength, with
 * numbers chosen so that a wrong base value, such as the target's cap or the total attack, gives a
 * different result. Tests that script the random values also fix how many draws a skill makes.
 */
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;
using static Herogrid.Shared.Tests.Battle.Sim.BattleFixture;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;
using Skills = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroActiveSkills;

namespace Herogrid.Shared.Tests.Battle.Sim;

public sealed class BattleSkillTests
{
    /// <summary>
    /// A million hit points lets a target take the strongest skill here and still show the exact
    /// loss or gain.
    /// </summary>
    private static readonly HeroTemplateModel Sturdy = Template(vitality: 1_000_000);

    /// <summary>The caster at (0,0) with magic 100 and the given template, plus allies in the next cells.</summary>
    private static (BattleManagerHeroModel Caster, BattleManagerPartyModel Own) CasterParty(
        HeroTemplateModel casterTemplate, params BattleManagerHeroModel[] allies)
    {
        BattleManagerHeroModel caster = Fighter(0, 0, casterTemplate, magic: 100);
        return (caster, Party(0, [caster, .. allies]));
    }

    private static BattleManagerPartyModel Enemies(int count, int magic = 0, HeroTemplateModel? template = null) =>
        Party(1, Enumerable.Range(0, count)
            .Select(i => Fighter(Cell(i).Column, Cell(i).Row, template ?? Sturdy, magic: magic))
            .ToArray());

    /// <summary>
    /// Checks what holds for every skill: one attack entry under the caster's party and cell, and
    /// magic spent to 0 on both hero and record. The fixed seed serves tests that do not care which
    /// targets are drawn.
    /// </summary>
    private static BattleRecordAttackModel UseSkill(
        BattleManagerHeroModel caster, BattleManagerPartyModel own, BattleManagerPartyModel other, IBattleRandom? random = null)
    {
        var attacks = new List<BattleRecordAttackModel>();
        BattleSkillHelper.UseSkill(caster, own, other, attacks, random ?? new BattleRandom(7));
        BattleRecordAttackModel record = Assert.Single(attacks);
        Assert.Equal((0, caster.column, caster.row, 0), (record.partyIndex, record.attackerColumn, record.attackerRow, record.magic));
        Assert.Equal(caster.activeSkill, record.skill);
        Assert.Equal(0, caster.magic);
        return record;
    }

    /// <summary>
    /// The amount comes from the caster, not from the healed hero: 5% of its cap of 1000 is 50,
    /// whereas the wounded ally's cap of a million would give 50,000. The attack kinds use the
    /// total, so 75% of 300 is 225. Caster and dead ally get no entry, and the record shows the
    /// full amount even where the cap stops the healing.
    /// </summary>
    [Theory]
    [InlineData(Skills.HealAllHpCapPer05, 50)]
    [InlineData(Skills.HealAllHpCapPer10, 100)]
    [InlineData(Skills.HealAllHpCapPer20, 200)]
    [InlineData(Skills.HealAllRemHpPer05, 50)]
    [InlineData(Skills.HealAllRemHpPer10, 100)]
    [InlineData(Skills.HealAllRemHpPer20, 200)]
    [InlineData(Skills.HealAllAttTotalPer50, 150)]
    [InlineData(Skills.HealAllAttTotalPer75, 225)]
    public void HealAllHealsEveryOtherLivingAllyByTheFullAmount(Skills skill, int amount)
    {
        // Cap 1000, current 10: the "remaining" kinds still use the cap. Attack total 300.
        BattleManagerHeroModel wounded = Fighter(0, 1, Sturdy, hp: 100);
        BattleManagerHeroModel full = Fighter(0, 2, Template(vitality: 5000));
        BattleManagerHeroModel dead = Fighter(1, 0, Sturdy);
        dead.hp = 0;
        (BattleManagerHeroModel caster, BattleManagerPartyModel own) =
            CasterParty(Template(skill: skill, attacks: Elements(physical: 200, fire: 100)), wounded, full, dead);
        caster.hp = 10;

        BattleRecordAttackModel record = UseSkill(caster, own, Enemies(1));

        Assert.Equal(
            [(0, 0, 1, amount, 0), (0, 0, 2, amount, 0)],
            record.defenses!.Select(d => (d.partyIndex, d.defenderColumn, d.defenderRow, d.hpDelta, d.magic)));
        Assert.Equal(100 + amount, wounded.hp);
        Assert.Equal(5000, full.hp); // capped, while the entry says the full amount
        Assert.Equal(10, caster.hp);
        Assert.Equal(0, dead.hp);
    }

    /// <summary>
    /// The hit is the caster's attack total times the multiplier, 300 * 2 = 600. The enemies'
    /// resistance of 5000 would cut 300 to 50 if it were applied, so the exact values prove it is
    /// ignored. Six enemies leave more candidates than any row needs.
    /// </summary>
    [Theory]
    [InlineData(Skills.DmgRnd3HeroAttTotal2x, 3, 2)]
    [InlineData(Skills.DmgRnd2HeroAttTotal2x, 2, 2)]
    [InlineData(Skills.DmgRnd1HeroAttTotal3x, 1, 3)]
    [InlineData(Skills.DmgRnd5HeroAttTotal1x, 5, 1)]
    public void DamageByAttackTotalHitsDistinctRandomEnemiesUnresisted(Skills skill, int targetCount, int multiplier)
    {
        (BattleManagerHeroModel caster, BattleManagerPartyModel own) =
            CasterParty(Template(skill: skill, attacks: Elements(physical: 200, fire: 100)));
        BattleManagerPartyModel enemies = Enemies(6, template: Template(vitality: 1_000_000, resistances: Elements(5000, 5000)));

        BattleRecordAttackModel record = UseSkill(caster, own, enemies);

        Assert.Equal(targetCount, record.defenses!.Count);
        Assert.Equal(targetCount, record.defenses!.Select(d => (d.defenderColumn, d.defenderRow)).Distinct().Count());
        Assert.All(record.defenses!, d => Assert.Equal((1, -300 * multiplier), (d.partyIndex, d.hpDelta)));
        Assert.Equal(targetCount, enemies.heroes.Count(h => h.hp == 1_000_000 - 300 * multiplier));
    }

    /// <summary>
    /// The skill asks for five targets but two enemies are alive, so it stops after two draws. A
    /// chosen hero leaves the candidate list before the next draw, which is what keeps targets
    /// distinct.
    /// </summary>
    [Fact]
    public void RandomTargetsPickAmongTheRemainingCandidatesInListOrderAndHitEachOnce()
    {
        (BattleManagerHeroModel caster, BattleManagerPartyModel own) =
            CasterParty(Template(skill: Skills.DmgRnd5HeroAttTotal1x, attacks: Elements(physical: 10)));
        BattleManagerPartyModel enemies = Enemies(3);
        enemies.heroes[1].hp = 0; // a dead candidate is never drawn

        // Candidates [(0,0), (0,2)]: draw 3 % 2 = 1 picks (0,2); then [(0,0)]: draw 9 % 1 = 0.
        var random = new ScriptedRandom(3, 9);
        BattleRecordAttackModel record = UseSkill(caster, own, enemies, random);

        Assert.Equal([(0, 2), (0, 0)], record.defenses!.Select(d => (d.defenderColumn, d.defenderRow)));
        Assert.True(random.IsUsedUp);
    }

    /// <summary>
    /// The drain is a percentage of the target's current magic: from 60, 50% takes 30, 30% takes 18
    /// and 20% takes 12. Hit points stay untouched, so hpDelta is 0.
    /// </summary>
    [Theory]
    [InlineData(Skills.DeplateRnd1HeroRemMagicPer50, 1, 30)]
    [InlineData(Skills.DeplateRnd2HeroRemMagicPer30, 2, 42)]
    [InlineData(Skills.DeplateRnd3HeroRemMagicPer20, 3, 48)]
    public void DrainTakesAShareOfEachTargetsMagic(Skills skill, int targetCount, int magicAfter)
    {
        (BattleManagerHeroModel caster, BattleManagerPartyModel own) = CasterParty(Template(skill: skill));
        BattleManagerPartyModel enemies = Enemies(4, magic: 60);

        BattleRecordAttackModel record = UseSkill(caster, own, enemies);

        Assert.Equal(targetCount, record.defenses!.Count);
        Assert.All(record.defenses!, d => Assert.Equal((1, 0, magicAfter), (d.partyIndex, d.hpDelta, d.magic)));
        Assert.Equal(targetCount, enemies.heroes.Count(h => h.magic == magicAfter));
    }

    /// <summary>
    /// Half of 1 is below one whole point, so nothing is taken. The attack entry is still written
    /// and the caster still pays its magic.
    /// </summary>
    [Fact]
    public void DrainOfLessThanOneWritesNoEntry()
    {
        (BattleManagerHeroModel caster, BattleManagerPartyModel own) = CasterParty(Template(skill: Skills.DeplateRnd1HeroRemMagicPer50));
        BattleManagerPartyModel enemies = Enemies(1, magic: 1);

        BattleRecordAttackModel record = UseSkill(caster, own, enemies);

        Assert.Empty(record.defenses!);
        Assert.Equal(1, enemies.heroes[0].magic);
    }

    /// <summary>
    /// Only the attack of the caster's own race counts, so the physical 5000 must not show. For the
    /// sixfold skill, 300 fire against resistance 1000 becomes 150, then 900.
    /// </summary>
    [Theory]
    [InlineData(Skills.DmgRnd1HeroDamageType6x, 1, 6)]
    [InlineData(Skills.DmgRnd2HeroDamageType3x, 2, 3)]
    [InlineData(Skills.DmgRnd3HeroDamageType2x, 3, 2)]
    public void RaceDamageIsTheResistedRaceAttackTimesTheMultiplier(Skills skill, int targetCount, int multiplier)
    {
        // Fire attack 300 against fire resistance 1000: 150 per hit before the multiplier.
        (BattleManagerHeroModel caster, BattleManagerPartyModel own) =
            CasterParty(Template(Races.Fire, skill, attacks: Elements(physical: 5000, fire: 300)));
        BattleManagerPartyModel enemies = Enemies(4, template: Template(vitality: 1_000_000, resistances: Elements(fire: 1000)));

        BattleRecordAttackModel record = UseSkill(caster, own, enemies);

        Assert.Equal(targetCount, record.defenses!.Count);
        Assert.All(record.defenses!, d => Assert.Equal((1, -150 * multiplier), (d.partyIndex, d.hpDelta)));
    }

    /// <summary>
    /// An Ice hero with physical attack alone has no race damage to deal, so no defence entry is
    /// written. Both draws still happen; skipping them would shift the skill stream and change the
    /// targets of later skills.
    /// </summary>
    [Fact]
    public void RaceDamageWithoutRaceAttackDrawsTargetsButHitsNobody()
    {
        (BattleManagerHeroModel caster, BattleManagerPartyModel own) =
            CasterParty(Template(Races.Ice, Skills.DmgRnd2HeroDamageType3x, attacks: Elements(physical: 5000)));
        var random = new ScriptedRandom(0, 0);

        BattleRecordAttackModel record = UseSkill(caster, own, Enemies(3), random);

        Assert.Empty(record.defenses!);
        Assert.True(random.IsUsedUp);
    }

    /// <summary>
    /// The heal is a percentage of the caster's race attack, here water 200: 250% gives 500 and 075
    /// means 75%, or 150. The physical 9000 plays no part.
    /// </summary>
    [Theory]
    [InlineData(Skills.HealRnd1HeroDamageTypePer250, 1, 500)]
    [InlineData(Skills.HealRnd2HeroDamageTypePer150, 2, 300)]
    [InlineData(Skills.HealRnd3HeroDamageTypePer100, 3, 200)]
    [InlineData(Skills.HealRnd4HeroDamageTypePer075, 4, 150)]
    public void RaceHealHealsDistinctRandomAlliesButNeverTheCaster(Skills skill, int targetCount, int amount)
    {
        // Numbering starts at 1 because the caster holds cell 0. Five allies leave one spare
        // candidate even for the skill that heals four.
        BattleManagerHeroModel[] allies = Enumerable.Range(1, 5)
            .Select(i => Fighter(Cell(i).Column, Cell(i).Row, Sturdy, hp: 1000))
            .ToArray();
        (BattleManagerHeroModel caster, BattleManagerPartyModel own) =
            CasterParty(Template(Races.Water, skill, attacks: Elements(physical: 9000, water: 200)), allies);
        caster.hp = 1;

        BattleRecordAttackModel record = UseSkill(caster, own, Enemies(1));

        Assert.Equal(targetCount, record.defenses!.Count);
        Assert.Equal(targetCount, record.defenses!.Select(d => (d.defenderColumn, d.defenderRow)).Distinct().Count());
        Assert.DoesNotContain(record.defenses!, d => (d.defenderColumn, d.defenderRow) == (0, 0));
        Assert.All(record.defenses!, d => Assert.Equal((0, amount), (d.partyIndex, d.hpDelta)));
        Assert.Equal(1, caster.hp);
    }
}
