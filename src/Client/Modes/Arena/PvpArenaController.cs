using System.Collections;
using System.Globalization;
using Herogrid.Client.Battle.Screens;
using Herogrid.Client.Battle.Screens.BattleResult;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using GameStates = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Modes.Arena;

/// <summary>
/// The arena: the player's arena data is loaded (or reused for a while), an unregistered player registers a defense
/// team on the placement screen, and a registered one sees the leaderboard with their own row, attacks another row by
/// its rank, edits the defense and reads the battle logs. The screen runs a small state machine of its own; an arena
/// answer that arrives once the screen has moved on is dropped (its commands are applied all the same).
/// </summary>
public sealed class PvpArenaController : GameScreenBase<PvpArenaController, NoInput>
{
    public enum States { None = 0, LoadingArena = 1, Register = 2, Arena = 3 }

    public const string REGISTER_CAPTION = "register";
    public const string BATTLE_CAPTION = "battle";
    public const string LOCKED_HEADER = "!!!";
    public const string LOCKED_MESSAGE = "Pvp Arena will be unlocked at level ";
    public const string NO_RESOURCES_MESSAGE = "You don't have enough resources!";
    public const string INVALID_MODEL_LINE = "PvpArenaController:StartBattle invalid controller model";
    public const string FAILURE_LINE = "QvDebug : Error : PvpArenaController : {0} : isSuccess == false";

    public PvpArenaUI ui = null!;
    public PvpArenaLeaderboard leaderboard = null!;
    public PvpArenaLeadersController leaders = null!;
    public PvpArenaBattleLogController battleLogs = null!;
    public UserManager users = null!;
    public NetworkManager network = null!;
    public AlertManager alerts = null!;
    public ArenaClient arena = null!;

    public States State { get; private set; } = States.None;

    /// <summary>Counts the screen's visits and departures; an answer to a request of an earlier one is dropped.</summary>
    private int visit;

    private GameRecordModel? Record => users.gameRecord;

    public int UserId => Record?.userId ?? -1;

    public override void Enter(GameStates previous, NoInput? input) => InitController();

    public override void Hide(GameStates next)
    {
        visit++;
        ChangeState(States.None);
        Root.SetActive(false);
    }

    /// <summary>A fresh visit (also the close of a skipped battle's result): the leaders panel, then the arena loaded.</summary>
    public void InitController()
    {
        visit++;
        Root.SetActive(true);
        battleLogs.HideContent();
        leaders.InitController();
        ChangeState(States.LoadingArena);
    }

    /// <summary>The arena always returns to the main menu.</summary>
    public void OnBtnBackClick()
    {
        visit++;
        Manager.ChangeState(GameStates.MainMenu);
    }

    public void ChangeState(States next)
    {
        switch (State)
        {
            case States.None: ui.ShowContent(); break;
            case States.LoadingArena: HideLoadingArena(); break;
            case States.Arena: leaderboard.HideLeaderboard(); break;
        }
        switch (next)
        {
            case States.None: ui.HideContent(); break;
            case States.LoadingArena:
                ShowLoadingArena();
                LoadInfo();
                break;
            case States.Register: InitStateRegister(); break;
            case States.Arena:
                leaderboard.InitLeaderboard(arena.Arena, UserId);
                ui.ShowSummary(arena.Arena, Record?.currency?.pvpArena ?? 0);
                leaders.InitController();
                break;
        }
        State = next;
    }

    public IEnumerator WaitAndChangeState(States next)
    {
        int at = visit;
        yield return Wait.Frame;
        if (at == visit) ChangeState(next);
    }

    /// <summary>The request sent during visit <paramref name="at"/> is still the screen's business.</summary>
    public bool IsCurrent(int at) => at == visit && Manager.State == GameStates.PvpArena && Root.ActiveInHierarchy;

    public int Visit => visit;

    /// <summary>The cancellable wait overlay of the loading state: its cancel leaves for the main menu.</summary>
    public void ShowLoadingArena() => ScreenRequest.ShowCancellableWait(World, OnBtnBackClick);

    /// <summary>Hides the wait overlay only when it is the loading one, so another request's overlay stays.</summary>
    public void HideLoadingArena() => ScreenRequest.HideCancellableWait(World);

    /// <summary>
    /// Below the arena's level an alert turns the player away; fresh arena data is shown again without a request;
    /// otherwise "PvpArena/Info" is asked for.
    /// </summary>
    public void LoadInfo()
    {
        if ((Record?.baseInfo?.userLevel ?? 0) < DefsCore.PVPA_MIN_USER_LEVEL)
        {
            HideLoadingArena();
            alerts.ShowAlert(LOCKED_HEADER, LockedMessage, AlertManager.BUTTON_TEXT_DEFAULT, OnBtnBackClick);
            return;
        }
        if (arena.IsArenaFresh)
        {
            StartRoutine(WaitAndChangeState(States.Arena));
            return;
        }
        int at = visit;
        arena.LoadInfo(answer =>
        {
            if (!IsCurrent(at) || State != States.LoadingArena)
            {
                World.Log.Info("PvpArenaController:LoadInfo an answer after the screen moved on is dropped");
                return;
            }
            OnArenaAnswer(answer, nameof(LoadInfo));
        });
    }

    /// <summary>"Pvp Arena will be unlocked at level " and the level as players count it.</summary>
    public static string LockedMessage => LOCKED_MESSAGE + (DefsCore.PVPA_MIN_USER_LEVEL + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>An Info or Register answer: the board or the registration one frame later; a failure leaves for the main menu.</summary>
    private void OnArenaAnswer(ArenaAnswer<PvpArenaModel> answer, string operation)
    {
        if (!answer.Ok)
        {
            HideLoadingArena();
            ShowFailure(answer.Code, answer.Message, operation, OnBtnBackClick);
            return;
        }
        StartRoutine(WaitAndChangeState(answer.Data!.userId < 0 ? States.Register : States.Arena));
    }

    private void ShowFailure(QvServerErrors code, string? message, string operation, Action? action)
    {
        alerts.ShowNetworkError(code, message, action);
        ClientServices.Of(World).Debug.LogNetwork(string.Format(CultureInfo.InvariantCulture, FAILURE_LINE, operation));
    }

    /// <summary>The placement screen for a new defense: an empty grid, cancel back to the main menu.</summary>
    public void InitStateRegister()
    {
        var model = new BattleInfoControllerModel
        {
            userParty = BattleInfoControllerModel.EmptyPartyModel(UserId, Record?.nickName, Record?.userAvatar),
            onCancelClick = OnBtnBackClick,
            onBattleClick = Register,
        };
        BattleInfoController.Of(World)?.ShowController(model, REGISTER_CAPTION);
    }

    /// <summary>"PvpArena/Register" with the confirmed grid; answered like Info.</summary>
    public void Register(BattleInfoControllerModel model)
    {
        int at = visit;
        ScreenRequest.ShowWait(World);
        arena.Register(model.userParty, answer =>
        {
            if (!IsCurrent(at) || State != States.Register) return;
            ScreenRequest.HideWait(World);
            OnArenaAnswer(answer, nameof(Register));
        });
    }

    /// <summary>The placement screen on a copy of the defense; the held arena data takes it only when the server does.</summary>
    public void ShowDefenseModal()
    {
        if (State != States.Arena || arena.EditDefense() is not { } edit) return;
        var model = new BattleInfoControllerModel { userParty = edit.Party, onBattleClick = _ => UpdateDefense(edit) };
        BattleInfoController.Of(World)?.ShowController(model, REGISTER_CAPTION);
    }

    public void UpdateDefense(ArenaDefenseEdit edit)
    {
        int at = visit;
        ScreenRequest.ShowWait(World);
        arena.UpdateDefense(edit, answer =>
        {
            if (!IsCurrent(at)) return;
            ScreenRequest.HideWait(World);
            if (!answer.Ok) ShowFailure(answer.Code, answer.Message, nameof(UpdateDefense), OnBtnBackClick);
        });
    }

    /// <summary>A row pressed: another player's row opens the placement screen against its defense.</summary>
    public void OnRowClick(PvpArenaUserModel? row)
    {
        if (State != States.Arena || !ArenaRows.CanAttack(row, UserId)) return;
        BattleInfoController.Of(World)?.ShowController(CreateBattleInfoControllerModel(row!), BATTLE_CAPTION);
    }

    /// <summary>
    /// The placement-screen record of an attack: a copy of the row's defense as the opponent, the saved arena party
    /// (or an empty one), skipping offered.
    /// </summary>
    public BattleInfoControllerModel CreateBattleInfoControllerModel(PvpArenaUserModel row)
    {
        var model = new BattleInfoControllerModel
        {
            canSkipBattle = true,
            opponentParty = DefsCore.Deserialize<BattleInfoPartyModel>(DefsCore.Serialize(row.party)),
            userParty = users.UserSettings.PvpUserParty(Record)
                ?? BattleInfoControllerModel.EmptyPartyModel(UserId, Record?.nickName, Record?.userAvatar),
        };
        int rank = row.rank;
        model.onBattleClick = confirmed => StartBattle(confirmed, rank);
        return model;
    }

    /// <summary>
    /// The placement screen confirmed: without a ticket an alert and nothing sent; otherwise the party is saved and
    /// "PvpArena/Battle" goes out with the opponent's rank.
    /// </summary>
    public void StartBattle(BattleInfoControllerModel? model, int rank)
    {
        if (model?.userParty is not { } party || party.PlacementColumnCount < 1 || party.PlacementRowCount < 1)
        {
            World.Log.Error(INVALID_MODEL_LINE);
            return;
        }
        if ((Record?.currency?.pvpArena ?? 0) <= 0)
        {
            alerts.ShowAlert("", NO_RESOURCES_MESSAGE, AlertManager.BUTTON_TEXT_DEFAULT);
            return;
        }
        var placements = BattleManager.Placements(party);
        users.UserSettings.SavePvpUserParty(party);
        users.Save();
        bool skip = model.skipBattleSelected;
        int at = visit;
        ScreenRequest.ShowWait(World);
        arena.Battle(rank, placements, answer =>
        {
            if (!IsCurrent(at)) return;
            ScreenRequest.HideWait(World);
            if (!answer.Ok)
            {
                ShowFailure(answer.Code, answer.Message, nameof(StartBattle), null);
                return;
            }
            ShowBattle(answer.Data!, skip);
        }, beforeCommands: () =>
        {
            // a battle played back stops the level-up watch before the commands can raise the level
            if (!skip && IsCurrent(at)) Manager.LevelUpWatch?.StopObserve();
        });
    }

    /// <summary>Played back in the battle scene, or shown here in the result overlay whose close loads the arena afresh.</summary>
    private void ShowBattle(PvpArenaBattleResponse response, bool skip)
    {
        var rewards = response.rewards ?? [];
        if (!skip && response.battleRecord is { } record)
        {
            SceneLoadManager.LoadBattle(World, new BattleResultControllerModel(record, rewards, true, null));
            return;
        }
        ShowResultScreen(response.battleRecord, rewards, reinitOnClose: true);
    }

    public void ShowResultScreen(BattleRecordModel? record, List<Reward> rewards, bool reinitOnClose) =>
        BattleResultController.Of(World)?.ShowController(new BattleResultControllerModel(record, rewards, true,
            reinitOnClose ? InitController : null));

    /// <summary>The records button: the battle logs in place of the leaders, or back.</summary>
    public void OnBtnRecordsClick()
    {
        if (State != States.Arena) return;
        if (battleLogs.IsMainPanelActive)
        {
            leaders.InitController();
            battleLogs.HideContent();
            return;
        }
        leaders.HideController();
        battleLogs.LoadInfo();
    }

    public static readonly System.Numerics.Vector2 BoardSize = new(1840, 900);
    public const float SIDE_WIDTH = 720;

    /// <summary>Builds the screen under <paramref name="parent"/>, hidden until its state is entered.</summary>
    public static PvpArenaController Create(Node parent)
    {
        var world = parent.World;
        var root = UiKit.Screen(parent, "PvpArenaPanel");
        var ui = root.AddComponent<PvpArenaUI>();
        root.AddComponent<MenuAnim>();
        (_, ui.btnBack) = UiKit.TitleBar(root, "Arena", ui.OnBtnBackClick, "Attack other players' defense teams to climb the board");

        ui.canvasMain = root.CreateChild(nameof(ui.canvasMain)).Fill(40, 30, 40, 150);
        var board = UiKit.Board(ui.canvasMain, "ArenaBoard", BoardSize.X, BoardSize.Y);

        var controller = root.AddComponent<PvpArenaController>(c =>
        {
            c.ui = ui;
            c.users = world.Require<UserManager>();
            c.network = world.Require<NetworkManager>();
            c.alerts = world.Require<AlertManager>();
        });
        controller.arena = new ArenaClient(controller.network);
        ui.controller = controller;

        var boardCard = UiKit.Panel(board, "LeaderboardCard").Node.At(Anchor.TopLeft, BoardSize.X - SIDE_WIDTH - 30, BoardSize.Y);
        controller.leaderboard = PvpArenaLeaderboard.Create(boardCard, controller);

        var side = UiKit.Column(board, "Side", spacing: 24, stretch: true).At(Anchor.TopRight, SIDE_WIDTH, BoardSize.Y);
        var summary = UiKit.Column(side, "Summary", spacing: 14, padding: new Padding(30, 30, 24, 24), look: PanelStyle.Card).Sized(0, 300);
        var numbers = ui.goNumbers = UiKit.Row(summary, nameof(ui.goNumbers), spacing: 30, align: TextAlign.MiddleCenter).Sized(0, 140);
        var score = UiKit.Column(numbers, "Score", spacing: 4, stretch: false).Sized(280, 140);
        UiKit.Label(score, "textScoreCaption", "Your score", UiKit.SmallSize, UiKit.CalmText).Sized(280, 40);
        ui.textScore = UiKit.Label(score, nameof(ui.textScore), "", 64, ArtPalette.Gold, bold: true, wrap: false, minSize: 30).Sized(280, 90);
        var tickets = UiKit.Column(numbers, "Tickets", spacing: 12, stretch: false).Sized(290, 140);
        UiKit.Label(tickets, "textTicketsCaption", "Tickets", UiKit.SmallSize, UiKit.CalmText).Sized(290, 40);
        ui.tickets = CurrencyPill.Create(tickets, nameof(ui.tickets), ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.PvpArena), 260, 76);
        var buttons = UiKit.Row(summary, "Buttons", spacing: 30, align: TextAlign.MiddleCenter).Sized(0, 96);
        ui.btnDefense = UiKit.Button(buttons, nameof(ui.btnDefense), "defense", ui.OnBtnDefenseClick, ButtonStyle.Secondary).Sized(300, 96);
        ui.textDefense = ui.btnDefense.Caption();
        ui.btnRecords = UiKit.Button(buttons, nameof(ui.btnRecords), "records", ui.OnBtnRecordsClick, ButtonStyle.Secondary).Sized(300, 96);
        ui.textRecords = ui.btnRecords.Caption();

        var panels = side.CreateChild("Panels").Sized(0, BoardSize.Y - 300 - 24);
        controller.leaders = PvpArenaLeadersController.Create(panels);
        controller.battleLogs = PvpArenaBattleLogController.Create(panels, controller);
        root.SetActive(true);
        return controller;
    }
}

/// <summary>The view of the arena screen.</summary>
public sealed class PvpArenaUI : BaseUI
{
    public PvpArenaController? controller;
    public Node canvasMain = null!;
    public Button btnBack = null!, btnDefense = null!, btnRecords = null!;
    public Text textDefense = null!, textRecords = null!, textScore = null!;
    public CurrencyPill tickets = null!;
    public Node goNumbers = null!;

    protected override void Awake()
    {
        canvasMain.SetActive(false);
        Node.SetActive(false);
    }

    public void ShowContent()
    {
        textDefense.Value = "defense";
        textDefense.Color = ArtPalette.TextColors[(int)TextColorTypes.Purchase];
        textRecords.Value = "records";
        textRecords.Color = ArtPalette.TextColors[(int)TextColorTypes.Double];
        ShowSummary(null, 0);
        canvasMain.SetActive(true);
    }

    public void HideContent() => canvasMain.SetActive(false);

    /// <summary>The player's score and tickets beside the board; nothing before the arena data is shown.</summary>
    public void ShowSummary(PvpArenaModel? arena, int tickets)
    {
        // the row keeps its place, so the buttons below it stay put
        foreach (var part in goNumbers.Children) part.SetActive(arena is not null);
        textScore.Value = arena is null ? "" : arena.score.ToString(CultureInfo.InvariantCulture);
        this.tickets.Show(tickets);
    }

    public void OnBtnBackClick() => controller?.OnBtnBackClick();
    public void OnBtnDefenseClick() => controller?.ShowDefenseModal();
    public void OnBtnRecordsClick() => controller?.OnBtnRecordsClick();
}
