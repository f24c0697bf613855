/*
 * Offers the server's operations as methods that pack their arguments into a request record and
 * hand it to the request pipeline. Nearly all go through Post, and the two that fetch data without
 * a body go through Get. These two helpers build the URL, ask Endpoints whether the path uses the
 * auth header and whether it is retried, and write the log lines. Results reach the caller through
 * the handler e, not through a return value. VideoKey supplies the proof value for the operations
 * that can follow a watched video.
 */
using Herogrid.Client.Core.Save;
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Session;

namespace Herogrid.Client.Net.Api;

// One operation per endpoint: fill the request record, start the request, return at once.
public sealed partial class NetworkManager
{
    /// <summary>
    /// Sent as a GET, so it has no request record; T comes from the handler's type, as in the other
    /// operations.
    /// </summary>
    public void GetServerInfo(RequestEventHandler<ServerInfoResponse>? e) =>
        Get("GetServerInfo", Endpoints.SERVER_INFO, e);

    public void GetHeroesTemplate(RequestEventHandler<HeroesTemplateResponse>? e) =>
        Get("GetHeroesTemplate", Endpoints.HEROES_TEMPLATE, e);

    /// <summary>Buys a market offer; after a watched rewarded video the purchase carries the video proof value.</summary>
    public void Purchase(MarketItemModel? marketItem, bool videoWatched, RequestEventHandler<MarketPurchaseResponse>? e) =>
        Post("Purchase", Endpoints.MARKET_PURCHASE,
            new MarketPurchaseRequest { itemId = marketItem?.itemId ?? -1, videoKey = videoWatched ? VideoKey() : -1 }, e,
            finishLine: false);

    /// <summary>
    /// Logs its start but no "Finish" line, like Purchase and TR_Collect.
    /// </summary>
    public void Refresh(RequestEventHandler<MarketRefreshResponse>? e) =>
        Post("Refresh", Endpoints.MARKET_REFRESH, new MarketRefreshRequest(), e, finishLine: false);

    /// <summary>
    /// A doubled reward carries the value from VideoKey, a plain one carries -1. The answer has the
    /// same type as that of Purchase, so both can be handled alike.
    /// </summary>
    public void TR_Collect(ChestTypes chestType, bool doubleReward, RequestEventHandler<MarketPurchaseResponse>? e) =>
        Post("TR_Collect", Endpoints.TR_COLLECT,
            new TimedRewCollectRequest { chestType = chestType, videoKey = doubleReward ? VideoKey() : -1 }, e, finishLine: false);

    /// <summary>Summons the hero of a card stack; the summon count is not sent.</summary>
    public void SummonHeroWithPuzzleCard(HeroPuzzleCardModel? card, int summonCount, RequestEventHandler<SummonWithPuzzleCardRequest>? e) =>
        Post("SummonHeroWithPuzzleCard", Endpoints.SUMMON_HERO_WITH_PUZZLE_CARD,
            new SummonWithPuzzleCardRequest { heroTemplateId = card?.heroTemplateId ?? -1 }, e);

    /// <summary>
    /// The answer is read into the same record type that is sent, as with SummonHeroWithPuzzleCard;
    /// a change to that type affects both directions.
    /// </summary>
    public void UpgradeHeroCapacity(RequestEventHandler<HeroCapacityUpgradeRequest>? e) =>
        Post("UpgradeHeroCapacity", Endpoints.UPGRADE_HERO_CAPACITY, new HeroCapacityUpgradeRequest(), e);

    /// <summary>
    /// Races.None stands for the whole-team path, as in PvePathOfItem. The placements go out as
    /// given, and a null list stays null.
    /// </summary>
    public void PvePathOfBattle(HeroTemplateModel.Races raceFilter, bool skipBattle, List<BattleHeroPlacementHeroIdModel>? placements,
        RequestEventHandler<PvePathOfBattleResponse>? e) =>
        Post("PvePathOfBattle", Endpoints.PVE_PATH_OF_BATTLE,
            new PvePathOfBattleRequest { raceFilter = raceFilter, skipBattle = skipBattle, placements = placements }, e);

    /// <summary>
    /// Differs from PvePathOfBattle in sending a smash count where that one sends the skip flag.
    /// </summary>
    public void PveBanditsBattle(HeroTemplateModel.Races raceFilter, int smashCount, List<BattleHeroPlacementHeroIdModel>? placements,
        RequestEventHandler<PveBanditsBattleResponse>? e) =>
        Post("PveBanditsBattle", Endpoints.PVE_BANDITS_BATTLE,
            new PveBanditsBattleRequest { raceFilter = raceFilter, smashCount = smashCount, placements = placements }, e);

    /// <summary>
    /// Has no arguments, yet still posts an empty request record, as the other argument-free POST
    /// operations do.
    /// </summary>
    public void LevelUp(RequestEventHandler<LevelUpResponse>? e) =>
        Post("LevelUp", Endpoints.USER_INF_LEVEL_UP, new LevelUpRequest(), e);

    public void UpdateNickname(string? nickName, RequestEventHandler<UpdateNicnameResponse>? e) =>
        Post("UpdateNickname", Endpoints.USER_INF_UPDATE_NICKNAME, new UpdateNicnameRequest { nickName = nickName }, e);

    /// <summary>
    /// The avatar is serialised here and travels as text in avatarJson, so the request holds its
    /// serialised form and not the model itself.
    /// </summary>
    public void UpdateUserAvatar(UserAvatarModel? avatar, RequestEventHandler<UpdateUserAvatarResponse>? e) =>
        Post("UpdateUserAvatar", Endpoints.USER_INF_UPDATE_USER_AVATAR,
            new UpdateUserAvatarRequest { avatarJson = DefsCore.Serialize(avatar) }, e);

    /// <summary>
    /// The number of levels travels in count, so several levels need one request and bring one
    /// response type, shared with HeroStarUp and HeroSetGear.
    /// </summary>
    public void HeroLevelUp(int heroId, int count, RequestEventHandler<HeroUpgLevelUpResponse>? e) =>
        Post("HeroLevelUp", Endpoints.HERO_LEVEL_UP, new HeroUpgLevelUpRequest { heroId = heroId, count = count }, e);

    /// <summary>
    /// Reuses the level-up request with count fixed at 1; only the endpoint path tells the server
    /// that a star is meant.
    /// </summary>
    public void HeroStarUp(int heroId, RequestEventHandler<HeroUpgLevelUpResponse>? e) =>
        Post("HeroStarUp", Endpoints.HERO_STAR_UP, new HeroUpgLevelUpRequest { heroId = heroId, count = 1 }, e);

    /// <summary>
    /// The gear's type, index and id are passed on unchanged, so the caller has to supply a
    /// matching set.
    /// </summary>
    public void HeroSetGear(int heroId, HeroGearModel.GearTypes gearType, int gearIndex, int gearId, RequestEventHandler<HeroUpgLevelUpResponse>? e) =>
        Post("HeroSetGear", Endpoints.HERO_SET_GEAR,
            new HeroUpgSetGearRequest { heroId = heroId, gearType = gearType, gearIndex = gearIndex, gearId = gearId }, e);

    public void HeroUseScroll(int heroId, int count, RequestEventHandler<HeroUpgUseScrollResponse>? e) =>
        Post("HeroUseScroll", Endpoints.HERO_USE_SCROLL, new HeroUpgUseScrollRequest { heroId = heroId, count = count }, e);

    /// <summary>
    /// Names the kind of gear to make, while BsFuse and BsSalvage name an existing piece by its id.
    /// </summary>
    public void BsForge(HeroGearModel.GearTypes gearType, List<BsRequestMaterial>? materials, RequestEventHandler<BsForgeResponse>? e) =>
        Post("BsForge", Endpoints.BS_FORGE, new BsForgeRequest { gearType = gearType, materials = materials }, e);

    public void BsFuse(int gearId, List<BsRequestMaterial>? materials, RequestEventHandler<BsFuseResponse>? e) =>
        Post("BsFuse", Endpoints.BS_FUSE, new BsFuseRequest { gearId = gearId, materials = materials }, e);

    public void BsSalvage(int gearId, RequestEventHandler<BsSalvageResponse>? e) =>
        Post("BsSalvage", Endpoints.BS_SALVAGE, new BsSalvageRequest { gearId = gearId }, e);

    /// <summary>
    /// Its log lines say "BsUpgradeGearLevel", which is the text to search for in a log.
    /// </summary>
    public void BsUpgradeGearCapacity(RequestEventHandler<BsUpgradeGearCapacityResponse>? e) =>
        Post("BsUpgradeGearLevel", Endpoints.BS_UPGRADE_GEAR_CAPACITY, new BsUpgradeGearCapacityRequest(), e);

    public void PvpArenaInfo(RequestEventHandler<PvpArenaInfoResponse>? e) =>
        Post("PvpArenaInfo", Endpoints.PVP_ARENA_INFO, new PvpArenaInfoRequest(), e);

    /// <summary>
    /// Takes a whole party and reduces it to placements through BattleManager, whereas
    /// PvpArenaBattle expects a list its caller has already made.
    /// </summary>
    public void PvpArenaRegister(BattleInfoPartyModel? defense, RequestEventHandler<PvpArenaRegisterResponse>? e) =>
        Post("PvpArenaRegister", Endpoints.PVP_ARENA_REGISTER, new PvpArenaRegisterRequest { placements = BattleManager.Placements(defense) }, e);

    public void PvpArenaBattle(int rank, List<BattleHeroPlacementHeroIdModel>? placements, RequestEventHandler<PvpArenaBattleResponse>? e) =>
        Post("PvpArenaBattle", Endpoints.PVP_ARENA_BATTLE, new PvpArenaBattleRequest { rank = rank, placements = placements }, e);

    /// <summary>
    /// Uses the same conversion as PvpArenaRegister, so a first defence and a changed one are sent
    /// in the same form.
    /// </summary>
    public void PvpArenaUpdateDefense(BattleInfoPartyModel? defense, RequestEventHandler<PvpArenaUpdateDefenseResponse>? e) =>
        Post("PvpArenaUpdateDefense", Endpoints.PVP_ARENA_UPDATE_DEFENSE,
            new PvpArenaUpdateDefenseRequest { placements = BattleManager.Placements(defense) }, e);

    public void PvpArenaBattleLogs(RequestEventHandler<PvpArenaBattleLogsResponse>? e) =>
        Post("PvpArenaBattleLogs", Endpoints.PVP_ARENA_BATTLE_LOGS, new PvpArenaBattleLogsRequest(), e);

    /// <summary>
    /// Asks for a single battle by its log id; PvpArenaBattleLogs asks for the list and sends no
    /// id.
    /// </summary>
    public void PvpArenaBattleRecord(int logId, RequestEventHandler<PvpArenaBattleRecordResponse>? e) =>
        Post("PvpArenaBattleRecord", Endpoints.PVP_ARENA_BATTLE_RECORD, new PvpArenaBattleRecordRequest { logId = logId }, e);

    public void ExploreUseMap(int mapLevel, RequestEventHandler<ExploreUseMapResponse>? e) =>
        Post("ExploreUseMap", Endpoints.EXPLORE_USE_MAP, new ExploreUseMapRequest { mapLevel = mapLevel }, e);

    /// <summary>
    /// Sends the mission together with its heroes; ExploreMissionCollect later needs the mission id
    /// alone.
    /// </summary>
    public void ExploreStartMission(int missionId, List<int>? heroIds, RequestEventHandler<ExploreStartMissionResponse>? e) =>
        Post("ExploreStartMission", Endpoints.EXPLORE_START_MISSION,
            new ExploreStartMissionRequest { missionId = missionId, heroIds = heroIds }, e);

    public void ExploreMissionCollect(int missionId, RequestEventHandler<ExploreMissionCollectResponse>? e) =>
        Post("ExploreMissionCollect", Endpoints.EXPLORE_MISSION_COLLECT, new ExploreMissionCollectRequest { missionId = missionId }, e);

    public void ExploreCapacityUpgrade(RequestEventHandler<ExploreCapacityUpgradeResponse>? e) =>
        Post("ExploreCapacityUpgrade", Endpoints.EXPLORE_CAPACITY_UPGRADE, new ExploreCapacityUpgradeRequest(), e);

    public void MiningAreaCollect(int mineId, RequestEventHandler<MiningAreaCollectResponse>? e) =>
        Post("MiningAreaCollect", Endpoints.MINING_AREA_COLLECT, new MiningAreaCollectRequest { mineId = mineId }, e);

    public void MiningAreaUpgrade(int mineId, RequestEventHandler<MiningAreaUpgradeResponse>? e) =>
        Post("MiningAreaUpgrade", Endpoints.MINING_AREA_UPGRADE, new MiningAreaUpgradeRequest { mineId = mineId }, e);

    /// <summary>
    /// Sends no achievement id, unlike the two operations below, which each collect one.
    /// </summary>
    public void AchCollectAll(RequestEventHandler<AchCollectAllResponse>? e) =>
        Post("AchCollectAll", Endpoints.ACH_COLLECT_ALL, new AchCollectAllRequest(), e);

    /// <summary>
    /// Daily and general achievements have separate Ids types, so the compiler rejects an id passed
    /// to the wrong one of the two methods.
    /// </summary>
    public void AchDailyCollect(DailyAchievementModel.Ids achId, RequestEventHandler<AchCollectDailyResponse>? e) =>
        Post("AchDailyCollect", Endpoints.ACH_COLLECT_DAILY, new AchCollectDailyRequest { achId = achId }, e);

    public void AchGeneralCollect(AchievementModel.Ids achId, RequestEventHandler<AchCollectGeneralResponse>? e) =>
        Post("AchGeneralCollect", Endpoints.ACH_COLLECT_GENERAL, new AchCollectGeneralRequest { achId = achId }, e);

    /// <summary>
    /// The difference is passed on as given, with its sign, so a negative value is sent as
    /// negative.
    /// </summary>
    public void DevAddTimeDif(long dif, RequestEventHandler<DevAddTimeDifResponse>? e) =>
        Post("DevAddTimeDif", Endpoints.DEV_ADD_TIME_DIF, new DevAddTimeDifRequest { dif = dif }, e);

    public void DevArchiveUser(RequestEventHandler<DevArchiveUserResponse>? e) =>
        Post("DevArchiveUser", Endpoints.DEV_ARCHIVE_USER, new DevArchiveUserRequest(), e);

    public void DevAddDiamond(int count, RequestEventHandler<DevEmptyRewardResponse>? e) =>
        Post("DevAddDiamond", Endpoints.DEV_ADD_DIAMOND, new DevAddDiamondRequest { count = count }, e);

    /// <summary>
    /// The shared route of the POST operations. The name serves only the log; the path decides the
    /// URL, the auth header and the retry, so a new operation needs its path answered correctly by
    /// Endpoints.
    /// </summary>
    private void Post<T>(string name, string path, object body, RequestEventHandler<T>? e, bool finishLine = true)
    {
        Debug.LogNetwork(N + name + " Start");
        // Endpoints is asked with the bare path, not with the full URL that defsNetwork makes of
        // it.
        pipeline.PostRequest(e, defsNetwork.Url(path), body, Endpoints.UsesAuthHeader(path), Endpoints.IsRetried(path));
        if (finishLine)
        {
            // Written when PostRequest has returned, so "Finish" marks the end of this call and
            // does not show that an answer has come.
            Debug.LogNetwork(N + name + " Finish");
        }
    }

    /// <summary>
    /// The counterpart of Post for requests without a body: it passes null in the body's place and
    /// has no switch for the "Finish" line.
    /// </summary>
    private void Get<T>(string name, string path, RequestEventHandler<T>? e)
    {
        Debug.LogNetwork(N + name + " Start");
        pipeline.GetRequest(e, defsNetwork.Url(path), null, Endpoints.UsesAuthHeader(path), Endpoints.IsRetried(path));
        Debug.LogNetwork(N + name + " Finish");
    }

    /// <summary>The video proof value of the current record; -1 when the token text cannot be read.</summary>
    private int VideoKey()
    {
        // Without a codec there is no token to read. A missing record or token text is read as an
        // empty string, so the lookup does not fail on null.
        var codec = TokenCodec();
        var token = codec == null ? null : QvToken.Read(GameRecord?.token ?? "", codec);
        // Called even when the token is null, which leaves the value for that case to VideoProof.
        return VideoProof.DXTC(Users.VideoSecret, token);
    }
}
