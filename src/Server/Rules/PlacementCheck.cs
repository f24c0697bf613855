using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Server.Rules;

/// <summary>
/// The check every battle request makes of the player's team before anything is fought: 1 to 6 placements,
/// each inside the 2 × 3 grid, no cell and no hero twice, every hero owned. A failure is InvalidParameters.
/// </summary>
public static class PlacementCheck
{
    public const int MaxHeroes = DefsCore.BATTLE_PLACEMENT_COLUMN_COUNT * DefsCore.BATTLE_PLACEMENT_ROW_COUNT;

    public const string CountMessage = "Place one to six heroes.";
    public const string OutsideMessage = "A hero is placed outside the grid.";
    public const string SameCellMessage = "Two heroes are placed in the same cell.";
    public const string SameHeroMessage = "A hero is placed twice.";
    public const string NotOwnedMessage = "A placed hero is not yours.";

    /// <summary>The refusal of the placements, or none when the team may fight.</summary>
    public static QvServerError? Check(GameRecordModel record, IReadOnlyList<BattleHeroPlacementHeroIdModel?>? placements)
    {
        if (placements is not { Count: >= 1 and <= MaxHeroes })
        {
            return Refusal(CountMessage);
        }

        var cells = new HashSet<(int, int)>();
        var heroes = new HashSet<int>();
        foreach (BattleHeroPlacementHeroIdModel? placement in placements)
        {
            if (placement is null
                || placement.c is < 0 or >= DefsCore.BATTLE_PLACEMENT_COLUMN_COUNT
                || placement.r is < 0 or >= DefsCore.BATTLE_PLACEMENT_ROW_COUNT)
            {
                return Refusal(OutsideMessage);
            }

            if (!cells.Add((placement.c, placement.r)))
            {
                return Refusal(SameCellMessage);
            }

            if (!heroes.Add(placement.h))
            {
                return Refusal(SameHeroMessage);
            }

            if (record.heroInv?.IsHeroExists(placement.h) != true)
            {
                return Refusal(NotOwnedMessage);
            }
        }

        return null;
    }

    private static QvServerError Refusal(string message) => QvServerError.Error(QvServerErrors.InvalidParameters, message);
}
