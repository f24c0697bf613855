/*
 * Builds a one-screen board for checking the generated art by eye. Register ties the scene name to
 * Build, which first creates any missing managers, then lays out four titled sections and hands
 * each content area to its own filler method. Positions are fixed canvas units measured from the
 * top-left, with y negated when a node is placed. Samples come from index formulas rather than
 * random numbers, so two runs over the same art show the same picture.
 */
using System.Numerics;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Client.Developer;

/// <summary>
/// A developer scene that shows the art catalogue on one screen: portraits of 24 templates, every icon,
/// the face layers and previews of the alert and the wait overlay.
/// </summary>
public static class DevGallery
{
    public const string SceneName = "DevGallery";

    private const float PortraitSize = 132;

    /// <summary>The gallery's board in canvas units; it is scaled down to fit smaller or squarer windows.</summary>
    public static readonly Vector2 BoardSize = new(1920, 1080);
    private const float IconSize = 72;

    public static void Register(World world) => world.Scenes.Register(SceneName, Build);

    private static void Build(World world)
    {
        // Each manager is created only when the world has none, so the scene works both on its own
        // and inside a running client.
        if (ResourceManager.Of(world) is null) world.CreateNode(nameof(ResourceManager)).AddComponent<ResourceManager>();
        if (UIResourceManager.Of(world) is null)
            world.CreateNode(nameof(UIResourceManager)).AddComponent<UIResourceManager>(m => m.UseArtCatalogue());
        if (AlertManager.Of(world) is null) AlertManager.Create(world);

        var screen = UiFactory.Canvas(world, "GalleryCanvas").Node;
        var bg = UiFactory.Image(screen, "Background", ArtCatalogue.Frame(FrameKind.ScreenBackground));
        bg.Node.Rect.Stretch();
        var canvas = UiKit.Board(screen, "Board", BoardSize.X, BoardSize.Y);

        var title = UiKit.Title(canvas, "Title", "HEROGRID  ·  ART GALLERY");
        title.Alignment = TextAlign.MiddleLeft;
        title.Node.At(Anchor.TopLeft, 1200, 70, 40, -18);
        var counts = Enum.GetValues<FaceLayer>().Sum(FaceArt.Count);
        // The icon and face counts follow the art, but the 24 is plain text and must change
        // together with the loop bound in Portraits.
        var subtitle = UiKit.Label(canvas, "Subtitle", $"24 templates  ·  {Enum.GetValues<IconKind>().Sum(IconArt.Count)} icons  ·  {counts} face parts",
            UiKit.SmallSize, ArtPalette.Mist, TextAlign.MiddleRight);
        subtitle.Node.At(Anchor.TopLeft, 780, 60, 1100, -26);

        // The sections tile the board: the left column spans x 30 to 1300 and the right one 1320
        // to 1890, while the rows span y 84 to 614 and 624 to 1066.
        Portraits(Section(canvas, "Heroes", 30, 84, 1270, 530));
        Icons(Section(canvas, "Icons", 30, 624, 1270, 442));
        Dialogs(Section(canvas, "Dialogs", 1320, 84, 570, 530));
        FaceParts(Section(canvas, "Face layers", 1320, 624, 570, 442));
    }

    /// <summary>A titled panel at (x, y) from the top-left of the reference screen; gives its content area.</summary>
    private static Node Section(Node canvas, string caption, float x, float y, float w, float h)
    {
        var panel = UiKit.Panel(canvas, caption);
        panel.Color = ArtPalette.Night800.WithAlpha(0.88f);
        panel.Node.At(Anchor.TopLeft, w, h, x, -y);
        var label = UiKit.Label(panel.Node, "Caption", caption.ToUpperInvariant(), UiKit.SmallSize, ArtPalette.Gold, TextAlign.MiddleLeft, bold: true);
        label.Node.At(Anchor.TopLeft, w - 48, 40, 24, -8);
        var content = panel.Node.CreateChild("Content");
        // The caption ends 8 + 40 = 48 units below the panel's top, so the 52 inset keeps the
        // content clear of it. A 1270 × 530 section leaves a content area of 1230 × 462.
        content.Rect.Stretch(20, 16, 20, 52);
        return content;
    }

    private static void Portraits(Node area)
    {
        area.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(PortraitSize, PortraitSize);
            g.Spacing = new Vector2(16, 24);
            g.Constraint = GridConstraint.FixedColumnCount;
            // 24 portraits in 8 columns make 3 rows. They take 8 × 132 + 7 × 16 = 1168 units
            // across and 3 × 132 + 2 × 24 = 444 down, which fits the content area; a fourth row
            // would not.
            g.ConstraintCount = 8;
            g.Padding = new Padding(6, 0, 10, 0);
        });
        var templates = HeroTemplateListGenerator.Generate();
        for (var i = 0; i < 24; i++)
        {
            // Steps through the list in strides of 67 to mix the samples: 3, 70, 137 and so on,
            // wrapped by the list's length. An empty list would throw here.
            var template = templates[(i * 67 + 3) % templates.Count];
            var avatar = HeroAvatar.Create(area, "Hero" + i, PortraitSize);
            // Every third portrait gets a value that rises from 40 at i = 0 to 229 at i = 21,
            // staying below the 260 passed as the last argument; the others get -1.
            var hp = i % 3 == 0 ? 40 + i * 9 : -1;
            avatar.InitHeroAvatar(template, i * 7 % 60, i % 4 == 1 ? i : -1, hp, 260);
        }
    }

    private static void Icons(Node area)
    {
        (string Name, IconKind Left, string Other, IconKind Right)[] rows =
        [
            ("Classes", IconKind.Class, "Races", IconKind.Race),
            ("Currencies", IconKind.Currency, "Chests", IconKind.Chest),
            ("Gold packs", IconKind.Pack, "Materials", IconKind.Material),
            ("Amulets", IconKind.Amulet, "Rings", IconKind.Ring),
        ];
        for (var r = 0; r < rows.Length; r++)
        {
            // One row is 94 units: 22 for the caption and 72 for the tile.
            var y = r * 94f;
            var (name, left, other, right) = rows[r];
            var x = IconGroup(area, name, left, 0, y);
            // Starts from the x that the left group returned, so the right group shifts by itself
            // when a family gains icons.
            IconGroup(area, other, right, x + 30, y);
        }
    }

    /// <summary>A captioned row of one icon family; gives the x where the row ends.</summary>
    private static float IconGroup(Node area, string caption, IconKind kind, float x, float y)
    {
        var label = UiKit.Label(area, caption, caption, 20, ArtPalette.Mist, TextAlign.MiddleLeft);
        label.Node.At(Anchor.TopLeft, 400, 22, x + 4, -y);
        for (var i = 0; i < IconArt.Count(kind); i++)
        {
            var tile = UiFactory.Panel(area, $"{kind}{i}", ArtPalette.Night600.WithAlpha(0.7f), 14);
            tile.Node.At(Anchor.TopLeft, IconSize, IconSize, x, -(y + 22));
            var icon = UiFactory.Image(tile.Node, "Icon", ArtCatalogue.Icon(kind, i));
            icon.Node.Rect.Stretch(1, 1, 1, 1);
            // The returned x includes the last gap: three icons starting at 0 sit at 0, 80 and 160
            // and give 240. An empty family gives back the x it was passed.
            x += IconSize + 8;
        }
        return x;
    }

    private static void Dialogs(Node area)
    {
        var alertHolder = area.CreateChild("AlertPreview");
        alertHolder.At(Anchor.TopLeft, 530, 280, 0, 0);
        // Only the panel is built, so the preview can be filled by hand without showing an alert.
        var alert = AlertManager.BuildPanel(alertHolder);
        alert.Panel.Rect.LocalScale = new Vector3(0.53f, 0.53f, 1);
        // Font sizes are raised to stay readable after the 0.53 scale: 64 appears as about 34
        // units and 46 as about 24.
        alert.Header.FontSize = 64;
        alert.Message.FontSize = 46;
        foreach (var caption in alert.Captions) caption.FontSize = 48;
        var (header, message) = AlertManager.NetworkErrorText(QvServerErrors.InsufficientResources, null);
        alert.Header.Value = header;
        alert.Message.Value = message + "\nGet more diamonds in the market.";
        alert.Captions[0].Value = "OK";
        alert.Captions[1].Value = "Market";
        alert.Buttons[2].Node.SetActive(false);

        // the overlay as it is built, on a screen of its own scaled down like the alert
        var waitHolder = area.CreateChild("WaitPreview");
        // Begins 12 units below the 280-high alert and ends at 292 + 170 = 462, the full height of
        // the content area.
        waitHolder.At(Anchor.TopLeft, 530, 170, 0, -292);
        var frame = UiFactory.Panel(waitHolder, "Screen", ArtPalette.Night600, 18);
        frame.Node.Rect.Stretch();
        var veil = frame.Node.CreateChild("Veil");
        veil.Rect.Stretch(6, 6, 6, 6);
        veil.AddComponent<RectMask>();
        var scale = 0.53f;
        // The veil is 530 - 12 = 518 by 170 - 12 = 158. Dividing by the scale gives a layout of
        // about 977 × 298, which shrinks back to exactly that frame.
        var overlay = veil.CreateChild("Overlay").At(Anchor.Center, 518 / scale, 158 / scale);
        overlay.Rect.LocalScale = new Vector3(scale, scale, 1);
        // BuildVeil gives the look alone. Create would add a modal full-screen canvas and register
        // a controller as the world's wait overlay. The cancel button gets no listener here.
        var (bg, _) = WaitScrenController.BuildVeil(overlay);
        bg.CornerRadius = 14 / scale;
    }

    private static void FaceParts(Node area)
    {
        var layers = Enum.GetValues<FaceLayer>();
        for (var i = 0; i < layers.Length; i++)
        {
            var layer = layers[i];
            // Six tiles per row; the integer division picks the row. For i = 7 that gives x = 88
            // and y = 178.
            float x = i % 6 * 88, y = i / 6 * 170 + 8;
            var tile = UiFactory.Image(area, layer.ToString(), ArtCatalogue.Frame(FrameKind.PortraitBackground));
            tile.Node.At(Anchor.TopLeft, 84, 84, x, -y);
            // A faint head goes in first so that the part is drawn over it and can be judged in
            // place. The head layer itself needs no such guide.
            if (layer != FaceLayer.Head)
            {
                var head = UiFactory.Image(tile.Node, "Head", ArtCatalogue.Face(FaceLayer.Head, 1));
                head.Color = new Engine.Drawing.Color(1, 1, 1, 0.55f);
                head.Node.Rect.Stretch();
            }
            // The modulo keeps the varied pick inside the layer's range; a layer with no parts
            // would throw.
            var part = UiFactory.Image(tile.Node, "Part", ArtCatalogue.Face(layer, (i * 37 + 5) % FaceArt.Count(layer)));
            part.Node.Rect.Stretch();
            // Ears take a skin colour, using the same index 1 as the guide head.
            if (layer == FaceLayer.Ears) part.Color = FaceArt.SkinOf(1);
            var label = UiKit.Label(area, layer + "Count", $"{layer}\n{FaceArt.Count(layer)}", 20, ArtPalette.Mist);
            // The label is 8 units wider than its 84-unit tile, so x - 4 centres it; it starts 4
            // units below the tile.
            label.Node.At(Anchor.TopLeft, 92, 56, x - 4, -(y + 88));
        }
    }
}
