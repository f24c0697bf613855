using System.Globalization;
using Herogrid.Client.Blacksmith;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Heroes.Gear;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Localisation;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using GearTypes = Herogrid.Shared.Core.Model.HeroGearModel.GearTypes;

namespace Herogrid.Client.Heroes.Info;

/// <summary>
/// The five gear slots of the shown hero: an amulet and four rings. A filled slot opens the gear detail popup,
/// an empty one the gear picker on the free items of its kind.
/// </summary>
public sealed class HeroInfoUIGearSelect : BaseUI
{
    public HeroInfoController cont = null!;
    public HeroInfoGearInfoController gearInfo = null!;
    private GearSelectController? picker;

    /// <summary>The tint of an empty slot's picture.</summary>
    public Color colorUnselectedGear = new(0, 0, 0, 1);

    public HeroInfoUIGearSelectItem itemAmulet = null!, itemLeftRing0 = null!, itemLeftRing1 = null!, itemRightRing0 = null!, itemRightRing1 = null!;

    /// <summary>The current hero of the hero info screen.</summary>
    public HeroModel? Model => cont.HeroModelCurrent;

    public override void OnChangeLanguage(Localization localization)
    {
        base.OnChangeLanguage(localization);
        RefreshScreen();
    }

    /// <summary>
    /// Each slot with the hero's item in it (amulet slot 0, ring slots 0 to 3: left 0, left 1, right 0, right 1);
    /// a hero without a gear set shows five empty slots.
    /// </summary>
    public void RefreshScreen()
    {
        if (Model is not { } hero) return;
        var set = hero.gearSet;
        itemAmulet.InitItem(this, GearTypes.Amulet, set?.Amulet, 0, colorUnselectedGear);
        itemLeftRing0.InitItem(this, GearTypes.Ring, set?.LeftRing0, 0, colorUnselectedGear);
        itemLeftRing1.InitItem(this, GearTypes.Ring, set?.LeftRing1, 1, colorUnselectedGear);
        itemRightRing0.InitItem(this, GearTypes.Ring, set?.RightRing0, 2, colorUnselectedGear);
        itemRightRing1.InitItem(this, GearTypes.Ring, set?.RightRing1, 3, colorUnselectedGear);
    }

    public void OnAmuletClick() => OnGearClick(GearTypes.Amulet, 0);

    public void OnRingClick(int index) => OnGearClick(GearTypes.Ring, index);

    /// <summary>A worn item opens the detail popup; an empty slot opens the picker on the free items of its kind.</summary>
    public void OnGearClick(GearTypes gearType, int index)
    {
        var set = Model?.gearSet;
        var gear = gearType switch
        {
            GearTypes.Ring => set?.Ring(index),
            GearTypes.Amulet => set?.Amulet,
            _ => null,
        };
        if (gearType is not (GearTypes.Ring or GearTypes.Amulet)) return;
        if (gear is { gearId: >= 0 })
        {
            gearInfo.InitController(gear, Model, index);
            return;
        }
        (picker ??= World.Require<GearSelectController>()).InitController(new GearSelectContModel
        {
            showInUseGears = false,
            isAmuletsVisible = gearType == GearTypes.Amulet,
            isRingsVisible = gearType == GearTypes.Ring,
            onSelectClick = chosen =>
            {
                if (chosen is not null) cont.SetGear(gearType, index, chosen.gearId);
            },
        });
    }

    /// <summary>The slot row under <paramref name="parent"/>: left rings, the amulet in the middle, right rings.</summary>
    public static HeroInfoUIGearSelect Create(Node parent, HeroInfoController cont, HeroInfoGearInfoController gearInfo, float width, float height)
    {
        var row = UiKit.Row(parent, nameof(HeroInfoUIGearSelect), spacing: 26).Sized(width, height);
        var group = row.AddComponent<HeroInfoUIGearSelect>(g =>
        {
            g.cont = cont;
            g.gearInfo = gearInfo;
            g.colorUnselectedGear = ArtPalette.Mist.WithAlpha(0.3f);
        });
        var ring = height - 24;
        group.itemLeftRing0 = HeroInfoUIGearSelectItem.Create(row, nameof(itemLeftRing0), ring);
        group.itemLeftRing1 = HeroInfoUIGearSelectItem.Create(row, nameof(itemLeftRing1), ring);
        group.itemAmulet = HeroInfoUIGearSelectItem.Create(row, nameof(itemAmulet), height);
        group.itemRightRing0 = HeroInfoUIGearSelectItem.Create(row, nameof(itemRightRing0), ring);
        group.itemRightRing1 = HeroInfoUIGearSelectItem.Create(row, nameof(itemRightRing1), ring);
        return group;
    }
}

/// <summary>One gear slot: the picture of its item (a faint one of its kind when empty) and the item's level.</summary>
public sealed class HeroInfoUIGearSelectItem : Component
{
    public Image imageGear = null!;
    public Node goLevel = null!;
    public Text textLevel = null!;

    public HeroInfoUIGearSelect? gearSelect;
    public GearTypes gearType;
    public HeroGearModel? gear;
    public int gearIndex = -1;

    public void InitItem(HeroInfoUIGearSelect group, GearTypes type, HeroGearModel? item, int index, Color emptyColor)
    {
        gearSelect = group;
        gearType = type;
        gear = item;
        gearIndex = index;
        var lookups = UIResourceManager.Of(World);
        imageGear.Color = emptyColor;
        imageGear.Sprite = lookups?.GetHeroGearSprite(type, Rarities.Common);
        goLevel.SetActive(false);
        if (item is not { gearId: >= 0 }) return;
        imageGear.Color = Color.White;
        imageGear.Sprite = lookups?.GetHeroGearSprite(item.gearType, item.rarity);
        goLevel.SetActive(true);
        textLevel.Value = (item.level + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Opens what the slot offers; a slot of an unknown kind only writes an error line naming that kind.</summary>
    public void OnBtnClick()
    {
        switch (gearType)
        {
            case GearTypes.Ring: gearSelect?.OnGearClick(GearTypes.Ring, gearIndex); break;
            case GearTypes.Amulet: gearSelect?.OnGearClick(GearTypes.Amulet, 0); break;
            default: World.Log.Error("unhandled gear type : " + gearType); break;
        }
    }

    public static HeroInfoUIGearSelectItem Create(Node parent, string name, float size)
    {
        var tile = UiKit.Panel(parent, name, PanelStyle.Tile, size * 0.2f).Sized(size, size);
        tile.OutlineColor = UiKit.CardOutline;
        tile.OutlineWidth = 2;
        var item = tile.Node.AddComponent<HeroInfoUIGearSelectItem>();
        item.imageGear = UiFactory.Image(tile.Node, nameof(imageGear)).Span(0.12f, 0.16f, 0.88f, 0.92f);
        item.imageGear.PreserveAspect = true;
        item.imageGear.RaycastTarget = false;
        var badge = UiFactory.Image(tile.Node, nameof(goLevel), ArtCatalogue.Frame(FrameKind.LevelBadge)).Span(0.26f, -0.1f, 0.74f, 0.2f);
        badge.RaycastTarget = false;
        item.goLevel = badge.Node;
        item.textLevel = UiKit.Label(badge.Node, nameof(textLevel), "", size * 0.15f, bold: true, wrap: false, minSize: size * 0.1f).Fill();
        var button = tile.Node.AddComponent<Button>(b => b.TargetGraphic = tile);
        button.OnClick.AddListener(item.OnBtnClick);
        return item;
    }
}

/// <summary>The gear detail popup: a worn item large with its stats, and the buttons to take it off or fuse it.</summary>
public sealed class HeroInfoGearInfoController : Component
{
    public HeroInfoGearInfoUI ui = null!;
    public GearImageInfoController gearImage = null!;
    public GearStatsInfoController gearStats = null!;
    public int gearIndex = -1;
    public HeroGearModel? gearModel;
    private HeroInfoController? heroInfo;

    public bool IsVisible => ui.canvasMain.ActiveSelf;

    /// <summary>
    /// Opens on <paramref name="gear"/> worn in slot <paramref name="index"/>; the hero is not read. The fuse button
    /// shows when the scene has a blacksmith.
    /// </summary>
    public void InitController(HeroGearModel gear, HeroModel? hero, int index)
    {
        gearIndex = index;
        gearModel = gear;
        ui.btnFuse.Node.SetActive(GameManager.Of(World)?.Screen(GameManager.States.Blacksmith) is not null);
        ui.ShowContent();
        gearImage.InitGearImageInfo(gear, false);
        gearStats.InitGearStatInfo(gear);
    }

    public void CloseController() => ui.HideContent();

    /// <summary>Empties the item's slot, then closes.</summary>
    public void RemoveGear()
    {
        if (gearModel is not null) (heroInfo ??= World.Require<HeroInfoController>()).SetGear(gearModel.gearType, gearIndex, -1);
        ui.HideContent();
    }

    /// <summary>The blacksmith's fuse tab with this item chosen, then the popup closes.</summary>
    public void ShowFuseScreen()
    {
        if (gearModel is not null)
        {
            GameManager.Of(World)?.ChangeState(GameManager.States.Blacksmith,
                new BlackSmithContModel { state = BlacksmithController.States.FuseList, gearModel = gearModel });
        }
        ui.HideContent();
    }

    /// <summary>Builds the popup, hidden, on its own modal layer under <paramref name="parent"/>.</summary>
    public static HeroInfoGearInfoController Create(Node parent)
    {
        var root = parent.CreateChild(nameof(HeroInfoGearInfoController));
        root.Rect.Stretch();
        var ui = root.AddComponent<HeroInfoGearInfoUI>();
        (ui.canvasMain, var card) = UiKit.Dialog(root, nameof(ui.canvasMain), CanvasLayers.Popups, 980, 24, new Padding(44, 44, 34, 40));
        UiKit.Title(card, "textTitle", "Gear").Sized(880, 64);
        var body = UiKit.Row(card, "Body", spacing: 34, align: TextAlign.UpperLeft).Sized(880, 350);
        var image = GearImageInfoController.Create(body, "gearImage", 230);
        image.Node.Sized(230, 230);
        var stats = GearStatsInfoController.Create(body, "gearStats", 610);
        stats.Node.Sized(610, 350);
        var buttons = UiKit.Row(card, "Buttons", spacing: 30).Sized(880, 96);
        ui.btnClose = UiKit.Button(buttons, nameof(ui.btnClose), "Close", ui.OnBtnCloseClick, ButtonStyle.Secondary).Sized(250, 96);
        ui.btnFuse = UiKit.Button(buttons, nameof(ui.btnFuse), "Fuse", ui.OnBtnFuseClick, ButtonStyle.Secondary).Sized(250, 96);
        ui.btnFuse.Node.SetActive(false);
        ui.btnRemoveGear = UiKit.Button(buttons, nameof(ui.btnRemoveGear), "Take Off", ui.OnBtnRemoveGearClick, ButtonStyle.Danger).Sized(250, 96);
        var controller = root.AddComponent<HeroInfoGearInfoController>(c =>
        {
            c.ui = ui;
            c.gearImage = image;
            c.gearStats = stats;
        });
        ui.cont = controller;
        ui.HideContent();
        return controller;
    }
}

/// <summary>The view of the gear detail popup.</summary>
public sealed class HeroInfoGearInfoUI : BaseUI
{
    public HeroInfoGearInfoController? cont;
    public Node canvasMain = null!;
    public Button btnRemoveGear = null!, btnClose = null!, btnFuse = null!;

    public void ShowContent() => canvasMain.SetActive(true);

    public void HideContent() => canvasMain.SetActive(false);

    public void OnBtnRemoveGearClick() => cont?.RemoveGear();

    public void OnBtnCloseClick() => cont?.CloseController();

    public void OnBtnFuseClick() => cont?.ShowFuseScreen();
}
