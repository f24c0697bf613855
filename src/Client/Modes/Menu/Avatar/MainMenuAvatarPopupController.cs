using System.Globalization;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using PartTypes = Herogrid.Client.Modes.Menu.Avatar.MainMenuAvatarPopupListItem.AvatarPartTypes;

namespace Herogrid.Client.Modes.Menu.Avatar;

/// <summary>One part of the avatar as the editor offers it: its picker's label, tab, count and smallest index.</summary>
public sealed record AvatarPart(PartTypes Type, string Label, MainMenuAvatarPopupController.States Tab, int Count, int MinIndex);

/// <summary>
/// The avatar editor over the main menu: one picker per part on four tabs and a live preview. It edits a working
/// copy of the record's avatar and buys it for the diamond price; the record changes only by the server's command.
/// </summary>
public sealed class MainMenuAvatarPopupController : Component, IMainMenuOverlay
{
    public enum States { Face = 0, FaceFeature = 1, Accessories = 2, Gear = 3 }

    public const string FAILURE_LINE = "MainMenuAvatarPopupController : UpdateUserAvatar : isSuccess == false";

    /// <summary>The eleven parts in <see cref="PartTypes"/> order; the head is the one part that cannot be empty.</summary>
    public static readonly IReadOnlyList<AvatarPart> Parts =
    [
        new(PartTypes.Head, "Head", States.Face, UserAvatarModel.COUNT_HEAD, 0),
        new(PartTypes.Eyes, "Eyes", States.Face, UserAvatarModel.COUNT_EYES, -1),
        new(PartTypes.Mouth, "Mouth", States.Face, UserAvatarModel.COUNT_MOUTH, -1),
        new(PartTypes.Eyebrows, "Eyebrows", States.FaceFeature, UserAvatarModel.COUNT_EYEBROWS, -1),
        new(PartTypes.Hair, "Hair", States.FaceFeature, UserAvatarModel.COUNT_HAIR, -1),
        new(PartTypes.Ears, "Ears", States.Face, UserAvatarModel.COUNT_EARS, -1),
        new(PartTypes.Earings, "Earrings", States.Accessories, UserAvatarModel.COUNT_EARINGS, -1),
        new(PartTypes.Mask, "Mask", States.Gear, UserAvatarModel.COUNT_MASK, -1),
        new(PartTypes.Glasses, "Glasses", States.Accessories, UserAvatarModel.COUNT_GLASSES, -1),
        new(PartTypes.Helmet, "Helmet", States.Gear, UserAvatarModel.COUNT_HELMET, -1),
        new(PartTypes.Beard, "Beard", States.FaceFeature, UserAvatarModel.COUNT_BEARD, -1),
    ];

    public static readonly IReadOnlyList<string> TabLabels = ["Face", "Features", "Accessories", "Gear"];

    public MainMenuAvatarPopupUI ui = null!;
    public Text textPrice = null!;
    public MainMenuAvatarPopupListItem listItemHead = null!, listItemEyes = null!, listItemMouth = null!,
        listItemEyebrows = null!, listItemHair = null!, listItemEars = null!, listItemEarings = null!, listItemMask = null!,
        listItemGlasses = null!, listItemHelmet = null!, listItemBeard = null!;
    public UserManager users = null!;
    public NetworkManager network = null!;
    public AlertManager alerts = null!;

    /// <summary>The working copy; present only while the editor is open.</summary>
    public UserAvatarModel? updateUserAvatarModel;

    public States State { get; private set; }

    public static MainMenuAvatarPopupController? Of(World world) => world.Instances.Get<MainMenuAvatarPopupController>();

    /// <summary>Whether the overlay is shown (the guide hand reads it).</summary>
    public bool IsPopupActive => ui is { goMainPanel.ActiveSelf: true };

    /// <summary>The pickers in <see cref="Parts"/> order.</summary>
    public IReadOnlyList<MainMenuAvatarPopupListItem> ListItems =>
        [listItemHead, listItemEyes, listItemMouth, listItemEyebrows, listItemHair, listItemEars, listItemEarings,
         listItemMask, listItemGlasses, listItemHelmet, listItemBeard];

    protected override void Awake() => World.Instances.Of<MainMenuAvatarPopupController>().Set(this);

    protected override void OnDestroy() => World.Instances.Of<MainMenuAvatarPopupController>().ClearIf(this);

    /// <summary>Opens the editor afresh on a copy of the record's avatar; nothing when the record has none.</summary>
    public void ShowController()
    {
        if (users.gameRecord?.userAvatar is not { } worn) return;
        textPrice.Value = UserAvatarModel.UpgradeCostDiamond.ToString(CultureInfo.InvariantCulture);
        updateUserAvatarModel = Copy(worn);
        var items = ListItems;
        for (var i = 0; i < Parts.Count; i++)
            items[i].InitItem(IndexOf(updateUserAvatarModel, Parts[i].Type), Parts[i].Count, Parts[i].MinIndex);
        ui.UpdateUserUpdateAvatar(updateUserAvatarModel);
        ChangeState(States.Face);
        ui.HideUI();
        ShowPopup();
    }

    public void ChangeState(States state)
    {
        State = state;
        ui.UpdateUI();
    }

    /// <summary>Writes a picker's index into the working copy and redraws the preview.</summary>
    public void UpdateAvatarModelIndex(PartTypes part, int index)
    {
        if (updateUserAvatarModel is null || !SetIndex(updateUserAvatarModel, part, index)) return;
        ui.UpdateUserUpdateAvatar(updateUserAvatarModel);
        // the ears take the head's skin in the pickers as in the preview
        if (part == PartTypes.Head) listItemEars.UpdateItem();
    }

    /// <summary>Buys the working copy: too few diamonds is an alert and nothing is sent; a refusal keeps the editor open.</summary>
    public void UpdateUserAvatar()
    {
        if (updateUserAvatarModel is not { } avatar) return;
        if ((users.gameRecord?.currency?.diamond ?? 0) < UserAvatarModel.UpgradeCostDiamond)
        {
            alerts.ShowAlert(":(", string.Format(CultureInfo.InvariantCulture, "You need {0} diamond!", UserAvatarModel.UpgradeCostDiamond),
                AlertManager.BUTTON_TEXT_DEFAULT);
            return;
        }
        ScreenRequest.Send<UpdateUserAvatarResponse>(network, alerts, e => network.UpdateUserAvatar(avatar, e), FAILURE_LINE,
            _ => ClosePopup(), failureLinePrefix: "QvDebug : Error : ");
    }

    /// <summary>Drops the working copy and hides the overlay; nothing is sent.</summary>
    public void ClosePopup()
    {
        updateUserAvatarModel = null;
        ui.HideUI();
    }

    public void ShowPopup() => ui.ShowUI();

    void IMainMenuOverlay.Open() => ShowController();

    /// <summary>The hub's entry hides the overlay; the next opening starts afresh from the record.</summary>
    void IMainMenuOverlay.Close() => ui.HideUI();

    public static UserAvatarModel Copy(UserAvatarModel m) => new(m.headIndex, m.eyesIndex, m.mouthIndex, m.eyebrowsIndex,
        m.hairIndex, m.earsIndex, m.earringsIndex, m.maskIndex, m.glassesIndex, m.helmetIndex, m.beardIndex);

    public static int IndexOf(UserAvatarModel m, PartTypes part) => part switch
    {
        PartTypes.Head => m.headIndex,
        PartTypes.Eyes => m.eyesIndex,
        PartTypes.Mouth => m.mouthIndex,
        PartTypes.Eyebrows => m.eyebrowsIndex,
        PartTypes.Hair => m.hairIndex,
        PartTypes.Ears => m.earsIndex,
        PartTypes.Earings => m.earringsIndex,
        PartTypes.Mask => m.maskIndex,
        PartTypes.Glasses => m.glassesIndex,
        PartTypes.Helmet => m.helmetIndex,
        PartTypes.Beard => m.beardIndex,
        _ => -1,
    };

    /// <summary>Sets the index of <paramref name="part"/>; false, with nothing changed, for another part type.</summary>
    public static bool SetIndex(UserAvatarModel m, PartTypes part, int index)
    {
        switch (part)
        {
            case PartTypes.Head: m.headIndex = index; break;
            case PartTypes.Eyes: m.eyesIndex = index; break;
            case PartTypes.Mouth: m.mouthIndex = index; break;
            case PartTypes.Eyebrows: m.eyebrowsIndex = index; break;
            case PartTypes.Hair: m.hairIndex = index; break;
            case PartTypes.Ears: m.earsIndex = index; break;
            case PartTypes.Earings: m.earringsIndex = index; break;
            case PartTypes.Mask: m.maskIndex = index; break;
            case PartTypes.Glasses: m.glassesIndex = index; break;
            case PartTypes.Helmet: m.helmetIndex = index; break;
            case PartTypes.Beard: m.beardIndex = index; break;
            default: return false;
        }
        return true;
    }

    /// <summary>The design size of the editor's card; it is scaled down as a whole on smaller windows.</summary>
    public const float CARD_WIDTH = 1560, CARD_HEIGHT = 940;

    /// <summary>Builds the editor, hidden, on its own modal layer under <paramref name="parent"/>.</summary>
    public static MainMenuAvatarPopupController Create(Node parent)
    {
        var world = parent.World;
        var layer = UiKit.Layer(parent, "AvatarPopupCanvas", CanvasLayers.Popups, modal: true);
        layer.SetActive(false);
        var ui = layer.AddComponent<MainMenuAvatarPopupUI>();
        ui.goMainPanel = layer;
        UiKit.Dim(layer, "imageDim");
        var board = UiKit.Board(layer, "Board", CARD_WIDTH, CARD_HEIGHT, Anchor.Center);
        var card = UiKit.Column(board, "Card", spacing: 30, padding: new Padding(50, 50, 44, 44), look: PanelStyle.Card).Fill();

        UiKit.Title(card, "textTitle", "Edit Avatar", 60).Sized(0, 76);
        var body = UiKit.Row(card, "Body", spacing: 50, align: TextAlign.UpperLeft).Sized(0, 640);
        var left = UiKit.Column(body, "Preview", spacing: 24, stretch: false).Sized(440, 640);
        ui.userUpdateAvatar = UserAvatarController.Create(left, nameof(ui.userUpdateAvatar), 440);
        UiKit.Label(left, "textPriceHint", "One change of avatar costs", 32, UiKit.CalmText, wrap: false, minSize: 24).Sized(440, 44);
        var price = CurrencyPill.Create(left, "Price", ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.Diamond));

        var right = UiKit.Column(body, "Parts", spacing: 24).Sized(0, 640).Flexible();
        ui.tabs = TabStrip.Create(right, "Tabs", TabLabels, i => ui.controller.ChangeState((States)i), fontSize: 36);
        ui.tabs.Node.Sized(0, 86);
        var panels = right.CreateChild("Panels").Sized(0, 530);
        ui.goPanelFace = PartPanel(panels, nameof(ui.goPanelFace));
        ui.goPanelFaceFeature = PartPanel(panels, nameof(ui.goPanelFaceFeature));
        ui.goPanelAccessories = PartPanel(panels, nameof(ui.goPanelAccessories));
        ui.goPanelGear = PartPanel(panels, nameof(ui.goPanelGear));

        var buttons = UiKit.Row(card, "Buttons", spacing: 40).Sized(0, 90);
        ui.btnClose = UiKit.Button(buttons, nameof(ui.btnClose), "Close", ui.OnBtnCloseClick, ButtonStyle.Secondary, 36).Sized(420, 90);
        ui.btnUpdateAvatar = UiKit.Button(buttons, nameof(ui.btnUpdateAvatar), "Update Avatar", ui.OnBtnUpdateAvatarClick,
            fontSize: 36).Sized(420, 90);

        var controller = layer.AddComponent<MainMenuAvatarPopupController>(c =>
        {
            c.ui = ui;
            c.textPrice = price.textValue;
            c.users = world.Require<UserManager>();
            c.network = world.Require<NetworkManager>();
            c.alerts = world.Require<AlertManager>();
        });
        ui.controller = controller;
        var items = new MainMenuAvatarPopupListItem[Parts.Count];
        for (var i = 0; i < Parts.Count; i++)
            items[i] = MainMenuAvatarPopupListItem.Create(ui.Panel(Parts[i].Tab), "listItem" + Parts[i].Type, Parts[i], controller);
        (controller.listItemHead, controller.listItemEyes, controller.listItemMouth, controller.listItemEyebrows,
            controller.listItemHair, controller.listItemEars, controller.listItemEarings, controller.listItemMask,
            controller.listItemGlasses, controller.listItemHelmet, controller.listItemBeard) =
            (items[0], items[1], items[2], items[3], items[4], items[5], items[6], items[7], items[8], items[9], items[10]);
        layer.SetActive(true);
        return controller;
    }

    private static Node PartPanel(Node parent, string name) => UiKit.Column(parent, name, spacing: 16).Fill();
}

/// <summary>The view of the avatar editor: the overlay, the four tab panels with their tabs, and the preview.</summary>
public sealed class MainMenuAvatarPopupUI : BaseUI
{
    public MainMenuAvatarPopupController controller = null!;
    public Node goMainPanel = null!;
    public Node goPanelFace = null!, goPanelFaceFeature = null!, goPanelAccessories = null!, goPanelGear = null!;
    public TabStrip tabs = null!;
    public UserAvatarController userUpdateAvatar = null!;
    public Button btnClose = null!, btnUpdateAvatar = null!;

    protected override void Awake() => goMainPanel.SetActive(false);

    /// <summary>The panel of a tab.</summary>
    public Node Panel(MainMenuAvatarPopupController.States state) => state switch
    {
        MainMenuAvatarPopupController.States.FaceFeature => goPanelFaceFeature,
        MainMenuAvatarPopupController.States.Accessories => goPanelAccessories,
        MainMenuAvatarPopupController.States.Gear => goPanelGear,
        _ => goPanelFace,
    };

    /// <summary>Shows exactly the panel of the controller's tab and marks its tab.</summary>
    public void UpdateUI()
    {
        foreach (MainMenuAvatarPopupController.States state in Enum.GetValues<MainMenuAvatarPopupController.States>())
            Panel(state).SetActive(state == controller.State);
        tabs.Mark((int)controller.State);
    }

    public void UpdateUserUpdateAvatar(UserAvatarModel? avatar) => userUpdateAvatar.InitWithModel(avatar);

    public void ShowUI() => goMainPanel.SetActive(true);

    public void HideUI() => goMainPanel.SetActive(false);

    public void OnButtonPanelFaceClick() => controller.ChangeState(MainMenuAvatarPopupController.States.Face);
    public void OnButtonPanelFaceFeatureClick() => controller.ChangeState(MainMenuAvatarPopupController.States.FaceFeature);
    public void OnButtonPanelAccessoriesClick() => controller.ChangeState(MainMenuAvatarPopupController.States.Accessories);
    public void OnButtonPanelGearClick() => controller.ChangeState(MainMenuAvatarPopupController.States.Gear);
    public void OnBtnUpdateAvatarClick() => controller.UpdateUserAvatar();
    public void OnBtnCloseClick() => controller.ClosePopup();
}
