using Newtonsoft.Json;

namespace Herogrid.Shared.Core.Model;

/// <summary>The gear of one hero: an amulet and four rings, stored as ids and resolved against the gear inventory.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class HeroGearSetModel
{
    public const int RingCount = 4;

    [JsonProperty("g")] public int amuletId_ = -1;
    /// <summary>
    /// May be null or of another length after deserialization, so UpdateGearInfo and SetGearId
    /// check for exactly RingCount entries before they index it.
    /// </summary>
    [JsonProperty("r")] public int[]? ringIds_ = EmptyRingIds;

    // The resolved pieces start as empty gear made on first use: a set read from JSON is resolved later, and a
    // large record would otherwise make five throwaway pieces per hero (ten, with the set the reader replaces).
    private HeroGearModel? amulet, leftRing0, leftRing1, rightRing0, rightRing1;

    public HeroGearModel Amulet { get => amulet ??= new(); set => amulet = value; }
    public HeroGearModel LeftRing0 { get => leftRing0 ??= new(); set => leftRing0 = value; }
    public HeroGearModel LeftRing1 { get => leftRing1 ??= new(); set => leftRing1 = value; }
    public HeroGearModel RightRing0 { get => rightRing0 ??= new(); set => rightRing0 = value; }
    public HeroGearModel RightRing1 { get => rightRing1 ??= new(); set => rightRing1 = value; }

    /// <summary>
    /// Builds a new array on every read, so two sets never share one and a write to ringIds_ stays
    /// within its own set.
    /// </summary>
    private static int[] EmptyRingIds => [-1, -1, -1, -1];

    public HeroGearSetModel()
    {
    }

    /// <summary>A set built from a battle hero's gear.</summary>
    public HeroGearSetModel(BattleInfoHeroModel? battleHero)
    {
        // Without a battle hero the set stays empty: the ids keep -1 and the items are the blank
        // ones from the field initializers.
        if (battleHero == null)
            return;
        if (battleHero.rings is { } rings)
        {
            var ids = EmptyRingIds;
            for (int k = 0; k < RingCount; k++)
            {
                // A shorter ring array leaves the remaining ids at -1, and entries past the fourth
                // are ignored.
                if (k < rings.Length)
                {
                    ids[k] = rings[k]?.gearId ?? -1;
                    SetRing(k, new HeroGearModel(rings[k]));
                }
            }
            ringIds_ = ids;
        }
        if (battleHero.amulet is { } amulet)
        {
            amuletId_ = amulet.gearId;
            Amulet = new HeroGearModel(amulet);
        }
    }

    /// <summary>
    /// Slots 0 and 1 are the left hand, 2 and 3 the right, in the same order as ringIds_. Any other
    /// slot gives null.
    /// </summary>
    public HeroGearModel? Ring(int slot) => slot switch
    {
        0 => LeftRing0,
        1 => LeftRing1,
        2 => RightRing0,
        3 => RightRing1,
        _ => null,
    };

    /// <summary>
    /// The writing counterpart of Ring with the same slot order; a slot outside 0..3 changes
    /// nothing.
    /// </summary>
    private void SetRing(int slot, HeroGearModel gear)
    {
        switch (slot)
        {
            case 0: LeftRing0 = gear; break;
            case 1: LeftRing1 = gear; break;
            case 2: RightRing0 = gear; break;
            case 3: RightRing1 = gear; break;
        }
    }

    public int Hp => Amulet.hp + LeftRing0.hp + LeftRing1.hp + RightRing0.hp + RightRing1.hp;

    /// <summary>Damage of one element slot over the five resolved items.</summary>
    public int Damage(int slot) => Amulet.GD(slot) + LeftRing0.GD(slot) + LeftRing1.GD(slot) + RightRing0.GD(slot) + RightRing1.GD(slot);

    /// <summary>
    /// Reads the resolved items, not the ids, so an id changed directly has no effect here until
    /// UpdateGearInfo runs.
    /// </summary>
    public int Resistance(int slot) => Amulet.GR(slot) + LeftRing0.GR(slot) + LeftRing1.GR(slot) + RightRing0.GR(slot) + RightRing1.GR(slot);

    public int AttackPhysical => Damage(0);
    public int AttackFire => Damage(1);
    public int AttackIce => Damage(2);
    public int AttackEarth => Damage(3);
    public int AttackWater => Damage(4);
    public int AttackAir => Damage(5);
    public int AttackShadow => Damage(6);
    public int AttackLightning => Damage(7);
    public int ResistancePhysical => Resistance(0);
    public int ResistanceFire => Resistance(1);
    public int ResistanceIce => Resistance(2);
    public int ResistanceEarth => Resistance(3);
    public int ResistanceWater => Resistance(4);
    public int ResistanceAir => Resistance(5);
    public int ResistanceShadow => Resistance(6);
    public int ResistanceLightning => Resistance(7);

    /// <summary>Physical to Air damage of the set.</summary>
    public int AttackTotal => Damage(0) + Damage(1) + Damage(2) + Damage(3) + Damage(4) + Damage(5);

    /// <summary>
    /// Covers slots 0 to 5 as AttackTotal does; Shadow and Lightning are not part of the sum.
    /// </summary>
    public int ResistanceTotal => Resistance(0) + Resistance(1) + Resistance(2) + Resistance(3) + Resistance(4) + Resistance(5);

    /// <summary>The equipped levels counted from 1.</summary>
    public int GearTotalLevelForUser
    {
        get
        {
            // Levels are stored from 0, so each worn item adds level + 1: an amulet at level 0
            // with two rings at levels 4 and 9 gives 1 + 5 + 10 = 16. The amulet counts as worn by
            // its stored id, the rings below by the id of the resolved item.
            int total = amuletId_ >= 0 && Amulet.level >= 0 ? Amulet.level + 1 : 0;
            for (int slot = 0; slot < RingCount; slot++)
            {
                var ring = Ring(slot)!;
                if (ring.gearId >= 0 && ring.level >= 0)
                    total += ring.level + 1;
            }
            return total;
        }
    }

    /// <summary>Resolves the stored ids to the record's gear items; unknown ids give empty items.</summary>
    public void UpdateGearInfo(GameRecordModel? record)
    {
        var gearInv = record?.gearInv;
        // Without an inventory the items resolved earlier stay in place; they are not cleared.
        if (gearInv == null)
            return;
        // An array of the wrong length is replaced as a whole, so the ids it held are dropped
        // rather than padded or cut.
        if (ringIds_ is not { Length: RingCount })
            ringIds_ = EmptyRingIds;
        Amulet = gearInv.GearModel(amuletId_) ?? new HeroGearModel();
        for (int slot = 0; slot < RingCount; slot++)
            SetRing(slot, gearInv.GearModel(ringIds_[slot]) ?? new HeroGearModel());
    }

    /// <summary>Equips a gear id in a slot (-1 empties it), freeing the item that stood there.</summary>
    public void SetGearId(int heroId, HeroGearModel.GearTypes gearType, int slot, int gearId, GameRecordModel? record)
    {
        int oldId;
        if (gearType == HeroGearModel.GearTypes.Ring)
        {
            if (slot < 0 || slot >= RingCount)
                return;
            // Has to come before the read of the old id, which would otherwise fail on a null or
            // short array.
            if (ringIds_ is not { Length: RingCount })
                ringIds_ = EmptyRingIds;
            oldId = ringIds_[slot];
        }
        else if (gearType == HeroGearModel.GearTypes.Amulet)
        {
            oldId = amuletId_;
        }
        else
        {
            return;
        }
        var gearInv = record?.gearInv;
        // The old item is released before the new one is marked. If the same id is equipped again,
        // the mark goes to -1 and then back to heroId; in the reverse order the item would end up
        // free while still worn.
        if (oldId >= 0 && gearInv?.GearModel(oldId) is { } oldGear)
            oldGear.heroId = -1;
        // The id is stored even when there is no record or the inventory doesn't know it; in the
        // latter case the slot resolves to an empty item.
        if (gearType == HeroGearModel.GearTypes.Ring)
            ringIds_![slot] = gearId;
        else
            amuletId_ = gearId;
        if (gearInv?.GearModel(gearId) is { } newGear)
            newGear.heroId = heroId;
        UpdateGearInfo(record);
    }

    /// <summary>
    /// The 0 only fills the slot parameter, which SetGearId doesn't read for an amulet.
    /// </summary>
    public void SetAmuletId(int heroId, int gearId, GameRecordModel? record) =>
        SetGearId(heroId, HeroGearModel.GearTypes.Amulet, 0, gearId, record);

    public void SetRingId(int heroId, int slot, int gearId, GameRecordModel? record) =>
        SetGearId(heroId, HeroGearModel.GearTypes.Ring, slot, gearId, record);
}
