/*
 * Builds and drives a developer panel that shows the server clock, the player's currency and the
 * player's level figures. Create lays out the widgets and hands the view to the controller, whose
 * Enter shows the panel when its state is entered. The view hides itself in Awake, redraws the two
 * record lines through watches and the clock in Update, and its Back button returns to the main
 * menu state.
 */
using System.Globalization;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Modes.Menu.DevPanel;

/// <summary>The developer panel: a read-only view of the player's numbers.</summary>
public sealed class DevMainMenuController : GameScreenBase<DevMainMenuController, NoInput>
{
    public DevMainMenuUI ui = null!;

    public override void Enter(States previous, NoInput? input) => Root.SetActive(true);

    public void AddTimeDif()
    {
    }

    public void SignOut()
    {
    }

    public void ArchiveUser()
    {
    }

    public void AddDiamond()
    {
    }

    /// <summary>Builds the panel under <paramref name="parent"/>, hidden until its state is entered.</summary>
    public static DevMainMenuController Create(Node parent)
    {
        var root = UiKit.Screen(parent, "DevMainMenuPanel");
        var ui = root.AddComponent<DevMainMenuUI>();
        ui.users = parent.World.Require<UserManager>();
        root.AddComponent<MenuAnim>();

        var card = UiKit.Column(root, "DevCard", spacing: 30, padding: new Padding(50, 50, 50, 50), stretch: false,
            fit: Fit.Height, look: PanelStyle.Card).At(Anchor.Center, 1300, 0);
        UiKit.Title(card, "textTitle", "Developer", 60).Sized(900, 80);
        ui.textServerTime = UiKit.Label(card, nameof(ui.textServerTime), "", 38).Sized(1200, 60);
        ui.textCurrencyInfo = UiKit.Label(card, nameof(ui.textCurrencyInfo), "", 38).Sized(1200, 60);
        ui.textBaseInfo = UiKit.Label(card, nameof(ui.textBaseInfo), "", 38).Sized(1200, 60);
        // An empty child widens the break before the button: 30 spacing + 10 + 30 spacing leaves
        // 70 units.
        card.CreateChild("Gap").Sized(0, 10);
        ui.btnBack = UiKit.Button(card, nameof(ui.btnBack), "Back", ui.OnBtnBackClick, fontSize: 40).Sized(360, 96);

        var controller = root.AddComponent<DevMainMenuController>(c => c.ui = ui);
        // Activation comes last because the view's Awake needs users and the labels assigned
        // above; Awake then turns the node off again, so the panel stays hidden until Enter.
        root.SetActive(true);
        return controller;
    }
}

/// <summary>The view of the developer panel.</summary>
public sealed class DevMainMenuUI : BaseUI
{
    public UserManager users = null!;
    public Text textServerTime = null!, textCurrencyInfo = null!, textBaseInfo = null!;
    public Button btnBack = null!;

    protected override void Awake()
    {
        Node.SetActive(false);
        // Without a currency the watched pair is (-1, -1), which keeps a missing record distinct
        // from a balance of 0 coins and 0 diamonds.
        Watch(() => users.gameRecord?.currency is { } c ? (c.coin, c.diamond) : (-1, -1),
            _ => textCurrencyInfo.Value = CurrencyInfo(users.gameRecord));
        Watch(() => users.gameRecord?.baseInfo is { } b ? (b.userLevel, b.userExp) : (0, 0L),
            _ => textBaseInfo.Value = BaseInfo(users.gameRecord));
    }

    protected override void Update() =>
        textServerTime.Value = ClientServices.Of(World).Time.ServerDateTime.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture);

    public static string CurrencyInfo(GameRecordModel? record) => record?.currency is { } c
        ? string.Create(CultureInfo.InvariantCulture, $"Coin : {c.coin} Diamond : {c.diamond}")
        : "null";

    /// <summary>
    /// Prints the stored level as it is, while the hub adds 1: userLevel 4 reads "UserLevel : 4"
    /// here and 5 on the badge. A missing record or baseInfo gives "null".
    /// </summary>
    public static string BaseInfo(GameRecordModel? record) => record?.baseInfo is { } b
        ? string.Create(CultureInfo.InvariantCulture, $"UserLevel : {b.userLevel} UserExp : {b.userExp} NextExp : {b.NextUserExp}")
        : "null";

    public void OnBtnBackClick() => World.Require<GameManager>().ChangeState(States.MainMenu);

    public void OnBtnDevAddFileDiff() { }
    public void OnBtnSignOutClick() { }
    public void OnBtnArvhiveUser() { }
    public void OnBtnAddDiamond() { }
    public void OnBtnResetDiamond() { }
}
