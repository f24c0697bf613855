using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Shared.Battle.Sim;

/// <summary>Builders between the placement grid, the player's heroes and battle inputs.</summary>
public static partial class BattleManager
{
    /// <summary>The placements {c, r, h} of every cell holding an owned hero (id 0 or above), column by column.</summary>
    public static List<BattleHeroPlacementHeroIdModel> Placements(BattleInfoPartyModel? party)
    {
        var placements = new List<BattleHeroPlacementHeroIdModel>();
        BattleInfoPlacementColumnModel?[] columns = party?.placementColumns ?? [];
        for (int column = 0; column < columns.Length; column++)
        {
            BattleInfoHeroModel?[] cells = columns[column]?.heroes ?? [];
            for (int row = 0; row < cells.Length; row++)
            {
                if (cells[row] is { heroId: >= 0 } hero)
                {
                    placements.Add(new BattleHeroPlacementHeroIdModel { c = column, r = row, h = hero.heroId });
                }
            }
        }

        return placements;
    }

    /// <summary>
    /// The player's party from placements of owned heroes on an empty 2 × 3 grid. The first bad placement
    /// refuses the party: the envelope, when given, is marked unsuccessful with the error, and the result is
    /// null. A later placement for the same cell replaces an earlier one.
    /// </summary>
    /// <param name="raceFilter">A race every hero must have, or <see cref="Races.None"/> for any race.</param>
    public static BattleInfoPartyModel? Party<T>(
        ResponseBase<T>? resBase,
        GameRecordModel? gameRecord,
        Races raceFilter,
        IReadOnlyList<BattleHeroPlacementHeroIdModel?>? placements,
        int userId,
        string? nickname)
    {
        var party = new BattleInfoPartyModel(userId, nickname, null, gameRecord?.userAvatar);
        CreateEmptyPlacements(party, DefsCore.BATTLE_PLACEMENT_COLUMN_COUNT, DefsCore.BATTLE_PLACEMENT_ROW_COUNT);
        BattleInfoPlacementColumnModel?[] grid = party.placementColumns!;

        foreach (BattleHeroPlacementHeroIdModel? placement in placements ?? [])
        {
            if (placement is null)
            {
                return Refuse(resBase, QvServerError.ErrorInternalSrv(), "BattleManager:Party BattleHeroPlacementHeroIdModel");
            }

            if (placement.c < 0 || placement.c >= grid.Length || placement.r < 0 || placement.r >= grid[placement.c]!.heroes!.Length)
            {
                return Refuse(resBase, QvServerError.ErrorInvalidRequest(),
                    "BattleManager:Party invalid placement r :" + placement.r + " c:" + placement.c);
            }

            HeroModel? hero = gameRecord?.heroInv?.HeroModel(placement.h, gameRecord);
            if (hero is null)
            {
                return Refuse(resBase, QvServerError.ErrorInternalSrv(), "BattleManager:Party invalid hero id : " + placement.h);
            }

            Races race = hero.Template.race;
            if (raceFilter != Races.None && raceFilter != race)
            {
                return Refuse(resBase, QvServerError.ErrorInvalidRequest(),
                    "BattleManager:Party invalid hero race : " + race + " r :" + placement.r + " c:" + placement.c);
            }

            if (StandsElsewhere(grid, hero.heroId, placement.c, placement.r))
            {
                return Refuse(resBase, QvServerError.ErrorInvalidRequest(), "BattleManager:Party duplicate hero id : " + placement.h);
            }

            grid[placement.c]!.heroes![placement.r] = new BattleInfoHeroModel(hero);
        }

        return party;
    }

    /// <summary>Gives the party a new grid of <paramref name="columnCount"/> columns of <paramref name="rowCount"/> empty cells.</summary>
    public static void CreateEmptyPlacements(BattleInfoPartyModel party, int columnCount, int rowCount)
    {
        ArgumentNullException.ThrowIfNull(party);
        var columns = new BattleInfoPlacementColumnModel?[Math.Max(0, columnCount)];
        for (int column = 0; column < columns.Length; column++)
        {
            columns[column] = new BattleInfoPlacementColumnModel { heroes = new BattleInfoHeroModel?[Math.Max(0, rowCount)] };
        }

        party.placementColumns = columns;
    }

    private static bool StandsElsewhere(BattleInfoPlacementColumnModel?[] grid, int heroId, int column, int row)
    {
        for (int c = 0; c < grid.Length; c++)
        {
            BattleInfoHeroModel?[] cells = grid[c]!.heroes!;
            for (int r = 0; r < cells.Length; r++)
            {
                if ((c != column || r != row) && cells[r]?.heroId == heroId)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static BattleInfoPartyModel? Refuse<T>(ResponseBase<T>? resBase, QvServerError error, string message)
    {
        error.message = message;
        resBase?.Fail(error);
        return null;
    }
}
