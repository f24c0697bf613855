using Herogrid.Shared.Core.Model;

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
    // Every entry this buffer made, by its place in the battle: round r is Rounds[r], the battle's attack i
    // (counted over all rounds) is Attacks[i], its effect j (counted over all attacks) is Effects[j].
    private BattleRecordRaundModel[] rounds = [];
    private BattleRecordAttackModel[] attacks = [];
    private BattleRecordDefenseModel[] effects = [];

    /// <summary>The record of the last battle simulated into this buffer; empty (no rounds, winner -1) before.</summary>
    public BattleRecordModel Record { get; } = new();

    /// <summary>
    /// Gives the record the values of a new record for a battle of <paramref name="startInfo"/>; its rounds stay
    /// for the battle's log to write over (<see cref="BattleRecordLog.WriteInto"/>) or for <see cref="ClearRounds"/>.
    /// </summary>
    internal void Begin(BattleInfoModel? startInfo)
    {
        BattleRecordModel record = Record;
        record.startInfo = startInfo;
        record.rounds ??= [];
        record.firstAttacker = -1;
        record.winnerIndex = -1;
        record.firstPartyScore = 0;
        record.secondPartyScore = 0;
        record.firstPartyDamages = Zeros(record.firstPartyDamages);
        record.secondPartyDamages = Zeros(record.secondPartyDamages);
    }

    /// <summary>Leaves the record without rounds, for a battle that is not fought.</summary>
    internal void ClearRounds() => Record.rounds!.Clear();

    /// <summary>The buffer's rounds, at least <paramref name="count"/> of them.</summary>
    internal BattleRecordRaundModel[] Rounds(int count) => Ensure(ref rounds, count);

    /// <summary>The buffer's attacks, at least <paramref name="count"/> of them.</summary>
    internal BattleRecordAttackModel[] Attacks(int count) => Ensure(ref attacks, count);

    /// <summary>The buffer's effects, at least <paramref name="count"/> of them.</summary>
    internal BattleRecordDefenseModel[] Effects(int count) => Ensure(ref effects, count);

    private static T[] Ensure<T>(ref T[] entries, int count) where T : class, new()
    {
        if (entries.Length < count)
        {
            int made = entries.Length;
            Array.Resize(ref entries, Math.Max(count, made * 2));
            for (int i = made; i < entries.Length; i++)
            {
                entries[i] = new T();
            }
        }

        return entries;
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
