/*
 * Runs one theory over a table of game actions and checks every achievement counter after each. A
 * case seeds a player, sends one request and names the general and daily ids that must rise and by
 * how much. The test saves all counters before the request and compares each entry of both lists
 * afterwards, so a wrongly raised counter fails as surely as a missed one. A case with null ids
 * states that its action must count nothing.
 */
using Herogrid.Server.Rules;
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;
using Daily = Herogrid.Shared.Core.Model.DailyAchievementModel.Ids;
using General = Herogrid.Shared.Core.Model.AchievementModel.Ids;

namespace Herogrid.Server.Tests;

/// <summary>
/// A game action that an achievement counts raises that achievement's value (and its daily one, where there is
/// one) by what it did, and nothing else; the player's copy still equals the stored record afterwards.
/// </summary>
public sealed class AchievementCountingTests(SharedServer fixture) : IClassFixture<SharedServer>
{
    /// <summary>An action on a new account (changed by <see cref="Seed"/> first) and what it must count.</summary>
    public sealed record CountedAction(string Name, Action<GameRecordModel> Seed, string Path, object Body,
        General? General, Daily? Daily, long Count)
    {
        /// <summary>
        /// Gives the case its short name in test output instead of the record's full member list.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>The template of a new account's first puzzle-card stack.</summary>
    private static readonly int FirstStackTemplate = StarterRecord.Create(1, 0, HeroTemplates.Create()).heroPuzzleCards![0].heroTemplateId;

    /// <summary>
    /// The seeds put the account just where the action succeeds, for example boss hp 1 for the
    /// kill, or 20,000 coins for the mine upgrade. The Path Of team places heroes 1 to 5 with c = i
    /// / 3 and r = i % 3, giving (0,0), (0,1), (0,2), (1,0), (1,1). Count follows the amount done,
    /// not the number of requests: one request for three level-ups counts 3, and two attacks in one
    /// request count 2.
    /// </summary>
    public static TheoryData<CountedAction> Actions() =>
    [
        new("three hero level-ups", _ => { }, Endpoints.HERO_LEVEL_UP, new HeroUpgLevelUpRequest { heroId = 1, count = 3 },
            General.UpgradeHero, Daily.UpgradeHero, 3),
        new("one hero level-up on earlier progress", r => { GeneralEntry(r, General.UpgradeHero).value = 7; DailyEntry(r, Daily.UpgradeHero).value = 2; },
            Endpoints.HERO_LEVEL_UP, new HeroUpgLevelUpRequest { heroId = 2, count = 1 }, General.UpgradeHero, Daily.UpgradeHero, 1),
        new("a star-up", r => { Hero(r, 1).level = 24; Hero(r, 1).puzzleCardCount = 10; }, Endpoints.HERO_STAR_UP,
            new HeroUpgLevelUpRequest { heroId = 1, count = 1 }, General.StarUpHero, null, 1),
        new("a summon", _ => { }, Endpoints.SUMMON_HERO_WITH_PUZZLE_CARD,
            new SummonWithPuzzleCardRequest { heroTemplateId = FirstStackTemplate }, General.SummonHero, Daily.SummonHero, 1),
        new("the wooden chest", _ => { }, Endpoints.TR_COLLECT, new TimedRewCollectRequest { chestType = ChestTypes.Wooden },
            General.OpenChest, null, 1),
        new("two Bandits attacks the boss survives", _ => { }, Endpoints.PVE_BANDITS_BATTLE, BanditsAttack(2), General.LoseBandits,
            Daily.LoseBandits, 2),
        new("a Bandits kill", r => r.pveBandits!.team!.placements![0].hp = 1, Endpoints.PVE_BANDITS_BATTLE, BanditsAttack(1),
            General.WinBandits, Daily.WinBandits, 1),
        new("a Path Of win (a new account wins its first team battle)", _ => { }, Endpoints.PVE_PATH_OF_BATTLE,
            new PvePathOfBattleRequest { placements = [.. Enumerable.Range(0, 5).Select(i => new BattleHeroPlacementHeroIdModel { c = i / 3, r = i % 3, h = i + 1 })] },
            General.WinPathOf, Daily.WinPathOf, 1),
        new("a capacity upgrade", _ => { }, Endpoints.UPGRADE_HERO_CAPACITY, new HeroCapacityUpgradeRequest(), null, null, 0),
        new("scrolls turned into cards", _ => { }, Endpoints.HERO_USE_SCROLL, new HeroUpgUseScrollRequest { heroId = 1, count = 1 },
            null, null, 0),
        new("an explore map used", _ => { }, Endpoints.EXPLORE_USE_MAP, new ExploreUseMapRequest { mapLevel = 0 }, null, null, 0),
        new("an explore mission started", r => r.explore!.missions = [new ExploreMissionModel { id = 1, requiredHeroCount = 1, totalDistance = 60 }],
            Endpoints.EXPLORE_START_MISSION, new ExploreStartMissionRequest { missionId = 1, heroIds = [2] }, null, null, 0),
        new("an explore mission collected", r =>
            {
                // The mission lists hero 2 and has a start time far in the past, so it is already
                // finished when the request arrives.
                r.explore!.missions = [new ExploreMissionModel { id = 1, requiredHeroCount = 1, totalDistance = 60, heroIds = [2], startTime = 1 }];
                // The link is kept on both sides: the mission names the hero and the hero names
                // the mission, so the seed must set both.
                Hero(r, 2).exploreMissionId = 1;
            },
            Endpoints.EXPLORE_MISSION_COLLECT, new ExploreMissionCollectRequest { missionId = 1 },
            General.CollectExploreReward, Daily.CollectExploreReward, 1),
        new("a full mine collected", r => r.miningArea!.mines![0].lastCollectTime = 1, Endpoints.MINING_AREA_COLLECT,
            new MiningAreaCollectRequest { mineId = 0 }, General.CollectMiningReward, Daily.CollectMiningReward, 1),
        new("a mine upgraded with production pending", r => { r.miningArea!.mines![0].lastCollectTime = 1; r.currency!.coin = 20_000; },
            Endpoints.MINING_AREA_UPGRADE, new MiningAreaUpgradeRequest { mineId = 0 }, null, null, 0),
    ];

    [Theory]
    [MemberData(nameof(Actions))]
    public async Task An_action_raises_exactly_the_achievements_that_count_it(CountedAction action)
    {
        TestPlayer player = fixture.Player(action.Seed);
        // Values are copied into dictionaries because applying the answer changes the player's
        // record, after which the old numbers could no longer be read from it.
        var generalBefore = player.Record.achievements!.ToDictionary(a => a.achievementId, a => a.value);
        var dailyBefore = player.Record.dailyAchievements!.ToDictionary(a => a.achievementId, a => a.value);
        JObject envelope = await player.ActAsync(action.Path, action.Body);

        // Checked first, since a refused action would also leave the counters unchanged and let
        // the cases that count nothing pass.
        AssertSuccess(envelope);
        foreach (AchievementModel achievement in player.Record.achievements!)
        {
            // Comparing with a null General is false for every id, so the expected rise is then 0
            // throughout. For the case seeded at 7 with count 1, UpgradeHero must read 8 and all
            // other entries their old value.
            long raised = achievement.achievementId == action.General ? action.Count : 0;
            Assert.Equal(generalBefore[achievement.achievementId] + raised, achievement.value);
        }

        foreach (DailyAchievementModel achievement in player.Record.dailyAchievements!)
        {
            // The daily id is separate from the general one: a star-up raises a general entry, but
            // its Daily is null, so no daily entry may move.
            long raised = achievement.achievementId == action.Daily ? action.Count : 0;
            Assert.Equal(dailyBefore[achievement.achievementId] + raised, achievement.value);
        }

        player.AssertInSync();
    }

    /// <summary>
    /// Sends hero 1 alone. smashCount is the number of attacks made by the one request, and each
    /// attack the boss survives counts as a separate loss.
    /// </summary>
    private static PveBanditsBattleRequest BanditsAttack(int smashCount) =>
        new() { raceFilter = HeroTemplateModel.Races.None, smashCount = smashCount, placements = [new() { c = 0, r = 0, h = 1 }] };

    /// <summary>
    /// Returns the entry held by the record, so a seed can set its value; throws unless exactly one
    /// entry has the id.
    /// </summary>
    private static AchievementModel GeneralEntry(GameRecordModel record, General id) => record.achievements!.Single(a => a.achievementId == id);

    private static DailyAchievementModel DailyEntry(GameRecordModel record, Daily id) => record.dailyAchievements!.Single(a => a.achievementId == id);

    /// <summary>
    /// Seeds assign to the returned hero, so the id must be one that a new account owns.
    /// </summary>
    private static HeroModel Hero(GameRecordModel record, int heroId) => record.heroInv!.DictHeroModel(heroId)!;
}
