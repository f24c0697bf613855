/*
 * Asks the player for a nickname and sends the answer to the server. `Create` builds the view and
 * its controller on one layer node, `InitController` decides from the game record whether the
 * panel opens, and the confirm button or the field's submit event leads through `UpdateNickname`
 * to the request whose success hides the panel. The active state of that layer node is what makes
 * the prompt visible; no separate flag is kept.
 */
using Herogrid.Client.Art;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Client.Modes.Menu.Nickname;

/// <summary>The nickname prompt, shown by force until the player has a valid nickname.</summary>
public sealed class NicknameController : Component
{
    public NicknameUI ui = null!;
    public UserManager users = null!;
    public NetworkManager network = null!;
    public AlertManager alerts = null!;

    public static NicknameController? Of(World world) => world.Instances.Get<NicknameController>();

    public bool IsControllerVisible => ui.IsPanelVisible();

    protected override void Awake() => World.Instances.Of<NicknameController>().Set(this);

    protected override void OnDestroy() => World.Instances.Of<NicknameController>().ClearIf(this);

    /// <summary>Shows the prompt when a nickname is needed, after a notice of the game's start has been read.</summary>
    public void InitController()
    {
        // Clears and hides first, so a repeated call starts from an empty, closed prompt even when
        // no nickname is needed and the method returns early.
        ui.ResetPanel();
        ui.HidePanel();
        if (!NeedsNickname(users.gameRecord?.nickName)) return;
        StartNotice.AfterRead(World, () =>
        {
            // Both conditions are tested again because the callback may run later: by then another
            // controller may be registered for the world, or the record may hold a valid name.
            if (Of(World) == this && NeedsNickname(users.gameRecord?.nickName)) ui.ShowPanel();
        });
    }

    /// <summary>The server's default name, or one that breaks the nickname rule, asks for a new one.</summary>
    public static bool NeedsNickname(string? nickname) =>
        (nickname?.Contains(DefsCore.DEFAULT_PLAYER_NAME_KEY, StringComparison.Ordinal) ?? false)
        || !DefsCore.IsNicknameValid(nickname);

    public void UpdateNickname(string? newNickname)
    {
        // Applies the same validity rule as `NeedsNickname` before sending, so a rejected name
        // costs no request and leaves the panel open with the error line.
        if (!DefsCore.IsNicknameValid(newNickname))
        {
            ui.OnInvalidNickname();
            return;
        }
        ScreenRequest.Send<Shared.Net.Api.UpdateNicnameResponse>(network, alerts, e => network.UpdateNickname(newNickname, e),
            "NicknameController : UpdateNickname : isSuccess == false", _ => ui.HidePanel(), failureLinePrefix: "QvDebug : Error : ");
    }

    /// <summary>Builds the prompt, hidden, on its own modal layer under <paramref name="parent"/>.</summary>
    public static NicknameController Create(Node parent)
    {
        var world = parent.World;
        var (layer, card) = UiKit.Dialog(parent, "NicknameCanvas", CanvasLayers.Popups + 10, 1000, 24, new Padding(50, 50, 60, 56));
        // The layer stays inactive while its components are added and wired, so `Awake` does not
        // run on half-filled fields.
        layer.SetActive(false);
        var ui = layer.AddComponent<NicknameUI>();
        ui.goPanel = layer;

        UiKit.Title(card, "textTitle", "Name your hero", UiKit.HeadingSize).Sized(900, 90);
        UiKit.Label(card, "textHint", "4 to 12 letters or digits. Others will see it in the arena.", 32, UiKit.CalmText,
            minSize: 24, ellipsis: true).Sized(900, 50);
        card.CreateChild("Gap").Sized(0, 6);
        // The 12 repeats the upper bound named in the hint above; the lower bound of 4 is left to
        // the check in `UpdateNickname`.
        ui.nicknameInputField = UiFactory.TextInput(card, nameof(ui.nicknameInputField), "Your nickname", 12, 44).Sized(700, 100);
        ui.nicknameInputField.OnSubmit.AddListener(_ => ui.OnBtnUpdateUsernameClick());
        // the error line keeps its room while hidden, so the button does not move when it shows
        var errorSlot = card.CreateChild("ErrorSlot").Sized(800, 50);
        ui.textUpdateNicknameError = UiKit.Label(errorSlot, nameof(ui.textUpdateNicknameError), "", 32, ArtPalette.Danger).Fill();
        ui.btnUpdateUsername = UiKit.Button(card, nameof(ui.btnUpdateUsername), "Confirm", ui.OnBtnUpdateUsernameClick, fontSize: 40)
            .Sized(360, 100);
        ui.btnClose = UiKit.Button(card, nameof(ui.btnClose), "X", ui.OnBtnCloseClick, ButtonStyle.Secondary, 34)
            .Free().At(Anchor.TopRight, 72, 72, -20, -20);
        // Kept hidden because its click handler does nothing: the prompt closes by a successful
        // update.
        ui.btnClose.Node.SetActive(false);

        var controller = layer.AddComponent<NicknameController>(c =>
        {
            c.ui = ui;
            c.users = world.Require<UserManager>();
            c.network = world.Require<NetworkManager>();
            c.alerts = world.Require<AlertManager>();
        });
        ui.controller = controller;
        // A short activation lets `Awake` register the controller, so `Of` finds it although the
        // panel is hidden again at once.
        layer.SetActive(true);
        ui.HidePanel();
        return controller;
    }
}

/// <summary>The view of the nickname prompt.</summary>
public sealed class NicknameUI : BaseUI
{
    public const string INVALID_NICKNAME_TEXT = "Invalid nickname";

    public NicknameController controller = null!;
    public Node goPanel = null!;
    public TextInput nicknameInputField = null!;
    public Text textUpdateNicknameError = null!;
    public Button btnUpdateUsername = null!;
    public Button btnClose = null!;

    public void ShowPanel()
    {
        ClearInput();
        HideErrorMessage();
        goPanel.SetActive(true);
    }

    public void HidePanel() => goPanel.SetActive(false);

    public void ResetPanel()
    {
        ClearInput();
        HideErrorMessage();
    }

    /// <summary>
    /// The rejected text is dropped, so the player types the name again from an empty field.
    /// </summary>
    public void OnInvalidNickname()
    {
        ClearInput();
        ShowErrorMessage();
    }

    public void ShowErrorMessage()
    {
        textUpdateNicknameError.Value = INVALID_NICKNAME_TEXT;
        textUpdateNicknameError.Node.SetActive(true);
    }

    public void HideErrorMessage()
    {
        textUpdateNicknameError.Value = "";
        textUpdateNicknameError.Node.SetActive(false);
    }

    /// <summary>
    /// Reads the state through the hierarchy, so an inactive parent also makes the prompt count as
    /// not visible.
    /// </summary>
    public bool IsPanelVisible() => goPanel.ActiveInHierarchy;

    public void OnBtnUpdateUsernameClick()
    {
        // Removes the error of an earlier try before the new check; an invalid name brings it back
        // within the same click, a valid one is sent without a stale message.
        HideErrorMessage();
        controller.UpdateNickname(nicknameInputField.Value);
    }

    /// <summary>The prompt cannot be dismissed.</summary>
    public void OnBtnCloseClick()
    {
    }

    /// <summary>
    /// Empties the field without raising its change event, so a reset by code is not taken for
    /// typing.
    /// </summary>
    private void ClearInput() => nicknameInputField.SetValueWithoutNotify("");
}
