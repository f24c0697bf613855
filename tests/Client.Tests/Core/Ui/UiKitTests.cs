using System.Numerics;
using Herogrid.Client.Core.Ui;
using Herogrid.Engine.Drawing;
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

        host.World.Input.PointerMove(at);
        host.World.Input.PointerDown(at);
        host.Step();
        var pressed = image.DrawColor;
        host.World.Input.PointerUp(at);
        host.Step();
        Assert.Equal(1, clicks);
        Assert.True(pressed.R < image.Color.R * 0.9f, "pressed state is not darker");

        button.Interactable = false;
        var disabled = image.DrawColor;
        host.Click(button.Node);
        Assert.Equal(1, clicks);
        Assert.True(disabled.R < image.Color.R * 0.7f && disabled.A < 1, "disabled state is not greyed");
        Assert.NotEqual(Color.White, button.DisabledTint);
    }
}
