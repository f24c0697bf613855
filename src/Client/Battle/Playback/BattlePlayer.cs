using System.Collections;
using System.Globalization;
using System.Numerics;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Client.Battle.Playback;

/// <summary>One cell of a battle grid: where its figure stands (and returns to) and the figure itself.</summary>
public sealed class BattlePlayerCell : Component
{
    public HeroController? heroController;

    /// <summary>The figure's place, in the battlefield's canvas units (the figures share the cells' frame).</summary>
    public Vector2 Position => Node.Rect.AnchoredPosition;
}

/// <summary>One grid column of cells, index = row.</summary>
public sealed class BattlePlayerColumn : Component
{
    public BattlePlayerCell[] cells = [];

    public int CellCount => cells.Length;

    public BattlePlayerCell? Cell(int index) => index >= 0 && index < cells.Length ? cells[index] : null;
}

/// <summary>
/// Plays a battle record on the two grids: each entry, round by round in order, after a wait of
/// <see cref="BASIC_ATTACK_WAIT_TIME"/>, animated by the <see cref="BattlePlayerAttackAnimator"/> and then
/// applied to the figures; figures at 0 hit points or below vanish a second later. All times are scaled, so
/// the engine's time scale is the playback speed. The record is checked as it is played: an entry or effect
/// naming a cell outside the record's grid is skipped with an error line, and cells outside it stay empty.
/// </summary>
public sealed class BattlePlayer : Component
{
    public enum States
    {
        None = 0,
        NewRaund = 1,
        WaitForBasicAttack = 2,
        BasicAttack = 3,
        EndOfAttack = 4,
        EndOfBattle = 5,
    }

    public const float BASIC_ATTACK_WAIT_TIME = 1.0f;

    /// <summary>
    /// Canvas units of one battlefield unit, the unit of the attack walk's distance and speed: a basic attacker
    /// stops 1.5 units in front of its target, just clear of the target's info block.
    /// </summary>
    public const float WORLD_UNIT = 88;

    public Pooler poolerHero = null!;
    public BattlePlayerColumn[] firstPlayerColumns = [], secondPlayerColumns = [];
    public BattlePlayerAttackAnimator? attackAnimator;

    public BattleRecordModel? model;
    public int columnCount, rowCount;
    public int raund = -1;
    public int attackIndex;
    public float timeRem;

    private readonly HashSet<BattlePlayerCell> hiding = [];

    public States State { get; private set; }

    public List<BattleRecordAttackModel>? CurrentAttackList =>
        model?.rounds is { } rounds && raund >= 0 && raund < rounds.Count ? rounds[raund]?.attacks : null;

    public BattleRecordAttackModel? CurrentAttack =>
        CurrentAttackList is { } list && attackIndex >= 0 && attackIndex < list.Count ? list[attackIndex] : null;

    /// <summary>The scene cell of a party's column and row; none outside the scene's grids.</summary>
    public BattlePlayerCell? Cell(int partyIndex, int column, int row)
    {
        var columns = partyIndex == 0 ? firstPlayerColumns : secondPlayerColumns;
        return column >= 0 && column < columns.Length ? columns[column].Cell(row) : null;
    }

    /// <summary>A cell of the record's grid (party 0 or 1, column and row within the record's size), or none.</summary>
    public BattlePlayerCell? GridCell(int partyIndex, int column, int row) =>
        partyIndex is 0 or 1 && column >= 0 && column < columnCount && row >= 0 && row < rowCount ? Cell(partyIndex, column, row) : null;

    /// <summary>Every scene cell of both sides.</summary>
    public IEnumerable<BattlePlayerCell> AllCells =>
        firstPlayerColumns.Concat(secondPlayerColumns).SelectMany(c => c.cells);

    protected override void Awake() => attackAnimator ??= Node.GetComponent<BattlePlayerAttackAnimator>();

    /// <summary>
    /// Sets the grids up for <paramref name="record"/> with the world's template list as it stands. False,
    /// with an error line, when the record's grid is larger than the scene's: nothing is shown then.
    /// </summary>
    public bool InitWithModel(BattleRecordModel record)
    {
        model = record;
        var info = record.startInfo;
        columnCount = info?.PlacementColumnCount ?? 0;
        rowCount = info?.PlacementRowCount ?? 0;
        if (firstPlayerColumns.Length < columnCount || firstPlayerColumns.Length == 0 || firstPlayerColumns[0].CellCount < rowCount
            || secondPlayerColumns.Length < columnCount || secondPlayerColumns.Length > 0 && secondPlayerColumns[0].CellCount < rowCount)
        {
            World.Log.Error("BattlePlayer:InitWithModel invalid row or column count");
            return false;
        }

        var templates = ClientServices.Of(World).ServerVars;
        InitSide(0, info?.partyFirst, templates);
        InitSide(1, info?.partySecond, templates);
        foreach (var cell in AllCells)
        {
            if (cell.heroController is not { } figure) continue;
            if (figure.heroVM is not { } vm || vm.Template is not { templateId: >= 0 } || vm.Hp <= 0) figure.Node.SetActive(false);
        }
        SortFiguresByDepth();
        hiding.Clear();
        raund = -1;
        attackIndex = 0;
        ChangeState(States.NewRaund);
        return true;
    }

    private void InitSide(int partyIndex, BattleInfoPartyModel? party, HeroTemplateRegistry templates)
    {
        var columns = partyIndex == 0 ? firstPlayerColumns : secondPlayerColumns;
        for (var c = 0; c < columns.Length; c++)
            for (var r = 0; r < columns[c].CellCount; r++)
                InitCell(columns[c].cells[r], InputCell(party, c, r), templates);
    }

    /// <summary>The input hero of a cell of the record's grid; none for an empty cell or one outside the grid.</summary>
    private BattleInfoHeroModel? InputCell(BattleInfoPartyModel? party, int column, int row)
    {
        if (column >= columnCount || row >= rowCount) return null;
        var columns = party?.placementColumns;
        var heroes = columns is not null && column < columns.Length ? columns[column]?.heroes : null;
        return heroes is not null && row < heroes.Length ? heroes[row] : null;
    }

    private void InitCell(BattlePlayerCell cell, BattleInfoHeroModel? input, HeroTemplateRegistry templates)
    {
        if (cell.heroController is null)
        {
            var node = poolerHero.GetGo();
            var figure = node.RequireComponent<HeroController>();
            node.Rect.AnchoredPosition = cell.Position;
            var scale = cell.Node.Rect.LocalScale;
            node.Rect.LocalScale = input is { hpCap: > 0 } ? scale * 1.5f : scale;
            node.SetActive(true);
            cell.heroController = figure;
        }
        cell.heroController.InitWithModel(new HeroModel(input, templates), input?.hp ?? -1, input?.hpCap ?? -1);
    }

    /// <summary>Draw order of the figures: the back row first, so nearer figures stand in front.</summary>
    public void SortFiguresByDepth()
    {
        var order = AllCells.Where(c => c.heroController is not null)
            .OrderByDescending(c => c.Position.Y).ThenBy(c => MathF.Abs(c.Position.X)).ToList();
        foreach (var cell in order) cell.heroController!.Node.SetAsLastSibling();
    }

    protected override void Update()
    {
        switch (State)
        {
            case States.NewRaund:
                raund++;
                attackIndex = 0;
                if (raund >= (model?.rounds?.Count ?? 0)) ChangeState(States.EndOfBattle);
                else if (SeekPlayableAttack()) ChangeState(States.WaitForBasicAttack);
                break;
            case States.WaitForBasicAttack:
                timeRem -= Time.DeltaTime;
                if (timeRem < 0) ChangeState(States.BasicAttack);
                break;
            case States.BasicAttack:
                attackAnimator!.UpdateAnimation();
                if (attackAnimator.State == BattlePlayerAttackAnimator.States.EndOfAnimation)
                {
                    ApplyAttack(CurrentAttack!);
                    ChangeState(States.EndOfAttack);
                }
                break;
            case States.EndOfAttack:
                attackIndex++;
                HideTheFallen();
                ChangeState(SeekPlayableAttack() ? States.WaitForBasicAttack : States.NewRaund);
                break;
        }
    }

    public void ChangeState(States next)
    {
        State = next;
        if (next is States.NewRaund or States.WaitForBasicAttack or States.BasicAttack)
            World.Log.Info("State : " + next);
        if (next == States.WaitForBasicAttack) timeRem = BASIC_ATTACK_WAIT_TIME;
        else if (next == States.BasicAttack) attackAnimator!.StartAnimation(this, CurrentAttack!);
    }

    /// <summary>
    /// Moves <see cref="attackIndex"/> past the entries of the current round that cannot be played (none, or
    /// an attacker outside the record's grid), each with an error line. False when the round has none left.
    /// </summary>
    private bool SeekPlayableAttack()
    {
        var list = CurrentAttackList;
        while (list is not null && attackIndex < list.Count)
        {
            var attack = list[attackIndex];
            if (attack is not null && GridCell(attack.partyIndex, attack.attackerColumn, attack.attackerRow) is not null) return true;
            World.Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"BattlePlayer : skipped entry {attackIndex} of round {raund}: its attacker is outside the grid : {DefsCore.Serialize(attack)}"));
            attackIndex++;
        }
        return false;
    }

    /// <summary>The entry's magic for the attacker, then each effect on its defender, capped at the caps.</summary>
    public void ApplyAttack(BattleRecordAttackModel attack)
    {
        World.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Attack Col : {attack.attackerColumn} Row : {attack.attackerRow} Attacker Party Index : {attack.partyIndex} Skill : {attack.skill}"));
        GridCell(attack.partyIndex, attack.attackerColumn, attack.attackerRow)?.heroController?.heroVM?.SetMagic(attack.magic);
        foreach (var defense in attack.defenses ?? [])
        {
            if (defense is null) continue;
            World.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Defender Col : {defense.defenderColumn} Defender Row : {defense.defenderRow} Defender Player Index : {defense.partyIndex} HpDelta : {defense.hpDelta} Magic : {defense.magic}"));
            if (GridCell(defense.partyIndex, defense.defenderColumn, defense.defenderRow) is not { } cell)
            {
                World.Log.Error("BattlePlayer : skipped an effect outside the grid : " + DefsCore.Serialize(defense));
                continue;
            }
            if (cell.heroController?.heroVM is not { } vm) continue;
            vm.AddHp(defense.hpDelta);
            vm.SetMagic(defense.magic);
        }
    }

    /// <summary>Every shown figure without a hero or at 0 hit points or below vanishes a second later.</summary>
    private void HideTheFallen()
    {
        foreach (var cell in AllCells)
        {
            if (cell.heroController is not { } figure || !figure.Node.ActiveSelf || hiding.Contains(cell)) continue;
            if (figure.heroVM is null || figure.Hp <= 0)
            {
                hiding.Add(cell);
                StartRoutine(WaitAndHide(figure.Node, 1));
            }
        }
    }

    /// <summary>Waits <paramref name="seconds"/> of scaled time, then deactivates <paramref name="target"/>.</summary>
    public IEnumerator WaitAndHide(Node target, float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (!target.IsDestroyed) target.SetActive(false);
    }
}
