using System.Runtime.Intrinsics;
using Herogrid.Shared.Core.Model;
using Skills = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroActiveSkills;
using Passives = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroPassiveSkills;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Shared.Battle.Sim;

/// <summary>
/// One fighting hero: its cell, hit points, magic and the stats taken from its hero model.
/// </summary>
public sealed class BattleManagerHeroModel
{
    public const int ElementCount = 8;

    public int column { get; }
    public int row { get; }
    public int hp;
    /// <summary>Hit-point cap; 0 or below means healing has no cap.</summary>
    public int hpCap;
    public int magic;
    public int attackTotal;
    /// <summary>Carried for completeness; no rule reads it.</summary>
    public int resistanceTotal;
    /// <summary>Attack per element, in element order.</summary>
    public readonly int[] attacks = new int[ElementCount];
    /// <summary>Resistance per element, in element order.</summary>
    public readonly int[] resistances = new int[ElementCount];
    public Races race = Races.None;
    public Skills activeSkill = Skills.None;
    /// <summary>Unlocked from level 50, 75 and 100; no rule reads them.</summary>
    public Passives passiveSkill0 = Passives.None;
    public Passives passiveSkill1 = Passives.None;
    public Passives passiveSkill2 = Passives.None;

    /// <summary>A fighting hero with the stats of <paramref name="hero"/> at full hit points.</summary>
    public BattleManagerHeroModel(int column, int row, HeroModel hero, int magic)
    {
        ArgumentNullException.ThrowIfNull(hero);
        this.column = column;
        this.row = row;
        hp = hpCap = hero.HpCap;
        attackTotal = hero.AttackTotal;
        resistanceTotal = hero.ResistanceTotal;
        for (int element = 0; element < ElementCount; element++)
        {
            attacks[element] = hero.Attack(element);
            resistances[element] = hero.Resistance(element);
        }

        TakeSkills(hero.Template, hero.level);
        AddMagic(magic);
    }

    /// <summary>
    /// The same fighting hero as a <see cref="HeroModel"/> built from <paramref name="cell"/> would give (template
    /// growth at the cell's level plus the amulet and four rings), read straight from the cell without
    /// building the hero and its gear set.
    /// </summary>
    public BattleManagerHeroModel(int column, int row, BattleInfoHeroModel cell, HeroTemplateModel template, int magic)
    {
        ArgumentNullException.ThrowIfNull(cell);
        ArgumentNullException.ThrowIfNull(template);
        this.column = column;
        this.row = row;
        hp = hpCap = FighterStats.Compute(cell, template,
            out Vector256<int> attackValues, out Vector256<int> resistanceValues, out attackTotal, out resistanceTotal);
        attackValues.CopyTo(attacks);
        resistanceValues.CopyTo(resistances);
        TakeSkills(template, cell.level);
        AddMagic(magic);
    }

    public bool IsAlive => hp > 0;

    /// <summary>The attack in the element of the hero's own race; 0 for a hero without a race.</summary>
    public int PrimaryAttack => ElementOf(race) is int element ? attacks[element] : 0;

    /// <summary>The resistance in the element of <paramref name="attackerRace"/>; 0 for no race.</summary>
    public int Resistance(Races attackerRace) => ElementOf(attackerRace) is int element ? resistances[element] : 0;

    /// <summary>The element of a race (Force fights in Physical); none for any other value.</summary>
    public static int? ElementOf(Races race) => FighterStats.ElementOf(race) is int element and >= 0 ? element : null;

    public void AddMagic(int delta) => magic = BattleRules.AddMagic(magic, delta);

    /// <summary>Changes hit points; a gain stops at the cap when there is one, and nothing wraps around.</summary>
    public void AddHp(int delta) => hp = BattleRules.AddHp(hp, hpCap, delta);

    internal bool IsAt(int otherColumn, int otherRow) => column == otherColumn && row == otherRow;

    private void TakeSkills(HeroTemplateModel template, int level)
    {
        race = template.race;
        activeSkill = FighterStats.ActiveSkill(template, level);
        if (level >= 50)
        {
            passiveSkill0 = template.passiveSkill0;
        }

        if (level >= 75)
        {
            passiveSkill1 = template.passiveSkill1;
        }

        if (level >= 100)
        {
            passiveSkill2 = template.passiveSkill2;
        }
    }
}
