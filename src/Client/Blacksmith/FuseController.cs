using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Heroes.Gear;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Blacksmith;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using GearTypes = Herogrid.Shared.Core.Model.HeroGearModel.GearTypes;

namespace Herogrid.Client.Blacksmith;

/// <summary>
/// The fuse tab: one chosen item (worn ones too), material rows filled up to its fuse value, the bar between
/// its level and the next, the stats now and after the fuse, and the fuse button.
/// </summary>
public sealed class FuseController : Component, IMaterialPanel
{
    public Node goMainPanel = null!;
    public FuseSliderController fuseSlider = null!;
    public FuseMaterialsController fuseMaterials = null!;
    public StatsInfoController statsInfo = null!;
    public Button btnFuse = null!, btnSelectGear = null!;
    public Node imageBtnFuseAdd = null!;
    public GearImageInfoController imageBtnFuseSelectGear = null!;

    public UserManager users = null!;
    public NetworkManager network = null!;
    public AlertManager alerts = null!;

    /// <summary>The item to fuse.</summary>
    public HeroGearModel? Gear { get; private set; }

    public GearInventoryModel? GearInv => users.gameRecord?.gearInv;
    public long MaterialsForgeValue => fuseMaterials.ForgeValue;
    int? IMaterialPanel.FillTarget => ForgeRules.FuseFillTarget(Gear);

    public bool IsShown => goMainPanel.ActiveInHierarchy;

    public void SetGear(HeroGearModel? gear) => Gear = gear;

    /// <summary>Opens the tab on the record's own copy of the chosen item (none once it is gone); amounts stay within what is owned.</summary>
    public void InitController()
    {
        if (Gear is not null) Gear = GearInv?.GearModel(Gear.gearId);
        goMainPanel.SetActive(true);
        fuseMaterials.InitController(this);
        fuseSlider.InitController(this);
        RefreshScreen();
    }

    public void HideController() => goMainPanel.SetActive(false);

    public void RefreshScreen()
    {
        fuseMaterials.RefreshScreen();
        fuseSlider.RefreshScreen();
        statsInfo.InitController(new StatsInfoContModel(Gear, showNextLevelValues: true));
        imageBtnFuseAdd.SetActive(Gear is null);
        imageBtnFuseSelectGear.Node.SetActive(Gear is not null);
        if (Gear is not null) imageBtnFuseSelectGear.InitGearImageInfo(Gear, false);
        btnFuse.Node.SetActive(ForgeRules.CanFuse(Gear, MaterialsForgeValue));
    }

    /// <summary>The gear picker on every item, worn ones included; its choice (or none) becomes the item to fuse.</summary>
    public void OnBtnSelectGearClick()
    {
        if (GearSelectController.Of(World) is not { } picker) return;
        picker.InitController(new GearSelectContModel
        {
            showInUseGears = true,
            onSelectClick = chosen =>
            {
                Gear = chosen;
                RefreshScreen();
            },
        });
    }

    public void Fuse()
    {
        if (Gear is not { } gear) return;
        var materials = fuseMaterials.RequestItems;
        ScreenRequest.Send<BsFuseResponse>(network, alerts, e => network.BsFuse(gear.gearId, materials, e),
            "FuseController : Fuse : isSuccess == false", _ =>
            {
                fuseMaterials.ResetMaterialCounts();
                if (Gear is not null) Gear = GearInv?.GearModel(Gear.gearId);
                RefreshScreen();
            }, failureLinePrefix: "QvDebug : Error : ", answered: answer => World.Log.Info(Shared.Core.Rules.DefsCore.Serialize(answer)));
    }

    /// <summary>Builds the tab, hidden, filling <paramref name="parent"/>.</summary>
    public static FuseController Create(Node parent)
    {
        var world = parent.World;
        var panel = parent.CreateChild(nameof(FuseController)).Fill();
        var body = UiKit.Row(panel, "Body", spacing: 30, stretch: true).Fill();

        var left = UiKit.Column(body, "MaterialsCard", spacing: 16, padding: new Padding(30, 30, 26, 26), stretch: false,
            look: PanelStyle.Card).Sized(820, 0);
        UiKit.Title(left, "textMaterialsTitle", "Materials", 44).Sized(760, 56);
        var materials = FuseMaterialsController.Create<FuseMaterialsController>(left, nameof(fuseMaterials), 760, 92);
        UiKit.Button(left, "btnClear", "Clear", materials.OnBtnClearClick, ButtonStyle.Secondary).Sized(260, 84);

        var right = UiKit.Column(body, "FuseCard", spacing: 18, padding: new Padding(40, 40, 26, 26), stretch: false,
            look: PanelStyle.Card).Flexible();
        var head = UiKit.Row(right, "Head", spacing: 30, align: TextAlign.MiddleLeft).Sized(900, 170);
        var (select, add, image) = GearButton(head, nameof(btnSelectGear), "Choose the item to fuse");
        var slider = FuseSliderController.Create(head, nameof(fuseSlider), 560, 56);
        var stats = StatsInfoController.Create(right, nameof(statsInfo), 900);
        var fuse = UiKit.Button(right, nameof(btnFuse), "Fuse", null).Sized(360, 96);

        var controller = panel.AddComponent<FuseController>(c =>
        {
            c.goMainPanel = panel;
            c.fuseSlider = slider;
            c.fuseMaterials = materials;
            c.statsInfo = stats;
            c.btnFuse = fuse;
            c.btnSelectGear = select;
            c.imageBtnFuseAdd = add;
            c.imageBtnFuseSelectGear = image;
            c.users = world.Require<UserManager>();
            c.network = world.Require<NetworkManager>();
            c.alerts = world.Require<AlertManager>();
        });
        materials.fuse = controller;
        select.OnClick.AddListener(controller.OnBtnSelectGearClick);
        fuse.OnClick.AddListener(controller.Fuse);
        panel.SetActive(false);
        return controller;
    }

    /// <summary>
    /// The gear button of the fuse and salvage tabs: a tile showing "+" while no item is chosen and the chosen
    /// item otherwise, with a caption under it.
    /// </summary>
    internal static (Button Button, Node Add, GearImageInfoController Image) GearButton(Node parent, string name, string caption)
    {
        var column = UiKit.Column(parent, name + "Column", spacing: 6, stretch: false).Sized(300, 170);
        var tile = UiKit.Panel(column, name, PanelStyle.Tile, 26).Sized(130, 130);
        tile.OutlineColor = UiKit.CardOutline;
        tile.OutlineWidth = 3;
        var button = tile.Node.AddComponent<Button>(b => b.TargetGraphic = tile);
        var add = UiKit.Label(tile.Node, "imageBtnAdd", "+", 84, ArtPalette.Gold, bold: true, wrap: false).Fill();
        add.RaycastTarget = false;
        var image = GearImageInfoController.Create(tile.Node, "imageBtnSelectGear", 130);
        image.Node.Fill();
        UiKit.Label(column, "textCaption", caption, 24, UiKit.CalmText, wrap: false, minSize: 18, ellipsis: true).Sized(300, 34);
        return (button, add.Node, image);
    }
}

/// <summary>The fuse bar: the item's level and the next, and the fill that reaches the next mark at the fuse value.</summary>
public sealed class FuseSliderController : Component
{
    public FuseSliderItem itemCurrentLevel = null!, itemNextLevel = null!;
    public LabelledBar slider = null!;
    public Image imageSliderFill = null!;
    public FuseController? fuse;

    public HeroGearModel? Gear => fuse?.Gear;

    /// <summary>The bar as last drawn.</summary>
    public FuseBar? Bar { get; private set; }

    public void InitController(FuseController tab) => fuse = tab;

    public void RefreshScreen()
    {
        var bar = ForgeRules.FuseBar(Gear, fuse?.MaterialsForgeValue ?? 0, itemNextLevel.Percentage);
        Bar = bar;
        var type = Gear?.gearType ?? GearTypes.None;
        itemCurrentLevel.InitController(type, bar.CurrentLevelText);
        itemNextLevel.InitController(type, bar.NextLevelText);
        SetSliderValue(bar);
    }

    /// <summary>The fill for the fuse value of the rows against the item's target, coloured once it is reached.</summary>
    private void SetSliderValue(FuseBar bar)
    {
        slider.Show(bar.Fill, "");
        imageSliderFill.Color = bar.FillRarity == Rarities.None
            ? new Color(0, 0, 0, 1)
            : UIResourceManager.Of(World)?.GetRarityColor(bar.FillRarity) ?? Color.White;
    }

    /// <summary>Builds the bar with the current mark at its start and the next one at 1 / 1.1 of its length.</summary>
    public static FuseSliderController Create(Node parent, string name, float width, float height)
    {
        var holder = parent.CreateChild(name).Sized(width, height + 70);
        var bar = LabelledBar.Create(holder, "slider", Color.Black, UiKit.SmallSize);
        bar.Node.At(Anchor.Bottom, width - 60, height);
        var current = FuseSliderItem.Create(bar.Node, nameof(itemCurrentLevel), 0);
        var next = FuseSliderItem.Create(bar.Node, nameof(itemNextLevel), 1 / ForgeRules.BarScale);
        return holder.AddComponent<FuseSliderController>(c =>
        {
            c.slider = bar;
            c.imageSliderFill = bar.imageFill;
            c.itemCurrentLevel = current;
            c.itemNextLevel = next;
        });
    }
}

/// <summary>A level mark of the fuse bar: a tick with the level number over it.</summary>
public sealed class FuseSliderItem : Component
{
    public Text textLevelNo = null!;
    public GearTypes gearType = GearTypes.None;

    /// <summary>The mark's horizontal anchor: its place along the bar.</summary>
    public float Percentage => Node.Rect.AnchorMin.X;

    /// <summary>The item's type (None without one) and the level shown, counted from 1 ("?" without an item).</summary>
    public void InitController(GearTypes type, string levelText)
    {
        gearType = type;
        textLevelNo.Value = levelText;
    }

    public static FuseSliderItem Create(Node bar, string name, float anchor)
    {
        var node = bar.CreateChild(name).Span(anchor, 0, anchor, 1);
        node.Rect.SizeDelta = new System.Numerics.Vector2(12, 26);
        var tick = UiFactory.Image(node, "imageTick", null, ArtPalette.Gold).Fill();
        tick.CornerRadius = 4;
        tick.RaycastTarget = false;
        var text = UiKit.Label(node, nameof(textLevelNo), "?", UiKit.SmallSize, ArtPalette.Gold, bold: true, wrap: false)
            .At(Anchor.Top, 120, 40, y: 44);
        return node.AddComponent<FuseSliderItem>(i => i.textLevelNo = text);
    }
}
