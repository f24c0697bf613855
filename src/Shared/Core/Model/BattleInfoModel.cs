using Newtonsoft.Json;

namespace Herogrid.Shared.Core.Model;

/// <summary>The input of a battle: two parties. Partial: the battle code adds the mode-specific builders.</summary>
[JsonObject(MemberSerialization.OptIn)]
public partial class BattleInfoModel
{
    [JsonProperty("f")] public BattleInfoPartyModel? partyFirst;
    [JsonProperty("s")] public BattleInfoPartyModel? partySecond;

    public BattleInfoModel()
    {
    }

    public int PlacementColumnCount => partyFirst?.PlacementColumnCount ?? 0;
    public int PlacementRowCount => partyFirst?.PlacementRowCount ?? 0;
}

/// <summary>One side of a battle: a grid of columns of hero cells.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class BattleInfoPartyModel
{
    [JsonProperty("i")] public int userId = -1;
    [JsonProperty("n")] public string? nickname = "";
    [JsonProperty("p")] public BattleInfoPlacementColumnModel?[]? placementColumns;
    [JsonProperty("u")] public UserAvatarModel? userAvatar;

    public BattleInfoPartyModel()
    {
    }

    public BattleInfoPartyModel(int userId, string? nickname, BattleInfoPlacementColumnModel?[]? placementColumns, UserAvatarModel? userAvatar)
    {
        this.userId = userId;
        this.nickname = nickname;
        this.placementColumns = placementColumns;
        this.userAvatar = userAvatar;
    }

    /// <summary>A party with an empty grid of 2 columns by 3 rows.</summary>
    public static BattleInfoPartyModel EmptyParty(int userId, string? nickname, UserAvatarModel? userAvatar)
    {
        var columns = new BattleInfoPlacementColumnModel?[Rules.DefsCore.BATTLE_PLACEMENT_COLUMN_COUNT];
        for (int c = 0; c < columns.Length; c++)
            columns[c] = new BattleInfoPlacementColumnModel { heroes = new BattleInfoHeroModel?[Rules.DefsCore.BATTLE_PLACEMENT_ROW_COUNT] };
        return new BattleInfoPartyModel(userId, nickname, columns, userAvatar);
    }

    public int PlacementColumnCount => placementColumns?.Length ?? 0;

    public int PlacementRowCount =>
        placementColumns is { Length: > 0 } columns && columns[0]?.heroes is { } heroes ? heroes.Length : 0;
}

/// <summary>One grid column: one hero cell per row; an empty cell is none.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class BattleInfoPlacementColumnModel
{
    [JsonProperty("h")] public BattleInfoHeroModel?[]? heroes;
}

/// <summary>A hero in a grid cell with its level, starting hit points, cap and gear.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class BattleInfoHeroModel
{
    public const int RingCount = 4;

    [JsonProperty("i")] public int heroId = -1;
    [JsonProperty("t")] public int templateId = -1;
    [JsonProperty("l")] public int level;
    [JsonProperty("h")] public int hp = -1;
    [JsonProperty("c")] public int hpCap = -1;
    [JsonProperty("a")] public BattleIInfoHeroGearModel? amulet;
    [JsonProperty("r")] public BattleIInfoHeroGearModel?[]? rings;

    public BattleInfoHeroModel()
    {
    }

    public BattleInfoHeroModel(HeroModel? hero)
    {
        if (hero != null)
            UpdateModelWith(hero);
    }

    public BattleInfoHeroModel(HeroModel? hero, int hp, int hpCap)
    {
        if (hero == null)
            return;
        UpdateModelWith(hero);
        this.hp = hp;
        this.hpCap = hpCap;
    }

    /// <summary>Takes ids, level and the resolved gear of a hero; hit points stay as they are.</summary>
    public void UpdateModelWith(HeroModel hero)
    {
        heroId = hero.heroId;
        templateId = hero.templateId;
        level = hero.level;
        var set = hero.gearSet ?? new HeroGearSetModel();
        amulet = new BattleIInfoHeroGearModel(set.Amulet);
        rings =
        [
            new BattleIInfoHeroGearModel(set.LeftRing0), new BattleIInfoHeroGearModel(set.LeftRing1),
            new BattleIInfoHeroGearModel(set.RightRing0), new BattleIInfoHeroGearModel(set.RightRing1),
        ];
    }
}

/// <summary>One gear item of a battle hero.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class BattleIInfoHeroGearModel : GearStatsModel
{
    public BattleIInfoHeroGearModel()
    {
    }

    /// <summary>A battle gear from a gear item; the element arrays are shared, not copied.</summary>
    public BattleIInfoHeroGearModel(HeroGearModel? gear) => CopyStats(gear);
}

/// <summary>A computer hero of a Path Of grid.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class BattleHeroPlacementEnvModel
{
    [JsonProperty("c")] public int column = -1;
    [JsonProperty("r")] public int row = -1;
    [JsonProperty("h")] public int heroTemplateId = -1;
    [JsonProperty("l")] public int heroLevel = -1;
}

/// <summary>A placement of an owned hero as sent in battle and defense requests (members under their own names).</summary>
public class BattleHeroPlacementHeroIdModel
{
    public int c { get; set; } = -1;
    public int r { get; set; } = -1;
    public int h { get; set; }
}

/// <summary>The outcome of a battle.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class BattleRecordModel
{
    [JsonProperty("s")] public BattleInfoModel? startInfo;
    [JsonProperty("r")] public List<BattleRecordRaundModel>? rounds = [];
    [JsonProperty("a")] public int firstAttacker = -1;
    [JsonProperty("w")] public int winnerIndex = -1;
    [JsonProperty("0")] public int firstPartyScore;
    [JsonProperty("1")] public int secondPartyScore;
    [JsonProperty("df")] public int[]? firstPartyDamages = new int[HeroGearModel.ElementCount];
    [JsonProperty("ds")] public int[]? secondPartyDamages = new int[HeroGearModel.ElementCount];

    public int FirstPartyTotalDamage => Total(firstPartyDamages);
    public int SecondPartyTotalDamage => Total(secondPartyDamages);

    // Plain 32-bit addition: a record with huge damages must still show, never throw.
    private static int Total(int[]? damages)
    {
        int total = 0;
        foreach (int damage in damages ?? [])
            total = unchecked(total + damage);
        return total;
    }
}

/// <summary>One round of a battle record.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class BattleRecordRaundModel
{
    [JsonProperty("a")] public List<BattleRecordAttackModel>? attacks = [];
}

/// <summary>One attack: the acting hero, its skill (None for a basic attack), its magic after it and the effects.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class BattleRecordAttackModel
{
    [JsonProperty("p")] public int partyIndex;
    [JsonProperty("c")] public int attackerColumn;
    [JsonProperty("r")] public int attackerRow;
    [JsonProperty("s")] public HeroTemplateModel.HeroActiveSkills skill = HeroTemplateModel.HeroActiveSkills.None;
    [JsonProperty("m")] public int magic;
    [JsonProperty("d")] public List<BattleRecordDefenseModel>? defenses = [];

    public BattleRecordAttackModel()
    {
    }

    public BattleRecordAttackModel(int partyIndex, int attackerColumn, int attackerRow, HeroTemplateModel.HeroActiveSkills skill, int magic)
    {
        this.partyIndex = partyIndex;
        this.attackerColumn = attackerColumn;
        this.attackerRow = attackerRow;
        this.skill = skill;
        this.magic = magic;
    }
}

/// <summary>One effect of an attack on a hero.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class BattleRecordDefenseModel
{
    [JsonProperty("p")] public int partyIndex;
    [JsonProperty("c")] public int defenderColumn;
    [JsonProperty("r")] public int defenderRow;
    [JsonProperty("h")] public int hpDelta;
    [JsonProperty("m")] public int magic;

    public BattleRecordDefenseModel()
    {
    }

    public BattleRecordDefenseModel(int partyIndex, int defenderColumn, int defenderRow, int hpDelta, int magic)
    {
        this.partyIndex = partyIndex;
        this.defenderColumn = defenderColumn;
        this.defenderRow = defenderRow;
        this.hpDelta = hpDelta;
        this.magic = magic;
    }
}
