/*
 * Builds small node trees for the common widgets and returns the main component, or the bare node
 * from Node. A composite widget gets its background image first, then its named children, and its
 * controlling component last, so that the children exist when it is linked to them. Only Canvas
 * and Node set the rectangle of the node they return; for the other widgets the caller does the
 * placing and sizing. Text is the shared step for the labels of Button and TextInput.
 */
using System.Numerics;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;

namespace Herogrid.Engine.Ui;

/// <summary>Shortcuts that build the common widgets with sensible defaults; every part stays reachable by name.</summary>
public static class UiFactory
{
    /// <summary>
    /// Also colours the toggle's checkmark and the slider's fill, so a change here reaches beyond
    /// buttons.
    /// </summary>
    public static readonly Color ButtonColor = new(0.22f, 0.45f, 0.85f);
    /// <summary>
    /// Background shared by the toggle box, the slider bar and the text field.
    /// </summary>
    public static readonly Color FieldColor = new(0.08f, 0.09f, 0.12f);
    public static readonly Color TextColor = new(0.95f, 0.96f, 0.98f);

    /// <summary>A root canvas covering the screen.</summary>
    public static Canvas Canvas(World world, string name, int sortOrder = CanvasLayers.Screens, bool modal = false)
    {
        var node = world.CreateNode(name);
        node.Rect.Stretch();
        return node.AddComponent<Canvas>(c =>
        {
            c.SortOrder = sortOrder;
            c.Modal = modal;
        });
    }

    public static Node Node(Node parent, string name, Vector2 size)
    {
        var node = parent.CreateChild(name);
        node.Rect.SizeDelta = size;
        return node;
    }

    public static Panel Panel(Node parent, string name, Color? color = null, float? radius = null)
    {
        var node = parent.CreateChild(name);
        return node.AddComponent<Panel>(p =>
        {
            // Without a colour or radius the panel keeps the component's own defaults; a null is
            // not written over them.
            if (color is { } c) p.Color = c;
            if (radius is { } r) p.CornerRadius = r;
        });
    }

    public static Image Image(Node parent, string name, Sprite? sprite = null, Color? color = null)
    {
        var node = parent.CreateChild(name);
        return node.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            if (color is { } c) i.Color = c;
        });
    }

    /// <summary>
    /// The value is read as rich text, since Rich is on by default in the component; pass it
    /// through RichText.Escape first to show tags literally. Unlike Panel and Image, a missing
    /// colour is replaced here, with TextColor.
    /// </summary>
    public static Text Text(Node parent, string name, string value, float fontSize = 36, TextAlign align = TextAlign.MiddleCenter, Color? color = null)
    {
        var node = parent.CreateChild(name);
        return node.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = fontSize;
            t.Alignment = align;
            t.Color = color ?? TextColor;
        });
    }

    /// <summary>A rounded button with a centred label child named "Label".</summary>
    public static Button Button(Node parent, string name, string label, Action? onClick = null, float fontSize = 36)
    {
        var node = parent.CreateChild(name);
        node.AddComponent<Image>(i =>
        {
            i.Color = ButtonColor;
            i.CornerRadius = 14;
        });
        // The label is not a raycast target, as Text turns that off in its constructor, so it does
        // not take the pointer from the button image behind it.
        var text = Text(node, "Label", label, fontSize);
        text.Node.Rect.Stretch(12, 6, 12, 6);
        var button = node.AddComponent<Button>();
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A box with a checkmark child named "Checkmark".</summary>
    public static Toggle Toggle(Node parent, string name, bool isOn = false)
    {
        var node = parent.CreateChild(name);
        node.AddComponent<Image>(i =>
        {
            i.Color = FieldColor;
            i.CornerRadius = 8;
            i.OutlineColor = new Color(1, 1, 1, 0.3f);
            i.OutlineWidth = 2;
        });
        var check = node.CreateChild("Checkmark");
        check.Rect.Stretch(8, 8, 8, 8);
        check.AddComponent<Image>(i =>
        {
            i.Color = ButtonColor;
            i.CornerRadius = 5;
            // Leaves pointer hits to the box image on the toggle's own node.
            i.RaycastTarget = false;
        });
        // The checkmark is linked before the starting state is set, so the toggle already knows
        // its node when SetIsOnWithoutNotify runs.
        var toggle = node.AddComponent<Toggle>(t => t.Checkmark = check);
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A bar with children "Fill" and "Handle".</summary>
    public static Slider Slider(Node parent, string name, float min = 0, float max = 1, float value = 0)
    {
        var node = parent.CreateChild(name);
        node.AddComponent<Image>(i =>
        {
            i.Color = FieldColor;
            i.CornerRadius = 10;
        });
        var fill = node.CreateChild("Fill");
        fill.Rect.Stretch();
        // Both horizontal anchors are now 0, so the fill starts with no width at the left edge
        // while still spanning the bar's height.
        fill.Rect.AnchorMax = new Vector2(0, 1);
        fill.AddComponent<Image>(i =>
        {
            i.Color = ButtonColor;
            i.CornerRadius = 10;
            i.RaycastTarget = false;
        });
        var handle = node.CreateChild("Handle");
        handle.Rect.AnchorMin = new Vector2(0, 0);
        handle.Rect.AnchorMax = new Vector2(0, 1);
        // The horizontal anchors coincide, so 28 is the handle's width; the vertical ones span the
        // bar, so 12 is added to its height: a bar 40 high gets a handle 52 high.
        handle.Rect.SizeDelta = new Vector2(28, 12);
        handle.AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.CornerRadius = 10;
            i.RaycastTarget = false;
        });
        return node.AddComponent<Slider>(s =>
        {
            s.MinValue = min;
            s.MaxValue = max;
            s.FillRect = fill;
            s.Handle = handle;
            // Set last, once the range and both parts are in place: for a range of 10 to 20, a
            // value of 15 must not meet the default limits.
            s.SetValueWithoutNotify(value);
        });
    }

    /// <summary>A field with children "Text" and "Placeholder".</summary>
    public static TextInput TextInput(Node parent, string name, string placeholder = "", int characterLimit = 0, float fontSize = 34)
    {
        var node = parent.CreateChild(name);
        node.AddComponent<Image>(i =>
        {
            i.Color = FieldColor;
            i.CornerRadius = 10;
            i.OutlineColor = new Color(1, 1, 1, 0.25f);
            i.OutlineWidth = 2;
        });
        // Left alignment is required, because TextInput places the caret by the text's width
        // measured from the left edge. Wrapping is turned off for the same reason: a second line
        // would break that measure.
        var text = Text(node, "Text", "", fontSize, TextAlign.MiddleLeft);
        text.Wrap = false;
        text.Node.Rect.Stretch(18, 4, 18, 4);
        // Escaped so that tags in the hint appear as typed, matching how the field shows its
        // value. The insets equal those of the text, so the hint sits where typing will begin.
        var hint = Text(node, "Placeholder", RichText.Escape(placeholder), fontSize, TextAlign.MiddleLeft, new Color(1, 1, 1, 0.4f));
        hint.Wrap = false;
        hint.Node.Rect.Stretch(18, 4, 18, 4);
        // TextInput creates its caret in Awake only if TextComponent is already set, so the parts
        // are assigned in this callback and not after AddComponent returns.
        return node.AddComponent<TextInput>(t =>
        {
            t.TextComponent = text;
            t.Placeholder = hint.Node;
            t.CharacterLimit = characterLimit;
        });
    }

    /// <summary>
    /// A scroll view: "Viewport" (clipping, stretched) holding "Content" (anchored top-left, sized to its
    /// layout group by a content size fitter on the scrolling axis). Add a layout group to the content.
    /// </summary>
    public static ScrollView ScrollView(Node parent, string name, bool vertical = true)
    {
        var node = parent.CreateChild(name);
        node.AddComponent<Image>(i =>
        {
            i.Color = new Color(0, 0, 0, 0.2f);
            i.CornerRadius = 12;
        });
        var viewport = node.CreateChild("Viewport");
        viewport.Rect.Stretch();
        viewport.AddComponent<RectMask>();
        var content = viewport.CreateChild("Content");
        // For vertical scrolling the anchors run from (0, 1) to (1, 1): the content hangs from the
        // top edge and takes the viewport's width.
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = vertical ? new Vector2(1, 1) : new Vector2(0, 1);
        // With the pivot at the top-left corner, content that grows extends down or to the right
        // and its start stays in place.
        content.Rect.Pivot = new Vector2(0, 1);
        content.Rect.SizeDelta = vertical ? new Vector2(0, 0) : new Vector2(0, 0);
        // Replaces the minimum anchor set above: horizontal content spans (0, 0) to (0, 1), so it
        // takes the viewport's height and starts at the left edge.
        if (!vertical) content.Rect.AnchorMin = new Vector2(0, 0);
        content.AddComponent<ContentSizeFitter>(f =>
        {
            // Just one axis is fitted; the other already follows the viewport through the anchors.
            f.FitHeight = vertical;
            f.FitWidth = !vertical;
        });
        return node.AddComponent<ScrollView>(s =>
        {
            s.Viewport = viewport;
            s.Content = content;
            s.Vertical = vertical;
            s.Horizontal = !vertical;
        });
    }
}
