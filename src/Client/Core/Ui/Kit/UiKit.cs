using System.Numerics;
using Herogrid.Client.Art;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Core.Ui.Kit;

/// <summary>The look of a button.</summary>
public enum ButtonStyle
{
    /// <summary>Amber with dark text: the one action a panel is about.</summary>
    Primary,

    /// <summary>Night blue with light text: every other action.</summary>
    Secondary,

    /// <summary>Red with light text: an action that ends something (sign out, delete).</summary>
    Danger,

    /// <summary>A large night-blue tile with a gold rim, for menus of destinations.</summary>
    Tile,
}

/// <summary>The look of a panel.</summary>
public enum PanelStyle
{
    /// <summary>A translucent night-blue card with a gold rim: dialogs and the cards of a screen.</summary>
    Card,

    /// <summary>A lighter rounded tile inside a card or bar: rows, chest tiles, pills.</summary>
    Tile,

    /// <summary>A dark band with a faint edge: top bars and trays.</summary>
    Bar,
}

/// <summary>Which sides of a flow container follow its content.</summary>
public enum Fit { None, Width, Height, Both }

/// <summary>
/// The one interface kit of the screens: panels, labels and buttons in the game's look, full-screen layers,
/// and flow containers (rows, columns, grids) that lay their children out, so screens place groups rather
/// than single widgets by pixel. Sizes are canvas units of the 1920 × 1080 reference. Every builder takes the
/// node's name; screens pass <c>nameof</c> of the member that keeps the widget, so each widget is named once.
/// </summary>
public static class UiKit
{
    public const float HeadingSize = 64;
    public const float TitleSize = 52;
    public const float BodySize = 36;
    public const float ButtonSize = 38;
    public const float SmallSize = 28;
    public const float PanelRadius = 28;

    /// <summary>The dim layer behind a dialog.</summary>
    public static readonly Color Backdrop = ArtPalette.Ink.WithAlpha(0.72f);

    /// <summary>Secondary text: hints, captions, "Coming soon".</summary>
    public static readonly Color CalmText = ArtPalette.Mist;

    public static readonly Color CardColor = ArtPalette.Night800.WithAlpha(0.96f);
    public static readonly Color CardOutline = ArtPalette.Gold.WithAlpha(0.55f);

    // --- layers ---

    /// <summary>
    /// The root of a screen under <paramref name="parent"/>, stretched over it and inactive, so the builder can
    /// set every member before the components wake; the builder activates it last.
    /// </summary>
    public static Node Screen(Node parent, string name)
    {
        var node = parent.CreateChild(name);
        node.SetActive(false);
        node.Rect.Stretch();
        return node;
    }

    /// <summary>A full-screen drawing layer under <paramref name="parent"/>, shown and hidden as one.</summary>
    public static Node Layer(Node parent, string name, int sortOrder, bool modal)
    {
        var node = parent.CreateChild(name);
        node.Rect.Stretch();
        node.AddComponent<Canvas>(c =>
        {
            c.SortOrder = sortOrder;
            c.Modal = modal;
        });
        return node;
    }

    /// <summary>A full-screen dim layer that also catches every touch behind a dialog.</summary>
    public static Image Dim(Node parent, string name, Color? color = null) =>
        UiFactory.Image(parent, name, null, color ?? Backdrop).Fill();

    /// <summary>
    /// A dialog: a modal layer of <paramref name="sortOrder"/> under <paramref name="parent"/> with the dim and a
    /// centred card column <paramref name="width"/> wide whose height follows its content. Gives the layer and
    /// the card to fill.
    /// </summary>
    public static (Node Layer, Node Card) Dialog(Node parent, string name, int sortOrder, float width, float spacing = 28,
        Padding padding = default)
    {
        var layer = Layer(parent, name, sortOrder, modal: true);
        Dim(layer, "imageDim");
        var card = Column(layer, "Card", spacing, padding, stretch: false, fit: Fit.Height, look: PanelStyle.Card)
            .At(Anchor.Center, width, 0);
        return (layer, card);
    }

    /// <summary>The dusk landscape over the whole parent, at its own proportions (the overflow cut).</summary>
    public static Image Background(Node parent, string name)
    {
        var image = UiFactory.Image(parent, name, ArtCatalogue.Frame(FrameKind.ScreenBackground)).Fill();
        image.Cover = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A screen's top bar docked over <paramref name="parent"/>: a Back button named <paramref name="backName"/>,
    /// the gold title and, when given, a hint on the right. Gives the bar and the button.
    /// </summary>
    public static (Node Bar, Button Back) TitleBar(Node parent, string title, Action onBack, string? hint = null,
        string backName = "btnBack")
    {
        var bar = Row(parent, "TopBar", spacing: 40, padding: new Padding(40, 50, 0, 0), align: TextAlign.MiddleLeft, look: PanelStyle.Bar);
        bar.Rect.Dock(Edge.Top, 120);
        bar.RequireComponent<Panel>().CornerRadius = 0;
        var back = Button(bar, backName, "Back", onBack, ButtonStyle.Secondary).Sized(220, 84);
        Label(bar, "textTitle", title, 56, ArtPalette.Gold, TextAlign.MiddleLeft, bold: true, wrap: false, minSize: 36, ellipsis: true)
            .Sized(0, 90).Flexible();
        if (hint is not null)
            Label(bar, "textHint", hint, SmallSize, CalmText, TextAlign.MiddleRight, wrap: false, minSize: 20, ellipsis: true).Sized(820, 60);
        return (bar, back);
    }

    // --- panels, texts, buttons ---

    public static Panel Panel(Node parent, string name, PanelStyle style = PanelStyle.Card, float? radius = null)
    {
        var panel = UiFactory.Panel(parent, name);
        switch (style)
        {
            case PanelStyle.Card:
                panel.Color = CardColor;
                panel.OutlineColor = CardOutline;
                panel.OutlineWidth = 3;
                panel.CornerRadius = radius ?? PanelRadius;
                break;
            case PanelStyle.Tile:
                panel.Color = ArtPalette.Night700;
                panel.CornerRadius = radius ?? 22;
                break;
            default:
                panel.Color = ArtPalette.Night900.WithAlpha(0.85f);
                panel.CornerRadius = radius ?? PanelRadius;
                break;
        }
        return panel;
    }

    /// <summary>A gold, bold heading.</summary>
    public static Text Title(Node parent, string name, string value, float size = TitleSize) =>
        Label(parent, name, value, size, ArtPalette.Gold, bold: true);

    /// <summary>
    /// A text. With <paramref name="minSize"/> above 0 a text too large for its rectangle shrinks down to that
    /// size; with <paramref name="ellipsis"/> what still does not fit ends with "…".
    /// </summary>
    public static Text Label(Node parent, string name, string value, float size = BodySize, Color? color = null,
        TextAlign align = TextAlign.MiddleCenter, bool bold = false, bool wrap = true, float minSize = 0, bool ellipsis = false)
    {
        var text = UiFactory.Text(parent, name, value, size, align, color ?? ArtPalette.Parchment);
        text.Bold = bold;
        text.Wrap = wrap;
        text.MinFontSize = minSize;
        text.Ellipsis = ellipsis;
        return text;
    }

    /// <summary>A rounded button in one of the <see cref="ButtonStyle"/>s, with clear pressed and disabled states.</summary>
    public static Button Button(Node parent, string name, string label, Action? onClick = null,
        ButtonStyle style = ButtonStyle.Primary, float fontSize = ButtonSize)
    {
        var button = UiFactory.Button(parent, name, label, onClick, fontSize);
        var caption = button.Caption();
        caption.Bold = true;
        caption.MinFontSize = fontSize * 0.7f;
        caption.Ellipsis = true;
        button.PressedTint = new Color(0.78f, 0.74f, 0.7f);
        Restyle(button, style);
        return button;
    }

    /// <summary>Gives a kit button another <see cref="ButtonStyle"/> (a tab that becomes the selected one).</summary>
    public static void Restyle(Button button, ButtonStyle style)
    {
        var image = button.Node.RequireComponent<Image>();
        var (fill, rim, text) = style switch
        {
            ButtonStyle.Primary => (ArtPalette.Amber, ArtPalette.GoldDark, ArtPalette.Ink),
            ButtonStyle.Danger => (ArtPalette.Danger, ArtPalette.DangerDark, ArtPalette.Parchment),
            ButtonStyle.Tile => (ArtPalette.Night600, CardOutline, ArtPalette.Parchment),
            _ => (ArtPalette.Night500, ArtPalette.Mist.WithAlpha(0.5f), ArtPalette.Parchment),
        };
        image.Color = fill;
        image.OutlineColor = rim;
        image.OutlineWidth = style == ButtonStyle.Tile ? 2 : 3;
        image.CornerRadius = 22;
        button.Caption().Color = text;
        // a disabled tile stays solid, so what lies behind it does not show through
        button.DisabledTint = new Color(0.5f, 0.52f, 0.58f, style == ButtonStyle.Tile ? 1 : 0.75f);
    }

    /// <summary>The caption of a button made by the kit or the factory.</summary>
    public static Text Caption(this Button button) => button.Node.Find("Label")!.RequireComponent<Text>();

    // --- flow containers ---

    /// <summary>
    /// A container that lines its children up left to right, <paramref name="spacing"/> apart inside
    /// <paramref name="padding"/>. Each child keeps its preferred width (its <see cref="Sized"/> size, a text's
    /// measured width, a nested container's content); <see cref="Flexible"/> children share what is left. With
    /// <paramref name="stretch"/> every child takes the row's height, otherwise children sit by
    /// <paramref name="align"/>. <paramref name="fit"/> sizes the row itself to its content (leave it off for a
    /// container inside another flow: the outer one sizes it). <paramref name="look"/> draws it as a panel.
    /// </summary>
    public static Node Row(Node parent, string name, float spacing = 0, Padding padding = default,
        TextAlign align = TextAlign.MiddleCenter, bool stretch = false, Fit fit = Fit.None, PanelStyle? look = null) =>
        Line<HorizontalLayoutGroup>(parent, name, spacing, padding, align, stretch, fit, look);

    /// <summary>The same as <see cref="Row"/>, top to bottom.</summary>
    public static Node Column(Node parent, string name, float spacing = 0, Padding padding = default,
        TextAlign align = TextAlign.UpperCenter, bool stretch = true, Fit fit = Fit.None, PanelStyle? look = null) =>
        Line<VerticalLayoutGroup>(parent, name, spacing, padding, align, stretch, fit, look);

    /// <summary>
    /// A container of equal cells, row by row: <paramref name="columns"/> to a row, or as many as the width takes
    /// when 0; the block of cells sits by <paramref name="align"/>.
    /// </summary>
    public static GridLayoutGroup Grid(Node parent, string name, Vector2 cell, int columns = 0, Vector2 spacing = default,
        Padding padding = default, TextAlign align = TextAlign.UpperCenter, Fit fit = Fit.None)
    {
        var node = parent.CreateChild(name);
        var grid = node.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = cell;
            g.Spacing = spacing;
            g.Padding = padding;
            g.ChildAlignment = align;
            g.Constraint = columns > 0 ? GridConstraint.FixedColumnCount : GridConstraint.Flexible;
            g.ConstraintCount = Math.Max(1, columns);
        });
        FitToContent(node, fit);
        return grid;
    }

    private static Node Line<T>(Node parent, string name, float spacing, Padding padding, TextAlign align, bool stretch,
        Fit fit, PanelStyle? look) where T : AxisLayoutGroup, new()
    {
        var node = look is { } style ? Panel(parent, name, style).Node : parent.CreateChild(name);
        node.AddComponent<T>(g =>
        {
            g.Spacing = spacing;
            g.Padding = padding;
            g.ChildAlignment = align;
            g.ControlChildMainSize = true;
            g.ControlChildCrossSize = stretch;
        });
        FitToContent(node, fit);
        return node;
    }

    private static void FitToContent(Node node, Fit fit)
    {
        if (fit == Fit.None) return;
        node.AddComponent<ContentSizeFitter>(f =>
        {
            f.FitWidth = fit is Fit.Width or Fit.Both;
            f.FitHeight = fit is Fit.Height or Fit.Both;
        });
    }

    // --- placement ---

    /// <summary>Places the widget at one of the nine points of its parent, <paramref name="x"/>, <paramref name="y"/> away (y up).</summary>
    public static T At<T>(this T widget, Anchor anchor, float width, float height, float x = 0, float y = 0) where T : Component
    {
        widget.Node.At(anchor, width, height, x, y);
        return widget;
    }

    public static Node At(this Node node, Anchor anchor, float width, float height, float x = 0, float y = 0)
    {
        node.Rect.Place(anchor, new Vector2(width, height), new Vector2(x, y));
        return node;
    }

    /// <summary>
    /// A board of a fixed design size (canvas units) under <paramref name="parent"/>, held at the parent's
    /// <paramref name="hang"/> point (its top edge unless told) and scaled down as a whole when the parent is
    /// smaller in either direction: for a screen or a part of one laid out on one design (the developer
    /// galleries, the hero info card, the Path Of tiles) that must still fit a small, square or wide window.
    /// </summary>
    public static Node Board(Node parent, string name, float width, float height, Anchor hang = Anchor.Top)
    {
        var node = parent.CreateChild(name).At(hang, width, height);
        node.AddComponent<ScaleToFit>();
        return node;
    }

    /// <summary>Stretches the widget over its parent, with insets.</summary>
    public static T Fill<T>(this T widget, float left = 0, float bottom = 0, float right = 0, float top = 0) where T : Component
    {
        widget.Node.Fill(left, bottom, right, top);
        return widget;
    }

    public static Node Fill(this Node node, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        node.Rect.Stretch(left, bottom, right, top);
        return node;
    }

    /// <summary>Spans the widget between fractions of its parent (x right, y up), so it scales with it.</summary>
    public static T Span<T>(this T widget, float minX, float minY, float maxX, float maxY) where T : Component
    {
        widget.Node.Span(minX, minY, maxX, maxY);
        return widget;
    }

    public static Node Span(this Node node, float minX, float minY, float maxX, float maxY)
    {
        node.Rect.AnchorMin = new Vector2(minX, minY);
        node.Rect.AnchorMax = new Vector2(maxX, maxY);
        node.Rect.SizeDelta = Vector2.Zero;
        node.Rect.AnchoredPosition = Vector2.Zero;
        return node;
    }

    /// <summary>The widget's size, also inside a flow container (where it overrides a text's measured size).</summary>
    public static T Sized<T>(this T widget, float width, float height) where T : Component
    {
        widget.Node.Sized(width, height);
        return widget;
    }

    public static Node Sized(this Node node, float width, float height)
    {
        node.Rect.SizeDelta = new Vector2(width, height);
        var element = node.GetComponent<LayoutElement>() ?? node.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = height;
        return node;
    }

    /// <summary>In a row or column, the widget takes a share of the space left over, by <paramref name="weight"/>.</summary>
    public static T Flexible<T>(this T widget, float weight = 1) where T : Component
    {
        widget.Node.Flexible(weight);
        return widget;
    }

    public static Node Flexible(this Node node, float weight = 1)
    {
        var element = node.GetComponent<LayoutElement>() ?? node.AddComponent<LayoutElement>();
        element.FlexibleWeight = weight;
        return node;
    }

    /// <summary>Takes the widget out of the flow container it sits in, so it is placed on its own (<see cref="At"/>).</summary>
    public static T Free<T>(this T widget) where T : Component
    {
        var element = widget.Node.GetComponent<LayoutElement>() ?? widget.Node.AddComponent<LayoutElement>();
        element.IgnoreLayout = true;
        return widget;
    }

    // --- small sprites ---

    /// <summary>A round dot sprite of one colour, for state markers.</summary>
    public static Sprite Dot(string name, Color color) => Sprite.FromRecipe(name, 32, 32, canvas =>
    {
        canvas.FillCircle(16, 16, 15, ArtPalette.Ink);
        canvas.FillCircle(16, 16, 12, color);
        canvas.FillCircle(12, 12, 4, ArtPalette.Glint);
    });

    /// <summary>A plain rounded-rectangle sprite, for row backgrounds.</summary>
    public static Sprite Plate(string name, Color fill, Color rim, int width = 610, int height = 62) =>
        Sprite.FromRecipe(name, width, height, canvas =>
        {
            canvas.FillRoundedRect(0, 0, width, height, 12, rim);
            canvas.FillRoundedRect(2, 2, width - 4, height - 4, 10, fill);
        });
}
