using System.Collections;
using System.Numerics;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Heroes.Gear;

/// <summary>What the gear picker lists and whom it tells the choice.</summary>
public sealed class GearSelectContModel
{
    public bool isAmuletsVisible = true;
    public bool isRingsVisible = true;

    /// <summary>The gear id shown selected at opening; -1 none.</summary>
    public int selectedGearId = -1;

    /// <summary>List items a hero wears too; false lists only free ones.</summary>
    public bool showInUseGears = true;

    /// <summary>Called by the select button with the chosen item, or none when nothing is chosen.</summary>
    public Action<HeroGearModel?>? onSelectClick;

    public Action? onCancelClick;
}

/// <summary>
/// The gear picker: an overlay of the main scene listing the player's gear items in a sideways-scrolling grid
/// of a fixed row count. A tap selects a cell and shows the item large with its stats and its wearer; the
/// select button hands the choice to the opener. The cells take their size from the grid's height at the
/// first opening and again whenever the window's size changes it.
/// </summary>
public sealed class GearSelectController : Component
{
    public const int ROWS = 3;

    public GearSelectUI ui = null!;
    public ListView<HeroGearModel, GearSelectItem> list = null!;
    public RectTransform rtScroll = null!;
    public GridLayoutGroup scrollContentGridLayoutGroup = null!;
    public UserManager users = null!;

    public bool isGridSizeCalculated;

    public GearSelectContModel Model { get; private set; } = new();

    /// <summary>The items listed, in display order.</summary>
    public List<HeroGearModel> gears = [];

    public HeroGearModel? selectedGear;
    public GearSelectItem? selectedGearItem;

    private Routine? refresh;

    public static GearSelectController? Of(World world) => world.Instances.Get<GearSelectController>();

    public GearInventoryModel? Inventory => users.gameRecord?.gearInv;

    /// <summary>The overlay is shown.</summary>
    public bool IsControllerVisible => ui.canvasMain.ActiveSelf;

    /// <summary>The cells shown by the last refresh, in display order.</summary>
    public IEnumerable<GearSelectItem> Cells => list.rows.Take(list.Items.Count);

    protected override void Awake() => World.Instances.Of<GearSelectController>().Set(this);

    protected override void OnDestroy() => World.Instances.Of<GearSelectController>().ClearIf(this);

    /// <summary>Opens the picker on <paramref name="model"/>: the list, then the refresh.</summary>
    public void InitController(GearSelectContModel model)
    {
        selectedGear = null;
        Model = model;
        if (model.selectedGearId >= 0) selectedGear = Inventory?.GearModel(model.selectedGearId);
        selectedGearItem = null;
        InitItems();
        refresh?.Stop();
        refresh = StartRoutine(RefreshController());
    }

    public void HideController()
    {
        refresh?.Stop();
        refresh = null;
        ui.canvasMain.SetActive(false);
    }

    /// <summary>The amulets, then the rings, each in inventory order; worn ones only with <see cref="GearSelectContModel.showInUseGears"/>.</summary>
    public void InitItems()
    {
        gears.Clear();
        var all = Inventory?.gears ?? [];
        void Append(HeroGearModel.GearTypes type)
        {
            foreach (var gear in all)
                if (gear is not null && gear.gearType == type && (Model.showInUseGears || !gear.IsInUse)) gears.Add(gear);
        }
        if (Model.isAmuletsVisible) Append(HeroGearModel.GearTypes.Amulet);
        if (Model.isRingsVisible) Append(HeroGearModel.GearTypes.Ring);
    }

    public IEnumerator RefreshController()
    {
        ui.canvasMain.SetActive(true);
        if (!isGridSizeCalculated)
        {
            yield return Wait.Frame;
            UpdateGridLayoutCellSize();
            isGridSizeCalculated = true;
        }
        list.Show(gears);
        ui.textEmpty.Node.SetActive(gears.Count == 0);
        ui.UpdateSelectedGear(selectedGear);
        refresh = null;
    }

    /// <summary>Sizes the cells to the grid's height by the fixed-row rule, when that height is new.</summary>
    public void UpdateGridLayoutCellSize() => list.FitCellsToHeight(nameof(GearSelectController));

    // A window resized while the picker is open gives the grid another height: the cells follow it.
    protected override void LateUpdate()
    {
        if (isGridSizeCalculated && IsControllerVisible) UpdateGridLayoutCellSize();
    }

    private void Bind(GearSelectItem cell, HeroGearModel gear)
    {
        var selected = selectedGear is not null && selectedGear.gearId == gear.gearId;
        cell.UpdateItem(gear, selected);
        if (selected) selectedGearItem = cell;
    }

    /// <summary>A tap on a cell: the old one loses its frame, this one gets it and fills the large view.</summary>
    public void OnItemSelect(GearSelectItem cell, HeroGearModel? gear)
    {
        selectedGearItem?.UpdateItem(selectedGear, false);
        selectedGear = gear;
        selectedGearItem = cell;
        cell.UpdateItem(gear, gear is not null);
        ui.UpdateSelectedGear(gear);
    }

    public void OnBtnSelectClick()
    {
        Model.onSelectClick?.Invoke(selectedGear);
        HideController();
    }

    public void OnBtnCancelClick()
    {
        Model.onCancelClick?.Invoke();
        HideController();
    }

    /// <summary>Builds the picker, hidden, on its own modal layer under <paramref name="parent"/>.</summary>
    public static GearSelectController Create(Node parent)
    {
        var world = parent.World;
        var root = parent.CreateChild(nameof(GearSelectController));
        root.Rect.Stretch();
        root.SetActive(false);
        var ui = root.AddComponent<GearSelectUI>();
        ui.users = world.Require<UserManager>();
        // The card spans most of the window, so the grid's height (and with it the cells) follows the window.
        ui.canvasMain = UiKit.Layer(root, nameof(ui.canvasMain), CanvasLayers.Popups, modal: true);
        UiKit.Dim(ui.canvasMain, "imageDim");
        var card = UiKit.Panel(ui.canvasMain, "Card").Node.Span(0.5f, 0.05f, 0.5f, 0.95f);
        card.Rect.SizeDelta = new Vector2(1640, 0);
        UiKit.Title(card, "textTitle", "Choose Gear").At(Anchor.Top, 1560, 70, y: -28);

        var body = UiKit.Row(card, "Body", spacing: 30, stretch: true).Fill(40, 160, 40, 116);
        var gridArea = UiKit.Panel(body, "GridArea", PanelStyle.Tile).Node.Flexible();
        var list = ListView.Create<HeroGearModel, GearSelectItem>(gridArea, "scrollRect", GearSelectItem.Create,
            (cell, gear) => { }, ListLayout.FixedRows(new Vector2(200, 200), ROWS, spacing: 20, padding: Padding.All(20)));
        list.Node.Fill(10, 10, 10, 10);
        ui.textEmpty = UiKit.Label(gridArea, nameof(ui.textEmpty), "No gear to choose", UiKit.BodySize, UiKit.CalmText).Fill();
        ui.textEmpty.RaycastTarget = false;

        var area = UiKit.Panel(body, "SelectedArea", PanelStyle.Tile).Node.Sized(570, 0);
        UiKit.Label(area, "textHint", "Tap an item to see it here", UiKit.BodySize, UiKit.CalmText).Fill(40, 0, 40, 0).RaycastTarget = false;
        var view = UiKit.Panel(area, nameof(ui.goSelectedGearRoot), PanelStyle.Tile).Node.Fill();
        ui.goSelectedGearRoot = view;
        ui.gearImageInfo = GearImageInfoController.Create(view, nameof(ui.gearImageInfo), 170);
        ui.gearImageInfo.Node.At(Anchor.TopLeft, 170, 170, 30, -30);
        ui.selectedGearHeroAvatar = HeroAvatar.Create(view, nameof(ui.selectedGearHeroAvatar), 130);
        ui.selectedGearHeroAvatar.Node.At(Anchor.TopRight, 130, 130, -40, -74);
        ui.textWornBy = UiKit.Label(ui.selectedGearHeroAvatar.Node, nameof(ui.textWornBy), "Worn by", UiKit.SmallSize, UiKit.CalmText)
            .At(Anchor.Top, 200, 36, y: 40);
        ui.gearStatsInfo = GearStatsInfoController.Create(view, nameof(ui.gearStatsInfo), 510);
        ui.gearStatsInfo.Node.At(Anchor.TopLeft, 510, 460, 30, -225);

        var buttons = UiKit.Row(card, "Buttons", spacing: 40).At(Anchor.Bottom, 1560, 96, y: 36);
        ui.btnCancel = UiKit.Button(buttons, nameof(ui.btnCancel), "Cancel", ui.OnBtnCancelClick, ButtonStyle.Secondary).Sized(340, 96);
        ui.btnSelect = UiKit.Button(buttons, nameof(ui.btnSelect), "Select", ui.OnBtnSelectClick).Sized(340, 96);

        var controller = root.AddComponent<GearSelectController>(c =>
        {
            c.ui = ui;
            c.users = ui.users;
            c.list = list;
            c.rtScroll = list.Node.Rect;
            c.scrollContentGridLayoutGroup = list.grid!;
        });
        list.bind = controller.Bind;
        ui.cont = controller;
        root.SetActive(true);
        return controller;
    }
}

/// <summary>The view of the gear picker: the overlay, the large view of the selected item and its wearer.</summary>
public sealed class GearSelectUI : BaseUI
{
    public UserManager users = null!;
    public GearSelectController? cont;
    public Node canvasMain = null!;
    public Node goSelectedGearRoot = null!;
    public GearImageInfoController gearImageInfo = null!;
    public GearStatsInfoController gearStatsInfo = null!;
    public HeroAvatar selectedGearHeroAvatar = null!;
    public Text textWornBy = null!, textEmpty = null!;
    public Button btnSelect = null!, btnCancel = null!;

    public GearSelectController? Cont => cont;
    public GameRecordModel? GameRecord => users.gameRecord;

    protected override void Awake()
    {
        HideContent();
        UpdateSelectedGear(null);
    }

    /// <summary>The large view and the wearer's portrait show exactly when an item is given.</summary>
    public void UpdateSelectedGear(HeroGearModel? gear)
    {
        goSelectedGearRoot.SetActive(gear is not null);
        selectedGearHeroAvatar.Node.SetActive(gear is not null);
        if (gear is null) return;
        gearImageInfo.InitGearImageInfo(gear, false);
        gearStatsInfo.InitGearStatInfo(gear);
        UpdateSelectedGearHeroAvatar(gear);
    }

    /// <summary>The wearer at its level with its gear total; hidden for a free item.</summary>
    public void UpdateSelectedGearHeroAvatar(HeroGearModel gear)
    {
        var record = GameRecord;
        if (gear.heroId < 0 || record?.heroInv?.HeroModel(gear.heroId, record) is not { } wearer)
        {
            selectedGearHeroAvatar.Node.SetActive(false);
            return;
        }
        selectedGearHeroAvatar.Node.SetActive(true);
        selectedGearHeroAvatar.InitHeroAvatar(wearer.Template, wearer.level, wearer.gearSet?.GearTotalLevelForUser ?? 0, -1, -1);
    }

    public void ShowContent() => canvasMain.SetActive(true);

    public void HideContent() => canvasMain.SetActive(false);

    public void OnBtnSelectClick() => cont?.OnBtnSelectClick();

    public void OnBtnCancelClick() => cont?.OnBtnCancelClick();
}

/// <summary>One picker cell: a gear tile that selects its item when tapped.</summary>
public sealed class GearSelectItem : Component
{
    public GearImageInfoController gearImageInfo = null!;
    public HeroGearModel? gearModel;
    private GearSelectController? picker;

    /// <summary>Stores the item; without one the tile is hidden.</summary>
    public void UpdateItem(HeroGearModel? gear, bool selected)
    {
        gearModel = gear;
        gearImageInfo.Node.SetActive(gear is not null);
        if (gear is null) return;
        gearImageInfo.InitGearImageInfo(gear, selected);
    }

    public void OnBtnClick() => (picker ??= World.Require<GearSelectController>()).OnItemSelect(this, gearModel);

    /// <summary>A cell under <paramref name="parent"/>; the grid gives it its size.</summary>
    public static GearSelectItem Create(Node parent, string name)
    {
        var root = parent.CreateChild(name);
        var item = root.AddComponent<GearSelectItem>();
        var hit = UiFactory.Image(root, "imageHit", null, Engine.Drawing.Color.Clear).Fill();
        item.gearImageInfo = GearImageInfoController.Create(root, nameof(gearImageInfo), 200);
        item.gearImageInfo.Node.Fill(8, 8, 8, 8);
        var button = root.AddComponent<Button>(b => b.TargetGraphic = hit);
        button.OnClick.AddListener(item.OnBtnClick);
        return item;
    }
}
