using Herogrid.Shared.Core.Rules;
using Newtonsoft.Json;

namespace Herogrid.Shared.Core.Model;

/// <summary>The explore state: the missions held and how many can be held.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ExploreModel
{
    [JsonProperty("i")] public List<ExploreMissionModel>? missions = [];
    [JsonProperty("c")] public int capacity = 5;

    public int MissionCount => missions?.Count ?? 0;

    /// <summary>Id of the last mission in the list, 0 without missions.</summary>
    public int LastItemId
    {
        get
        {
            // Reading the property also replaces a null list with an empty one, so the getter can
            // change the model.
            missions ??= [];
            return missions.Count > 0 && missions[^1] is { } last ? last.id : 0;
        }
    }

    public int NextCapacity => capacity + 1;

    /// <summary>
    /// The price stays at 500 up to capacity 14, where 14 * 50 - 200 reaches the floor exactly;
    /// capacity 15 costs 550.
    /// </summary>
    public int UpgradeDiamond => Math.Max(500, capacity * 50 - 200);

    /// <summary>
    /// The owned heroes on no explore mission, in inventory order, fastest first; equal speeds keep inventory
    /// order. Gear is resolved against the record.
    /// </summary>
    public static List<HeroModel> IdleHeroes(GameRecordModel? record)
    {
        var heroInv = record?.heroInv;
        if (heroInv == null)
            return [];
        var idle = new List<HeroModel>();
        for (int i = 0; i < heroInv.HeroCount; i++)
        {
            if (heroInv.HeroModelByIndex(i, record) is { IsInExploreMission: false } hero)
                idle.Add(hero);
        }
        return [.. idle.OrderByDescending(hero => hero.ExploreSpeed)];
    }

    /// <summary>A new mission for a map level, as the server makes them.</summary>
    public ExploreMissionModel NewExploreMission(int mapLevel, long serverTime, int playerLevel, Random random)
    {
        // Below map level 2 a single hero is enough; from there the draw gives 4 to 7, so the top
        // result equals MAX_HERO_COUNT.
        int requiredHeroes = mapLevel < 2 ? 1 : 4 + random.Next(4);
        long distance = mapLevel < 2 ? 60 : mapLevel * 300L + 300 + 60 * random.Next(10);
        // The cap applies before the multiplier, so the final distance can exceed 86400. Level 10
        // starts from 3300 to 3840 and is multiplied by 6, giving 19800 to 23040; level 1 gives 60
        // * 5 = 300.
        distance = Math.Min(distance, 86400) * Math.Max(1, (int)(mapLevel / 10f + 5f));
        var rewards = new List<Reward>(ExploreMissionModel.MAX_REWARD_COUNT);
        // Level 10 gives (1 + 4) * 100 = 500, and a coin reward then adds 0 to 99 on top.
        int coinBase = (int)((float)(1f + (float)(mapLevel * 0.4f)) * 100f);
        for (int i = 0; i < ExploreMissionModel.MAX_REWARD_COUNT; i++)
        {
            // Each slot first has a 1 in 20 chance of an explore map one level above the player.
            // Otherwise slot 0 is 25 diamonds, and the other slots draw from eight: three for
            // bandit coins, one for arena coins, three for a hero scroll, one for coins.
            if (random.Next(20) == 0)
                rewards.Add(new Reward(Reward.Types.ExploreMap, playerLevel + 1));
            else if (i == 0)
                rewards.Add(new Reward(Reward.Types.Diamond, 25));
            else
                rewards.Add(random.Next(8) switch
                {
                    <= 2 => new Reward(Reward.Types.PveBanditsCoin, 1),
                    3 => new Reward(Reward.Types.PvpArenaCoin, 1),
                    <= 6 => new Reward(Reward.Types.HeroScroll, 1),
                    _ => new Reward(Reward.Types.Coin, coinBase + random.Next(Math.Max(0, coinBase / 5))),
                });
        }
        // startTime is set at creation, but IsStarted stays false until the number of assigned
        // heroes equals requiredHeroCount.
        return new ExploreMissionModel
        {
            id = LastItemId + 1,
            totalDistance = distance,
            requiredHeroCount = requiredHeroes,
            startTime = serverTime,
            rewards = rewards,
        };
    }
}

/// <summary>One explore mission: the heroes it needs, the distance they travel and its rewards.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ExploreMissionModel
{
    public const int MAX_HERO_COUNT = 7;
    public const int MAX_REWARD_COUNT = 3;

    [JsonProperty("i")] public int id = -1;
    [JsonProperty("l")] public int mapLevel = -1;
    [JsonProperty("d")] public long totalDistance;
    [JsonProperty("c")] public int requiredHeroCount;
    [JsonProperty("h")] public List<int>? heroIds = [];
    [JsonProperty("s")] public long startTime = -1;
    [JsonProperty("r")] public List<Reward>? rewards = [];

    private int AssignedCount => heroIds?.Count ?? 0;

    /// <summary>
    /// A deep copy made by writing the mission as JSON and reading it back, so only mapped members travel; a
    /// copy without a hero-id list gets an empty one. Changing the copy never touches the record.
    /// </summary>
    public ExploreMissionModel Copy()
    {
        var copy = DefsCore.Deserialize<ExploreMissionModel>(DefsCore.Serialize(this)) ?? new ExploreMissionModel();
        copy.heroIds ??= [];
        return copy;
    }

    public bool IsStarted => startTime > 0 && AssignedCount == requiredHeroCount;

    /// <summary>Speed of the slowest assigned hero (a hero no longer owned counts 0); -1 when not fully staffed.</summary>
    public float ExploreSpeed(GameRecordModel? record)
    {
        var heroInv = record?.heroInv;
        // Passing this check proves heroIds is not null, because AssignedCount is 0 for a null
        // list and the required count is above zero; the loop below relies on that.
        if (heroInv == null || requiredHeroCount <= 0 || AssignedCount < requiredHeroCount)
            return -1f;
        float slowest = float.MaxValue;
        foreach (int heroId in heroIds!)
            slowest = Math.Min(slowest, heroInv.ExploreSpeed(heroId));
        return slowest;
    }

    /// <summary>
    /// Adds the travel time, cut to whole units, to startTime: distance 300 at speed 2 ends 150
    /// after the start. The answer is -1 when no end can be computed.
    /// </summary>
    public long EndTime(GameRecordModel? record)
    {
        if (startTime < 0 || requiredHeroCount <= 0 || AssignedCount < requiredHeroCount)
            return -1;
        float speed = ExploreSpeed(record);
        // Catches both the -1 of a missing inventory and a speed of 0 from a hero no longer owned,
        // either of which would spoil the division.
        if (speed < 0.0001f)
            return -1;
        return startTime + (long)((float)totalDistance / speed);
    }

    /// <summary>One puzzle-card reward per assigned owned hero, of its template.</summary>
    public List<Reward> ExtraRewards(GameRecordModel? record)
    {
        var extra = new List<Reward>();
        var heroInv = record?.heroInv;
        if (heroIds == null || heroInv == null)
            return extra;
        // Cards per hero grow by one every 20 map levels: level 40 gives 5, and the limit of 15 is
        // reached at level 240.
        int count = Math.Min(15, mapLevel / 20 + 3);
        foreach (int heroId in heroIds)
        {
            if (heroInv.HeroModelWithoutGearUpdate(heroId) is { templateId: >= 0 } hero)
                extra.Add(new Reward(new HeroPuzzleCardModel(hero.templateId, count)));
        }
        return extra;
    }
}

/// <summary>The mines of the mining area.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class MiningAreaModel
{
    [JsonProperty("m")] public List<MiningAreaMineModel>? mines = DefaultMines();

    /// <summary>The four inactive mines every player starts with.</summary>
    public static List<MiningAreaMineModel> DefaultMines() =>
    [
        new(0, CurrencyTypes.Coin, -1, 5, 1, 30, -1),
        new(1, CurrencyTypes.UserExp, -1, 1, 1, 300, -1),
        new(2, CurrencyTypes.Diamond, -1, 5, 1, 21600, -1),
        new(3, CurrencyTypes.GearMaterials, -1, 1, 1, 21600, -1),
    ];
}

/// <summary>One mine: it produces its currency per interval and holds one day of production.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class MiningAreaMineModel
{
    public const int IDLE_CAPACITY_DAY_COUNT = 1;
    public const int IDLE_CAPACITY_DURATION_IN_SEC = 86400;

    [JsonProperty("i")] public int mineId = -1;
    [JsonProperty("c")] public CurrencyTypes currency = CurrencyTypes.None;
    [JsonProperty("l")] public int level = -1;
    [JsonProperty("0")] public long idleRewardBase;
    [JsonProperty("1")] public long idleRewardMult;
    [JsonProperty("t")] public long idleInterval = 1;
    [JsonProperty("a")] public long lastCollectTime = -1;

    public MiningAreaMineModel()
    {
    }

    public MiningAreaMineModel(int mineId, CurrencyTypes currency, int level, long idleRewardBase, long idleRewardMult, long idleInterval, long lastCollectTime)
    {
        this.mineId = mineId;
        this.currency = currency;
        this.level = level;
        this.idleRewardBase = idleRewardBase;
        this.idleRewardMult = idleRewardMult;
        this.idleInterval = idleInterval;
        this.lastCollectTime = lastCollectTime;
    }

    /// <summary>Activated and producing; a mine without a positive interval never is.</summary>
    public bool IsActive => level >= 0 && lastCollectTime >= 0 && idleInterval > 0;

    public long IdleRewardPerInterval => idleRewardBase + level * idleRewardMult;

    // Intervals per day; a mine without a positive interval produces nothing instead of dividing by zero.
    private long IntervalsPerDay => idleInterval > 0 ? IDLE_CAPACITY_DURATION_IN_SEC / idleInterval : 0;

    /// <summary>
    /// A level 0 coin mine has 86400 / 30 = 2880 intervals of 5 coins, so it holds 14400.
    /// </summary>
    public long IdleCapacity => IntervalsPerDay * IdleRewardPerInterval;

    private bool Produces(long serverTime) => IsActive && serverTime >= lastCollectTime;

    /// <summary>
    /// Only whole intervals pay: 95 seconds on a level 0 coin mine is 3 intervals, so 15 coins.
    /// Output stops growing at IdleCapacity.
    /// </summary>
    public long IdleReward(long serverTime)
    {
        if (!Produces(serverTime))
            return 0;
        return Math.Min((serverTime - lastCollectTime) / idleInterval * IdleRewardPerInterval, IdleCapacity);
    }

    /// <summary>Progress through the current interval, 0 to 1.</summary>
    public float IdleRewardPercentage(long serverTime)
    {
        if (!Produces(serverTime))
            return 0f;
        return (serverTime - lastCollectTime) % idleInterval / (float)idleInterval;
    }

    /// <summary>The amount ready against the capacity, 0 to 1; 0 when the mine holds nothing.</summary>
    public float IdleFill(long serverTime)
    {
        long capacity = IdleCapacity;
        return capacity > 0 ? IdleReward(serverTime) / (float)capacity : 0f;
    }

    /// <summary>Seconds until the current interval completes; 0 for a mine that does not produce.</summary>
    public long IdleTimeRem(long serverTime) =>
        Produces(serverTime) ? idleInterval - (serverTime - lastCollectTime) % idleInterval : 0;

    public CurrencyTypes UpgradeCurrency => currency == CurrencyTypes.UserExp ? CurrencyTypes.Coin : currency;

    /// <summary>
    /// The price is one day's output at the current level. Experience mines cost ten times that
    /// number, paid in coins: at level 0, 288 * 10 * 1 = 2880.
    /// </summary>
    public long UpgradeCost => IntervalsPerDay * (currency == CurrencyTypes.UserExp ? 10 : 1) * IdleRewardPerInterval;

    public int UnlockLevel => currency switch
    {
        CurrencyTypes.Coin or CurrencyTypes.UserExp => -1,
        CurrencyTypes.Diamond => 9,
        CurrencyTypes.GearMaterials => 19,
        _ => 999999,
    };

    /// <summary>
    /// RawCoin and RewardedVideo have no case here and yield None.
    /// </summary>
    public Reward.Types RewardType => currency switch
    {
        CurrencyTypes.Coin => Reward.Types.Coin,
        CurrencyTypes.HeroScroll => Reward.Types.HeroScroll,
        CurrencyTypes.Diamond => Reward.Types.Diamond,
        CurrencyTypes.PvpArena => Reward.Types.PvpArenaCoin,
        CurrencyTypes.PveBandits => Reward.Types.PveBanditsCoin,
        CurrencyTypes.ExploreMap => Reward.Types.ExploreMap,
        CurrencyTypes.GearMaterials => Reward.Types.GearMaterial,
        CurrencyTypes.UserExp => Reward.Types.UserExp,
        _ => Reward.Types.None,
    };

    /// <summary>
    /// The player's balance of <see cref="UpgradeCurrency"/>; gear materials count the Relic stack, read without
    /// adding an empty stack to the record.
    /// </summary>
    public long UpgradeBalance(GameRecordModel? record)
    {
        var currencyModel = record?.currency;
        switch (UpgradeCurrency)
        {
            case CurrencyTypes.Coin: return currencyModel?.coin ?? 0;
            case CurrencyTypes.Diamond: return currencyModel?.diamond ?? 0;
            case CurrencyTypes.PvpArena: return currencyModel?.pvpArena ?? 0;
            case CurrencyTypes.PveBandits: return currencyModel?.pveBandits ?? 0;
            case CurrencyTypes.GearMaterials: return record?.gearInv?.MaterialCount(Rarities.Relic) ?? 0;
            case CurrencyTypes.UserExp: return record?.baseInfo?.userExp ?? 0;
            case CurrencyTypes.ExploreMap: return 0;
            default:
                SharedLog.Error("MiningAreaMineController:UpdateProgress unhandled upgrade currency : " + UpgradeCurrency);
                return 0;
        }
    }

    /// <summary>An active mine whose upgrade cost the player's balance covers.</summary>
    public bool CanUpgrade(GameRecordModel? record) => IsActive && UpgradeBalance(record) >= UpgradeCost;

    /// <summary>Gives an inactive mine level 0, producing from <paramref name="serverTime"/>; a mine without a positive interval stays as it is.</summary>
    public void ActivateMine(long serverTime)
    {
        if (IsActive || idleInterval <= 0)
            return;
        level = 0;
        lastCollectTime = serverTime;
    }
}

/// <summary>An idle income: rewards earned per interval since the last collection.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class IdleJobModel
{
    [JsonProperty("t")] public long lastCollectTime = -1;
    [JsonProperty("i")] public long interval = -1;
    [JsonProperty("r")] public List<Reward>? rewards = [];

    /// <summary>Whole intervals that can be collected, at most <paramref name="mostDays"/> days' worth.</summary>
    public long Count(long serverTime, int mostDays)
    {
        // The default interval is -1, so an unconfigured job counts 0 and never reaches the
        // division.
        if (interval <= 0)
            return 0;
        long elapsed = unchecked((int)(serverTime - lastCollectTime));
        return Math.Min(MaxCount(mostDays), elapsed / interval);
    }

    /// <summary>
    /// The long factor keeps the product from overflowing an int. Two days at an interval of 3600
    /// allow 48.
    /// </summary>
    public long MaxCount(int mostDays) => interval <= 0 ? 0 : mostDays * 86400L / interval;
}
