using Herogrid.Client.Core.Save;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Client.Screens;

// The made-up player's heroes and paths, for the battle screens.
public static partial class ScreenFixture
{
    /// <summary>The levels of the nine paths, whole team first, then the races in record order.</summary>
    public static readonly IReadOnlyList<int> PathLevels = [4, 0, 7, 2, 12, 1, 5, 9, 3];

    /// <summary>The cells the paths' enemies stand on, in order of arrival.</summary>
    private static readonly (int Column, int Row)[] EnemyCells = [(0, 1), (1, 1), (0, 0), (1, 2), (0, 2), (1, 0)];

    /// <summary>
    /// Gives the made-up player fourteen heroes of every race and rarity (two of them alike, to show how ties
    /// sort) and the nine paths with their enemies and rewards, all from the record's template list.
    /// </summary>
    public static void WithHeroesAndPaths(GameRecordModel record)
    {
        var templates = record.Templates?.heroTemplates ?? [];
        HeroTemplateModel Pick(Races race, int rank) =>
            templates.Where(t => race == Races.None || t.race == race).OrderBy(t => t.rarity).ThenBy(t => t.templateId)
                .ElementAt(rank);

        var inventory = record.HeroInventory();
        var races = DefsCore.races;
        int[] levels = [42, 30, 30, 24, 18, 15, 12, 9, 7, 5, 3, 2, 0, 0];
        for (var i = 0; i < levels.Length; i++)
        {
            var twin = i == levels.Length - 1 ? i - 1 : i;
            var template = Pick(races[twin % races.Count], twin * 7 % 30);
            inventory.AddHero(new HeroModel { heroId = 100 + i, templateId = template.templateId, level = levels[i], puzzleCardCount = i % 4 * 3 });
        }
        inventory.lastHeroId = 100 + levels.Length - 1;

        var pathOf = new IdleInfoPathOfInfoModel();
        Races[] order = [Races.None, .. races];
        for (var p = 0; p < order.Length; p++)
        {
            var level = PathLevels[p];
            var path = new IdleInfoPathOfItemModel(order[p])
            {
                level = level,
                reward = level % 5 == 4 ? new Reward(Reward.Types.Diamond, 10 + 5 * (level / 5)) : new Reward(Reward.Types.RawCoin, 100 + 20 * level),
                placements = [.. EnemyCells.Take(Math.Min(6, 1 + level / 3)).Select((cell, k) => new BattleHeroPlacementEnvModel
                {
                    column = cell.Column,
                    row = cell.Row,
                    heroTemplateId = Pick(order[p], (p * 5 + k * 7) % 12).templateId,
                    heroLevel = 2 * level,
                })],
            };
            pathOf.SetItem(order[p], path);
        }
        record.idleInfoPathOf = pathOf;
    }

    /// <summary>A team saved for the whole-team path: three of the made-up heroes.</summary>
    public static void WithSavedTeam(UserManager users)
    {
        var record = users.gameRecord!;
        var party = BattleInfoPartyModel.EmptyParty(record.userId, record.nickName, record.userAvatar);
        var grid = party.placementColumns!;
        grid[0]!.heroes![1] = new BattleInfoHeroModel(record.heroInv!.HeroModel(100, record));
        grid[1]!.heroes![0] = new BattleInfoHeroModel(record.heroInv.HeroModel(103, record));
        grid[1]!.heroes![2] = new BattleInfoHeroModel(record.heroInv.HeroModel(101, record));
        users.UserSettings.SavePvePathOfUserParty(Races.None, party);
    }
}
