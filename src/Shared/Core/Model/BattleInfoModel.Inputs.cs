using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Shared.Core.Model;

/// <summary>Battle inputs of the computer modes: the player's party against the grid of a mode item.</summary>
public partial class BattleInfoModel
{
    /// <summary>
    /// The input of a Path Of battle: the player's placed heroes against the computer grid of the path of
    /// <paramref name="raceFilter"/>, every hero with its template from the record's template list
    /// (<see cref="GameRecordModel.Templates"/>). Bad input, or a record without a template list, marks
    /// <paramref name="resBase"/> unsuccessful with an error and leaves the input incomplete.
    /// </summary>
    /// <param name="pathOfItem">The path the battle is fought on; none when the player's party was refused.</param>
    public BattleInfoModel(
        ResponseBase<PvePathOfBattleResponse>? resBase,
        Races raceFilter,
        IReadOnlyList<BattleHeroPlacementHeroIdModel?>? placements,
        GameRecordModel? gameRecord,
        out IdleInfoPathOfItemModel? pathOfItem)
    {
        pathOfItem = null;
        if (!TryPlayerParty(resBase, raceFilter, placements, gameRecord))
        {
            return;
        }

        pathOfItem = gameRecord?.idleInfoPathOf?.Item(raceFilter);
        ComputerParty(resBase, raceFilter, gameRecord?.Templates, pathOfItem?.placements,
            p => new ComputerHero(p.column, p.row, p.heroTemplateId, p.heroLevel, -1, -1));
    }

    /// <summary>
    /// The input of a Bandits battle: as for Path Of, against the Bandits grid, whose heroes keep the hit
    /// points they have left.
    /// </summary>
    /// <param name="banditsItem">The Bandits item fought; none when the player's party was refused.</param>
    public BattleInfoModel(
        ResponseBase<PveBanditsBattleResponse>? resBase,
        Races raceFilter,
        IReadOnlyList<BattleHeroPlacementHeroIdModel?>? placements,
        GameRecordModel? gameRecord,
        out PveBanditsItemModel? banditsItem)
    {
        banditsItem = null;
        if (!TryPlayerParty(resBase, raceFilter, placements, gameRecord))
        {
            return;
        }

        banditsItem = gameRecord?.pveBandits?.Item(raceFilter);
        ComputerParty(resBase, raceFilter, gameRecord?.Templates, banditsItem?.placements,
            p => new ComputerHero(p.column, p.row, p.heroTemplateId, p.heroLevel, p.hp, p.hpCap));
    }

    private readonly record struct ComputerHero(int Column, int Row, int TemplateId, int Level, int Hp, int HpCap);

    private bool TryPlayerParty<T>(
        ResponseBase<T>? resBase,
        Races raceFilter,
        IReadOnlyList<BattleHeroPlacementHeroIdModel?>? placements,
        GameRecordModel? gameRecord)
    {
        partyFirst = BattleManager.Party(resBase, gameRecord, raceFilter, placements, gameRecord?.userId ?? -1, gameRecord?.nickName);
        if (partyFirst is not null && resBase?.success != false)
        {
            return true;
        }

        if (resBase is not null && resBase.error is null)
        {
            resBase.Fail(Error("BattleInfoModel battleInfo.partyFirst == null"));
        }

        return false;
    }

    private void ComputerParty<TResponse, TPlacement>(
        ResponseBase<TResponse>? resBase,
        Races raceFilter,
        HeroTemplateRegistry? templates,
        IReadOnlyList<TPlacement?>? computerPlacements,
        Func<TPlacement, ComputerHero> read)
        where TPlacement : class
    {
        if (templates is null)
        {
            resBase?.Fail(Error("BattleInfoModel record without a hero template list"));
            return;
        }

        if (computerPlacements is not { Count: > 0 })
        {
            resBase?.Fail(Error("BattleInfoModel invalid pathOfItem : filter : " + raceFilter));
            return;
        }

        partySecond = new BattleInfoPartyModel(-1, "", null, null);
        BattleManager.CreateEmptyPlacements(partySecond, DefsCore.BATTLE_PLACEMENT_COLUMN_COUNT, DefsCore.BATTLE_PLACEMENT_ROW_COUNT);
        BattleInfoPlacementColumnModel?[] grid = partySecond.placementColumns!;
        for (int i = 0; i < computerPlacements.Count; i++)
        {
            ComputerHero? placed = computerPlacements[i] is { } placement ? read(placement) : null;
            if (placed is not { } hero
                || hero.Column < 0 || hero.Column >= grid.Length
                || hero.Row < 0 || hero.Row >= grid[hero.Column]!.heroes!.Length)
            {
                resBase?.Fail(Error("BattleInfoModel invalid env model for i : " + i));
                return;
            }

            var model = new HeroModel(templates.HeroTemplate(hero.TemplateId)) { level = hero.Level };
            grid[hero.Column]!.heroes![hero.Row] = new BattleInfoHeroModel(model) { hp = hero.Hp, hpCap = hero.HpCap };
        }
    }

    private static QvServerError Error(string message)
    {
        QvServerError error = QvServerError.ErrorInternalSrv();
        error.message = message;
        return error;
    }
}
