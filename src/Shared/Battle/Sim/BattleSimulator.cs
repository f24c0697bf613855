using Herogrid.Shared.Core.Model;

namespace Herogrid.Shared.Battle.Sim;

/// <summary>
/// The working state of battles, kept from one battle to the next so that simulating allocates no fighters:
/// two parties and the fighters they were last built with. Each thread has its own (<see cref="Acquire"/>),
/// so battles on many threads share nothing; a battle started while the thread's own is busy (from inside a
/// random stream) gets a fresh one.
/// </summary>
internal sealed class BattleSimulator
{
    [ThreadStatic]
    private static BattleSimulator? threadSimulator;

    private readonly BattleManagerPartyModel partyFirst = new();
    private readonly BattleManagerPartyModel partySecond = new();
    private readonly List<BattleManagerHeroModel> fighters = [];
    private int fightersUsed;
    private bool busy;

    /// <summary>The calling thread's simulator, or a fresh one while that is busy; hand it back with <see cref="Release"/>.</summary>
    public static BattleSimulator Acquire()
    {
        BattleSimulator simulator = threadSimulator ??= new BattleSimulator();
        if (simulator.busy)
        {
            simulator = new BattleSimulator();
        }

        simulator.busy = true;
        return simulator;
    }

    public void Release()
    {
        partyFirst.Release();
        partySecond.Release();
        busy = false;
    }

    /// <summary>
    /// Fights a checked input (<see cref="BattleManager.IsFightable"/>) into <paramref name="record"/>, whose
    /// entries come from <paramref name="buffer"/> when one is given.
    /// </summary>
    public void Fight(BattleInfoModel battleInfo, HeroTemplateRegistry templates, BattleRandomStreams random,
        BattleRecordModel record, BattleRecordBuffer? buffer)
    {
        fightersUsed = 0;
        Build(partyFirst, 0, battleInfo.partyFirst!, templates, buffer);
        Build(partySecond, 1, battleInfo.partySecond!, templates, buffer);
        BattleManager.Fight(record, partyFirst, partySecond, random);
    }

    private void Build(BattleManagerPartyModel party, int partyIndex, BattleInfoPartyModel input, HeroTemplateRegistry templates,
        BattleRecordBuffer? buffer)
    {
        BattleInfoPlacementColumnModel?[] columns = input.placementColumns ?? [];
        party.Reset(partyIndex, columns, input.userAvatar, buffer);
        BattleManager.AddFighters(party, columns, templates, this);
    }

    /// <summary>A fighter for the battle being built; <see cref="TakeBackLast"/> returns one that was not used.</summary>
    public BattleManagerHeroModel NextFighter()
    {
        if (fightersUsed == fighters.Count)
        {
            fighters.Add(new BattleManagerHeroModel());
        }

        return fighters[fightersUsed++];
    }

    public void TakeBackLast() => fightersUsed--;
}
