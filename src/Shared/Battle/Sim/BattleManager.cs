using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Shared.Battle.Sim;

/// <summary>
/// The battle simulator: two parties on their grids fight round by round into a battle record with a winner.
/// Every random choice comes from the given <see cref="BattleRandomStreams"/>, so a battle is reproducible
/// from its seeds, its input and the template list.
/// </summary>
public static partial class BattleManager
{
    /// <summary>Simulates with the calling thread's clock-seeded streams.</summary>
    public static BattleRecordModel? Simulate(BattleInfoModel? battleInfo, HeroTemplateRegistry templates) =>
        Simulate(battleInfo, templates, BattleRandomStreams.Default, out _, out _);

    public static BattleRecordModel? Simulate(BattleInfoModel? battleInfo, HeroTemplateRegistry templates, BattleRandomStreams random) =>
        Simulate(battleInfo, templates, random, out _, out _);

    /// <summary>
    /// The record of the battle, or null for bad input: no input, no first party, a first party without
    /// columns or rows, or no second party. The record's start info is the input itself. Every hero fights
    /// with its template from <paramref name="templates"/>. A side that has no fighting hero at the start
    /// loses at once, with no rounds.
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
        if (battleInfo?.partyFirst is not { } first
            || first.PlacementColumnCount < 1
            || first.PlacementRowCount < 1)
        {
            return null;
        }

        partyFirst = PartyModel(0, first, templates);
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

        record.winnerIndex = WinnerIndex(record, partyFirst, partySecond);
    }

    /// <summary>
    /// The fighting party of an input party: every present cell becomes a fighting hero with magic 0, its
    /// template from <paramref name="templates"/>; an input hit-point value above 0 replaces the computed one. A hero that
    /// starts at 0 hit points or below (such as one whose template is not registered) cannot fight and is left
    /// out. Null for an absent party.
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
        for (int column = 0; column < columns.Length; column++)
        {
            BattleInfoHeroModel?[]? cells = columns[column]?.heroes;
            for (int row = 0; row < rowCounts[column]; row++)
            {
                if (cells![row] is not { } cell)
                {
                    continue;
                }

                var hero = new BattleManagerHeroModel(column, row, cell, templates.HeroTemplate(cell.templateId), 0);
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
                    model.AddHero(hero);
                }
            }
        }

        return model;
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
            record.firstAttacker = partySecond.userAvatar is null ? 0 : random.CoinFlip.Next() % 2;
        }

        (BattleManagerPartyModel opening, BattleManagerPartyModel answering) =
            record.firstAttacker == 1 ? (partySecond, partyFirst) : (partyFirst, partySecond);

        BattleAttackHelper.HandleAttack(round, attacks, opening, answering, DamagesOf(record, opening), random);
        if (!answering.HasHeroes)
        {
            return true;
        }

        BattleAttackHelper.HandleAttack(round, attacks, answering, opening, DamagesOf(record, answering), random);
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
        int[] attacks = attacker.attacks;
        int[] resistances = defender.resistances;
        long total = 0;
        for (int element = 0; element < BattleManagerHeroModel.ElementCount; element++)
        {
            int attack = attacks[element];
            if (attack > 0)
            {
                int damage = CalculateDamage(attack, resistances[element]);
                damages[element] = BattleMath.AddSaturated(damages[element], damage);
                total += damage;
            }
        }

        return (int)Math.Min(total, int.MaxValue);
    }

    private static int[] DamagesOf(BattleRecordModel record, BattleManagerPartyModel party) =>
        party.partyIndex == 0
            ? record.firstPartyDamages = ElementArray(record.firstPartyDamages)
            : record.secondPartyDamages = ElementArray(record.secondPartyDamages);

    private static int[] ElementArray(int[]? damages) =>
        damages is { Length: BattleManagerHeroModel.ElementCount } ? damages : new int[BattleManagerHeroModel.ElementCount];

    private static int WinnerIndex(BattleRecordModel record, BattleManagerPartyModel partyFirst, BattleManagerPartyModel partySecond)
    {
        if (!partyFirst.HasHeroes)
        {
            return 1;
        }

        if (!partySecond.HasHeroes)
        {
            return 0;
        }

        if (Sum(record.firstPartyDamages) > Sum(record.secondPartyDamages))
        {
            return 0;
        }

        // Equal or lower damage: the party that did not open the rounds wins.
        return record.firstAttacker == 1 ? 0 : 1;
    }

    private static long Sum(int[]? damages)
    {
        long sum = 0;
        foreach (int damage in damages ?? [])
        {
            sum += damage;
        }

        return sum;
    }
}
