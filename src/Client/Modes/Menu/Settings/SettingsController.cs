/*
 * Shows the player's profile over the main menu and offers avatar editing, account linking,
 * sign-out and close. `Create` wires a view and a controller that hold each other; button clicks
 * go from the view to the controller, which changes state and calls the view back to show or hide.
 * Each opening fills the texts and picks the visible buttons anew from the user manager's record
 * and local save. Linking itself is supplied from outside through `cloudIdLink`, and its outcome
 * returns through `ShowLinkResult`.
 */
using System.Globalization;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Net.Api;
using Herogrid.Client.Net.Session;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Session;

namespace Herogrid.Client.Modes.Menu.Settings;

/// <summary>The settings overlay: the profile summary, avatar editing, linking to a cloud id and sign-out.</summary>
public sealed class SettingsController : Component
{
    public SettingsUI ui = null!;
    public UserManager users = null!;
    public NetworkManager network = null!;
    public AlertManager alerts = null!;

    public static SettingsController? Of(World world) => world.Instances.Get<SettingsController>();

    /// <summary>
    /// Kept as a flag beside the layer's active state, so open and close through `ShowController`
    /// and `CloseController`; calling the view's `ShowContent` or `HideContent` directly would
    /// leave it wrong.
    /// </summary>
    public bool IsControllerVisible { get; private set; }

    protected override void Awake() => World.Instances.Of<SettingsController>().Set(this);

    protected override void OnDestroy() => World.Instances.Of<SettingsController>().ClearIf(this);

    public void ShowController()
    {
        IsControllerVisible = true;
        ui.ShowContent();
    }

    public void CloseController()
    {
        IsControllerVisible = false;
        ui.HideContent();
    }

    /// <summary>Automatic sign-in off, the session ended, back to the sign-in scene.</summary>
    public void SignOut()
    {
        // Switched off before the sign-in scene is loaded, so that scene finds automatic sign-in
        // already disabled.
        users.LocalSave.autoLogin = false;
        network.OnSuccesLogout();
        SceneLoadManager.LoadSign(World);
    }

    public void ShowUpdateAvatar()
    {
        // The popup belongs to the main menu below, so the overlay closes to uncover it.
        Hub.ShowMainMenuAvatarPopup();
        CloseController();
    }

    /// <summary>
    /// Links this guest account to the cloud id; the callback gets (success, error code, message). None while the
    /// client has no linking, and then the overlay offers no link button.
    /// </summary>
    public Action<Action<bool, QvServerErrors, string?>>? cloudIdLink;

    /// <summary>The avatar editor is there to be opened.</summary>
    public bool CanUpdateAvatar => Hub.avatarPopup is not null;

    /// <summary>The main menu the overlay sits over, resolved at first use.</summary>
    private MainMenuController Hub => hub ??= World.Require<MainMenuController>();
    /// <summary>
    /// Found on demand, so `Create` itself does not need the main menu to exist; the result is then
    /// kept for the life of this component.
    /// </summary>
    private MainMenuController? hub;

    /// <summary>
    /// Without a linking delegate the click does nothing and shows no alert.
    /// </summary>
    public void ConnectDeviceIdToCloudId() => cloudIdLink?.Invoke(ShowLinkResult);

    /// <summary>The one alert of a linking's result; after a success the player signs in again with the cloud id.</summary>
    public void ShowLinkResult(bool success, QvServerErrors errorCode, string? message)
    {
        // Three outcomes: success offers a login button that runs `SignOut`; a failure with a
        // code, such as General, goes to the network error alert; a failure with None, as when the
        // cloud sign-in is refused, gets the generic apology.
        if (success)
            alerts.ShowAlert("Success", "Please login with your cloud id again :)", "Login", SignOut);
        else if (errorCode != QvServerErrors.None)
            alerts.ShowNetworkError(errorCode, message, null);
        else
            alerts.ShowAlert("Sorry!!!", "An error occured. Please try again later", "OK", null);
    }

    /// <summary>Builds the overlay, hidden, on its own modal layer under <paramref name="parent"/>.</summary>
    public static SettingsController Create(Node parent)
    {
        var world = parent.World;
        var (layer, card) = UiKit.Dialog(parent, "SettingsCanvas", CanvasLayers.Popups, 1100, 36, new Padding(60, 60, 50, 56));
        // Must be inactive before the view is added: the view's `Awake` uses `canvasMain`, which
        // is assigned only after `AddComponent` returns.
        layer.SetActive(false);
        var ui = layer.AddComponent<SettingsUI>();
        ui.users = world.Require<UserManager>();
        ui.canvasMain = layer;

        UiKit.Title(card, "textTitle", "Settings", 60).Sized(900, 80);
        var profile = UiKit.Row(card, "Profile", spacing: 40, align: TextAlign.UpperLeft).Sized(960, 220);
        ui.userAvatar = UserAvatarController.Create(profile, nameof(ui.userAvatar), 220);
        var about = UiKit.Column(profile, "About", spacing: 10).Sized(0, 220).Flexible();
        ui.textNickname = UiKit.Label(about, nameof(ui.textNickname), "", 52, align: TextAlign.MiddleLeft, bold: true,
            wrap: false, minSize: 32, ellipsis: true).Sized(0, 70);
        ui.textInfo = UiKit.Label(about, nameof(ui.textInfo), "", 36, UiKit.CalmText, TextAlign.UpperLeft).Sized(0, 140);
        // The row is a field of its own so that `ShowContent` can hide it whole when neither
        // button applies.
        ui.goAccountButtons = UiKit.Row(card, "AccountButtons", spacing: 40).Sized(960, 90);
        ui.btnUpdateAvatar = UiKit.Button(ui.goAccountButtons, nameof(ui.btnUpdateAvatar), "Edit Avatar", ui.OnBtnUpdateAvatarClick,
            ButtonStyle.Secondary, 36).Sized(460, 90);
        ui.btnConnectCloudIdToDeviceId = UiKit.Button(ui.goAccountButtons, nameof(ui.btnConnectCloudIdToDeviceId), "Link Cloud Account",
            ui.OnBtnConnectDeviceIdToCloudId, ButtonStyle.Secondary, 36).Sized(460, 90);
        var buttons = UiKit.Row(card, "Buttons", spacing: 40).Sized(960, 90);
        ui.btnSignOut = UiKit.Button(buttons, nameof(ui.btnSignOut), "Sign Out", ui.OnBtnSignOutClick, ButtonStyle.Danger, 36).Sized(460, 90);
        ui.btnClose = UiKit.Button(buttons, nameof(ui.btnClose), "Close", ui.OnBtnCloseClick, fontSize: 36).Sized(460, 90);

        var controller = layer.AddComponent<SettingsController>(c =>
        {
            c.ui = ui;
            c.users = ui.users;
            c.network = world.Require<NetworkManager>();
            c.alerts = world.Require<AlertManager>();
        });
        ui.controller = controller;
        // Activation runs the `Awake` methods: the controller registers itself and the view
        // switches the layer off again, so the overlay ends up hidden without a further call.
        layer.SetActive(true);
        return controller;
    }
}

/// <summary>The view of the settings overlay.</summary>
public sealed class SettingsUI : BaseUI
{
    public SettingsController controller = null!;
    public UserManager users = null!;
    public Node canvasMain = null!;
    public Text textNickname = null!;
    public Text textInfo = null!;
    public UserAvatarController userAvatar = null!;
    public Node goAccountButtons = null!;
    public Button btnConnectCloudIdToDeviceId = null!;
    public Button btnClose = null!, btnSignOut = null!, btnUpdateAvatar = null!;

    protected override void Awake() => canvasMain.SetActive(false);

    public void ShowContent()
    {
        canvasMain.SetActive(true);
        GameRecordModel? record = users.gameRecord;
        // Escaped so that markup characters in a name appear as text; a missing record gives an
        // empty line.
        textNickname.Value = RichText.Escape(record?.nickName ?? "");
        textInfo.Value = InfoText(record?.baseInfo);
        userAvatar.InitWithModel(record?.userAvatar);
        MyServerModel? current = users.LocalSave.currentServer;
        // Linking is offered only to a device-id login and only when a delegate is set; with no
        // current server the pattern fails and the button is hidden.
        btnConnectCloudIdToDeviceId.Node.SetActive(current is { loginType: LoginTypes.DeviceId } && controller.cloudIdLink is not null);
        btnUpdateAvatar.Node.SetActive(controller.CanUpdateAvatar);
        // Tests each button's own flag, not its state in the hierarchy. If the row was hidden at
        // the last opening, both buttons would count as inactive in the hierarchy and the row
        // could never return.
        goAccountButtons.SetActive(btnConnectCloudIdToDeviceId.Node.ActiveSelf || btnUpdateAvatar.Node.ActiveSelf);
    }

    /// <summary>Level (shown from 1), experience and the experience of the next level, one per line.</summary>
    public static string InfoText(GameRecordBaseInfo? baseInfo)
    {
        // A missing record is shown with the values of a fresh model, so the text keeps its three
        // lines.
        baseInfo ??= new GameRecordBaseInfo();
        // The stored level counts from 0: `userLevel` 4 with `userExp` 250 gives "Level : 5" and
        // "Exp. : 250", while the experience is printed unchanged.
        return string.Format(CultureInfo.InvariantCulture, "Level : {0}\n", baseInfo.userLevel + 1)
            + string.Format(CultureInfo.InvariantCulture, "Exp. : {0}\n", baseInfo.userExp)
            + string.Format(CultureInfo.InvariantCulture, "Next Exp. : {0}\n", baseInfo.NextUserExp);
    }

    public void HideContent() => canvasMain.SetActive(false);

    public void OnBtnCloseClick() => controller.CloseController();
    public void OnBtnSignOutClick() => controller.SignOut();
    public void OnBtnUpdateAvatarClick() => controller.ShowUpdateAvatar();
    public void OnBtnConnectDeviceIdToCloudId() => controller.ConnectDeviceIdToCloudId();
}
