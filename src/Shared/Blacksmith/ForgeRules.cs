using System.Globalization;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Shared.Blacksmith;

/// <summary>
/// The forge and fuse arithmetic of the blacksmith: what the screen draws (material rows, the forge bar's marks
/// and fill, the fuse bar) and what the server checks before it forges or fuses.
/// </summary>
public static class ForgeRules
{
    /// <summary>The material rarities in ascending order: one material row and one forge bar mark each.</summary>
    public static readonly IReadOnlyList<Rarities> MaterialRarities =
        [Rarities.Common, Rarities.Uncommon, Rarities.Rare, Rarities.Epic, Rarities.Legendary, Rarities.Relic];

    /// <summary>How far past its next threshold the bar reaches: the threshold stands at 1 / 1.1 of its length.</summary>
    public const float BarScale = 1.1f;

    /// <summary>Forge value of one piece of a material; 0 for a rarity that is no material.</summary>
    public static int Multiplier(Rarities rarity) => DefsCore.GearMaterialForgeValue(rarity);

    /// <summary>The forge value of material amounts: each count times its rarity's multiplier, without wrapping.</summary>
    public static long ForgeValue(IEnumerable<(Rarities Rarity, int Count)> materials) =>
        materials.Sum(m => (long)m.Count * Multiplier(m.Rarity));

    /// <summary>The rarity a forge value reaches; None below the first threshold.</summary>
    public static Rarities ReachedRarity(long forgeValue) =>
        DefsCore.RarityForForgeValue((int)Math.Clamp(forgeValue, int.MinValue, int.MaxValue));

    /// <summary>Whether a forge value makes an item (it reaches Common).</summary>
    public static bool CanForge(long forgeValue) => ReachedRarity(forgeValue) != Rarities.None;

    /// <summary>The forge value a row's fill aims at: the top threshold.</summary>
    public static int ForgeFillTarget => DefsCore.RequiredForgeValue(Rarities.Relic);

    /// <summary>The forge value a fuse of the item needs; 0 or less for an item that cannot be fused.</summary>
    public static int FuseTarget(HeroGearModel gear) => DefsCore.GearFuseForgeValue(gear.rarity, gear.level);

    /// <summary>The forge value a fuse row's fill aims at; none without an item or for an item below level 0.</summary>
    public static int? FuseFillTarget(HeroGearModel? gear) => gear is { level: >= 0 } ? FuseTarget(gear) : null;

    /// <summary>Whether the forge value fuses the item: an item with a fuse target above 0, reached.</summary>
    public static bool CanFuse(HeroGearModel? gear, long forgeValue) =>
        gear is not null && FuseTarget(gear) is > 0 and var target && forgeValue >= target;

    /// <summary>
    /// A row's count after its fill button: as many pieces as fit between the other rows' forge value and
    /// <paramref name="target"/>, truncated, within 0 and what is owned. A row whose multiplier is 0 or less
    /// keeps <paramref name="current"/>.
    /// </summary>
    public static int FillCount(int current, int target, long othersForgeValue, int multiplier, int owned)
    {
        if (multiplier <= 0)
        {
            return current;
        }

        long fits = (target - othersForgeValue) / multiplier;
        return (int)Math.Clamp(fits, 0, Math.Max(0, owned));
    }

    /// <summary>How a material row's count text is coloured.</summary>
    public static MaterialRowLook RowLook(int owned, int count) =>
        owned <= 0 ? MaterialRowLook.NoMaterial : count <= 0 ? MaterialRowLook.Unused : MaterialRowLook.Used;

    /// <summary>A material row's count text: chosen "/" owned.</summary>
    public static string RowText(int owned, int count) =>
        count.ToString(CultureInfo.InvariantCulture) + "/" + owned.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The forge bar for a forge value: the marks up to the next threshold not yet reached (all of them once
    /// Relic is reached), each at its required value over the bar's scale, and the fill.
    /// </summary>
    public static ForgeBar ForgeBar(long forgeValue)
    {
        Rarities reached = ReachedRarity(forgeValue);
        Rarities? next = null;
        foreach (Rarities rarity in MaterialRarities)
        {
            if (rarity > reached)
            {
                next = rarity;
                break;
            }
        }

        float scale = DefsCore.RequiredForgeValue(next ?? MaterialRarities[^1]) * BarScale;
        var marks = new ForgeBarMark[MaterialRarities.Count];
        for (int i = 0; i < marks.Length; i++)
        {
            Rarities rarity = MaterialRarities[i];
            marks[i] = next is null || rarity <= next
                ? new ForgeBarMark(rarity, true, DefsCore.RequiredForgeValue(rarity) / scale)
                : new ForgeBarMark(rarity, false, 1f);
        }

        return new ForgeBar(reached, scale, marks, Math.Clamp(forgeValue / scale, 0f, 1f));
    }

    /// <summary>
    /// The fuse bar for the chosen item (or none): the two level marks' texts, the fill (reaching
    /// <paramref name="nextMarkAnchor"/> exactly when the fuse target is reached) and the fill's rarity, None
    /// (drawn black) until the item can be fused.
    /// </summary>
    public static FuseBar FuseBar(HeroGearModel? gear, long forgeValue, float nextMarkAnchor)
    {
        int target = gear is null ? DefsCore.GearFuseForgeValue(Rarities.Common, 0) : FuseTarget(gear);
        float fill = target > 0 ? Math.Clamp(forgeValue / (float)target * nextMarkAnchor, 0f, 1f) : 0f;
        if (gear is null)
        {
            return new FuseBar("?", "?", fill, Rarities.None);
        }

        return new FuseBar(LevelText(gear.level + 1L), LevelText(gear.level + 2L), fill,
            CanFuse(gear, forgeValue) ? gear.rarity : Rarities.None);
    }

    private static string LevelText(long shownLevel) => shownLevel.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The colour of a material row's count: no material owned, owned but none chosen, some chosen.</summary>
public enum MaterialRowLook
{
    NoMaterial,
    Unused,
    Used,
}

/// <summary>One threshold mark of the forge bar: its rarity, whether it is shown, and its horizontal anchor.</summary>
public readonly record struct ForgeBarMark(Rarities Rarity, bool Shown, float Anchor);

/// <summary>
/// The forge bar: the rarity reached (None: the fill is drawn black), the forge value at the bar's end, the six
/// marks in ascending rarity, and the fill between 0 and 1.
/// </summary>
public sealed record ForgeBar(Rarities Reached, float Scale, IReadOnlyList<ForgeBarMark> Marks, float Fill);

/// <summary>The fuse bar: the current and next level marks' texts, the fill, and its rarity (None: drawn black).</summary>
public sealed record FuseBar(string CurrentLevelText, string NextLevelText, float Fill, Rarities FillRarity);
