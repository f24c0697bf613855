/*
 * Builds one large player record in memory from two sizes, the number of heroes and the number of
 * gear pieces. Hero and gear ids run from zero, and five consecutive gear ids belong to one hero,
 * so the hero loop and the gear loop each compute the same link from opposite ends without looking
 * at each other's list. The remaining sections use fixed values or loop indexes, and several are
 * written into objects that the new record already holds.
 */
using Herogrid.Shared.Core.Model;

namespace Herogrid.Shared.Tests;

/// <summary>Player records with every member filled, for round-trip tests and the JSON benchmark.</summary>
public static class SampleRecords
{
    /// <summary>
    /// Ids are 0 to count - 1, so a count of zero gives an empty list and a last id of -1. With
    /// heroCount 3 and gearCount 12, hero 2 gets amulet 10 and ring 11, and its other three ring
    /// slots hold -1.
    /// </summary>
    public static GameRecordModel FullRecord(int heroCount, int gearCount)
    {
        var record = new GameRecordModel
        {
            userId = 4711,
            userAvatar = new UserAvatarModel(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11),
            nickName = "Player4711",
            token = "AAECAwQFBgcICQ==",
            videoSecret = 99,
            baseInfo = new GameRecordBaseInfo { userLevel = 17, userExp = 3456 },
            currency = new GameCurrencyModel { coin = 120000, diamond = 830, pvpArena = 4, pveBandits = 2, heroScrolls = 12, exploreMapLevels = [0, 3, 5] },
            heroInv = new HeroInventoryModel { lastHeroId = heroCount - 1, heroCapacity = heroCount + 10 },
            gearInv = new GearInventoryModel { lastGearId = gearCount - 1, gearCapacityLevel = 3 },
            heroPuzzleCards = [new HeroPuzzleCardModel(200, 4), new HeroPuzzleCardModel(201, 1)],
            nextDailyAchRefreshDate = 1_800_000_000,
            settings = new GameRecordSettingsModel { addPrecentages = [30, 50, 20] },
        };
        record.heroInv.heroes_ = [];
        // The remainders cycle values through bounded ranges: templateId stays within 0 to 239,
        // level within 0 to 129. Every fifth hero, starting with 0, points at mission 2, which
        // must match a mission id in the explore section below.
        for (int h = 0; h < heroCount; h++)
        {
            var hero = new HeroModel
            {
                heroId = h,
                templateId = h % 240,
                level = h % 130,
                isInPvpArena = h % 7 == 0,
                exploreMissionId = h % 5 == 0 ? 2 : -1,
                puzzleCardCount = h % 11,
            };
            hero.gearSet!.amuletId_ = h * 5 < gearCount ? h * 5 : -1;
            hero.gearSet.ringIds_ = [Owned(h * 5 + 1), Owned(h * 5 + 2), Owned(h * 5 + 3), Owned(h * 5 + 4)];
            record.heroInv.heroes_.Add(hero);
        }
        record.gearInv.gears = [];
        // This is the inverse of the hero loop: g / 5 is the wearer and remainder 0 marks the
        // amulet. Change the factor 5 in both loops together, or gear and heroes will disagree.
        // Gear beyond the last hero gets heroId -1.
        for (int g = 0; g < gearCount; g++)
        {
            var gear = new HeroGearModel(g, g % 5 == 0 ? HeroGearModel.GearTypes.Amulet : HeroGearModel.GearTypes.Ring, g % 12, Rarities.Rare)
            {
                heroId = g / 5 < heroCount ? g / 5 : -1,
                hp = 500 + g,
                damages = [200, 0, 50, 0, 0, 250, 0, 10],
                resistances = [100, 25, 0, 0, 0, 0, 125, 0],
            };
            record.gearInv.gears.Add(gear);
        }
        record.gearInv.materials = [new GearMaterialModel(Rarities.Common, 30), new GearMaterialModel(Rarities.Epic, 2)];
        // None is put in front of the shared race list so that its path is filled too.
        foreach (var race in new[] { HeroTemplateModel.Races.None }.Concat(Herogrid.Shared.Core.Rules.DefsCore.races))
        {
            // The path is changed in place and not stored back, so Item must return the record's
            // own object.
            var path = record.idleInfoPathOf!.Item(race)!;
            path.level = 12;
            path.reward = new Reward(Reward.Types.Coin, 300);
            // Six cells fill two columns of three rows; cell 4 becomes column 1, row 1, template
            // 28, level 24.
            path.placements = [.. Enumerable.Range(0, 6).Select(cell => new BattleHeroPlacementEnvModel { column = cell / 3, row = cell % 3, heroTemplateId = cell * 7, heroLevel = 20 + cell })];
        }
        record.pveBandits!.team!.placements = [new PveBanditsPlacementModel { column = 1, row = 1, heroTemplateId = 239, heroLevel = 80, hp = 12000, hpCap = 50000 }];
        record.market = new MarketModel
        {
            nextRefreshDate = 1_799_990_000,
            chests = [new MarketItemChestModel(1, -1, MarketItemModel.Types.StdChest, CurrencyTypes.Diamond, true, 25, ChestTypes.Wooden,
                [new RarityRangeModel(Rarities.Common, 5, 10)], [new RewardRangeModel(Reward.Types.RawCoin, 100, 200, "")], new ChestHeroCardModel(3, 1))],
            goldPacks = [new MarketItemPackModel(2, 3, MarketItemModel.Types.RawGoldPack, CurrencyTypes.Diamond, false, 50, 1000, MarketItemPackModel.PackSizes.Small)],
            heroCards = [new MarketItemHeroCardModel(3, 1, CurrencyTypes.Coin, false, 900, 17, 5)],
            gearMaterials = [new MarketItemGearMaterialModel(4, 0, CurrencyTypes.RewardedVideo, false, 0, Rarities.Epic, 3)],
        };
        record.timedRewards = new TimedRewardsModel
        {
            idleJobChestWooden = new TimedRewardJobModel { lastCollectTime = 1_799_000_000, interval = 7200 },
            idleJobChestEpic = new TimedRewardJobModel { lastCollectTime = 1_798_000_000, interval = 86400, chestItem = new MarketItemChestModel() },
        };
        record.explore = new ExploreModel
        {
            capacity = 6,
            missions =
            [
                new ExploreMissionModel { id = 2, mapLevel = 3, totalDistance = 1500, requiredHeroCount = 4, heroIds = [0, 5, 10, 15], startTime = 1_799_000_000, rewards = [new Reward(Reward.Types.Diamond, 25)] },
                new ExploreMissionModel { id = 3, mapLevel = 1, totalDistance = 60, requiredHeroCount = 1 },
            ],
        };
        // Needs the record to have created at least one mine itself, as none is added here.
        record.miningArea!.mines![0].ActivateMine(1_799_000_000);
        // Enumerating the ids means a newly added enum value is covered without editing this
        // method.
        record.achievements = [.. Enum.GetValues<AchievementModel.Ids>().Select(id => new AchievementModel(id, 3, 10, 1, new Reward(Reward.Types.Diamond, 10)))];
        record.dailyAchievements = [.. Enum.GetValues<DailyAchievementModel.Ids>().Select(id =>
            new DailyAchievementModel(id, 1, 3, new Reward(new GearMaterialModel(Rarities.Rare, 2))) { isCollected = id == DailyAchievementModel.Ids.WinPathOf })];
        return record;

        // Turns a gear id past the end of the inventory into -1, so no ring slot refers to missing
        // gear.
        int Owned(int gearId) => gearId < gearCount ? gearId : -1;
    }
}
