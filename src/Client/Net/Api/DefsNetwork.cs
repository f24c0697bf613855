/*
 * Joins the chosen server's base address with the paths in Endpoints to give full request
 * addresses. Each URL_ property is worked out on every read, so it follows a later change of
 * URL_BASE. NetworkManager's Post and Get call Url with a path directly instead of using the
 * properties. URL_BASE must be set before the first request, since a bare path is not an address
 * that AddressRule allows.
 */
using Herogrid.Shared.Net.Api;

namespace Herogrid.Client.Net.Api;

/// <summary>
/// The network definitions of one client: the chosen server's base address, the ordered server-list
/// locations, and one address per endpoint (the base address followed by the endpoint's path).
/// </summary>
public sealed class DefsNetwork
{
    /// <summary>Base address of the chosen server, set by the sign-in flow; ends in "/".</summary>
    public string URL_BASE = "";

    /// <summary>The ordered locations of the server list; settings.</summary>
    public string?[] listServerUrls = [];

    /// <summary>
    /// Plain concatenation: no slash is added or removed and nothing is escaped. A base without its
    /// closing "/" would run into a path such as "a/b", and a path with a leading slash would
    /// double it.
    /// </summary>
    public string Url(string path) => URL_BASE + path;

    /// <summary>
    /// From here on each property carries the name of its Endpoints constant with URL_ in front;
    /// keep the pairs matched when adding one.
    /// </summary>
    public string URL_SERVER_INFO => Url(Endpoints.SERVER_INFO);
    public string URL_HEROES_TEMPLATE => Url(Endpoints.HEROES_TEMPLATE);
    public string URL_SIGN_RSA => Url(Endpoints.SIGN_RSA);
    public string URL_SIGN_WITH_DEVICE_ID => Url(Endpoints.SIGN_WITH_DEVICE_ID);
    public string URL_SIGN_WITH_CLOUD_ID => Url(Endpoints.SIGN_WITH_CLOUD_ID);
    public string URL_SIGN_CONNECT_DEVICE_TO_CLOUD_ID => Url(Endpoints.SIGN_CONNECT_DEVICE_TO_CLOUD_ID);
    public string URL_MARKET_PURCHASE => Url(Endpoints.MARKET_PURCHASE);
    public string URL_MARKET_REFRESH => Url(Endpoints.MARKET_REFRESH);
    public string URL_TR_COLLECT => Url(Endpoints.TR_COLLECT);
    public string URL_SUMMON_HERO_WITH_PUZZLE_CARD => Url(Endpoints.SUMMON_HERO_WITH_PUZZLE_CARD);
    public string URL_UPGRADE_HERO_CAPACITY => Url(Endpoints.UPGRADE_HERO_CAPACITY);
    /// <summary>
    /// The race travels in the request body, so this one address serves the paths of all races; the
    /// same holds for the bandits below.
    /// </summary>
    public string URL_PVE_PATH_OF_BATTLE => Url(Endpoints.PVE_PATH_OF_BATTLE);
    public string URL_PVE_BANDITS_BATTLE => Url(Endpoints.PVE_BANDITS_BATTLE);
    public string URL_USER_INF_LEVEL_UP => Url(Endpoints.USER_INF_LEVEL_UP);
    public string URL_USER_INF_UPDATE_NICKNAME => Url(Endpoints.USER_INF_UPDATE_NICKNAME);
    public string URL_USER_INF_UPDATE_USER_AVATAR => Url(Endpoints.USER_INF_UPDATE_USER_AVATAR);
    /// <summary>
    /// Level-up and star-up are sent with the same request record, so the address is what tells the
    /// two apart.
    /// </summary>
    public string URL_HERO_LEVEL_UP => Url(Endpoints.HERO_LEVEL_UP);
    public string URL_HERO_STAR_UP => Url(Endpoints.HERO_STAR_UP);
    public string URL_HERO_SET_GEAR => Url(Endpoints.HERO_SET_GEAR);
    public string URL_HERO_USE_SCROLL => Url(Endpoints.HERO_USE_SCROLL);
    public string URL_BS_FORGE => Url(Endpoints.BS_FORGE);
    public string URL_BS_FUSE => Url(Endpoints.BS_FUSE);
    public string URL_BS_SALVAGE => Url(Endpoints.BS_SALVAGE);
    public string URL_BS_UPGRADE_GEAR_CAPACITY => Url(Endpoints.BS_UPGRADE_GEAR_CAPACITY);
    public string URL_PVP_ARENA_INFO => Url(Endpoints.PVP_ARENA_INFO);
    public string URL_PVP_ARENA_REGISTER => Url(Endpoints.PVP_ARENA_REGISTER);
    public string URL_PVP_ARENA_BATTLE => Url(Endpoints.PVP_ARENA_BATTLE);
    public string URL_PVP_ARENA_UPDATE_DEFENSE => Url(Endpoints.PVP_ARENA_UPDATE_DEFENSE);
    public string URL_PVP_ARENA_BATTLE_LOGS => Url(Endpoints.PVP_ARENA_BATTLE_LOGS);
    public string URL_PVP_ARENA_BATTLE_RECORD => Url(Endpoints.PVP_ARENA_BATTLE_RECORD);
    public string URL_EXPLORE_USE_MAP => Url(Endpoints.EXPLORE_USE_MAP);
    public string URL_EXPLORE_START_MISSION => Url(Endpoints.EXPLORE_START_MISSION);
    public string URL_EXPLORE_MISSION_COLLECT => Url(Endpoints.EXPLORE_MISSION_COLLECT);
    public string URL_EXPLORE_CAPACITY_UPGRADE => Url(Endpoints.EXPLORE_CAPACITY_UPGRADE);
    public string URL_MINING_AREA_COLLECT => Url(Endpoints.MINING_AREA_COLLECT);
    public string URL_MINING_AREA_UPGRADE => Url(Endpoints.MINING_AREA_UPGRADE);
    public string URL_ACH_COLLECT_ALL => Url(Endpoints.ACH_COLLECT_ALL);
    /// <summary>
    /// The achievement's id goes in the body here and in the general collect below, while the
    /// collect-all request names none.
    /// </summary>
    public string URL_ACH_COLLECT_DAILY => Url(Endpoints.ACH_COLLECT_DAILY);
    public string URL_ACH_COLLECT_GENERAL => Url(Endpoints.ACH_COLLECT_GENERAL);
    /// <summary>
    /// The DEV_ addresses are built on the same base, so these calls reach the chosen server like
    /// all others.
    /// </summary>
    public string URL_DEV_ADD_TIME_DIF => Url(Endpoints.DEV_ADD_TIME_DIF);
    public string URL_DEV_ARCHIVE_USER => Url(Endpoints.DEV_ARCHIVE_USER);
    public string URL_DEV_ADD_DIAMOND => Url(Endpoints.DEV_ADD_DIAMOND);
}
