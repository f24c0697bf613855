using System.Runtime.Intrinsics;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Shared.Battle.Sim;

/// <summary>
/// The battle simulator: two parties on their grids fight round by round into a battle record with a winner.
/// Every random choice comes from the given <see cref="BattleRandomStreams"/>, so a battle is reproducible
/// from its seeds, its input and the template list. Any thread may simulate: the fighters are the calling
/// thread's own, built again for each battle, so battles on different threads share nothing but their
/// (read-only) inputs and template lists.
/// </summary>
public static partial class BattleManager
{
    // The stats of a template id that the list does not hold: a default template, read and never changed.
    private static readonly HeroTemplateModel UnknownTemplate = new();

    /// <summary>Simulates with the calling thread's clock-seeded streams.</summary>
    public static BattleRecordModel? Simulate(BattleInfoModel? battleInfo, HeroTemplateRegistry templates) =>
        Simulate(battleInfo, templates, BattleRandomStreams.Default);

    /// <summary>
    /// The record of the battle, a new one for the caller to keep, or null for bad input: no input, no first
    /// party, a first party without columns or rows, or no second party. The record's start info is the input
    /// itself. Every hero fights with its template from <paramref name="templates"/>. A side that has no
    /// fighting hero at the start loses at once, with no rounds. Only the record is allocated.
    /// </summary>
    public static BattleRecordModel? Simulate(BattleInfoModel? battleInfo, HeroTemplateRegistry templates, BattleRandomStreams random)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(random);
        if (!IsFightable(battleInfo))
        {
            return null;
        }

        var record = new BattleRecordModel { startInfo = battleInfo };
        FightOnThisThread(battleInfo!, templates, random, record, null);
        return record;
    }

    /// <summary>
    /// The same battle as <see cref="Simulate(BattleInfoModel?, HeroTemplateRegistry, BattleRandomStreams)"/>,
    /// written into <paramref name="buffer"/>'s record instead of a new one: nothing is allocated once the buffer
    /// has held a battle as long. For callers that read the outcome (or write the record out) before the next
    /// battle, such as a forecast that needs only the winner. False for bad input, with the record left empty (no
    /// rounds, winner -1).
    /// </summary>
    public static bool SimulateInto(BattleRecordBuffer buffer, BattleInfoModel? battleInfo, HeroTemplateRegistry templates,
        BattleRandomStreams random)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(random);
        buffer.Begin(battleInfo);
        if (!IsFightable(battleInfo))
        {
            buffer.ClearRounds();
            return false;
        }

        FightOnThisThread(battleInfo!, templates, random, buffer.Record, buffer);
        return true;
    }

    /// <summary>
    /// As <see cref="Simulate(BattleInfoModel?, HeroTemplateRegistry, BattleRandomStreams)"/>, and also hands back
    /// the two fighting parties as they ended (both null until they are built; the first is built before the
    /// second is looked at). The parties are new ones for the caller to keep.
    /// </summary>
    public static BattleRecordModel? Simulate(
        BattleInfoModel? battleInfo,
        HeroTemplateRegistry templates,
        BattleRandomStreams random,
        out BattleManagerPartyModel? partyFirst,
        out BattleManagerPartyModel? partySecond)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(random);
        partyFirst = null;
        partySecond = null;
        if (!HasFirstGrid(battleInfo))
        {
            return null;
        }

        partyFirst = PartyModel(0, battleInfo!.partyFirst, templates);
        partySecond = PartyModel(1, battleInfo.partySecond, templates);
        if (partyFirst is null || partySecond is null)
        {
            return null;
        }

        var record = new BattleRecordModel { startInfo = battleInfo };
        Fight(record, partyFirst, partySecond, random);
        return record;
    }

    /// <summary>
    /// Fights two built parties into <paramref name="record"/>: rounds until a party has no heroes left, at
    /// most <see cref="DefsCore.BATTLE_MAX_ROUND_COUNT"/>, then the winner.
    /// </summary>
    public static void Fight(
        BattleRecordModel record,
        BattleManagerPartyModel partyFirst,
        BattleManagerPartyModel partySecond,
        BattleRandomStreams random)
    {
        for (int round = 0; round < DefsCore.BATTLE_MAX_ROUND_COUNT; round++)
        {
            if (HandleRound(round, record, partyFirst, partySecond, random))
            {
                break;
            }
        }

        record.winnerIndex = BattleRules.Winner(partyFirst.HasHeroes, partySecond.HasHeroes,
            record.firstPartyDamages, record.secondPartyDamages, record.firstAttacker);
    }

    /// <summary>
    /// The fighting party of an input party: every present cell becomes a fighting hero with magic 0, its
    /// template from <paramref name="templates"/>; an input hit-point value above 0 replaces the computed one. A hero that
    /// starts at 0 hit points or below (such as one whose template is not registered) cannot fight and is left
    /// out. Null for an absent party; otherwise a new party for the caller to keep.
    /// </summary>
    public static BattleManagerPartyModel? PartyModel(int partyIndex, BattleInfoPartyModel? party, HeroTemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        if (party is null)
        {
            return null;
        }

        BattleInfoPlacementColumnModel?[] columns = party.placementColumns ?? [];
        var rowCounts = new int[columns.Length];
        for (int column = 0; column < columns.Length; column++)
        {
            rowCounts[column] = columns[column]?.heroes?.Length ?? 0;
        }

        var model = new BattleManagerPartyModel(partyIndex, rowCounts, party.userAvatar);
        AddFighters(model, columns, templates);
        return model;
    }

    /// <summary>A first party with at least one column and one row, and a second party.</summary>
    internal static bool IsFightable(BattleInfoModel? battleInfo) => HasFirstGrid(battleInfo) && battleInfo!.partySecond is not null;

    /// <summary>Adds a fighter for every present cell of <paramref name="columns"/> that starts above 0 hit points, in column-major order.</summary>
    private static void AddFighters(BattleManagerPartyModel party, BattleInfoPlacementColumnModel?[] columns, HeroTemplateRegistry templates)
    {
        Dictionary<int, HeroTemplateModel>? lookup = templates.Current.Lookup;
        for (int column = 0; column < columns.Length; column++)
        {
            BattleInfoHeroModel?[]? cells = columns[column]?.heroes;
            int rowCount = cells?.Length ?? 0;
            for (int row = 0; row < rowCount; row++)
            {
                if (cells![row] is not { } cell)
                {
                    continue;
                }

                var hero = new BattleManagerHeroModel(column, row, cell, TemplateOf(lookup, cell.templateId), 0);
                if (cell.hp > 0)
                {
                    hero.hp = cell.hp;
                }

                if (cell.hpCap > 0)
                {
                    hero.hpCap = cell.hpCap;
                }

                if (hero.IsAlive)
                {
                    party.AddHero(hero);
                }
            }
        }
    }

    /// <summary>The template of <paramref name="templateId"/>, or the default template for one the list does not hold.</summary>
    internal static HeroTemplateModel TemplateOf(Dictionary<int, HeroTemplateModel>? lookup, int templateId) =>
        lookup is not null && lookup.TryGetValue(templateId, out HeroTemplateModel? found) ? found : UnknownTemplate;

    private static bool HasFirstGrid(BattleInfoModel? battleInfo) =>
        battleInfo?.partyFirst is { PlacementColumnCount: >= 1, PlacementRowCount: >= 1 };

    private static void FightOnThisThread(BattleInfoModel battleInfo, HeroTemplateRegistry templates, BattleRandomStreams random,
        BattleRecordModel record, BattleRecordBuffer? buffer)
    {
        BattleSimulator simulator = BattleSimulator.Acquire();
        try
        {
            simulator.Fight(battleInfo, templates, random, record, buffer);
        }
        finally
        {
            simulator.Release();
        }
    }

    /// <summary>
    /// One round: the opening party attacks, then the other answers if it still has heroes. True when the
    /// battle is over (a party has no heroes left); nothing is recorded when one had none to begin with.
    /// </summary>
    public static bool HandleRound(
        int round,
        BattleRecordModel record,
        BattleManagerPartyModel partyFirst,
        BattleManagerPartyModel partySecond,
        BattleRandomStreams random)
    {
        if (!partyFirst.HasHeroes || !partySecond.HasHeroes)
        {
            return true;
        }

        var raund = new BattleRecordRaundModel();
        List<BattleRecordAttackModel> attacks = raund.attacks ??= [];
        (record.rounds ??= []).Add(raund);
        if (record.firstAttacker < 0)
        {
            record.firstAttacker = BattleRules.FirstAttacker(partySecond.userAvatar is not null, random.CoinFlip);
        }

        (BattleManagerPartyModel opening, BattleManagerPartyModel answering) =
            record.firstAttacker == 1 ? (partySecond, partyFirst) : (partyFirst, partySecond);

        BattleAttackHelper.HandleAttack(round, attacks, opening, answering, DamagesOf(record, opening.partyIndex), random);
        if (!answering.HasHeroes)
        {
            return true;
        }

        BattleAttackHelper.HandleAttack(round, attacks, answering, opening, DamagesOf(record, answering.partyIndex), random);
        return !partyFirst.HasHeroes || !partySecond.HasHeroes;
    }

    /// <summary>
    /// Damage of one element: attack × 1000 / (resistance + 1000) in single precision, truncated, at least 1;
    /// 0 for an attack of 0 or below. A resistance of -1000 or below gives 1.
    /// </summary>
    public static int CalculateDamage(int attack, int resistance)
    {
        if (attack <= 0)
        {
            return 0;
        }

        float factor = DefsCore.DAMAGE_RESISTANCE_BASE / (resistance + DefsCore.DAMAGE_RESISTANCE_BASE);
        return Math.Max(1, BattleMath.Truncate(factor * attack));
    }

    /// <summary>Total damage of a basic attack over the eight elements, each share added into <paramref name="damages"/>.</summary>
    public static int CalculateDamages(BattleManagerHeroModel attacker, BattleManagerHeroModel defender, int[] damages)
    {
        ArgumentNullException.ThrowIfNull(attacker);
        ArgumentNullException.ThrowIfNull(defender);
        ArgumentNullException.ThrowIfNull(damages);
        return damages.Length >= BattleManagerHeroModel.ElementCount
            ? BattleMath.AddElementDamages(Vector256.Create<int>(attacker.attacks), Vector256.Create<int>(defender.resistances), damages)
            : BattleMath.AddElementDamagesOneByOne(attacker.attacks, defender.resistances, damages);
    }

    /// <summary>The party's damage array of the record; a missing one or one of the wrong length is replaced by eight zeros.</summary>
    internal static int[] DamagesOf(BattleRecordModel record, int partyIndex)
    {
        if (partyIndex == 0)
        {
            return record.firstPartyDamages is { Length: BattleManagerHeroModel.ElementCount } first
                ? first
                : record.firstPartyDamages = new int[BattleManagerHeroModel.ElementCount];
        }

        return record.secondPartyDamages is { Length: BattleManagerHeroModel.ElementCount } second
            ? second
            : record.secondPartyDamages = new int[BattleManagerHeroModel.ElementCount];
    }
}
