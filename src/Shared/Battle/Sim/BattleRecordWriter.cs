using Herogrid.Shared.Core.Model;
using Skills = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroActiveSkills;

namespace Herogrid.Shared.Battle.Sim;

/// <summary>
/// Writes a battle into a record, entry after entry: rounds, their attacks, each attack's effects. Into a new
/// record every entry is new; into a <see cref="BattleRecordBuffer"/>'s record every place takes the buffer's
/// entry for it, so the lists of the record change only where the battle's shape differs from the last one's.
/// </summary>
internal sealed class BattleRecordWriter
{
    private BattleRecordBuffer? buffer;
    private List<BattleRecordRaundModel>? rounds;
    private int roundCount;
    private BattleRecordBuffer.RoundEntry? roundEntry;
    private List<BattleRecordAttackModel>? attacks;
    private int attackCount;
    private BattleRecordBuffer.AttackEntry? attackEntry;
    private List<BattleRecordDefenseModel>? effects;
    private int effectCount;

    /// <summary>Starts writing the rounds of <paramref name="record"/> (the buffer's record when a buffer is given).</summary>
    public void Begin(BattleRecordModel record, BattleRecordBuffer? buffer)
    {
        this.buffer = buffer;
        rounds = record.rounds ??= [];
        roundCount = 0;
        attacks = null;
        effects = null;
    }

    /// <summary>Ends the battle: what a list held beyond the entries written leaves it. Safe to call again.</summary>
    public void End()
    {
        Truncate(effects, effectCount);
        Truncate(attacks, attackCount);
        Truncate(rounds, roundCount);
    }

    /// <summary>Lets go of the record and buffer of the last battle.</summary>
    public void Release()
    {
        buffer = null;
        rounds = null;
        roundEntry = null;
        attacks = null;
        attackEntry = null;
        effects = null;
    }

    public void BeginRound()
    {
        BattleRecordRaundModel round;
        if (buffer is null)
        {
            round = new BattleRecordRaundModel();
        }
        else
        {
            roundEntry = buffer.RoundAt(roundCount);
            round = roundEntry.Model;
        }

        Place(rounds!, roundCount++, round);
        attacks = round.attacks ??= [];
        attackCount = 0;
    }

    public void EndRound() => Truncate(attacks, attackCount);

    /// <summary>Starts the next attack of the round; its effects follow with <see cref="AddEffect"/>.</summary>
    public void BeginAttack(int partyIndex, int column, int row, Skills skill, int magic)
    {
        BattleRecordAttackModel attack;
        if (buffer is null)
        {
            attack = new BattleRecordAttackModel(partyIndex, column, row, skill, magic);
        }
        else
        {
            attackEntry = roundEntry!.AttackAt(attackCount);
            attack = attackEntry.Model;
            attack.partyIndex = partyIndex;
            attack.attackerColumn = column;
            attack.attackerRow = row;
            attack.skill = skill;
            attack.magic = magic;
        }

        Place(attacks!, attackCount++, attack);
        effects = attack.defenses ??= [];
        effectCount = 0;
    }

    public void EndAttack() => Truncate(effects, effectCount);

    /// <summary>An effect of the current attack on the hero at (<paramref name="column"/>, <paramref name="row"/>).</summary>
    public void AddEffect(int partyIndex, int column, int row, int hpDelta, int magic)
    {
        BattleRecordDefenseModel effect;
        if (buffer is null)
        {
            effect = new BattleRecordDefenseModel(partyIndex, column, row, hpDelta, magic);
        }
        else
        {
            effect = attackEntry!.EffectAt(effectCount);
            effect.partyIndex = partyIndex;
            effect.defenderColumn = column;
            effect.defenderRow = row;
            effect.hpDelta = hpDelta;
            effect.magic = magic;
        }

        Place(effects!, effectCount++, effect);
    }

    /// <summary>Puts <paramref name="entry"/> at <paramref name="index"/> (the list's end or a place already written before).</summary>
    private static void Place<T>(List<T> list, int index, T entry) where T : class
    {
        if (index >= list.Count)
        {
            list.Add(entry);
        }
        else if (!ReferenceEquals(list[index], entry))
        {
            list[index] = entry;
        }
    }

    private static void Truncate<T>(List<T>? list, int count)
    {
        if (list is not null && list.Count > count)
        {
            list.RemoveRange(count, list.Count - count);
        }
    }
}
