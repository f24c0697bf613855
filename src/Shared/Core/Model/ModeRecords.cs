/*
 * Holds the progress records of the game modes: achievements, the Path Of paths, the Bandits boss,
 * the arena and the player's avatar. They are opt-in Json.NET models with short keys, and the
 * little logic they have derives values from their fields, such as progress, summed levels or a
 * parsed avatar. Path Of and Bandits pick an item by race filter, where None stands for the whole
 * team. PvpArenaModel converts its defense and opponents to and from JSON text through DefsCore,
 * and LiveInfoManager takes its arena leaders from those opponents.
 */
using Herogrid.Shared.Core.Rules;
using Newtonsoft.Json;

namespace Herogrid.Shared.Core.Model;

/// <summary>One general achievement with its progress and reward.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class AchievementModel
{
    /// <summary>
    /// These numbers differ from DailyAchievementModel.Ids for the same action: SummonHero is 3
    /// here and 1 there. Convert between the two by name, not by a cast.
    /// </summary>
    public enum Ids
    {
        UpgradeHero = 0,
        StarUpHero = 1,
        OpenChest = 2,
        SummonHero = 3,
        PurchaseItemFromMarket = 4,
        WinPathOf = 5,
        WinBandits = 6,
        LoseBandits = 7,
        BlacksmithForge = 8,
        BlacksmithFuse = 9,
        CollectExploreReward = 10,
        CollectMiningReward = 11,
        WinPvpArena = 12,
        LosePvpArena = 13,
    }

    [JsonProperty("i")] public Ids achievementId;
    [JsonProperty("v")] public long value;
    [JsonProperty("t")] public long target;
    [JsonProperty("l")] public long level;
    [JsonProperty("r")] public Reward? reward;

    public AchievementModel()
    {
    }

    public AchievementModel(Ids achievementId, long value, long target, long level, Reward? reward)
    {
        this.achievementId = achievementId;
        this.value = value;
        this.target = target;
        this.level = level;
        this.reward = reward;
    }

    /// <summary>
    /// Progress from value to target, capped at 1. A target of 0 returns 0 before the division, and
    /// the float cast keeps the fraction that long division would cut off: 3 of 10 gives 0.3, 12 of
    /// 10 gives 1.
    /// </summary>
    public float Percentage => target == 0 ? 0f : Math.Min(1f, value / (float)target);

    /// <summary>
    /// The target must be above 0, since an unfilled record with value 0 and target 0 would
    /// otherwise count as reached.
    /// </summary>
    public bool CanBeCollect => target > 0 && value >= target;
}

/// <summary>One daily achievement with its progress, collected flag and reward.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class DailyAchievementModel
{
    /// <summary>
    /// A separate numbering from AchievementModel.Ids, without StarUpHero and OpenChest, so a
    /// number is only meaningful together with the enum it belongs to.
    /// </summary>
    public enum Ids
    {
        UpgradeHero = 0,
        SummonHero = 1,
        PurchaseItemFromMarket = 2,
        WinPathOf = 3,
        WinBandits = 4,
        LoseBandits = 5,
        BlacksmithForge = 6,
        BlacksmithFuse = 7,
        CollectExploreReward = 8,
        CollectMiningReward = 9,
        WinPvpArena = 10,
        LosePvpArena = 11,
    }

    [JsonProperty("i")] public Ids achievementId;
    [JsonProperty("v")] public long value;
    [JsonProperty("t")] public long target;
    [JsonProperty("c")] public bool isCollected;
    [JsonProperty("r")] public Reward? reward;

    public DailyAchievementModel()
    {
    }

    /// <summary>
    /// Takes no collected flag, so a record built here starts as not collected.
    /// </summary>
    public DailyAchievementModel(Ids achievementId, long value, long target, Reward? reward)
    {
        this.achievementId = achievementId;
        this.value = value;
        this.target = target;
        this.reward = reward;
    }

    public float Percentage => target == 0 ? 0f : Math.Min(1f, value / (float)target);

    /// <summary>
    /// The flag stops a second collection: with value 5 and target 5 this is true until isCollected
    /// is set, although Percentage stays at 1.
    /// </summary>
    public bool CanBeCollect => !isCollected && value >= target;
}

/// <summary>The nine paths of Path Of: one for the whole team and one per race.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class IdleInfoPathOfInfoModel
{
    /// <summary>
    /// Each path starts as an object tagged with its own race, so a key absent from the JSON still
    /// leaves a usable path at level 0. The slots are listed again in Item, SetItem and Level; a
    /// new race has to be added in all of these places.
    /// </summary>
    [JsonProperty("t")] public IdleInfoPathOfItemModel? team = new(HeroTemplateModel.Races.None);
    [JsonProperty("f")] public IdleInfoPathOfItemModel? force = new(HeroTemplateModel.Races.Force);
    /// <summary>
    /// Fire uses r because f already belongs to force.
    /// </summary>
    [JsonProperty("r")] public IdleInfoPathOfItemModel? fire = new(HeroTemplateModel.Races.Fire);
    [JsonProperty("i")] public IdleInfoPathOfItemModel? ice = new(HeroTemplateModel.Races.Ice);
    [JsonProperty("e")] public IdleInfoPathOfItemModel? earth = new(HeroTemplateModel.Races.Earth);
    [JsonProperty("w")] public IdleInfoPathOfItemModel? water = new(HeroTemplateModel.Races.Water);
    [JsonProperty("a")] public IdleInfoPathOfItemModel? air = new(HeroTemplateModel.Races.Air);
    [JsonProperty("s")] public IdleInfoPathOfItemModel? shadow = new(HeroTemplateModel.Races.Shadow);
    [JsonProperty("l")] public IdleInfoPathOfItemModel? lightning = new(HeroTemplateModel.Races.Lightning);

    /// <summary>The path of a race filter (-1 the whole team); none for any other value.</summary>
    public IdleInfoPathOfItemModel? Item(HeroTemplateModel.Races raceFilter) => raceFilter switch
    {
        HeroTemplateModel.Races.None => team,
        HeroTemplateModel.Races.Force => force,
        HeroTemplateModel.Races.Fire => fire,
        HeroTemplateModel.Races.Ice => ice,
        HeroTemplateModel.Races.Earth => earth,
        HeroTemplateModel.Races.Water => water,
        HeroTemplateModel.Races.Air => air,
        HeroTemplateModel.Races.Shadow => shadow,
        HeroTemplateModel.Races.Lightning => lightning,
        _ => null,
    };

    /// <summary>Stores the path of a race filter; any other filter changes nothing.</summary>
    public void SetItem(HeroTemplateModel.Races raceFilter, IdleInfoPathOfItemModel? item)
    {
        // The slot is chosen by the argument alone; the item's own raceFilter is not compared with
        // it, so the caller keeps the two in step. A null item empties the slot, after which Item
        // returns null for it.
        switch (raceFilter)
        {
            case HeroTemplateModel.Races.None: team = item; break;
            case HeroTemplateModel.Races.Force: force = item; break;
            case HeroTemplateModel.Races.Fire: fire = item; break;
            case HeroTemplateModel.Races.Ice: ice = item; break;
            case HeroTemplateModel.Races.Earth: earth = item; break;
            case HeroTemplateModel.Races.Water: water = item; break;
            case HeroTemplateModel.Races.Air: air = item; break;
            case HeroTemplateModel.Races.Shadow: shadow = item; break;
            case HeroTemplateModel.Races.Lightning: lightning = item; break;
        }
    }

    /// <summary>The nine paths' levels added.</summary>
    public int Level
    {
        get
        {
            int total = 0;
            // An empty slot adds 0, so levels 3 and 2 with the other slots empty give 5. The
            // unchecked sum wraps to a negative number on overflow and does not throw, whatever
            // the build settings.
            foreach (var item in new[] { team, force, fire, ice, earth, water, air, shadow, lightning })
                total = unchecked(total + (item?.level ?? 0));
            return total;
        }
    }
}

/// <summary>One path of Path Of: the stage reached and the enemies of its next battle.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class IdleInfoPathOfItemModel
{
    [JsonProperty("r")] public HeroTemplateModel.Races raceFilter = HeroTemplateModel.Races.None;
    [JsonProperty("l")] public int level;
    [JsonProperty("p")] public List<BattleHeroPlacementEnvModel>? placements = [];
    [JsonProperty("e")] public Reward? reward;

    public IdleInfoPathOfItemModel()
    {
    }

    /// <summary>
    /// Sets only the race; the path starts at level 0 with no placements and no reward.
    /// </summary>
    public IdleInfoPathOfItemModel(HeroTemplateModel.Races raceFilter)
    {
        this.raceFilter = raceFilter;
    }
}

/// <summary>The Bandits boss: one item for the whole team.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class PveBanditsModel
{
    [JsonProperty("t")] public PveBanditsItemModel? team = new(HeroTemplateModel.Races.None);

    /// <summary>
    /// There is no item per race, so any filter other than None gives null, and so does None when
    /// the item itself is null.
    /// </summary>
    public PveBanditsItemModel? Item(HeroTemplateModel.Races raceFilter) =>
        raceFilter == HeroTemplateModel.Races.None ? team : null;

    /// <summary>Only the whole-team filter (-1) replaces the item.</summary>
    public void SetItem(HeroTemplateModel.Races raceFilter, PveBanditsItemModel? item)
    {
        if (raceFilter == HeroTemplateModel.Races.None)
            team = item;
    }
}

[JsonObject(MemberSerialization.OptIn)]
public class PveBanditsItemModel
{
    [JsonProperty("r")] public HeroTemplateModel.Races raceFilter = HeroTemplateModel.Races.None;
    [JsonProperty("l")] public int level;
    [JsonProperty("p")] public List<PveBanditsPlacementModel>? placements = [];
    [JsonProperty("e")] public Reward? reward;

    public PveBanditsItemModel()
    {
    }

    /// <summary>
    /// Tags the item with its race filter; level 0, the empty placements and the missing reward
    /// come from the field initializers.
    /// </summary>
    public PveBanditsItemModel(HeroTemplateModel.Races raceFilter)
    {
        this.raceFilter = raceFilter;
    }
}

/// <summary>A Bandits hero in the grid with the hit points it has left.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class PveBanditsPlacementModel
{
    /// <summary>
    /// Grid position, template and level start at -1 so that an unfilled placement is not taken for
    /// column 0, row 0 or template 0; the two hit-point values start at 0.
    /// </summary>
    [JsonProperty("c")] public int column = -1;
    [JsonProperty("r")] public int row = -1;
    [JsonProperty("h")] public int heroTemplateId = -1;
    [JsonProperty("l")] public int heroLevel = -1;
    [JsonProperty("p")] public int hp;
    [JsonProperty("0")] public int hpCap;
}

/// <summary>The player's arena data; fetched by the arena screen, not part of the player record.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class PvpArenaModel
{
    [JsonProperty("i")] public int userId = -1;
    [JsonProperty("d")] public BattleInfoPartyModel? defense;
    /// <summary>
    /// Order matters: LiveInfoManager switches to the arena leaderboard when the first opponent has
    /// rank 3 or better, and copies the first three entries as leaders. It ignores arena data whose
    /// list is null, while an empty list is accepted.
    /// </summary>
    [JsonProperty("o")] public List<PvpArenaUserModel>? opponents = [];
    [JsonProperty("s")] public int score = 1000;

    public PvpArenaModel()
    {
    }

    /// <summary>
    /// Builds the data from stored JSON texts, the counterpart of DefenseJson and OpponentsJson. A
    /// text that yields no object gives a default party or an empty opponent list, so neither field
    /// is null afterwards.
    /// </summary>
    public PvpArenaModel(int userId, string? nickname, string? defenseJson, string? opponentsJson, int score, UserAvatarModel? avatar)
    {
        this.userId = userId;
        this.score = score;
        defense = InitModelWithJson<BattleInfoPartyModel>(defenseJson);
        opponents = InitModelWithJson<List<PvpArenaUserModel>>(opponentsJson);
    }

    /// <summary>
    /// Builds the data from objects. The nickname and avatar are used only when no defense is
    /// given, to make a party for this user; a null opponent list becomes an empty one. The score
    /// is not a parameter and keeps its start value of 1000.
    /// </summary>
    public PvpArenaModel(int userId, string? nickname, BattleInfoPartyModel? defense, List<PvpArenaUserModel>? opponents, UserAvatarModel? avatar)
    {
        this.userId = userId;
        this.defense = defense ?? new BattleInfoPartyModel(userId, nickname, null, avatar);
        this.opponents = opponents ?? [];
    }

    /// <summary>
    /// Replaces a null result with a new object, which is why T needs a parameterless constructor;
    /// callers get an object whether or not the text held one.
    /// </summary>
    public static T InitModelWithJson<T>(string? json) where T : class, new() =>
        DefsCore.Deserialize<T>(json) ?? new T();

    /// <summary>
    /// Written out anew on each read, so it reflects the current defense; keep the result when it
    /// is needed more than once. Without a JsonProperty, neither this text nor OpponentsJson is
    /// repeated in the model's own JSON.
    /// </summary>
    public string DefenseJson => DefsCore.Serialize(defense);
    public string OpponentsJson => DefsCore.Serialize(opponents);
}

/// <summary>An arena opponent row.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class PvpArenaUserModel
{
    [JsonProperty("r")] public int rank;
    [JsonProperty("u")] public string? userAvatarJson;
    /// <summary>
    /// LiveInfoManager compares this with the nicknames of the held leaders, case-sensitively, to
    /// decide whether to switch to the arena leaderboard.
    /// </summary>
    [JsonProperty("n")] public string? nickname;
    [JsonProperty("f")] public BattleInfoPartyModel? party;
    [JsonProperty("s")] public int score;

    /// <summary>
    /// Filled by UserAvatar and kept out of the JSON. Once it is set, a later change of
    /// userAvatarJson to another text does not cause a new read.
    /// </summary>
    private UserAvatarModel? userAvatar_;

    /// <summary>The avatar read from its JSON text on first use; a text that does not read is tried again next time.</summary>
    public UserAvatarModel? UserAvatar
    {
        get
        {
            // Checked before the cached avatar, so setting the text to null gives null even after
            // an earlier successful read.
            if (userAvatarJson == null)
                return null;
            return userAvatar_ ??= DefsCore.Deserialize<UserAvatarModel>(userAvatarJson);
        }
    }
}

/// <summary>The player's avatar as eleven part indexes (-1 for no such part).</summary>
[JsonObject(MemberSerialization.OptIn)]
public class UserAvatarModel
{
    /// <summary>
    /// These are counts, not highest indexes: with 24 heads the valid indexes run from 0 to 23.
    /// Random uses them as exclusive upper bounds, so a changed count changes what it can draw.
    /// </summary>
    public const int COUNT_HEAD = 24;
    public const int COUNT_EYES = 85;
    public const int COUNT_MOUTH = 62;
    public const int COUNT_EYEBROWS = 42;
    public const int COUNT_HAIR = 98;
    public const int COUNT_EARS = 14;
    public const int COUNT_EARINGS = 10;
    public const int COUNT_MASK = 26;
    public const int COUNT_GLASSES = 19;
    public const int COUNT_HELMET = 266;
    public const int COUNT_BEARD = 12;

    /// <summary>
    /// The keys 0 to 10 follow the constructor's parameter order. Stored avatars are read by these
    /// keys, so renumbering them would move an index to a different body part.
    /// </summary>
    [JsonProperty("0")] public int headIndex = -1;
    [JsonProperty("1")] public int eyesIndex = -1;
    [JsonProperty("2")] public int mouthIndex = -1;
    [JsonProperty("3")] public int eyebrowsIndex = -1;
    [JsonProperty("4")] public int hairIndex = -1;
    [JsonProperty("5")] public int earsIndex = -1;
    [JsonProperty("6")] public int earringsIndex = -1;
    [JsonProperty("7")] public int maskIndex = -1;
    [JsonProperty("8")] public int glassesIndex = -1;
    [JsonProperty("9")] public int helmetIndex = -1;
    [JsonProperty("10")] public int beardIndex = -1;

    public UserAvatarModel()
    {
    }

    /// <summary>
    /// Eleven integers in a row: two swapped arguments still compile and give a wrong avatar. The
    /// indexes are stored without a range check against the counts.
    /// </summary>
    public UserAvatarModel(int headIndex, int eyesIndex, int mouthIndex, int eyebrowsIndex, int hairIndex, int earsIndex,
        int earringsIndex, int maskIndex, int glassesIndex, int helmetIndex, int beardIndex)
    {
        this.headIndex = headIndex;
        this.eyesIndex = eyesIndex;
        this.mouthIndex = mouthIndex;
        this.eyebrowsIndex = eyebrowsIndex;
        this.hairIndex = hairIndex;
        this.earsIndex = earsIndex;
        this.earringsIndex = earringsIndex;
        this.maskIndex = maskIndex;
        this.glassesIndex = glassesIndex;
        this.helmetIndex = helmetIndex;
        this.beardIndex = beardIndex;
    }

    public const int UpgradeCostDiamond = 50;

    /// <summary>A random avatar; a basic one has no earrings, mask, glasses, helmet or beard.</summary>
    public static UserAvatarModel Random(bool basic, Random random)
    {
        // Gives -1 for an optional part of a basic avatar, otherwise an index from 0 to count - 1.
        // A full avatar therefore has every part, because the draw itself cannot return -1.
        int Part(int count, bool optional) => optional && basic ? -1 : random.Next(count);
        // Arguments are evaluated left to right, so their order fixes which draw goes to which
        // part. A basic avatar takes six draws and a full one eleven; from the same seed both get
        // the same first six parts, head to ears. Reordering the calls would change the avatar a
        // given seed produces.
        return new UserAvatarModel(
            Part(COUNT_HEAD, false), Part(COUNT_EYES, false), Part(COUNT_MOUTH, false), Part(COUNT_EYEBROWS, false),
            Part(COUNT_HAIR, false), Part(COUNT_EARS, false), Part(COUNT_EARINGS, true), Part(COUNT_MASK, true),
            Part(COUNT_GLASSES, true), Part(COUNT_HELMET, true), Part(COUNT_BEARD, true));
    }
}
