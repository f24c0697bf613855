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
    // Every entry this buffer made, by its place in a record: round r is RoundAt(r), its attack a is
    // RoundAt(r).AttackAt(a), that attack's effect e is AttackAt(a).EffectAt(e). A place keeps its entry from one
    // battle to the next, so where a battle has the shape of the last one only the numbers are written again.
    private RoundEntry?[] rounds = new RoundEntry?[16];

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

    /// <summary>The entry of round <paramref name="index"/>, made the first time that place is written.</summary>
    internal RoundEntry RoundAt(int index) =>
        (uint)index < (uint)rounds.Length && rounds[index] is { } entry ? entry : Make(ref rounds, index, () => new RoundEntry());

    /// <summary>A new entry at <paramref name="index"/>, the array grown to hold it.</summary>
    private static T Make<T>(ref T?[] entries, int index, Func<T> make) where T : class
    {
        if (index >= entries.Length)
        {
            Array.Resize(ref entries, Math.Max(index + 1, entries.Length * 2));
        }

        return entries[index] ??= make();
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

    /// <summary>A round of the buffer with the attacks made for its places.</summary>
    internal sealed class RoundEntry
    {
        private AttackEntry?[] attacks = new AttackEntry?[4];

        public BattleRecordRaundModel Model { get; } = new();

        public AttackEntry AttackAt(int index) =>
            (uint)index < (uint)attacks.Length && attacks[index] is { } entry ? entry : Make(ref attacks, index, () => new AttackEntry());
    }

    /// <summary>An attack of the buffer with the effects made for its places.</summary>
    internal sealed class AttackEntry
    {
        private BattleRecordDefenseModel?[] effects = new BattleRecordDefenseModel?[2];

        public BattleRecordAttackModel Model { get; } = new();

        public BattleRecordDefenseModel EffectAt(int index) =>
            (uint)index < (uint)effects.Length && effects[index] is { } entry ? entry : Make(ref effects, index, () => new BattleRecordDefenseModel());
    }
}
