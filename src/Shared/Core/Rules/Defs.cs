/*
 * Turns an active skill and a race into the English text that describes the skill, and holds one
 * animation constant. The skill selects a fixed template, and the race's enum name then fills the
 * placeholder in templates that have one. Nothing is stored and no template data is read, so the
 * same two arguments give the same text on any thread.
 */
using Herogrid.Shared.Core.Model;

namespace Herogrid.Shared.Core.Rules;

/// <summary>Presentation constants: the screen slide duration and the active-skill texts.</summary>
public static class Defs
{
    /// <summary>
    /// As a public const, the value is compiled into each assembly that uses it, so those must be
    /// rebuilt after a change.
    /// </summary>
    public const float MENU_ANIM_DURATION = 0.15f;

    /// <summary>Description of an active skill; "{0}" stands for the race's name.</summary>
    public static string HeroActiveSkilText(HeroTemplateModel.HeroActiveSkills skill, HeroTemplateModel.Races race)
    {
        // The percentages and target counts are literals, not read from battle rules, so a change
        // to a skill's strength needs its text edited here as well. A skill without an arm gets
        // empty text instead of an exception.
        string text = skill switch
        {
            HeroTemplateModel.HeroActiveSkills.HealAllHpCapPer05 => "Heals all allies\n(5% of HP Cap)",
            HeroTemplateModel.HeroActiveSkills.HealAllHpCapPer10 => "Heals all allies\n(10% of HP Cap)",
            HeroTemplateModel.HeroActiveSkills.HealAllHpCapPer20 => "Heals all allies\n(20% of HP Cap)",
            HeroTemplateModel.HeroActiveSkills.HealAllRemHpPer05 => "Heals all allies\n(5% of Remaining HP)",
            HeroTemplateModel.HeroActiveSkills.HealAllRemHpPer10 => "Heals all allies\n(10% of Remaining HP)",
            HeroTemplateModel.HeroActiveSkills.HealAllRemHpPer20 => "Heals all allies\n(20% of Remaining HP)",
            HeroTemplateModel.HeroActiveSkills.HealAllAttTotalPer50 => "Heals all allies\n(50% of Attack)",
            HeroTemplateModel.HeroActiveSkills.HealAllAttTotalPer75 => "Heals all allies\n(75% of Attack)",
            HeroTemplateModel.HeroActiveSkills.DmgRnd3HeroAttTotal2x => "Deals 200% damage\n(3 random enemies)",
            HeroTemplateModel.HeroActiveSkills.DmgRnd2HeroAttTotal2x => "Deals 200% damage\n(2 random enemies)",
            HeroTemplateModel.HeroActiveSkills.DmgRnd1HeroAttTotal3x => "Deals 300% damage\n(1 random enemy)",
            HeroTemplateModel.HeroActiveSkills.DmgRnd5HeroAttTotal1x => "Deals 100% damage\n(5 random enemies)",
            HeroTemplateModel.HeroActiveSkills.DeplateRnd1HeroRemMagicPer50 => "Deplates 50% of remaining magic(1 random enemy)",
            HeroTemplateModel.HeroActiveSkills.DeplateRnd2HeroRemMagicPer30 => "Deplates 30% of remaining magic(2 random enemies)",
            HeroTemplateModel.HeroActiveSkills.DeplateRnd3HeroRemMagicPer20 => "Deplates 20% of remaining magic(3 random enemies)",
            HeroTemplateModel.HeroActiveSkills.DmgRnd1HeroDamageType6x => "6X {0} attack\n(1 random enemy)",
            HeroTemplateModel.HeroActiveSkills.DmgRnd2HeroDamageType3x => "3X {0} attack\n(2 random enemy)",
            HeroTemplateModel.HeroActiveSkills.DmgRnd3HeroDamageType2x => "2X {0} attack\n(3 random enemy)",
            HeroTemplateModel.HeroActiveSkills.HealRnd1HeroDamageTypePer250 => "Heals random 1 ally\n(250% of {0} Attack)",
            HeroTemplateModel.HeroActiveSkills.HealRnd2HeroDamageTypePer150 => "Heals random 2 allies\n(150% of {0} Attack)",
            HeroTemplateModel.HeroActiveSkills.HealRnd3HeroDamageTypePer100 => "Heals random 3 allies\n(100% of {0} Attack)",
            HeroTemplateModel.HeroActiveSkills.HealRnd4HeroDamageTypePer075 => "Heals random 4 allies\n(75% of {0} Attack)",
            _ => "",
        };
        // Replace leaves a text without the placeholder unchanged, so the race matters only to the
        // damage-type skills. DmgRnd1HeroDamageType6x with Fire starts "6X Fire attack". The
        // inserted word is the enum member's name, so renaming a race changes what is shown.
        return text.Replace("{0}", race.ToString(), StringComparison.Ordinal);
    }
}
