using System.Globalization;
using System.Numerics;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Heroes.Gear;

/// <summary>One gear item's hit points, attacks and resistances, each value in its stat colour.</summary>
public sealed class GearStatsInfoController : Component
{
    public GearStatsInfoUI ui = null!;

    /// <summary>Draws the stats of <paramref name="gear"/> from a reset widget.</summary>
    public void InitGearStatInfo(HeroGearModel gear)
    {
        ui.ResetGearStatInfo();
        ui.InitGearStatsInfo(gear);
    }

    /// <summary>Builds the widget <paramref name="width"/> canvas units wide under <paramref name="parent"/>; its height follows its lines.</summary>
    public static GearStatsInfoController Create(Node parent, string name, float width)
    {
        var root = UiKit.Column(parent, name, spacing: 6, stretch: false, fit: Fit.Height);
        root.Rect.SizeDelta = new Vector2(width, 0);
        var ui = root.AddComponent<GearStatsInfoUI>();
        const float line = 44;
        var lineWidth = (width - 3 * 8) / 4;

        Text Caption(Node row, string member, string text, float w) =>
            UiKit.Label(row, member, text, 30, ArtPalette.Mist, TextAlign.MiddleLeft, bold: true, wrap: false, minSize: 20).Sized(w, line);

        var hpRow = UiKit.Row(root, "HpRow", spacing: 8, align: TextAlign.MiddleLeft).Sized(width, line);
        ui.textHp = Caption(hpRow, nameof(ui.textHp), "Hp:", width * 0.45f);
        ui.infoDetailHp = GearStatsInfoDetailController.Create(hpRow, nameof(ui.infoDetailHp), null, width * 0.55f - 8, line);

        GearStatsInfoDetailController[] Lines(string kind, string caption, out Text captionText, out Text total)
        {
            var head = UiKit.Row(root, kind + "Row", spacing: 8, align: TextAlign.MiddleLeft).Sized(width, line);
            captionText = Caption(head, "text" + kind, caption, width * 0.45f);
            total = UiKit.Label(head, "text" + kind[..^1] + "Total", "0", 32, ArtPalette.Parchment, TextAlign.MiddleLeft, bold: true,
                wrap: false, minSize: 20).Sized(width * 0.55f - 8, line);
            var grid = UiKit.Grid(root, kind + "Lines", new Vector2(lineWidth, line), columns: 4, spacing: new Vector2(8, 4),
                align: TextAlign.UpperLeft);
            grid.Node.Sized(width, line * 2 + 4);
            var lines = new GearStatsInfoDetailController[HeroGearModel.ElementCount];
            for (var e = 0; e < lines.Length; e++)
            {
                lines[e] = GearStatsInfoDetailController.Create(grid.Node, "infoDetail" + kind[..^1] + StatElements.Names[e],
                    ArtCatalogue.Icon(IconKind.Race, e), lineWidth, line);
            }
            return lines;
        }

        var attacks = Lines("Attacks", "Attacks:", out ui.textAttacks, out ui.textAttackTotal);
        var resistances = Lines("Resistances", "Resistances:", out ui.textResistances, out ui.textResistanceTotal);
        (ui.infoDetailAttackPhysical, ui.infoDetailAttackFire, ui.infoDetailAttackIce, ui.infoDetailAttackEarth,
            ui.infoDetailAttackWater, ui.infoDetailAttackAir, ui.infoDetailAttackShadow, ui.infoDetailAttackLightning) =
            (attacks[0], attacks[1], attacks[2], attacks[3], attacks[4], attacks[5], attacks[6], attacks[7]);
        (ui.infoDetailResistancePhysical, ui.infoDetailResistanceFire, ui.infoDetailResistanceIce, ui.infoDetailResistanceEarth,
            ui.infoDetailResistanceWater, ui.infoDetailResistanceAir, ui.infoDetailResistanceShadow, ui.infoDetailResistanceLightning) =
            (resistances[0], resistances[1], resistances[2], resistances[3], resistances[4], resistances[5], resistances[6], resistances[7]);
        return root.AddComponent<GearStatsInfoController>(c => c.ui = ui);
    }
}

/// <summary>The captions, totals and seventeen stat lines of the gear stats widget.</summary>
public sealed class GearStatsInfoUI : BaseUI
{
    public Text textHp = null!, textAttacks = null!, textResistances = null!;
    public Text textAttackTotal = null!, textResistanceTotal = null!;
    public GearStatsInfoDetailController infoDetailHp = null!;
    public GearStatsInfoDetailController infoDetailAttackPhysical = null!, infoDetailAttackFire = null!, infoDetailAttackIce = null!,
        infoDetailAttackEarth = null!, infoDetailAttackWater = null!, infoDetailAttackAir = null!, infoDetailAttackShadow = null!,
        infoDetailAttackLightning = null!;
    public GearStatsInfoDetailController infoDetailResistancePhysical = null!, infoDetailResistanceFire = null!,
        infoDetailResistanceIce = null!, infoDetailResistanceEarth = null!, infoDetailResistanceWater = null!,
        infoDetailResistanceAir = null!, infoDetailResistanceShadow = null!, infoDetailResistanceLightning = null!;

    /// <summary>The attack lines in element order, Physical to Lightning.</summary>
    public GearStatsInfoDetailController[] AttackLines =>
    [
        infoDetailAttackPhysical, infoDetailAttackFire, infoDetailAttackIce, infoDetailAttackEarth,
        infoDetailAttackWater, infoDetailAttackAir, infoDetailAttackShadow, infoDetailAttackLightning,
    ];

    /// <summary>The resistance lines in element order, Physical to Lightning.</summary>
    public GearStatsInfoDetailController[] ResistanceLines =>
    [
        infoDetailResistancePhysical, infoDetailResistanceFire, infoDetailResistanceIce, infoDetailResistanceEarth,
        infoDetailResistanceWater, infoDetailResistanceAir, infoDetailResistanceShadow, infoDetailResistanceLightning,
    ];

    public void InitUI()
    {
        textHp.Value = "Hp:";
        textAttacks.Value = "Attacks:";
        textResistances.Value = "Resistances:";
    }

    /// <summary>Every line 0 in the default colour, both totals "0".</summary>
    public void ResetGearStatInfo()
    {
        infoDetailHp.InitGearStatsInfoDetail(0, TextColorTypes.Default);
        foreach (var line in AttackLines) line.InitGearStatsInfoDetail(0, TextColorTypes.Default);
        foreach (var line in ResistanceLines) line.InitGearStatsInfoDetail(0, TextColorTypes.Default);
        textAttackTotal.Value = "0";
        textResistanceTotal.Value = "0";
    }

    /// <summary>The item's hit points, its two totals and each element's attack and resistance in that element's colour.</summary>
    public void InitGearStatsInfo(HeroGearModel gear)
    {
        infoDetailHp.InitGearStatsInfoDetail(gear.hp, TextColorTypes.StatHp);
        textAttackTotal.Value = gear.AttackTotal.ToString(CultureInfo.InvariantCulture);
        textResistanceTotal.Value = gear.ResistanceTotal.ToString(CultureInfo.InvariantCulture);
        var attacks = AttackLines;
        var resistances = ResistanceLines;
        for (var e = 0; e < HeroGearModel.ElementCount; e++)
        {
            attacks[e].InitGearStatsInfoDetail(gear.GD(e), StatElements.Color(e));
            resistances[e].InitGearStatsInfoDetail(gear.GR(e), StatElements.Color(e));
        }
    }
}

/// <summary>One stat line: a coloured picture and the value in the same colour.</summary>
public sealed class GearStatsInfoDetailController : Component
{
    public Node goPanel = null!;
    public Text textDetail = null!;
    public Image imageDetail = null!;

    /// <summary>Writes <paramref name="value"/> and tints picture and value with the text colour of <paramref name="colorType"/>.</summary>
    public void InitGearStatsInfoDetail(int value, TextColorTypes colorType)
    {
        textDetail.Value = value.ToString(CultureInfo.InvariantCulture);
        // a colour lookup: a line drawn without one (a widget on its own) keeps the default colour
        var color = World.Optional<UIResourceManager>()?.GetTextColor(colorType) ?? Color.White;
        textDetail.Color = color;
        imageDetail.Color = color;
    }

    /// <summary>A line <paramref name="width"/> × <paramref name="height"/> with <paramref name="icon"/> (a dot when none) and the value.</summary>
    public static GearStatsInfoDetailController Create(Node parent, string name, Sprite? icon, float width, float height)
    {
        var row = UiKit.Row(parent, name, spacing: 6, align: TextAlign.MiddleLeft).Sized(width, height);
        var image = UiFactory.Image(row, nameof(imageDetail), icon ?? StatElements.Dot).Sized(height * 0.8f, height * 0.8f);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var text = UiKit.Label(row, nameof(textDetail), "0", height * 0.66f, align: TextAlign.MiddleLeft, bold: true, wrap: false,
            minSize: height * 0.4f).Sized(0, height).Flexible();
        return row.AddComponent<GearStatsInfoDetailController>(d =>
        {
            d.goPanel = row;
            d.imageDetail = image;
            d.textDetail = text;
        });
    }
}

/// <summary>The eight elements of attacks and resistances as the stat widgets show them.</summary>
public static class StatElements
{
    /// <summary>Element names in element order, as they end the stat members' names.</summary>
    public static readonly IReadOnlyList<string> Names = ["Physical", "Fire", "Ice", "Earth", "Water", "Air", "Shadow", "Lightning"];

    /// <summary>The text colour of element <paramref name="element"/> (0 Physical to 7 Lightning).</summary>
    public static TextColorTypes Color(int element) => TextColorTypes.StatPhysical + element;

    /// <summary>The white dot of the hit-point line, tinted by its colour.</summary>
    public static readonly Sprite Dot = UiKit.Dot("stat/dot", Engine.Drawing.Color.White);
}
