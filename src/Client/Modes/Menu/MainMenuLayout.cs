/*
 * Builds the hub's node tree in code and returns the widgets that other code must reach, without
 * wiring any click or reading any player data. Build lays out the top bar, a three-column grid
 * from TileTable and a chest bar from ChestOrder, leaning on one helper for each repeated piece.
 * Texts start as placeholders, and MainMenuUI later fills the summary, attaches handlers by tile
 * key and decides which tiles are enabled.
 */
using System.Numerics;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Art;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Modes.Menu;

/// <summary>One mode tile of the hub.</summary>
public sealed record MainMenuTileWidgets(string Key, Button Button, Text TextSoon);

/// <summary>One timed-chest tile of the hub.</summary>
public sealed record TimedChestWidgets(ChestTypes ChestType, Node Root, Text TextTimeAndCollect, Button BtnCollect);

/// <summary>The widgets of the hub, as the layout made them.</summary>
public sealed record MainMenuWidgets(Node GoCanvas, Text TextPlayerName, Text TextPlayerLevel, Text TextCoin,
    Text TextDiamond, Text TextHeroScrolls, Button BtnSettings, IReadOnlyList<MainMenuTileWidgets> Tiles,
    IReadOnlyList<TimedChestWidgets> Chests, Node TimedRewardsBar, Button BtnDevMainMenu);

/// <summary>Builds the layout of the main menu hub: the top bar, the mode tiles and the timed-chest bar.</summary>
public static class MainMenuLayout
{
    /// <summary>
    /// These keys tie the layout to the view: they name the tile nodes and select the state and the
    /// click handler in MainMenuUI. A new key needs an entry in TileTable, in TileStates and in
    /// Handler.
    /// </summary>
    public const string TILE_HERO_LIST = "HeroList", TILE_BLACKSMITH = "BlackSmith", TILE_MARKET = "Market",
        TILE_PATH_OF = "PvePathOf", TILE_BANDITS = "PveBandits", TILE_ARENA = "PvpArena", TILE_EXPLORE = "Explore",
        TILE_MINING = "MiningArea", TILE_ACHIEVEMENTS = "Achievements";

    /// <summary>
    /// Row order is screen order, left to right and then down, so nine entries fill three rows of
    /// three. Icons are delegates so that no sprite is requested when the type initialises, only
    /// when Build calls them.
    /// </summary>
    private static readonly (string Key, string Label, Func<Sprite> Icon)[] TileTable =
    [
        (TILE_HERO_LIST, "Heroes", () => ArtCatalogue.Icon(IconKind.Class, 0)),
        (TILE_PATH_OF, "Path Of", () => ArtCatalogue.Icon(IconKind.Race, 1)),
        (TILE_BANDITS, "Bandits", () => ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.PveBandits)),
        (TILE_ARENA, "Arena", () => ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.PvpArena)),
        (TILE_MARKET, "Market", () => ArtCatalogue.Icon(IconKind.Chest, 2)),
        (TILE_BLACKSMITH, "Blacksmith", () => ArtCatalogue.Icon(IconKind.Amulet, 0)),
        (TILE_EXPLORE, "Explore", () => ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.ExploreMap)),
        (TILE_MINING, "Mining", () => ArtCatalogue.Icon(IconKind.Material, 2)),
        (TILE_ACHIEVEMENTS, "Achievements", () => ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.Diamond)),
    ];

    /// <summary>
    /// Order matters twice: the position in this array sets the tile's place in the bar and is also
    /// the index of its chest icon, so reordering changes the art as well.
    /// </summary>
    public static readonly ChestTypes[] ChestOrder =
        [ChestTypes.Wooden, ChestTypes.Silver, ChestTypes.Golden, ChestTypes.Epic, ChestTypes.Legendary];

    /// <summary>
    /// Returned widgets are live but inert: amounts read "0", names are empty and no button has a
    /// listener until the view attaches one.
    /// </summary>
    public static MainMenuWidgets Build(Node parent)
    {
        var canvas = parent.CreateChild("MainMenuPanel");
        canvas.Rect.Stretch();

        var top = UiFactory.Panel(canvas, "TopBar", ArtPalette.Night900.WithAlpha(0.85f), 0).Node;
        // Anchors running from x 0 to 1 with a width delta of 0 make the bar as wide as its
        // parent; anchor and pivot at y 1 hang its 130 units from the top edge.
        top.Rect.AnchorMin = new Vector2(0, 1);
        top.Rect.AnchorMax = new Vector2(1, 1);
        top.Rect.Pivot = new Vector2(0.5f, 1);
        top.Rect.SizeDelta = new Vector2(0, 130);
        var name = FlowStyle.Label(top, "textPlayerName", "", 48, new Vector2(0, 0.5f), new Vector2(600, 60),
            new Vector2(50, 20), ArtPalette.Parchment, TextAlign.MiddleLeft, bold: true);
        var level = FlowStyle.Label(top, "textPlayerLevel", "", 32, new Vector2(0, 0.5f), new Vector2(600, 44),
            new Vector2(50, -32), ArtPalette.Gold, TextAlign.MiddleLeft);
        // Offsets are measured from the bar's right edge and step by 300, which leaves 30 between
        // pills that are 270 wide.
        var coin = Currency(top, "Coin", CurrencyIcon.Coin, -1180);
        var diamond = Currency(top, "Diamond", CurrencyIcon.Diamond, -880);
        var scrolls = Currency(top, "HeroScrolls", CurrencyIcon.HeroScroll, -580);
        var settings = FlowStyle.Button(top, "btnSettings", "Settings", FlowStyle.SecondaryButton,
            new Vector2(1, 0.5f), new Vector2(240, 84), new Vector2(-40, 0));

        var grid = canvas.CreateChild("ModeTiles");
        grid.Rect.Place(new Vector2(0.5f, 1), new Vector2(1500, 560), new Vector2(0, -170));
        var tiles = new List<MainMenuTileWidgets>();
        for (int i = 0; i < TileTable.Length; i++)
        {
            var (key, label, icon) = TileTable[i];
            // Column is i % 3 shifted to -1, 0 or 1, and row is the integer quotient i / 3, which
            // must be taken before multiplying. For i = 5 this gives x = 500 and y = -190. Tiles
            // of 460 by 160 thus keep gaps of 40 and 30. A tenth entry would start a fourth row at
            // y = -570, beyond the grid's height of 560.
            float x = (i % 3 - 1) * 500, y = -(i / 3) * 190;
            tiles.Add(Tile(grid, key, label, icon(), new Vector2(x, y)));
        }

        var bar = UiFactory.Panel(canvas, "TimedRewardsBar", ArtPalette.Night900.WithAlpha(0.8f), 28).Node;
        bar.Rect.Place(new Vector2(0.5f, 0), new Vector2(1720, 250), new Vector2(0, 30));
        FlowStyle.Label(bar, "textChestsHeader", "Free chests", 30, new Vector2(0.5f, 1), new Vector2(600, 40),
            new Vector2(0, -8), ArtPalette.Gold, bold: true);
        var chests = new List<TimedChestWidgets>();
        // The 2 is the middle index of five chests, so offsets run from -670 to 670 around the
        // centre; a different number of chests needs another middle. The step of 335 leaves 20
        // between tiles 315 wide.
        for (int i = 0; i < ChestOrder.Length; i++)
            chests.Add(ChestTile(bar, ChestOrder[i], i, new Vector2((i - 2) * 335, -14)));

        // Build only creates and returns this button; MainMenuUI switches it with the developer
        // keys if its node is put in goDevelepmentObjects.
        var dev = FlowStyle.Button(canvas, "btnDevMainMenu", "Dev", ArtPalette.Danger, new Vector2(0, 0),
            new Vector2(120, 64), new Vector2(20, 20), 26);
        return new MainMenuWidgets(canvas, name, level, coin, diamond, scrolls, settings, tiles, chests, bar, dev);
    }

    /// <summary>
    /// Uses the enum member's own name, so ChestTypes.Wooden reads "Wooden Chest" and renaming a
    /// member changes the text on screen.
    /// </summary>
    public static string ChestName(ChestTypes chestType) => chestType + " Chest";

    /// <summary>
    /// Returns only the amount text, since the pill and its icon do not change after the build.
    /// </summary>
    private static Text Currency(Node top, string key, CurrencyIcon icon, float right)
    {
        var pill = UiFactory.Panel(top, "Currency" + key, ArtPalette.Night700, 30).Node;
        pill.Rect.Place(new Vector2(1, 0.5f), new Vector2(270, 70), new Vector2(right, 0));
        var image = UiFactory.Image(pill, "image" + key, ArtCatalogue.Icon(IconKind.Currency, (int)icon));
        image.Node.Rect.Place(new Vector2(0, 0.5f), new Vector2(58, 58), new Vector2(8, 0));
        image.RaycastTarget = false;
        return FlowStyle.Label(pill, "text" + key, "0", 36, new Vector2(1, 0.5f), new Vector2(190, 60),
            new Vector2(-18, 0), ArtPalette.Parchment, TextAlign.MiddleRight, bold: true);
    }

    private static MainMenuTileWidgets Tile(Node grid, string key, string label, Sprite icon, Vector2 offset)
    {
        var button = FlowStyle.Button(grid, "btn" + key, label, ArtPalette.Night600, new Vector2(0.5f, 1),
            new Vector2(460, 160), offset, 44);
        var image = button.Node.GetComponent<Image>()!;
        image.OutlineColor = FlowStyle.CardOutline;
        image.OutlineWidth = 2;
        // a tile of a screen that is not built stays solid, so the landscape does not show through it
        button.DisabledTint = button.DisabledTint with { A = 1 };
        // The inset of 150 keeps the label clear of the glyph, which is offset by 25 and 110 wide
        // (25 + 110 = 135). The lookup relies on the button having a child named "Label"; under
        // another name the build fails here with a null reference.
        button.Node.Find("Label")!.Rect.Stretch(150, 10, 20, 10);
        button.Node.Find("Label")!.GetComponent<Text>()!.Alignment = TextAlign.MiddleLeft;
        var glyph = UiFactory.Image(button.Node, "image" + key, icon);
        glyph.Node.Rect.Place(new Vector2(0, 0.5f), new Vector2(110, 110), new Vector2(25, 0));
        // Leaves pointer hits to the button underneath instead of letting the picture catch them.
        glyph.RaycastTarget = false;
        var soon = FlowStyle.Label(button.Node, "textSoon", "Coming soon", 26, new Vector2(1, 0), new Vector2(220, 40),
            new Vector2(-16, 10), FlowStyle.CalmText, TextAlign.MiddleRight);
        // Starts hidden; ShowUI turns it on for a tile whose screen cannot be opened.
        soon.Node.SetActive(false);
        return new MainMenuTileWidgets(key, button, soon);
    }

    private static TimedChestWidgets ChestTile(Node bar, ChestTypes chestType, int index, Vector2 offset)
    {
        var root = UiFactory.Panel(bar, "TimedChest" + chestType, ArtPalette.Night700, 22).Node;
        root.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(315, 190), offset);
        var icon = UiFactory.Image(root, "imageChest", ArtCatalogue.Icon(IconKind.Chest, index));
        icon.Node.Rect.Place(new Vector2(0, 1), new Vector2(86, 86), new Vector2(14, -10));
        icon.RaycastTarget = false;
        FlowStyle.Label(root, "textChestName", ChestName(chestType), 28, new Vector2(1, 1), new Vector2(200, 80),
            new Vector2(-10, -14), ArtPalette.Parchment, TextAlign.MiddleLeft, bold: true);
        var button = FlowStyle.Button(root, "btnCollect", "??", FlowStyle.PrimaryButton, new Vector2(0.5f, 0),
            new Vector2(285, 72), new Vector2(0, 14), 32);
        // The text handed out is the collect button's own label, so whoever writes the remaining
        // time into it is also changing the button's caption. It reads "??" until then.
        return new TimedChestWidgets(chestType, root, button.Node.Find("Label")!.GetComponent<Text>()!, button);
    }
}
