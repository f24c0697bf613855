using System.Globalization;
using Herogrid.Client.Core.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Battle.Playback;

/// <summary>
/// What one hero figure shows: hit points with their cap, magic (cap 100), and the level and gear texts of the
/// hero it reads (the figure does not own the hero). The figure redraws whenever one of the four values changes.
/// </summary>
public sealed class HeroVM
{
    public const int MAGIC_CAP = 100;

    public HeroVM(HeroModel? model, HeroController? controller)
    {
        this.model = model;
        this.controller = controller;
        Hp = HpCap = model?.HpCap ?? 0;
    }

    public readonly HeroModel? model;
    public readonly HeroController? controller;

    public int Hp { get; private set; }
    public int HpCap { get; private set; }
    public int Magic { get; private set; }
    public int MagicCap { get; } = MAGIC_CAP;

    public void SetHpCap(int value) => HpCap = value;

    public void SetHp(int value) => Hp = Math.Min(value, HpCap);

    public void SetMagic(int value) => Magic = Math.Min(value, MagicCap);

    /// <summary>A change of hit points, at most up to the cap; a sum past the 32-bit range stops at its end.</summary>
    public void AddHp(int delta) => Hp = (int)Math.Clamp((long)Hp + delta, int.MinValue, HpCap);

    public void AddMagic(int delta) => Magic = (int)Math.Clamp((long)Magic + delta, int.MinValue, MagicCap);

    public int HeroLevel => model?.level ?? 0;

    public HeroTemplateModel? Template => model?.Template;

    /// <summary>The level as players count it (from 1), in the template's rarity colour.</summary>
    public string HeroLevelString =>
        RarityString(Template?.rarity ?? Rarities.Common, (HeroLevel + 1).ToString(CultureInfo.InvariantCulture));

    /// <summary>The hex colour of a rarity; white without the lookup service.</summary>
    public string RarityHex(Rarities rarity) =>
        (controller is { Node: not null } c ? UIResourceManager.Of(c.World)?.GetRarityHexString(rarity) : null)
        ?? UIResourceManager.WHITE_HEX;

    public string RarityString(Rarities rarity, string text) => "<color=#" + RarityHex(rarity) + ">" + text + "</color>";

    private HeroGearSetModel? GearSet => model?.gearSet;

    private static Rarities RarityOf(HeroGearModel? gear) => gear is { gearId: >= 0 } ? gear.rarity : Rarities.Common;

    public Rarities RariryAmulet => RarityOf(GearSet?.Amulet);
    public Rarities RariryLeftRing0 => RarityOf(GearSet?.LeftRing0);
    public Rarities RariryLeftRing1 => RarityOf(GearSet?.LeftRing1);
    public Rarities RariryRightRing0 => RarityOf(GearSet?.RightRing0);
    public Rarities RariryRightRing1 => RarityOf(GearSet?.RightRing1);

    /// <summary>The level of an item that exists (gear id 0 or above), else -1.</summary>
    public static int GearLevel(HeroGearModel? gear) => gear is { gearId: >= 0 } ? gear.level : -1;

    public int HeroLevelAmulet => GearLevel(GearSet?.Amulet);
    public int HeroLevelLeftRing0 => GearLevel(GearSet?.LeftRing0);
    public int HeroLevelLeftRing1 => GearLevel(GearSet?.LeftRing1);
    public int HeroLevelRightRing0 => GearLevel(GearSet?.RightRing0);
    public int HeroLevelRightRing1 => GearLevel(GearSet?.RightRing1);

    /// <summary>
    /// "-A-L0-L1-R0-R1": the amulet and the four rings, each the item's level + 1 (0 for an empty slot) in the
    /// item's rarity colour.
    /// </summary>
    public string GearLevelsString =>
        GearPart(RariryAmulet, HeroLevelAmulet) + GearPart(RariryLeftRing0, HeroLevelLeftRing0)
        + GearPart(RariryLeftRing1, HeroLevelLeftRing1) + GearPart(RariryRightRing0, HeroLevelRightRing0)
        + GearPart(RariryRightRing1, HeroLevelRightRing1);

    private string GearPart(Rarities rarity, int level) =>
        "-" + RarityString(rarity, (level >= 0 ? level + 1 : 0).ToString(CultureInfo.InvariantCulture));

    /// <summary>The hero shown, for developer tools.</summary>
    public HeroModel? DevGetHeroModel() => model;
}
