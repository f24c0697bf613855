using Newtonsoft.Json;

namespace Herogrid.Shared.Core.Model;

/// <summary>An owned hero. Stats, caps and prices derive from level, template and the resolved gear set.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class HeroModel
{
    public const int LEVEL_COUNT_PER_STAR = 25;

    [JsonProperty("i")] public int heroId = -1;
    [JsonProperty("t")] public int templateId = -1;
    [JsonProperty("l")] public int level;
    [JsonProperty("a")] public bool isInPvpArena;
    [JsonProperty("m")] public int exploreMissionId = -1;
    [JsonProperty("p")] public int puzzleCardCount;
    [JsonProperty("g")] public HeroGearSetModel? gearSet = new();

    private HeroTemplateModel? template_;
    private HeroTemplateRegistry.Snapshot? resolvedFrom;
    private bool templateGiven;

    public HeroModel()
    {
    }

    /// <summary>A hero of the given template (hero id -1, level 0); it keeps that template object.</summary>
    public HeroModel(HeroTemplateModel template)
    {
        template_ = template;
        templateGiven = true;
        templateId = template.templateId;
    }

    /// <summary>A hero rebuilt from a battle hero: its ids, level and gear, its template from <paramref name="templates"/>.</summary>
    public HeroModel(BattleInfoHeroModel? battleHero, HeroTemplateRegistry templates)
    {
        Templates = templates;
        if (battleHero == null)
            return;
        heroId = battleHero.heroId;
        templateId = battleHero.templateId;
        level = battleHero.level;
        _ = Template;
        gearSet = new HeroGearSetModel(battleHero);
    }

    /// <summary>
    /// The template list this hero resolves its template from; a hero of a record gets the record's list (see
    /// <see cref="GameRecordModel.Templates"/>). Without one the hero has the default template.
    /// </summary>
    public HeroTemplateRegistry? Templates { get; set; }

    /// <summary>
    /// The hero's template from its template list, cached; the cache is refreshed whenever that list was set
    /// again or the hero was bound to another list, so a hero read before sign-in sees the server's list.
    /// </summary>
    public HeroTemplateModel Template
    {
        get
        {
            if (templateGiven)
                return template_!;
            var snapshot = Templates?.Current;
            if (template_ == null || !ReferenceEquals(snapshot, resolvedFrom))
            {
                resolvedFrom = snapshot;
                template_ = snapshot?.Lookup?.GetValueOrDefault(templateId) ?? new HeroTemplateModel();
            }
            return template_;
        }
    }

    private HeroCoreStatsModel Core => Template.coreStats ?? EmptyStats;
    private static readonly HeroCoreStatsModel EmptyStats = new();

    public int Star => level / LEVEL_COUNT_PER_STAR;
    public int LevelCap => GetLevelCap(Star);
    public static int GetLevelCap(int star) => star * LEVEL_COUNT_PER_STAR + (LEVEL_COUNT_PER_STAR - 1);
    public int RequiredPuzzleCardForStarUp => Math.Min(25, Star * 5 + 10);
    public int LevelUpUserExp => Star * 50 + 25;
    public int StarUpUserExp => Star * 250 + 250;

    /// <summary>Coin price of one level-up; the account's first level-up (every hero still at 0) is free.</summary>
    public int RequiredCoinForLevelUp(GameRecordModel? record)
    {
        if (level >= 1)
            return level * 10 + 10;
        if (record?.heroInv == null)
            return 0;
        return record.heroInv.MaxHeroLevel != 0 ? level * 10 + 10 : 0;
    }

    public int HpCap => Core.HpCap(level) + (gearSet?.Hp ?? 0);

    public int Attack(int slot) => Core.Attack(slot, level) + (gearSet?.Damage(slot) ?? 0);
    public int Resistance(int slot) => Core.Resistance(slot, level) + (gearSet?.Resistance(slot) ?? 0);

    public int AttackPhysical => Attack(0);
    public int AttackFire => Attack(1);
    public int AttackIce => Attack(2);
    public int AttackEarth => Attack(3);
    public int AttackWater => Attack(4);
    public int AttackAir => Attack(5);
    public int AttackShadow => Attack(6);
    public int AttackLightning => Attack(7);
    public int ResistancePhysical => Resistance(0);
    public int ResistanceFire => Resistance(1);
    public int ResistanceIce => Resistance(2);
    public int ResistanceEarth => Resistance(3);
    public int ResistanceWater => Resistance(4);
    public int ResistanceAir => Resistance(5);
    public int ResistanceShadow => Resistance(6);
    public int ResistanceLightning => Resistance(7);

    /// <summary>All eight template attacks at this level plus the gear's Physical to Air damage.</summary>
    public int AttackTotal => Core.AttackTotal(level) + (gearSet?.AttackTotal ?? 0);

    public int ResistanceTotal => Core.ResistanceTotal(level) + (gearSet?.ResistanceTotal ?? 0);

    public float ExploreSpeed => HeroExploreSpeed(level);
    public static float HeroExploreSpeed(int level) => level / 10f + 5f;

    public bool IsInExploreMission => exploreMissionId >= 0;
    public bool IsActiveSkillUnlocked => level > -LEVEL_COUNT_PER_STAR;
    public bool IsPasiveSkill0Unlocked => level >= 50;
    public bool IsPasiveSkill1Unlocked => level >= 75;
    public bool IsPasiveSkill2Unlocked => level >= 100;
}

/// <summary>A stack of puzzle cards of a hero template not yet owned.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class HeroPuzzleCardModel
{
    public const int FREE_SUMMON_COUNT = 6;

    [JsonProperty("i")] public int heroTemplateId = -1;
    [JsonProperty("c")] public int count;

    public HeroPuzzleCardModel()
    {
    }

    public HeroPuzzleCardModel(int heroTemplateId)
    {
        this.heroTemplateId = heroTemplateId;
    }

    public HeroPuzzleCardModel(int heroTemplateId, int count)
    {
        this.heroTemplateId = heroTemplateId;
        this.count = count;
    }

    public int RequiredCountForSummon => 1;

    /// <summary>Free while fewer than six heroes are owned, then hero count × 25 + 50.</summary>
    public int RequiredCoinForSummon(GameRecordModel? record)
    {
        var heroInv = record?.heroInv;
        if (heroInv == null || heroInv.HeroCount < FREE_SUMMON_COUNT)
            return 0;
        return heroInv.HeroCount * 25 + 50;
    }
}
