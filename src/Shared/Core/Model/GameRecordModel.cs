using Herogrid.Shared.Core.Rules;
using Newtonsoft.Json;

namespace Herogrid.Shared.Core.Model;

/// <summary>The player record: the single source of the player's state.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class GameRecordModel
{
    [JsonProperty("i")] public int userId;
    [JsonProperty("u")] public UserAvatarModel? userAvatar;
    [JsonProperty("n")] public string? nickName;
    [JsonProperty("t")] public string? token;
    [JsonProperty("v")] public int videoSecret = -1;
    [JsonProperty("b")] public GameRecordBaseInfo? baseInfo = new();
    [JsonProperty("c")] public GameCurrencyModel? currency = new();
    [JsonProperty("h")] public HeroInventoryModel? heroInv = new();
    [JsonProperty("g")] public GearInventoryModel? gearInv = new();
    [JsonProperty("hpz")] public List<HeroPuzzleCardModel>? heroPuzzleCards = [];
    [JsonProperty("p")] public IdleInfoPathOfInfoModel? idleInfoPathOf = new();
    [JsonProperty("e")] public PveBanditsModel? pveBandits = new();
    [JsonProperty("m")] public MarketModel? market = new();
    [JsonProperty("r")] public TimedRewardsModel? timedRewards = new();
    [JsonProperty("w")] public ExploreModel? explore = new();
    [JsonProperty("1")] public MiningAreaModel? miningArea = new();
    [JsonProperty("2")] public List<AchievementModel>? achievements = [];
    [JsonProperty("3")] public List<DailyAchievementModel>? dailyAchievements = [];
    [JsonProperty("4")] public long nextDailyAchRefreshDate = -1;
    [JsonProperty("s")] public GameRecordSettingsModel? settings;

    /// <summary>The live feed's last shown positions; never on the wire.</summary>
    public LiveInfoModel liveInfo = new();

    private HeroTemplateRegistry? templates;

    /// <summary>
    /// The template list of the side holding this record: the client's user manager and the server's game
    /// actions set it, and the record's heroes resolve their templates from it. Setting it binds the hero
    /// inventory; one put in later is bound by <see cref="HeroInventory"/>. Never on the wire.
    /// </summary>
    public HeroTemplateRegistry? Templates
    {
        get => templates;
        set
        {
            templates = value;
            if (heroInv != null)
                heroInv.Templates = value;
        }
    }

    /// <summary>The hero inventory; a missing one is made, bound to this record's template list.</summary>
    public HeroInventoryModel HeroInventory() => heroInv ??= new HeroInventoryModel { Templates = templates };

    public GameRecordModel()
    {
    }

    /// <summary>Builds a record from the per-part JSON texts; a text that yields nothing gives a fresh default.</summary>
    public GameRecordModel(int userId, string? userAvatarJson, string? nickName, string? token, int videoSecret,
        string? baseInfoJson, string? heroesJson, string? gearsJson, string? currencyJson,
        string? heroPuzzleCardsJson, string? idleInfoPathOfJson, string? pveBanditsJson, string? marketJson,
        string? timedRewardsJson, string? exploreJson, string? miningAreaJson, string? achievementsJson,
        string? dailyAchievementsJson, long nextDailyAchRefreshDate)
    {
        this.userId = userId;
        userAvatar = InitModelWithJson<UserAvatarModel>(userAvatarJson);
        this.nickName = nickName;
        this.token = token;
        this.videoSecret = videoSecret;
        baseInfo = InitModelWithJson<GameRecordBaseInfo>(baseInfoJson);
        heroInv = InitModelWithJson<HeroInventoryModel>(heroesJson);
        gearInv = InitModelWithJson<GearInventoryModel>(gearsJson);
        currency = InitModelWithJson<GameCurrencyModel>(currencyJson);
        heroPuzzleCards = InitModelWithJson<List<HeroPuzzleCardModel>>(heroPuzzleCardsJson);
        idleInfoPathOf = InitModelWithJson<IdleInfoPathOfInfoModel>(idleInfoPathOfJson);
        pveBandits = InitModelWithJson<PveBanditsModel>(pveBanditsJson);
        market = InitModelWithJson<MarketModel>(marketJson);
        timedRewards = InitModelWithJson<TimedRewardsModel>(timedRewardsJson);
        explore = InitModelWithJson<ExploreModel>(exploreJson);
        miningArea = InitModelWithJson<MiningAreaModel>(miningAreaJson);
        achievements = InitModelWithJson<List<AchievementModel>>(achievementsJson);
        dailyAchievements = InitModelWithJson<List<DailyAchievementModel>>(dailyAchievementsJson);
        this.nextDailyAchRefreshDate = nextDailyAchRefreshDate;
    }

    /// <summary>Reads a sub-record; a text that yields nothing gives a fresh default of that type.</summary>
    public static T InitModelWithJson<T>(string? json) where T : class, new() =>
        DefsCore.Deserialize<T>(json) ?? new T();

    public string UserAvatarJson => DefsCore.Serialize(userAvatar);
    public string BaseInfoJson => DefsCore.Serialize(baseInfo);
    public string CurrencyJson => DefsCore.Serialize(currency);
    public string HeroesJson => DefsCore.Serialize(heroInv);
    public string GearsJson => DefsCore.Serialize(gearInv);
    public string HeroPuzzleCardsJson => DefsCore.Serialize(heroPuzzleCards);
    public string IdleInfoPathOfJson => DefsCore.Serialize(idleInfoPathOf);
    public string PveBanditsJson => DefsCore.Serialize(pveBandits);
    public string MarketJson => DefsCore.Serialize(market);
    public string TimedRewardsJson => DefsCore.Serialize(timedRewards);
    public string ExploreJson => DefsCore.Serialize(explore);
    public string MiningAreaJson => DefsCore.Serialize(miningArea);
    public string AchievementsJson => DefsCore.Serialize(achievements);
    public string DailyAchievementsJson => DefsCore.Serialize(dailyAchievements);

    /// <summary>
    /// Adds a puzzle card: to the first owned hero of its template, else to the first stack of that template,
    /// else the card itself becomes a new stack.
    /// </summary>
    public void AddHeroPuzzleCard(HeroPuzzleCardModel card)
    {
        heroPuzzleCards ??= [];
        var heroes = heroInv?.heroes_;
        if (heroes != null)
        {
            foreach (var hero in heroes)
            {
                if (hero != null && hero.templateId == card.heroTemplateId)
                {
                    hero.puzzleCardCount += card.count;
                    return;
                }
            }
        }
        foreach (var stack in heroPuzzleCards)
        {
            if (stack != null && stack.heroTemplateId == card.heroTemplateId)
            {
                stack.count += card.count;
                return;
            }
        }
        heroPuzzleCards.Add(card);
    }

    /// <summary>Marks every owned hero that stands in the defense grid; clears the mark of all others.</summary>
    public void OnUpdatePvpArenaDefense(BattleInfoPartyModel? defense)
    {
        if (heroInv == null)
            return;
        var defenders = new HashSet<int>();
        foreach (var column in defense?.placementColumns ?? [])
        {
            foreach (var cell in column?.heroes ?? [])
            {
                if (cell != null && cell.heroId >= 0)
                    defenders.Add(cell.heroId);
            }
        }
        for (int i = 0; i < heroInv.HeroCount; i++)
        {
            var hero = heroInv.HeroModelByIndex(i, this);
            if (hero != null)
                hero.isInPvpArena = hero.heroId >= 0 && defenders.Contains(hero.heroId);
        }
    }

    /// <summary>Card count, cards required and hero level for a template (a card stack reports level -1).</summary>
    public (int count, int required, int level) PuzzleCardInfo(int templateId)
    {
        if (heroInv != null)
        {
            var (count, required, level, notOwned) = heroInv.PuzzleCardInfo(templateId);
            if (!notOwned)
                return (count, required, level);
        }
        foreach (var stack in heroPuzzleCards ?? [])
        {
            if (stack != null && stack.heroTemplateId == templateId)
                return (stack.count, 1, -1);
        }
        return (0, 0, -1);
    }
}

/// <summary>Player level and experience.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class GameRecordBaseInfo
{
    [JsonProperty("i")] public int userLevel;
    [JsonProperty("e")] public long userExp;

    public const int LevelUpDiamondReward = 35;

    public long NextUserExp => userLevel * 200 + 200;

    public bool IsLevelUpAvailable => userExp >= NextUserExp;

    public int LevelUpDiamondRewardForNextLevel => LevelUpDiamondReward;

    /// <summary>What a player level-up grants, in grant order.</summary>
    public List<Reward> RewardsForNextLevel(GameRecordModel? record)
    {
        var rewards = new List<Reward> { new(Reward.Types.Diamond, LevelUpDiamondReward) };
        rewards.Add(DefsCore.IsExploreMapRewardAvailable(record)
            ? new Reward(Reward.Types.ExploreMap, userLevel + 1)
            : new Reward(Reward.Types.HeroScroll, 1));
        if (userLevel <= 3)
            rewards.Add(new Reward(Reward.Types.RawCoin, 500));
        rewards.Add(new Reward(Reward.Types.HeroScroll, 1));
        return rewards;
    }
}

/// <summary>Balances of the currencies and the held explore maps.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class GameCurrencyModel
{
    [JsonProperty("c")] public int coin;
    [JsonProperty("d")] public int diamond = 250;
    [JsonProperty("a")] public int pvpArena;
    [JsonProperty("b")] public int pveBandits;
    [JsonProperty("h")] public int heroScrolls;
    [JsonProperty("e")] public List<int>? exploreMapLevels = [];
}

/// <summary>Settings the server sends with the record: the rewarded-ad source percentages.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class GameRecordSettingsModel
{
    [JsonProperty("a")] public int[]? addPrecentages = [100];

    /// <summary>Threshold of ad source <paramref name="index"/> on a 0..99 draw (a running sum, the last takes the rest).</summary>
    public int AdPercentage(int index)
    {
        if (addPrecentages is not { Length: > 0 } entries || index < 0 || index > entries.Length)
            return 100;
        int before = 0;
        for (int i = 0; i < index; i++)
            before += entries[i];
        if (index < entries.Length - 1)
            return entries[index] + before;
        int rest = 100 - before;
        return rest <= 0 ? 100 : rest;
    }

    /// <summary>Reads a settings record; a text that yields none gives a default one.</summary>
    public static GameRecordSettingsModel SettingsModel(string? json) =>
        DefsCore.Deserialize<GameRecordSettingsModel>(json) ?? new GameRecordSettingsModel();
}
