using System.Runtime.Intrinsics;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Skills = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroActiveSkills;

namespace Herogrid.Shared.Battle.Sim;

/// <summary>
/// The battle loop of <see cref="BattleManager.Simulate(BattleInfoModel?, HeroTemplateRegistry, BattleRandomStreams)"/>
/// and <see cref="BattleManager.SimulateInto"/> over a flat layout: the fighters of both sides are structs in
/// one array, built once per battle, and each side is a list of indices into it. It applies the same rules in
/// the same order as the fighter and party models (<see cref="BattleManager.Fight"/>), so both give the same
/// record for the same input and streams. Each thread has its own (<see cref="Acquire"/>), kept from one battle
/// to the next; a battle started while the thread's own is busy (from inside a random stream) gets a fresh one.
/// </summary>
internal sealed class BattleSimulator
{
    [ThreadStatic]
    private static BattleSimulator? threadSimulator;

    private readonly BattleSide first = new();
    private readonly BattleSide second = new();
    private readonly BattleRecordLog log = new();
    private BattleFighter[] fighters = new BattleFighter[12];
    private int fighterCount;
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
        busy = false;
    }

    /// <summary>
    /// Fights a checked input (<see cref="BattleManager.IsFightable"/>) into <paramref name="record"/>: into a new
    /// record, or into the buffer's record when <paramref name="buffer"/> is given.
    /// </summary>
    public void Fight(BattleInfoModel battleInfo, HeroTemplateRegistry templates, BattleRandomStreams random,
        BattleRecordModel record, BattleRecordBuffer? buffer)
    {
        Dictionary<int, HeroTemplateModel>? lookup = templates.Current.Lookup;
        fighterCount = 0;
        Build(first, 0, battleInfo.partyFirst!, lookup);
        Build(second, 1, battleInfo.partySecond!, lookup);

        log.Clear();
        try
        {
            FightRounds(record, random);
        }
        finally
        {
            log.WriteInto(record, buffer);
        }

        record.winnerIndex = BattleRules.Winner(first.Count > 0, second.Count > 0,
            record.firstPartyDamages, record.secondPartyDamages, record.firstAttacker);
    }

    /// <summary>A fighter for every present cell that starts above 0 hit points, in column-major order.</summary>
    private void Build(BattleSide side, int partyIndex, BattleInfoPartyModel input, Dictionary<int, HeroTemplateModel>? lookup)
    {
        side.Reset(partyIndex, input.userAvatar is not null);
        BattleInfoPlacementColumnModel?[] columns = input.placementColumns ?? [];
        for (int column = 0; column < columns.Length; column++)
        {
            if (columns[column]?.heroes is not { } cells)
            {
                continue;
            }

            for (int row = 0; row < cells.Length; row++)
            {
                if (cells[row] is not { } cell)
                {
                    continue;
                }

                if (fighterCount == fighters.Length)
                {
                    Array.Resize(ref fighters, fighterCount * 2);
                }

                ref BattleFighter fighter = ref fighters[fighterCount];
                fighter.Set(column, row, cell, BattleManager.TemplateOf(lookup, cell.templateId));
                if (fighter.hp > 0)
                {
                    side.Add(fighterCount++);
                }
            }
        }
    }

    /// <summary>Rounds until a side has no heroes left, at most <see cref="DefsCore.BATTLE_MAX_ROUND_COUNT"/>.</summary>
    private void FightRounds(BattleRecordModel record, BattleRandomStreams random)
    {
        IBattleRandom attacks = random.Attacks;
        IBattleRandom skillTargets = random.SkillTargets;
        int[] firstDamages = BattleManager.DamagesOf(record, 0);
        int[] secondDamages = BattleManager.DamagesOf(record, 1);
        for (int round = 0; round < DefsCore.BATTLE_MAX_ROUND_COUNT && first.Count > 0 && second.Count > 0; round++)
        {
            log.BeginRound();
            if (record.firstAttacker < 0)
            {
                record.firstAttacker = BattleRules.FirstAttacker(second.IsPlayer, random.CoinFlip);
            }

            bool secondOpens = record.firstAttacker == 1;
            (BattleSide opening, BattleSide answering) = secondOpens ? (second, first) : (first, second);
            Attack(opening, answering, secondOpens ? secondDamages : firstDamages, attacks, skillTargets);
            if (answering.Count > 0)
            {
                Attack(answering, opening, secondOpens ? firstDamages : secondDamages, attacks, skillTargets);
            }
        }
    }

    /// <summary>The next hero of <paramref name="attacking"/> attacks; a hero whose magic is then full uses its skill.</summary>
    private void Attack(BattleSide attacking, BattleSide defending, int[] damages, IBattleRandom attacks, IBattleRandom skillTargets)
    {
        BattleFighter[] all = fighters;
        int position = BattleRules.NextAttacker(attacking.LastAttacker, attacking.Count, attacks);
        attacking.LastAttacker = position;
        ref BattleFighter attacker = ref all[attacking[position]];
        attacker.magic = BattleRules.AddMagic(attacker.magic, DefsCore.ATTACKER_MAGIC_DELTA);
        log.AddAttack(attacking.PartyIndex, attacker.column, attacker.row, Skills.None, attacker.magic);

        int targetPosition = BattleMath.Choose(attacks.Next(), defending.Count);
        ref BattleFighter target = ref all[defending[targetPosition]];
        if (target.hp > 0)
        {
            target.magic = BattleRules.AddMagic(target.magic, DefsCore.DEFENDER_MAGIC_DELTA);
            int damage = BattleMath.AddElementDamages(attacker.attacks, target.resistances, damages);
            target.hp = BattleRules.AddHp(target.hp, target.hpCap, -damage);
            log.AddEffect(defending.PartyIndex, target.column, target.row, -damage, target.magic);
            if (target.hp <= 0)
            {
                defending.RemoveAt(targetPosition);
            }
        }

        if (defending.Count > 0 && attacker.magic >= DefsCore.MAGIC_MAX)
        {
            UseSkill(ref attacker, attacking, defending, skillTargets);
        }
    }

    /// <summary>
    /// The caster's active skill (<see cref="BattleSkillHelper.UseSkill"/>): its effects, its magic back to 0, and
    /// the enemies it killed leave their side. A caster without a known skill does nothing and keeps its magic.
    /// </summary>
    private void UseSkill(ref BattleFighter caster, BattleSide own, BattleSide other, IBattleRandom random)
    {
        BattleSkillEffect effect = BattleSkillEffect.Of(caster.skill);
        if (effect.Kind == BattleSkillKind.Unknown)
        {
            return;
        }

        log.AddAttack(own.PartyIndex, caster.column, caster.row, caster.skill, 0);
        switch (effect.Kind)
        {
            case BattleSkillKind.HealAllByHpCap:
                HealAll(ref caster, own, BattleMath.Share(caster.hpCap, effect.Share));
                break;
            case BattleSkillKind.HealAllByAttackTotal:
                HealAll(ref caster, own, BattleMath.Share(caster.attackTotal, effect.Share));
                break;
            case BattleSkillKind.DamageByAttackTotal:
                int damage = unchecked(effect.Multiplier * caster.attackTotal);
                if (damage > 0)
                {
                    foreach (int target in other.DrawTargets(fighters, effect.Targets, -1, -1, random))
                    {
                        Hit(other, ref fighters[target], damage);
                    }
                }

                break;
            case BattleSkillKind.Drain:
                foreach (int target in other.DrawTargets(fighters, effect.Targets, -1, -1, random))
                {
                    Drain(other, ref fighters[target], effect.Share);
                }

                break;
            case BattleSkillKind.RaceDamage:
                foreach (int target in other.DrawTargets(fighters, effect.Targets, -1, -1, random))
                {
                    if (caster.raceAttack > 0)
                    {
                        ref BattleFighter hit = ref fighters[target];
                        int resisted = BattleManager.CalculateDamage(caster.raceAttack, hit.resistances.GetElement(caster.raceElement));
                        Hit(other, ref hit, (int)Math.Min((long)resisted * effect.Multiplier, int.MaxValue));
                    }
                }

                break;
            case BattleSkillKind.RaceHeal:
                int amount = BattleMath.Share(caster.raceAttack, effect.Share);
                if (amount > 0)
                {
                    foreach (int target in own.DrawTargets(fighters, effect.Targets, caster.column, caster.row, random))
                    {
                        Heal(own, ref fighters[target], amount);
                    }
                }

                break;
        }

        caster.magic = 0;
        other.RemoveFallen(fighters);
    }

    /// <summary>Heals every other living hero of the caster's side by <paramref name="amount"/>, in list order.</summary>
    private void HealAll(ref BattleFighter caster, BattleSide own, int amount)
    {
        if (amount <= 0)
        {
            return;
        }

        for (int position = 0; position < own.Count; position++)
        {
            ref BattleFighter hero = ref fighters[own[position]];
            if (!hero.IsAt(caster.column, caster.row) && hero.hp > 0)
            {
                Heal(own, ref hero, amount);
            }
        }
    }

    private void Heal(BattleSide side, ref BattleFighter hero, int amount)
    {
        hero.hp = BattleRules.AddHp(hero.hp, hero.hpCap, amount);
        log.AddEffect(side.PartyIndex, hero.column, hero.row, amount, hero.magic);
    }

    private void Hit(BattleSide side, ref BattleFighter hero, int damage)
    {
        hero.hp = BattleRules.AddHp(hero.hp, hero.hpCap, -damage);
        log.AddEffect(side.PartyIndex, hero.column, hero.row, -damage, hero.magic);
    }

    private void Drain(BattleSide side, ref BattleFighter hero, float share)
    {
        int drain = BattleMath.Share(hero.magic, share);
        if (drain >= 1)
        {
            hero.magic = BattleRules.AddMagic(hero.magic, -drain);
            log.AddEffect(side.PartyIndex, hero.column, hero.row, 0, hero.magic);
        }
    }
}
