using System.Runtime.Intrinsics;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Skills = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroActiveSkills;
using Passives = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroPassiveSkills;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Shared.Battle.Sim;

/// <summary>
/// One fighting hero: its cell, hit points, magic and the stats taken from its hero model. The simulator's own
/// fighters are set again for every battle (<see cref="Set"/>); a fighter made with a constructor is the caller's.
/// </summary>
public sealed class BattleManagerHeroModel
{
    public const int ElementCount = 8;

    private static readonly HeroCoreStatsModel NoStats = new();

    public int column { get; private set; }
    public int row { get; private set; }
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
        Set(column, row, cell, template, magic);
    }

    /// <summary>A fighter without stats, for the simulator to <see cref="Set"/> for each battle.</summary>
    internal BattleManagerHeroModel()
    {
    }

    /// <summary>Makes this the fighter that the cell constructor would make; nothing of an earlier battle stays.</summary>
    internal void Set(int column, int row, BattleInfoHeroModel cell, HeroTemplateModel template, int magic)
    {
        this.column = column;
        this.row = row;
        this.magic = 0;
        Array.Clear(attacks);
        Array.Clear(resistances);
        activeSkill = Skills.None;
        passiveSkill0 = passiveSkill1 = passiveSkill2 = Passives.None;
        int level = cell.level;
        HeroCoreStatsModel core = template.coreStats ?? NoStats;

        int gearHp = AddGear(cell.amulet);
        if (cell.rings is { } rings)
        {
            for (int slot = 0; slot < Math.Min(rings.Length, BattleInfoHeroModel.RingCount); slot++)
            {
                gearHp += AddGear(rings[slot]);
            }
        }

        // attacks and resistances hold the gear sums so far. The gear's totals count Physical to Air only; the
        // template's total is the sum of its eight per-element values at the level.
        int totalAttack = 0;
        int totalResistance = 0;
        for (int element = 0; element < 6; element++)
        {
            totalAttack += attacks[element];
            totalResistance += resistances[element];
        }

        (int coreAttack, int coreResistance) = core.AddAtLevel(level, attacks, resistances);
        totalAttack += coreAttack;
        totalResistance += coreResistance;

        hp = hpCap = core.HpCap(level) + gearHp;
        attackTotal = totalAttack;
        resistanceTotal = totalResistance;
        TakeSkills(template, level);
        AddMagic(magic);
    }

    public bool IsAlive => hp > 0;

    /// <summary>The attack in the element of the hero's own race; 0 for a hero without a race.</summary>
    public int PrimaryAttack => ElementOf(race) is int element ? attacks[element] : 0;

    /// <summary>The resistance in the element of <paramref name="attackerRace"/>; 0 for no race.</summary>
    public int Resistance(Races attackerRace) => ElementOf(attackerRace) is int element ? resistances[element] : 0;

    /// <summary>The element of a race (Force fights in Physical); none for any other value.</summary>
    public static int? ElementOf(Races race) => race switch
    {
        Races.Force => 0,
        Races.Fire => 1,
        Races.Ice => 2,
        Races.Earth => 3,
        Races.Water => 4,
        Races.Air => 5,
        Races.Shadow => 6,
        Races.Lightning => 7,
        _ => null,
    };

    public void AddMagic(int delta) =>
        magic = (int)Math.Clamp((long)magic + delta, 0, DefsCore.MAGIC_MAX);

    /// <summary>Changes hit points; a gain stops at the cap when there is one, and nothing wraps around.</summary>
    public void AddHp(int delta)
    {
        long sum = (long)hp + delta;
        if (hpCap > 0 && sum > hpCap)
        {
            sum = hpCap;
        }

        hp = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }

    internal bool IsAt(int otherColumn, int otherRow) => column == otherColumn && row == otherRow;

    /// <summary>Adds a gear item's element values into the stat arrays; gives its hit points.</summary>
    private int AddGear(BattleIInfoHeroGearModel? gear)
    {
        if (gear is null)
        {
            return 0;
        }

        // An element array of the wrong length counts as eight zeros, as on a gear item.
        if (gear.damages is { Length: ElementCount } damages)
        {
            AddInto(attacks, damages);
        }

        if (gear.resistances is { Length: ElementCount } gearResistances)
        {
            AddInto(resistances, gearResistances);
        }

        return gear.hp;
    }

    /// <summary>Adds eight values into eight sums (wrapping, like <c>+=</c>), in one vector add where there is one.</summary>
    private static void AddInto(int[] sums, int[] values)
    {
        if (Vector256.IsHardwareAccelerated)
        {
            (Vector256.Create<int>(sums) + Vector256.Create<int>(values)).CopyTo(sums);
            return;
        }

        for (int element = 0; element < ElementCount; element++)
        {
            sums[element] += values[element];
        }
    }

    private void TakeSkills(HeroTemplateModel template, int level)
    {
        race = template.race;
        if (level > -HeroModel.LEVEL_COUNT_PER_STAR)
        {
            activeSkill = template.activeSkill;
        }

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
