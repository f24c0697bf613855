/*
 * Shows the player's arena battle logs as a list and starts a replay when a row is clicked.
 * LoadInfo either reuses the kept list or fetches it through the arena controller's client, and
 * both ways end in InitLogItems, which fills the rows and reveals the panel. A clicked row hands
 * its log back to the panel, which fetches the record and loads the battle scene. Both requests
 * remember the controller's visit and drop an answer that arrives once that visit is no longer
 * current.
 */
using System.Globalization;
using Herogrid.Client.Battle.Screens.BattleResult;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Client.Modes.Arena;

/// <summary>
/// The arena's battle-log panel: the player's recent battles, as attacker or defender, each with both avatars and the
/// own side's score change; a row replays its battle without rewards and without changing the record. The list is
/// kept while the panel lives and reused while the logs cache is fresh.
/// </summary>
public sealed class PvpArenaBattleLogController : Component
{
    public const string LOAD_FAILURE_LINE = "QvDebug : Error : PvpArenaBattleLogController : LoadInfo : isSuccess == false";
    public const string REPLAY_FAILURE_LINE = "QvDebug : Error : PvpArenaBattleLogListItem : OnItemClick : isSuccess == false";
    public const string NO_RECORD_LINE = "PvpArenaBattleLogListItem:OnItemClick battle record is null";

    /// <summary>
    /// Assigned in Create while the component is being added; the request methods depend on it for
    /// the client, the visit check and the alerts.
    /// </summary>
    public PvpArenaController controller = null!;
    public Node goMainPanel = null!;
    public Text textEmpty = null!;
    public ListView<PvpArenaBattleLogItem, PvpArenaBattleLogListItem> items = null!;

    /// <summary>The logs last fetched; none until the first fetch.</summary>
    public List<PvpArenaBattleLogItem>? LogItems { get; set; }

    public bool IsMainPanelActive => goMainPanel.ActiveSelf;

    /// <summary>
    /// The controller's own client, so the fetch time checked here is the one its battles make
    /// stale.
    /// </summary>
    private ArenaClient Arena => controller.arena;

    /// <summary>Shows the kept logs while they are fresh, else asks "PvpArena/BattleLogs" first.</summary>
    public void LoadInfo()
    {
        // The client keeps just the fetch time and the list lives here, so reuse needs both: a
        // recent time and a list that is not null.
        if (Arena.AreLogsFresh(LogItems is not null))
        {
            InitLogItems();
            return;
        }
        // Taken before the request goes out, so the callback can tell whether the same visit is
        // still running.
        int at = controller.Visit;
        ScreenRequest.ShowWait(World);
        Arena.BattleLogs(answer =>
        {
            // Must come before anything touches the screen: a late answer may neither hide a wait
            // screen nor open this panel. The client has already applied the answer's commands by
            // then.
            if (!controller.IsCurrent(at)) return;
            ScreenRequest.HideWait(World);
            if (!answer.Ok)
            {
                controller.alerts.ShowNetworkError(answer.Code, answer.Message, null);
                ClientServices.Of(World).Debug.LogNetwork(LOAD_FAILURE_LINE);
                return;
            }
            // An empty list still counts as held, so a player without battles does not cause a new
            // request while the time is fresh.
            LogItems = answer.Data ?? [];
            InitLogItems();
        });
    }

    /// <summary>Fills the rows from <see cref="LogItems"/> in the server's order and shows the panel.</summary>
    public void InitLogItems()
    {
        var logs = LogItems ?? [];
        items.Show(logs);
        // The notice is switched on every fill, because the same panel may go from no logs to
        // some.
        textEmpty.Node.SetActive(logs.Count == 0);
        goMainPanel.SetActive(true);
    }

    /// <summary>
    /// Leaves LogItems in place, so the next LoadInfo can show them again without a request.
    /// </summary>
    public void HideContent() => goMainPanel.SetActive(false);

    /// <summary>"PvpArena/BattleRecord" of the log, replayed in the battle scene with no rewards and no command applied.</summary>
    public void Replay(PvpArenaBattleLogItem log)
    {
        int at = controller.Visit;
        ScreenRequest.ShowWait(World);
        Arena.BattleRecord(log.logId, answer =>
        {
            // Without this check a late answer could pull the player into a battle scene after
            // leaving the arena.
            if (!controller.IsCurrent(at)) return;
            ScreenRequest.HideWait(World);
            if (!answer.Ok)
            {
                controller.alerts.ShowNetworkError(answer.Code, answer.Message, null);
                ClientServices.Of(World).Debug.LogNetwork(REPLAY_FAILURE_LINE);
                return;
            }
            // The client reports success even when the answer holds no record, so that case is
            // caught here: it is logged and the panel stays as it was.
            if (answer.Data is not { } record)
            {
                World.Log.Error(NO_RECORD_LINE);
                return;
            }
            SceneLoadManager.LoadBattle(World, new BattleResultControllerModel(record, [], false, null));
        });
    }

    /// <summary>
    /// Builds the panel hidden. The component sits on the very node it shows and hides, and it is
    /// created before the list because each row needs it as owner.
    /// </summary>
    public static PvpArenaBattleLogController Create(Node parent, PvpArenaController controller)
    {
        var panel = UiKit.Panel(parent, "BattleLogPanel").Fill().Node;
        var logs = panel.AddComponent<PvpArenaBattleLogController>(l =>
        {
            l.controller = controller;
            l.goMainPanel = panel;
        });
        UiKit.Title(panel, "textTitle", "Battle logs", 44).At(Anchor.TopLeft, 420, 60, 30, -18).Alignment = TextAlign.MiddleLeft;
        UiKit.Label(panel, "textHint", "Tap one to replay", UiKit.SmallSize * 0.85f, UiKit.CalmText, TextAlign.MiddleRight, wrap: false,
            minSize: 18, ellipsis: true).At(Anchor.TopRight, 240, 60, -30, -18);
        // The first function builds a row owned by this panel; the second fills a row with a log,
        // reading the user id at that moment.
        logs.items = ListView.Create<PvpArenaBattleLogItem, PvpArenaBattleLogListItem>(panel, "Rows",
            (content, name) => PvpArenaBattleLogListItem.Create(content, name, logs),
            (row, log) => row.InitItem(log, controller.UserId),
            ListLayout.Rows(spacing: 10, padding: new Padding(8, 8, 6, 6)));
        logs.items.Node.Fill(16, 16, 16, 90);
        logs.textEmpty = UiKit.Label(panel, nameof(textEmpty), "No arena battles yet.", UiKit.BodySize, UiKit.CalmText).Fill(30, 30, 30, 100);
        panel.SetActive(false);
        return logs;
    }
}

/// <summary>One battle log: the attacker's avatar, the defender's, and the player's own score change in its outcome's colour.</summary>
public sealed class PvpArenaBattleLogListItem : Component
{
    /// <summary>
    /// Other sizes in the row derive from this: avatars are 90 and labels 94, which is the height
    /// less the padding of 8 above and below.
    /// </summary>
    public const float HEIGHT = 110;

    public PvpArenaBattleLogController owner = null!;
    public UserAvatarController avatarLeft = null!, avatarRight = null!;
    public Text textScore = null!, textRole = null!;
    public PvpArenaBattleLogItem? logItem;

    public void InitItem(PvpArenaBattleLogItem log, int userId)
    {
        logItem = log;
        avatarLeft.InitWithModel(log.attackerAvatar);
        avatarRight.InitWithModel(log.defenderAvatar);
        // Anyone who is not the attacker is taken as the defender, the same test OwnScore uses, so
        // role and score agree. For user 7 as attacker with scores 12 and -12, the row reads
        // "Attack" and 12 in the winner's colour.
        textRole.Value = userId == log.attackerId ? "Attack" : "Defense";
        textScore.Value = ArenaRows.OwnScore(log, userId).ToString(CultureInfo.InvariantCulture);
        // The enum value is the index into the palette, so the order of both must match.
        textScore.Color = ArtPalette.TextColors[(int)ArenaRows.OwnScoreColor(log, userId)];
    }

    public void OnItemClick()
    {
        // A row that has not been filled yet has no log, and a click on it does nothing.
        if (logItem is not null) owner.Replay(logItem);
    }

    public static PvpArenaBattleLogListItem Create(Node parent, string name, PvpArenaBattleLogController owner)
    {
        var button = UiKit.Button(parent, name, "", null, ButtonStyle.Tile).Sized(0, HEIGHT);
        // The button's own caption is hidden because the content row below fills its place.
        button.Caption().Node.SetActive(false);
        var row = UiKit.Row(button.Node, "Content", spacing: 18, padding: new Padding(18, 28, 8, 8), align: TextAlign.MiddleLeft).Fill();
        var left = UserAvatarController.Create(row, nameof(avatarLeft), HEIGHT - 20);
        UiKit.Label(row, "textVersus", "vs", UiKit.SmallSize, ArtPalette.Gold, bold: true, wrap: false).Sized(50, HEIGHT - 16);
        var right = UserAvatarController.Create(row, nameof(avatarRight), HEIGHT - 20);
        var role = UiKit.Label(row, nameof(textRole), "", UiKit.SmallSize, UiKit.CalmText, TextAlign.MiddleLeft, wrap: false, minSize: 18,
            ellipsis: true).Sized(0, HEIGHT - 16).Flexible();
        var score = UiKit.Label(row, nameof(textScore), "", 44, align: TextAlign.MiddleRight, bold: true, wrap: false, minSize: 24)
            .Sized(150, HEIGHT - 16);
        var item = button.Node.AddComponent<PvpArenaBattleLogListItem>(i =>
        {
            i.owner = owner;
            i.avatarLeft = left;
            i.avatarRight = right;
            i.textRole = role;
            i.textScore = score;
        });
        // The handler reads logItem at click time, so a row filled again with another log replays
        // the new one.
        button.OnClick.AddListener(item.OnItemClick);
        return item;
    }
}
