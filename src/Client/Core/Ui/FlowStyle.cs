using System.Numerics;
using Herogrid.Client.Core.Ui.Art;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Core.Ui;

/// <summary>The look shared by the sign-in and main-menu layouts: cards, titles and buttons on the dusk palette.</summary>
public static class FlowStyle
{
    public static readonly Color CardColor = ArtPalette.Night800.WithAlpha(0.92f);
    public static readonly Color CardOutline = ArtPalette.Gold.WithAlpha(0.55f);
    public static readonly Color PrimaryButton = Color.Hex("#D9982B");
    public static readonly Color SecondaryButton = ArtPalette.Night500;
    public static readonly Color CalmText = ArtPalette.Mist;

    /// <summary>The dusk landscape stretched over the whole parent.</summary>
    public static Image Background(Node parent, string name = "imageBg")
    {
        var image = UiFactory.Image(parent, name, ArtCatalogue.Frame(FrameKind.ScreenBackground));
        image.Node.Rect.Stretch();
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A <see cref="UiKit.Panel"/> placed at the centre of its parent, translucent over the landscape.</summary>
    public static Panel Card(Node parent, string name, Vector2 size, Vector2 offset = default)
    {
        var card = UiKit.Panel(parent, name, size);
        card.Color = CardColor;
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
        var button = UiKit.Button(parent, name, label, primary: color == PrimaryButton);
        button.Node.RequireComponent<Image>().Color = color;
        button.Node.Find("Label")!.RequireComponent<Text>().FontSize = fontSize;
        button.Node.Rect.Place(anchor, size, offset);
        return button;
    }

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
