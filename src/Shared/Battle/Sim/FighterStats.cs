using System.Runtime.Intrinsics;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Shared.Battle.Sim;

/// <summary>
/// A battle cell's stats as its hero model would give them: the template's growth at the cell's level plus the
/// amulet and four rings, all eight elements at once.
/// </summary>
internal static class FighterStats
{
    private static readonly HeroCoreStatsModel NoStats = new();

    /// <summary>
    /// The cell's hit-point cap, with its attack and resistance per element (element order) and their totals.
    /// Sums wrap like <c>+=</c>. An element array of a gear item that is not eight long counts as eight zeros;
    /// rings past the fourth do not count. The gear's totals count Physical to Air only, the template's all
    /// eight elements.
    /// </summary>
    public static int Compute(BattleInfoHeroModel cell, HeroTemplateModel template,
        out Vector256<int> attacks, out Vector256<int> resistances, out int attackTotal, out int resistanceTotal)
    {
        Vector256<int> gearAttacks = Vector256<int>.Zero;
        Vector256<int> gearResistances = Vector256<int>.Zero;
        int gearHp = AddGear(cell.amulet, ref gearAttacks, ref gearResistances);
        if (cell.rings is { } rings)
        {
            for (int slot = 0; slot < Math.Min(rings.Length, BattleInfoHeroModel.RingCount); slot++)
            {
                gearHp += AddGear(rings[slot], ref gearAttacks, ref gearResistances);
            }
        }

        int level = cell.level;
        HeroCoreStatsModel core = template.coreStats ?? NoStats;
        Vector256<int> coreAttacks = Vector256.Create(
            HeroCoreStatsModel.AtLevel(core.attackPhysicalBase, level), HeroCoreStatsModel.AtLevel(core.attackFireBase, level),
            HeroCoreStatsModel.AtLevel(core.attackIceBase, level), HeroCoreStatsModel.AtLevel(core.attackEarthBase, level),
            HeroCoreStatsModel.AtLevel(core.attackWaterBase, level), HeroCoreStatsModel.AtLevel(core.attackAirBase, level),
            HeroCoreStatsModel.AtLevel(core.attackShadowBase, level), HeroCoreStatsModel.AtLevel(core.attackLightningBase, level));
        Vector256<int> coreResistances = Vector256.Create(
            HeroCoreStatsModel.AtLevel(core.resistancePhysicalBase, level), HeroCoreStatsModel.AtLevel(core.resistanceFireBase, level),
            HeroCoreStatsModel.AtLevel(core.resistanceIceBase, level), HeroCoreStatsModel.AtLevel(core.resistanceEarthBase, level),
            HeroCoreStatsModel.AtLevel(core.resistanceWaterBase, level), HeroCoreStatsModel.AtLevel(core.resistanceAirBase, level),
            HeroCoreStatsModel.AtLevel(core.resistanceShadowBase, level), HeroCoreStatsModel.AtLevel(core.resistanceLightningBase, level));

        Vector256<int> physicalToAir = Vector256.Create(-1, -1, -1, -1, -1, -1, 0, 0);
        attacks = gearAttacks + coreAttacks;
        resistances = gearResistances + coreResistances;
        attackTotal = Vector256.Sum(gearAttacks & physicalToAir) + Vector256.Sum(coreAttacks);
        resistanceTotal = Vector256.Sum(gearResistances & physicalToAir) + Vector256.Sum(coreResistances);
        return core.HpCap(level) + gearHp;
    }

    /// <summary>The element of a race (Force fights in Physical); -1 for any other value.</summary>
    public static int ElementOf(HeroTemplateModel.Races race) => race switch
    {
        HeroTemplateModel.Races.Force => 0,
        HeroTemplateModel.Races.Fire => 1,
        HeroTemplateModel.Races.Ice => 2,
        HeroTemplateModel.Races.Earth => 3,
        HeroTemplateModel.Races.Water => 4,
        HeroTemplateModel.Races.Air => 5,
        HeroTemplateModel.Races.Shadow => 6,
        HeroTemplateModel.Races.Lightning => 7,
        _ => -1,
    };

    /// <summary>The active skill a hero of <paramref name="level"/> fights with: none below the first star's levels.</summary>
    public static HeroTemplateModel.HeroActiveSkills ActiveSkill(HeroTemplateModel template, int level) =>
        level > -HeroModel.LEVEL_COUNT_PER_STAR ? template.activeSkill : HeroTemplateModel.HeroActiveSkills.None;

    /// <summary>Adds a gear item's element values into the sums; gives its hit points.</summary>
    private static int AddGear(BattleIInfoHeroGearModel? gear, ref Vector256<int> attacks, ref Vector256<int> resistances)
    {
        if (gear is null)
        {
            return 0;
        }

        if (gear.damages is { Length: BattleManagerHeroModel.ElementCount } damages)
        {
            attacks += Vector256.Create<int>(damages);
        }

        if (gear.resistances is { Length: BattleManagerHeroModel.ElementCount } gearResistances)
        {
            resistances += Vector256.Create<int>(gearResistances);
        }

        return gear.hp;
    }
}
