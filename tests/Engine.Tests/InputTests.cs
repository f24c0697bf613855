/*
 * Checks how pointer, wheel, key and text input reach interface elements, by driving a
 * HeadlessHost in place of a player. A test builds canvases and controls with UiFactory, gives
 * input through the host's helpers or straight to host.World.Input, and then often compares a list
 * that the buttons' callbacks fill. Input given straight to World.Input needs a host.Step before
 * its effect is asserted, while the host's own Click, Wheel, Drag and Type are checked without a
 * further step.
 */
using System.Numerics;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Input;
using Herogrid.Engine.Ui;

namespace Herogrid.Engine.Tests;

public class InputTests
{
    /// <summary>
    /// The callback closes over the same list that is returned, so a test sees the clicks in the
    /// order they happened. The 300 × 100 size matters to the tests that lay a cover over the
    /// button or place another control clear of it. Canvas units and window pixels differ at 1280 ×
    /// 720, so pointer positions are taken from host.RectOf and not worked out from these sizes.
    /// </summary>
    private static (HeadlessHost Host, Button Button, List<string> Clicks) ScreenWithButton()
    {
        var host = new HeadlessHost(1280, 720);
        var canvas = UiFactory.Canvas(host.World, "Screen");
        var clicks = new List<string>();
        var button = UiFactory.Button(canvas.Node, "Ok", "OK", () => clicks.Add("ok"));
        button.Node.Rect.SizeDelta = new Vector2(300, 100);
        return (host, button, clicks);
    }

    [Fact]
    public void Click_reaches_a_button_through_its_label()
    {
        var (host, _, clicks) = ScreenWithButton();
        // Searches for the shown text "OK", not the node name "Ok", so the click has to pass from
        // the label to the button that owns it.
        Assert.True(host.ClickText("OK"));
        Assert.Equal(["ok"], clicks);
    }

    /// <summary>
    /// With 0 frames the press and release fall into the same step; with 5 the press must be
    /// remembered across steps. The wobble of 6 is small against the button's width, so the pointer
    /// is still over it on release and the movement must not turn the click into a drag.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0f)]
    [InlineData(5, 6f)]
    public void A_press_and_release_on_one_button_click_once_whatever_the_frames_between(int framesBetween, float wobble)
    {
        var (host, button, clicks) = ScreenWithButton();
        var at = host.RectOf(button.Node).Center;

        host.World.Input.PointerMove(at);
        host.World.Input.PointerDown(at);
        host.Step(framesBetween);
        host.World.Input.PointerMove(at + new Vector2(wobble, 0));
        host.World.Input.PointerUp(at + new Vector2(wobble, 0));
        host.Step();

        Assert.Equal(["ok"], clicks);
    }

    [Fact]
    public void A_press_on_one_button_released_on_another_clicks_neither()
    {
        var (host, button, clicks) = ScreenWithButton();
        var other = UiFactory.Button(button.Node.Parent!, "Other", "Other", () => clicks.Add("other"));
        // Anchored near a corner, this button does not overlap the first one in the centre, so the
        // press and the release hit different targets.
        other.Node.Rect.Place(new Vector2(0.1f, 0.1f), new Vector2(200, 80));

        host.World.Input.PointerDown(host.RectOf(button.Node).Center);
        host.World.Input.PointerUp(host.RectOf(other.Node).Center);
        host.Step();

        Assert.Empty(clicks);
    }

    /// <summary>
    /// Blocking depends on RaycastTarget and not on visibility: the fully transparent cover with
    /// alpha 0 must stop the click just as the opaque one does.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)]
    [InlineData(1f)]
    public void A_raycast_target_image_above_blocks_whatever_its_alpha(float alpha)
    {
        var (host, button, clicks) = ScreenWithButton();
        var popup = UiFactory.Canvas(host.World, "Popup", CanvasLayers.Popups);
        var cover = UiFactory.Image(popup.Node, "Cover", color: new Color(1, 1, 1, alpha));
        // At 400 × 200 the cover reaches past the 300 × 100 button on all sides, so no edge of the
        // button is left open to the click.
        cover.Node.Rect.SizeDelta = new Vector2(400, 200);

        Assert.False(host.Click(button.Node));
        Assert.Empty(clicks);

        // The counter-check: with the flag off and nothing else changed, the same click gets
        // through, which shows that the flag did the blocking and not the popup canvas.
        cover.RaycastTarget = false;
        Assert.True(host.Click(button.Node));
        Assert.Equal(["ok"], clicks);
    }

    [Fact]
    public void Topmost_modal_canvas_takes_all_input_even_where_it_draws_nothing()
    {
        var (host, button, clicks) = ScreenWithButton();
        var dialog = UiFactory.Canvas(host.World, "Dialog", CanvasLayers.Dialogs, modal: true);
        var box = UiFactory.Button(dialog.Node, "DialogOk", "Close", () => clicks.Add("close"));
        // Sits near the upper right corner, so the dialog draws nothing where the first button
        // lies. A refused click there can then come only from the canvas being modal.
        box.Node.Rect.Place(new Vector2(0.9f, 0.9f), new Vector2(200, 80));

        Assert.False(host.Click(button.Node));
        Assert.True(host.Click(box.Node));
        // Hiding the dialog's node must lift the block at once, without destroying the canvas. The
        // refused first click leaves no entry, hence "close" before "ok" in the list.
        dialog.Node.SetActive(false);
        Assert.True(host.Click(button.Node));

        Assert.Equal(["close", "ok"], clicks);
    }

    [Fact]
    public void Canvas_sort_order_decides_over_tree_order()
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        // The high canvas is made first, so going by tree order the low one would end up on top.
        // Both buttons lie in the middle of the 1920 × 1080 screen, where the click at (960, 540)
        // meets them both.
        var high = UiFactory.Canvas(host.World, "High", CanvasLayers.Alert);
        var low = UiFactory.Canvas(host.World, "Low", CanvasLayers.Screens);
        UiFactory.Button(high.Node, "H", "H", () => clicks.Add("high"));
        UiFactory.Button(low.Node, "L", "L", () => clicks.Add("low"));

        host.ClickAt(new Vector2(960, 540));

        Assert.Equal(["high"], clicks);
        var draw = host.Draw().Texts().ToList();
        // Drawing runs from the lowest canvas to the highest, so the one that takes the click is
        // also the one painted last.
        Assert.Equal(["L", "H"], draw);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("parent hidden")]
    [InlineData("not interactable")]
    [InlineData("button switched off")]
    [InlineData("not a raycast target")]
    [InlineData("under a modal")]
    public void Click_reports_false_for_a_button_a_player_could_not_click(string why)
    {
        var (host, button, clicks) = ScreenWithButton();
        var panel = UiFactory.Image(button.Node.Parent!, "Panel");
        panel.Node.Rect.SizeDelta = new Vector2(600, 400);
        button.Node.SetParent(panel.Node, false);
        host.Step();
        // Proves that the button can be clicked in this arrangement before anything is spoilt;
        // otherwise a false result below could have some other cause. The recorded click is then
        // cleared, so that the last assertion sees just what happens afterwards.
        Assert.True(host.Click(button.Node));
        clicks.Clear();

        switch (why)
        {
            case "hidden": button.Node.SetActive(false); break;
            case "parent hidden": panel.Node.SetActive(false); break;
            case "not interactable": button.Interactable = false; break;
            case "button switched off": button.Enabled = false; break;
            case "not a raycast target": button.Node.GetComponent<Image>()!.RaycastTarget = false; break;
            case "under a modal": UiFactory.Canvas(host.World, "Dialog", CanvasLayers.Dialogs, modal: true); break;
        }

        Assert.False(host.Click(button.Node));
        Assert.Empty(clicks);
    }

    [Fact]
    public void Non_interactable_button_ignores_clicks()
    {
        var (host, button, clicks) = ScreenWithButton();
        button.Interactable = false;
        // The result is left unchecked here, since the test is about the callback; the return
        // value for this state is covered by the "not interactable" case above.
        host.Click(button.Node);
        Assert.Empty(clicks);
        button.Interactable = true;
        host.Click(button.Node);
        Assert.Equal(["ok"], clicks);
    }

    [Fact]
    public void Text_input_types_within_its_limit_and_shows_tags_literally()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.Canvas(host.World, "Screen");
        // The limit counts tag characters as well: "<b>Bob</b> " has 11, so the "t" is the twelfth
        // and the rest of the typed text is dropped.
        var input = UiFactory.TextInput(canvas.Node, "Name", "Your name", characterLimit: 12);
        input.Node.Rect.SizeDelta = new Vector2(600, 90);
        string? submitted = null;
        input.OnSubmit.AddListener(v => submitted = v);

        host.Type(input.Node, "<b>Bob</b> the great");
        Assert.Equal("<b>Bob</b> t", input.Value);
        host.PressKey(Key.Backspace);
        host.PressKey(Key.Enter);

        Assert.Equal("<b>Bob</b> ", submitted);
        Assert.False(input.IsFocused);
        // Had the field's text been parsed as markup, the tags would be missing here. Backspace
        // took the "t" and left the trailing space, which submitting does not trim.
        Assert.Equal("<b>Bob</b> ", host.TextOf(input.Node.Find("Text")!));
        Assert.False(input.Placeholder!.ActiveSelf);
    }

    /// <summary>
    /// The four results in order: switched off, the developer query says false although the
    /// ordinary one says true for the same press; switched on, a new press is seen; one step later,
    /// without a new press, it is gone again.
    /// </summary>
    [Fact]
    public void Developer_keys_work_only_when_switched_on()
    {
        var host = new HeadlessHost();
        var seen = new List<bool>();
        host.World.Input.PressKey(Key.R);
        host.Step();
        seen.Add(host.World.Input.IsDeveloperKeyPressed(Key.R));
        seen.Add(host.World.Input.IsKeyPressed(Key.R));
        host.World.Input.DeveloperKeys = true;
        host.World.Input.PressKey(Key.R);
        host.Step();
        seen.Add(host.World.Input.IsDeveloperKeyPressed(Key.R));
        host.Step();
        seen.Add(host.World.Input.IsDeveloperKeyPressed(Key.R));
        Assert.Equal([false, true, true, false], seen);
    }

    [Fact]
    public void A_developer_key_typed_into_a_focused_text_field_is_only_text()
    {
        var host = new HeadlessHost();
        host.World.Input.DeveloperKeys = true;
        var canvas = UiFactory.Canvas(host.World, "Screen");
        var input = UiFactory.TextInput(canvas.Node, "Name", "Your name", characterLimit: 12);
        input.Node.Rect.SizeDelta = new Vector2(400, 80);
        host.Step();
        host.Click(input.Node);

        // One keystroke is given both as text and as a key. With the field focused the text goes
        // into its value and the developer query must stay false, or typing a name would set off
        // developer actions.
        host.World.Input.TypeText("r");
        host.World.Input.PressKey(Key.R);
        host.Step();
        Assert.False(host.World.Input.IsDeveloperKeyPressed(Key.R));
        Assert.Equal("r", input.Value);

        // Without focus the same key counts as a developer key again, so it was the focus that
        // held it back.
        host.World.Input.SetFocus(null);
        host.World.Input.PressKey(Key.R);
        host.Step();
        Assert.True(host.World.Input.IsDeveloperKeyPressed(Key.R));
    }

    [Fact]
    public void Scroll_view_scrolls_by_wheel_and_drag_within_its_content_and_clips_hits()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.Canvas(host.World, "Screen");
        var scroll = UiFactory.ScrollView(canvas.Node, "List");
        scroll.Node.Rect.SizeDelta = new Vector2(400, 300);
        // The rows are made with width 0 and get their width from the group; without this setting
        // there would be nothing to hit.
        scroll.Content!.AddComponent<Layout.VerticalLayoutGroup>(g => g.ControlChildCrossSize = true);
        var clicks = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            // A for loop has one variable shared by all the lambdas, so without this copy each row
            // would record 10, the value after the loop.
            var index = i;
            UiFactory.Button(scroll.Content, $"Row{i}", $"Row {i}", () => clicks.Add(index)).Node.Rect.SizeDelta = new Vector2(0, 100);
        }
        host.Step();

        // Ten rows of 100 make 1000, less the 300 in view leaves 700 to scroll. Row5 starts 500
        // below the top, outside the view, so the click on it must be refused.
        Assert.Equal(new Vector2(0, 700), scroll.ScrollRange);
        Assert.False(host.Click(scroll.Content.Find("Row5")!));
        // Three notches move the content by 240, so 80 a notch. The 100 notches that follow would
        // overshoot by far and must stop at the end, where the normalised position is 0 and Row9
        // is in view.
        host.Wheel(scroll.Node, -3);
        Assert.Equal(240, scroll.Content.Rect.AnchoredPosition.Y, 3);
        host.Wheel(scroll.Node, -100);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
        Assert.True(host.Click(scroll.Content.Find("Row9")!));
        var c = scroll.Node.Rect.WorldRect.Center;
        // Y points up, so this drags downwards by 200 and takes the content from 700 back to 500.
        // The drag starts on a row, yet the list below holds just the 9, so it must not count as a
        // click.
        host.Drag(c, c - new Vector2(0, 200));
        Assert.Equal(500, scroll.Content.Rect.AnchoredPosition.Y, 1);
        Assert.Equal([9], clicks);
    }
}
