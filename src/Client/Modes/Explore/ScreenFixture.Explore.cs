using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Screens;

// The made-up player's explore maps and missions.
public static partial class ScreenFixture
{
    /// <summary>The made-up player's map levels, in the record's (unsorted) order.</summary>
    public static readonly IReadOnlyList<int> ExploreMapLevels = [3, 7, 5, 0];

    /// <summary>
    /// The made-up heroes and four maps, with three missions at <paramref name="now"/>: one not started that needs
    /// four heroes, one running with two heroes away and one ended whose hero is back to be collected.
    /// </summary>
    public static void WithExplore(GameRecordModel record, long now)
    {
        WithHeroesAndPaths(record);
        record.currency!.exploreMapLevels = [.. ExploreMapLevels];
        var inventory = record.heroInv!;
        ExploreMissionModel Mission(int id, int mapLevel, long distance, int heroes, long start, List<int> heroIds) => new()
        {
            id = id,
            mapLevel = mapLevel,
            totalDistance = distance,
            requiredHeroCount = heroes,
            startTime = start,
            heroIds = heroIds,
            rewards = [new(Reward.Types.Diamond, 25), new(Reward.Types.HeroScroll, 1), new(Reward.Types.Coin, 100 + 40 * mapLevel)],
        };
        record.explore = new ExploreModel
        {
            capacity = 5,
            missions =
            [
                Mission(1, 4, 1500, 4, -1, []),
                Mission(2, 6, 40_000, 2, now - 600, [104, 105]),
                Mission(3, 0, 60, 1, now - 4000, [113]),
            ],
        };
        foreach (var mission in record.explore.missions!)
        {
            foreach (var heroId in mission.heroIds!) inventory.HeroModelWithoutGearUpdate(heroId)!.exploreMissionId = mission.id;
        }
    }
}
