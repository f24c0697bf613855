using Herogrid.Shared.Core.Model;
using Skills = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroActiveSkills;

namespace Herogrid.Shared.Battle.Sim;

/// <summary>
/// A battle record that is written again for every battle simulated into it
/// (<see cref="BattleManager.SimulateInto"/>): its rounds, attacks and effects are reused, so once it has held a
/// battle as long as the next, simulating allocates nothing. <see cref="Record"/> shows the last battle until
/// the next one starts; copy what must outlive that (or write it out as JSON) and do not edit the record.
/// One battle at a time: a buffer is not shared between threads.
/// </summary>
public sealed class BattleRecordBuffer
{
    // Every entry this buffer ever handed out, in hand-out order; the first "used" of each are in the record.
    private readonly List<BattleRecordRaundModel> rounds = [];
    private readonly List<BattleRecordAttackModel> attacks = [];
    private readonly List<BattleRecordDefenseModel> defenses = [];
    private int roundsUsed;
    private int attacksUsed;
    private int defensesUsed;

    /// <summary>The record of the last battle simulated into this buffer; empty (no rounds, winner -1) before.</summary>
    public BattleRecordModel Record { get; } = new();

    /// <summary>Starts the record afresh for a battle of <paramref name="startInfo"/>: the defaults of a new record.</summary>
    internal void Begin(BattleInfoModel? startInfo)
    {
        roundsUsed = attacksUsed = defensesUsed = 0;
        BattleRecordModel record = Record;
        record.startInfo = startInfo;
        (record.rounds ??= []).Clear();
        record.firstAttacker = -1;
        record.winnerIndex = -1;
        record.firstPartyScore = 0;
        record.secondPartyScore = 0;
        record.firstPartyDamages = Zeros(record.firstPartyDamages);
        record.secondPartyDamages = Zeros(record.secondPartyDamages);
    }

    /// <summary>A new round, from <paramref name="buffer"/> when there is one.</summary>
    internal static BattleRecordRaundModel NewRound(BattleRecordBuffer? buffer)
    {
        if (buffer is null)
        {
            return new BattleRecordRaundModel();
        }

        BattleRecordRaundModel round = Next(buffer.rounds, ref buffer.roundsUsed);
        (round.attacks ??= []).Clear();
        return round;
    }

    /// <summary>A new attack without effects, from <paramref name="buffer"/> when there is one.</summary>
    internal static BattleRecordAttackModel NewAttack(BattleRecordBuffer? buffer, int partyIndex, int column, int row, Skills skill, int magic)
    {
        if (buffer is null)
        {
            return new BattleRecordAttackModel(partyIndex, column, row, skill, magic);
        }

        BattleRecordAttackModel attack = Next(buffer.attacks, ref buffer.attacksUsed);
        attack.partyIndex = partyIndex;
        attack.attackerColumn = column;
        attack.attackerRow = row;
        attack.skill = skill;
        attack.magic = magic;
        (attack.defenses ??= []).Clear();
        return attack;
    }

    /// <summary>A new effect, from <paramref name="buffer"/> when there is one.</summary>
    internal static BattleRecordDefenseModel NewDefense(BattleRecordBuffer? buffer, int partyIndex, int column, int row, int hpDelta, int magic)
    {
        if (buffer is null)
        {
            return new BattleRecordDefenseModel(partyIndex, column, row, hpDelta, magic);
        }

        BattleRecordDefenseModel defense = Next(buffer.defenses, ref buffer.defensesUsed);
        defense.partyIndex = partyIndex;
        defense.defenderColumn = column;
        defense.defenderRow = row;
        defense.hpDelta = hpDelta;
        defense.magic = magic;
        return defense;
    }

    /// <summary>The next entry of <paramref name="entries"/> after the <paramref name="used"/> ones, made when there is none.</summary>
    private static T Next<T>(List<T> entries, ref int used) where T : new()
    {
        if (used == entries.Count)
        {
            entries.Add(new T());
        }

        return entries[used++];
    }

    private static int[] Zeros(int[]? damages)
    {
        if (damages is not { Length: BattleManagerHeroModel.ElementCount })
        {
            return new int[BattleManagerHeroModel.ElementCount];
        }

        Array.Clear(damages);
        return damages;
    }
}
