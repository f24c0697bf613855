using Skills = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroActiveSkills;

namespace Herogrid.Shared.Battle.Sim;

/// <summary>What an active skill does, in families that share one rule.</summary>
internal enum BattleSkillKind
{
    /// <summary>Not a skill: the caster does nothing and keeps its magic.</summary>
    Unknown,
    /// <summary>Does nothing, but counts as used.</summary>
    Nothing,
    /// <summary>Heals every other living ally by a share of the caster's hit-point cap.</summary>
    HealAllByHpCap,
    /// <summary>Heals every other living ally by a share of the caster's total attack.</summary>
    HealAllByAttackTotal,
    /// <summary>Hits random enemies for a multiple of the caster's total attack, unresisted.</summary>
    DamageByAttackTotal,
    /// <summary>Drains a share of random enemies' own magic.</summary>
    Drain,
    /// <summary>Hits random enemies with a multiple of the caster's resisted race attack.</summary>
    RaceDamage,
    /// <summary>Heals random allies (not the caster) by a share of the caster's race attack.</summary>
    RaceHeal,
}

/// <summary>An active skill's family with its target count, multiplier and share.</summary>
internal readonly record struct BattleSkillEffect(BattleSkillKind Kind, int Targets = 0, int Multiplier = 0, float Share = 0f)
{
    /// <summary>The effect of <paramref name="skill"/>; <see cref="BattleSkillKind.Unknown"/> for any other value.</summary>
    public static BattleSkillEffect Of(Skills skill) => skill switch
    {
        Skills.HealAllHpCapPer05 => new(BattleSkillKind.HealAllByHpCap, Share: 0.05f),
        Skills.HealAllHpCapPer10 => new(BattleSkillKind.HealAllByHpCap, Share: 0.1f),
        Skills.HealAllHpCapPer20 => new(BattleSkillKind.HealAllByHpCap, Share: 0.2f),
        // The "remaining" kinds take their share of the cap too.
        Skills.HealAllRemHpPer05 => new(BattleSkillKind.HealAllByHpCap, Share: 0.05f),
        Skills.HealAllRemHpPer10 => new(BattleSkillKind.HealAllByHpCap, Share: 0.1f),
        Skills.HealAllRemHpPer20 => new(BattleSkillKind.HealAllByHpCap, Share: 0.2f),
        Skills.HealAllAttTotalPer50 => new(BattleSkillKind.HealAllByAttackTotal, Share: 0.5f),
        Skills.HealAllAttTotalPer75 => new(BattleSkillKind.HealAllByAttackTotal, Share: 0.75f),
        Skills.DmgRnd3HeroAttTotal2x => new(BattleSkillKind.DamageByAttackTotal, 3, 2),
        Skills.DmgRnd2HeroAttTotal2x => new(BattleSkillKind.DamageByAttackTotal, 2, 2),
        Skills.DmgRnd1HeroAttTotal3x => new(BattleSkillKind.DamageByAttackTotal, 1, 3),
        Skills.DmgRnd5HeroAttTotal1x => new(BattleSkillKind.DamageByAttackTotal, 5, 1),
        Skills.DeplateRnd1HeroRemMagicPer50 => new(BattleSkillKind.Drain, 1, Share: 0.5f),
        Skills.DeplateRnd2HeroRemMagicPer30 => new(BattleSkillKind.Drain, 2, Share: 0.3f),
        Skills.DeplateRnd3HeroRemMagicPer20 => new(BattleSkillKind.Drain, 3, Share: 0.2f),
        Skills.DmgRnd1HeroDamageType6x => new(BattleSkillKind.RaceDamage, 1, 6),
        Skills.DmgRnd2HeroDamageType3x => new(BattleSkillKind.RaceDamage, 2, 3),
        Skills.DmgRnd3HeroDamageType2x => new(BattleSkillKind.RaceDamage, 3, 2),
        Skills.HealRnd1HeroDamageTypePer250 => new(BattleSkillKind.RaceHeal, 1, Share: 2.5f),
        Skills.HealRnd2HeroDamageTypePer150 => new(BattleSkillKind.RaceHeal, 2, Share: 1.5f),
        Skills.HealRnd3HeroDamageTypePer100 => new(BattleSkillKind.RaceHeal, 3, Share: 1.0f),
        Skills.HealRnd4HeroDamageTypePer075 => new(BattleSkillKind.RaceHeal, 4, Share: 0.75f),
        Skills.DummyForDev => new(BattleSkillKind.Nothing),
        _ => new(BattleSkillKind.Unknown),
    };
}
