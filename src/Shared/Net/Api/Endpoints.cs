namespace Herogrid.Shared.Net.Api;

/// <summary>
/// The game server's endpoint paths, appended without a separator to a server's base address. The server maps
/// its routes from this table and the client builds its addresses from it, so both always agree.
/// </summary>
public static class Endpoints
{
    public const string SERVER_INFO = "Server/Info";
    public const string HEROES_TEMPLATE = "Server/GetHeroesTemplete";
    public const string SIGN_RSA = "Sign/Rsa";
    public const string SIGN_WITH_DEVICE_ID = "Sign/SignWithDeviceId";
    public const string SIGN_WITH_CLOUD_ID = "Sign/SignWithCloudId";
    public const string SIGN_CONNECT_DEVICE_TO_CLOUD_ID = "Sign/ConnectDeviceToCloudId";
    public const string MARKET_PURCHASE = "Market/Purchase";
    public const string MARKET_REFRESH = "Market/Refresh";
    public const string TR_COLLECT = "TimedRew/Collect";
    public const string SUMMON_HERO_WITH_PUZZLE_CARD = "HeroSummon/SummonWithPuzzleCard";
    public const string UPGRADE_HERO_CAPACITY = "HeroSummon/UpgradeHeroCapacity";
    public const string PVE_PATH_OF_BATTLE = "PvePathOf/Battle";
    public const string PVE_BANDITS_BATTLE = "PveBandits/Battle";
    public const string USER_INF_LEVEL_UP = "UserInf/LevelUp";
    public const string USER_INF_UPDATE_NICKNAME = "UserInf/UpdateNickname";
    public const string USER_INF_UPDATE_USER_AVATAR = "UserInf/UpdateUserAvatar";
    public const string HERO_LEVEL_UP = "HeroUpg/LevelUp";
    public const string HERO_STAR_UP = "HeroUpg/StarUp";
    public const string HERO_SET_GEAR = "HeroUpg/SetGear";
    public const string HERO_USE_SCROLL = "HeroUpg/UseScroll";
    public const string BS_FORGE = "BlackSmith/Forge";
    public const string BS_FUSE = "BlackSmith/Fuse";
    public const string BS_SALVAGE = "BlackSmith/Salvage";
    public const string BS_UPGRADE_GEAR_CAPACITY = "BlackSmith/UpgradeGearCapacity";
    public const string PVP_ARENA_INFO = "PvpArena/Info";
    public const string PVP_ARENA_REGISTER = "PvpArena/Register";
    public const string PVP_ARENA_BATTLE = "PvpArena/Battle";
    public const string PVP_ARENA_UPDATE_DEFENSE = "PvpArena/UpdateDefense";
    public const string PVP_ARENA_BATTLE_LOGS = "PvpArena/BattleLogs";
    public const string PVP_ARENA_BATTLE_RECORD = "PvpArena/BattleRecord";
    public const string EXPLORE_USE_MAP = "Explore/UseMap";
    public const string EXPLORE_START_MISSION = "Explore/StartMission";
    public const string EXPLORE_MISSION_COLLECT = "Explore/MissionCollect";
    public const string EXPLORE_CAPACITY_UPGRADE = "Explore/UpgradeCapacity";
    public const string MINING_AREA_COLLECT = "MiningArea/Collect";
    public const string MINING_AREA_UPGRADE = "MiningArea/Upgrade";
    public const string ACH_COLLECT_ALL = "Achievements/CollectAll";
    public const string ACH_COLLECT_DAILY = "Achievements/CollectDaily";
    public const string ACH_COLLECT_GENERAL = "Achievements/CollectGeneral";
    public const string DEV_ADD_TIME_DIF = "Development/AddTimeDif";
    public const string DEV_ARCHIVE_USER = "Development/ArchiveUser";
    public const string DEV_ADD_DIAMOND = "Development/DevAddDiamond";

    /// <summary>Every endpoint path, in catalogue order.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        SERVER_INFO, HEROES_TEMPLATE, SIGN_RSA, SIGN_WITH_DEVICE_ID, SIGN_WITH_CLOUD_ID,
        SIGN_CONNECT_DEVICE_TO_CLOUD_ID, MARKET_PURCHASE, MARKET_REFRESH, TR_COLLECT,
        SUMMON_HERO_WITH_PUZZLE_CARD, UPGRADE_HERO_CAPACITY, PVE_PATH_OF_BATTLE, PVE_BANDITS_BATTLE,
        USER_INF_LEVEL_UP, USER_INF_UPDATE_NICKNAME, USER_INF_UPDATE_USER_AVATAR, HERO_LEVEL_UP, HERO_STAR_UP,
        HERO_SET_GEAR, HERO_USE_SCROLL, BS_FORGE, BS_FUSE, BS_SALVAGE, BS_UPGRADE_GEAR_CAPACITY, PVP_ARENA_INFO,
        PVP_ARENA_REGISTER, PVP_ARENA_BATTLE, PVP_ARENA_UPDATE_DEFENSE, PVP_ARENA_BATTLE_LOGS,
        PVP_ARENA_BATTLE_RECORD, EXPLORE_USE_MAP, EXPLORE_START_MISSION, EXPLORE_MISSION_COLLECT,
        EXPLORE_CAPACITY_UPGRADE, MINING_AREA_COLLECT, MINING_AREA_UPGRADE, ACH_COLLECT_ALL, ACH_COLLECT_DAILY,
        ACH_COLLECT_GENERAL, DEV_ADD_TIME_DIF, DEV_ARCHIVE_USER, DEV_ADD_DIAMOND,
    ];

    /// <summary>The two endpoints read with GET (no body, no query items); every other one is a POST.</summary>
    public static bool IsGet(string path) => path is SERVER_INFO or HEROES_TEMPLATE;

    /// <summary>
    /// Whether the request carries the user-id and token headers: every game action and the account link,
    /// but not the other sign calls nor the two GET calls.
    /// </summary>
    public static bool UsesAuthHeader(string path) =>
        !IsGet(path) && path is not (SIGN_RSA or SIGN_WITH_DEVICE_ID or SIGN_WITH_CLOUD_ID);

    /// <summary>The sign family: shorter first time-out and one retry when no answer came.</summary>
    public static bool IsRetried(string path) =>
        path is SIGN_RSA or SIGN_WITH_DEVICE_ID or SIGN_WITH_CLOUD_ID or SIGN_CONNECT_DEVICE_TO_CLOUD_ID;

    /// <summary>The header that carries the decimal user id.</summary>
    public const string HEADER_USER_ID = "I";

    /// <summary>The header that carries the auth token text.</summary>
    public const string HEADER_TOKEN = "T";

    /// <summary>Status code that both sides treat as "no answer".</summary>
    public const int STATUS_NO_ANSWER = 480;
}
