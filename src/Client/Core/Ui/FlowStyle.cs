using System.Numerics;
using Herogrid.Client.Core.Ui.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Core.Ui;

/// <summary>The layouts not yet on <see cref="UiKit"/> reach it through these (removed as they move).</summary>
public static class FlowStyle
{
    public static readonly Color CardColor = UiKit.CardColor;
    public static readonly Color CardOutline = UiKit.CardOutline;
    public static readonly Color PrimaryButton = ArtPalette.Amber;
    public static readonly Color SecondaryButton = ArtPalette.Night500;
    public static readonly Color CalmText = ArtPalette.Mist;

    /// <summary>The dusk landscape stretched over the whole parent.</summary>
    public static Image Background(Node parent, string name = "imageBg") => UiKit.Background(parent, name);

    /// <summary>A <see cref="UiKit.Panel"/> placed at the centre of its parent, translucent over the landscape.</summary>
    public static Panel Card(Node parent, string name, Vector2 size, Vector2 offset = default)
    {
        var card = UiKit.Panel(parent, name);
        card.Node.Rect.Place(new Vector2(0.5f, 0.5f), size, offset);
        return card;
    }

    /// <summary>A <see cref="UiKit.Label"/> placed at an anchor of its parent.</summary>
    public static Text Label(Node parent, string name, string value, float size, Vector2 anchor, Vector2 box,
        Vector2 offset = default, Color? color = null, TextAlign align = TextAlign.MiddleCenter, bool bold = false)
    {
        var text = UiKit.Label(parent, name, value, size, color, align, bold);
        text.Node.Rect.Place(anchor, box, offset);
        return text;
    }

    /// <summary>A <see cref="UiKit.Button"/> of the given colour placed at an anchor of its parent.</summary>
    public static Button Button(Node parent, string name, string label, Color color, Vector2 anchor, Vector2 size,
        Vector2 offset = default, float fontSize = UiKit.ButtonSize)
    {
        var button = UiKit.Button(parent, name, label, style: color == PrimaryButton ? ButtonStyle.Primary : ButtonStyle.Secondary);
        button.Node.RequireComponent<Image>().Color = color;
        button.Node.Find("Label")!.RequireComponent<Text>().FontSize = fontSize;
        button.Node.Rect.Place(anchor, size, offset);
        return button;
    }
}
