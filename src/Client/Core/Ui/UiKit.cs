using System.Numerics;
using Herogrid.Client.Core.Ui.Art;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Core.Ui;

/// <summary>
/// The one visual language of the screens: rounded night-blue panels with a thin gold rim, parchment text,
/// gold primary buttons and quiet secondary ones, with clear pressed and disabled states. Sizes are canvas
/// units of the 1920 × 1080 reference.
/// </summary>
public static class UiKit
{
    public const float TitleSize = 52;
    public const float BodySize = 36;
    public const float ButtonSize = 38;
    public const float SmallSize = 28;
    public const float PanelRadius = 28;

    public static readonly Color Backdrop = new(0.03f, 0.04f, 0.08f, 0.66f);

    public static Panel Panel(Node parent, string name, Vector2 size)
    {
        var panel = UiFactory.Panel(parent, name, ArtPalette.Night700, PanelRadius);
        panel.OutlineColor = ArtPalette.Gold.WithAlpha(0.55f);
        panel.OutlineWidth = 3;
        panel.Node.Rect.SizeDelta = size;
        return panel;
    }

    public static Text Title(Node parent, string name, string value, Color? color = null) =>
        Label(parent, name, value, TitleSize, color ?? ArtPalette.Gold, bold: true);

    public static Text Label(Node parent, string name, string value, float size = BodySize, Color? color = null,
        TextAlign align = TextAlign.MiddleCenter, bool bold = false)
    {
        var text = UiFactory.Text(parent, name, value, size, align, color ?? ArtPalette.Parchment);
        text.Bold = bold;
        return text;
    }

    /// <summary>A rounded button; primary buttons are gold with dark text, secondary ones night blue with light text.</summary>
    public static Button Button(Node parent, string name, string label, Action? onClick = null, bool primary = true)
    {
        var button = UiFactory.Button(parent, name, label, onClick, ButtonSize);
        var image = button.Node.RequireComponent<Image>();
        image.Color = primary ? ArtPalette.Gold : ArtPalette.Night500;
        image.CornerRadius = 22;
        image.OutlineColor = primary ? ArtPalette.GoldDark : ArtPalette.Mist.WithAlpha(0.5f);
        image.OutlineWidth = 3;
        var text = button.Node.Find("Label")!.RequireComponent<Text>();
        text.Color = primary ? ArtPalette.Ink : ArtPalette.Parchment;
        text.Bold = true;
        button.PressedTint = new Color(0.78f, 0.74f, 0.7f);
        button.DisabledTint = new Color(0.5f, 0.52f, 0.58f, 0.75f);
        return button;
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
    public static Image Dim(Node parent, string name, Color? color = null)
    {
        var image = UiFactory.Image(parent, name, null, color ?? Backdrop);
        image.Node.Rect.Stretch();
        return image;
    }
}
