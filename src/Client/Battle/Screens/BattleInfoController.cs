using Herogrid.Client.Art;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Client.Battle.Screens;

/// <summary>
/// The placement screen shared by every battle mode: the player arranges up to six owned heroes on their
/// 2 × 3 grid next to the opponent's grid and confirms with the mode's caption. It edits only the record it
/// was opened with (the player's grid and the skip choice) and hands it back to the mode's action.
/// Cell index = column × 3 + row.
/// </summary>
public sealed class BattleInfoController : Component
{
    public const int COLUMN_COUNT = DefsCore.BATTLE_PLACEMENT_COLUMN_COUNT;
    public const int ROW_COUNT = DefsCore.BATTLE_PLACEMENT_ROW_COUNT;
    public const int CELL_COUNT = COLUMN_COUNT * ROW_COUNT;

    public const string NO_HERO_HEADER = "!!!";
    public const string NO_HERO_MESSAGE = "Please selected at least one hero";
    public const string SKIP_LOCKED_HEADER = ":(";
    public const string SKIP_LOCKED_MESSAGE = "Will be enabled on User Level ";

    public BattleInfoUI ui = null!;
    public BattleInfoHeroListController heroList = null!;
    public BattleInfoHeroItem[] leftItems = [];
    public BattleInfoHeroItem[] rightItems = [];
    public UserManager users = null!;
    public AlertManager alerts = null!;

    public BattleInfoControllerModel? Model { get; private set; }

    /// <summary>The player's and the opponent's cells, set when the screen opens.</summary>
    public BattleInfoHeroItem[]? UserItems { get; private set; }
    public BattleInfoHeroItem[]? opponentItems { get; private set; }

    /// <summary>The player's cell that receives the next hero from the list; may be none.</summary>
    public BattleInfoHeroItem? SelectedUserItem { get; private set; }

    public bool IsControllerVisible { get; private set; }

    public static BattleInfoController? Of(World world) => world.Instances.Get<BattleInfoController>();

    protected override void Awake() => World.Instances.Of<BattleInfoController>().Set(this);

    protected override void OnDestroy() => World.Instances.Of<BattleInfoController>().ClearIf(this);

    private GameRecordModel? Record => users.gameRecord;

    /// <summary>Opens the screen for <paramref name="model"/> with <paramref name="strBtnBattle"/> on the confirm button.</summary>
    public void ShowController(BattleInfoControllerModel model, string strBtnBattle)
    {
        Model = model;
        IsControllerVisible = true;
        model.userParty ??= new BattleInfoPartyModel(-1, "", null, null);
        UserItems = leftItems;
        opponentItems = rightItems;
        ui.UpdateUI(strBtnBattle);
        ui.ShowContent();
        ui.ShowSkipBattleOption(model, Record?.baseInfo?.userLevel ?? 0);
        ui.ShowOpponent(model.opponentParty is not null);

        var templates = ClientServices.Of(World).ServerVars;
        SelectedUserItem = null;
        for (var c = 0; c < COLUMN_COUNT; c++)
        {
            for (var r = 0; r < ROW_COUNT; r++)
            {
                var index = c * ROW_COUNT + r;
                DrawCell(opponentItems[index], false, false, CellOf(model.opponentParty, c, r), templates);
                DrawCell(UserItems[index], true, model.canBeModified, UserCell(model.userParty, c, r), templates);
            }
        }
        if (model.canBeModified) OnHeroPlacementItemClick(UserItems[0]);
        heroList.InitController();
    }

    /// <summary>The player's cell of column <paramref name="c"/> and row <paramref name="r"/>; a hero no longer owned leaves it empty.</summary>
    private BattleInfoHeroModel? UserCell(BattleInfoPartyModel party, int c, int r)
    {
        var cell = CellOf(party, c, r);
        if (cell is { heroId: >= 0 } && Record?.heroInv?.IsHeroExists(cell.heroId) != true)
        {
            World.Log.Warning($"BattleInfoController: hero {cell.heroId} of cell {c}, {r} is no longer owned; the cell is emptied");
            return null;
        }
        return cell;
    }

    private static BattleInfoHeroModel? CellOf(BattleInfoPartyModel? party, int c, int r) =>
        party?.placementColumns is { } columns && c < columns.Length && columns[c]?.heroes is { } cells && r < cells.Length ? cells[r] : null;

    /// <summary>Draws a grid cell with the hero, level, gear and hit points the record's cell holds.</summary>
    private static void DrawCell(BattleInfoHeroItem item, bool isUserHero, bool canBeModified, BattleInfoHeroModel? cell,
        HeroTemplateRegistry templates) =>
        item.InitItem(isUserHero, canBeModified, false, cell is null ? null : new HeroModel(cell, templates), cell?.hp ?? -1, cell?.hpCap ?? -1);

    /// <summary>A grid cell pressed: one of the player's cells becomes the selected one.</summary>
    public void OnHeroPlacementItemClick(BattleInfoHeroItem item)
    {
        if (UserItems is null || opponentItems is null || !item.CanBeModified) return;
        if (item.IsUserHero && !item.IsSelected) Select(item);
        heroList.UpdateSelectedStates();
    }

    /// <summary>
    /// A list card pressed: a placed hero leaves its cell; otherwise the hero goes into the selected cell (or the
    /// first empty one when none is selected) and the selection moves on to the next cell.
    /// </summary>
    public void OnHeroListItemClick(HeroListItem row)
    {
        if (UserItems is null || Model is not { canBeModified: true } || row.Model is not { } hero) return;
        if (IsPlaced(hero.heroId))
        {
            foreach (var cell in UserItems)
                if (cell.HeroModel?.heroId == hero.heroId) cell.Clear();
        }
        else if (SelectedUserItem is null)
        {
            if (UserItems.FirstOrDefault(c => !c.HoldsOwnedHero) is { } free)
            {
                Select(free);
                Place(free, hero);
            }
        }
        else
        {
            var target = SelectedUserItem;
            Place(target, hero);
            Select(UserItems[(target.index + 1) % UserItems.Length]);
        }
        heroList.UpdateSelectedStates();
    }

    /// <summary>The empty-slot button: empties the selected cell and moves the selection on.</summary>
    public void ClearSelectedUserItem()
    {
        if (UserItems is null || SelectedUserItem is not { } selected) return;
        selected.Clear();
        Select(UserItems[(selected.index + 1) % UserItems.Length]);
        heroList.UpdateSelectedStates();
    }

    /// <summary>The skip option: flips, or tells the level it opens at.</summary>
    public void OnBtnSkipBattleClick()
    {
        if (Model is not { canSkipBattle: true } model) return;
        var level = Record?.baseInfo?.userLevel ?? 0;
        if (level < model.skipBattleEnableLevel)
        {
            alerts.ShowAlert(SKIP_LOCKED_HEADER, SKIP_LOCKED_MESSAGE + (model.skipBattleEnableLevel + 1), AlertManager.BUTTON_TEXT_DEFAULT);
            return;
        }
        ui.toggleSkipBattle.IsOn = !ui.toggleSkipBattle.IsOn;
    }

    /// <summary>
    /// Closes the screen. Cancel runs the mode's cancel action; confirm writes both grids back into the record and
    /// hands it to the mode's battle action, unless the player's side holds no hero. A closed screen ignores it,
    /// so one confirmation starts one battle.
    /// </summary>
    public void CloseController(bool isCancelled)
    {
        if (!IsControllerVisible || Model is not { } model || UserItems is null || opponentItems is null) return;
        model.skipBattleSelected = ui.IsSkipBattleSelected;
        if (isCancelled)
        {
            model.onCancelClick?.Invoke();
            Hide();
            return;
        }

        WriteBack(model);
        if (model.canBeModified && !UserItems.Any(c => c.HoldsOwnedHero))
        {
            alerts.ShowAlert(NO_HERO_HEADER, NO_HERO_MESSAGE, AlertManager.BUTTON_TEXT_DEFAULT);
            return;
        }
        model.onBattleClick?.Invoke(model);
        Hide();
    }

    /// <summary>Whether one of the player's cells holds the hero <paramref name="heroId"/>.</summary>
    public bool IsPlaced(int heroId) => heroId >= 0 && UserItems is { } cells && cells.Any(c => c.HeroModel?.heroId == heroId);

    private void WriteBack(BattleInfoControllerModel model)
    {
        var user = model.userParty!;
        // a party that came without a full grid gets one, so every cell can be written
        if (user.PlacementColumnCount < COLUMN_COUNT || user.PlacementRowCount < ROW_COUNT
            || user.placementColumns!.Any(column => column?.heroes is not { Length: >= ROW_COUNT }))
            user.placementColumns = BattleInfoPartyModel.EmptyParty(-1, "", null).placementColumns;
        for (var c = 0; c < COLUMN_COUNT; c++)
        {
            for (var r = 0; r < ROW_COUNT; r++)
            {
                var index = c * ROW_COUNT + r;
                if (model.opponentParty?.placementColumns is { } opponent && c < opponent.Length && opponent[c]?.heroes is { } cells && r < cells.Length)
                    cells[r] = new BattleInfoHeroModel(opponentItems![index].HeroModel);
                user.placementColumns![c]!.heroes![r] = new BattleInfoHeroModel(UserItems![index].HeroModel);
            }
        }
    }

    private void Place(BattleInfoHeroItem cell, HeroModel hero) =>
        cell.InitItem(cell.IsUserHero, cell.CanBeModified, cell.IsSelected, hero, -1, -1);

    private void Select(BattleInfoHeroItem cell)
    {
        if (SelectedUserItem is { } previous && previous != cell) previous.SetSelectedState(false);
        SelectedUserItem = cell;
        cell.SetSelectedState(true);
    }

    private void Hide()
    {
        IsControllerVisible = false;
        ui.HideContent();
    }

    /// <summary>Cell size of the two grids, canvas units.</summary>
    public const float CELL_SIZE = 150;

    /// <summary>The height kept for the hero list along the bottom (canvas units).</summary>
    private const float HERO_LIST_ROOM = 340;

    /// <summary>Builds the screen, hidden, on its own modal layer under <paramref name="parent"/>.</summary>
    public static BattleInfoController Create(Node parent)
    {
        var world = parent.World;
        var layer = UiKit.Layer(parent, "BattleInfoCanvas", CanvasLayers.Popups, modal: true);
        layer.SetActive(false);
        var ui = layer.AddComponent<BattleInfoUI>();
        ui.canvasMain = layer;
        UiKit.Background(layer, "imageBg");
        UiKit.Dim(layer, "imageDim", ArtPalette.Ink.WithAlpha(0.35f)).RaycastTarget = false;

        (_, ui.btnCancel) = UiKit.TitleBar(layer, "Team Placement", ui.OnBtnCancelClick,
            "Pick a cell, then a hero; tap a placed hero to take it back", nameof(ui.btnCancel));

        // the two grids between the title bar and the hero list, and the hero list along the bottom, each on its
        // own design scaled down to the room a narrow or wide window leaves
        var gridsRoom = layer.CreateChild("GridsRoom").Fill(0, HERO_LIST_ROOM, 0, 120);
        var grids = UiKit.Row(gridsRoom, "Grids", spacing: 40).At(Anchor.Center, 1800, 600);
        grids.AddComponent<ScaleToFit>();
        var userCard = GridCard(grids, "goLeftPlacementContainer", "Your Team");
        ui.goCenterPlacementContainer = UiKit.Label(grids, nameof(ui.goCenterPlacementContainer), "VS", 84, ArtPalette.Gold, bold: true)
            .Sized(160, 160).Node;
        var opponentCard = GridCard(grids, nameof(ui.goRightPlacementContainer), "Opponent");
        ui.goRightPlacementContainer = opponentCard;

        var bottomRoom = layer.CreateChild("HeroListRoom");
        bottomRoom.Rect.Dock(Edge.Bottom, HERO_LIST_ROOM);
        var bottom = UiKit.Row(bottomRoom, "HeroListBar", spacing: 24, padding: new Padding(20, 24, 16, 16), stretch: true, look: PanelStyle.Card)
            .At(Anchor.Bottom, 1840, 300, y: 20);
        bottom.AddComponent<ScaleToFit>();
        var listArea = bottom.CreateChild("HeroListArea").Flexible();
        var buttons = UiKit.Column(bottom, "Buttons", spacing: 16, align: TextAlign.MiddleCenter).Sized(400, 0);
        ui.btnEmptySlot = UiKit.Button(buttons, nameof(ui.btnEmptySlot), "Clear Cell", ui.OnBtnEmptySlotClick, ButtonStyle.Secondary)
            .Sized(400, 78);
        ui.goSkipBattleContainer = buttons.CreateChild(nameof(ui.goSkipBattleContainer)).Sized(400, 78);
        ui.btnSkipBattle = UiKit.Button(ui.goSkipBattleContainer, nameof(ui.btnSkipBattle), "Skip Battle", ui.OnBtnSkipBattleClick,
            ButtonStyle.Secondary).Fill();
        ui.btnSkipBattle.Caption().Fill(90, 0, 16, 0);
        ui.toggleSkipBattle = UiFactory.Toggle(ui.btnSkipBattle.Node, nameof(ui.toggleSkipBattle)).At(Anchor.Left, 52, 52, 26);
        ui.toggleSkipBattle.Node.RequireComponent<Image>().RaycastTarget = false;
        ui.toggleSkipBattle.Checkmark!.RequireComponent<Image>().Color = ArtPalette.Gold;
        ui.btnBattle = UiKit.Button(buttons, nameof(ui.btnBattle), "", ui.OnBtnBattleClick, fontSize: 44).Sized(400, 90);
        ui.textBtnBattle = ui.btnBattle.Caption();

        var controller = layer.AddComponent<BattleInfoController>(c =>
        {
            c.ui = ui;
            c.users = world.Require<UserManager>();
            c.alerts = world.Require<AlertManager>();
        });
        ui.controller = controller;
        controller.leftItems = Cells(userCard, "leftItem", mirrored: true, controller);
        controller.rightItems = Cells(opponentCard, "rightItem", mirrored: false, controller);
        controller.heroList = BattleInfoHeroListController.Create(listArea, "HeroList", controller);
        controller.heroList.Node.Fill();
        layer.SetActive(true);
        return controller;
    }

    /// <summary>A card with a heading above a grid of two columns of three cells.</summary>
    private static Node GridCard(Node parent, string name, string heading)
    {
        var card = UiKit.Column(parent, name, spacing: 16, padding: new Padding(40, 40, 24, 30), stretch: false, look: PanelStyle.Card)
            .Sized(640, 600);
        UiKit.Label(card, "textHeading", heading, UiKit.BodySize, ArtPalette.Gold, bold: true).Sized(560, 50);
        UiKit.Row(card, "Columns", spacing: 44).Sized(560, 3 * CELL_SIZE + 2 * 20);
        return card;
    }

    /// <summary>
    /// The six cells of a card's grid, by index column × 3 + row. The columns face each other: the player's
    /// first column stands on the right of their card, the opponent's on the left of theirs.
    /// </summary>
    private static BattleInfoHeroItem[] Cells(Node card, string prefix, bool mirrored, BattleInfoController controller)
    {
        var row = card.Find("Columns")!;
        var columns = new Node[COLUMN_COUNT];
        for (var i = 0; i < COLUMN_COUNT; i++)
        {
            var c = mirrored ? COLUMN_COUNT - 1 - i : i;
            columns[c] = UiKit.Column(row, "Column" + c, spacing: 20, stretch: false).Sized(CELL_SIZE, 3 * CELL_SIZE + 2 * 20);
        }
        var cells = new BattleInfoHeroItem[CELL_COUNT];
        for (var index = 0; index < CELL_COUNT; index++)
        {
            var cell = BattleInfoHeroItem.Create(columns[index / ROW_COUNT], prefix + index, CELL_SIZE);
            cell.index = index;
            cell.onClick = controller.OnHeroPlacementItemClick;
            cells[index] = cell;
        }
        return cells;
    }
}
