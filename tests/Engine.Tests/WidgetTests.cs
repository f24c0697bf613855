/*
 * Drives widgets as a player would and checks what they report and draw. Screen gives a headless
 * host and a canvas root. The tests build widgets there with UiFactory, set their rectangles, and
 * then either send clicks and typing through the host or read the draw list. The Animator and
 * fixed-step tests need just a node in the world and check what stepping does to it.
 */
using System.Numerics;
using Herogrid.Engine.Animation;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Engine.Tests;

public class WidgetTests
{
    private static (HeadlessHost Host, Node Root) Screen()
    {
        var host = new HeadlessHost();
        return (host, UiFactory.Canvas(host.World, "Screen").Node);
    }

    [Fact]
    public void Cloned_button_keeps_its_listeners_apart_from_the_original()
    {
        var (host, root) = Screen();
        var clicks = new List<string>();
        var original = UiFactory.Button(root, "Cell0", "Cell", () => clicks.Add("shared"));
        original.Node.Rect.Place(new Vector2(0.25f, 0.5f), new Vector2(200, 100));
        var copy = original.Node.Clone(name: "Cell1").GetComponent<Button>()!;
        // The copy gets its own place, because clicks are aimed by position and two buttons on one
        // spot could not be told apart.
        copy.Node.Rect.AnchorMin = copy.Node.Rect.AnchorMax = new Vector2(0.75f, 0.5f);
        copy.OnClick.AddListener(() => clicks.Add("copy only"));

        host.Click(original.Node);
        host.Click(copy.Node);

        // The clone took over the listener present when it was made, so "shared" comes once from
        // each button. The one added later stays with the copy.
        Assert.Equal(["shared", "shared", "copy only"], clicks);
        // The clone's reference must point at its own Image; otherwise the copy would act on the
        // original's graphic.
        Assert.Same(copy.Node.GetComponent<Image>(), copy.TargetGraphic);
    }

    [Fact]
    public void Toggle_and_slider_follow_clicks_and_report_changes()
    {
        var (host, root) = Screen();
        var toggle = UiFactory.Toggle(root, "Sound");
        toggle.Node.Rect.Place(new Vector2(0.2f, 0.5f), new Vector2(60, 60));
        var slider = UiFactory.Slider(root, "Volume", 0, 10);
        slider.WholeNumbers = true;
        slider.Node.Rect.Place(new Vector2(0.6f, 0.5f), new Vector2(500, 30));
        var seen = new List<string>();
        toggle.OnValueChanged.AddListener(v => seen.Add($"toggle {v}"));
        slider.OnValueChanged.AddListener(v => seen.Add($"slider {v}"));

        host.Click(toggle.Node);
        var r = slider.Node.Rect.WorldRect;
        // A click at 72% of a 0 to 10 slider means 7.2, which whole numbers round to 7. The fill
        // then ends at 0.7, not at the clicked 0.72.
        host.ClickAt(new Vector2(r.X + r.Width * 0.72f, r.Center.Y));

        Assert.Equal(["toggle True", "slider 7"], seen);
        Assert.True(toggle.Checkmark!.ActiveSelf);
        Assert.Equal(0.7f, slider.FillRect!.Rect.AnchorMax.X, 4);
    }

    [Fact]
    public void Focused_text_input_shows_a_caret_that_is_not_part_of_its_text()
    {
        var (host, root) = Screen();
        var input = UiFactory.TextInput(root, "Name", "Your name");
        input.Node.Rect.SizeDelta = new Vector2(600, 90);

        host.Type(input.Node, "Ann");

        Assert.Equal("Ann", host.TextOf(input.Node.Find("Text")!));
        // The caret is a separate node under the text, which is why the text itself still reads
        // "Ann".
        var caret = input.Node.Find("Text/Caret")!;
        Assert.True(caret.ActiveSelf);
        Assert.True(caret.Rect.WorldRect.X > input.Node.Find("Text")!.Rect.WorldRect.X);
        // The caret shows right after typing and is off again 0.6 s later.
        host.StepSeconds(0.6f);
        Assert.False(caret.ActiveSelf);
        // Once something has been typed, the placeholder must no longer be showing.
        Assert.Null(host.FindByText("Your name"));
    }

    [Fact]
    public void Image_fill_amount_and_masks_shape_the_draw_list()
    {
        var (host, root) = Screen();
        var mask = root.CreateChild("Mask");
        mask.Rect.SizeDelta = new Vector2(200, 200);
        mask.AddComponent<RectMask>();
        var bar = UiFactory.Image(mask, "Bar", color: Color.Red);
        bar.Node.Rect.SizeDelta = new Vector2(100, 20);
        bar.FillAmount = 0.25f;
        var outside = UiFactory.Image(mask, "Outside", color: Color.Blue);
        // This moves the image clear of the 200-wide mask, so it must add no command to the list
        // below.
        outside.Node.Rect.AnchoredPosition = new Vector2(900, 0);

        var cmds = host.Draw().Commands;

        Assert.Equal([DrawKind.PushClip, DrawKind.Rect, DrawKind.PopClip], cmds.Select(c => c.Kind));
        // A quarter of the bar's width of 100.
        Assert.Equal(25, cmds[1].Rect.Width, 3);
        // The mask is centred at (960, 540), so its corner lies 100 less each way, at (860, 440).
        Assert.Equal(new RectF(860, 440, 200, 200), cmds[0].Rect);
    }

    /// <summary>
    /// The offsets are half the difference between room and drawn sprite. For 400 × 300 a 16:9
    /// sprite must be 300 high and so 533.3 wide, giving (400 - 533.3) / 2 = -66.7. For 400 × 100
    /// it is 400 wide and 225 high, giving (100 - 225) / 2 = -62.5.
    /// </summary>
    [Theory]
    [InlineData(400, 300, 400, 225, -66.7, 0)]    // a 4:3 room under a 16:9 sprite: cut at the sides
    [InlineData(400, 100, 400, 225, 0, -62.5)]    // a room wider than the sprite: cut at top and bottom
    [InlineData(300, 400, 400, 225, -205.6, 0)]   // a tall room
    [InlineData(640, 360, 1280, 720, 0, 0)]       // the same proportions: nothing cut
    public void A_covering_image_keeps_its_proportions_and_is_cut_to_its_rectangle(
        float roomW, float roomH, int spriteW, int spriteH, float expectedX, float expectedY)
    {
        var (host, root) = Screen();
        // The recipe paints nothing, since only the sprite's proportions matter to the layout.
        var sprite = new Sprite("Art", spriteW, spriteH, new RecipeSource(_ => { }));
        var image = UiFactory.Image(root, "Cover", sprite);
        image.Node.Rect.SizeDelta = new Vector2(roomW, roomH);
        image.Cover = true;

        var cmds = host.Draw().Commands;

        Assert.Equal([DrawKind.PushClip, DrawKind.Image, DrawKind.PopClip], cmds.Select(c => c.Kind));
        var room = cmds[0].Rect;
        var drawn = cmds[1].Rect;
        Assert.Equal(new Vector2(roomW, roomH), new Vector2(room.Width, room.Height));
        // Comparing the aspect ratio catches stretching, which the check that the room is covered
        // would let through.
        Assert.Equal(sprite.Aspect, drawn.Width / drawn.Height, 3);
        Assert.True(drawn.Width >= room.Width - 0.01f && drawn.Height >= room.Height - 0.01f, "the room is not covered");
        Assert.Equal(expectedX, drawn.X - room.X, 1);
        Assert.Equal(expectedY, drawn.Y - room.Y, 1);
    }

    [Fact]
    public void Animator_plays_a_triggered_pose_to_its_end_and_keeps_integers()
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("Hero");
        var animator = node.AddComponent<Animator>();
        var progress = new List<float>();
        animator.DefinePose("TriggerAttack", new Pose(0.3f, (_, t) => progress.Add(t)));
        animator.SetInteger("WeaponType", 3);

        animator.SetTrigger("TriggerAttack");
        // No pose is defined for this trigger. It is still recorded among the fired ones, but must
        // not interrupt the pose already playing.
        animator.SetTrigger("TriggerUnknown");
        host.Step(5, 0.1f);

        Assert.Equal(3, animator.GetInteger("WeaponType"));
        Assert.Equal(["TriggerAttack", "TriggerUnknown"], animator.FiredTriggers);
        Assert.Equal(1f, progress[^1]);
        // A pose of 0.3 s takes three steps of 0.1 s, the last reporting exactly 1. The remaining
        // two steps must not call it again, and CurrentTrigger goes back to null.
        Assert.Equal(3, progress.Count);
        Assert.Null(animator.CurrentTrigger);
    }

    /// <summary>
    /// Counts the fixed updates the world gives it, so that a test can compare them with the time
    /// stepped.
    /// </summary>
    private sealed class FixedCounter : Component
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time()
    {
        var host = new HeadlessHost();
        var counter = host.World.CreateNode("c").AddComponent<FixedCounter>();
        host.World.Time.TimeScale = 2;
        host.Step(10, 0.05f); // 1 scaled second
        // Fifty steps in one scaled second means a fixed step of 0.02 s. The tolerance of 1 allows
        // for rounding in the summed time.
        Assert.Equal(50, counter.Steps, tolerance: 1);
    }
}
