using System.Runtime.InteropServices;
using Herogrid.Shared.Core.Model;
using Skills = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroActiveSkills;

namespace Herogrid.Shared.Battle.Sim;

/// <summary>
/// The entries of a battle as it is fought (rounds, their attacks, each attack's effects), kept as plain
/// values in arrays that live from one battle to the next, and written into a record once the battle is over:
/// into a new record as new entries, into a <see cref="BattleRecordBuffer"/>'s record over the buffer's own.
/// </summary>
internal sealed class BattleRecordLog
{
    // Attack i's effects are effects[attacks[i].FirstEffect ..] up to the next attack's first effect; round r's
    // attacks start at roundStarts[r].
    private int[] roundStarts = new int[64];
    private Attack[] attacks = new Attack[128];
    private Effect[] effects = new Effect[128];
    private int roundCount;
    private int attackCount;
    private int effectCount;

    public void Clear() => roundCount = attackCount = effectCount = 0;

    public void BeginRound()
    {
        if (roundCount == roundStarts.Length)
        {
            Array.Resize(ref roundStarts, roundCount * 2);
        }

        roundStarts[roundCount++] = attackCount;
    }

    /// <summary>The next attack of the round; the effects that follow are its own.</summary>
    public void AddAttack(int partyIndex, int column, int row, Skills skill, int magic)
    {
        if (attackCount == attacks.Length)
        {
            Array.Resize(ref attacks, attackCount * 2);
        }

        attacks[attackCount++] = new Attack(partyIndex, column, row, skill, magic, effectCount);
    }

    /// <summary>An effect of the last attack on the hero at (<paramref name="column"/>, <paramref name="row"/>).</summary>
    public void AddEffect(int partyIndex, int column, int row, int hpDelta, int magic)
    {
        if (effectCount == effects.Length)
        {
            Array.Resize(ref effects, effectCount * 2);
        }

        effects[effectCount++] = new Effect(partyIndex, column, row, hpDelta, magic);
    }

    /// <summary>
    /// Writes the rounds into <paramref name="record"/>: new entries, or with <paramref name="buffer"/> the
    /// buffer's own entries, by their places in the battle (its record's lists change only where this battle's
    /// shape differs from the last one's).
    /// </summary>
    public void WriteInto(BattleRecordModel record, BattleRecordBuffer? buffer)
    {
        BattleRecordRaundModel[]? roundPool = buffer?.Rounds(roundCount);
        BattleRecordAttackModel[]? attackPool = buffer?.Attacks(attackCount);
        BattleRecordDefenseModel[]? effectPool = buffer?.Effects(effectCount);
        Span<BattleRecordRaundModel> rounds = Sized(record.rounds ??= [], roundCount);
        for (int r = 0; r < roundCount; r++)
        {
            BattleRecordRaundModel round = roundPool is null ? rounds[r] = new BattleRecordRaundModel() : Reuse(ref rounds[r], roundPool[r]);
            int firstAttack = roundStarts[r];
            int endAttack = r + 1 < roundCount ? roundStarts[r + 1] : attackCount;
            Span<BattleRecordAttackModel> roundAttacks = Sized(round.attacks ??= [], endAttack - firstAttack);
            for (int a = firstAttack; a < endAttack; a++)
            {
                ref readonly Attack logged = ref attacks[a];
                ref BattleRecordAttackModel slot = ref roundAttacks[a - firstAttack];
                BattleRecordAttackModel attack = attackPool is null ? slot = new BattleRecordAttackModel() : Reuse(ref slot, attackPool[a]);
                attack.partyIndex = logged.PartyIndex;
                attack.attackerColumn = logged.Column;
                attack.attackerRow = logged.Row;
                attack.skill = logged.Skill;
                attack.magic = logged.Magic;

                int endEffect = a + 1 < attackCount ? attacks[a + 1].FirstEffect : effectCount;
                Span<BattleRecordDefenseModel> attackEffects = Sized(attack.defenses ??= [], endEffect - logged.FirstEffect);
                for (int e = logged.FirstEffect; e < endEffect; e++)
                {
                    ref readonly Effect loggedEffect = ref effects[e];
                    ref BattleRecordDefenseModel effectSlot = ref attackEffects[e - logged.FirstEffect];
                    BattleRecordDefenseModel effect = effectPool is null ? effectSlot = new BattleRecordDefenseModel() : Reuse(ref effectSlot, effectPool[e]);
                    effect.partyIndex = loggedEffect.PartyIndex;
                    effect.defenderColumn = loggedEffect.Column;
                    effect.defenderRow = loggedEffect.Row;
                    effect.hpDelta = loggedEffect.HpDelta;
                    effect.magic = loggedEffect.Magic;
                }
            }
        }
    }

    /// <summary>The list's entries after giving it <paramref name="count"/> of them (new places hold null until written).</summary>
    private static Span<T> Sized<T>(List<T> list, int count)
    {
        CollectionsMarshal.SetCount(list, count);
        return CollectionsMarshal.AsSpan(list);
    }

    /// <summary>Puts <paramref name="entry"/> into <paramref name="slot"/>, storing only when it holds another.</summary>
    private static T Reuse<T>(ref T slot, T entry) where T : class
    {
        if (!ReferenceEquals(slot, entry))
        {
            slot = entry;
        }

        return entry;
    }

    private readonly record struct Attack(int PartyIndex, int Column, int Row, Skills Skill, int Magic, int FirstEffect);

    private readonly record struct Effect(int PartyIndex, int Column, int Row, int HpDelta, int Magic);
}
