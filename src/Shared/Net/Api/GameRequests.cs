using Herogrid.Shared.Core.Model;

namespace Herogrid.Shared.Net.Api;

// Request bodies: every public member travels under its full name.

public class MarketPurchaseRequest
{
    public int itemId;

    /// <summary>The video proof value when a rewarded video paid or doubled the purchase, else -1.</summary>
    public int videoKey = -1;
}

public class MarketRefreshRequest
{
}

public class SummonWithPuzzleCardRequest
{
    public int heroTemplateId;
}

public class HeroCapacityUpgradeRequest
{
}

public class LevelUpRequest
{
}

public class UpdateNicnameRequest
{
    public string? nickName;
}

public class UpdateUserAvatarRequest
{
    /// <summary>The short-key JSON of the avatar record.</summary>
    public string? avatarJson;
}

/// <summary>A hero level-up; a star-up sends the same record with <see cref="count"/> 1.</summary>
public class HeroUpgLevelUpRequest
{
    public int heroId;
    public int count = 1;
}

public class HeroUpgUseScrollRequest
{
    public int heroId;
    public int count = 1;
}

public class BsSalvageRequest
{
    public int gearId;
}

public class BsUpgradeGearCapacityRequest
{
}

public class PvpArenaInfoRequest
{
}

public class PvpArenaBattleLogsRequest
{
}

public class PvpArenaBattleRecordRequest
{
    public int logId;
}

public class ExploreUseMapRequest
{
    public int mapLevel;
}

public class ExploreStartMissionRequest
{
    public int missionId;
    public List<int>? heroIds;
}

public class ExploreMissionCollectRequest
{
    public int missionId;
}

public class ExploreCapacityUpgradeRequest
{
}

public class MiningAreaCollectRequest
{
    public int mineId;
}

public class MiningAreaUpgradeRequest
{
    public int mineId;
}

public class AchCollectAllRequest
{
}

public class DevAddTimeDifRequest
{
    public long dif;
}

public class DevArchiveUserRequest
{
}

public class DevAddDiamondRequest
{
    public int count;
}

// Kept for the protocol's vocabulary; no endpoint uses them.

public class PveBanditsCollectRequest
{
}

public class PvePathOfCollectRequest
{
}

public class TimedRewCollectRequest
{
    public ChestTypes chestType;

    /// <summary>The video proof value when a watched video doubles the reward, else -1.</summary>
    public int videoKey = -1;
}

public class PvePathOfBattleRequest
{
    public HeroTemplateModel.Races raceFilter = HeroTemplateModel.Races.None;
    public List<BattleHeroPlacementHeroIdModel>? placements;
    public bool skipBattle;
}

public class PveBanditsBattleRequest
{
    public HeroTemplateModel.Races raceFilter = HeroTemplateModel.Races.None;
    public List<BattleHeroPlacementHeroIdModel>? placements;
    public int smashCount;
}

public class HeroUpgSetGearRequest
{
    public int heroId;
    public HeroGearModel.GearTypes gearType;
    public int gearIndex;
    public int gearId;
}

public class BsForgeRequest
{
    public List<BsRequestMaterial>? materials;
    public HeroGearModel.GearTypes gearType;
}

public class BsFuseRequest
{
    public int gearId;
    public List<BsRequestMaterial>? materials;
}

/// <summary>A stack of gear material offered to the blacksmith.</summary>
public class BsRequestMaterial
{
    public Rarities rarity;
    public int count;

    public BsRequestMaterial()
    {
    }

    public BsRequestMaterial(Rarities rarity, int count)
    {
        this.rarity = rarity;
        this.count = count;
    }
}

public class PvpArenaRegisterRequest
{
    public List<BattleHeroPlacementHeroIdModel>? placements;
}

public class PvpArenaBattleRequest
{
    public int rank;
    public List<BattleHeroPlacementHeroIdModel>? placements;
}

public class PvpArenaUpdateDefenseRequest
{
    public List<BattleHeroPlacementHeroIdModel>? placements;
}

public class AchCollectDailyRequest
{
    public DailyAchievementModel.Ids achId;
}

public class AchCollectGeneralRequest
{
    public AchievementModel.Ids achId;
}

/// <summary>Kept for the protocol's vocabulary; no endpoint uses it.</summary>
public class ChestOpenRequest
{
    public ChestTypes chestType;
    public bool isStore;
}
