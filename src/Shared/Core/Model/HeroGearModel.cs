using Herogrid.Shared.Core.Rules;
using Newtonsoft.Json;

namespace Herogrid.Shared.Core.Model;

/// <summary>
/// What a gear item and its battle copy share: id, type, level, rarity, hit points and the per-element damage
/// and resistance arrays. The orders keep each record's members in their written order around the item's
/// hero id.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class GearStatsModel
{
    [JsonProperty("i", Order = 0)] public int gearId = -1;
    [JsonProperty("t", Order = 1)] public HeroGearModel.GearTypes gearType = HeroGearModel.GearTypes.None;
    [JsonProperty("l", Order = 2)] public int level;
    [JsonProperty("r", Order = 4)] public Rarities rarity = Rarities.None;
    [JsonProperty("h", Order = 5)] public int hp;
    [JsonProperty("d", Order = 6)] public int[]? damages = DefaultArray;
    [JsonProperty("e", Order = 7)] public int[]? resistances = DefaultArray;

    /// <summary>A new array of eight zeros.</summary>
    public static int[] DefaultArray => new int[HeroGearModel.ElementCount];

    /// <summary>Takes the stats of <paramref name="from"/> (nothing when absent); the element arrays are shared, not copied.</summary>
    protected void CopyStats(GearStatsModel? from)
    {
        if (from == null)
            return;
        gearId = from.gearId;
        gearType = from.gearType;
        level = from.level;
        rarity = from.rarity;
        hp = from.hp;
        damages = from.damages;
        resistances = from.resistances;
    }
}

/// <summary>A gear item (amulet or ring) with hit points and per-element damage and resistance.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class HeroGearModel : GearStatsModel
{
    public enum GearTypes
    {
        None = 0,
        Amulet = 1,
        Ring = 5,
    }

    public const int ElementCount = 8;

    [JsonProperty("0", Order = 3)] public int heroId = -1;

    public HeroGearModel()
    {
    }

    public HeroGearModel(int gearId, GearTypes gearType, int level, Rarities rarity)
    {
        this.gearId = gearId;
        this.gearType = gearType;
        this.level = level;
        this.rarity = rarity;
    }

    /// <summary>A gear item made from a battle gear; the element arrays are shared, not copied.</summary>
    public HeroGearModel(BattleIInfoHeroGearModel? battleGear) => CopyStats(battleGear);

    public int GD(int slot)
    {
        var values = RepairedDamages();
        return slot >= 0 && slot < ElementCount ? values[slot] : 0;
    }

    public void SD(int slot, int value)
    {
        var values = RepairedDamages();
        if (slot >= 0 && slot < ElementCount)
            values[slot] = value;
    }

    public int GR(int slot)
    {
        var values = RepairedResistances();
        return slot >= 0 && slot < ElementCount ? values[slot] : 0;
    }

    public void SR(int slot, int value)
    {
        var values = RepairedResistances();
        if (slot >= 0 && slot < ElementCount)
            values[slot] = value;
    }

    // An absent array or one of the wrong length is replaced by eight zeros before use.
    private int[] RepairedDamages() => damages is { Length: ElementCount } d ? d : damages = DefaultArray;
    private int[] RepairedResistances() => resistances is { Length: ElementCount } r ? r : resistances = DefaultArray;

    public int AttackPhysical { get => GD(0); set => SD(0, value); }
    public int AttackFire { get => GD(1); set => SD(1, value); }
    public int AttackIce { get => GD(2); set => SD(2, value); }
    public int AttackEarth { get => GD(3); set => SD(3, value); }
    public int AttackWater { get => GD(4); set => SD(4, value); }
    public int AttackAir { get => GD(5); set => SD(5, value); }
    public int AttackShadow { get => GD(6); set => SD(6, value); }
    public int AttackLightning { get => GD(7); set => SD(7, value); }
    public int ResistancePhysical { get => GR(0); set => SR(0, value); }
    public int ResistanceFire { get => GR(1); set => SR(1, value); }
    public int ResistanceIce { get => GR(2); set => SR(2, value); }
    public int ResistanceEarth { get => GR(3); set => SR(3, value); }
    public int ResistanceWater { get => GR(4); set => SR(4, value); }
    public int ResistanceAir { get => GR(5); set => SR(5, value); }
    public int ResistanceShadow { get => GR(6); set => SR(6, value); }
    public int ResistanceLightning { get => GR(7); set => SR(7, value); }

    public int Hp => hp;
    public bool IsInUse => heroId >= 0;

    /// <summary>Damage of Physical to Air; Shadow and Lightning are not counted.</summary>
    public int AttackTotal
    {
        get
        {
            int total = 0;
            for (int slot = 0; slot < 6; slot++)
                total += GD(slot);
            return total;
        }
    }

    public int ResistanceTotal
    {
        get
        {
            int total = 0;
            for (int slot = 0; slot < 6; slot++)
                total += GR(slot);
            return total;
        }
    }

    /// <summary>Takes the fused values the server sent; id, type, owner and rarity stay.</summary>
    public void OnFuse(HeroGearModel fused)
    {
        level = fused.level;
        hp = fused.hp;
        damages = fused.damages;
        resistances = fused.resistances;
    }

    /// <summary>One fuse level of growth, for previewing on a copy: non-zero values grow, zeros stay.</summary>
    public void Fuse()
    {
        level += 1;
        if (hp > 0)
            hp += DefsCore.BS_GEAR_HP_DELTA;
        for (int slot = 0; slot < ElementCount; slot++)
        {
            if (GD(slot) > 0)
                SD(slot, GD(slot) + DefsCore.BS_GEAR_DAMAGE_DELTA);
            if (GR(slot) > 0)
                SR(slot, GR(slot) + DefsCore.BS_GEAR_RESISTANCE_DELTA);
        }
    }
}

/// <summary>A stack of gear material of one rarity.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class GearMaterialModel
{
    [JsonProperty("r")] public Rarities rarity = Rarities.None;
    [JsonProperty("c")] public int count;

    public GearMaterialModel()
    {
    }

    public GearMaterialModel(Rarities rarity, int count)
    {
        this.rarity = rarity;
        this.count = count;
    }
}
