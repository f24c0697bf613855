/*
 * Drives the hub's widgets: Awake hides the panel, attaches a handler to each button and sets up a
 * watch that renders the player's summary. ShowUI and HideUI are called by MainMenuController, and
 * showing also re-evaluates which tiles can be opened. Clicks go the other way, from a handler to
 * the controller, which changes the state. The widgets have to be assigned before Awake runs,
 * because the wiring is done only there.
 */
using System.Globalization;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Modes.Menu;

/// <summary>The view of the hub: its panel, the mode buttons, the player's summary and the development objects.</summary>
public sealed class MainMenuUI : BaseUI
{
    public Node? goCanvas;
    public MenuAnim? menuAnim;
    public MainMenuWidgets? widgets;
    public List<Node> goDevelepmentObjects = [];

    /// <summary>
    /// The hand-indicator targets are looked up on each read, and are null while there are no
    /// widgets or no tile with that key.
    /// </summary>
    public Node? trHandIndTargetButtonHeroInv => Tile(MainMenuLayout.TILE_HERO_LIST);
    public Node? trHandIndTargetButtonMarket => Tile(MainMenuLayout.TILE_MARKET);
    public Node? trHandIndTargetButtonPvePathOf => Tile(MainMenuLayout.TILE_PATH_OF);
    public Node? trHandIndTargetButtonExplore => Tile(MainMenuLayout.TILE_EXPLORE);
    public Node? trHandIndTargetButtonAchievements => Tile(MainMenuLayout.TILE_ACHIEVEMENTS);

    /// <summary>
    /// Looked up at each use rather than cached, so a click with no hub controller registered
    /// simply does nothing.
    /// </summary>
    private MainMenuController? Controller => MainMenuController.Of(World);

    /// <summary>
    /// Must hold each key the layout produces: ShowUI indexes it directly, and a missing key would
    /// throw there.
    /// </summary>
    private static readonly Dictionary<string, States> TileStates = new()
    {
        [MainMenuLayout.TILE_HERO_LIST] = States.HeroInventory,
        [MainMenuLayout.TILE_BLACKSMITH] = States.Blacksmith,
        [MainMenuLayout.TILE_PATH_OF] = States.PvePathOf,
        [MainMenuLayout.TILE_BANDITS] = States.PveBandits,
        [MainMenuLayout.TILE_MARKET] = States.Market,
        [MainMenuLayout.TILE_ARENA] = States.PvpArena,
        [MainMenuLayout.TILE_EXPLORE] = States.Explore,
        [MainMenuLayout.TILE_MINING] = States.MiningArea,
        [MainMenuLayout.TILE_ACHIEVEMENTS] = States.Achievements,
    };

    protected override void Awake()
    {
        // Both start inactive so that nothing of the hub is seen before ShowUI is called.
        menuAnim?.Node.SetActive(false);
        goCanvas?.SetActive(false);
        // Development objects stay hidden unless the game runs with the developer keys on.
        foreach (Node node in goDevelepmentObjects) node.SetActive(World.Input.DeveloperKeys);
        // Without widgets neither the clicks nor the summary are set up, and no later call makes
        // up for it.
        if (widgets is null) return;
        foreach (MainMenuTileWidgets tile in widgets.Tiles)
            tile.Button.OnClick.AddListener(Handler(tile.Key));
        widgets.BtnSettings.OnClick.AddListener(OnBtnSettingsClick);
        widgets.BtnDevMainMenu.OnClick.AddListener(DevOnBtnDevMainMenuClick);
        Watch(() => Summary(UserManager.Of(World)?.gameRecord), ShowSummary);
    }

    private Node? Tile(string key) => widgets?.Tiles.FirstOrDefault(t => t.Key == key)?.Button.Node;

    /// <summary>
    /// The last arm catches whatever is not listed, so a new tile without an arm of its own would
    /// open the achievements.
    /// </summary>
    private Action Handler(string key) => key switch
    {
        MainMenuLayout.TILE_HERO_LIST => OnBtnHeroListClick,
        MainMenuLayout.TILE_BLACKSMITH => OnBtnBlackSmithClick,
        MainMenuLayout.TILE_PATH_OF => OnBtnPvePathOfClick,
        MainMenuLayout.TILE_BANDITS => OnBtnPveBanditsClick,
        MainMenuLayout.TILE_MARKET => OnBtnMarketClick,
        MainMenuLayout.TILE_ARENA => OnBtnPvpArenaClick,
        MainMenuLayout.TILE_EXPLORE => OnBtnExploreClick,
        MainMenuLayout.TILE_MINING => OnBtnMiningAreaClick,
        _ => OnBtnAchievementsClick,
    };

    public void ShowUI()
    {
        // The panel is activated before the checks, so it appears even without widgets or a
        // controller; the tiles then keep their former look.
        goCanvas?.SetActive(true);
        if (widgets is null || Controller is not { } controller) return;
        foreach (MainMenuTileWidgets tile in widgets.Tiles)
        {
            // Asked again on each showing, so a tile follows the screens that exist at that
            // moment. The button's enabled flag and the "Coming soon" text are set as opposites
            // from one value.
            bool built = controller.CanOpen(TileStates[tile.Key]);
            tile.Button.Interactable = built;
            tile.TextSoon.Node.SetActive(!built);
        }
    }

    public void HideUI() => goCanvas?.SetActive(false);

    public void OnBtnHeroListClick() => Controller?.ShowHeroList();
    public void OnBtnBlackSmithClick() => Controller?.ShowBlacksmith();
    public void OnBtnPvePathOfClick() => Controller?.ShowPvePathOf();
    public void OnBtnPveBanditsClick() => Controller?.ShowPveBandits();
    public void OnBtnMarketClick() => Controller?.ShowMarket();
    public void OnBtnPvpArenaClick() => Controller?.ShowPvpArena();
    public void OnBtnExploreClick() => Controller?.ShowExplore();
    public void OnBtnMiningAreaClick() => Controller?.ShowMiningArea();
    public void OnBtnAchievementsClick() => Controller?.ShowAchievements();
    public void OnBtnSettingsClick() => Controller?.ShowSettings();
    public void DevOnBtnDevMainMenuClick()
    {
        // Goes straight to the GameManager with the same screen test as the controller's Open, so
        // it does not depend on a hub controller.
        if (GameManager.Of(World) is { } manager && manager.Screen(States.DevMainMenu) is not null)
            manager.ChangeState(States.DevMainMenu);
    }

    /// <summary>
    /// As a record struct it compares by value: two snapshots with the same five values are equal,
    /// even if read from different record objects.
    /// </summary>
    private readonly record struct PlayerSummary(string? Nickname, int Level, int Coin, int Diamond, int HeroScrolls);

    /// <summary>
    /// A missing record, or a missing part of it, falls back to zero and a null nickname, which
    /// ShowSummary renders as "New hero", "Level 1" and zero amounts.
    /// </summary>
    private static PlayerSummary Summary(GameRecordModel? record) => new(record?.nickName,
        record?.baseInfo?.userLevel ?? 0, record?.currency?.coin ?? 0, record?.currency?.diamond ?? 0,
        record?.currency?.heroScrolls ?? 0);

    private void ShowSummary(PlayerSummary summary)
    {
        if (widgets is null) return;
        // A null nickname, or one containing the default-name key, counts as unnamed, so the
        // player sees "New hero" instead of the raw key.
        bool named = summary.Nickname is { } n && !n.Contains(Shared.Core.Rules.DefsCore.DEFAULT_PLAYER_NAME_KEY);
        // Escaped because a nickname is typed by a player, and markup in it would otherwise be
        // read as rich text.
        widgets.TextPlayerName.Value = RichText.Escape(named ? summary.Nickname! : "New hero");
        // Levels are stored from 0 and shown from 1, so a stored 4 reads "Level 5".
        widgets.TextPlayerLevel.Value = "Level " + (summary.Level + 1).ToString(CultureInfo.InvariantCulture);
        // The invariant culture keeps the grouping the same on each machine: 12500 reads "12,500".
        widgets.TextCoin.Value = summary.Coin.ToString("N0", CultureInfo.InvariantCulture);
        widgets.TextDiamond.Value = summary.Diamond.ToString("N0", CultureInfo.InvariantCulture);
        widgets.TextHeroScrolls.Value = summary.HeroScrolls.ToString("N0", CultureInfo.InvariantCulture);
    }
}
