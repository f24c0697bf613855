using System.Globalization;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Modes.LiveFeed;
using Herogrid.Client.Modes.Menu.Nickname;
using Herogrid.Client.Modes.TimedRewards;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Modes.Menu.Hub;

/// <summary>One destination tile of the hub: its button is "btn" + <see cref="Key"/>.</summary>
public sealed record MainMenuTile(string Key, string Label, IconKind IconKind, int IconIndex, States State);

/// <summary>The hub of the main scene: opens every built screen and carries the timed chests and the nickname prompt.</summary>
public sealed class MainMenuController : GameScreenBase<MainMenuController, NoInput>, IGuideTargets
{
    /// <summary>The hub's tiles in showing order (three to a row); the one table of keys, labels, icons and screens.</summary>
    public static readonly IReadOnlyList<MainMenuTile> Tiles =
    [
        new("HeroList", "Heroes", IconKind.Class, 0, States.HeroInventory),
        new("PvePathOf", "Path Of", IconKind.Race, 1, States.PvePathOf),
        new("PveBandits", "Bandits", IconKind.Currency, (int)CurrencyIcon.PveBandits, States.PveBandits),
        new("PvpArena", "Arena", IconKind.Currency, (int)CurrencyIcon.PvpArena, States.PvpArena),
        new("Market", "Market", IconKind.Chest, 2, States.Market),
        new("BlackSmith", "Blacksmith", IconKind.Amulet, 0, States.Blacksmith),
        new("Explore", "Explore", IconKind.Currency, (int)CurrencyIcon.ExploreMap, States.Explore),
        new("MiningArea", "Mining", IconKind.Material, 2, States.MiningArea),
        new("Achievements", "Achievements", IconKind.Currency, (int)CurrencyIcon.Diamond, States.Achievements),
    ];

    /// <summary>The width the player's name and level keep in the top bar before the pills (canvas units).</summary>
    public const float PLAYER_WIDTH = 240;

    public TimedRewardsController? timedRewards;
    public NicknameController? nickname;
    /// <summary>The avatar editor; set by the editor when the scene builds it.</summary>
    public IMainMenuOverlay? avatarPopup;

    /// <summary>Opens the settings overlay; set by the overlay when the scene builds it.</summary>
    public Action? settingsOverlay;
    public MainMenuUI ui = null!;

    public override void Enter(States previous, NoInput? input) => InitController();

    public override void Hide(States next) => HideController();

    public void InitController()
    {
        if (timedRewards is not null)
            foreach (TimedRewardsItem item in timedRewards.items) item.InitItem();
        nickname?.InitController();
        avatarPopup?.Close();
        ui.ShowUI();
    }

    public void HideController() => ui.HideUI();

    public Node? TimedRewardsHandIndicatorTarget(long now) => timedRewards?.HandIndicatorTarget(now);

    /// <summary>The guide targets of five tiles' buttons (the chests' target takes the server time: <see cref="TimedRewardsHandIndicatorTarget"/>).</summary>
    public const string trHandIndTargetButtonHeroInv = nameof(trHandIndTargetButtonHeroInv),
        trHandIndTargetButtonMarket = nameof(trHandIndTargetButtonMarket),
        trHandIndTargetButtonPvePathOf = nameof(trHandIndTargetButtonPvePathOf),
        trHandIndTargetButtonExplore = nameof(trHandIndTargetButtonExplore),
        trHandIndTargetButtonAchievements = nameof(trHandIndTargetButtonAchievements);

    public GuideTargetTable GuideTargets => guideTargets ??= new(
        (trHandIndTargetButtonHeroInv, () => ui.TileOf(States.HeroInventory)?.Button.Node),
        (trHandIndTargetButtonMarket, () => ui.TileOf(States.Market)?.Button.Node),
        (trHandIndTargetButtonPvePathOf, () => ui.TileOf(States.PvePathOf)?.Button.Node),
        (trHandIndTargetButtonExplore, () => ui.TileOf(States.Explore)?.Button.Node),
        (trHandIndTargetButtonAchievements, () => ui.TileOf(States.Achievements)?.Button.Node));
    private GuideTargetTable? guideTargets;

    /// <summary>Whether the screen of a state exists in this scene; an opener of a missing screen does nothing.</summary>
    public bool CanOpen(States state) => Manager.Screen(state) is not null;

    /// <summary>Changes to the screen of <paramref name="state"/>, when the scene has that screen.</summary>
    public void Open(States state, object? input = null)
    {
        if (CanOpen(state)) Manager.ChangeState(state, input);
    }

    public void ShowHeroList() => Open(States.HeroInventory);
    public void ShowBlacksmith() => Open(States.Blacksmith);
    public void ShowPvePathOf() => Open(States.PvePathOf);
    public void ShowPveBandits() => Open(States.PveBandits);
    public void ShowHeroInfo(object? heroInfoContModel) => Open(States.HeroInfo, heroInfoContModel);
    public void ShowMarket() => Open(States.Market);
    public void ShowPvpArena() => Open(States.PvpArena);
    public void ShowExplore() => Open(States.Explore);
    public void ShowMiningArea() => Open(States.MiningArea);
    public void ShowAchievements() => Open(States.Achievements);
    public void ShowDevMainMenu() => Open(States.DevMainMenu);
    public void ShowMainMenuAvatarPopup() => avatarPopup?.Open();
    public void ShowSettings() =>
        (settingsOverlay ?? throw new InvalidOperationException("The main menu has no settings overlay; its scene builds none"))();

    /// <summary>
    /// Builds the hub under <paramref name="parent"/>: the top bar, the tiles and the timed-chest bar; the
    /// nickname prompt is the scene's, found when there is one.
    /// </summary>
    public static MainMenuController Create(Node parent)
    {
        var world = parent.World;
        var root = UiKit.Screen(parent, "MainMenuPanel");
        var ui = root.AddComponent<MainMenuUI>();
        ui.users = world.Require<UserManager>();
        root.AddComponent<MenuAnim>();

        var top = UiKit.Row(root, "TopBar", spacing: 30, padding: new Padding(50, 40, 0, 0), align: TextAlign.MiddleLeft,
            look: PanelStyle.Bar);
        top.Rect.Dock(Edge.Top, 130);
        top.RequireComponent<Panel>().CornerRadius = 0;
        // the player's name and level take the room left of the pills (at least PLAYER_WIDTH while there is room)
        ui.avatarBadge = MainMenuAvatar.Create(top, nameof(ui.avatarBadge), 110, ui.users);
        var player = UiKit.Column(top, "Player", spacing: 4, align: TextAlign.MiddleLeft).Sized(PLAYER_WIDTH, 110).Flexible();
        ui.textPlayerName = UiKit.Label(player, nameof(ui.textPlayerName), "", 48, align: TextAlign.MiddleLeft, bold: true,
            wrap: false, minSize: 30, ellipsis: true).Sized(0, 56);
        ui.textPlayerLevel = UiKit.Label(player, nameof(ui.textPlayerLevel), "", 30, ArtPalette.Gold, TextAlign.MiddleLeft,
            wrap: false).Sized(0, 34);
        ui.avatarBadge.CreateExperienceBar(player).Node.Sized(0, 16);
        ui.coin = CurrencyPill.Create(top, "CurrencyCoin", ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.Coin));
        ui.diamond = CurrencyPill.Create(top, "CurrencyDiamond", ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.Diamond));
        ui.heroScrolls = CurrencyPill.Create(top, "CurrencyHeroScrolls", ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.HeroScroll));
        ui.btnSettings = UiKit.Button(top, nameof(ui.btnSettings), "Settings", ui.OnBtnSettingsClick, ButtonStyle.Secondary).Sized(240, 84);

        // the live-feed ticker under the top bar
        ui.liveInfo = LiveInfoController.Create(root.CreateChild("LiveInfoRoom").Fill(50, 0, 50, 0))
            .At(Anchor.Top, 1500, LiveInfoController.HEIGHT, 0, -142);
        ui.liveInfo.Node.AddComponent<ScaleToFit>();

        // the tiles between the ticker and the chest tray, smaller where a wide or small window leaves less room
        var middle = root.CreateChild("Middle").Fill(0, TimedRewardsController.TRAY_HEIGHT, 0, 142 + LiveInfoController.HEIGHT + 12);
        var grid = UiKit.Grid(middle, "ModeTiles", new System.Numerics.Vector2(460, 160), columns: 3,
            spacing: new System.Numerics.Vector2(40, 30)).Node.At(Anchor.Center, 1500, 560);
        grid.AddComponent<ScaleToFit>();
        foreach (MainMenuTile tile in Tiles) ui.tiles.Add(TileButton(grid, tile, ui));

        var controller = root.AddComponent<MainMenuController>(c =>
        {
            c.ui = ui;
            c.timedRewards = TimedRewardsController.Create(root);
            c.nickname = NicknameController.Of(world);
        });

        ui.btnDevMainMenu = UiKit.Button(root, nameof(ui.btnDevMainMenu), "Dev", ui.DevOnBtnDevMainMenuClick, ButtonStyle.Danger, 26)
            .At(Anchor.BottomLeft, 120, 64, 20, TimedRewardsController.TRAY_HEIGHT + 10);
        ui.goDevelepmentObjects = [ui.btnDevMainMenu.Node];
        root.SetActive(true);
        return controller;
    }

    private static MainMenuTileView TileButton(Node grid, MainMenuTile tile, MainMenuUI ui)
    {
        var button = UiKit.Button(grid, "btn" + tile.Key, tile.Label, () => ui.OnTileClick(tile.State), ButtonStyle.Tile, 44);
        var caption = button.Caption().Fill(150, 10, 20, 10);
        caption.Alignment = TextAlign.MiddleLeft;
        var icon = UiFactory.Image(button.Node, "image" + tile.Key, ArtCatalogue.Icon(tile.IconKind, tile.IconIndex))
            .At(Anchor.Left, 110, 110, 25);
        icon.RaycastTarget = false;
        var soon = UiKit.Label(button.Node, "textSoon", "Coming soon", 26, UiKit.CalmText, TextAlign.MiddleRight)
            .At(Anchor.BottomRight, 220, 40, -16, 10);
        soon.Node.SetActive(false);
        return new MainMenuTileView(tile, button, soon);
    }
}

/// <summary>A built tile of the hub: its table entry, button and "Coming soon" label.</summary>
public sealed record MainMenuTileView(MainMenuTile Tile, Button Button, Text TextSoon);

/// <summary>The view of the hub: its panel, the tiles, the player's summary and the development objects.</summary>
public sealed class MainMenuUI : BaseUI
{
    public const string NEW_PLAYER_NAME = "New hero";

    public UserManager users = null!;
    public Text textPlayerName = null!, textPlayerLevel = null!;
    public CurrencyPill coin = null!, diamond = null!, heroScrolls = null!;
    public MainMenuAvatar avatarBadge = null!;
    public LiveInfoController liveInfo = null!;
    public Button btnSettings = null!, btnDevMainMenu = null!;
    public List<MainMenuTileView> tiles = [];
    public List<Node> goDevelepmentObjects = [];

    private MainMenuController Controller => controller ??= World.Require<MainMenuController>();
    private MainMenuController? controller;

    /// <summary>The tile that opens the screen of <paramref name="state"/>, or none.</summary>
    public MainMenuTileView? TileOf(States state) => tiles.FirstOrDefault(t => t.Tile.State == state);

    protected override void Awake()
    {
        Node.SetActive(false);
        // Development objects stay hidden unless the game runs with the developer keys on.
        foreach (Node node in goDevelepmentObjects) node.SetActive(World.Input.DeveloperKeys);
        Watch(() => Summary(users.gameRecord), ShowSummary);
    }

    public void ShowUI()
    {
        Node.SetActive(true);
        if (Controller is not { } controller) return;
        foreach (MainMenuTileView tile in tiles)
        {
            bool built = controller.CanOpen(tile.Tile.State);
            tile.Button.Interactable = built;
            tile.TextSoon.Node.SetActive(!built);
        }
    }

    public void HideUI() => Node.SetActive(false);

    /// <summary>A tile's press: the screen of its state.</summary>
    public void OnTileClick(States state) => Controller?.Open(state);

    public void OnBtnHeroListClick() => OnTileClick(States.HeroInventory);
    public void OnBtnBlackSmithClick() => OnTileClick(States.Blacksmith);
    public void OnBtnPvePathOfClick() => OnTileClick(States.PvePathOf);
    public void OnBtnPveBanditsClick() => OnTileClick(States.PveBandits);
    public void OnBtnMarketClick() => OnTileClick(States.Market);
    public void OnBtnPvpArenaClick() => OnTileClick(States.PvpArena);
    public void OnBtnExploreClick() => OnTileClick(States.Explore);
    public void OnBtnMiningAreaClick() => OnTileClick(States.MiningArea);
    public void OnBtnAchievementsClick() => OnTileClick(States.Achievements);
    public void OnBtnSettingsClick() => Controller.ShowSettings();

    public void DevOnBtnDevMainMenuClick()
    {
        Controller.Open(States.DevMainMenu);
    }

    private readonly record struct PlayerSummary(string? Nickname, int Level, int Coin, int Diamond, int HeroScrolls);

    private static PlayerSummary Summary(GameRecordModel? record) => new(record?.nickName,
        record?.baseInfo?.userLevel ?? 0, record?.currency?.coin ?? 0, record?.currency?.diamond ?? 0,
        record?.currency?.heroScrolls ?? 0);

    private void ShowSummary(PlayerSummary summary)
    {
        bool named = summary.Nickname is { } n && !n.Contains(DefsCore.DEFAULT_PLAYER_NAME_KEY, StringComparison.Ordinal);
        textPlayerName.Value = RichText.Escape(named ? summary.Nickname! : NEW_PLAYER_NAME);
        textPlayerLevel.Value = "Level " + (summary.Level + 1).ToString(CultureInfo.InvariantCulture);
        coin.Show(summary.Coin);
        diamond.Show(summary.Diamond);
        heroScrolls.Show(summary.HeroScrolls);
    }
}
