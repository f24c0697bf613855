/*
 * Puts the shared interface pieces on one board with sample data, so that their look and behaviour
 * can be tried without a server. Open prepares the persistent services, registers the scene and
 * loads it, which runs Build. Build fills a left card with tabs, a list and a popup button, and a
 * right card with hero cells. SampleRow is the list's row type: ListView gets its Create as the
 * factory and a separate callback that writes each item into a row.
 */
using System.Numerics;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Screens;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Developer;

/// <summary>
/// A developer scene that shows the interface kit's shared pieces: tabs, a list with
/// labelled bars, hero cells, currency pills and the confirm popup behind its button.
/// </summary>
public static class KitGallery
{
    public const string SceneName = "KitGallery";

    /// <summary>Shows the scene (the host has set the client storage).</summary>
    public static void Open(World world)
    {
        // Comes before the load because Build runs as part of the scene and uses what these
        // services provide.
        GameClient.EnsurePersistentServices(world);
        world.Scenes.Register(SceneName, Build);
        world.Scenes.LoadNow(SceneName);
    }

    /// <summary>A row of the sample list: a name and a bar.</summary>
    public sealed class SampleRow : Component
    {
        public Text textName = null!;
        public LabelledBar bar = null!;

        /// <summary>
        /// Makes an empty row; the name and the bar get their values from the list's callback in
        /// Build, so no item data belongs here.
        /// </summary>
        public static SampleRow Create(Node parent, string name)
        {
            var node = UiKit.Row(parent, name, spacing: 24, padding: new Padding(24, 24, 0, 0), align: TextAlign.MiddleLeft,
                look: PanelStyle.Tile).Sized(0, 64);
            var row = node.AddComponent<SampleRow>();
            // One line with an ellipsis keeps a long name inside its 260 units, so it cannot push
            // into the bar.
            row.textName = UiKit.Label(node, nameof(textName), "", UiKit.SmallSize, align: TextAlign.MiddleLeft, wrap: false,
                ellipsis: true).Sized(260, 50);
            row.bar = LabelledBar.Create(node, nameof(bar), ArtPalette.Positive, 24).Sized(0, 36).Flexible();
            return row;
        }
    }

    private static void Build(World world)
    {
        var screen = UiFactory.Canvas(world, "KitCanvas").Node;
        UiKit.Background(screen, "imageBg");
        var canvas = UiKit.Board(screen, "Board", 1920, 1080);
        UiKit.Title(canvas, "textTitle", "HEROGRID  ·  INTERFACE KIT").At(Anchor.TopLeft, 1200, 70, 40, -18).Alignment = TextAlign.MiddleLeft;

        // Given no width of its own: the row fits its pills and stays anchored to the right edge,
        // so a long amount such as the diamonds' widens it.
        var pills = UiKit.Row(canvas, "Pills", spacing: 24, fit: Fit.Width).At(Anchor.TopRight, 0, 70, -40, -18);
        var coin = CurrencyPill.Create(pills, "pillCoin", ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.Coin));
        coin.Show(12_450);
        var gems = CurrencyPill.Create(pills, "pillDiamond", ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.Diamond));
        gems.Show(1_234_567_890);

        // This card spans x 30 to 930 and the hero card 960 to 1890, both from y 110 to 1050 on
        // the 1920 × 1080 board.
        var left = UiKit.Column(canvas, "Left", spacing: 24, padding: Padding.All(30), look: PanelStyle.Card)
            .At(Anchor.TopLeft, 900, 940, 30, -110);
        var tabs = TabStrip.Create(left, "Tabs", ["Chests", "Packs", "Hero cards"]).Node.Sized(0, 80);
        tabs.RequireComponent<TabStrip>().Select(0);
        var list = ListView.Create<(string Name, int Value, int Total), SampleRow>(left, "Quests", SampleRow.Create,
            (row, item) =>
            {
                row.textName.Value = item.Name;
                row.bar.ShowCount(item.Value, item.Total);
            }, ListLayout.Rows(spacing: 12, padding: Padding.All(12)));
        list.Node.Sized(0, 560);
        // The samples cover the bar's limits, empty (0 of 4) and full (10 of 10), and one name too
        // long for its label.
        list.Show([
            ("Win Path Of battles", 3, 5), ("Forge gear", 1, 3), ("Summon heroes", 10, 10),
            ("Collect explore rewards with a long name", 0, 4), ("Win arena battles", 7, 20), ("Open chests", 2, 2),
            ("Level a hero up", 4, 12), ("Fuse gear", 0, 1),
        ]);
        // Parented to the screen instead of the board, and created before the button whose click
        // handler captures it.
        var popup = ConfirmPopup.Create(screen, "ConfirmPopup");
        UiKit.Button(left, "btnConfirm", "Confirm popup",
            () => popup.Show("Summon a hero?", "It costs 50 diamonds.", "Summon", null, "Later"), ButtonStyle.Secondary)
            .Sized(420, 90);

        var card = UiKit.Panel(canvas, "HeroCellsCard").At(Anchor.TopRight, 930, 940, -30, -110);
        // The cell height is derived from the width, so the 200 here, in HeightFor and in
        // HeroListItem.Create must change together.
        var right = UiKit.Grid(card.Node, "HeroCells", new Vector2(200, HeroListItem.HeightFor(200)), columns: 4,
            spacing: new Vector2(24, 24), padding: Padding.All(30)).Node.Fill();
        var templates = HeroTemplateListGenerator.Generate();
        for (var i = 0; i < 8; i++)
        {
            var cell = HeroListItem.Create(right, "Hero" + i, 200);
            // Levels run from 0 to 63 and card counts from 0 to 21, so the first cell shows both
            // at zero.
            cell.InitWithHeroModel(new HeroModel(templates[i * 29 % templates.Count]) { level = i * 9, puzzleCardCount = i * 3 }, null);
            // Marks only the third cell, to show the selected look beside the plain one.
            if (i == 2) cell.UpdateSelectedGo(true);
        }
    }
}
