using Herogrid.Server.Pipeline;
using Herogrid.Server.Rules;
using Herogrid.Shared.Blacksmith;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Commands;
using GearTypes = Herogrid.Shared.Core.Model.HeroGearModel.GearTypes;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Handlers;

/// <summary>
/// The BlackSmith family: forging a new item from gear material, fusing an item one level up, salvaging a
/// free item back into material, and buying gear capacity. Forge values, stats and prices come from the
/// shared forge rules, never from the request.
/// </summary>
public sealed class BlackSmithEndpoints(RequestPipeline pipeline)
{
    public static readonly Refusal UnknownGearType = new(QvServerErrors.InvalidParameters, "Only rings and amulets can be forged.");
    public static readonly Refusal UnknownMaterial = new(QvServerErrors.InvalidParameters, "Unknown gear material.");
    public static readonly Refusal NegativeMaterial = new(QvServerErrors.InsufficientResources, "A material count cannot be negative.");
    public static readonly Refusal NotEnoughMaterial = new(QvServerErrors.InsufficientResources, "Not enough gear material.");
    public static readonly Refusal TooLittleToForge = new(QvServerErrors.InvalidRequest, "Put in more material to forge an item.");
    public static readonly Refusal CapacityFull = new(QvServerErrors.CapacityFull, "Please upgrade gear capacity first!");
    public static readonly Refusal NoGearIdLeft = new(QvServerErrors.InvalidRequest, "No more gear can be made on this account.");
    public static readonly Refusal UnknownGear = new(QvServerErrors.InvalidParameters, "This item is not in your inventory.");
    public static readonly Refusal CannotFuse = new(QvServerErrors.InvalidRequest, "This item cannot be fused.");
    public static readonly Refusal TooLittleToFuse = new(QvServerErrors.InvalidRequest, "Put in more material to fuse this item.");
    public static readonly Refusal GearWorn = new(QvServerErrors.InvalidRequest, "A hero wears this item. Take it off before salvaging it.");
    public static readonly Refusal NotEnoughDiamonds = new(QvServerErrors.InsufficientResources, "Not enough diamonds.");

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/" + Endpoints.BS_FORGE,
            http => pipeline.GameActionAsync<BsForgeRequest, BsForgeResponse>(http, (context, request) => Forge(context, request, new Random())));
        routes.MapPost("/" + Endpoints.BS_FUSE,
            http => pipeline.GameActionAsync<BsFuseRequest, BsFuseResponse>(http, Fuse));
        routes.MapPost("/" + Endpoints.BS_SALVAGE,
            http => pipeline.GameActionAsync<BsSalvageRequest, BsSalvageResponse>(http, Salvage));
        routes.MapPost("/" + Endpoints.BS_UPGRADE_GEAR_CAPACITY,
            http => pipeline.GameActionAsync<BsUpgradeGearCapacityRequest, BsUpgradeGearCapacityResponse>(http, UpgradeGearCapacity));
    }

    /// <summary>
    /// Makes a level-0 ring or amulet of the rarity the materials' forge value reaches, drawn from
    /// <paramref name="random"/>, under an id the account has never used. The materials sent are used up.
    /// </summary>
    public static ActionResult<BsForgeResponse> Forge(GameActionContext context, BsForgeRequest request, Random random)
    {
        GameRecordModel record = context.Record;
        if (request.gearType is not (GearTypes.Ring or GearTypes.Amulet)) return UnknownGearType;
        if (CheckMaterials(record, request.materials) is { } refused) return refused;
        long forgeValue = ForgeValue(request.materials!);
        if (!ForgeRules.CanForge(forgeValue)) return TooLittleToForge;

        GearInventoryModel gears = record.gearInv ?? new GearInventoryModel();
        if (gears.GearCount >= gears.GearCapacity) return CapacityFull;
        if (GearForge.NextGearId(gears) is not int gearId) return NoGearIdLeft;

        HeroGearModel gear = GearForge.Draw(gearId, request.gearType, ForgeRules.ReachedRarity(forgeValue), random);
        context.Emit(UseMaterials(request.materials!));
        context.Emit(new ServerUpdateCommand(Kind.NewHeroGear, DefsCore.Serialize(gear)));
        AchievementProgress.Emit(context, AchievementModel.Ids.BlacksmithForge, DailyAchievementModel.Ids.BlacksmithForge);
        return new BsForgeResponse { gear = gear };
    }

    /// <summary>
    /// Raises an owned item, worn or free, by one level as the shared fuse preview grows it, once the
    /// materials reach the item's fuse value. The materials sent are used up.
    /// </summary>
    public static ActionResult<BsFuseResponse> Fuse(GameActionContext context, BsFuseRequest request)
    {
        GameRecordModel record = context.Record;
        if (OwnedGear(record, request.gearId) is not { } gear) return UnknownGear;
        if (CheckMaterials(record, request.materials) is { } refused) return refused;
        if (ForgeRules.FuseTarget(gear) <= 0) return CannotFuse;
        if (!ForgeRules.CanFuse(gear, ForgeValue(request.materials!))) return TooLittleToFuse;

        HeroGearModel fused = DefsCore.Deserialize<HeroGearModel>(DefsCore.Serialize(gear))!;
        fused.Fuse();
        context.Emit(UseMaterials(request.materials!));
        context.Emit(new ServerUpdateCommand(Kind.FuseHeroGear, DefsCore.Serialize(fused)));
        AchievementProgress.Emit(context, AchievementModel.Ids.BlacksmithFuse, DailyAchievementModel.Ids.BlacksmithFuse);
        return new BsFuseResponse { gear = fused };
    }

    /// <summary>
    /// Destroys an owned item that no hero wears for the material its rarity and level return. Worn items are
    /// refused, so no hero's set keeps the id of an item that is gone.
    /// </summary>
    public static ActionResult<BsSalvageResponse> Salvage(GameActionContext context, BsSalvageRequest request)
    {
        GameRecordModel record = context.Record;
        if (OwnedGear(record, request.gearId) is not { } gear) return UnknownGear;
        if (gear.IsInUse || IsInAnySet(record, gear.gearId)) return GearWorn;

        GearMaterialModel material = DefsCore.GearMaterialRewardOnSalvage(gear.rarity, gear.level);
        context.Emit(new ServerUpdateCommand(Kind.DestroyHeroGear, gear.gearId));
        if (material.count > 0)
        {
            context.Emit(new ServerUpdateCommand(Kind.NewGearMaterial, DefsCore.Serialize(material)));
        }

        return new BsSalvageResponse { gearMaterial = material };
    }

    /// <summary>Buys the next step of gear capacity for its diamond price.</summary>
    public static ActionResult<BsUpgradeGearCapacityResponse> UpgradeGearCapacity(GameActionContext context, BsUpgradeGearCapacityRequest _)
    {
        GameRecordModel record = context.Record;
        GearInventoryModel gears = record.gearInv ?? new GearInventoryModel();
        int price = gears.GearCapacityUpgradeDiamond;
        int diamonds = record.currency?.diamond ?? 0;
        if (diamonds < price) return NotEnoughDiamonds;

        context.Emit(new ServerUpdateCommand(Kind.SetDiamond, diamonds - price));
        context.Emit(new ServerUpdateCommand(Kind.UpdateGearCapacity, gears.gearCapacityLevel + 1));
        return new BsUpgradeGearCapacityResponse();
    }

    /// <summary>
    /// A refusal unless every entry names a material rarity with a count of 0 or more, and the account holds
    /// what all entries of each rarity add up to.
    /// </summary>
    private static Refusal? CheckMaterials(GameRecordModel record, List<BsRequestMaterial>? materials)
    {
        if (materials is null || materials.Any(m => m is null || !ForgeRules.MaterialRarities.Contains(m.rarity)))
        {
            return UnknownMaterial;
        }

        if (materials.Any(m => m.count < 0)) return NegativeMaterial;

        foreach (IGrouping<Rarities, BsRequestMaterial> sent in materials.GroupBy(m => m.rarity))
        {
            if (sent.Sum(m => (long)m.count) > Held(record, sent.Key)) return NotEnoughMaterial;
        }

        return null;
    }

    /// <summary>The count of the held stack of a rarity, read without adding an empty stack to the record.</summary>
    private static int Held(GameRecordModel record, Rarities rarity) =>
        record.gearInv?.materials?.FirstOrDefault(m => m?.rarity == rarity)?.count ?? 0;

    private static long ForgeValue(List<BsRequestMaterial> materials) =>
        ForgeRules.ForgeValue(materials.Select(m => (m.rarity, m.count)));

    /// <summary>Exactly the materials sent, zero counts included.</summary>
    private static ServerUpdateCommand UseMaterials(List<BsRequestMaterial> materials) =>
        new(Kind.UseGearMaterials, DefsCore.Serialize(new UpdateCommondInfoGearMaterial
        {
            rarities = [.. materials.Select(m => m.rarity)],
            counts = [.. materials.Select(m => m.count)],
        }));

    private static HeroGearModel? OwnedGear(GameRecordModel record, int gearId) =>
        gearId >= 0 ? record.gearInv?.GearModel(gearId) : null;

    private static bool IsInAnySet(GameRecordModel record, int gearId) =>
        record.heroInv?.heroes_?.Any(hero => hero?.gearSet is { } set
            && (set.amuletId_ == gearId || (set.ringIds_?.Contains(gearId) ?? false))) ?? false;
}
