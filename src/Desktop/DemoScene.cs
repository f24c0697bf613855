/*
 * Registers a demo scene under a name and builds it from the engine's widgets: a scrolling hero
 * grid, a profile panel, and a button that slides the panel away. Register hands the scene manager
 * a builder that captures the key-value store, and Build then creates the canvas and calls the
 * three section builders in turn. The side panel must be built before the controls, because its
 * node is what the slide button moves. The store supplies the saved name for the profile panel and
 * the folder path for the hint line. The hero icons are drawn in code, with a colour computed from
 * each hero's position in the list.
 */
using System.Numerics;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Storage;
using Herogrid.Engine.Ui;

namespace Herogrid.Desktop;

/// <summary>A small scene that shows the widgets working until the game's own scenes take over.</summary>
public static class DemoScene
{
    public const string Name = "Demo";
    /// <summary>
    /// Read once when the panel is built and written on submit; changing it makes names already
    /// saved under the old key disappear from the input.
    /// </summary>
    private const string NameKey = "demoName";

    private static readonly Color Accent = Color.Hex("#F2B33D");
    private static readonly Color Muted = new(0.7f, 0.74f, 0.82f);

    public static void Register(World world, KeyValueStore store) => world.Scenes.Register(Name, w => Build(w, store));

    private static void Build(World world, KeyValueStore store)
    {
        var canvas = UiFactory.Canvas(world, "DemoCanvas");
        var root = canvas.Node;
        UiFactory.Image(root, "Background", color: new Color(0.07f, 0.08f, 0.11f)).Node.Rect.Stretch();

        var title = UiFactory.Text(root, "Title", $"<b>Herogrid</b>  <color=#{Accent.ToHex()}>engine demo</color>", 64, TextAlign.MiddleLeft);
        title.Node.Rect.Place(new Vector2(0, 1), new Vector2(1200, 110), new Vector2(70, -40));

        BuildHeroList(root);
        var side = BuildSidePanel(root, store);
        BuildControls(root, side, store);
    }

    /// <summary>
    /// With two fixed rows and a vertical start axis the grid fills column by column, so Ayla and
    /// Brom share the first column and 16 names give 8 columns. That makes the content grow
    /// sideways, which is why the scroll view has vertical scrolling off.
    /// </summary>
    private static void BuildHeroList(Node root)
    {
        var panel = UiFactory.Panel(root, "ListPanel");
        panel.Node.Rect.Place(new Vector2(0, 0), new Vector2(1100, 760), new Vector2(70, 80));
        var caption = UiFactory.Text(panel.Node, "Caption", "Heroes (scroll or drag)", 40, TextAlign.MiddleLeft, Muted);
        caption.Node.Rect.Place(new Vector2(0, 1), new Vector2(900, 70), new Vector2(36, -20));

        var scroll = UiFactory.ScrollView(panel.Node, "HeroScroll", vertical: false);
        scroll.Node.Rect.Stretch(30, 30, 30, 110);
        var grid = scroll.Content!.AddComponent<GridLayoutGroup>(g =>
        {
            g.Constraint = GridConstraint.FixedRowCount;
            g.ConstraintCount = 2;
            g.StartAxis = GridAxis.Vertical;
            g.CellSize = new Vector2(180, 200);
            g.Spacing = new Vector2(24, 24);
            g.Padding = new Padding(20, 20, 20, 20);
        });
        // Runs after the row count, spacing and padding are set. The height passed in is that of
        // the scroll view: the 760 panel less its insets of 30 and 110, so 620.
        grid.SizeCellsToFixedRows(scroll.Node.Rect.Size.Y, nameof(DemoScene));

        string[] names = ["Ayla", "Brom", "Cyra", "Dusk", "Eryn", "Fael", "Gorm", "Hale", "Isra", "Jory", "Kael", "Lune", "Mira", "Nox", "Orin", "Pell"];
        for (var i = 0; i < names.Length; i++)
        {
            var cell = UiFactory.Panel(scroll.Content, $"Cell{i}", new Color(0.19f, 0.22f, 0.3f), 16);
            var icon = UiFactory.Image(cell.Node, "Icon", HeroSprite(i));
            icon.PreserveAspect = true;
            // Keeps the icon from being a pointer target itself, so it does not get in the way of
            // dragging the list.
            icon.RaycastTarget = false;
            icon.Node.Rect.Stretch(20, 70, 20, 16);
            var label = UiFactory.Text(cell.Node, "Name", names[i], 34);
            // Stretch sets the whole rect first and the next four lines narrow it to a strip along
            // the cell's bottom edge, so they must stay after it. Both anchors end at the bottom,
            // the width is the cell's less 6 on each side, and the height is 56 starting 10 up.
            // The strip therefore ends at 66, just under the icon, which starts at 70.
            label.Node.Rect.Stretch(6, 10, 6, 0);
            label.Node.Rect.AnchorMax = new Vector2(1, 0);
            label.Node.Rect.SizeDelta = new Vector2(-12, 56);
            label.Node.Rect.Pivot = new Vector2(0.5f, 0);
            label.Node.Rect.AnchoredPosition = new Vector2(0, 10);
        }
    }

    /// <summary>
    /// Returns the panel's node so that BuildControls can move it. The name is the one value kept
    /// in the store; the toggle and the slider start at on and 70 on each build.
    /// </summary>
    private static Node BuildSidePanel(Node root, KeyValueStore store)
    {
        var side = UiFactory.Panel(root, "SidePanel", new Color(0.16f, 0.19f, 0.27f, 0.98f));
        side.Node.Rect.Place(new Vector2(1, 0), new Vector2(620, 760), new Vector2(-70, 80), new Vector2(1, 0));
        var header = UiFactory.Text(side.Node, "Header", "Profile", 44, TextAlign.MiddleLeft, Accent);
        header.Bold = true;
        header.Node.Rect.Place(new Vector2(0, 1), new Vector2(540, 70), new Vector2(40, -24));

        var input = UiFactory.TextInput(side.Node, "NameInput", "Type a name", characterLimit: 16);
        input.Node.Rect.Place(new Vector2(0, 1), new Vector2(540, 84), new Vector2(40, -120));
        // Puts the saved name in without raising the change event. The greeting does not depend on
        // that event, since it watches the input's value through a getter.
        input.SetValueWithoutNotify(store.GetString(NameKey));

        var greeting = UiFactory.Text(side.Node, "Greeting", "", 36, TextAlign.UpperLeft);
        greeting.Node.Rect.Place(new Vector2(0, 1), new Vector2(540, 150), new Vector2(40, -230));
        // The name is escaped because the greeting is rich text: typed tags would otherwise be
        // read as markup. The test is on length alone, so a name of one space still gets the
        // welcome.
        input.Watch(() => input.Value, v =>
            greeting.Value = v.Length == 0 ? "Nobody here yet." : $"Welcome, <color=#{Accent.ToHex()}>{RichText.Escape(v)}</color>!\nYour heroes await.");
        // The name is stored on submit, not on each keystroke, and flushed at once rather than
        // left for a later write. Submitting an empty input stores the empty name.
        input.OnSubmit.AddListener(v =>
        {
            store.SetString(NameKey, v);
            store.Flush();
        });

        var toggleRow = side.Node.CreateChild("SoundRow");
        toggleRow.Rect.Place(new Vector2(0, 1), new Vector2(540, 70), new Vector2(40, -420));
        var toggle = UiFactory.Toggle(toggleRow, "Sound", isOn: true);
        toggle.Node.Rect.Place(new Vector2(0, 0.5f), new Vector2(56, 56));
        UiFactory.Text(toggleRow, "SoundLabel", "Sound", 36, TextAlign.MiddleLeft).Node.Rect.Place(new Vector2(0, 0.5f), new Vector2(400, 60), new Vector2(80, 0));

        var volume = UiFactory.Text(side.Node, "VolumeLabel", "Volume", 32, TextAlign.MiddleLeft, Muted);
        volume.Node.Rect.Place(new Vector2(0, 1), new Vector2(540, 50), new Vector2(40, -510));
        var slider = UiFactory.Slider(side.Node, "Volume", 0, 100, 70);
        slider.WholeNumbers = true;
        slider.Node.Rect.Place(new Vector2(0, 1), new Vector2(540, 24), new Vector2(40, -580));
        slider.OnValueChanged.AddListener(v => volume.Value = $"Volume {v:0}");
        // The listener above runs on changes, so the label is filled once by hand to read "Volume
        // 70" before the slider is touched.
        volume.Value = $"Volume {slider.Value:0}";
        return side.Node;
    }

    private static void BuildControls(Node root, Node side, KeyValueStore store)
    {
        // Shared by all clicks through the closure below, together with restX, so the state lasts
        // as long as the button does.
        var shown = true;
        var slide = UiFactory.Button(root, "SlideButton", "Hide profile", fontSize: 34);
        slide.Node.Rect.Place(new Vector2(1, 1), new Vector2(320, 90), new Vector2(-70, -50), new Vector2(1, 1));
        // Relies on the button factory naming its caption child "Label"; if that name changes,
        // this line throws while the scene is being built.
        var label = slide.Node.Find("Label")!.GetComponent<Text>()!;
        var restX = 0f;
        slide.OnClick.AddListener(() =>
        {
            var world = side.World;
            // Stops a slide still under way, so that a quick second click does not leave two
            // tweens moving the same node.
            world.Tweens.Kill(side);
            // Must come before shown is flipped: it tests the old state, so the position is noted
            // on the click that hides the panel and reused on the click that brings it back.
            if (shown) restX = side.Rect.Position.X;
            shown = !shown;
            // Hiding adds 60% of the screen width to the noted X, for example 768 at a width of
            // 1280. Y stays as it is.
            var target = new Vector2(shown ? restX : restX + world.Screen.Width * 0.6f, side.Rect.Position.Y);
            world.Tweens.Move(side, target, 0.35f);
            label.Value = shown ? "Hide profile" : "Show profile";
        });
        // GetDirectoryName gives null for a root path, hence the empty fallback. The path is
        // escaped because the hint is rich text too.
        var hint = UiFactory.Text(root, "Hint", $"Data folder: {RichText.Escape(Path.GetDirectoryName(store.FilePath) ?? "")}", 28, TextAlign.MiddleLeft, Muted);
        hint.Node.Rect.Place(new Vector2(0, 0), new Vector2(1700, 50), new Vector2(70, 20));
    }

    /// <summary>A shield with a gem, coloured by index: art drawn in code.</summary>
    private static Sprite HeroSprite(int index)
    {
        // Steps the hue by 0.137 per index and wraps at 1: index 7 gives 0.959 and index 8 gives
        // 0.096. The same index gives the same colour each time.
        var hue = index * 0.137f % 1f;
        var main = FromHue(hue, 0.55f, 0.85f);
        var dark = FromHue(hue, 0.6f, 0.45f);
        return Sprite.FromRecipe($"demo-hero-{index}", 128, 128, c =>
        {
            // Later shapes cover earlier ones, so the order matters. The dark shield goes first
            // and the main one, inset by 8 at the sides, leaves it visible as a rim; the dark
            // circle of radius 12 on the white one of 18 leaves a ring 6 wide.
            c.FillRoundedRect(14, 10, 100, 70, 20, dark);
            c.FillTriangle(14, 60, 114, 60, 64, 122, dark);
            c.FillRoundedRect(22, 18, 84, 58, 16, main);
            c.FillTriangle(22, 60, 106, 60, 64, 110, main);
            c.FillCircle(64, 56, 18, Color.White.WithAlpha(0.9f));
            c.FillCircle(64, 56, 12, dark);
            c.Line(40, 30, 88, 30, 5, Color.White.WithAlpha(0.35f));
        });
    }

    /// <summary>
    /// Converts hue, saturation and value to RGB, with h from 0 up. The whole part of h * 6 picks
    /// one of six colour sectors and the fraction f blends inside it. For h 0.137, s 0.55 and v
    /// 0.85, h * 6 is 0.822, so sector 0 gives about (0.85, 0.77, 0.38). An h of exactly 1 gives
    /// sector 6, which the modulo wraps back to 0.
    /// </summary>
    private static Color FromHue(float h, float s, float v)
    {
        var i = (int)(h * 6);
        var f = h * 6 - i;
        float p = v * (1 - s), q = v * (1 - f * s), t = v * (1 - (1 - f) * s);
        return (i % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
