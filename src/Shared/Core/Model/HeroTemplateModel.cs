/*
 * Describes what all heroes of one template share, with base stats and looks in objects of their
 * own. Stats are stored only as bases; growth per level, values at a level and totals are computed
 * on request by HeroCoreStatsModel, and HeroModel adds the gear on top. Elements are addressed by
 * slots 0 to 7 in the order Physical, Fire, Ice, Earth, Water, Air, Shadow, Lightning, which
 * HeroGearSetModel uses as well. HeroTemplateListGenerator fills these classes through the slot
 * setters, and JSON fills them through short keys.
 */
using Newtonsoft.Json;

namespace Herogrid.Shared.Core.Model;

/// <summary>The server-defined description of a hero: rarity, race, class, skills, base stats and paper-doll parts.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class HeroTemplateModel
{
    /// <summary>
    /// Each value is the race index times 10000, which the template generator relies on when it
    /// casts. Force is 0 and therefore the enum's default, so an unset race has to be given as None
    /// explicitly.
    /// </summary>
    public enum Races
    {
        None = -1,
        Force = 0,
        Fire = 10000,
        Ice = 20000,
        Earth = 30000,
        Water = 40000,
        Air = 50000,
        Shadow = 60000,
        Lightning = 70000,
    }

    /// <summary>
    /// The values are not positions: the generator maps its class index 0..4 to them through its
    /// Classes array.
    /// </summary>
    public enum HeroClasses
    {
        None = -1,
        Warrior = 100,
        Ranger = 200,
        Priest = 300,
        Assassin = 400,
        Sorcerer = 500,
    }

    /// <summary>
    /// Newtonsoft.Json writes enums as numbers unless a string converter is set up, so renumbering
    /// a member would change the meaning of data already written. New members need unused values.
    /// </summary>
    public enum HeroActiveSkills
    {
        None = -1,
        HealAllHpCapPer05 = 10,
        HealAllHpCapPer10 = 20,
        HealAllHpCapPer20 = 30,
        HealAllRemHpPer05 = 40,
        HealAllRemHpPer10 = 50,
        HealAllRemHpPer20 = 60,
        HealAllAttTotalPer50 = 70,
        HealAllAttTotalPer75 = 80,
        DmgRnd3HeroAttTotal2x = 90,
        DmgRnd2HeroAttTotal2x = 100,
        DmgRnd1HeroAttTotal3x = 110,
        DmgRnd5HeroAttTotal1x = 120,
        DeplateRnd1HeroRemMagicPer50 = 130,
        DeplateRnd2HeroRemMagicPer30 = 140,
        DeplateRnd3HeroRemMagicPer20 = 150,
        DmgRnd1HeroDamageType6x = 200,
        DmgRnd2HeroDamageType3x = 210,
        DmgRnd3HeroDamageType2x = 220,
        HealRnd1HeroDamageTypePer250 = 400,
        HealRnd2HeroDamageTypePer150 = 410,
        HealRnd3HeroDamageTypePer100 = 420,
        HealRnd4HeroDamageTypePer075 = 430,
        DummyForDev = 1000000,
    }

    /// <summary>
    /// Zero is a real skill here, so the passive skill fields must start at None; left at the
    /// enum's default they would grant AttackPhysicalPer20.
    /// </summary>
    public enum HeroPassiveSkills
    {
        None = -1,
        AttackPhysicalPer20 = 0,
    }

    /// <summary>
    /// -1 marks a template without an id; it is also what HeroModel falls back to, as a blank
    /// template, when its templateId isn't found.
    /// </summary>
    [JsonProperty("i")] public int templateId = -1;
    [JsonProperty("y")] public Rarities rarity = Rarities.None;
    [JsonProperty("r")] public Races race = Races.None;
    [JsonProperty("c")] public HeroClasses heroClass = HeroClasses.None;
    /// <summary>
    /// Unlike the passive skills this doesn't start at None: a template whose JSON lacks the key
    /// has HealAllHpCapPer20.
    /// </summary>
    [JsonProperty("a")] public HeroActiveSkills activeSkill = HeroActiveSkills.HealAllHpCapPer20;
    [JsonProperty("0")] public HeroPassiveSkills passiveSkill0 = HeroPassiveSkills.None;
    [JsonProperty("1")] public HeroPassiveSkills passiveSkill1 = HeroPassiveSkills.None;
    [JsonProperty("2")] public HeroPassiveSkills passiveSkill2 = HeroPassiveSkills.None;
    /// <summary>
    /// JSON can set this to null; HeroModel then computes with all-zero stats instead of failing.
    /// </summary>
    [JsonProperty("s")] public HeroCoreStatsModel? coreStats = new();
    [JsonProperty("v")] public HeroVisualModel? visual = new();
}

/// <summary>Base stats of a template; each stat grows by its base / 10 per level.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class HeroCoreStatsModel
{
    /// <summary>
    /// Used as a divisor: growth per level is the base divided by this.
    /// </summary>
    public const int BaseDeltaMult = 10;
    /// <summary>
    /// The upper bound of the slot loops in the totals and of the generator's element picks. The
    /// slot switches list the same eight slots by hand and have to be extended along with it.
    /// </summary>
    public const int ElementCount = 8;

    /// <summary>
    /// Only the bases are serialized. The keys tie stored data to the fields, so values written
    /// under an old key would no longer be read after a rename.
    /// </summary>
    [JsonProperty("v")] public int vitalityBase;
    [JsonProperty("ap")] public int attackPhysicalBase;
    [JsonProperty("rp")] public int resistancePhysicalBase;
    [JsonProperty("af")] public int attackFireBase;
    [JsonProperty("rf")] public int resistanceFireBase;
    [JsonProperty("ai")] public int attackIceBase;
    [JsonProperty("ri")] public int resistanceIceBase;
    [JsonProperty("ae")] public int attackEarthBase;
    [JsonProperty("re")] public int resistanceEarthBase;
    [JsonProperty("aw")] public int attackWaterBase;
    [JsonProperty("rw")] public int resistanceWaterBase;
    [JsonProperty("aa")] public int attackAirBase;
    [JsonProperty("ra")] public int resistanceAirBase;
    [JsonProperty("as")] public int attackShadowBase;
    [JsonProperty("rs")] public int resistanceShadowBase;
    [JsonProperty("al")] public int attackLightningBase;
    [JsonProperty("rl")] public int resistanceLightningBase;

    /// <summary>Attack base of an element slot (shared element order); 0 outside 0..7.</summary>
    public int AttackBase(int slot) => slot switch
    {
        0 => attackPhysicalBase,
        1 => attackFireBase,
        2 => attackIceBase,
        3 => attackEarthBase,
        4 => attackWaterBase,
        5 => attackAirBase,
        6 => attackShadowBase,
        7 => attackLightningBase,
        _ => 0,
    };

    /// <summary>Resistance base of an element slot (shared element order); 0 outside 0..7.</summary>
    public int ResistanceBase(int slot) => slot switch
    {
        0 => resistancePhysicalBase,
        1 => resistanceFireBase,
        2 => resistanceIceBase,
        3 => resistanceEarthBase,
        4 => resistanceWaterBase,
        5 => resistanceAirBase,
        6 => resistanceShadowBase,
        7 => resistanceLightningBase,
        _ => 0,
    };

    /// <summary>
    /// The inverse of AttackBase with the same slot order. A slot outside 0..7 is ignored without
    /// an error.
    /// </summary>
    public void SetAttackBase(int slot, int value)
    {
        switch (slot)
        {
            case 0: attackPhysicalBase = value; break;
            case 1: attackFireBase = value; break;
            case 2: attackIceBase = value; break;
            case 3: attackEarthBase = value; break;
            case 4: attackWaterBase = value; break;
            case 5: attackAirBase = value; break;
            case 6: attackShadowBase = value; break;
            case 7: attackLightningBase = value; break;
        }
    }

    /// <summary>
    /// Mirrors SetAttackBase for resistances, so a race or element index can be passed to both;
    /// slots outside 0..7 are ignored here too.
    /// </summary>
    public void SetResistanceBase(int slot, int value)
    {
        switch (slot)
        {
            case 0: resistancePhysicalBase = value; break;
            case 1: resistanceFireBase = value; break;
            case 2: resistanceIceBase = value; break;
            case 3: resistanceEarthBase = value; break;
            case 4: resistanceWaterBase = value; break;
            case 5: resistanceAirBase = value; break;
            case 6: resistanceShadowBase = value; break;
            case 7: resistanceLightningBase = value; break;
        }
    }

    /// <summary>
    /// Integer division drops the remainder: 574 gives 57, 286 gives 28, and a base below 10
    /// doesn't grow at all.
    /// </summary>
    public static int Delta(int baseValue) => baseValue / BaseDeltaMult;

    /// <summary>
    /// Level 0 gives the plain base. The truncated growth is multiplied, so the lost remainder adds
    /// up: 574 at level 10 is 574 + 10 * 57 = 1144, not 1148.
    /// </summary>
    public static int AtLevel(int baseValue, int level) => baseValue + level * Delta(baseValue);

    /// <summary>
    /// The growth values are recomputed from the bases on each read, so they follow a changed base
    /// and have no JSON key.
    /// </summary>
    public int VitalityDelta => Delta(vitalityBase);
    public int AttackPhysicalDelta => Delta(attackPhysicalBase);
    public int ResistancePhysicalDelta => Delta(resistancePhysicalBase);
    public int AttackFireDelta => Delta(attackFireBase);
    public int ResistanceFireDelta => Delta(resistanceFireBase);
    public int AttackIceDelta => Delta(attackIceBase);
    public int ResistanceIceDelta => Delta(resistanceIceBase);
    public int AttackEarthDelta => Delta(attackEarthBase);
    public int ResistanceEarthDelta => Delta(resistanceEarthBase);
    public int AttackWaterDelta => Delta(attackWaterBase);
    public int ResistanceWaterDelta => Delta(resistanceWaterBase);
    public int AttackAirDelta => Delta(attackAirBase);
    public int ResistanceAirDelta => Delta(resistanceAirBase);
    public int AttackShadowDelta => Delta(attackShadowBase);
    public int ResistanceShadowDelta => Delta(resistanceShadowBase);
    public int AttackLightningDelta => Delta(attackLightningBase);
    public int ResistanceLightningDelta => Delta(resistanceLightningBase);

    /// <summary>
    /// Template part only, without gear: a vitality of 2758 at level 24 gives 2758 + 24 * 275 =
    /// 9358.
    /// </summary>
    public int HpCap(int level) => AtLevel(vitalityBase, level);

    /// <summary>
    /// A slot outside 0..7 has base 0 and so no growth, which makes the result 0 at any level.
    /// </summary>
    public int Attack(int slot, int level) => AtLevel(AttackBase(slot), level);

    public int Resistance(int slot, int level) => AtLevel(ResistanceBase(slot), level);

    /// <summary>Sum of the eight attack bases plus level × the sum of their truncated growths.</summary>
    public int AttackTotal(int level)
    {
        int bases = 0, deltas = 0;
        for (int slot = 0; slot < ElementCount; slot++)
        {
            bases += AttackBase(slot);
            // Truncated per slot before summing, so the total matches the sum of Attack over all
            // slots. Bases of 44 and 57 grow by 4 + 5 = 9, whereas dividing their sum of 101 would
            // give 10.
            deltas += Delta(AttackBase(slot));
        }
        return bases + level * deltas;
    }

    /// <summary>
    /// Works like AttackTotal: bases of 157 and 28 grow by 15 + 2 = 17 a level, so at level 10 they
    /// total 185 + 170 = 355. All eight slots count, while the gear part that HeroModel adds covers
    /// only slots 0 to 5.
    /// </summary>
    public int ResistanceTotal(int level)
    {
        int bases = 0, deltas = 0;
        for (int slot = 0; slot < ElementCount; slot++)
        {
            bases += ResistanceBase(slot);
            deltas += Delta(ResistanceBase(slot));
        }
        return bases + level * deltas;
    }

    /// <summary>
    /// Named access to fixed slots. The numbers must match the switches in AttackBase and
    /// ResistanceBase and the same-named members of HeroModel and HeroGearSetModel, or template and
    /// gear values of different elements would be added together.
    /// </summary>
    public int AttackPhysical(int level) => Attack(0, level);
    public int AttackFire(int level) => Attack(1, level);
    public int AttackIce(int level) => Attack(2, level);
    public int AttackEarth(int level) => Attack(3, level);
    public int AttackWater(int level) => Attack(4, level);
    public int AttackAir(int level) => Attack(5, level);
    public int AttackShadow(int level) => Attack(6, level);
    public int AttackLightning(int level) => Attack(7, level);
    public int ResistancePhysical(int level) => Resistance(0, level);
    public int ResistanceFire(int level) => Resistance(1, level);
    public int ResistanceIce(int level) => Resistance(2, level);
    public int ResistanceEarth(int level) => Resistance(3, level);
    public int ResistanceWater(int level) => Resistance(4, level);
    public int ResistanceAir(int level) => Resistance(5, level);
    public int ResistanceShadow(int level) => Resistance(6, level);
    public int ResistanceLightning(int level) => Resistance(7, level);
}

/// <summary>Paper-doll part indexes of a template; -1 means no such part.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class HeroVisualModel
{
    /// <summary>
    /// Every part starts at -1, since 0 is a valid index; a key missing from the JSON thus means no
    /// part rather than the first one.
    /// </summary>
    [JsonProperty("h")] public int headIndex = -1;
    [JsonProperty("e")] public int eyesIndex = -1;
    [JsonProperty("m")] public int mouthIndex = -1;
    [JsonProperty("eb")] public int eyebrowsIndex = -1;
    [JsonProperty("ha")] public int hairIndex = -1;
    [JsonProperty("ea")] public int earsIndex = -1;
    [JsonProperty("er")] public int earringsIndex = -1;
    [JsonProperty("ma")] public int maskIndex = -1;
    [JsonProperty("g")] public int glassesIndex = -1;
    [JsonProperty("hl")] public int helmetIndex = -1;
    [JsonProperty("be")] public int beardIndex = -1;
    [JsonProperty("b")] public int bodyIndex = -1;
    /// <summary>
    /// Generated templates set this for Relic rarity only and then reuse the body index, so that
    /// body and armour belong to the same race and class.
    /// </summary>
    [JsonProperty("a")] public int armorIndex = -1;
    /// <summary>
    /// Each hand has a weapon type and an index of its own. The template generator sets none of the
    /// four fields, so its heroes have None and -1 here.
    /// </summary>
    [JsonProperty("wtl")] public WeaponTypes weaponTypeLeft = WeaponTypes.None;
    [JsonProperty("wl")] public int weaponLeftIndex = -1;
    [JsonProperty("wtr")] public WeaponTypes weaponTypeRight = WeaponTypes.None;
    [JsonProperty("wr")] public int weaponRightIndex = -1;
}
