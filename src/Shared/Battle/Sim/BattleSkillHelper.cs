using Herogrid.Shared.Core.Model;
using Skills = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroActiveSkills;

namespace Herogrid.Shared.Battle.Sim;

/// <summary>The active skills, used by a hero whose magic is full.</summary>
public static class BattleSkillHelper
{
    /// <summary>
    /// Runs the caster's active skill, resets its magic and records the skill; heroes of the other party
    /// that it killed leave the list. A caster without a known skill does nothing and keeps its magic.
    /// </summary>
    public static void UseSkill(
        BattleManagerHeroModel caster,
        BattleManagerPartyModel own,
        BattleManagerPartyModel other,
        List<BattleRecordAttackModel> attacks,
        IBattleRandom random)
    {
        Skills skill = caster.activeSkill;
        BattleSkillEffect effect = BattleSkillEffect.Of(skill);
        if (effect.Kind == BattleSkillKind.Unknown)
        {
            return;
        }

        var record = new BattleRecordAttackModel(own.partyIndex, caster.column, caster.row, skill, 0);
        switch (effect.Kind)
        {
            case BattleSkillKind.HealAllByHpCap: HealAllHpCapPercentage(caster, own, other, record, effect.Share); break;
            case BattleSkillKind.HealAllByAttackTotal: HealAllAttackTotalPercentage(caster, own, other, record, effect.Share); break;
            case BattleSkillKind.DamageByAttackTotal: DamageRandomAttTotal(caster, own, other, record, effect.Targets, effect.Multiplier, random); break;
            case BattleSkillKind.Drain: DeplateRandomRemMagic(caster, own, other, record, effect.Targets, effect.Share, random); break;
            case BattleSkillKind.RaceDamage: PrimaryDamage(caster, own, other, record, effect.Targets, effect.Multiplier, random); break;
            case BattleSkillKind.RaceHeal: PrimaryHeal(caster, own, other, record, effect.Targets, effect.Share, random); break;
        }

        caster.magic = 0;
        attacks.Add(record);
        other.ClearDeathHeroes();
    }

    /// <summary>Heals every other living ally by a share of the caster's hit-point cap.</summary>
    public static void HealAllHpCapPercentage(
        BattleManagerHeroModel caster, BattleManagerPartyModel own, BattleManagerPartyModel other, BattleRecordAttackModel record, float share) =>
        HealAll(caster, own, record, BattleMath.Share(caster.hpCap, share));

    /// <summary>Heals every other living ally by a share of the caster's hit-point cap (not its current hit points).</summary>
    public static void HealAllRemainingHpPercentage(
        BattleManagerHeroModel caster, BattleManagerPartyModel own, BattleManagerPartyModel other, BattleRecordAttackModel record, float share) =>
        HealAll(caster, own, record, BattleMath.Share(caster.hpCap, share));

    /// <summary>Heals every other living ally by a share of the caster's total attack.</summary>
    public static void HealAllAttackTotalPercentage(
        BattleManagerHeroModel caster, BattleManagerPartyModel own, BattleManagerPartyModel other, BattleRecordAttackModel record, float share) =>
        HealAll(caster, own, record, BattleMath.Share(caster.attackTotal, share));

    /// <summary>Hits distinct random living enemies for <paramref name="dmgMult"/> × the caster's total attack, unresisted.</summary>
    public static void DamageRandomAttTotal(
        BattleManagerHeroModel caster, BattleManagerPartyModel own, BattleManagerPartyModel other, BattleRecordAttackModel record,
        int targetCount, int dmgMult, IBattleRandom random)
    {
        int damage = unchecked(dmgMult * caster.attackTotal);
        if (damage <= 0)
        {
            return;
        }

        foreach (int position in PickTargets(other, except: null, targetCount, random))
        {
            Hit(other, other.heroes[position], damage, record);
        }
    }

    /// <summary>
    /// Hits distinct random living enemies with the caster's race attack against their resistance in that
    /// element, times <paramref name="dmgMult"/>.
    /// </summary>
    public static void PrimaryDamage(
        BattleManagerHeroModel caster, BattleManagerPartyModel own, BattleManagerPartyModel other, BattleRecordAttackModel record,
        int targetCount, int dmgMult, IBattleRandom random)
    {
        int attack = caster.PrimaryAttack;
        foreach (int position in PickTargets(other, except: null, targetCount, random))
        {
            if (attack <= 0)
            {
                continue;
            }

            BattleManagerHeroModel target = other.heroes[position];
            int resisted = BattleManager.CalculateDamage(attack, target.Resistance(caster.race));
            Hit(other, target, (int)Math.Min((long)resisted * dmgMult, int.MaxValue), record);
        }
    }

    /// <summary>Drains a share of each target's own magic from distinct random living enemies.</summary>
    public static void DeplateRandomRemMagic(
        BattleManagerHeroModel caster, BattleManagerPartyModel own, BattleManagerPartyModel other, BattleRecordAttackModel record,
        int targetCount, float deplatePer, IBattleRandom random)
    {
        foreach (int position in PickTargets(other, except: null, targetCount, random))
        {
            BattleManagerHeroModel target = other.heroes[position];
            int drain = BattleMath.Share(target.magic, deplatePer);
            if (drain >= 1)
            {
                target.AddMagic(-drain);
                (record.defenses ??= []).Add(new BattleRecordDefenseModel(other.partyIndex, target.column, target.row, 0, target.magic));
            }
        }
    }

    /// <summary>Heals distinct random living allies (not the caster) by a share of the caster's race attack.</summary>
    public static void PrimaryHeal(
        BattleManagerHeroModel caster, BattleManagerPartyModel own, BattleManagerPartyModel other, BattleRecordAttackModel record,
        int targetCount, float share, IBattleRandom random)
    {
        int amount = BattleMath.Share(caster.PrimaryAttack, share);
        if (amount <= 0)
        {
            return;
        }

        foreach (int position in PickTargets(own, except: caster, targetCount, random))
        {
            Heal(own, own.heroes[position], amount, record);
        }
    }

    private static void HealAll(BattleManagerHeroModel caster, BattleManagerPartyModel own, BattleRecordAttackModel record, int amount)
    {
        if (amount <= 0)
        {
            return;
        }

        foreach (BattleManagerHeroModel hero in own.heroes)
        {
            if (!hero.IsAt(caster.column, caster.row) && hero.IsAlive)
            {
                Heal(own, hero, amount, record);
            }
        }
    }

    private static void Heal(BattleManagerPartyModel party, BattleManagerHeroModel hero, int amount, BattleRecordAttackModel record)
    {
        hero.AddHp(amount);
        (record.defenses ??= []).Add(new BattleRecordDefenseModel(party.partyIndex, hero.column, hero.row, amount, hero.magic));
    }

    private static void Hit(BattleManagerPartyModel party, BattleManagerHeroModel hero, int damage, BattleRecordAttackModel record)
    {
        hero.AddHp(-damage);
        (record.defenses ??= []).Add(new BattleRecordDefenseModel(party.partyIndex, hero.column, hero.row, -damage, hero.magic));
    }

    /// <summary>
    /// Draws up to <paramref name="count"/> distinct living heroes of <paramref name="party"/> (without
    /// <paramref name="except"/>): each draw picks among the remaining candidates in list order. Gives their
    /// list positions in draw order, in the party's own buffer (valid until its next draw).
    /// </summary>
    private static ReadOnlySpan<int> PickTargets(
        BattleManagerPartyModel party, BattleManagerHeroModel? except, int count, IBattleRandom random)
    {
        List<BattleManagerHeroModel> heroes = party.heroes;
        if (count <= 0 || heroes.Count == 0)
        {
            return [];
        }

        Span<int> candidates = party.TargetBuffer(heroes.Count);
        int candidateCount = 0;
        for (int position = 0; position < heroes.Count; position++)
        {
            BattleManagerHeroModel hero = heroes[position];
            if (hero.IsAlive && (except is null || !hero.IsAt(except.column, except.row)))
            {
                candidates[candidateCount++] = position;
            }
        }

        int picked = BattleRules.DrawDistinct(candidates[..candidateCount], count, random);
        return candidates[..picked];
    }
}
