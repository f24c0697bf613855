/*
 * Lets the player pay materials for a new ring or amulet and diamonds for more gear capacity.
 * Opening the panel links the material rows and the bar to it, and this has to happen before a
 * redraw can show real amounts. From then on each row button changes its amount and calls back
 * into the panel's redraw, which passes through rows, bar and forge button, all based on one
 * summed forge value. Both purchases check the local game record first, then go out through
 * ScreenRequest, and their callbacks redraw from the record. The bar keeps no amounts of its own;
 * it asks the panel for the value at each redraw.
 */
using System.Globalization;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Blacksmith;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using GearTypes = Herogrid.Shared.Core.Model.HeroGearModel.GearTypes;

namespace Herogrid.Client.Blacksmith;

/// <summary>
/// The forge panel of the ring and amulet tabs: material rows, the forge bar against the rarity thresholds,
/// the forge button, and the gear capacity with its next step for diamonds.
/// </summary>
public sealed class ForgeController : Component, IMaterialPanel
{
    public Node goMainPanel = null!;
    public ForgeSliderController forgeSlider = null!;
    public ForgeMaterialsController forgeMaterials = null!;
    /// <summary>
    /// The picture and title of each gear type; opening the panel activates one set and hides the
    /// other.
    /// </summary>
    public Node[] ringObjects = [], amuletObjects = [];
    public Text textGearCapacity = null!, textGearCapacityTargetValue = null!, textGearCapacityPrice = null!;
    public Button btnForge = null!, btnGearCapacityUpgrade = null!, btnClear = null!;
    public GearTypes gearType = GearTypes.Ring;

    public UserManager users = null!;
    public NetworkManager network = null!;
    public AlertManager alerts = null!;

    /// <summary>
    /// Read through the record on each access, so a redraw after an answer sees the inventory the
    /// record holds by then. It is null while there is no record.
    /// </summary>
    public GearInventoryModel? GearInv => users.gameRecord?.gearInv;
    /// <summary>
    /// Sum over the rows of amount times the rarity's multiplier, so 3 pieces with a multiplier of
    /// 5 add 15. The sum is a long because each row widens its product before multiplying.
    /// </summary>
    public long MaterialsForgeValue => forgeMaterials.ForgeValue;
    /// <summary>
    /// Read by a row's Fill button through the interface. Unlike the fuse tab's target, it doesn't
    /// depend on a chosen item, so filling works here at any time.
    /// </summary>
    int? IMaterialPanel.FillTarget => ForgeRules.ForgeFillTarget;

    /// <summary>Opens the panel for <paramref name="type"/>; the amounts put in earlier stay, within what is owned.</summary>
    public void InitController(GearTypes type)
    {
        gearType = type;
        foreach (var node in ringObjects) node.SetActive(type == GearTypes.Ring);
        foreach (var node in amuletObjects) node.SetActive(type == GearTypes.Amulet);
        goMainPanel.SetActive(true);
        // Gives each row its owner and multiplier and clamps its amount, so 8 put in with 5 owned
        // becomes 5. This must come before the redraw below, which would otherwise sum stale
        // amounts.
        forgeMaterials.InitController(this);
        // Stores the type and the panel without drawing; a bar with no panel would show a value of
        // 0.
        forgeSlider.InitController(type, this);
        RefreshScreen();
    }

    public void HideController() => goMainPanel.SetActive(false);

    /// <summary>
    /// Also called by the rows after each change of an amount, since one row's change moves the
    /// shared bar and can show or hide the forge button.
    /// </summary>
    public void RefreshScreen()
    {
        forgeMaterials.RefreshScreen();
        forgeSlider.RefreshScreen();
        btnForge.Node.SetActive(ForgeRules.CanForge(MaterialsForgeValue));
        // Without a record a blank inventory stands in, so the capacity texts are still written,
        // with that model's defaults.
        var inventory = GearInv ?? new GearInventoryModel();
        textGearCapacity.Value = "Gear Capacity " + Number(inventory.GearCount) + "/" + Number(inventory.GearCapacity);
        textGearCapacityTargetValue.Value = "Increase to " + Number(inventory.GearCapacityNextLevel);
        textGearCapacityPrice.Value = Number(inventory.GearCapacityUpgradeDiamond);
    }

    public void ResetMaterialItems()
    {
        // This just sets the amounts to 0 and draws nothing, hence the full redraw after it.
        forgeMaterials.ResetMaterialCounts();
        RefreshScreen();
    }

    /// <summary>Sends the rows and the gear type; a full inventory is refused here and nothing is sent.</summary>
    public void Forge()
    {
        // Checked again here because the button's visibility reflects the last redraw, not the
        // state at the moment of the call.
        if (users.gameRecord is null || !ForgeRules.CanForge(MaterialsForgeValue)) return;
        var inventory = GearInv ?? new GearInventoryModel();
        // A count equal to the capacity is already full: 50 of 50 is refused, 49 of 50 goes on.
        if (inventory.GearCount >= inventory.GearCapacity)
        {
            alerts.ShowAlert("!!!", "Please upgrade gear capacity first!", AlertManager.BUTTON_TEXT_DEFAULT);
            return;
        }
        // Type and materials are taken into locals before sending, so the request carries what was
        // chosen at the click even if the tab or the rows change before the lambda runs.
        var type = gearType;
        var materials = forgeMaterials.RequestItems;
        ScreenRequest.Send<BsForgeResponse>(network, alerts, e => network.BsForge(type, materials, e),
            "ForgeController : BlackSmithForge : isSuccess == false", OnForgeAnswer, failureLinePrefix: "QvDebug : Error : ",
            answered: LogAnswer);
    }

    /// <summary>A successful forge: the rows back to 0 and the new item in the result popup.</summary>
    public void OnForgeAnswer(BsForgeResponse? response)
    {
        // Runs even for a null response. It redraws as well, so owned amounts and gear count are
        // read anew before the popup opens.
        ResetMaterialItems();
        // an answer without an item has nothing to show
        if (response?.gear is { } gear) BlacksmithPopupController.Of(World)?.ShowPopup(gear);
    }

    public void OnBtnGearCapacityUpgradeClick()
    {
        if (users.gameRecord is not { } record) return;
        // The same property that the price label shows, so the check and the displayed price agree
        // for the same record.
        var price = (record.gearInv ?? new GearInventoryModel()).GearCapacityUpgradeDiamond;
        // A missing currency record counts as 0 diamonds. Having exactly the price is enough: 100
        // diamonds pay a price of 100.
        if ((record.currency?.diamond ?? 0) < price)
        {
            alerts.ShowAlert("!!!", "Insufficient Resources", AlertManager.BUTTON_TEXT_DEFAULT);
            return;
        }
        // The response itself is ignored; the redraw takes the capacity and the next price from
        // the record. Material amounts stay as they were.
        ScreenRequest.Send<BsUpgradeGearCapacityResponse>(network, alerts, network.BsUpgradeGearCapacity,
            "ForgeController : BsUpgradeGearCapacity : isSuccess == false", _ => RefreshScreen(), failureLinePrefix: "QvDebug : Error : ");
    }

    /// <summary>A gear answer goes to the engine log as it came, before its commands are applied.</summary>
    internal void LogAnswer<T>(ResponseBase<T>? answer) => World.Log.Info(DefsCore.Serialize(answer));

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds the panel, hidden, filling <paramref name="parent"/>.</summary>
    public static ForgeController Create(Node parent, BlacksmithController blacksmith)
    {
        var world = parent.World;
        var panel = parent.CreateChild(nameof(ForgeController)).Fill();
        var body = UiKit.Row(panel, "Body", spacing: 30, stretch: true).Fill();

        var left = UiKit.Column(body, "MaterialsCard", spacing: 16, padding: new Padding(30, 30, 26, 26), stretch: false,
            look: PanelStyle.Card).Sized(820, 0);
        UiKit.Title(left, "textMaterialsTitle", "Materials", 44).Sized(760, 56);
        var materials = ForgeMaterialsController.Create<ForgeMaterialsController>(left, nameof(forgeMaterials), 760, 92);
        // The handler binds to the object in blacksmith.ui at this moment, so ui has to be
        // assigned before this method is called.
        var clear = UiKit.Button(left, nameof(btnClear), "Clear", blacksmith.ui.OnBtnClearClick, ButtonStyle.Secondary).Sized(260, 84);

        var right = UiKit.Column(body, "ForgeCard", spacing: 26, padding: new Padding(40, 40, 26, 26), stretch: false,
            look: PanelStyle.Card).Flexible();
        var head = UiKit.Row(right, "Head", spacing: 30, align: TextAlign.MiddleLeft).Sized(900, 190);
        var pictures = head.CreateChild("Pictures").Sized(190, 190);
        // Ring and amulet pictures fill the same square, as the two titles below share one area,
        // so just one of each pair may be active at a time.
        var ring = UiFactory.Image(pictures, "imageRing", ArtCatalogue.Icon(IconKind.Ring, 0)).Fill();
        var amulet = UiFactory.Image(pictures, "imageAmulet", ArtCatalogue.Icon(IconKind.Amulet, 0)).Fill();
        ring.PreserveAspect = amulet.PreserveAspect = true;
        ring.RaycastTarget = amulet.RaycastTarget = false;
        var titles = head.CreateChild("Titles").Sized(0, 190).Flexible();
        var ringTitle = UiKit.Title(titles, "textForgeRing", "Forge a Ring", 48).Fill();
        var amuletTitle = UiKit.Title(titles, "textForgeAmulet", "Forge an Amulet", 48).Fill();
        ringTitle.Alignment = amuletTitle.Alignment = TextAlign.MiddleLeft;
        UiKit.Label(right, "textHint", "Put in material: the more value, the rarer the item.", UiKit.SmallSize, UiKit.CalmText, wrap: false,
            minSize: 20, ellipsis: true).Sized(900, 44);
        var slider = ForgeSliderController.Create(right, nameof(forgeSlider), 880, 56);
        // No handler yet, because the controller it belongs to is created further down; the
        // listener is added there. The capacity button is handled the same way.
        var forge = UiKit.Button(right, nameof(btnForge), "Forge", null).Sized(360, 100);

        var capacity = UiKit.Row(right, "Capacity", spacing: 24, padding: new Padding(24, 24, 0, 0), align: TextAlign.MiddleLeft,
            look: PanelStyle.Tile).Sized(900, 120);
        var capacityTexts = UiKit.Column(capacity, "CapacityTexts", spacing: 4, align: TextAlign.MiddleLeft).Sized(0, 100).Flexible();
        var capacityText = UiKit.Label(capacityTexts, nameof(textGearCapacity), "", UiKit.BodySize, align: TextAlign.MiddleLeft, bold: true,
            wrap: false, minSize: 24, ellipsis: true).Sized(0, 50);
        var target = UiKit.Label(capacityTexts, nameof(textGearCapacityTargetValue), "", UiKit.SmallSize, UiKit.CalmText, TextAlign.MiddleLeft,
            wrap: false, minSize: 20, ellipsis: true).Sized(0, 40);
        var upgrade = UiKit.Button(capacity, nameof(btnGearCapacityUpgrade), "", null, ButtonStyle.Secondary).Sized(260, 84);
        var priceRow = UiKit.Row(upgrade.Node, "Price", spacing: 10).Fill();
        // Icon and price lie on top of the button, so they are taken out of pointer hits to let
        // clicks reach it.
        UiFactory.Image(priceRow, "imageDiamond", ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.Diamond)).Sized(52, 52).RaycastTarget = false;
        var price = UiKit.Label(priceRow, nameof(textGearCapacityPrice), "", UiKit.ButtonSize, bold: true, wrap: false).Sized(120, 60);
        price.RaycastTarget = false;

        var controller = panel.AddComponent<ForgeController>(c =>
        {
            c.goMainPanel = panel;
            c.forgeSlider = slider;
            c.forgeMaterials = materials;
            c.ringObjects = [ring.Node, ringTitle.Node];
            c.amuletObjects = [amulet.Node, amuletTitle.Node];
            c.textGearCapacity = capacityText;
            c.textGearCapacityTargetValue = target;
            c.textGearCapacityPrice = price;
            c.btnForge = forge;
            c.btnGearCapacityUpgrade = upgrade;
            c.btnClear = clear;
            c.users = world.Require<UserManager>();
            c.network = world.Require<NetworkManager>();
            c.alerts = world.Require<AlertManager>();
        });
        forge.OnClick.AddListener(controller.Forge);
        upgrade.OnClick.AddListener(controller.OnBtnGearCapacityUpgradeClick);
        panel.SetActive(false);
        return controller;
    }
}

/// <summary>The forge bar: the fill of the forge value and the threshold marks up to the next rarity.</summary>
public sealed class ForgeSliderController : Component
{
    /// <summary>How long a mark takes to move to its place.</summary>
    public const float MarkMoveSeconds = 0.4f;

    public ForgeSliderItem[] items = [];
    public LabelledBar slider = null!;
    public Image imageSliderFill = null!;
    public GearTypes gearType;
    /// <summary>
    /// Null until the panel is first opened; a redraw before that uses a value of 0.
    /// </summary>
    public ForgeController? forge;

    /// <summary>The bar as last drawn.</summary>
    public ForgeBar? Bar { get; private set; }

    public void InitController(GearTypes type, ForgeController panel)
    {
        gearType = type;
        forge = panel;
    }

    public void RefreshScreen()
    {
        var value = forge?.MaterialsForgeValue ?? 0;
        var bar = ForgeRules.ForgeBar(value);
        Bar = bar;
        var lookups = UIResourceManager.Of(World);
        foreach (var item in items)
        {
            // First throws when no mark matches, so ForgeRules.ForgeBar has to return a mark for
            // each material rarity, including those not shown.
            var mark = bar.Marks.First(m => m.Rarity == item.rarity);
            // A redraw can come within the 0.4 seconds of an earlier move; that tween is stopped
            // so it can't pull the mark back to an outdated place.
            World.Tweens.Kill(item.Node);
            if (mark.Shown)
            {
                item.Node.SetActive(true);
                // Both horizontal anchors go to the same value, which keeps the mark a tick at one
                // point instead of stretching it along the bar.
                World.Tweens.MoveAnchorsX(item.Node, mark.Anchor, mark.Anchor, MarkMoveSeconds);
                item.InitController(gearType);
            }
            else
            {
                // A hidden mark is parked at the right end with its vertical anchors kept, so it
                // slides in from there when it is next shown.
                item.Node.Span(1, item.Node.Rect.AnchorMin.Y, 1, item.Node.Rect.AnchorMax.Y);
                item.Node.Rect.SizeDelta = ForgeSliderItem.Size;
                item.Node.SetActive(false);
            }
        }
        slider.Show(bar.Fill, value.ToString(CultureInfo.InvariantCulture));
        // Black while no rarity is reached, otherwise that rarity's colour, or white if there is
        // no resource manager.
        imageSliderFill.Color = bar.Reached == Rarities.None
            ? new Color(0, 0, 0, 1)
            : lookups?.GetRarityColor(bar.Reached) ?? Color.White;
    }

    /// <summary>Builds the bar with one mark per material rarity under <paramref name="parent"/>.</summary>
    public static ForgeSliderController Create(Node parent, string name, float width, float height)
    {
        var bar = LabelledBar.Create(parent, name, Color.Black, UiKit.SmallSize);
        bar.Node.Sized(width, height);
        // The marks are children of the bar, so their anchors are fractions of its width: 0.5 on a
        // bar 880 wide lies at 440. ToArray builds them once, here.
        var marks = ForgeRules.MaterialRarities.Select(r => ForgeSliderItem.Create(bar.Node, r)).ToArray();
        return bar.Node.AddComponent<ForgeSliderController>(c =>
        {
            c.slider = bar;
            c.imageSliderFill = bar.imageFill;
            c.items = marks;
        });
    }
}

/// <summary>One threshold mark of the forge bar, placed along it by its horizontal anchors.</summary>
public sealed class ForgeSliderItem : Component
{
    /// <summary>The mark's size: a tick a little taller than the bar.</summary>
    public static readonly System.Numerics.Vector2 Size = new(12, 26);

    /// <summary>
    /// The key by which a redraw finds this mark's entry in the computed bar; set once when the
    /// mark is built.
    /// </summary>
    public Rarities rarity = Rarities.None;
    public Image imageBar = null!;
    public GearTypes gearType;

    /// <summary>The mark's place along the bar, 0 to 1.</summary>
    public float Anchor => Node.Rect.AnchorMin.X;

    public void InitController(GearTypes type)
    {
        gearType = type;
        // The colour depends on the rarity alone; the gear type is just stored.
        imageBar.Color = UIResourceManager.Of(World)?.GetRarityColor(rarity) ?? Color.White;
    }

    public static ForgeSliderItem Create(Node bar, Rarities rarity)
    {
        var image = UiFactory.Image(bar, rarity + "Mark", null, Color.White);
        // Starts at the right end, the same place where hidden marks are parked, so its first
        // appearance also slides in from there.
        image.Node.Span(1, 0, 1, 1);
        image.Node.Rect.SizeDelta = Size;
        image.CornerRadius = 4;
        image.OutlineColor = ArtPalette.Ink;
        image.OutlineWidth = 2;
        image.RaycastTarget = false;
        image.Node.SetActive(false);
        return image.Node.AddComponent<ForgeSliderItem>(i =>
        {
            i.rarity = rarity;
            i.imageBar = image;
        });
    }
}
