/*
 * Builds two modal overlays as node trees laid out by fixed anchors and offsets, and hands back
 * the widgets in a record. Both builders start from ModalLayer, which supplies the dimmed
 * backdrop, then put one card on it and fill the card. Click handlers, texts that depend on the
 * player and the hiding of the layer are left to whoever holds the record. The settings overlay
 * sorts at the popup level and the nickname prompt ten above it.
 */
using System.Numerics;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Art;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Modes.Menu;

/// <summary>The widgets of the nickname prompt.</summary>
public sealed record NicknameWidgets(Node Layer, Node GoPanel, TextInput NicknameInputField, Text TextUpdateNicknameError,
    Button BtnUpdateUsername, Button BtnClose);

/// <summary>The widgets of the settings overlay.</summary>
public sealed record SettingsWidgets(Node Layer, Node CanvasMain, Text TextNickname, Text TextInfo, Node AvatarHolder,
    Button BtnConnectCloudIdToDeviceId, Button BtnUpdateAvatar, Button BtnSignOut, Button BtnClose);

/// <summary>Builds the overlays of the hub: the nickname prompt and the settings overlay.</summary>
public static class MenuOverlaysLayout
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so an offset from Top must be
    /// negative to move into the card and one from Bottom positive.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0);

    private static Node ModalLayer(World world, string name, int sortOrder)
    {
        var layer = UiFactory.Canvas(world, name, sortOrder, modal: true).Node;
        // The dimming is created before the card, which makes it the layer's first child, and it
        // is stretched to cover the whole layer.
        var dim = UiFactory.Image(layer, "imageDim", null, ArtPalette.Ink.WithAlpha(0.72f));
        dim.Node.Rect.Stretch();
        return layer;
    }

    public static NicknameWidgets BuildNickname(World world)
    {
        var layer = ModalLayer(world, "NicknameCanvas", CanvasLayers.Popups + 10);
        // The panel is the layer itself, so switching GoPanel off takes the dimming away together
        // with the card.
        var panel = layer;
        var card = FlowStyle.Card(panel, "NicknameCard", new Vector2(1000, 600)).Node;
        FlowStyle.Label(card, "textTitle", "Name your hero", 64, Top, new Vector2(900, 90), new Vector2(0, -70),
            ArtPalette.Gold, bold: true);
        // The limits are plain text here; the check is DefsCore.IsNicknameValid, so a changed rule
        // has to be repeated in this line.
        FlowStyle.Label(card, "textHint", "4 to 12 letters or digits. Others will see it in the arena.", 32, Top,
            new Vector2(900, 50), new Vector2(0, -150), FlowStyle.CalmText);
        var input = UiFactory.TextInput(card, "nicknameInputField", "Your nickname", 12, 44);
        input.Node.Rect.Place(Center, new Vector2(700, 100), new Vector2(0, 10));
        var error = FlowStyle.Label(card, "textUpdateNicknameError", "", 32, Center, new Vector2(800, 50),
            new Vector2(0, -80), ArtPalette.Danger);
        var confirm = FlowStyle.Button(card, "btnUpdateUsername", "Confirm", FlowStyle.PrimaryButton, Bottom,
            new Vector2(360, 100), new Vector2(0, 50), 40);
        var close = FlowStyle.Button(card, "btnClose", "X", FlowStyle.SecondaryButton, new Vector2(1, 1),
            new Vector2(72, 72), new Vector2(-20, -20), 34);
        close.Node.SetActive(false);
        return new NicknameWidgets(layer, panel, input, error, confirm, close);
    }

    public static SettingsWidgets BuildSettings(World world)
    {
        var layer = ModalLayer(world, "SettingsCanvas", CanvasLayers.Popups);
        var card = FlowStyle.Card(layer, "SettingsCard", new Vector2(1100, 720)).Node;
        FlowStyle.Label(card, "textTitle", "Settings", 60, Top, new Vector2(900, 80), new Vector2(0, -50),
            ArtPalette.Gold, bold: true);
        var avatar = UiFactory.Node(card, "userAvatar", new Vector2(220, 220));
        avatar.Rect.Place(new Vector2(0, 1), new Vector2(220, 220), new Vector2(80, -160));
        // The left offset of 340 is the avatar's 80 plus its width of 220 plus a gap of 40.
        var nickname = FlowStyle.Label(card, "textNickname", "", 52, new Vector2(0, 1), new Vector2(700, 70),
            new Vector2(340, -160), ArtPalette.Parchment, TextAlign.MiddleLeft, bold: true);
        var info = FlowStyle.Label(card, "textInfo", "", 36, new Vector2(0, 1), new Vector2(700, 160),
            new Vector2(340, -240), FlowStyle.CalmText, TextAlign.UpperLeft);
        // The four buttons form a grid: centres 500 apart less a width of 460 leave 40 between
        // columns, and rows 120 apart less a height of 90 leave 30.
        var avatarButton = FlowStyle.Button(card, "btnUpdateAvatar", "Edit Avatar", FlowStyle.SecondaryButton,
            Bottom, new Vector2(460, 90), new Vector2(-250, 170), 36);
        var link = FlowStyle.Button(card, "btnConnectCloudIdToDeviceId", "Link Cloud Account", FlowStyle.SecondaryButton,
            Bottom, new Vector2(460, 90), new Vector2(250, 170), 36);
        var signOut = FlowStyle.Button(card, "btnSignOut", "Sign Out", ArtPalette.Danger, Bottom,
            new Vector2(460, 90), new Vector2(-250, 50), 36);
        var close = FlowStyle.Button(card, "btnClose", "Close", FlowStyle.PrimaryButton, Bottom,
            new Vector2(460, 90), new Vector2(250, 50), 36);
        // The layer serves as CanvasMain too. The four buttons share one type, so a swapped pair
        // would still compile; keep the record's order, link before avatar.
        return new SettingsWidgets(layer, layer, nickname, info, avatar, link, avatarButton, signOut, close);
    }
}
