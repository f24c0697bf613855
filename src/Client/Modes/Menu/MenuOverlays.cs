/*
 * Holds two overlays, the nickname prompt and the settings, each split into a controller found
 * through the world and a view that owns the widgets. Both are shown by direct calls rather than
 * by a GameManager state. The hub's InitController opens the prompt when the stored nickname needs
 * replacing, and a valid entry goes to the server behind the wait screen before the prompt closes.
 * Settings are opened from the hub and lead on to the avatar popup, account linking or sign-out,
 * which ends in the sign-in scene.
 */
using System.Globalization;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Net.Api;
using Herogrid.Client.Net.Session;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Session;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Modes.Menu;

/// <summary>The nickname prompt, shown by force until the player has a valid nickname.</summary>
public sealed class NicknameController : Component
{
    public NicknameUI? ui;

    public static NicknameController? Of(World world) => world.Instances.Get<NicknameController>();

    public bool IsControllerVisible => ui?.IsPanelVisible() ?? false;

    protected override void Awake() => World.Instances.Of<NicknameController>().Set(this);

    protected override void OnDestroy() => World.Instances.Of<NicknameController>().ClearIf(this);

    /// <summary>
    /// Clears and hides the prompt first, then shows it only if the current record calls for it, so
    /// repeated calls leave no old text or error behind.
    /// </summary>
    public void InitController()
    {
        if (ui is null) return;
        ui.ResetPanel();
        ui.HidePanel();
        // With no user manager or record this is null, which cannot contain the default key, so
        // IsNicknameValid alone decides.
        string? nickname = UserManager.Of(World)?.gameRecord?.nickName;
        if (NeedsNickname(nickname)) ui.ShowPanel();
    }

    /// <summary>The server's default name, or one that breaks the nickname rule, asks for a new one.</summary>
    public static bool NeedsNickname(string? nickname) =>
        (nickname?.Contains(DefsCore.DEFAULT_PLAYER_NAME_KEY, StringComparison.Ordinal) ?? false)
        || !DefsCore.IsNicknameValid(nickname);

    public void UpdateNickname(string? newNickname)
    {
        // Checked before anything is sent, so an invalid name costs no request and is answered at
        // once in the prompt.
        if (!DefsCore.IsNicknameValid(newNickname))
        {
            ui?.OnInvalidNickname();
            return;
        }
        // Has to come before the wait screen is raised: only the request's callback lowers it, and
        // without a network there would be no callback.
        if (NetworkManager.Of(World) is not { } network) return;
        WaitScrenController.Of(World)?.ShowController(false, null);
        network.UpdateNickname(newNickname, (isSuccess, errorCode, errorMessage, _, resBase) =>
        {
            // Lowered ahead of the branch so that success and failure both release the screen.
            WaitScrenController.Hide(World);
            if (isSuccess)
            {
                // The update commands carried by the response are applied before the prompt
                // closes. On failure the prompt is left open, so the player can try again.
                network.ApplyUpdateCommands(resBase);
                ui?.HidePanel();
                return;
            }
            AlertManager.Of(World)?.ShowNetworkError(errorCode, errorMessage, null);
            ClientServices.Of(World).Debug.LogNetwork("QvDebug : Error : NicknameController : UpdateNickname : isSuccess == false");
        });
    }
}

/// <summary>The view of the nickname prompt.</summary>
public sealed class NicknameUI : BaseUI
{
    public const string INVALID_NICKNAME_TEXT = "Invalid nickname";

    public NicknameController? controller;
    public Node? goPanel;
    public TextInput? nicknameInputField;
    public Text? textUpdateNicknameError;
    public Button? btnUpdateUsername;
    public Button? btnClose;

    protected override void Awake()
    {
        btnUpdateUsername?.OnClick.AddListener(OnBtnUpdateUsernameClick);
        btnClose?.OnClick.AddListener(OnBtnCloseClick);
        // Submitting from the text field takes the same path as the button, so both get the same
        // validation.
        nicknameInputField?.OnSubmit.AddListener(_ => OnBtnUpdateUsernameClick());
    }

    public void ShowPanel()
    {
        ClearInput();
        HideErrorMessage();
        goPanel?.SetActive(true);
    }

    public void HidePanel() => goPanel?.SetActive(false);

    /// <summary>
    /// Clears the text and the error but leaves visibility alone, unlike ShowPanel, which does the
    /// same and then activates the panel.
    /// </summary>
    public void ResetPanel()
    {
        ClearInput();
        HideErrorMessage();
    }

    /// <summary>
    /// The rejected text is removed as well, so the player starts again from an empty field next to
    /// the error.
    /// </summary>
    public void OnInvalidNickname()
    {
        ClearInput();
        ShowErrorMessage();
    }

    public void ShowErrorMessage()
    {
        if (textUpdateNicknameError is null) return;
        textUpdateNicknameError.Value = INVALID_NICKNAME_TEXT;
        textUpdateNicknameError.Node.SetActive(true);
    }

    public void HideErrorMessage()
    {
        if (textUpdateNicknameError is null) return;
        textUpdateNicknameError.Value = "";
        textUpdateNicknameError.Node.SetActive(false);
    }

    /// <summary>
    /// Reads the state in the hierarchy, so a panel under an inactive parent counts as hidden.
    /// </summary>
    public bool IsPanelVisible() => goPanel?.ActiveInHierarchy ?? false;

    public void OnBtnUpdateUsernameClick()
    {
        // Removes the message of the previous attempt first; if this one is invalid too, the
        // controller brings it back. A missing input field counts as an empty name.
        HideErrorMessage();
        controller?.UpdateNickname(nicknameInputField?.Value ?? "");
    }

    /// <summary>The prompt cannot be dismissed.</summary>
    public void OnBtnCloseClick()
    {
    }

    private void ClearInput() => nicknameInputField?.SetValueWithoutNotify("");
}

/// <summary>The settings overlay: the profile summary, avatar editing, linking to a cloud id and sign-out.</summary>
public sealed class SettingsController : Component
{
    public SettingsUI? ui;

    public static SettingsController? Of(World world) => world.Instances.Get<SettingsController>();

    /// <summary>
    /// Records the last show or close call rather than the node's own state, so it turns true even
    /// when no view is attached.
    /// </summary>
    public bool IsControllerVisible { get; private set; }

    protected override void Awake() => World.Instances.Of<SettingsController>().Set(this);

    protected override void OnDestroy() => World.Instances.Of<SettingsController>().ClearIf(this);

    public void ShowController()
    {
        IsControllerVisible = true;
        ui?.ShowContent();
    }

    public void CloseController()
    {
        IsControllerVisible = false;
        ui?.HideContent();
    }

    /// <summary>Automatic sign-in off, the session ended, back to the sign-in scene.</summary>
    public void SignOut()
    {
        // Switched off before the sign-in scene is loaded, so that scene does not find automatic
        // sign-in still on. The session is likewise ended before the scene changes.
        if (UserManager.Of(World) is { } users) users.LocalSave.autoLogin = false;
        NetworkManager.Of(World)?.OnSuccesLogout();
        SceneLoadManager.LoadSign(World);
    }

    /// <summary>
    /// The popup belongs to the hub, so this overlay closes to uncover it; it closes even if there
    /// is no popup to show.
    /// </summary>
    public void ShowUpdateAvatar()
    {
        MainMenuController.Of(World)?.ShowMainMenuAvatarPopup();
        CloseController();
    }

    /// <summary>
    /// Links this guest account to the cloud id; the callback gets (success, error code, message). None while the
    /// client has no linking, and then the overlay offers no link button.
    /// </summary>
    public Action<Action<bool, QvServerErrors, string?>>? cloudIdLink;

    /// <summary>The avatar editor is there to be opened.</summary>
    public bool CanUpdateAvatar => MainMenuController.Of(World)?.avatarPopup is not null;

    /// <summary>
    /// Does nothing while cloudIdLink is null. Success signs the player out only through the
    /// alert's "Login" action, since the new link is used by signing in again. A failure with an
    /// error code is shown as a network error, and one with QvServerErrors.None gets the general
    /// apology.
    /// </summary>
    public void ConnectDeviceIdToCloudId() => cloudIdLink?.Invoke((success, errorCode, message) =>
    {
        var alerts = AlertManager.Of(World);
        if (success)
            alerts?.ShowAlert("Success", "Please login with your cloud id again :)", "Login", SignOut);
        else if (errorCode != QvServerErrors.None)
            alerts?.ShowNetworkError(errorCode, message, null);
        else
            alerts?.ShowAlert("Sorry!!!", "An error occured. Please try again later", "OK", null);
    });
}

/// <summary>The view of the settings overlay.</summary>
public sealed class SettingsUI : BaseUI
{
    public Node? canvasMain;
    public Text? textNickname;
    public Text? textInfo;
    public UserAvatarController? userAvatar;
    public Button? btnConnectCloudIdToDeviceId;
    public Button? btnClose, btnSignOut, btnUpdateAvatar;

    private SettingsController? Controller => SettingsController.Of(World);

    protected override void Awake()
    {
        canvasMain?.SetActive(false);
        btnClose?.OnClick.AddListener(OnBtnCloseClick);
        btnSignOut?.OnClick.AddListener(OnBtnSignOutClick);
        btnUpdateAvatar?.OnClick.AddListener(OnBtnUpdateAvatarClick);
        btnConnectCloudIdToDeviceId?.OnClick.AddListener(OnBtnConnectDeviceIdToCloudId);
    }

    /// <summary>
    /// Values are read once per opening and not watched, so a change made while the overlay is open
    /// appears at the next ShowContent.
    /// </summary>
    public void ShowContent()
    {
        canvasMain?.SetActive(true);
        GameRecordModel? record = UserManager.Of(World)?.gameRecord;
        // Without a nickname the field is blank; unlike the hub, no "New hero" stands in for a
        // default name.
        if (textNickname is not null) textNickname.Value = RichText.Escape(record?.nickName ?? "");
        if (textInfo is not null) textInfo.Value = InfoText(record?.baseInfo);
        userAvatar?.InitWithModel(record?.userAvatar);
        MyServerModel? current = UserManager.Of(World)?.LocalSave.currentServer;
        // Offered only when the current server entry was signed in by device id and a link action
        // is set. A null entry fails the pattern and hides the button, and cloudIdLink must be
        // assigned before this runs to have an effect.
        btnConnectCloudIdToDeviceId?.Node.SetActive(current is { loginType: LoginTypes.DeviceId } && Controller?.cloudIdLink is not null);
        btnUpdateAvatar?.Node.SetActive(Controller?.CanUpdateAvatar ?? false);
    }

    /// <summary>Level (shown from 1), experience and the experience of the next level, one per line.</summary>
    public static string InfoText(GameRecordBaseInfo? baseInfo)
    {
        // A fresh model stands in for missing data, so the text shows that model's defaults
        // instead of failing.
        baseInfo ??= new GameRecordBaseInfo();
        // The stored level counts from 0, so 0 gives "Level : 1". Each line, the last included,
        // ends with a newline.
        return string.Format(CultureInfo.InvariantCulture, "Level : {0}\n", baseInfo.userLevel + 1)
            + string.Format(CultureInfo.InvariantCulture, "Exp. : {0}\n", baseInfo.userExp)
            + string.Format(CultureInfo.InvariantCulture, "Next Exp. : {0}\n", baseInfo.NextUserExp);
    }

    public void HideContent() => canvasMain?.SetActive(false);

    public void OnBtnCloseClick() => Controller?.CloseController();
    public void OnBtnSignOutClick() => Controller?.SignOut();
    public void OnBtnUpdateAvatarClick() => Controller?.ShowUpdateAvatar();
    public void OnBtnConnectDeviceIdToCloudId() => Controller?.ConnectDeviceIdToCloudId();
}
