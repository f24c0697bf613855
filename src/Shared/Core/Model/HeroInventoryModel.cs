using Newtonsoft.Json;

namespace Herogrid.Shared.Core.Model;

/// <summary>The owned heroes with an id lookup, and the hero capacity.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class HeroInventoryModel
{
    public const int DEFAULT_HERO_CAPACITY = 15;
    public const int HERO_CAPACITY_DELTA = 5;

    [JsonProperty("h")] public List<HeroModel>? heroes_ = [];
    [JsonProperty("l")] public int lastHeroId = -1;
    [JsonProperty("c")] public int heroCapacity = DEFAULT_HERO_CAPACITY;

    private readonly Dictionary<int, HeroModel> dictHeroes = [];
    private HeroTemplateRegistry? templates;

    /// <summary>
    /// The template list the heroes resolve from; setting it binds every hero, and heroes added or read into
    /// the list later are bound to it too. An inventory without a list leaves its heroes' binding as it is.
    /// </summary>
    public HeroTemplateRegistry? Templates
    {
        get => templates;
        set
        {
            templates = value;
            foreach (var hero in heroes_ ?? [])
            {
                if (hero != null)
                    hero.Templates = value;
            }
        }
    }

    public HeroModel? DictHeroModel(int heroId)
    {
        EnsureLookup();
        return dictHeroes.GetValueOrDefault(heroId);
    }

    public HeroModel? HeroModelWithoutGearUpdate(int heroId) => DictHeroModel(heroId);

    /// <summary>The hero with that id, its gear set resolved against the record's gear inventory.</summary>
    public HeroModel? HeroModel(int heroId, GameRecordModel? record)
    {
        var hero = DictHeroModel(heroId);
        hero?.gearSet?.UpdateGearInfo(record);
        return hero;
    }

    /// <summary>The hero at a list position, fetched again by its id and with its gear resolved.</summary>
    public HeroModel? HeroModelByIndex(int index, GameRecordModel? record)
    {
        var atIndex = HeroModelWithoutGearUpdateByIndex(index);
        return atIndex == null ? null : HeroModel(atIndex.heroId, record);
    }

    public HeroModel? HeroModelWithoutGearUpdateByIndex(int index)
    {
        EnsureLookup();
        var heroes = heroes_;
        return heroes != null && index >= 0 && index < heroes.Count ? heroes[index] : null;
    }

    public int HeroCount
    {
        get
        {
            EnsureLookup();
            return heroes_?.Count ?? 0;
        }
    }

    /// <summary>The highest owned hero level, -1 without heroes.</summary>
    public int MaxHeroLevel
    {
        get
        {
            int max = -1;
            foreach (var hero in heroes_ ?? [])
            {
                if (hero != null && hero.level > max)
                    max = hero.level;
            }
            return max;
        }
    }

    public bool IsHeroExists(int heroId) => heroId >= 0 && DictHeroModel(heroId) != null;

    public float ExploreSpeed(int heroId) =>
        DictHeroModel(heroId) is { } hero ? Model.HeroModel.HeroExploreSpeed(hero.level) : 0f;

    /// <summary>Cards, cards required and level of the first owned hero of a template; notOwned when there is none.</summary>
    public (int count, int required, int level, bool notOwned) PuzzleCardInfo(int templateId)
    {
        foreach (var hero in heroes_ ?? [])
        {
            if (hero != null && hero.templateId == templateId)
                return (hero.puzzleCardCount, hero.RequiredPuzzleCardForStarUp, hero.level, false);
        }
        return (0, 0, -1, true);
    }

    /// <summary>Adds a granted hero. A hero whose id is already owned is dropped with an error line.</summary>
    public void AddHero(HeroModel? hero)
    {
        if (hero == null)
            return;
        EnsureLookup();
        if (dictHeroes.ContainsKey(hero.heroId))
        {
            SharedLog.Error($"HeroInventoryModel:AddHero duplicate hero id : {hero.heroId}");
            return;
        }
        heroes_ ??= [];
        Bind(hero);
        heroes_.Add(hero);
        dictHeroes[hero.heroId] = hero;
    }

    /// <summary>The capacity after one more step, held at int.MaxValue.</summary>
    public int NextHeroCapacity => (int)Math.Min((long)heroCapacity + HERO_CAPACITY_DELTA, int.MaxValue);

    /// <summary>The diamond price of the next step; past the 32-bit range for a capacity above about 107 million.</summary>
    public long CapacityUpgradeDiamond => ((long)heroCapacity * 100 - 1500) / 5 + 200;

    // The lookup is rebuilt whenever its size differs from the list's; the first hero of an id wins.
    private void EnsureLookup()
    {
        if (heroes_ == null)
            dictHeroes.Clear();
        else if (dictHeroes.Count != heroes_.Count)
        {
            heroes_ = KeyedListLookup.Rebuild(heroes_, dictHeroes, hero => hero.heroId, nameof(HeroInventoryModel), "hero id");
            foreach (var hero in heroes_)
                Bind(hero);
        }
    }

    private void Bind(HeroModel hero)
    {
        if (templates != null)
            hero.Templates = templates;
    }
}
