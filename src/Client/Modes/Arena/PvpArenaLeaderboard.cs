/*
 * Draws the arena screen's ranked rows and, beside them, a panel of leaders taken from the live
 * feed. The arena controller hands the arena data and the player's id to the leaderboard, which
 * stores both, binds the list's rows and scrolls to the player's own. A press on a row travels
 * back through that row to the controller, which decides whether the placement screen opens. The
 * leaders panel takes no arena data; the controller shows it again when the battle logs close. The
 * static Create methods build the nodes and fill the fields, so they must run before the Init
 * methods.
 */
using System.Globalization;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Modes.LiveFeed;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Modes.Arena;

/// <summary>The leaderboard: the rows of the arena data in the server's order, the player's own highlighted.</summary>
public sealed class PvpArenaLeaderboard : Component
{
    public Node goMainPanel = null!;
    public ListView<PvpArenaUserModel, PvpArenaLeaderboardItem> items = null!;

    /// <summary>The arena data shown.</summary>
    public PvpArenaModel? model;
    /// <summary>
    /// Stays -1 until data is shown; the controller also passes -1 when there is no game record.
    /// </summary>
    public int userId = -1;

    public void InitLeaderboard(PvpArenaModel? arena, int player)
    {
        // Both fields are set before the refresh, because the rows' bind callback and the search
        // for the own row read them.
        model = arena;
        userId = player;
        goMainPanel.SetActive(true);
        RefreshLeaderboard();
    }

    /// <summary>The rows from the top, then scrolled so the player's own row is in view.</summary>
    public void RefreshLeaderboard()
    {
        var rows = ArenaRows.Rows(model);
        items.Show(rows);
        items.scroll.VerticalNormalizedPosition = 1;
        // The index comes from the same list that was given to Show, so it matches the displayed
        // order. FindIndex gives -1 when no row belongs to the player, and that value is passed on
        // as it is.
        items.ScrollToItem(rows.FindIndex(row => ArenaRows.IsOwn(row, userId)));
    }

    /// <summary>
    /// Hides the panel only; the model, the id and the bound rows stay until the next
    /// InitLeaderboard.
    /// </summary>
    public void HideLeaderboard() => goMainPanel.SetActive(false);

    /// <summary>The row of the player's own entry, or none.</summary>
    public PvpArenaLeaderboardItem? OwnRow => items.rows.Take(items.Items.Count).FirstOrDefault(r => r.isUserItem);

    public static PvpArenaLeaderboard Create(Node card, PvpArenaController controller)
    {
        var panel = card.CreateChild(nameof(goMainPanel)).Fill();
        var board = panel.AddComponent<PvpArenaLeaderboard>(b => b.goMainPanel = panel);
        UiKit.Title(panel, "textTitle", "Leaderboard", 44).At(Anchor.TopLeft, 500, 60, 36, -18).Alignment = TextAlign.MiddleLeft;
        // the column captions line up with the rows' rank, nickname and score
        UiKit.Label(panel, "textRankCaption", "Rank", 24, UiKit.CalmText, wrap: false).At(Anchor.TopLeft, PvpArenaLeaderboardItem.RANK_WIDTH, 40, 50, -84);
        // The 288 is the sum of what lies left of the nickname: list inset 20, list padding 10,
        // row padding 20, rank 110, gap 22, avatar 84 and gap 22. It is a literal, so a change to
        // any of these has to be carried over here.
        UiKit.Label(panel, "textPlayerCaption", "Player", 24, UiKit.CalmText, TextAlign.MiddleLeft, wrap: false).At(Anchor.TopLeft, 300, 40, 288, -84);
        // The 60 from the right is list inset 20, list padding 10 and the row's right padding 30.
        UiKit.Label(panel, "textScoreCaption", "Score", 24, UiKit.CalmText, TextAlign.MiddleRight, wrap: false)
            .At(Anchor.TopRight, PvpArenaLeaderboardItem.SCORE_WIDTH, 40, -60, -84);
        // The bind callback reads board.userId when a row is bound, not when the list is built, so
        // a later id takes effect at the next refresh.
        board.items = ListView.Create<PvpArenaUserModel, PvpArenaLeaderboardItem>(panel, "Rows",
            (content, name) => PvpArenaLeaderboardItem.Create(content, name, controller),
            (row, model) => row.InitItem(ArenaRows.IsOwn(model, board.userId), model),
            ListLayout.Rows(spacing: 10, padding: new Padding(10, 10, 6, 6)));
        // The 130 leaves room for the captions, which end 124 below the panel's top (84 + 40).
        board.items.Node.Fill(20, 20, 20, 130);
        return board;
    }
}

/// <summary>One leaderboard row: rank, avatar, nickname and score; pressing another player's row attacks it.</summary>
public sealed class PvpArenaLeaderboardItem : Component
{
    /// <summary>
    /// The rank and score widths also size the column captions, so those follow a change made here.
    /// </summary>
    public const float HEIGHT = 104, RANK_WIDTH = 110, SCORE_WIDTH = 170, SPACING = 22;

    public PvpArenaController controller = null!;
    public Button button = null!;
    public Text textRank = null!, textNickname = null!, textScore = null!;
    public UserAvatarController avatar = null!;
    public Node goImageHighlight = null!;
    public bool isUserItem;
    public PvpArenaUserModel? model;

    /// <summary>
    /// The model and the own flag are stored before the null check, so an emptied row is hidden and
    /// holds no earlier player to attack; its old texts stay until the next bind.
    /// </summary>
    public void InitItem(bool own, PvpArenaUserModel? row)
    {
        model = row;
        isUserItem = own;
        Node.SetActive(row is not null);
        if (row is null) return;
        textRank.Value = row.rank.ToString(CultureInfo.InvariantCulture);
        avatar.InitWithModel(row.UserAvatar);
        textNickname.Value = ArenaRows.Nickname(row.nickname);
        textScore.Value = row.score.ToString(CultureInfo.InvariantCulture);
        goImageHighlight.SetActive(own);
    }

    /// <summary>
    /// A press on the player's own row or an empty one ends here; the controller then checks the
    /// screen's state and whether the row can be attacked.
    /// </summary>
    public void OnBtnClick()
    {
        if (!isUserItem && model is not null) controller.OnRowClick(model);
    }

    public static PvpArenaLeaderboardItem Create(Node parent, string name, PvpArenaController controller)
    {
        // The button starts without a handler because the item that handles the press is created
        // further down and attached last.
        var button = UiKit.Button(parent, name, "", null, ButtonStyle.Tile).Sized(0, HEIGHT);
        button.Caption().Node.SetActive(false);
        var highlight = UiFactory.Panel(button.Node, nameof(goImageHighlight), ArtPalette.Gold.WithAlpha(0.18f), 22).Fill();
        highlight.OutlineColor = ArtPalette.Gold;
        highlight.OutlineWidth = 4;
        // The highlight fills the whole button, so it must not take the presses meant for it.
        highlight.RaycastTarget = false;
        var row = UiKit.Row(button.Node, "Content", spacing: SPACING, padding: new Padding(20, 30, 8, 8), align: TextAlign.MiddleLeft).Fill();
        var rank = UiKit.Label(row, nameof(textRank), "", 40, ArtPalette.Gold, bold: true, wrap: false, minSize: 24).Sized(RANK_WIDTH, HEIGHT - 16);
        var face = UserAvatarController.Create(row, nameof(avatar), HEIGHT - 20);
        var nickname = UiKit.Label(row, nameof(textNickname), "", UiKit.BodySize, align: TextAlign.MiddleLeft, bold: true, wrap: false,
            minSize: 24, ellipsis: true).Sized(0, HEIGHT - 16).Flexible();
        nickname.Rich = true;
        var score = UiKit.Label(row, nameof(textScore), "", 40, ArtPalette.Parchment, TextAlign.MiddleRight, bold: true, wrap: false, minSize: 24)
            .Sized(SCORE_WIDTH, HEIGHT - 16);
        var item = button.Node.AddComponent<PvpArenaLeaderboardItem>(i =>
        {
            i.controller = controller;
            i.button = button;
            i.textRank = rank;
            i.avatar = face;
            i.textNickname = nickname;
            i.textScore = score;
            i.goImageHighlight = highlight.Node;
        });
        button.OnClick.AddListener(item.OnBtnClick);
        return item;
    }
}

/// <summary>The top three of the live feed beside the board, in the ticker's leader rows.</summary>
public sealed class PvpArenaLeadersController : Component
{
    public const int ROW_COUNT = 3;
    public const float ROW_HEIGHT = 120;

    public Node goMainPanel = null!;
    public List<LiveInfoLeaderItem> items = [];

    /// <summary>
    /// Reads the feed's current list at the time of the call, so later feed changes appear only
    /// when this runs again. With two leaders the third slot gets null; leaders beyond the slots
    /// are not shown.
    /// </summary>
    public void InitController()
    {
        goMainPanel.SetActive(true);
        var leaders = LiveInfoManager.PvpLeaderItems;
        for (var i = 0; i < items.Count; i++)
            items[i].InitController(i < leaders.Count ? LiveInfoLeaderView.Of(leaders[i]) : null);
    }

    public void HideController() => goMainPanel.SetActive(false);

    public static PvpArenaLeadersController Create(Node parent)
    {
        var panel = UiKit.Column(parent, "LeadersPanel", spacing: 18, padding: new Padding(24, 24, 24, 24), look: PanelStyle.Card).Fill();
        var leaders = panel.AddComponent<PvpArenaLeadersController>(l => l.goMainPanel = panel);
        UiKit.Title(panel, "textTitle", "Leaders", 44).Sized(0, 60);
        for (var i = 0; i < ROW_COUNT; i++)
        {
            var slot = panel.CreateChild("Leader" + i).Sized(0, ROW_HEIGHT);
            var tile = UiKit.Panel(slot, "Tile", PanelStyle.Tile).Fill();
            var inner = tile.Node.CreateChild("Inner").Fill(16, 12, 24, 12);
            // The item's height is the slot's 120 less the inner insets of 12 above and below, so
            // 96.
            var item = LiveInfoLeaderItem.Create(inner, "LeaderItem" + i, ROW_HEIGHT - 24);
            // the panel's title names them already
            item.Node.Find("textCaption")?.SetActive(false);
            leaders.items.Add(item);
        }
        return leaders;
    }
}
