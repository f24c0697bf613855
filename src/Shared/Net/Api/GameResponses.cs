namespace Herogrid.Shared.Net.Api;

// Answers whose effects all arrive as update commands.

public class BsUpgradeGearCapacityResponse
{
}

public class ExploreUseMapResponse
{
}

public class ExploreStartMissionResponse
{
}

public class ExploreCapacityUpgradeResponse
{
}

public class HeroUpgLevelUpResponse
{
}

public class HeroUpgSetGearResponse
{
}

public class HeroUpgUseScrollResponse
{
}

public class PvpArenaUpdateDefenseResponse
{
}

public class UpdateNicnameResponse
{
}

public class UpdateUserAvatarResponse
{
}

public class SummonWithPuzzleCardResponse
{
}

public class HeroCapacityUpgradeResponse
{
}

public class DevArchiveUserResponse
{
}

/// <summary>The server's time after a developer time shift; maps under its full name.</summary>
public class DevAddTimeDifResponse
{
    public long time;
}

// Kept for the protocol's vocabulary; no endpoint uses them.

public class PveBanditsCollectResponse
{
}

public class PvePathOfCollectResponse
{
}
