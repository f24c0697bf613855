using System.Globalization;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Heroes.Gear;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Heroes.Info;

/// <summary>
/// The stat bars of the shown hero: hit points, total attack and each element's attack, total resistance and
/// each element's resistance, measured against the strongest owned hero of each kind at the top of its star
/// without gear. Each bar shows the whole value, the part without gear and the level-up preview.
/// </summary>
public sealed class HeroInfoStats : Component
{
    public HeroInfoController cont = null!;
    public HeroInfoStatBar hp = null!, attackTotal = null!, resistanceTotal = null!;
    public HeroInfoStatBar[] attacks = [], resistances = [];
    public Text textValueHp = null!, textValueAttackTotal = null!, textValueResistanceTotal = null!;
    public Image imageIconHp = null!;

    public GameRecordModel? GameRecord => cont.GameRecord;

    /// <summary>The maxima of the last drawing: hit points, attack, resistance.</summary>
    public (int Hp, int Attack, int Resistance) Maxima { get; private set; }

    /// <summary>Draws every bar for <paramref name="hero"/>: labels first, then the fills in bar order, then the icon colours.</summary>
    public void InitController(HeroModel hero)
    {
        var maxima = Maxima = FindMaxima(GameRecord);
        var set = hero.gearSet ?? new HeroGearSetModel();
        var next = cont.HeroModelNext;
        textValueHp.Value = hero.HpCap.ToString(CultureInfo.InvariantCulture);
        textValueAttackTotal.Value = hero.AttackTotal.ToString(CultureInfo.InvariantCulture);
        textValueResistanceTotal.Value = hero.ResistanceTotal.ToString(CultureInfo.InvariantCulture);
        hp.Show(hero.HpCap, set.Hp, next?.HpCap ?? 0, maxima.Hp);
        attackTotal.Show(hero.AttackTotal, set.AttackTotal, next?.AttackTotal ?? 0, maxima.Attack);
        for (var e = 0; e < attacks.Length; e++) attacks[e].Show(hero.Attack(e), set.Damage(e), next?.Attack(e) ?? 0, maxima.Attack);
        resistanceTotal.Show(hero.ResistanceTotal, set.ResistanceTotal, next?.ResistanceTotal ?? 0, maxima.Resistance);
        for (var e = 0; e < resistances.Length; e++)
            resistances[e].Show(hero.Resistance(e), set.Resistance(e), next?.Resistance(e) ?? 0, maxima.Resistance);
        SetIconColors();
    }

    /// <summary>
    /// For each kind, the strongest owned hero (the earlier one on a tie) as a fresh hero of its template at its
    /// star's level cap, without gear. A kind where no hero has a value above 0 has the maximum 0: empty bars.
    /// </summary>
    public static (int Hp, int Attack, int Resistance) FindMaxima(GameRecordModel? record)
    {
        HeroModel? hpHero = null, attackHero = null, resistanceHero = null;
        int bestHp = 0, bestAttack = 0, bestResistance = 0;
        var inventory = record?.heroInv;
        var count = inventory?.HeroCount ?? 0;
        for (var i = 0; i < count; i++)
        {
            if (inventory!.HeroModelByIndex(i, record) is not { } hero) continue;
            if (hero.HpCap > bestHp) (bestHp, hpHero) = (hero.HpCap, hero);
            if (hero.AttackTotal > bestAttack) (bestAttack, attackHero) = (hero.AttackTotal, hero);
            if (hero.ResistanceTotal > bestResistance) (bestResistance, resistanceHero) = (hero.ResistanceTotal, hero);
        }
        static HeroModel? AtCap(HeroModel? hero) => hero is null ? null : new HeroModel(hero.Template) { level = hero.LevelCap };
        return (AtCap(hpHero)?.HpCap ?? 0, AtCap(attackHero)?.AttackTotal ?? 0, AtCap(resistanceHero)?.ResistanceTotal ?? 0);
    }

    /// <summary>The share of <paramref name="max"/> that <paramref name="value"/> fills: 0 to 1, and 0 when the maximum is below 1.</summary>
    public static float GetFillValue(float value, float max) => max < 1 ? 0 : Math.Clamp(value / max, 0, 1);

    /// <summary>The hit-point icon in the hit-point colour, each element's icons in that element's colour.</summary>
    public void SetIconColors()
    {
        var lookups = UIResourceManager.Of(World);
        Color Of(TextColorTypes type) => lookups?.GetTextColor(type) ?? Color.White;
        imageIconHp.Color = Of(TextColorTypes.StatHp);
        for (var e = 0; e < attacks.Length; e++) attacks[e].imageIcon!.Color = Of(StatElements.Color(e));
        for (var e = 0; e < resistances.Length; e++) resistances[e].imageIcon!.Color = Of(StatElements.Color(e));
    }

    /// <summary>The bars under <paramref name="parent"/>: hit points across, then attacks and resistances side by side.</summary>
    public static HeroInfoStats Create(Node parent, HeroInfoController cont, float width)
    {
        var root = UiKit.Column(parent, nameof(HeroInfoStats), spacing: 12, stretch: false, fit: Fit.Height);
        root.Rect.SizeDelta = new System.Numerics.Vector2(width, 0);
        var stats = root.AddComponent<HeroInfoStats>(s => s.cont = cont);
        const float line = 40;
        var half = (width - 40) / 2;

        stats.hp = HeroInfoStatBar.Create(root, "Hp", "imageHpFillTotal", "imageHpFillBase", "imageFillNextHp", "imageIconHp",
            StatElements.Dot, ArtPalette.TextColors[(int)TextColorTypes.StatHp], width, line + 6, "textValueHp", "Hit Points", half * 0.3f);
        const float spacing = 6;
        var columnHeight = line + 6 + HeroGearModel.ElementCount * (line + spacing);
        var columns = UiKit.Row(root, "Columns", spacing: 40, align: TextAlign.UpperLeft).Sized(width, columnHeight);

        HeroInfoStatBar[] Column(string kind, string caption, out HeroInfoStatBar total)
        {
            var column = UiKit.Column(columns, kind + "Column", spacing: spacing, stretch: false).Sized(half, columnHeight);
            total = HeroInfoStatBar.Create(column, kind + "Total", $"image{kind}FillTotal", $"image{kind}FillBase", $"imageFillNext{kind}Total",
                null, null, ArtPalette.Parchment, half, line + 6, $"textValue{kind}Total", caption, half * 0.3f);
            var bars = new HeroInfoStatBar[HeroGearModel.ElementCount];
            for (var e = 0; e < bars.Length; e++)
            {
                var element = StatElements.Names[e];
                bars[e] = HeroInfoStatBar.Create(column, kind + element, $"image{kind}Fill{element}Total", $"image{kind}Fill{element}Base",
                    $"imageFillNext{kind}{element}", $"imageIcon{kind}{element}", ArtCatalogue.Icon(IconKind.Race, e), ArtPalette.Element(e),
                    half, line, null, element, half * 0.3f);
            }
            return bars;
        }

        stats.attacks = Column("Attack", "Attack", out stats.attackTotal);
        stats.resistances = Column("Resistance", "Resistance", out stats.resistanceTotal);
        stats.textValueHp = stats.hp.textValue!;
        stats.textValueAttackTotal = stats.attackTotal.textValue!;
        stats.textValueResistanceTotal = stats.resistanceTotal.textValue!;
        stats.imageIconHp = stats.hp.imageIcon!;
        return stats;
    }
}

/// <summary>
/// One stat bar: the whole value (gear included) in gold, the level-up preview in green and the hero's own
/// part in the stat's colour on top, with an icon or a caption before it and the value after it.
/// </summary>
public sealed class HeroInfoStatBar : Component
{
    public static readonly Color GearColor = ArtPalette.Gold.WithAlpha(0.75f);
    public static readonly Color NextColor = ArtPalette.Positive;

    public Image imageFillTotal = null!, imageFillBase = null!, imageFillNext = null!;
    public Image? imageIcon;
    public Text? textValue;

    /// <summary>
    /// Fills for value <paramref name="value"/> of which <paramref name="gear"/> comes from gear, the preview
    /// value <paramref name="next"/> and the maximum <paramref name="max"/>.
    /// </summary>
    public void Show(int value, int gear, int next, int max)
    {
        var total = HeroInfoStats.GetFillValue(value, max);
        imageFillTotal.FillAmount = total;
        imageFillBase.FillAmount = total - HeroInfoStats.GetFillValue(gear, max);
        imageFillNext.FillAmount = HeroInfoStats.GetFillValue(next, max);
    }

    public static HeroInfoStatBar Create(Node parent, string name, string totalName, string baseName, string nextName, string? iconName,
        Sprite? icon, Color color, float width, float height, string? valueName, string caption, float captionWidth)
    {
        var row = UiKit.Row(parent, name, spacing: 10, align: TextAlign.MiddleLeft).Sized(width, height);
        var bar = row.AddComponent<HeroInfoStatBar>();
        if (iconName is not null)
        {
            bar.imageIcon = UiFactory.Image(row, iconName, icon).Sized(height, height);
            bar.imageIcon.PreserveAspect = true;
            bar.imageIcon.RaycastTarget = false;
        }
        else
        {
            row.CreateChild("IconSpacer").Sized(height, height);
        }
        UiKit.Label(row, "textCaption", caption, height * 0.6f, ArtPalette.Mist, TextAlign.MiddleLeft, bold: true, wrap: false,
            minSize: height * 0.4f).Sized(captionWidth, height);
        var back = UiFactory.Panel(row, name + "Bar", ArtPalette.Ink, height * 0.3f).Sized(0, height * 0.62f).Flexible();
        back.OutlineWidth = 0;
        back.RaycastTarget = false;
        Image Fill(string fillName, Color fill)
        {
            var image = UiFactory.Image(back.Node, fillName, null, fill).Fill(2, 2, 2, 2);
            image.CornerRadius = height * 0.26f;
            image.RaycastTarget = false;
            image.FillAmount = 0;
            return image;
        }
        bar.imageFillTotal = Fill(totalName, GearColor);
        bar.imageFillNext = Fill(nextName, NextColor);
        bar.imageFillBase = Fill(baseName, color);
        if (valueName is not null)
        {
            bar.textValue = UiKit.Label(row, valueName, "0", height * 0.66f, ArtPalette.Parchment, TextAlign.MiddleRight, bold: true,
                wrap: false, minSize: height * 0.4f).Sized(width * 0.17f, height);
        }
        return bar;
    }
}
