using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Skills = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroActiveSkills;

namespace Herogrid.Shared.Battle.Sim;

/// <summary>The attack rotation of a party and the basic attack.</summary>
public static class BattleAttackHelper
{
    /// <summary>
    /// The next hero of <paramref name="attacking"/> attacks <paramref name="defending"/>; a hero whose magic is
    /// full then uses its active skill. Records go to <paramref name="attacks"/>, damage to
    /// <paramref name="damages"/>.
    /// </summary>
    public static void HandleAttack(
        int round,
        List<BattleRecordAttackModel> attacks,
        BattleManagerPartyModel attacking,
        BattleManagerPartyModel defending,
        int[] damages,
        BattleRandomStreams random)
    {
        _ = round;
        if (!attacking.HasHeroes || !defending.HasHeroes)
        {
            return;
        }

        BattleManagerHeroModel attacker = NextAttacker(attacking, random.Attacks);
        attacker.AddMagic(DefsCore.ATTACKER_MAGIC_DELTA);

        var attack = new BattleRecordAttackModel(attacking.partyIndex, attacker.column, attacker.row, Skills.None, attacker.magic);
        BasicAttack(attacker, defending, attack, damages, random.Attacks);
        attacks.Add(attack);

        if (defending.HasHeroes && attacker.magic >= DefsCore.MAGIC_MAX)
        {
            BattleSkillHelper.UseSkill(attacker, attacking, defending, attacks, random.SkillTargets);
        }
    }

    /// <summary>
    /// A random first attacker, then the next list position; past the end of the list (also after a skill
    /// removed heroes) the rotation starts again at position 0.
    /// </summary>
    public static BattleManagerHeroModel NextAttacker(BattleManagerPartyModel party, IBattleRandom random)
    {
        int position = BattleRules.NextAttacker(party.attackerHeroIndex, party.heroes.Count, random);
        party.attackerHeroIndex = position;
        return party.heroes[position];
    }

    /// <summary>Hits one random defender with the attacker's elements and records the effect.</summary>
    public static void BasicAttack(
        BattleManagerHeroModel attacker,
        BattleManagerPartyModel defending,
        BattleRecordAttackModel attack,
        int[] damages,
        IBattleRandom random)
    {
        attack.skill = Skills.None;
        BattleManagerHeroModel target = defending.heroes[BattleMath.Choose(random.Next(), defending.heroes.Count)];
        if (!target.IsAlive)
        {
            return;
        }

        target.AddMagic(DefsCore.DEFENDER_MAGIC_DELTA);
        int damage = BattleManager.CalculateDamages(attacker, target, damages);
        target.AddHp(-damage);
        (attack.defenses ??= []).Add(new BattleRecordDefenseModel(defending.partyIndex, target.column, target.row, -damage, target.magic));
        if (!target.IsAlive)
        {
            defending.RemoveHero(target);
        }
    }
}
