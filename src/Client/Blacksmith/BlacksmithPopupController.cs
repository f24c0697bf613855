/*
 * Shows one gear item in a modal popup until its close button is clicked. A caller finds the
 * controller through the world's instance registry and hands it the gear; the controller records
 * that the popup is up and lets the view fill and reveal itself. A click on close travels from the
 * view back to the controller, so the flag and the nodes change together. Create must have wired
 * both halves to each other before either path works.
 */
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Heroes.Gear;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Blacksmith;

/// <summary>The forge result popup: the new item large with its stats, until closed.</summary>
public sealed class BlacksmithPopupController : Component
{
    public BlacksmithPopupUI ui = null!;

    /// <summary>
    /// Set only by ShowPopup and HidePopup; the blacksmith's screen checks read it to tell the bare
    /// ring forge from the one under a popup, so hiding the view directly would leave it stale.
    /// </summary>
    public bool IsPopupVisible { get; private set; }

    public static BlacksmithPopupController? Of(World world) => world.Instances.Get<BlacksmithPopupController>();

    protected override void Awake() => World.Instances.Of<BlacksmithPopupController>().Set(this);

    /// <summary>
    /// ClearIf takes this instance, so that a popup being destroyed does not unregister another
    /// that has since taken its place.
    /// </summary>
    protected override void OnDestroy() => World.Instances.Of<BlacksmithPopupController>().ClearIf(this);

    public void ShowPopup(HeroGearModel gear)
    {
        IsPopupVisible = true;
        ui.InitGearPopup(gear);
    }

    public void HidePopup()
    {
        IsPopupVisible = false;
        ui.HideGearPopup();
    }

    /// <summary>Builds the popup, hidden, on its own modal layer under <paramref name="parent"/>.</summary>
    public static BlacksmithPopupController Create(Node parent)
    {
        var root = parent.CreateChild(nameof(BlacksmithPopupController));
        root.Rect.Stretch();
        var ui = root.AddComponent<BlacksmithPopupUI>();
        (ui.goPopupShade, var card) = UiKit.Dialog(root, nameof(ui.goPopupShade), CanvasLayers.Popups, 980, 24, new Padding(44, 44, 34, 40));
        ui.goPopupPanel = card;
        UiKit.Title(card, "textTitle", "New Gear").Sized(880, 64);
        // The two columns fit the row's width: 230 for the image, 34 spacing and 610 for the stats
        // make 874 of 880.
        var body = UiKit.Row(card, "Body", spacing: 34, align: TextAlign.UpperLeft).Sized(880, 350);
        ui.gearImageInfo = GearImageInfoController.Create(body, nameof(ui.gearImageInfo), 230);
        ui.gearImageInfo.Node.Sized(230, 230);
        ui.gearStatInfo = GearStatsInfoController.Create(body, nameof(ui.gearStatInfo), 610);
        ui.gearStatInfo.Node.Sized(610, 350);
        ui.buttonClose = UiKit.Button(card, nameof(ui.buttonClose), "Close", ui.OnBtnCloseClick).Sized(300, 96);
        var controller = root.AddComponent<BlacksmithPopupController>(c => c.ui = ui);
        ui.popup = controller;
        // Goes straight to the view, as IsPopupVisible is still false; it has to follow the
        // assignments of the shade and the close button, which it uses.
        ui.HideGearPopup();
        return controller;
    }
}

/// <summary>The view of the forge result popup.</summary>
public sealed class BlacksmithPopupUI : Component
{
    public BlacksmithPopupController? popup;
    public Node goPopupShade = null!, goPopupPanel = null!;
    public GearImageInfoController gearImageInfo = null!;
    public GearStatsInfoController gearStatInfo = null!;
    public Button buttonClose = null!;

    public void InitGearPopup(HeroGearModel gear)
    {
        // Both panels are refilled on each show before the nodes turn active, so a second item
        // replaces the first.
        gearImageInfo.InitGearImageInfo(gear, false);
        gearStatInfo.InitGearStatInfo(gear);
        buttonClose.Interactable = true;
        goPopupPanel.SetActive(true);
        goPopupShade.SetActive(true);
    }

    public void HideGearPopup()
    {
        goPopupShade.SetActive(false);
        buttonClose.Interactable = false;
    }

    /// <summary>
    /// The button is bound before the controller exists; until popup is assigned, a click does
    /// nothing.
    /// </summary>
    public void OnBtnCloseClick() => popup?.HidePopup();
}
