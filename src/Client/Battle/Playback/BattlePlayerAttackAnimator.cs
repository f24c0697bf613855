using System.Numerics;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Battle.Playback;

/// <summary>
/// Animates one entry of the record, one step per frame while its player asks: a basic attacker walks to stand
/// in front of its first target, then the figure's attack or skill fires, and after
/// <see cref="ANIM_TIME_FIRST_WAIT"/> + <see cref="ANIM_TIME_ANIMATING"/> the attacker is back in its cell and
/// the animation has ended (the player then applies the entry).
/// </summary>
public sealed class BattlePlayerAttackAnimator : Component
{
    public enum States
    {
        None = 0,
        MovePlayerToAttackPos = 1,
        AnimationStart = 2,
        AnimationFirstWait = 3,
        Animating = 4,
        EndOfAnimation = 5,
    }

    /// <summary>How far in front of its target a basic attacker stops, in battlefield units.</summary>
    public const float ATTACK_HERO_POSITION_DIFF_X = 1.5f;

    public const float ANIM_TIME_FIRST_WAIT = 0.1f;
    public const float ANIM_TIME_ANIMATING = 0.8f;

    /// <summary>Walking speed of a basic attacker, in battlefield units per second.</summary>
    public const float MOVE_PLAYER_SPEED = 70;

    public States State { get; private set; }
    public BattlePlayer? player;
    public BattleRecordAttackModel? attackModel;
    public float animTimeRem;

    public void StartAnimation(BattlePlayer player, BattleRecordAttackModel attack)
    {
        this.player = player;
        attackModel = attack;
        ChangeState(States.MovePlayerToAttackPos);
        if (Attacker?.heroController is { } figure) figure.Node.SetAsLastSibling();
    }

    public void ChangeState(States next) => State = next;

    private BattlePlayerCell? Attacker =>
        attackModel is { } a ? player?.GridCell(a.partyIndex, a.attackerColumn, a.attackerRow) : null;

    /// <summary>One step of the current state.</summary>
    public void UpdateAnimation()
    {
        if (player is null || attackModel is not { } attack) return;
        var figure = Attacker?.heroController;
        switch (State)
        {
            case States.MovePlayerToAttackPos:
                if (attack.skill != HeroTemplateModel.HeroActiveSkills.None)
                {
                    ChangeState(States.AnimationStart);
                }
                else if (FirstTarget(attack) is not { } target)
                {
                    World.Log.Error("BattlePlayerAttackAnimator:HandleStateAnimationInit invalide attack Model(invalid defense) : "
                        + DefsCore.Serialize(attack));
                    BackToCell();
                    ChangeState(States.EndOfAnimation);
                }
                else if (figure is null || MoveToward(figure, target))
                {
                    ChangeState(States.AnimationStart);
                }
                break;
            case States.AnimationStart:
                if (attack.skill == HeroTemplateModel.HeroActiveSkills.None) figure?.StartAttackAnimation();
                else figure?.StartSkillAnimation();
                animTimeRem = ANIM_TIME_FIRST_WAIT;
                ChangeState(States.AnimationFirstWait);
                break;
            case States.AnimationFirstWait:
                animTimeRem -= Time.DeltaTime;
                if (animTimeRem <= 0)
                {
                    animTimeRem = ANIM_TIME_ANIMATING;
                    ChangeState(States.Animating);
                }
                break;
            case States.Animating:
                animTimeRem -= Time.DeltaTime;
                if (animTimeRem <= 0)
                {
                    BackToCell();
                    ChangeState(States.EndOfAnimation);
                }
                break;
        }
    }

    /// <summary>
    /// Where a basic attacker stops: in front of the figure of the first effect inside the grid (on the side it
    /// faces); none when the entry has no such effect.
    /// </summary>
    private Vector2? FirstTarget(BattleRecordAttackModel attack)
    {
        foreach (var defense in attack.defenses ?? [])
        {
            if (defense is null || player!.GridCell(defense.partyIndex, defense.defenderColumn, defense.defenderRow) is not { } cell) continue;
            var target = cell.heroController?.Node.Rect ?? cell.Node.Rect;
            var facing = target.LocalScale.X >= 0 ? 1 : -1;
            return target.AnchoredPosition + new Vector2(facing * ATTACK_HERO_POSITION_DIFF_X * BattlePlayer.WORLD_UNIT, 0);
        }
        return null;
    }

    /// <summary>One frame of the walk; true on arrival, where the figure is put exactly on the target point.</summary>
    private bool MoveToward(HeroController figure, Vector2 target)
    {
        var unit = BattlePlayer.WORLD_UNIT;
        var at = figure.Node.Rect.AnchoredPosition / unit;
        var goal = target / unit;
        var step = MOVE_PLAYER_SPEED * Time.DeltaTime;
        var offset = goal - at;
        var direction = offset.Length() > 1e-5f ? Vector2.Normalize(offset) : Vector2.Zero;
        var next = at + direction * step;
        if (Vector2.DistanceSquared(next, goal) <= step * step * 1.5f)
        {
            figure.Node.Rect.AnchoredPosition = target;
            return true;
        }
        figure.Node.Rect.AnchoredPosition = next * unit;
        return false;
    }

    private void BackToCell()
    {
        if (Attacker is not { heroController: { } figure } cell) return;
        figure.Node.Rect.AnchoredPosition = cell.Position;
        player!.SortFiguresByDepth();
    }
}
