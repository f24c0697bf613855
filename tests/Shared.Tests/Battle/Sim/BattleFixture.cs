/*
 * Builds the smallest battle objects the simulator tests need, with the stats under the caller's
 * control. A template goes into a fighter, fighters go into a party on a grid of two columns by
 * three rows, and a scripted stream supplies the random draws so that a test can dictate every
 * choice.
 */
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;
using Skills = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroActiveSkills;

namespace Herogrid.Shared.Tests.Battle.Sim;

/// <summary>Small hand-built fighters and parties that need no template registry.</summary>
internal static class BattleFixture
{
    /// <summary>
    /// Element values that aren't given become 0, so a default template has no base attack or
    /// resistance. A supplied array needs at least eight entries, because the loop reads indexes 0
    /// to 7; Elements builds one of the right length.
    /// </summary>
    public static HeroTemplateModel Template(
        Races race = Races.Force,
        Skills skill = Skills.None,
        int vitality = 1000,
        int[]? attacks = null,
        int[]? resistances = null)
    {
        var template = new HeroTemplateModel { templateId = 1, race = race, activeSkill = skill };
        template.coreStats!.vitalityBase = vitality;
        for (int element = 0; element < 8; element++)
        {
            template.coreStats.SetAttackBase(element, attacks?[element] ?? 0);
            template.coreStats.SetResistanceBase(element, resistances?[element] ?? 0);
        }

        return template;
    }

    /// <summary>Eight element values with the given ones set.</summary>
    public static int[] Elements(
        int physical = 0, int fire = 0, int ice = 0, int earth = 0, int water = 0, int air = 0, int shadow = 0, int lightning = 0) =>
        [physical, fire, ice, earth, water, air, shadow, lightning];

    public static BattleManagerHeroModel Fighter(int column, int row, HeroTemplateModel template, int hp = 0, int magic = 0)
    {
        var fighter = new BattleManagerHeroModel(column, row, new HeroModel(template), magic);
        // Replaces the hit points set by the constructor only when a positive value is given; 0 or
        // less keeps them. The cap isn't touched here.
        if (hp > 0)
        {
            fighter.hp = hp;
        }

        return fighter;
    }

    /// <summary>
    /// The explicit null selects the overload that takes an avatar, so this call doesn't recurse.
    /// </summary>
    public static BattleManagerPartyModel Party(int partyIndex, params BattleManagerHeroModel[] fighters) =>
        Party(partyIndex, null, fighters);

    public static BattleManagerPartyModel Party(int partyIndex, UserAvatarModel? avatar, params BattleManagerHeroModel[] fighters)
    {
        // Two columns of three rows, the same shape that Cell assumes: index 4 gives column 4 / 3
        // = 1 and row 4 % 3 = 1.
        var party = new BattleManagerPartyModel(partyIndex, [3, 3], avatar);
        foreach (BattleManagerHeroModel fighter in fighters)
        {
            party.AddHero(fighter);
        }

        return party;
    }

    /// <summary>Cells in column-major order: (0,0), (0,1), (0,2), (1,0), (1,1), (1,2).</summary>
    public static (int Column, int Row) Cell(int index) => (index / 3, index % 3);
}

/// <summary>Draws given in advance; fails the test when it runs out.</summary>
internal sealed class ScriptedRandom(params int[] draws) : IBattleRandom
{
    /// <summary>
    /// Index of the next draw; it moves only when a draw is handed out, not when the script has run
    /// out.
    /// </summary>
    private int next;

    public int Next() => next < draws.Length ? draws[next++] : throw new InvalidOperationException("no scripted draw left");

    /// <summary>
    /// Lets a test assert that no scripted draw was left over, which catches code that draws less
    /// often than expected. It is true from the start for an empty script.
    /// </summary>
    public bool IsUsedUp => next == draws.Length;
}
