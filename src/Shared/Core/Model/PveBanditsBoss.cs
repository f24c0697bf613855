using System.Globalization;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Shared.Core.Model;

/// <summary>
/// How both sides read the Bandits boss from its stored item: only placements inside the 2 × 3 grid count
/// (each other one is named through the error log and skipped); the boss is gone when no placement in the
/// grid has a registered template and hit points above 0, and a missing item is a boss that is gone.
/// </summary>
public static class PveBanditsBoss
{
    /// <summary>The item's placements inside the grid, in list order.</summary>
    public static List<PveBanditsPlacementModel> CellsInGrid(PveBanditsItemModel? item, Action<string>? errorLog)
    {
        var inside = new List<PveBanditsPlacementModel>();
        List<PveBanditsPlacementModel>? stored = item?.placements;
        for (int i = 0; i < (stored?.Count ?? 0); i++)
        {
            PveBanditsPlacementModel? placement = stored![i];
            if (placement is { column: >= 0 and < DefsCore.BATTLE_PLACEMENT_COLUMN_COUNT, row: >= 0 and < DefsCore.BATTLE_PLACEMENT_ROW_COUNT })
            {
                inside.Add(placement);
            }
            else
            {
                errorLog?.Invoke(string.Create(CultureInfo.InvariantCulture,
                    $"PveBandits: placement {i} at column {placement?.column} row {placement?.row} is outside the grid; skipped"));
            }
        }

        return inside;
    }

    /// <summary>
    /// The placement that stands for the boss (its figure and its hit-point text alike): the last one in the grid
    /// with a registered template and hit points above 0; none when the boss is gone.
    /// </summary>
    public static PveBanditsPlacementModel? Shown(PveBanditsItemModel? item, HeroTemplateRegistry templates, Action<string>? errorLog)
    {
        ArgumentNullException.ThrowIfNull(templates);
        PveBanditsPlacementModel? shown = null;
        foreach (PveBanditsPlacementModel placement in CellsInGrid(item, errorLog))
        {
            if (IsAlive(placement, templates))
            {
                shown = placement;
            }
        }

        return shown;
    }

    public static bool IsGone(PveBanditsItemModel? item, HeroTemplateRegistry templates) => Shown(item, templates, null) is null;

    /// <summary>A placement that can fight: a registered template and hit points above 0.</summary>
    public static bool IsAlive(PveBanditsPlacementModel placement, HeroTemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(templates);
        return placement.hp > 0 && templates.dictHeroTemplate?.ContainsKey(placement.heroTemplateId) == true;
    }

    /// <summary>"hit points/cap" of the shown placement, both in decimal.</summary>
    public static string HpText(PveBanditsPlacementModel placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        return string.Create(CultureInfo.InvariantCulture, $"{placement.hp}/{placement.hpCap}");
    }

    /// <summary>
    /// The boss as the placement screen's opponent: an empty 2 × 3 computer party with each placement inside the
    /// grid as a hero of its template at its level, carrying its hit points and cap; a later placement on the
    /// same cell replaces an earlier one.
    /// </summary>
    public static BattleInfoPartyModel OpponentParty(PveBanditsItemModel? item, HeroTemplateRegistry templates, Action<string>? errorLog)
    {
        ArgumentNullException.ThrowIfNull(templates);
        BattleInfoPartyModel party = BattleInfoPartyModel.EmptyParty(-1, "", null);
        BattleInfoPlacementColumnModel?[] grid = party.placementColumns!;
        foreach (PveBanditsPlacementModel placement in CellsInGrid(item, errorLog))
        {
            var hero = new HeroModel(templates.HeroTemplate(placement.heroTemplateId)) { level = placement.heroLevel };
            grid[placement.column]!.heroes![placement.row] = new BattleInfoHeroModel(hero, placement.hp, placement.hpCap);
        }

        return party;
    }
}
