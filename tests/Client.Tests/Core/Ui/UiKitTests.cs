/*
 * Checks the shared interface pieces (buttons, layout containers, lists, tabs, bars, popups) and
 * the errors raised when a screen lacks a service. The piece tests create a headless host and a
 * canvas, drive the piece by calls or simulated clicks, and compare rectangles, colours and
 * callback results with sums written out from the sizes passed in. The canvas is 1920 by 1080 and
 * heights grow upwards, so a lower element has a smaller Y. The service tests instead start from a
 * world without lookups, add services one at a time and expect the first one still missing to be
 * named in the exception.
 */
using System.Numerics;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Core.Services;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Tests.Core.Ui;

public class UiKitTests
{
    [Fact]
    public void Buttons_show_pressed_and_disabled_states_and_a_disabled_one_ignores_clicks()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.Canvas(host.World, "C").Node;
        var clicks = 0;
        var button = UiKit.Button(canvas, "Buy", "BUY", () => clicks++);
        button.Node.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 100));
        var image = button.Node.RequireComponent<Image>();
        var at = host.RectOf(button.Node).Center;

        // The press is sent in separate steps instead of through host.Click, because the pressed
        // colour can only be read between pointer down and pointer up.
        host.World.Input.PointerMove(at);
        host.World.Input.PointerDown(at);
        host.Step();
        var pressed = image.DrawColor;
        host.World.Input.PointerUp(at);
        host.Step();
        Assert.Equal(1, clicks);
        // Color is the button's own colour and DrawColor the one after the state tint, so
        // comparing the two measures the tint whatever the style.
        Assert.True(pressed.R < image.Color.R * 0.9f, "pressed state is not darker");

        button.Interactable = false;
        // Read without a step in between: the disabled tint must apply as soon as Interactable
        // changes.
        var disabled = image.DrawColor;
        host.Click(button.Node);
        Assert.Equal(1, clicks);
        Assert.True(disabled.R < image.Color.R * 0.7f && disabled.A < 1, "disabled state is not greyed");
        Assert.NotEqual(Color.White, button.DisabledTint);
    }
}

public class UiKitLayoutTests
{
    private static (HeadlessHost Host, Node Canvas) Screen()
    {
        var host = new HeadlessHost();
        return (host, UiFactory.Canvas(host.World, "C").Node);
    }

    [Fact]
    public void Each_button_style_has_its_own_look_and_a_disabled_tile_stays_solid()
    {
        var (_, canvas) = Screen();
        // The list is indexed below by the enum's numeric value. That works only while the
        // ButtonStyle values run from 0 without gaps, since GetValues returns them in numeric
        // order.
        var looks = Enum.GetValues<ButtonStyle>()
            .Select(style => UiKit.Button(canvas, style.ToString(), "Go", style: style))
            .Select(b => (b.Node.RequireComponent<Image>().Color, b.Caption().Color, b.DisabledTint.A))
            .ToList();
        Assert.Equal(looks.Count, looks.Select(l => l.Item1).Distinct().Count());
        Assert.Equal(1, looks[(int)ButtonStyle.Tile].A);
        Assert.True(looks[(int)ButtonStyle.Primary].A < 1);
        Assert.NotEqual(looks[(int)ButtonStyle.Primary].Item2, looks[(int)ButtonStyle.Secondary].Item2);
    }

    [Fact]
    public void A_fitted_column_stacks_its_shown_children_and_shrinks_when_one_is_hidden()
    {
        var (_, canvas) = Screen();
        // The padding is given as left, right, top, bottom. The height of 0 is only a starting
        // value, because Fit.Height replaces it with the height of the content.
        var column = UiKit.Column(canvas, "Card", spacing: 20, padding: new Padding(10, 10, 30, 40), stretch: false,
            fit: Fit.Height, look: PanelStyle.Card).At(Anchor.Center, 600, 0);
        var title = UiKit.Title(column, "Title", "Settings").Sized(500, 80);
        var hidden = UiKit.Button(column, "Optional", "Link").Sized(400, 90);
        var close = UiKit.Button(column, "Close", "Close").Sized(400, 90);

        // Top padding, title, gap, button, gap, button and bottom padding add up to 370.
        Assert.Equal(30 + 80 + 20 + 90 + 20 + 90 + 40, column.Rect.Size.Y, 3);
        var top = column.Rect.WorldRect.YMax;
        Assert.Equal(top - 30, title.Node.Rect.WorldRect.YMax, 3);
        Assert.Equal(column.Rect.WorldRect.Center.X, close.Node.Rect.WorldRect.Center.X, 3);

        hidden.Node.SetActive(false);
        // Hiding the middle child removes its 90 and also one gap of 20, leaving 260. The last
        // button moves up to 130 below the column's top.
        Assert.Equal(30 + 80 + 20 + 90 + 40, column.Rect.Size.Y, 3);
        Assert.Equal(column.Rect.WorldRect.YMax - 30 - 80 - 20, close.Node.Rect.WorldRect.YMax, 3);
    }

    [Fact]
    public void A_row_gives_flexible_children_what_is_left_and_a_grid_lays_cells_row_by_row()
    {
        var (_, canvas) = Screen();
        var row = UiKit.Row(canvas, "Bar", spacing: 10, padding: new Padding(20, 20, 0, 0)).At(Anchor.Top, 1000, 100);
        var name = UiKit.Label(row, "Name", "Aria").Sized(0, 60).Flexible();
        var settings = UiKit.Button(row, "Settings", "Settings").Sized(240, 80);
        // The flexible label asks for a width of 0 and gets the rest: 1000 less 40 of padding, one
        // gap of 10 and the button's 240 leaves 710.
        Assert.Equal(1000 - 40 - 10 - 240, name.Node.Rect.Size.X, 3);
        Assert.Equal(row.Rect.WorldRect.XMax - 20, settings.Node.Rect.WorldRect.XMax, 3);

        var grid = UiKit.Grid(canvas, "Tiles", new Vector2(100, 50), columns: 3, spacing: new Vector2(10, 10), fit: Fit.Both);
        var cells = Enumerable.Range(0, 5).Select(i => grid.Node.CreateChild("T" + i)).ToList();
        // Five cells in three columns need two rows, so the size is 3 * 100 + 2 * 10 = 320 by 2 *
        // 50 + 10 = 110. Cell 3 is the first of the second row, 50 + 10 below cell 0.
        Assert.Equal(new Vector2(320, 110), grid.Node.Rect.Size);
        Assert.Equal(cells[0].Rect.WorldRect.X + 110, cells[1].Rect.WorldRect.X, 3);
        Assert.Equal(cells[0].Rect.WorldRect.Y - 60, cells[3].Rect.WorldRect.Y, 3);
    }
}

public class UiKitPieceTests
{
    /// <summary>
    /// A minimal list row. The bound counter records how often the list filled this row, which is
    /// how the reuse test tells a refilled row from one left alone.
    /// </summary>
    private sealed class Row : Component
    {
        public Text label = null!;
        public int bound;
    }

    /// <summary>
    /// Builds one row for ListView. The fixed height of 80 enters the content height and row
    /// distance that the list tests work out.
    /// </summary>
    private static Row MakeRow(Node parent, string name)
    {
        var node = parent.CreateChild(name).Sized(0, 80);
        return node.AddComponent<Row>(r => r.label = UiKit.Label(node, "Label", "").Fill());
    }

    [Fact]
    public void A_list_makes_rows_only_when_it_needs_more_and_reuses_them_on_every_refresh()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.Canvas(host.World, "C").Node;
        var list = ListView.Create<string, Row>(canvas, "Heroes", MakeRow, (row, item) =>
        {
            row.label.Value = item;
            row.bound++;
        }, ListLayout.Rows(spacing: 10)).At(Anchor.Center, 600, 300);

        list.Show(["Aria", "Borin", "Cael"]);
        // ToList takes a snapshot, so the later comparison shows that the same row objects are
        // kept in the same order, not just the same number of them.
        var made = list.rows.ToList();
        list.Show(["Dara"]);
        list.Show(["Eno", "Fay"]);

        Assert.Equal(made, list.rows);
        Assert.Equal(["Eno", "Fay"], list.rows.Where(r => r.Node.ActiveSelf).Select(r => r.label.Value));
        Assert.False(list.rows[2].Node.ActiveSelf);
        // Three refreshes with 3, 1 and 2 items fill the first row three times, the second twice
        // and the third once. Rows beyond the item count are hidden and not filled.
        Assert.Equal([3, 2, 1], list.rows.Select(r => r.bound));
        Assert.Same(list.rows[1], list.RowOf(1));
        // The third row still exists but shows no item, so RowOf must give null for it and not the
        // stale row.
        Assert.Null(list.RowOf(2));
        // Only the two shown rows count towards the scrollable height: 2 * 80 + 10 = 170.
        Assert.Equal(2 * 80 + 10, list.scroll.Content!.Rect.Size.Y, 3);
        Assert.Equal(list.rows[0].Node.Rect.WorldRect.Y - 90, list.rows[1].Node.Rect.WorldRect.Y, 3);
    }

    [Fact]
    public void A_list_with_fixed_rows_sizes_its_cells_to_its_height_fills_column_by_column_and_scrolls_sideways()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.Canvas(host.World, "C").Node;
        var list = ListView.Create<string, Row>(canvas, "Cards", MakeRow, (row, item) => row.label.Value = item,
            ListLayout.FixedRows(new Vector2(100, 200), rows: 2, spacing: 20, padding: Padding.All(10))).At(Anchor.Center, 500, 450);

        Assert.True(list.SizeCellsToHeight("Cards"));
        list.Show(["a", "b", "c", "d", "e", "f", "g", "h", "i", "j", "k"]);

        // The height of 450 less 20 of padding and one gap of 20 leaves 410, or 205 for each of
        // two rows. The width grows by the same factor, 205 / 200, from 100 to 102.5, so cells
        // keep their proportions.
        Assert.Equal(new Vector2(102.5f, 205), list.grid!.CellSize);
        Assert.True(list.scroll.Horizontal);
        Assert.False(list.scroll.Vertical);
        RectF a = list.rows[0].Node.Rect.WorldRect, b = list.rows[1].Node.Rect.WorldRect, c = list.rows[2].Node.Rect.WorldRect;
        // Item 1 lies under item 0 and item 2 starts the next column. Eleven items therefore take
        // six columns, wider than the 500 of the view, which gives the sideways scroll range.
        Assert.Equal(a.X, b.X, 3);
        Assert.True(b.Y < a.Y);
        Assert.Equal(a.Y, c.Y, 3);
        Assert.True(c.X > a.X);
        Assert.True(list.scroll.ScrollRange.X > 0);
        list.Show(["a"]);
        // Going down to one item hides the other ten rows but keeps them for the next refresh.
        Assert.Equal(11, list.rows.Count);
        Assert.Single(list.rows, r => r.Node.ActiveSelf);
    }

    [Fact]
    public void Only_a_list_with_fixed_rows_sizes_cells_to_its_height()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.Canvas(host.World, "C").Node;
        var list = ListView.Create<string, Row>(canvas, "Quests", MakeRow, (row, item) => row.label.Value = item,
            ListLayout.Rows()).At(Anchor.Center, 500, 450);
        var grid = ListView.Create<string, Row>(canvas, "Cells", MakeRow, (row, item) => row.label.Value = item,
            ListLayout.Cells(new Vector2(100, 100), columns: 3)).At(Anchor.Center, 500, 450);

        // The name passed in serves as the start of the error line, so the log tells which list
        // was asked. A refused call leaves the cell size as it was.
        Assert.False(list.SizeCellsToHeight("Quests"));
        Assert.False(grid.SizeCellsToHeight("Cells"));
        Assert.Equal(new Vector2(100, 100), grid.grid!.CellSize);
        Assert.Contains(host.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Quests", StringComparison.Ordinal));
        Assert.Contains(host.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Cells", StringComparison.Ordinal));
    }

    [Fact]
    public void Marking_a_tab_draws_it_selected_without_calling_the_handler()
    {
        var host = new HeadlessHost();
        var chosen = new List<int>();
        var strip = TabStrip.Create(UiFactory.Canvas(host.World, "C").Node, "Tabs", ["Heroes", "Summon"], chosen.Add);

        Assert.True(strip.Mark(1));
        // There are two tabs, so index 2 is out of range: Mark returns false and the selection
        // stays on 1.
        Assert.False(strip.Mark(2));

        Assert.Empty(chosen);
        Assert.Equal(1, strip.Selected);
        Assert.NotEqual(strip.tabs[0].Node.RequireComponent<Image>().Color, strip.tabs[1].Node.RequireComponent<Image>().Color);
    }

    [Fact]
    public void A_title_bar_lies_along_the_top_with_a_working_back_button_the_title_and_the_hint()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.Canvas(host.World, "C").Node;
        var backs = 0;
        var (bar, back) = UiKit.TitleBar(canvas, "Path Of", () => backs++, "Choose a path", "btnCancel");

        Assert.True(host.Click(back.Node));
        Assert.Equal(1, backs);
        Assert.Equal("btnCancel", back.Node.Name);
        // The bar is 120 high and touches the top of the canvas, so its lower edge lies at 960.
        Assert.Equal(1080 - 120, host.RectOf(bar).Y, 3);
        Assert.Equal(1920, host.RectOf(bar).Width, 3);
        Assert.Contains("Path Of", host.VisibleTexts());
        Assert.Contains("Choose a path", host.VisibleTexts());
    }

    [Fact]
    public void Choosing_a_tab_marks_it_and_calls_the_handler_also_for_the_tab_already_shown()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.Canvas(host.World, "C").Node;
        var chosen = new List<int>();
        // At returns the node, so the strip component has to be fetched from it again.
        var strip = TabStrip.Create(canvas, "Tabs", ["Chests", "Packs", "Cards"], chosen.Add).Node.At(Anchor.Top, 900, 90)
            .RequireComponent<TabStrip>();
        strip.Select(1);

        Assert.True(host.Click(strip.tabs[2].Node));
        Assert.True(host.Click(strip.tabs[2].Node));

        // Unlike Mark, Select calls the handler. The leading 1 comes from that call, and the two
        // 2s from clicking the same tab twice.
        Assert.Equal([1, 2, 2], chosen);
        Assert.Equal(2, strip.Selected);
        var colours = strip.tabs.Select(t => t.Node.RequireComponent<Image>().Color).ToList();
        // Tab 1 was selected earlier, so its matching tab 0 again shows that the old mark is
        // removed.
        Assert.Equal(colours[0], colours[1]);
        Assert.NotEqual(colours[0], colours[2]);
        // Three tabs share 900 less two gaps of 16, which gives about 289.33 each.
        Assert.Equal(300 - 16 * 2 / 3f, strip.tabs[0].Node.Rect.Size.X, 2);
    }

    /// <summary>
    /// A total of 0 has no ratio, so any positive value counts as full and 0 as empty. Values above
    /// the total are held at 1, but the label keeps the real numbers.
    /// </summary>
    [Theory]
    [InlineData(7, 10, 0.7f, "7/10")]
    [InlineData(12, 10, 1f, "12/10")]
    [InlineData(3, 0, 1f, "3/0")]
    [InlineData(0, 0, 0f, "0/0")]
    public void A_labelled_bar_fills_its_share_and_shows_the_count(long value, long total, float fill, string label)
    {
        var host = new HeadlessHost();
        var bar = LabelledBar.Create(UiFactory.Canvas(host.World, "C").Node, "Cards", Color.Green).At(Anchor.Center, 300, 40);
        bar.ShowCount(value, total);
        Assert.Equal(fill, bar.Fraction, 3);
        Assert.Equal(label, bar.textLabel.Value);
    }

    [Fact]
    public void A_currency_pill_shows_the_amount_with_separators_and_shrinks_a_long_one_to_fit()
    {
        var host = new HeadlessHost();
        var pill = CurrencyPill.Create(UiFactory.Canvas(host.World, "C").Node, "Coin", null).At(Anchor.Center, 270, 70);
        pill.Show(1_234_567_890);
        Assert.Equal("1,234,567,890", pill.textValue.Value);
        var drawn = host.Draw().Commands.Single(c => c.Kind == DrawKind.Text);
        // The shrinking happens while drawing: FontSize on the text keeps its set value, and only
        // the draw command carries the smaller one.
        Assert.True(drawn.FontSize < pill.textValue.FontSize);
        Assert.True(drawn.Rect.XMax <= host.RectOf(pill.Node).XMax);
    }

    [Fact]
    public void A_confirm_popup_hides_before_it_runs_the_chosen_action_and_blocks_what_is_behind()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.Canvas(host.World, "C").Node;
        var behind = 0;
        UiKit.Button(canvas, "Behind", "Behind", () => behind++).Fill();
        var popup = ConfirmPopup.Create(canvas, "Confirm");
        var answers = new List<string>();

        // The action records the popup's visibility at the moment it runs, so a plain yes in the
        // answers proves that hiding came first.
        popup.Show("Summon?", "Spend 50 diamonds.", "Summon", () => answers.Add(popup.IsVisible ? "yes, shown" : "yes"),
            "Later", () => answers.Add("no"));
        Assert.Contains("Spend 50 diamonds.", host.VisibleTexts());
        // The button behind fills the canvas, so this point lies on it and its counter would rise
        // if the popup let the click through.
        host.ClickAt(new Vector2(20, 20));
        Assert.True(host.Click(popup.btnConfirm.Node));
        // The same popup is shown again with other actions, which must replace the earlier ones.
        // The confirm action may be null.
        popup.Show("Summon?", "Again?", "Summon", null, "Later", () => answers.Add("no"));
        Assert.True(host.Click(popup.btnCancel.Node));

        Assert.Equal(["yes", "no"], answers);
        Assert.Equal(0, behind);
        Assert.False(popup.IsVisible);
    }
}

public sealed class ServiceLookupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so services added by one case do
    /// not reach another, and Dispose ends each world.
    /// </summary>
    private readonly UiWorld ui = new(withLookups: false);

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Each row pairs a situation with the first service it lacks. The text must match a label in
    /// Build, apart from the last row, which is handled by the default arm.
    /// </summary>
    public static TheoryData<string, Type> FirstMissing => new()
    {
        { "developer panel", typeof(Herogrid.Client.Core.Save.UserManager) },
        { "main menu", typeof(Herogrid.Client.Core.Save.UserManager) },
        { "nickname prompt with a user manager", typeof(Herogrid.Client.Net.Api.NetworkManager) },
        { "settings with a user manager", typeof(Herogrid.Client.Net.Api.NetworkManager) },
        { "timed chest with users and network", typeof(AlertManager) },
    };

    /// <summary>
    /// Returns an action without running it, so that adding the services and creating the screen
    /// both happen inside Assert.Throws.
    /// </summary>
    private Action Build(string screen) => screen switch
    {
        "developer panel" => () => Herogrid.Client.Modes.Menu.DevPanel.DevMainMenuController.Create(ui.Canvas),
        "main menu" => () => Herogrid.Client.Modes.Menu.Hub.MainMenuController.Create(ui.Canvas),
        "nickname prompt with a user manager" => () =>
        {
            ui.WithPlayer(null);
            Herogrid.Client.Modes.Menu.Nickname.NicknameController.Create(ui.Canvas);
        },
        "settings with a user manager" => () =>
        {
            ui.WithPlayer(null);
            Herogrid.Client.Modes.Menu.Settings.SettingsController.Create(ui.Canvas);
        },
        _ => () =>
        {
            ui.WithPlayer(null);
            ui.WithNetwork();
            // The alert manager is present in this world, so its node is destroyed to make it the
            // first service missing once users and network exist.
            ui.Alert.Node.Destroy();
            Herogrid.Client.Modes.TimedRewards.TimedRewardsItem.Create(ui.Canvas, Herogrid.Shared.Core.Model.ChestTypes.Wooden, 0);
        },
    };

    [Theory]
    [MemberData(nameof(FirstMissing))]
    public void A_screen_built_without_a_service_it_needs_fails_at_once_naming_the_service(string screen, Type service)
    {
        var missing = Assert.Throws<MissingServiceException>(Build(screen));

        Assert.Equal(service, missing.Service);
        Assert.Contains(service.Name, missing.Message);
    }

    public static TheoryData<string, Type> MissingAtFirstUse => new()
    {
        { "the network manager's record", typeof(Herogrid.Client.Core.Save.UserManager) },
        { "a gear picker cell tapped", typeof(Herogrid.Client.Heroes.Gear.GearSelectController) },
        { "the settings overlay's avatar button", typeof(Herogrid.Client.Modes.Menu.Hub.MainMenuController) },
    };

    /// <summary>
    /// These objects can be created without the service and fail only when used. For the gear cell,
    /// Create runs here, while the delegate is being built, so an exception from creation would
    /// escape Assert.Throws and fail the test.
    /// </summary>
    private Action Use(string what) => what switch
    {
        "the network manager's record" => () => _ = ui.WithNetwork().GameRecord,
        "a gear picker cell tapped" => Herogrid.Client.Heroes.Gear.GearSelectItem.Create(ui.Canvas, "cell").OnBtnClick,
        _ => () =>
        {
            // Users and network are added so that the settings screen can be created and only the
            // avatar button's own lookup fails.
            ui.WithPlayer(null);
            ui.WithNetwork();
            Herogrid.Client.Modes.Menu.Settings.SettingsController.Create(ui.Canvas).ShowUpdateAvatar();
        },
    };

    [Theory]
    [MemberData(nameof(MissingAtFirstUse))]
    public void A_service_resolved_at_first_use_fails_there_naming_the_service_instead_of_doing_nothing(string what, Type service)
    {
        var missing = Assert.Throws<MissingServiceException>(Use(what));

        Assert.Equal(service, missing.Service);
    }
}
