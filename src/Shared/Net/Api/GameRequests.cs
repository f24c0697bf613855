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
