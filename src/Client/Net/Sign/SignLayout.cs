/*
 * Builds the sign-in scene's widgets and returns them as records, without any behaviour. Build
 * makes the canvas, the status panel and the server-list panel, and calls BuildRow for the rows; a
 * caller then works through the SignWidgets it gets back. No click handlers are attached here and
 * neither panel nor any row is hidden, so that is left to whoever holds the records. The list card
 * takes its height from its children, which is why its parts state a preferred height.
 */
using System.Numerics;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Net.Sign;

/// <summary>The widgets of one server row, as the layout made them.</summary>
public sealed record SignServerRowWidgets(Node Root, Image ImageBg, Text TextName, Image ImageServerState,
    Button BtnSignAsGuest, Button BtnSignWithOS, Image ImgBtnSignWithOS, Text TextBtnLocalLogin, Text TextBtnCloudLogin);

/// <summary>The widgets of the "Sign" scene, as the layout made them.</summary>
public sealed record SignWidgets(Node Canvas, Node SignPanel, Node ServerListPanel, Text TextStatus,
    IReadOnlyList<SignServerRowWidgets> Rows);

/// <summary>Builds the layout of the "Sign" scene: the sign panel and the server-list panel with its rows.</summary>
public static class SignLayout
{
    /// <summary>
    /// SignController has a constant of the same name and value for the screen it builds; changing
    /// one does not change the other.
    /// </summary>
    public const int ROW_COUNT = 4;
    public const string TEXT_LOCAL_LOGIN = "Play as Guest";
    public const string TEXT_CLOUD_LOGIN = "Cloud";

    /// <summary>
    /// Anchor for labels inside the list card, where the layout group decides the final position.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// Build places just the other-server plate, the good dot and the Apple glyph as a starting
    /// look. The remaining sprites are there for code that updates a row from its server's state
    /// and the platform.
    /// </summary>
    public static readonly Sprite spriteBgMyServer = UiKit.Plate("sign/bgMyServer", ArtPalette.Night600, ArtPalette.Gold);
    public static readonly Sprite spriteBgOtherServer = UiKit.Plate("sign/bgOtherServer", ArtPalette.Night700, ArtPalette.Night500);
    public static readonly Sprite spriteServerStateGood = UiKit.Dot("sign/stateGood", ArtPalette.Positive);
    public static readonly Sprite spriteServerStateFull = UiKit.Dot("sign/stateFull", ArtPalette.Gold);
    public static readonly Sprite spriteServerStateDown = UiKit.Dot("sign/stateDown", ArtPalette.Danger);
    public static readonly Sprite spriteSignWithApple = CloudGlyph("sign/cloudApple", ArtPalette.Parchment);
    public static readonly Sprite spriteSignWithGoogle = CloudGlyph("sign/cloudGoogle", Color.Hex("#8FD3FF"));

    public static SignWidgets Build(World world)
    {
        var canvas = UiFactory.Canvas(world, "SignCanvas").Node;
        FlowStyle.Background(canvas);

        // Both panels stretch over the whole canvas and therefore cover the same area; showing one
        // at a time is up to the caller.
        var signPanel = canvas.CreateChild("SignPanel");
        signPanel.Rect.Stretch();
        var card = FlowStyle.Card(signPanel, "SignCard", new Vector2(1000, 560)).Node;
        // An anchor of (0.5, 1) is the middle of the card's top edge, so y = -100 moves the title
        // down. The status line is anchored to the bottom edge, where y = 130 moves it up.
        FlowStyle.Label(card, "textTitle", "HEROGRID", 120, new Vector2(0.5f, 1), new Vector2(900, 150),
            new Vector2(0, -100), ArtPalette.Gold, bold: true);
        FlowStyle.Label(card, "textTagline", "Collect heroes. Forge legends. Rule the grid.", 38,
            new Vector2(0.5f, 1), new Vector2(900, 60), new Vector2(0, -260), FlowStyle.CalmText);
        var status = FlowStyle.Label(card, "textStatus", "Opening the gates…", 40, new Vector2(0.5f, 0),
            new Vector2(900, 80), new Vector2(0, 130), ArtPalette.Parchment);

        var listPanel = canvas.CreateChild("ServerListPanel");
        listPanel.Rect.Stretch();
        // The card grows with the rows that are shown.
        var listCard = FlowStyle.Card(listPanel, "ServerListCard", new Vector2(1320, 400)).Node;
        // The group stacks the children and sets their width: 1320 less 50 of padding on both
        // sides gives 1220, the width BuildRow also asks for.
        listCard.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Padding = new Padding(50, 50, 60, 60);
            g.Spacing = 22;
            g.ControlChildCrossSize = true;
            g.ChildAlignment = TextAlign.UpperCenter;
        });
        // The fitter replaces the card's starting height of 400 with what the group needs. A
        // further visible row adds 146: its own 124 and one gap of 22.
        listCard.AddComponent<ContentSizeFitter>(f => f.FitHeight = true);
        // The height appears twice, once as the label's own size and once as the preferred height
        // the column reads; keep the two equal.
        Fixed(FlowStyle.Label(listCard, "textHeader", "Choose your server", 64, Center, new Vector2(1200, 80),
            color: ArtPalette.Gold, bold: true).Node, 80);
        Fixed(FlowStyle.Label(listCard, "textHint",
            "Play as a guest on this computer, or sign in with your cloud account.", 32, Center,
            new Vector2(1200, 56), color: FlowStyle.CalmText).Node, 56);
        var list = listCard;
        var rows = new List<SignServerRowWidgets>();
        // Rows are added from top to bottom, so the index in the returned list matches both the
        // position on screen and the number in the node's name.
        for (int i = 0; i < ROW_COUNT; i++) rows.Add(BuildRow(list, i));
        return new SignWidgets(canvas, signPanel, listPanel, status, rows);
    }

    private static SignServerRowWidgets BuildRow(Node list, int index)
    {
        var root = list.CreateChild("ServerRow" + index);
        root.Rect.SizeDelta = new Vector2(1220, 124);
        Fixed(root, 124);
        // The plate is made first and stretched over the row, before the widgets that sit on it.
        var bg = UiFactory.Image(root, "imageBg", spriteBgOtherServer);
        bg.Node.Rect.Stretch();
        bg.CornerRadius = 20;

        var state = UiFactory.Image(root, "imageServerState", spriteServerStateGood);
        state.Node.Rect.Place(new Vector2(0, 0.5f), new Vector2(44, 44), new Vector2(60, 0));
        // Neither the dot nor the cloud glyph below takes pointer hits; for the glyph this leaves
        // the click to the button it lies on.
        state.RaycastTarget = false;
        var name = FlowStyle.Label(root, "textName", "", 42, new Vector2(0, 0.5f), new Vector2(560, 90),
            new Vector2(110, 0), ArtPalette.Parchment, TextAlign.MiddleLeft, bold: true);

        var guest = FlowStyle.Button(root, "btnSignAsGuest", TEXT_LOCAL_LOGIN, FlowStyle.PrimaryButton,
            new Vector2(1, 0.5f), new Vector2(320, 88), new Vector2(-290, 0));
        var cloud = FlowStyle.Button(root, "btnSignWithOS", TEXT_CLOUD_LOGIN, FlowStyle.SecondaryButton,
            new Vector2(1, 0.5f), new Vector2(230, 88), new Vector2(-36, 0));
        // Relies on FlowStyle.Button making a child node named "Label"; the null-forgiving
        // operator means a different name would fail on the next line.
        var cloudLabel = cloud.Node.Find("Label")!;
        cloudLabel.Rect.Stretch(70, 6, 12, 6);
        var glyph = UiFactory.Image(cloud.Node, "imgBtnSignWithOS", spriteSignWithApple);
        glyph.Node.Rect.Place(new Vector2(0, 0.5f), new Vector2(52, 52), new Vector2(22, 0));
        glyph.RaycastTarget = false;
        // The arguments are positional and several share a type, so a swapped pair, such as the
        // guest and cloud buttons, would still compile.
        return new SignServerRowWidgets(root, bg, name, state, guest, cloud, glyph,
            guest.Node.Find("Label")!.GetComponent<Text>()!, cloudLabel.GetComponent<Text>()!);
    }

    /// <summary>
    /// Tells the column how tall the node should be, because the card's fitted height is summed
    /// from such preferred heights.
    /// </summary>
    private static void Fixed(Node node, float height) => node.AddComponent<LayoutElement>(e => e.PreferredHeight = height);

    /// <summary>
    /// The bar from (9, 27) to (43, 38) fills the hollows between the lower halves of the circles,
    /// so the cloud gets an even base.
    /// </summary>
    private static Sprite CloudGlyph(string name, Color color) => Sprite.FromRecipe(name, 48, 48, canvas =>
    {
        canvas.FillCircle(17, 27, 10, color);
        canvas.FillCircle(28, 22, 13, color);
        canvas.FillCircle(37, 29, 8, color);
        canvas.FillRoundedRect(9, 27, 34, 11, 5, color);
    });
}
