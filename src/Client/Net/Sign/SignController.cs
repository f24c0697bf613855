/*
 * Builds the sign-in screen in code and joins its three parts: the controller that owns the state
 * machine, the view that holds the widgets, and the server rows. Create lays out the widgets,
 * gathers the ones the states need in a state info object, and then links view, rows and
 * controller to each other. A click on a row's button goes through the row to StartSignProgress,
 * which stores the chosen server and enters the Sign state; a click on Retry goes through the view
 * to RetryServerList. In the other direction, the states show, hide and fill the rows through the
 * shared info.
 */
using Herogrid.Client.Art;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Net.Session;
using Herogrid.Client.Net.Sign.SignStateMachine;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Net.Session;

namespace Herogrid.Client.Net.Sign;

/// <summary>The controller of the "Sign" scene: owns the sign-in state machine and starts it on the first frame.</summary>
public sealed class SignController : Component
{
    /// <summary>
    /// Also the most servers the player can see, because StateShowServerList fills existing rows
    /// and makes no new ones: with six servers, the last two after sorting get no row.
    /// </summary>
    public const int ROW_COUNT = 4;
    public const string TEXT_LIST_UNAVAILABLE = "The server list could not be loaded. Check your connection and try again.";

    public SignUI ui = null!;
    /// <summary>
    /// Create replaces this empty object with one that holds the panels and rows.
    /// </summary>
    public _StateInfo stateInfo = new();
    /// <summary>
    /// Null before Awake and after OnDestroy, which is why the callers use a null-conditional call.
    /// </summary>
    public _StateMachine? stateMachine;

    /// <summary>The state the machine enters on the first frame; a screen fixture starts at the server list.</summary>
    public _StateBase.StateIds firstState = _StateBase.StateIds.CheckLocalSave;

    /// <summary>
    /// Looks up the controller that Awake registered for this world; callers must be ready for
    /// null, as SignScreen is.
    /// </summary>
    public static SignController? Of(World world) => world.Instances.Get<SignController>();

    /// <summary>
    /// Creates the machine but enters no state; that waits for Start. It reads stateInfo, so the
    /// info must be assigned before this runs.
    /// </summary>
    protected override void Awake()
    {
        World.Instances.Of<SignController>().Set(this);
        stateInfo.menuAnimServerList?.Node.SetActive(false);
        stateInfo.menuAnimSign?.Node.SetActive(true);
        stateMachine = Node.AddComponent<_StateMachine>();
        // StartSignProgress later writes the chosen server into this same object and StateSign
        // reads it there, so stateInfo must not be replaced once the machine has it.
        stateMachine.InitStateMachine(stateInfo);
    }

    /// <summary>
    /// The place where firstState is read, so a screen fixture has to set another value before this
    /// runs.
    /// </summary>
    protected override void Start() => stateMachine?.ChangeState(firstState);

    protected override void OnDestroy()
    {
        World.Instances.Of<SignController>().ClearIf(this);
        // With the field cleared, a late RetryServerList or StartSignProgress no longer changes
        // the state.
        stateMachine = null;
    }

    /// <summary>Fetches the server list again (the Retry button shown when there was none to list).</summary>
    public void RetryServerList() => stateMachine?.ChangeState(_StateBase.StateIds.UpdateServerList);

    /// <summary>Starts a sign-in on a listed server: a fresh entry with no token and no cached templates.</summary>
    public void StartSignProgress(ServerListItemModel server, LoginTypes loginType)
    {
        // Has to be set before the state change, because StateSign reads the login type and the
        // server address from it as soon as it is entered.
        stateInfo.myServer = new MyServerModel(server, null) { loginType = loginType };
        stateMachine?.ChangeState(_StateBase.StateIds.Sign);
    }

    /// <summary>The server list is shown, its first row filled, and nothing slides.</summary>
    public bool IsServerListShown =>
        stateInfo.menuAnimServerList is { Node.ActiveInHierarchy: true, IsSliding: false } && stateInfo.menuAnimSign is { IsSliding: false }
        && ui.rows is [{ Node.ActiveInHierarchy: true }, ..];

    /// <summary>
    /// Builds the sign-in screen under <paramref name="parent"/>: the landscape, the sign panel with its status
    /// line and the server-list panel with <see cref="ROW_COUNT"/> rows, which grows with the rows shown.
    /// </summary>
    public static SignController Create(Node parent)
    {
        var root = UiKit.Screen(parent, "SignScreen");
        var ui = root.AddComponent<SignUI>();
        UiKit.Background(root, "imageBg");

        var signPanel = root.CreateChild("SignPanel").Fill();
        var card = UiKit.Panel(signPanel, "SignCard").At(Anchor.Center, 1000, 560).Node;
        UiKit.Title(card, "textTitle", "HEROGRID", 120).At(Anchor.Top, 900, 150, y: -100);
        UiKit.Label(card, "textTagline", "Collect heroes. Forge legends. Rule the grid.", 38, UiKit.CalmText).At(Anchor.Top, 900, 60, y: -260);
        ui.textStatus = UiKit.Label(card, nameof(ui.textStatus), "Opening the gates…", 40).At(Anchor.Bottom, 900, 80, y: 130);

        var listPanel = root.CreateChild("ServerListPanel").Fill();
        var list = UiKit.Column(listPanel, "ServerListCard", spacing: 22, padding: new Padding(50, 50, 60, 60),
            fit: Fit.Height, look: PanelStyle.Card).At(Anchor.Center, 1320, 0);
        UiKit.Title(list, "textHeader", "Choose your server", UiKit.HeadingSize).Sized(0, 80);
        var hint = UiKit.Label(list, "textHint", "Play as a guest on this computer, or sign in with your cloud account.", 32, UiKit.CalmText,
            minSize: 24, ellipsis: true).Sized(0, 56);
        // Rows are added from top to bottom and filled in the same order, so index 0 holds the
        // best-sorted server; IsServerListShown relies on that when it looks at the first row
        // only.
        for (var i = 0; i < ROW_COUNT; i++) ui.rows.Add(SignServerListItem.Create(list, "ServerRow" + i));
        var unavailable = UiKit.Row(list, nameof(ui.goServerListUnavailable), spacing: 30, padding: new Padding(40, 36, 0, 0),
            align: TextAlign.MiddleLeft, look: PanelStyle.Tile).Sized(0, 150);
        ui.textServerListUnavailable = UiKit.Label(unavailable, nameof(ui.textServerListUnavailable), TEXT_LIST_UNAVAILABLE, 36,
            align: TextAlign.MiddleLeft, minSize: 26, ellipsis: true).Sized(0, 120).Flexible();
        // The click goes to the view, which finds its controller only when pressed, so the button
        // can be built before the controller exists.
        ui.btnRetry = UiKit.Button(unavailable, nameof(ui.btnRetry), "Retry", ui.OnBtnRetryClick).Sized(260, 88);
        ui.goServerListUnavailable = unavailable;
        // The line and the rows start hidden, since nothing is known about the servers yet;
        // StateShowServerList later turns on the ones that apply.
        unavailable.SetActive(false);
        foreach (var row in ui.rows) row.Node.SetActive(false);
        // These two fields point at the first row's captions only, so a text set through them
        // leaves the other rows unchanged. They also need ROW_COUNT to be at least 1.
        ui.textBtnLocalLogin = ui.rows[0].btnSignAsGuest!.Caption();
        ui.textBtnCloudLogin = ui.rows[0].btnSignWithOS!.Caption();

        var info = new _StateInfo
        {
            menuAnimSign = signPanel.AddComponent<MenuAnim>(),
            menuAnimServerList = listPanel.AddComponent<MenuAnim>(),
        };
        // The spread makes a new array of the same row objects, so a row added to ui.rows after
        // this point would not be filled by the states.
        info.serverListContInfo.items = [.. ui.rows];
        info.serverListContInfo.goListUnavailable = unavailable;
        info.serverListContInfo.goListHint = hint.Node;
        // The view and the info are handed over in the configuration callback because Awake reads
        // stateInfo.
        var controller = root.AddComponent<SignController>(c =>
        {
            c.ui = ui;
            c.stateInfo = info;
        });
        ui.controller = controller;
        // A click on a row uses this reference without a null check, so each row needs it before
        // the player can press a button.
        foreach (var row in ui.rows) row.sign = controller;
        root.SetActive(true);
        return controller;
    }
}

/// <summary>
/// The view of the "Sign" scene: the status line, the server rows, the captions of the sign buttons and the
/// line with the Retry button shown when there is no server to list.
/// </summary>
public sealed class SignUI : Component
{
    public Text? textBtnCloudLogin;
    public Text? textBtnLocalLogin;
    public Text textStatus = null!;
    /// <summary>
    /// In display order, top row first.
    /// </summary>
    public List<SignServerListItem> rows = [];
    public Node goServerListUnavailable = null!;
    public Text textServerListUnavailable = null!;
    public Button btnRetry = null!;
    /// <summary>
    /// Set at the end of Create; until then a click on Retry does nothing.
    /// </summary>
    public SignController? controller;

    public void InitUI()
    {
    }

    public void OnBtnRetryClick() => controller?.RetryServerList();
}

/// <summary>One server row: its name and state, and the guest and platform sign-in buttons.</summary>
public sealed class SignServerListItem : Component
{
    public const string TEXT_LOCAL_LOGIN = "Play as Guest";
    public const string TEXT_CLOUD_LOGIN = "Cloud";

    /// <summary>
    /// The sprites are static, so the rows share one set. Create copies the references into
    /// instance fields, and InitItem chooses among those.
    /// </summary>
    private static readonly Sprite BgMyServer = UiKit.Plate("sign/bgMyServer", ArtPalette.Night600, ArtPalette.Gold);
    private static readonly Sprite BgOtherServer = UiKit.Plate("sign/bgOtherServer", ArtPalette.Night700, ArtPalette.Night500);
    private static readonly Sprite StateGood = UiKit.Dot("sign/stateGood", ArtPalette.Positive);
    private static readonly Sprite StateFull = UiKit.Dot("sign/stateFull", ArtPalette.Gold);
    private static readonly Sprite StateDown = UiKit.Dot("sign/stateDown", ArtPalette.Danger);
    /// <summary>
    /// Both platform glyphs have the same cloud shape and differ only in name and colour.
    /// </summary>
    private static readonly Sprite SignWithApple = CloudGlyph("sign/cloudApple", ArtPalette.Parchment);
    private static readonly Sprite SignWithGoogle = CloudGlyph("sign/cloudGoogle", Color.Hex("#8FD3FF"));

    public Image? imageBg;
    public Text? textName;
    public Image? imageServerState;
    public Button? btnSignAsGuest;
    public Button? btnSignWithOS;
    public Image? imgBtnSignWithOS;
    public Engine.Drawing.Sprite? spriteBgMyServer, spriteBgOtherServer;
    public Engine.Drawing.Sprite? spriteServerStateGood, spriteServerStateFull, spriteServerStateDown;
    public Engine.Drawing.Sprite? spriteSignWithApple, spriteSignWithGoogle;

    /// <summary>
    /// Null until InitItem has run; StartSignProcess ignores clicks as long as it is.
    /// </summary>
    public ServerListItemModel? model;
    public MyServerModel? myServer;

    /// <summary>The sign-in screen the row belongs to, set when the screen is built.</summary>
    public SignController sign = null!;

    /// <summary>
    /// Fills the row for one server and replaces what it showed before, so the same row can serve
    /// another server the next time the list is shown. Widgets that are not set are skipped.
    /// </summary>
    public void InitItem(ServerListItemModel server, MyServerModel? mine)
    {
        model = server;
        myServer = mine;
        // The name comes from the server list, so it is escaped to appear as plain text instead of
        // markup. A server "Alpha" in state Good reads "Alpha Good"; a null name leaves just the
        // space and the state.
        if (textName is not null) textName.Value = Engine.Ui.RichText.Escape((server.name ?? "") + " " + server.serverState);
        if (imageBg is not null) imageBg.Sprite = mine is not null ? spriteBgMyServer : spriteBgOtherServer;
        // A state other than Good or Full gets the down dot, including a value this code does not
        // know.
        if (imageServerState is not null)
            imageServerState.Sprite = server.serverState switch
            {
                ServerListItemModel.ServerStates.Good => spriteServerStateGood,
                ServerListItemModel.ServerStates.Full => spriteServerStateFull,
                _ => spriteServerStateDown,
            };
        // Android is the one platform tested for, so the desktop also gets the other glyph.
        // OnBtnSignWithOSClick makes the same test for the login type, and the two must stay in
        // step.
        if (imgBtnSignWithOS is not null)
            imgBtnSignWithOS.Sprite = PlatformServices.Of(World).App.Platform == PlatformKinds.Android
                ? spriteSignWithGoogle : spriteSignWithApple;
        if (btnSignAsGuest is not null) btnSignAsGuest.Interactable = true;
        if (btnSignWithOS is not null) btnSignWithOS.Interactable = true;
    }

    public void OnBtnSignAsGuestClick() => StartSignProcess(LoginTypes.DeviceId);

    public void OnBtnSignWithOSClick() => StartSignProcess(
        PlatformServices.Of(World).App.Platform == PlatformKinds.Android ? LoginTypes.CloudAndroid : LoginTypes.CloudIos);

    public void StartSignProcess(LoginTypes loginType)
    {
        if (model is not null) sign.StartSignProgress(model, loginType);
    }

    /// <summary>Builds one row: its plate, state dot and name, and the two sign-in buttons.</summary>
    public static SignServerListItem Create(Node parent, string name)
    {
        var row = parent.CreateChild(name).Sized(1220, 124);
        var item = row.AddComponent<SignServerListItem>(i =>
        {
            (i.spriteBgMyServer, i.spriteBgOtherServer) = (BgMyServer, BgOtherServer);
            (i.spriteServerStateGood, i.spriteServerStateFull, i.spriteServerStateDown) = (StateGood, StateFull, StateDown);
            (i.spriteSignWithApple, i.spriteSignWithGoogle) = (SignWithApple, SignWithGoogle);
        });
        // This plate and the state dot below are only starting values; InitItem replaces them
        // before the row stands for a server.
        item.imageBg = UiFactory.Image(row, nameof(imageBg), BgOtherServer).Fill();
        item.imageBg.CornerRadius = 20;
        item.imageServerState = UiFactory.Image(row, nameof(imageServerState), StateGood).At(Anchor.Left, 44, 44, 60);
        item.imageServerState.RaycastTarget = false;
        item.textName = UiKit.Label(row, nameof(textName), "", 42, align: TextAlign.MiddleLeft, bold: true, wrap: false,
            minSize: 28, ellipsis: true).At(Anchor.Left, 560, 90, 110);
        item.btnSignAsGuest = UiKit.Button(row, nameof(btnSignAsGuest), TEXT_LOCAL_LOGIN, item.OnBtnSignAsGuestClick)
            .At(Anchor.Right, 320, 88, -290);
        item.btnSignWithOS = UiKit.Button(row, nameof(btnSignWithOS), TEXT_CLOUD_LOGIN, item.OnBtnSignWithOSClick, ButtonStyle.Secondary)
            .At(Anchor.Right, 230, 88, -36);
        // The larger first inset keeps the caption clear of the glyph at the button's left side.
        item.btnSignWithOS.Caption().Fill(70, 6, 12, 6);
        item.imgBtnSignWithOS = UiFactory.Image(item.btnSignWithOS.Node, nameof(imgBtnSignWithOS), SignWithApple).At(Anchor.Left, 52, 52, 22);
        // The glyph lies on top of the button, so it is taken out of hit testing to let clicks
        // reach the button.
        item.imgBtnSignWithOS.RaycastTarget = false;
        return item;
    }

    /// <summary>
    /// Draws a cloud from three overlapping circles on a rounded bar. The shape spans 7 to 45
    /// across and 9 to 38 down, so it stays inside the 48 by 48 canvas; larger radii could be cut
    /// off at its edge.
    /// </summary>
    private static Sprite CloudGlyph(string name, Color color) => Sprite.FromRecipe(name, 48, 48, canvas =>
    {
        canvas.FillCircle(17, 27, 10, color);
        canvas.FillCircle(28, 22, 13, color);
        canvas.FillCircle(37, 29, 8, color);
        canvas.FillRoundedRect(9, 27, 34, 11, 5, color);
    });
}
