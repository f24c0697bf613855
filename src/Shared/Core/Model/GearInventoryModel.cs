using Newtonsoft.Json;

namespace Herogrid.Shared.Core.Model;

/// <summary>The gear items, the gear-material stacks (one per rarity) and the gear capacity level.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class GearInventoryModel
{
    [JsonProperty("g")] public List<HeroGearModel>? gears = [];
    [JsonProperty("m")] public List<GearMaterialModel>? materials = [];
    [JsonProperty("l")] public int lastGearId = -1;
    [JsonProperty("0")] public int gearCapacityLevel;

    private readonly Dictionary<int, HeroGearModel> dictGear = [];
    private readonly Dictionary<Rarities, GearMaterialModel> dictMaterial = [];

    public int GearCapacity => gearCapacityLevel * 5 + 15;
    public int GearCapacityNextLevel => gearCapacityLevel * 5 + 20;
    public int GearCapacityUpgradeDiamond => gearCapacityLevel * 100 + 100;

    public int GearCount
    {
        get
        {
            EnsureGearLookup();
            return gears?.Count ?? 0;
        }
    }

    public HeroGearModel? GearModel(int gearId)
    {
        EnsureGearLookup();
        return dictGear.GetValueOrDefault(gearId);
    }

    /// <summary>
    /// Adds a gear item unless one with its id is already held; <c>lastGearId</c> rises to its id, so an id
    /// stays used after its item is destroyed.
    /// </summary>
    public void AddGear(HeroGearModel? gear)
    {
        if (gear == null)
            return;
        EnsureGearLookup();
        if (dictGear.ContainsKey(gear.gearId))
            return;
        gears ??= [];
        dictGear[gear.gearId] = gear;
        gears.Add(gear);
        lastGearId = Math.Max(lastGearId, gear.gearId);
    }

    /// <summary>Removes a held item; gear sets that point at it are not touched.</summary>
    public void DestroyGear(HeroGearModel? gear)
    {
        if (gear == null)
            return;
        EnsureGearLookup();
        dictGear.Remove(gear.gearId);
        gears?.Remove(gear);
    }

    /// <summary>The stack of a rarity; an empty stack is added when none is held, so this never answers none.</summary>
    public GearMaterialModel MaterialModel(Rarities rarity)
    {
        EnsureMaterialLookup();
        if (dictMaterial.TryGetValue(rarity, out var stack))
            return stack;
        stack = new GearMaterialModel(rarity, 0);
        AddMaterial(stack, true);
        return stack;
    }

    /// <summary>The count held of a rarity, 0 when no stack is held; the record is not changed.</summary>
    public int MaterialCount(Rarities rarity)
    {
        EnsureMaterialLookup();
        return dictMaterial.TryGetValue(rarity, out var stack) ? stack.count : 0;
    }

    /// <summary>Adds a stack's count to the held stack of its rarity (or sets it), else holds the stack itself.</summary>
    public void AddMaterial(GearMaterialModel? material, bool replaceOldOne)
    {
        if (material == null)
            return;
        EnsureMaterialLookup();
        if (dictMaterial.TryGetValue(material.rarity, out var held))
        {
            held.count = replaceOldOne ? material.count : held.count + material.count;
            return;
        }
        materials ??= [];
        dictMaterial[material.rarity] = material;
        materials.Add(material);
    }

    /// <summary>
    /// Takes the given counts from the stacks of the given rarities (parallel lists); a stack that reaches 0 or
    /// less is removed. Lists that are absent or differ in length change nothing.
    /// </summary>
    public void UseMaterials(IReadOnlyList<Rarities>? rarities, IReadOnlyList<int>? counts)
    {
        if (rarities == null || counts == null || rarities.Count != counts.Count)
            return;
        for (int i = 0; i < rarities.Count; i++)
        {
            var stack = MaterialModel(rarities[i]);
            stack.count -= counts[i];
            if (stack.count <= 0)
            {
                dictMaterial.Remove(stack.rarity);
                materials?.Remove(stack);
            }
        }
    }

    // Lookups are rebuilt whenever their size differs from the list's. The first entry of a key wins; later
    // ones (and empty entries) are dropped from the list with an error line.
    private void EnsureGearLookup()
    {
        if (gears != null && dictGear.Count != gears.Count)
            gears = KeyedListLookup.Rebuild(gears, dictGear, gear => gear.gearId, nameof(GearInventoryModel), "gear id");
        else if (gears == null)
            dictGear.Clear();
    }

    private void EnsureMaterialLookup()
    {
        if (materials != null && dictMaterial.Count != materials.Count)
            materials = KeyedListLookup.Rebuild(materials, dictMaterial, stack => stack.rarity, nameof(GearInventoryModel), "material rarity");
        else if (materials == null)
            dictMaterial.Clear();
    }
}
