/*
 * Works out what a hero or a gear item is worth now and one level later, and shows both as
 * coloured text. A StatsInfoContModel raises a deep copy of its source and reads source and copy
 * into two plain rows of integers. StatsInfoController.Create builds the labels and must run
 * first; after that InitController passes a model to StatsInfoUI.UpdateContent, which writes the
 * texts. The rows, the switches and the label arrays are tied together by one element index from 0
 * to 7, so their order has to stay the same everywhere.
 */
using System.Globalization;
using System.Numerics;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Client.Heroes.Gear;

/// <summary>One row of stat values: hit points and each element's attack and resistance.</summary>
public sealed class StatsInfoContItemModel
{
    public int hp;
    /// <summary>
    /// One pair per element, declared in index order. Set writes them by index, Attack and
    /// Resistance read them back, so a further element needs a case in all three.
    /// </summary>
    public int attackPhysical, resistancePhysical, attackFire, resistanceFire, attackIce, resistanceIce,
        attackEarth, resistanceEarth, attackWater, resistanceWater, attackAir, resistanceAir,
        attackShadow, resistanceShadow, attackLightning, resistanceLightning;

    public StatsInfoContItemModel()
    {
    }

    /// <summary>The item's own values; all 0 without an item.</summary>
    public StatsInfoContItemModel(HeroGearModel? gear)
    {
        // Returning here leaves the fields at their integer default, which is where the zeros come
        // from.
        if (gear is null) return;
        hp = gear.hp;
        // GD fills the attack side and GR the resistance side.
        for (var e = 0; e < HeroGearModel.ElementCount; e++) Set(e, gear.GD(e), gear.GR(e));
    }

    /// <summary>The hero's hit-point cap and element values, gear included.</summary>
    public StatsInfoContItemModel(HeroModel hero)
    {
        hp = hero.HpCap;
        for (var e = 0; e < HeroGearModel.ElementCount; e++) Set(e, hero.Attack(e), hero.Resistance(e));
    }

    /// <summary>The attack of element <paramref name="e"/> (0 Physical to 7 Lightning).</summary>
    public int Attack(int e) => e switch
    {
        0 => attackPhysical, 1 => attackFire, 2 => attackIce, 3 => attackEarth,
        4 => attackWater, 5 => attackAir, 6 => attackShadow, 7 => attackLightning, _ => 0,
    };

    /// <summary>
    /// Uses the same index order as Attack. An index outside 0 to 7 gives 0 instead of throwing, so
    /// a wrong index shows up only as a zero on screen.
    /// </summary>
    public int Resistance(int e) => e switch
    {
        0 => resistancePhysical, 1 => resistanceFire, 2 => resistanceIce, 3 => resistanceEarth,
        4 => resistanceWater, 5 => resistanceAir, 6 => resistanceShadow, 7 => resistanceLightning, _ => 0,
    };

    /// <summary>All eight attacks.</summary>
    public int AttackTotal => Enumerable.Range(0, HeroGearModel.ElementCount).Sum(Attack);

    /// <summary>All eight resistances.</summary>
    public int ResistanceTotal => Enumerable.Range(0, HeroGearModel.ElementCount).Sum(Resistance);

    /// <summary>
    /// Stores both values of one element. An index without a case is dropped silently, and the
    /// totals would then count it as 0.
    /// </summary>
    private void Set(int e, int attack, int resistance)
    {
        switch (e)
        {
            case 0: (attackPhysical, resistancePhysical) = (attack, resistance); break;
            case 1: (attackFire, resistanceFire) = (attack, resistance); break;
            case 2: (attackIce, resistanceIce) = (attack, resistance); break;
            case 3: (attackEarth, resistanceEarth) = (attack, resistance); break;
            case 4: (attackWater, resistanceWater) = (attack, resistance); break;
            case 5: (attackAir, resistanceAir) = (attack, resistance); break;
            case 6: (attackShadow, resistanceShadow) = (attack, resistance); break;
            case 7: (attackLightning, resistanceLightning) = (attack, resistance); break;
        }
    }
}

/// <summary>
/// The input of the comparison panel: the values now and after one more level, built on a deep copy so the
/// item or hero itself never changes.
/// </summary>
public sealed class StatsInfoContModel
{
    /// <summary>
    /// Chooses only the text format in UpdateContent; the next row is filled whether this is true
    /// or false.
    /// </summary>
    public bool showNextLevelValues = true;
    /// <summary>
    /// Both rows start as zeros, not null, so a model whose constructor returned early can still be
    /// drawn.
    /// </summary>
    public StatsInfoContItemModel current = new();
    public StatsInfoContItemModel next = new();

    public StatsInfoContModel()
    {
    }

    /// <summary>The item now and after one fuse; two rows of zeros without an item or when its copy fails.</summary>
    public StatsInfoContModel(HeroGearModel? gear, bool showNextLevelValues)
    {
        // Set ahead of the early return, so the chosen format holds even when the rows stay at
        // zero.
        this.showNextLevelValues = showNextLevelValues;
        if (gear is null || DeepCopy(gear) is not { } copy) return;
        // Fuse acts on the copy, so the item read into the current row on the next line still has
        // its old values.
        copy.Fuse();
        current = new StatsInfoContItemModel(gear);
        next = new StatsInfoContItemModel(copy);
    }

    /// <summary>The hero now and one level up (when below its cap); two rows of zeros when its copy fails.</summary>
    public StatsInfoContModel(HeroModel? hero, bool showNextLevelValues)
    {
        this.showNextLevelValues = showNextLevelValues;
        if (hero is null || DeepCopy(hero) is not { } copy) return;
        // The copy is given the hero's templates before its stats are read into the next row.
        copy.Templates = hero.Templates;
        // Puts the hero's own five items into the copy's slots. Both rows then count the same
        // gear, and the difference between them comes from the level alone. Only the references
        // are shared, so nothing below may change an item through the copy.
        if (hero.gearSet is not null && copy.gearSet is not null)
        {
            (copy.gearSet.Amulet, copy.gearSet.LeftRing0, copy.gearSet.LeftRing1, copy.gearSet.RightRing0, copy.gearSet.RightRing1) =
                (hero.gearSet.Amulet, hero.gearSet.LeftRing0, hero.gearSet.LeftRing1, hero.gearSet.RightRing0, hero.gearSet.RightRing1);
        }
        // At the cap the copy keeps its level, so there is no level gain to show. Below it, a hero
        // at level 4 is compared with itself at level 5.
        if (hero.level < hero.LevelCap) copy.level += 1;
        current = new StatsInfoContItemModel(hero);
        next = new StatsInfoContItemModel(copy);
    }

    /// <summary>
    /// Copies by writing the object to JSON and reading it back, so whatever the JSON does not
    /// carry must be put back by the caller. A JSON error gives null; other exceptions reach the
    /// caller.
    /// </summary>
    private static T? DeepCopy<T>(T value) where T : class
    {
        try
        {
            return DefsCore.Deserialize<T>(DefsCore.Serialize(value));
        }
        catch (Newtonsoft.Json.JsonException)
        {
            // Null makes the constructors stop before filling either row.
            return null;
        }
    }
}

/// <summary>The comparison panel: seventeen stat values and two totals, each with the gain of the next level when asked.</summary>
public sealed class StatsInfoController : Component
{
    public StatsInfoUI ui = null!;

    /// <summary>
    /// Starts as a model of zeros so that Create has something to draw before the first
    /// InitController.
    /// </summary>
    public StatsInfoContModel Model { get; private set; } = new();

    /// <summary>
    /// The model holds plain numbers taken when it was built. After the hero or item changes, pass
    /// in a newly built model; redrawing the old one shows the old values.
    /// </summary>
    public void InitController(StatsInfoContModel model)
    {
        Model = model;
        ui.UpdateContent(model);
    }

    /// <summary>Builds the panel <paramref name="width"/> canvas units wide under <paramref name="parent"/>; its height follows its rows.</summary>
    public static StatsInfoController Create(Node parent, string name, float width)
    {
        // With eight elements there are ten rows of 40 and nine gaps of 4, so the rows take up 436
        // units.
        var root = UiKit.Column(parent, name, spacing: 4, stretch: false, fit: Fit.Height);
        root.Rect.SizeDelta = new Vector2(width, 0);
        var ui = root.AddComponent<StatsInfoUI>();
        const float line = 40;
        // Takes the 16 units of row spacing off first, so two cells and their gap fill the row: a
        // width of 610 gives 297 + 16 + 297.
        var half = (width - 16) / 2;

        // Makes one cell and returns its still empty value label. With an icon the caption is not
        // used; without one the caption takes half of the cell's width.
        Text Value(Node row, string member, Sprite? icon, string caption, float w)
        {
            var cell = UiKit.Row(row, member + "Row", spacing: 8, align: TextAlign.MiddleLeft).Sized(w, line);
            if (icon is not null)
            {
                var image = UiFactory.Image(cell, "Icon", icon).Sized(line * 0.8f, line * 0.8f);
                image.PreserveAspect = true;
                image.RaycastTarget = false;
            }
            else
            {
                UiKit.Label(cell, "Caption", caption, 28, ArtPalette.Mist, TextAlign.MiddleLeft, bold: true, wrap: false, minSize: 18)
                    .Sized(w * 0.5f, line);
            }
            // A base width of 0 made flexible lets the value take what the icon or caption leaves
            // over.
            var text = UiKit.Label(cell, member, "", 28, align: TextAlign.MiddleLeft, wrap: false, minSize: 18, ellipsis: true)
                .Sized(0, line).Flexible();
            // UpdateContent writes colour tags into the text, which would be shown as plain
            // characters without this.
            text.Rich = true;
            return text;
        }

        var hp = UiKit.Row(root, "HpRow", spacing: 16).Sized(width, line);
        ui.textHpValue = Value(hp, nameof(ui.textHpValue), null, "Hp", width);
        var totals = UiKit.Row(root, "TotalsRow", spacing: 16).Sized(width, line);
        ui.textAttackTotal = Value(totals, nameof(ui.textAttackTotal), null, "Attack", half);
        ui.textResistanceTotal = Value(totals, nameof(ui.textResistanceTotal), null, "Resistance", half);
        // Collected by element index first, then handed to the named fields below in that same
        // order.
        var attacks = new Text[HeroGearModel.ElementCount];
        var resistances = new Text[HeroGearModel.ElementCount];
        // Each element gets one row, attack on the left and resistance on the right, both with the
        // same race icon.
        for (var e = 0; e < HeroGearModel.ElementCount; e++)
        {
            var row = UiKit.Row(root, StatElements.Names[e] + "Row", spacing: 16).Sized(width, line);
            var icon = ArtCatalogue.Icon(IconKind.Race, e);
            attacks[e] = Value(row, "textAttack" + StatElements.Names[e], icon, "", half);
            resistances[e] = Value(row, "textResistance" + StatElements.Names[e], icon, "", half);
        }
        (ui.textAttackPhysical, ui.textAttackFire, ui.textAttackIce, ui.textAttackEarth, ui.textAttackWater, ui.textAttackAir,
            ui.textAttackShadow, ui.textAttackLightning) =
            (attacks[0], attacks[1], attacks[2], attacks[3], attacks[4], attacks[5], attacks[6], attacks[7]);
        (ui.textResistancePhysical, ui.textResistanceFire, ui.textResistanceIce, ui.textResistanceEarth, ui.textResistanceWater,
            ui.textResistanceAir, ui.textResistanceShadow, ui.textResistanceLightning) =
            (resistances[0], resistances[1], resistances[2], resistances[3], resistances[4], resistances[5], resistances[6], resistances[7]);
        // The label fields are all filled by now, which the UpdateContent call below depends on.
        var controller = root.AddComponent<StatsInfoController>(c => c.ui = ui);
        ui.statsInfo = controller;
        ui.UpdateContent(controller.Model);
        return controller;
    }
}

/// <summary>The nineteen value labels of the comparison panel.</summary>
public sealed class StatsInfoUI : BaseUI
{
    /// <summary>
    /// CURV and DIFFV must appear letter for letter in the two templates below, because
    /// UpdateContent finds them by ordinal replacement.
    /// </summary>
    public const string CURV = "#CURRENT#";
    public const string DIFFV = "#DIFF#";
    public const string CURRENT_VALUE = "<color=#BEB5B6>#CURRENT#</color>";
    public const string NEXT_VALUE = "<color=#BEB5B6>#CURRENT#</color><color=green>+#DIFF#</color>";

    public StatsInfoController statsInfo = null!;
    public Text textHpValue = null!, textAttackTotal = null!, textResistanceTotal = null!;
    public Text textAttackPhysical = null!, textResistancePhysical = null!, textAttackFire = null!, textResistanceFire = null!,
        textAttackIce = null!, textResistanceIce = null!, textAttackEarth = null!, textResistanceEarth = null!,
        textAttackWater = null!, textResistanceWater = null!, textAttackAir = null!, textResistanceAir = null!,
        textAttackShadow = null!, textResistanceShadow = null!, textAttackLightning = null!, textResistanceLightning = null!;

    /// <summary>Each label's current value, and with the next values its gain ("+0" for none, "+-5" for a loss).</summary>
    public void UpdateContent(StatsInfoContModel model)
    {
        var (c, n) = (model.current, model.next);
        // For 120 now and 135 next this gives "120" followed by a green "+15", or just "120" when
        // next values are off. The plus sign belongs to the template, not to the number.
        string Format(int current, int next) => model.showNextLevelValues
            ? NEXT_VALUE.Replace(CURV, Number(current), StringComparison.Ordinal).Replace(DIFFV, Number(next - current), StringComparison.Ordinal)
            : CURRENT_VALUE.Replace(CURV, Number(current), StringComparison.Ordinal);
        textHpValue.Value = Format(c.hp, n.hp);
        // The totals are summed from the rows on each call, so the gain shown here equals the sum
        // of the eight gains below.
        textAttackTotal.Value = Format(c.AttackTotal, n.AttackTotal);
        textResistanceTotal.Value = Format(c.ResistanceTotal, n.ResistanceTotal);
        // The position in each array is the element index passed to Attack and Resistance.
        // Swapping two entries would put values beside the wrong icon without any error.
        Text[] attacks = [textAttackPhysical, textAttackFire, textAttackIce, textAttackEarth, textAttackWater, textAttackAir, textAttackShadow, textAttackLightning];
        Text[] resistances =
            [textResistancePhysical, textResistanceFire, textResistanceIce, textResistanceEarth, textResistanceWater, textResistanceAir,
             textResistanceShadow, textResistanceLightning];
        for (var e = 0; e < HeroGearModel.ElementCount; e++)
        {
            attacks[e].Value = Format(c.Attack(e), n.Attack(e));
            resistances[e].Value = Format(c.Resistance(e), n.Resistance(e));
        }
    }

    /// <summary>
    /// The invariant culture keeps digits and the minus sign the same under every system language.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
