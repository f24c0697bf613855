using System.Security.Cryptography;
using Herogrid.Server.Bandits;
using Herogrid.Server.PathOf;
using Herogrid.Server.TimedRew;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;
using Classes = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroClasses;

namespace Herogrid.Server.Rules;

/// <summary>
/// The record of a new account: complete, so that no screen meets a missing part. A modest purse, five
/// starter heroes of different races, some puzzle cards and materials, the nine Path Of paths and the Bandits
/// boss with their first enemies, a full market, the five timed chests (the Wooden one ready), a few explore maps, the four mines,
/// every achievement, a daily refresh in the future, the ad shares, a random avatar and the default name.
/// </summary>
public static class StarterRecord
{
    /// <summary>
    /// The five starting balances are copied into the currency model by Create, so a change reaches
    /// only records made afterwards.
    /// </summary>
    public const int StartCoins = 500;
    public const int StartDiamonds = 250;
    public const int StartHeroScrolls = 2;
    /// <summary>
    /// Goes into currency.pvpArena, the same balance RewardGrant raises for PvpArenaCoin; the
    /// Bandits tickets below pair with pveBandits and PveBanditsCoin in the same way.
    /// </summary>
    public const int StartArenaTickets = 5;
    public const int StartBanditsTickets = 5;

    /// <summary>Market offers last this long before the market refreshes.</summary>
    public const long MarketRefreshInterval = 6 * 3600;

    /// <summary>
    /// The order matters: Heroes numbers the entries from 1, so the Force warrior becomes hero 1
    /// and the Water sorcerer hero 5. Each combination must exist in the template registry, or
    /// creating a record throws.
    /// </summary>
    private static readonly (Races Race, Classes Class, Rarities Rarity)[] StarterHeroes =
    [
        (Races.Force, Classes.Warrior, Rarities.Common),
        (Races.Fire, Classes.Ranger, Rarities.Common),
        (Races.Ice, Classes.Priest, Rarities.Common),
        (Races.Earth, Classes.Assassin, Rarities.Uncommon),
        (Races.Water, Classes.Sorcerer, Rarities.Uncommon),
    ];

    /// <summary>
    /// Count is the number of cards in the stack. None of these races appears among the starter
    /// heroes, so the cards belong to heroes the player does not own yet. The combinations must
    /// exist in the registry here too.
    /// </summary>
    private static readonly (Races Race, Classes Class, Rarities Rarity, int Count)[] StarterCards =
    [
        (Races.Air, Classes.Warrior, Rarities.Common, 3),
        (Races.Shadow, Classes.Ranger, Rarities.Uncommon, 2),
        (Races.Lightning, Classes.Priest, Rarities.Common, 1),
    ];

    /// <summary>General achievements: the progress each stage needs and what it pays.</summary>
    internal static readonly Dictionary<AchievementModel.Ids, (long Target, int Diamonds)> GeneralTable = new()
    {
        [AchievementModel.Ids.UpgradeHero] = (10, 20),
        [AchievementModel.Ids.StarUpHero] = (1, 30),
        [AchievementModel.Ids.OpenChest] = (3, 20),
        [AchievementModel.Ids.SummonHero] = (3, 20),
        [AchievementModel.Ids.PurchaseItemFromMarket] = (3, 20),
        [AchievementModel.Ids.WinPathOf] = (5, 25),
        [AchievementModel.Ids.WinBandits] = (3, 25),
        [AchievementModel.Ids.LoseBandits] = (3, 10),
        [AchievementModel.Ids.BlacksmithForge] = (3, 20),
        [AchievementModel.Ids.BlacksmithFuse] = (3, 20),
        [AchievementModel.Ids.CollectExploreReward] = (3, 20),
        [AchievementModel.Ids.CollectMiningReward] = (5, 20),
        [AchievementModel.Ids.WinPvpArena] = (3, 30),
        [AchievementModel.Ids.LosePvpArena] = (3, 10),
    };

    /// <summary>Daily achievements: the day's target and what it pays.</summary>
    private static readonly Dictionary<DailyAchievementModel.Ids, (long Target, Reward.Types Type, int Amount)> DailyTable = new()
    {
        [DailyAchievementModel.Ids.UpgradeHero] = (3, Reward.Types.Coin, 200),
        [DailyAchievementModel.Ids.SummonHero] = (1, Reward.Types.Diamond, 10),
        [DailyAchievementModel.Ids.PurchaseItemFromMarket] = (1, Reward.Types.Coin, 200),
        [DailyAchievementModel.Ids.WinPathOf] = (3, Reward.Types.Diamond, 10),
        [DailyAchievementModel.Ids.WinBandits] = (1, Reward.Types.Diamond, 10),
        [DailyAchievementModel.Ids.LoseBandits] = (1, Reward.Types.Coin, 100),
        [DailyAchievementModel.Ids.BlacksmithForge] = (1, Reward.Types.Coin, 200),
        [DailyAchievementModel.Ids.BlacksmithFuse] = (1, Reward.Types.Coin, 200),
        [DailyAchievementModel.Ids.CollectExploreReward] = (1, Reward.Types.Diamond, 10),
        [DailyAchievementModel.Ids.CollectMiningReward] = (2, Reward.Types.Coin, 200),
        [DailyAchievementModel.Ids.WinPvpArena] = (1, Reward.Types.Diamond, 10),
        [DailyAchievementModel.Ids.LosePvpArena] = (1, Reward.Types.Coin, 100),
    };

    /// <summary>The record of account <paramref name="userId"/>, its heroes and enemies from the server's <paramref name="templates"/>.</summary>
    public static GameRecordModel Create(int userId, long now, HeroTemplateRegistry templates) =>
        Create(userId, now, templates, new Random(RandomNumberGenerator.GetInt32(int.MaxValue)));

    /// <summary>As <see cref="Create(int, long, HeroTemplateRegistry)"/>, its random parts (avatar, first enemies) from <paramref name="random"/>.</summary>
    public static GameRecordModel Create(int userId, long now, HeroTemplateRegistry templates, Random random)
    {
        ArgumentNullException.ThrowIfNull(templates);
        var record = new GameRecordModel
        {
            userId = userId,
            userAvatar = UserAvatarModel.Random(true, random),
            nickName = ServerDefs.GenerateUserName(userId),
            videoSecret = RandomNumberGenerator.GetInt32(1, int.MaxValue),
            baseInfo = new GameRecordBaseInfo(),
            currency = new GameCurrencyModel
            {
                coin = StartCoins,
                diamond = StartDiamonds,
                heroScrolls = StartHeroScrolls,
                pvpArena = StartArenaTickets,
                pveBandits = StartBanditsTickets,
                exploreMapLevels = [0, 0, 1],
            },
            heroInv = Heroes(templates),
            gearInv = new GearInventoryModel
            {
                materials = [new GearMaterialModel(Rarities.Common, 6), new GearMaterialModel(Rarities.Uncommon, 3)],
            },
            heroPuzzleCards = [.. StarterCards.Select(c => new HeroPuzzleCardModel(Template(templates, c.Race, c.Class, c.Rarity).templateId, c.Count))],
            idleInfoPathOf = PathOf(templates, random),
            pveBandits = Bandits(templates),
            market = Market(now, 0, templates),
            timedRewards = TimedRewards(now),
            explore = new ExploreModel(),
            miningArea = StarterMines(now),
            achievements = [.. GeneralTable.Select(a => new AchievementModel(a.Key, 0, a.Value.Target, 0, new Reward(Reward.Types.Diamond, a.Value.Diamonds)))],
            dailyAchievements = DailyAchievements(),
            nextDailyAchRefreshDate = DailyRefresh.NextRefreshAfter(now),
            settings = new GameRecordSettingsModel { addPrecentages = [50, 50] },
        };
        return record;
    }

    /// <summary>The four mines, those a level-0 player has unlocked (coins and experience) producing from now.</summary>
    private static MiningAreaModel StarterMines(long now)
    {
        var area = new MiningAreaModel();
        foreach (MiningAreaMineModel mine in area.mines!.Where(m => m.UnlockLevel <= 0))
        {
            mine.ActivateMine(now);
        }

        return area;
    }

    /// <summary>The twelve daily achievements as a new day starts them.</summary>
    public static List<DailyAchievementModel> DailyAchievements() =>
        [.. DailyTable.Select(d => new DailyAchievementModel(d.Key, 0, d.Value.Target, new Reward(d.Value.Type, d.Value.Amount)))];

    /// <summary>The market offers: chests, gold packs, hero cards and gear materials, until the next refresh.</summary>
    public static MarketModel Market(long now, int playerLevel, HeroTemplateRegistry templates)
    {
        // One counter runs through all four lists in written order, which keeps item ids unique
        // across the market: chests get 1 to 3, gold packs 4 to 6, hero cards 7 and 8, materials 9
        // and 10. Numbering restarts at 1 on each call, so an offer inserted in the middle shifts
        // the ids after it.
        int nextId = 1;
        // The rate is taken once for the given player level and scales each gold pack: 10 diamonds
        // buy 10 times the rate and 50 buy 50 times, so the larger pack gives no bonus. The video
        // pack costs 0 and holds 5 times the rate.
        int goldPerDiamond = DefsCore.DIAMOND_RAW_GOLD_MULT_FOR_GOLD_PACK(playerLevel);
        return new MarketModel
        {
            nextRefreshDate = now + MarketRefreshInterval,
            chests =
            [
                ChestOffer(nextId++, -1, CurrencyTypes.Diamond, ChestTypes.Wooden, playerLevel),
                ChestOffer(nextId++, -1, CurrencyTypes.Diamond, ChestTypes.Silver, playerLevel),
                ChestOffer(nextId++, 1, CurrencyTypes.RewardedVideo, ChestTypes.Wooden, playerLevel),
            ],
            goldPacks =
            [
                new MarketItemPackModel(nextId++, -1, MarketItemModel.Types.RawGoldPack, CurrencyTypes.Diamond, false, 10,
                    10 * goldPerDiamond, MarketItemPackModel.PackSizes.Small),
                new MarketItemPackModel(nextId++, -1, MarketItemModel.Types.RawGoldPack, CurrencyTypes.Diamond, false, 50,
                    50 * goldPerDiamond, MarketItemPackModel.PackSizes.Medium),
                new MarketItemPackModel(nextId++, 1, MarketItemModel.Types.RawGoldPack, CurrencyTypes.RewardedVideo, true, 0,
                    5 * goldPerDiamond, MarketItemPackModel.PackSizes.Small),
            ],
            heroCards =
            [
                new MarketItemHeroCardModel(nextId++, 3, CurrencyTypes.Coin, false, 100,
                    Template(templates, Races.Fire, Classes.Warrior, Rarities.Common).templateId, 5),
                new MarketItemHeroCardModel(nextId++, 1, CurrencyTypes.Diamond, false, 50,
                    Template(templates, Races.Ice, Classes.Assassin, Rarities.Uncommon).templateId, 5),
            ],
            gearMaterials =
            [
                new MarketItemGearMaterialModel(nextId++, 5, CurrencyTypes.Coin, false, 100, Rarities.Common, 5),
                new MarketItemGearMaterialModel(nextId++, 3, CurrencyTypes.Diamond, false, 30, Rarities.Uncommon, 3),
            ],
        };
    }

    /// <summary>
    /// The five timed chests: the Wooden one never collected, so a new player can open it at once; the others
    /// counting from now.
    /// </summary>
    public static TimedRewardsModel TimedRewards(long now)
    {
        // Captures now and makes a separate job and chest on each call. A lastCollectTime of 0
        // puts the Wooden chest's last collection at the start of the clock, so its interval has
        // long run out at any present-day time. The chest is described for player level 0,
        // whatever level the player has.
        TimedRewardJobModel Job(ChestTypes type) => new()
        {
            lastCollectTime = type == ChestTypes.Wooden ? 0 : now,
            interval = DefsCore.TimedRewardJobInterval(type),
            chestItem = new MarketItemChestModel
            {
                type = MarketItemModel.Types.TimedRewardChest,
                chest = ChestRoller.Describe(type, 0),
            },
        };

        return new TimedRewardsModel
        {
            idleJobChestWooden = Job(ChestTypes.Wooden),
            idleJobChestSilver = Job(ChestTypes.Silver),
            idleJobChestGolden = Job(ChestTypes.Golden),
            idleJobChestEpic = Job(ChestTypes.Epic),
            idleJobChestLegendary = Job(ChestTypes.Legendary),
        };
    }

    private static MarketItemChestModel ChestOffer(int itemId, int limit, CurrencyTypes currency, ChestTypes chestType,
        int playerLevel)
    {
        // Only diamond offers look up a price; any other currency gives 0, which suits the
        // rewarded video offer. A coin offer made through this method would also be priced 0.
        int price = currency == CurrencyTypes.Diamond ? DefsCore.RequiredDiamondCountForStdChestType(chestType) : 0;
        return new MarketItemChestModel
        {
            itemId = itemId,
            limit = limit,
            type = MarketItemModel.Types.StdChest,
            currencyType = currency,
            price = price,
            chest = ChestRoller.Describe(chestType, playerLevel),
        };
    }

    private static HeroInventoryModel Heroes(HeroTemplateRegistry templates)
    {
        var inventory = new HeroInventoryModel();
        // Incremented before use, so ids start at 1 and 0 is never given to a hero.
        int heroId = 0;
        foreach ((Races race, Classes heroClass, Rarities rarity) in StarterHeroes)
        {
            inventory.AddHero(new HeroModel { heroId = ++heroId, templateId = Template(templates, race, heroClass, rarity).templateId });
        }

        // Equals the highest id handed out, 5 with the present table; it has to be set after the
        // loop to match the heroes added.
        inventory.lastHeroId = heroId;
        return inventory;
    }

    /// <summary>The nine paths at their first stage, as the paths' own growth makes it.</summary>
    private static IdleInfoPathOfInfoModel PathOf(HeroTemplateRegistry templates, Random random)
    {
        var pathOf = new IdleInfoPathOfInfoModel();
        // Races.None gets a path of its own besides one for each race. The paths share one random,
        // so the order of this list decides which draws each path receives.
        foreach (Races filter in (Races[])[Races.None, .. DefsCore.races])
        {
            // Stage 0 is the first stage; the enemies are picked from the server's own template
            // list, so they carry its weapons.
            pathOf.SetItem(filter, PathOfGenerator.Item(filter, 0, templates.heroTemplates, random));
        }

        return pathOf;
    }

    /// <summary>The Bandits boss of the first level, at full hit points.</summary>
    private static PveBanditsModel Bandits(HeroTemplateRegistry templates) =>
        new() { team = BanditsBoss.Item(0, templates.heroTemplates) };

    /// <summary>
    /// Scans the list and takes the first match. A combination the registry lacks makes First throw
    /// InvalidOperationException, so a changed template list must still cover the starter heroes,
    /// the starter cards, the market's hero cards and the boss.
    /// </summary>
    private static HeroTemplateModel Template(HeroTemplateRegistry templates, Races race, Classes heroClass, Rarities rarity) =>
        templates.heroTemplates.First(t => t.race == race && t.heroClass == heroClass && t.rarity == rarity);
}
