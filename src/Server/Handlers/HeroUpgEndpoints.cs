using System.Globalization;
using Herogrid.Server.Pipeline;
using Herogrid.Server.Rules;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Commands;
using GearTypes = Herogrid.Shared.Core.Model.HeroGearModel.GearTypes;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Handlers;

/// <summary>
/// The HeroUpg family: levelling a hero, its star-up, turning hero scrolls into its puzzle cards, and equipping
/// its gear. Prices, caps and experience come from the shared hero rules, never from the request.
/// </summary>
public sealed class HeroUpgEndpoints(RequestPipeline pipeline)
{
    public static readonly Refusal UnknownHero = new(QvServerErrors.InvalidParameters, "This hero is not in your collection.");
    public static readonly Refusal BadCount = new(QvServerErrors.InvalidParameters, "The count must be at least 1.");
    public static readonly Refusal PastLevelCap = new(QvServerErrors.InvalidRequest, "That goes past the level cap of this hero's star.");
    public static readonly Refusal NotEnoughCoins = new(QvServerErrors.InsufficientResources, "Not enough coins.");
    public static readonly Refusal BelowLevelCap = new(QvServerErrors.InvalidRequest, "The hero must reach its level cap before a star-up.");
    public static readonly Refusal NotEnoughCards = new(QvServerErrors.InsufficientResources, "Not enough puzzle cards for a star-up.");
    public static readonly Refusal NotEnoughScrolls = new(QvServerErrors.InsufficientResources, "Not enough hero scrolls.");
    public static readonly Refusal UnknownSlot = new(QvServerErrors.InvalidParameters, "Unknown gear slot.");
    public static readonly Refusal UnknownGear = new(QvServerErrors.InvalidParameters, "This item is not in your inventory.");
    public static readonly Refusal WrongGearType = new(QvServerErrors.InvalidParameters, "This item does not fit that slot.");
    public static readonly Refusal EmptySlot = new(QvServerErrors.InvalidRequest, "This slot is already empty.");
    public static readonly Refusal GearStuck = new(QvServerErrors.InvalidRequest, "This item cannot be taken off the hero wearing it.");

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/" + Endpoints.HERO_LEVEL_UP,
            http => pipeline.GameActionAsync<HeroUpgLevelUpRequest, HeroUpgLevelUpResponse>(http, LevelUp));
        routes.MapPost("/" + Endpoints.HERO_STAR_UP,
            http => pipeline.GameActionAsync<HeroUpgLevelUpRequest, HeroUpgLevelUpResponse>(http, StarUp));
        routes.MapPost("/" + Endpoints.HERO_USE_SCROLL,
            http => pipeline.GameActionAsync<HeroUpgUseScrollRequest, HeroUpgUseScrollResponse>(http, UseScroll));
        routes.MapPost("/" + Endpoints.HERO_SET_GEAR,
            http => pipeline.GameActionAsync<HeroUpgSetGearRequest, HeroUpgLevelUpResponse>(http, SetGear));
    }

    /// <summary>
    /// Raises a hero by <c>count</c> levels within its star's level cap. Each step costs what the hero info
    /// preview charges for it: the price of a hero at that level, so the account's first level-up is free.
    /// </summary>
    public static ActionResult<HeroUpgLevelUpResponse> LevelUp(GameActionContext context, HeroUpgLevelUpRequest request)
    {
        GameRecordModel record = context.Record;
        if (request.count < 1) return BadCount;
        if (OwnedHero(record, request.heroId) is not { } hero) return UnknownHero;
        if ((long)hero.level + request.count > hero.LevelCap) return PastLevelCap;

        long price = 0;
        var step = new HeroModel { templateId = hero.templateId, level = hero.level };
        for (int i = 0; i < request.count; i++, step.level++)
        {
            price += step.RequiredCoinForLevelUp(record);
        }

        int coins = record.currency?.coin ?? 0;
        if (coins < price) return NotEnoughCoins;

        context.Emit(UpgradeInfo(hero, hero.level + request.count, hero.puzzleCardCount));
        context.Emit(new ServerUpdateCommand(Kind.SetCoin, Totals.Balance(coins - price)));
        context.Emit(UserExp(record, (long)hero.LevelUpUserExp * request.count));
        AchievementProgress.Emit(context, AchievementModel.Ids.UpgradeHero, DailyAchievementModel.Ids.UpgradeHero, request.count);
        return new HeroUpgLevelUpResponse();
    }

    /// <summary>
    /// Takes a hero at its level cap into the next star for its puzzle cards. The client's own star-up button
    /// sends without checking the cards, so they are checked here. A star-up is one step: the count is not read.
    /// </summary>
    public static ActionResult<HeroUpgLevelUpResponse> StarUp(GameActionContext context, HeroUpgLevelUpRequest request)
    {
        GameRecordModel record = context.Record;
        if (OwnedHero(record, request.heroId) is not { } hero) return UnknownHero;
        if (hero.level != hero.LevelCap) return BelowLevelCap;
        int required = hero.RequiredPuzzleCardForStarUp;
        if (hero.puzzleCardCount < required) return NotEnoughCards;

        context.Emit(UpgradeInfo(hero, hero.level + 1, hero.puzzleCardCount - required));
        context.Emit(UserExp(record, hero.StarUpUserExp));
        AchievementProgress.Emit(context, AchievementModel.Ids.StarUpHero, null);
        return new HeroUpgLevelUpResponse();
    }

    /// <summary>Turns <c>count</c> hero scrolls into as many puzzle cards of one hero, at any level.</summary>
    public static ActionResult<HeroUpgUseScrollResponse> UseScroll(GameActionContext context, HeroUpgUseScrollRequest request)
    {
        GameRecordModel record = context.Record;
        if (request.count < 1) return BadCount;
        if (OwnedHero(record, request.heroId) is not { } hero) return UnknownHero;

        int scrolls = record.currency?.heroScrolls ?? 0;
        if (scrolls < request.count) return NotEnoughScrolls;

        context.Emit(new ServerUpdateCommand(Kind.SetHeroScroll, scrolls - request.count));
        context.Emit(UpgradeInfo(hero, hero.level, Totals.Balance((long)hero.puzzleCardCount + request.count)));
        return new HeroUpgUseScrollResponse();
    }

    /// <summary>
    /// Puts a gear item into one of a hero's slots (amulet slot 0, ring slots 0 to 3), or empties the slot with
    /// gear id -1. The item the slot held is freed by the equip itself. An item worn anywhere, this hero
    /// included, is first taken off with its own command: the command helper skips equipping an item in use.
    /// </summary>
    public static ActionResult<HeroUpgLevelUpResponse> SetGear(GameActionContext context, HeroUpgSetGearRequest request)
    {
        GameRecordModel record = context.Record;
        bool slotExists = request.gearType switch
        {
            GearTypes.Ring => request.gearIndex is >= 0 and < HeroGearSetModel.RingCount,
            GearTypes.Amulet => request.gearIndex == 0,
            _ => false,
        };
        if (!slotExists || request.gearId < -1) return UnknownSlot;
        if (OwnedHero(record, request.heroId) is not { } hero) return UnknownHero;

        if (request.gearId == -1)
        {
            if (GearIdIn(hero, request.gearType, request.gearIndex) < 0) return EmptySlot;
            context.Emit(GearCommand(hero.heroId, request.gearType, request.gearIndex, -1));
            return new HeroUpgLevelUpResponse();
        }

        if (record.gearInv?.GearModel(request.gearId) is not { } gear) return UnknownGear;
        if (gear.gearType != request.gearType) return WrongGearType;

        if (gear.IsInUse)
        {
            if (OwnedHero(record, gear.heroId) is not { } wearer || SlotOf(wearer, gear.gearId) is not { } worn)
            {
                return GearStuck;
            }

            context.Emit(GearCommand(wearer.heroId, worn.Type, worn.Index, -1));
        }

        context.Emit(GearCommand(hero.heroId, request.gearType, request.gearIndex, gear.gearId));
        return new HeroUpgLevelUpResponse();
    }

    private static HeroModel? OwnedHero(GameRecordModel record, int heroId) =>
        heroId >= 0 ? record.heroInv?.DictHeroModel(heroId) : null;

    /// <summary>The gear id in a slot of the hero's set, -1 when it is empty.</summary>
    private static int GearIdIn(HeroModel hero, GearTypes type, int index)
    {
        HeroGearSetModel? set = hero.gearSet;
        if (set is null) return -1;
        if (type == GearTypes.Amulet) return set.amuletId_;
        return set.ringIds_ is { Length: HeroGearSetModel.RingCount } rings ? rings[index] : -1;
    }

    /// <summary>Where the hero's set holds a gear id, or none.</summary>
    private static (GearTypes Type, int Index)? SlotOf(HeroModel hero, int gearId)
    {
        if (GearIdIn(hero, GearTypes.Amulet, 0) == gearId) return (GearTypes.Amulet, 0);
        for (int index = 0; index < HeroGearSetModel.RingCount; index++)
        {
            if (GearIdIn(hero, GearTypes.Ring, index) == gearId) return (GearTypes.Ring, index);
        }

        return null;
    }

    private static ServerUpdateCommand UpgradeInfo(HeroModel hero, int level, int puzzleCardCount) =>
        new(Kind.SetHeroUpgradeInfo, DefsCore.Serialize(new UpdateCommondInfoInt4
        {
            i0 = hero.heroId, i1 = level, i3 = puzzleCardCount,
        }));

    private static ServerUpdateCommand GearCommand(int heroId, GearTypes type, int index, int gearId) =>
        new(Kind.SetHeroGear, DefsCore.Serialize(new UpdateCommondInfoInt4
        {
            i0 = heroId, i1 = (int)type, i2 = index, i3 = gearId,
        }));

    private static ServerUpdateCommand UserExp(GameRecordModel record, long gained) =>
        new(Kind.SetUserExp, Totals.Add(record.baseInfo?.userExp ?? 0, gained).ToString(CultureInfo.InvariantCulture));
}
