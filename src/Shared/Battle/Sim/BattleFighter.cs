using System.Runtime.Intrinsics;
using Herogrid.Shared.Core.Model;
using Skills = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroActiveSkills;

namespace Herogrid.Shared.Battle.Sim;

/// <summary>
/// A fighter of the simulator's flat layout (<see cref="BattleSimulator"/>): the stats a
/// <see cref="BattleManagerHeroModel"/> made from the same cell has, with the element values as vectors and
/// its race's element and attack worked out once, and its hit points and magic.
/// </summary>
internal struct BattleFighter
{
    public Vector256<int> attacks;
    public Vector256<int> resistances;
    public int hp;
    /// <summary>Hit-point cap; 0 or below means healing has no cap.</summary>
    public int hpCap;
    public int magic;
    public int attackTotal;
    public int column;
    public int row;
    /// <summary>The element of the hero's race; -1 for a hero without a race.</summary>
    public int raceElement;
    /// <summary>The attack in <see cref="raceElement"/>; 0 for a hero without a race.</summary>
    public int raceAttack;
    public Skills skill;

    /// <summary>Makes this the fighter of <paramref name="cell"/>: full hit points (or the cell's own), magic 0.</summary>
    public void Set(int column, int row, BattleInfoHeroModel cell, HeroTemplateModel template)
    {
        this.column = column;
        this.row = row;
        hp = hpCap = FighterStats.Compute(cell, template, out attacks, out resistances, out attackTotal, out _);
        if (cell.hp > 0)
        {
            hp = cell.hp;
        }

        if (cell.hpCap > 0)
        {
            hpCap = cell.hpCap;
        }

        magic = 0;
        raceElement = FighterStats.ElementOf(template.race);
        raceAttack = raceElement >= 0 ? attacks.GetElement(raceElement) : 0;
        skill = FighterStats.ActiveSkill(template, cell.level);
    }

    public readonly bool IsAt(int otherColumn, int otherRow) => column == otherColumn && row == otherRow;
}

/// <summary>One side of the simulator's flat layout: its living fighters in list order and its attack rotation.</summary>
internal sealed class BattleSide
{
    /// <summary>The simulator's fighter index of each living hero, in list order; the first <see cref="Count"/> hold.</summary>
    private int[] living = new int[6];
    private int[] candidates = new int[6];

    public int PartyIndex { get; private set; }

    /// <summary>A player's party (it has an avatar).</summary>
    public bool IsPlayer { get; private set; }

    public int Count { get; private set; }

    /// <summary>List position of the hero that attacked last; -1 before the side's first attack.</summary>
    public int LastAttacker { get; set; }

    public void Reset(int partyIndex, bool isPlayer)
    {
        PartyIndex = partyIndex;
        IsPlayer = isPlayer;
        Count = 0;
        LastAttacker = -1;
    }

    /// <summary>The fighter index of the hero at list position <paramref name="position"/>.</summary>
    public int this[int position] => living[position];

    public void Add(int fighter)
    {
        if (Count == living.Length)
        {
            Array.Resize(ref living, Count * 2);
        }

        living[Count++] = fighter;
    }

    /// <summary>Removes the hero a basic attack killed; the rotation stays on the hero that followed the last attacker.</summary>
    public void RemoveAt(int position)
    {
        LastAttacker = BattleRules.AttackerAfterRemoval(LastAttacker, position, Count);
        Array.Copy(living, position + 1, living, position, Count - position - 1);
        Count--;
    }

    /// <summary>Removes every hero at 0 hit points or below after a skill; the rotation index stays as it is.</summary>
    public void RemoveFallen(BattleFighter[] fighters)
    {
        int kept = 0;
        for (int position = 0; position < Count; position++)
        {
            if (fighters[living[position]].hp > 0)
            {
                living[kept++] = living[position];
            }
        }

        Count = kept;
    }

    /// <summary>
    /// Draws up to <paramref name="count"/> distinct living heroes (not the one at the excluded cell, when
    /// <paramref name="exceptColumn"/> is 0 or above); gives their fighter indices in draw order, valid until the
    /// next draw.
    /// </summary>
    public ReadOnlySpan<int> DrawTargets(BattleFighter[] fighters, int count, int exceptColumn, int exceptRow, IBattleRandom random)
    {
        if (count <= 0 || Count == 0)
        {
            return [];
        }

        if (candidates.Length < Count)
        {
            candidates = new int[living.Length];
        }

        int candidateCount = 0;
        for (int position = 0; position < Count; position++)
        {
            ref BattleFighter fighter = ref fighters[living[position]];
            if (fighter.hp > 0 && !fighter.IsAt(exceptColumn, exceptRow))
            {
                candidates[candidateCount++] = living[position];
            }
        }

        Span<int> drawn = candidates.AsSpan(0, candidateCount);
        return drawn[..BattleRules.DrawDistinct(drawn, count, random)];
    }
}
