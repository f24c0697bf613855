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
        BattleRecordAttackModel record = BattleRecordBuffer.NewAttack(own.recordBuffer, own.partyIndex, caster.column, caster.row, skill, 0);
        switch (skill)
        {
            case Skills.HealAllHpCapPer05: HealAllHpCapPercentage(caster, own, other, record, 0.05f); break;
            case Skills.HealAllHpCapPer10: HealAllHpCapPercentage(caster, own, other, record, 0.1f); break;
            case Skills.HealAllHpCapPer20: HealAllHpCapPercentage(caster, own, other, record, 0.2f); break;
            case Skills.HealAllRemHpPer05: HealAllRemainingHpPercentage(caster, own, other, record, 0.05f); break;
            case Skills.HealAllRemHpPer10: HealAllRemainingHpPercentage(caster, own, other, record, 0.1f); break;
            case Skills.HealAllRemHpPer20: HealAllRemainingHpPercentage(caster, own, other, record, 0.2f); break;
            case Skills.HealAllAttTotalPer50: HealAllAttackTotalPercentage(caster, own, other, record, 0.5f); break;
            case Skills.HealAllAttTotalPer75: HealAllAttackTotalPercentage(caster, own, other, record, 0.75f); break;
            case Skills.DmgRnd3HeroAttTotal2x: DamageRandomAttTotal(caster, own, other, record, 3, 2, random); break;
            case Skills.DmgRnd2HeroAttTotal2x: DamageRandomAttTotal(caster, own, other, record, 2, 2, random); break;
            case Skills.DmgRnd1HeroAttTotal3x: DamageRandomAttTotal(caster, own, other, record, 1, 3, random); break;
            case Skills.DmgRnd5HeroAttTotal1x: DamageRandomAttTotal(caster, own, other, record, 5, 1, random); break;
            case Skills.DeplateRnd1HeroRemMagicPer50: DeplateRandomRemMagic(caster, own, other, record, 1, 0.5f, random); break;
            case Skills.DeplateRnd2HeroRemMagicPer30: DeplateRandomRemMagic(caster, own, other, record, 2, 0.3f, random); break;
            case Skills.DeplateRnd3HeroRemMagicPer20: DeplateRandomRemMagic(caster, own, other, record, 3, 0.2f, random); break;
            case Skills.DmgRnd1HeroDamageType6x: PrimaryDamage(caster, own, other, record, 1, 6, random); break;
            case Skills.DmgRnd2HeroDamageType3x: PrimaryDamage(caster, own, other, record, 2, 3, random); break;
            case Skills.DmgRnd3HeroDamageType2x: PrimaryDamage(caster, own, other, record, 3, 2, random); break;
            case Skills.HealRnd1HeroDamageTypePer250: PrimaryHeal(caster, own, other, record, 1, 2.5f, random); break;
            case Skills.HealRnd2HeroDamageTypePer150: PrimaryHeal(caster, own, other, record, 2, 1.5f, random); break;
            case Skills.HealRnd3HeroDamageTypePer100: PrimaryHeal(caster, own, other, record, 3, 1.0f, random); break;
            case Skills.HealRnd4HeroDamageTypePer075: PrimaryHeal(caster, own, other, record, 4, 0.75f, random); break;
            case Skills.DummyForDev: break;
            default: return;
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
                (record.defenses ??= []).Add(BattleRecordBuffer.NewDefense(
                    other.recordBuffer, other.partyIndex, target.column, target.row, 0, target.magic));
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
        (record.defenses ??= []).Add(BattleRecordBuffer.NewDefense(
            party.recordBuffer, party.partyIndex, hero.column, hero.row, amount, hero.magic));
    }

    private static void Hit(BattleManagerPartyModel party, BattleManagerHeroModel hero, int damage, BattleRecordAttackModel record)
    {
        hero.AddHp(-damage);
        (record.defenses ??= []).Add(BattleRecordBuffer.NewDefense(
            party.recordBuffer, party.partyIndex, hero.column, hero.row, -damage, hero.magic));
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

        // Each pick moves to the front part of the buffer; the rest stays in list order for the next draw.
        int picked = 0;
        while (picked < count && candidateCount > picked)
        {
            int choice = picked + BattleMath.Choose(random.Next(), candidateCount - picked);
            int position = candidates[choice];
            candidates.Slice(picked, choice - picked).CopyTo(candidates.Slice(picked + 1, choice - picked));
            candidates[picked++] = position;
        }

        return candidates[..picked];
    }
}
